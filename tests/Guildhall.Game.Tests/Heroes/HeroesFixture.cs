using System.Linq;
using Guildhall.Catalogue;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Game.Tests.Core;

namespace Guildhall.Game.Tests.Heroes;

/// <summary>The real scene, and short ways to hire, select and equip heroes.</summary>
internal static class HeroesFixture
{
    /// <summary>A new game with plenty of coins and the given number of open inventory slots.</summary>
    public static HeadlessHost Start(int coins = 1_000_000, short usable = 20)
    {
        HeadlessHost host = GameFixture.Create(random: new ScriptedRandom()).Start();
        host.Data().currency = coins;
        host.Data().inventorySlotsLocked = (short)(Data.MAX_INVENTORY_CAPACITY - usable);
        return host;
    }

    /// <summary>Hires a hero of the class list index and opens its profile; returns its hero index.</summary>
    public static short Hire(this HeadlessHost host, int classIndex)
    {
        Data data = host.Data();
        data.heroClassesUnlocked[classIndex] = true;
        host.Heroes().HireHero(classIndex);
        short index = (short)(data.myHeroes.Count - 1);
        host.Heroes().LoadHeroProfile(index);
        host.Run(0.2f);
        return index;
    }

    /// <summary>Puts a copy of a catalogue piece into the inventory with the given count and returns the entry.</summary>
    public static T Stock<T>(this HeadlessHost host, T template, short count = 1) where T : Equipment
    {
        Data data = host.Data();
        Equipment copy = template is Weapon w ? new Weapon(w) : new Armor((Armor)(Equipment)template);
        data.inventory.Add(copy);
        data.inventoryQuantity.Add(count);
        data.inventorySpacesUsed++;
        return (T)copy;
    }

    public static Armor Plate(this HeadlessHost host, short level) =>
        host.Database().heads.First(h => h.armorType == Armor.ARMOR_TYPE.plate && h.equipmentStats.level == level);

    public static Weapon Sword(this HeadlessHost host, short level) =>
        host.Database().swords.First(s => s.equipmentStats.level == level);

}
