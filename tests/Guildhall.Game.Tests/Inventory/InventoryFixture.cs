using System.Linq;
using Guildhall.Catalogue;
using Guildhall.Engine;
using Guildhall.Game.Tests.Core;

namespace Guildhall.Game.Tests.Inventory;

/// <summary>The real scene with a scripted random source, and short ways to the inventory's parts.</summary>
internal static class InventoryFixture
{
    /// <summary>A new game; with <paramref name="usable"/> set, that many slots are open.</summary>
    public static HeadlessHost Start(short usable = 8)
    {
        HeadlessHost host = GameFixture.Create(random: new ScriptedRandom()).Start();
        host.Data().inventorySlotsLocked = (short)(Data.MAX_INVENTORY_CAPACITY - usable);
        return host;
    }

    public static Armor Helm(this HeadlessHost host) => host.Database().heads.First(h => h.itemName == "Rhelite Helm");

    /// <summary>Opens the inventory from the main menu and waits out the fade.</summary>
    public static void OpenInventory(this HeadlessHost host)
    {
        Assert.True(host.Click("InventoryButton"));
        host.Run(0.2f);
        Assert.True(host.Inventory().inventoryScreen.ActiveInHierarchy);
    }

    /// <summary>Opens the inventory, selects the slot and opens its sell pop-up, all by clicks.</summary>
    public static void OpenSellPopUp(this HeadlessHost host, string slot)
    {
        host.OpenInventory();
        host.Press(slot);
        host.Press("SellButton");
    }

    /// <summary>Fills every usable slot with distinct materials not held at the start.</summary>
    public static void FillUsableSlots(this HeadlessHost host)
    {
        Data data = host.Data();
        foreach (Item material in host.Database().materials.Where(m => host.Inventory().GetItemIndex(m.itemId) < 0))
        {
            if (data.inventorySpacesUsed >= Data.MAX_INVENTORY_CAPACITY - data.inventorySlotsLocked)
            {
                break;
            }

            Assert.True(host.Inventory().AddItem(material, 1, false));
        }
    }

    /// <summary>A weapon whose nine main stats, health and value numbers are set for a test.</summary>
    public static Weapon Piece(this HeadlessHost host, float stat, int number = 0)
    {
        var weapon = new Weapon(host.Database().swords[0])
        {
            sellValue = number,
            merchantExperience = number,
            sellTime = (short)number,
            equipmentStats = new Stats
            {
                strength = stat, agility = stat, intelligence = stat, dexterity = stat, luk = stat, attack = stat,
                magicAttack = stat, defense = stat, magicDefense = stat, maxHealth = number, level = 12,
            },
        };
        return weapon;
    }
}
