/*
 * Checks that ItemCopy.OfItsKind gives a new object of the expected run-time type, and that a
 * copied piece owns its Stats. Kinds pairs sample items with the type each copy must have, and
 * Assert.IsType compares that type exactly, so a subclass would not pass. The last test sends a
 * plain Equipment through EquipmentRarity.Apply, which has to cope with a piece that is neither
 * Armor nor Weapon.
 */
using System;
using Guildhall.Inventory;

namespace Guildhall.Game.Tests.Inventory;

public class ItemCopyTests
{
    public static TheoryData<Item, Type> Kinds => new()
    {
        { new Armor { itemId = 141, itemName = "Helm", armorType = Armor.ARMOR_TYPE.leather }, typeof(Armor) },
        { new Weapon { itemId = 288, itemName = "Blade", weaponType = Weapon.WEAPON_TYPE.dagger }, typeof(Weapon) },
        { new Potion { itemId = 131, itemName = "Elixir" }, typeof(Potion) },
        { new Item { itemId = 1, itemName = "Ore" }, typeof(Item) },
        // A plain piece (the shop's copy of one) is kept as an item, as the inventory stores it.
        { new Equipment { itemId = 141, itemName = "Helm" }, typeof(Item) },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AnItemIsCopiedAsItsOwnKind(Item item, Type kind)
    {
        Item copy = ItemCopy.OfItsKind(item);

        Assert.IsType(kind, copy);
        Assert.NotSame(item, copy);
        Assert.Equal((item.itemId, item.itemName), (copy.itemId, copy.itemName));
    }

    [Fact]
    public void EveryPieceIsCopiedAsItsOwnKindWithStatsOfItsOwn()
    {
        Equipment[] pieces =
        {
            new Armor { armorType = Armor.ARMOR_TYPE.leather, equipmentStats = new Stats { defense = 4 } },
            new Weapon { weaponType = Weapon.WEAPON_TYPE.dagger, equipmentStats = new Stats { defense = 4 } },
            new Equipment { equipmentStats = new Stats { defense = 4 } },
        };

        foreach (Equipment piece in pieces)
        {
            // The argument is declared as Equipment here, and a plain piece stays Equipment;
            // passed as an Item, as in Kinds, the same piece becomes an Item.
            Equipment copy = ItemCopy.OfItsKind(piece);

            Assert.Equal(piece.GetType(), copy.GetType());
            Assert.NotSame(piece.equipmentStats, copy.equipmentStats);
            // Writing 9 through the copy would also show in the source if both held one Stats
            // object; the source must still read 4.
            copy.equipmentStats.defense = 9;
            Assert.Equal(4, piece.equipmentStats.defense);
        }

        Assert.Equal(Armor.ARMOR_TYPE.leather, ((Armor)ItemCopy.OfItsKind(pieces[0])).armorType);
        Assert.Equal(Weapon.WEAPON_TYPE.dagger, ((Weapon)ItemCopy.OfItsKind(pieces[1])).weaponType);
    }

    [Fact]
    public void APlainPieceTakesItsRarityWithoutFailing()
    {
        var piece = new Equipment { itemName = "Ring", rarity = Equipment.RARITY.legendary, sellValue = 100,
            equipmentStats = new Stats { luk = 10f } };

        Equipment raised = EquipmentRarity.Apply(piece);

        Assert.IsType<Equipment>(raised);
        Assert.Equal("Ring [L]", raised.itemName);
    }
}
