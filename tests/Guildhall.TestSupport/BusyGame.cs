using System;
using System.Collections.Generic;
using System.Linq;
using Guildhall.Adventures;
using Guildhall.Catalogue;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Heroes;
using Guildhall.Inventory;
using Guildhall.Trade;

namespace Guildhall.TestSupport;

/// <summary>
/// A busy late game on the real scene, made through the managers as a player would: ten heroes of the highest level
/// in the strongest legendary pieces of their classes,
/// seven of them away (four on runs that outlast any bench or test, three back with their results), every
/// crafter busy (half still crafting, half done), four shop slots selling (two sold), the merchant visiting
/// with his offers, the tasks unlocked.
/// </summary>
public static class BusyGame
{
    /// <summary>
    /// Seconds every running timer is given: hours of frames, and under the caps a loaded game puts on its timers
    /// (<see cref="Data.MAX_TIMER"/>, the rare enemy's two hours), so the busy game saved and played in the window
    /// still counts down.
    /// </summary>
    public const float Long = 7_000f;

    public const short HeroLevel = Data.MAX_HERO_LEVEL;

    /// <summary>A hero back from a run, with its results waiting.</summary>
    public const short FinishedHero = 4;

    /// <summary>A hero on a run that is still going.</summary>
    public const short AwayHero = 0;

    /// <summary>Fills the started scene's game; the screens are then opened by the caller.</summary>
    public static Data Fill(HeadlessHost host)
    {
        Scene scene = host.Scene;
        Data data = scene.FindComponent<GameController>().data;
        HeroesManager heroes = scene.FindComponent<HeroesManager>();
        DungeonManager dungeons = scene.FindComponent<DungeonManager>();
        InventoryManager inventory = scene.FindComponent<InventoryManager>();
        Database database = scene.FindComponent<GameController>().database;
        data.currency = 50_000_000;
        for (short i = 0; i < 10; i++)
        {
            data.heroClassesUnlocked[i] = true;
            heroes.HireHero(i);
            Hero hero = data.myHeroes[i];

            // The top level with its stats as the level-ups give them (without the merchant's stock of every
            // level, which would make the save a third larger than a game of one strong hero).
            Stats stats = hero.heroStats;
            for (int level = 2; level <= HeroLevel; level++)
            {
                SubStats.AddLevelGain(stats, database.GetHeroOfClass(hero.heroClass)!.heroStats);
            }

            stats.level = HeroLevel;
            stats.requiredExperience = database.GetRequiredExperience(HeroLevel);
            stats.experience = stats.requiredExperience;
            foreach (Equipment piece in StrongestGear(database, hero))
            {
                inventory.AddItem(piece, 1, false);
                heroes.selectedHeroIndex = i;
                heroes.EquipItem((Equipment)data.inventory[^1]);
            }

            heroes.CalculateSubStats(i);
            hero.heroStats.currentHealth = hero.heroStats.maxHealth;
        }

        data.myHeroMaxLevel = HeroLevel;

        // Heroes 0-6 go out, one map each; 0-3 stay out, 4-6 are back.
        var away = new List<(Map Map, int Slot, bool Running)>();
        for (short i = 0; i < 7; i++)
        {
            Map map = data.myMaps[i % data.myMaps.Count];
            int slot = i % 3;
            dungeons.myHeroId = i;
            dungeons.StartDungeon(i % data.myMaps.Count * Data.MAP_ENEMY_CAPACITY + slot);
            if (map.heroId[slot, 0] != i)
            {
                throw new InvalidOperationException($"hero {i} could not be sent to map {i} slot {slot}");
            }

            away.Add((map, slot, i < FinishedHero));
        }

        foreach ((Map map, int slot, bool running) in away)
        {
            map.dungeonTimer[slot] = running ? Long : -1f;
        }

        for (int i = 0; i < data.myCrafters.Count; i++)
        {
            Crafter crafter = data.myCrafters[i];
            crafter.recipeInProgressId = 0;
            crafter.recipeInProgressQuantity = 2;
            crafter.recipeInProgressTimer = i % 2 == 0 ? Long : -1f;
        }

        data.shopSlotsLocked = 0;
        for (int i = 0; i < 4; i++)
        {
            data.AddShopEntry(new Item(data.inventory[0]), 3, i < 2 ? Long : -1f);
        }

        ShopManager shop = scene.FindComponent<ShopManager>();
        shop.AddMerchantStock(HeroLevel);
        data.myMerchant.merchantVisitInProgress = true;
        data.myMerchant.merchantArrivalTimer = 0;
        shop.GenerateMerchantItems();

        data.tasksUnlocked = true;
        TaskManager tasks = scene.FindComponent<TaskManager>();
        for (int i = 0; i < 3; i++)
        {
            tasks.GenerateCraftingTask();
            tasks.GenerateKillingTask();
        }

        Rewind(data);
        heroes.UpdateHeroListUI();
        dungeons.UpdateMapsUI();
        scene.FindComponent<CrafterManager>().UpdateCraftersUI();
        shop.UpdateUI();
        tasks.UpdateUI();
        scene.FindComponent<ScreenManager>().ChangeScreen(ScreenNames.Main);
        return data;
    }

