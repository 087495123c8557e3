/*
 * Checks how AddItem stores things in the inventory: materials stack up to a limit, while
 * equipment takes a new slot for each call and may get a rarity roll. The state under test is two
 * parallel lists, entries and counts, plus a counter of used slots, and all three must stay in
 * step. A new game holds six plain items, so the first added entry lands at index 6. Rolls come
 * from a scripted random source, so a test queues the numbers before it adds a piece with the roll
 * switched on, and can count the draws afterwards.
 */
using System.Globalization;
using System.Linq;
using Guildhall.Engine;
using Guildhall.Game.Tests.Core;

namespace Guildhall.Game.Tests.Inventory;

public class AddItemTests
{
    /// <summary>
    /// The rows cover overflow (998 + 5 = 1003, cut to 999), a stack already full, a sum that lands
    /// exactly on 999, and a plain sum.
    /// </summary>
    [Theory]
    [InlineData(998, 5, 999)]
    [InlineData(999, 1, 999)]
    [InlineData(6, 993, 999)]
    [InlineData(6, 4, 10)]
    public void AMaterialStacksUpTo999AndTheExcessIsLostWithTheResultStillTrue(short held, short added,
        short expected)
    {
        using HeadlessHost host = InventoryFixture.Start();
        Data data = host.Data();
        data.inventoryQuantity[0] = held;
        Item ore = host.Database().GetItem(data.inventory[0].itemId);

        Assert.True(host.Inventory().AddItem(ore, added, true));

        Assert.Equal(expected, data.inventoryQuantity[0]);
        // Stacking takes no new slot, so the counter keeps its starting value of 6.
        Assert.Equal(6, data.inventorySpacesUsed);
        Assert.Equal(expected.ToString(CultureInfo.InvariantCulture), host.Inventory().itemsQuantityText[0].Text);
    }

    [Fact]
    public void WithNoFreeSlotAHeldMaterialStacksButANewMaterialOrAnyPieceIsRefusedWithNoChange()
    {
        using HeadlessHost host = InventoryFixture.Start();
        // Eight slots are open and six are taken, so this adds two materials.
        host.FillUsableSlots();
        Data data = host.Data();
        Assert.Equal(8, data.inventorySpacesUsed);
        // Copies are needed here, because the live lists would change along with a faulty add and
        // the comparison below would prove nothing.
        Item[] before = data.inventory.ToArray();
        short[] counts = data.inventoryQuantity.ToArray();
        // Picked after the filling, so that it is a material with no stack to join.
        Item newMaterial = host.Database().materials.First(m => host.Inventory().GetItemIndex(m.itemId) < 0);

        Assert.False(host.Inventory().AddItem(newMaterial, 1, false));
        Assert.False(host.Inventory().AddItem(host.Helm(), 1, true));
        Assert.False(host.Inventory().AddItem(host.Database().potions[0], 1, false));
        Assert.Equal(before, data.inventory);
        Assert.Equal(counts, data.inventoryQuantity);
        Assert.Equal(8, data.inventorySpacesUsed);
        // The helm was offered with the roll on, so an empty draw list shows that the refusal
        // comes before the roll.
        Assert.Empty(host.Random().Draws);

        Assert.True(host.Inventory().AddItem(host.Database().GetItem(before[0].itemId), 3, false));
        Assert.Equal(counts[0] + 3, data.inventoryQuantity[0]);
        Assert.Equal(8, data.inventorySpacesUsed);
    }

    [Fact]
    public void EachKindIsStoredAsItsOwnKindOfCopyAndTheArgumentIsNeverTouched()
    {
        using HeadlessHost host = InventoryFixture.Start(usable: 20);
        Data data = host.Data();
        Armor helm = host.Helm();
        Weapon sword = host.Database().swords[0];
        Potion potion = host.Database().potions[0];
        Item misc = host.Database().misc[0];
        string helmName = helm.itemName;
        float helmDefense = helm.equipmentStats.defense;

        // 420 is a rare roll and is used by the helm, the one piece added with the roll on.
        host.Random().QueueInt(420);
        Assert.True(host.Inventory().AddItem(helm, 1, true));
        Assert.True(host.Inventory().AddItem(sword, 1, false));
        Assert.True(host.Inventory().AddItem(potion, 2, false));
        Assert.True(host.Inventory().AddItem(misc, 1, false));

        Item[] added = data.inventory.Skip(6).ToArray();
        Assert.Equal(new[] { typeof(Armor), typeof(Weapon), typeof(Potion), typeof(Item) },
            added.Select(i => i.GetType()));
        Assert.DoesNotContain(added, a => ReferenceEquals(a, helm) || ReferenceEquals(a, sword)
                                          || ReferenceEquals(a, potion) || ReferenceEquals(a, misc));
        // Even without a roll the stats object must be a new one, or a later change to the held
        // sword would alter the catalogue.
        Assert.NotSame(sword.equipmentStats, ((Weapon)added[1]).equipmentStats);
        // The stored helm became rare, but the raised stats and the name tag must stay off the
        // template.
        Assert.Equal((helmName, helmDefense, Equipment.RARITY.common), (helm.itemName, helm.equipmentStats.defense,
            helm.rarity));
        Assert.Equal(Potion.TYPE.health, ((Potion)added[2]).type);
        Assert.All(data.inventory.Take(6), i => Assert.Equal(typeof(Item), i.GetType()));
    }

