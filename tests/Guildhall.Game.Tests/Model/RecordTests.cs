/*
 * Checks the starting values of the model's records, what their copy constructors share with the
 * source, and that item types survive saving. The tests read templates from one catalogue and
 * change only copies of them. For each kind of copy they fix which parts are its own and which are
 * the same objects as in the template, since a change to a shared part reaches the catalogue too.
 */
using System;
using System.Linq;
using Guildhall.Catalogue;
using Guildhall.Persistence;

namespace Guildhall.Game.Tests.Model;

public class RecordTests
{
    /// <summary>
    /// Static, so it is built once and shared by the tests in this class; a test that wrote to a
    /// template would change what the others see.
    /// </summary>
    private static readonly Database Db = Build();

    private static Database Build()
    {
        var db = new Database();
        db.InitializeDatabase();
        return db;
    }

    [Fact]
    public void ANewStateHasTheStartingValuesAndEmptyLists()
    {
        var data = new Data();

        Assert.Equal(1000, data.currency);
        Assert.Equal(0.7f, data.volume);
        Assert.Equal(8, Data.MAX_INVENTORY_CAPACITY - data.inventorySlotsLocked);
        Assert.Equal(2, Data.MAX_SHOP_SLOTS - data.shopSlotsLocked);
        Assert.Equal((10, 1), (data.heroSlotsLocked, data.craftersLocked));
        Assert.Equal((7200f, 5400f, 5400f), (data.rareEnemySpawnTimer, data.nextCraftingTaskTimer, data.nextKillingTaskTimer));
        Assert.False(data.tasksUnlocked);
        // These merchant fields start as null, unlike the lists below, which exist from the start
        // and are empty.
        Assert.Null(data.myMerchant.availableItemsToSell);
        Assert.Null(data.myMerchant.itemSell);
        Assert.Null(data.myMerchant.merchantName);
        // The lists have different element types; the non-generic ICollection lets one array hold
        // them and one check cover them.
        Assert.All(new System.Collections.ICollection[]
        {
            data.inventory, data.inventoryQuantity, data.myHeroes, data.heroClassesUnlocked, data.myMaps,
            data.companionsUnlocked, data.shopInventory, data.shopInventoryQuantity,
            data.shopInventoryTotalSellingSeconds, data.myCrafters, data.craftingTasks, data.killingTasks,
            data.myAchievements,
        }, list => Assert.Empty(list));
    }

    [Fact]
    public void EquipmentCopiesOwnTheirStatsAndKeepTheirKind()
    {
        Armor helm = Db.heads[0];
        Weapon axe = Db.axes[0];
        var armour = new Armor(helm);
        var weapon = new Weapon(axe);
        // Copying an Armor through the Equipment constructor gives a plain Equipment: the kind
        // follows the constructor called, not the source.
        var plain = new Equipment(helm);

        armour.equipmentStats.strength += 50;
        weapon.equipmentStats.attack += 50;
        plain.equipmentStats.defense += 50;
        armour.itemName += " [E]";

        // Each copy was raised by 50 above. Were the Stats shared, the template would have risen
        // with it and the two would still be equal.
        Assert.NotEqual(armour.equipmentStats.strength, helm.equipmentStats.strength);
        Assert.NotEqual(weapon.equipmentStats.attack, axe.equipmentStats.attack);
        Assert.NotEqual(plain.equipmentStats.defense, helm.equipmentStats.defense);
        Assert.DoesNotContain("[E]", helm.itemName);
        Assert.Equal(typeof(Equipment), plain.GetType());
        Assert.Equal(helm.armorType, armour.armorType);
    }

    [Fact]
    public void AHeroCopyOwnsItsStatsButSharesItsGear()
    {
        Hero template = Db.heroClasses[0];
        var hero = new Hero(template);

        hero.heroStats.strength += 10;

        Assert.NotEqual(hero.heroStats.strength, template.heroStats.strength);
        // The gear is passed on by reference, so changing a piece through this hero would also
        // change the template's. Only the stats are safe to alter on a copy.
        Assert.Same(template.head, hero.head);
        Assert.Same(template.weapon, hero.weapon);
        Assert.Same(template.usedArmors, hero.usedArmors);
        Assert.Same(template.usedWeapons, hero.usedWeapons);
    }