    /// <summary>
    /// For each slot, a legendary roll of the highest-level piece the hero's class may wear there up to the level
    /// (the top level unless told), so the runs are won in a few blows.
    /// </summary>
    public static IEnumerable<Equipment> StrongestGear(Database database, Hero hero, short level = HeroLevel)
    {
        var slots = new (IEnumerable<Equipment> Pieces, Func<Equipment, bool> Fits)[]
        {
            (database.axes.Concat<Equipment>(database.swords).Concat(database.daggers).Concat(database.guns)
                .Concat(database.bows).Concat(database.staves).Concat(database.maces).Concat(database.books),
                p => Array.IndexOf(hero.usedWeapons, ((Weapon)p).weaponType) >= 0),
            (database.heads, p => Array.IndexOf(hero.usedArmors, ((Armor)p).armorType) >= 0),
            (database.chests, p => Array.IndexOf(hero.usedArmors, ((Armor)p).armorType) >= 0),
            (database.hands, p => Array.IndexOf(hero.usedArmors, ((Armor)p).armorType) >= 0),
            (database.boots, p => Array.IndexOf(hero.usedArmors, ((Armor)p).armorType) >= 0),
            (database.accessories, _ => true),
        };
        foreach ((IEnumerable<Equipment> pieces, Func<Equipment, bool> fits) in slots)
        {
            Equipment best = pieces.Where(p => fits(p) && p.equipmentStats.level <= level)
                .OrderBy(p => p.equipmentStats.level).ThenBy(p => p.equipmentStats.attack + p.equipmentStats.magicAttack)
                .Last();
            Equipment copy = best is Armor armor ? new Armor(armor) : new Weapon((Weapon)best);
            copy.rarity = Equipment.RARITY.legendary;
            yield return EquipmentRarity.Apply(copy);
        }
    }

    /// <summary>Sets every running timer back to <see cref="Long"/>; the finished ones stay finished.</summary>
    public static void Rewind(Data data)
    {
        foreach (Map map in data.myMaps)
        {
            Rewind(map.dungeonTimer);
        }

        foreach (Crafter crafter in data.myCrafters)
        {
            if (crafter.recipeInProgressTimer > 0)
            {
                crafter.recipeInProgressTimer = Long;
            }
        }

        Rewind(data.shopInventoryTotalSellingSeconds);
        data.nextCraftingTaskTimer = Long;
        data.nextKillingTaskTimer = Long;
        data.rareEnemySpawnTimer = Long;
    }

    private static void Rewind(IList<float> timers)
    {
        for (int i = 0; i < timers.Count; i++)
        {
            if (timers[i] > 0)
            {
                timers[i] = Long;
            }
        }
    }

    /// <summary>Opens a screen the way its button does where it shows one hero, crafter or run.</summary>
    public static void Open(HeadlessHost host, string screen)
    {
        Scene scene = host.Scene;
        switch (screen)
        {
            case ScreenNames.Hero:
                scene.FindComponent<HeroesManager>().LoadHeroProfile(AwayHero);
                break;
            case ScreenNames.Crafter:
                scene.FindComponent<CrafterManager>().UpdateAllRecipeListUI(0);
                break;
            case ScreenNames.DungeonResults:
                DungeonManager dungeons = scene.FindComponent<DungeonManager>();
                dungeons.SetHeroId(FinishedHero);
                dungeons.DisplayDungeonResults();
                break;
            default:
                scene.FindComponent<ScreenManager>().ChangeScreen(screen);
                break;
        }
    }
}