    [Fact]
    public void EquipmentNeverStacksAndABatchIsOneSlotWithOneRollAndItsLevelOnTheGrid()
    {
        using HeadlessHost host = InventoryFixture.Start(usable: 20);
        Data data = host.Data();
        Weapon sword = host.Database().swords[0];

        // One number for each call, not for each piece: common, common, then epic for the batch of
        // three.
        host.Random().QueueInt(0, 0, 470);
        host.Inventory().AddItem(sword, 1, true);
        host.Inventory().AddItem(sword, 1, true);
        host.Inventory().AddItem(sword, 3, true);

        Assert.Equal(9, data.inventorySpacesUsed);
        Assert.Equal(new short[] { 1, 1, 3 }, data.inventoryQuantity.Skip(6));
        Assert.Equal(3, host.Random().Draws.Count);
        // The batch is at index 8, and its grid text is the level of the sword, not the count of
        // 3.
        Assert.Equal(sword.itemName + " [E]", data.inventory[8].itemName);
        Assert.Equal(sword.equipmentStats.level.ToString(CultureInfo.InvariantCulture),
            host.Inventory().itemsQuantityText[8].Text);
    }

    [Fact]
    public void WithoutTheRollAPieceKeepsItsTagStatsAndDescriptionAndARollChangesNoPotionOrMaterial()
    {
        using HeadlessHost host = InventoryFixture.Start(usable: 20);
        Data data = host.Data();
        host.Random().QueueInt(495);
        host.Inventory().AddItem(host.Helm(), 1, true);
        var legendary = (Armor)data.inventory[6];

        // The source is already tagged and raised, so adding it without the roll must not tag or
        // raise it a second time.
        host.Inventory().AddItem(legendary, 1, false);
        Potion potion = host.Database().potions[0];
        host.Inventory().AddItem(potion, 1, true);
        Item misc = host.Database().misc[0];
        host.Inventory().AddItem(misc, 1, true);

        var kept = (Armor)data.inventory[7];
        Assert.Equal(("Rhelite Helm [L]", Equipment.RARITY.legendary, legendary.description, 6f),
            (kept.itemName, kept.rarity, kept.description, kept.equipmentStats.magicDefense));
        Assert.Equal((potion.itemName, potion.description, potion.sellValue),
            (data.inventory[8].itemName, data.inventory[8].description, data.inventory[8].sellValue));
        Assert.Equal((misc.itemName, misc.description), (data.inventory[9].itemName, data.inventory[9].description));
        // The potion and the misc item were added with the roll on, yet the helm's draw is still
        // the sole one.
        Assert.Single(host.Random().Draws);
    }

    [Fact]
    public void LookUpsFindTheFirstMatchByIdOrByIdAndExactName()
    {
        using HeadlessHost host = InventoryFixture.Start(usable: 20);
        Data data = host.Data();
        Armor helm = host.Helm();
        // Index 6 will hold the untagged helm, and 7 and 8 two rare ones with the same id and
        // name.
        host.Random().QueueInt(420, 420);
        host.Inventory().AddItem(helm, 1, false);
        host.Inventory().AddItem(helm, 3, true);
        host.Inventory().AddItem(helm, 1, true);

        Assert.Equal(6, host.Inventory().GetItemIndex(helm.itemId));
        Assert.Equal(6, host.Inventory().GetItemIndex(helm));
        // The entry at 8 is looked up by id and name, not by reference, so its twin at 7 is found
        // first.
        Assert.Equal(7, host.Inventory().GetItemIndex(data.inventory[8]));
        // The right id with a name in other letter case is no match.
        Assert.Equal(-1, host.Inventory().GetItemIndex(new Item { itemId = helm.itemId, itemName = "rhelite helm [R]" }));
        Assert.Equal(-1, host.Inventory().GetItemIndex((short)999));
        Assert.Equal(0, host.Inventory().GetItemIndex(data.inventory[0].itemId));
    }
}