    [Fact]
    public void ARunOnAPlayersMapLeavesTheCatalogueMapAtItsBaseValues()
    {
        Map source = Db.maps[1];
        // Saved before the copy is changed. Compared afterwards with the source alone, a shared
        // array would go unnoticed.
        int baseCost = source.dungeonsCost[4];
        short baseDuration = source.dungeonDuration[4];
        var map = new Map(source);

        // One element is written in each of the map's run arrays, since every array needs its own
        // copy: a single one left shared would carry a player's run into the catalogue.
        map.heroId[4, 0] = 2;
        map.dungeonTimer[4] = 300;
        map.dungeonsCost[4] *= 2;
        map.dungeonDuration[4] = 1;
        map.obtainedRewards[4] = new[] { new Item(Db.materials[0]) };
        map.obtainedRewardsQuantity[4] = new short[] { 3 };
        map.battleLog[4] = new[] { "won" };

        Assert.Equal(-1, source.heroId[4, 0]);
        Assert.Equal(-1, source.dungeonTimer[4]);
        Assert.Equal(baseCost, source.dungeonsCost[4]);
        Assert.Equal(baseDuration, source.dungeonDuration[4]);
        Assert.Null(source.obtainedRewards[4]);
        Assert.Null(source.obtainedRewardsQuantity[4]);
        Assert.Null(source.battleLog[4]);
        // The copy goes one level deep: the ten enemies are new objects, but the first enemy still
        // points at the catalogue's stats. Lowering those stats through a player's map would lower
        // them in the catalogue.
        Assert.All(Enumerable.Range(0, 10), k => Assert.NotSame(source.enemies[k], map.enemies[k]));
        Assert.Same(source.enemies[0].stats, map.enemies[0].stats);
    }

    [Fact]
    public void TheAchievementConstructorTakesTheTargetBeforeTheFlagAndTheMaximum()
    {
        // The arguments are positional and several are whole numbers, so a swapped pair would
        // still compile. The target of 5 and the maximum of 70 differ to make such a swap show.
        var achievement = new Achievement(3, Achievement.TYPE.killing, "Defeat ", " enemies", 1, 5, false, 70, 1, 300);

        Assert.Equal(5, achievement.achievementObjectiveQuantity);
        Assert.False(achievement.achievementMaxCompleted);
        Assert.Equal(70, achievement.achievementObjectiveMax);
        Assert.Equal(1, achievement.achievementCurrentQuantity);
        Assert.Equal(300, achievement.rewardCoins);
        Assert.Equal(1, achievement.objectiveId);
    }

    [Fact]
    public void APotionInTheInventoryIsStillAPotionAfterASaveAndReload()
    {
        var data = new Data { myMerchant = new Merchant(Db.merchant) };
        data.heroClassesUnlocked.AddRange(Enumerable.Repeat(false, 10));
        data.companionsUnlocked.AddRange(Enumerable.Repeat(false, 140));
        data.myMaps.AddRange(Db.maps.Select(m => new Map(m)));
        data.myAchievements.AddRange(Db.achievements.Select(a => new Achievement(a)));
        data.myCrafters.AddRange(Db.crafters.Take(6).Select(c => new Crafter(c)));
        data.inventory.Add(new Potion(Db.potions[2]));
        data.inventory.Add(new Item(Db.materials[3]));
        // Counts run parallel to the inventory by index: 4 potions, then 2 of the material. The
        // used-slot counter below must match the two entries.
        data.inventoryQuantity.AddRange(new short[] { 4, 2 });
        data.inventorySpacesUsed = 2;

        // The decoder's reason is passed as the assertion message, so a failed load says why.
        Assert.True(TestCodec.BuiltIn.TryDecode(TestCodec.BuiltIn.Encode(data), out Data loaded, out string reason), reason);

        // IsType wants exactly Potion. If the save kept only the common item fields, the entry
        // would come back as a plain Item and its effect would be lost.
        Potion potion = Assert.IsType<Potion>(loaded.inventory[0]);
        Assert.Equal(Db.potions[2].effect, potion.effect);
        Assert.Equal(typeof(Item), loaded.inventory[1].GetType());
    }
}
