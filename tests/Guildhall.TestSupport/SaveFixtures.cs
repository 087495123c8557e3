/*
 * Builds whole game states in memory for save tests. A private Catalogue makes the templates,
 * BuildNewGame makes a fresh state from them, and LateGame grows that state step by step with the
 * helpers Roll and SendOnRun. Order matters: later steps index lists that earlier ones filled, and
 * heroes' stats are summed only after their gear and followers are set. The random generators have
 * fixed seeds, so adding, removing or moving a draw changes the values drawn after it.
 */
using System;
using System.Collections.Generic;
using Guildhall.Heroes;
using Guildhall.Persistence;
using Guildhall.Trade;

namespace Guildhall.TestSupport;

/// <summary>
/// Saved states for the save format's tests and benchmarks, built here from a small stand-in catalogue (the
/// real content catalogue is not needed): a state as a new game makes it, and a late-game state with every
/// kind of record, list and array filled. Deterministic: the same call gives the same state.
/// </summary>
public static class SaveFixtures
{
    /// <summary>A state as a new game makes it: six crafters, seven maps, 65 achievements.</summary>
    public static Data NewGame(int recipesPerCrafter = 42) => BuildNewGame(new Catalogue(recipesPerCrafter, 70));

    /// <summary>A late-game state: ten heroes, runs in progress, rewards, full inventory and shop, tasks.</summary>
    /// <param name="recipesPerCrafter">How many recipes each crafter knows (the real catalogue has about 42).</param>
    /// <param name="mapEnemyKinds">How many distinct enemies the maps draw their slots from (70 in the real
    /// game; fewer gives a smaller save of the same shape, for tests that read many mutated copies).</param>
    public static Data LateGame(int recipesPerCrafter = 42, int mapEnemyKinds = 70)
    {
        // Both arguments must be at least 1, because they end up as divisors of a remainder. More
        // than 70 enemy kinds changes nothing, since the maps have 70 slots in total.
        var cat = new Catalogue(recipesPerCrafter, mapEnemyKinds);
        Data d = BuildNewGame(cat);
        // Feeds only the damage figures in the battle logs, so the order of the SendOnRun calls
        // decides which run gets which figures.
        var rng = new Random(7301);

        d.currency = 1_284_337;
        d.volume = 0.35f;
        d.myHeroMaxLevel = 58;
        d.rareEnemySpawnTimer = 3120.75f;
        d.nextHeroSpaceCost = 64_000;
        d.nextCrafterCost = 180_000;
        d.craftersLocked = 0;
        // A new game holds the first six crafters; this adds the seventh template.
        d.myCrafters.Add(new Crafter(cat.Crafters[6]));
        for (int i = 0; i < d.myCrafters.Count; i++)
        {
            Crafter c = d.myCrafters[i];
            c.crafterLevel = (short)(20 + i * 6);
            c.crafterExperience = 1200 * i;
            c.crafterExperienceRequired = 9000 + 1000 * i;
            // Crafters 0, 2, 4 and 6 are busy, the others idle. The remainder keeps the recipe
            // index valid for short lists: with five recipes, crafter 6 works on recipe 1.
            if (i % 2 == 0)
            {
                c.recipeInProgressId = (short)(i % c.recipeList.Length);
                c.recipeInProgressQuantity = (short)(3 + i);
                c.recipeInProgressTimer = 412.5f + i;
            }
        }

        // Inventory: every kind of item, with slots sold in between (stale values and null runs past the count).
        d.inventorySlotsLocked = 20;
        d.nextInventorySpaceCost = 9600;
        // Added behind the six starting materials. Of each six items one is armor, one a weapon,
        // one a potion and three are materials, which makes 20 pieces of equipment, 10 potions and
        // 28 materials.
        for (int i = 0; i < 58; i++)
        {
            Item item = (i % 6) switch
            {
                0 => Roll(new Armor(cat.Armors[i % cat.Armors.Count]), i),
                1 => Roll(new Weapon(cat.Weapons[i % cat.Weapons.Count]), i),
                2 => new Potion(cat.Potions[i % cat.Potions.Count]),
                _ => new Item(cat.Materials[(i * 7) % cat.Materials.Count]),
            };
            d.inventory.Add(item);
            // Equipment does not stack, so its count is 1. Other counts stay within 1 to 999: i =
            // 28 gives 1036 % 999 + 1 = 38. The two lists are parallel and must grow together.
            d.inventoryQuantity.Add(item is Equipment ? (short)1 : (short)(1 + (i * 37) % 999));
        }

        for (int i = 0; i < 6; i++)
        {
            // Removes at 5, 13, 21, 29, 37 and 45. As each removal shifts the rest down, these
            // were positions 5, 14, 23, 32, 41 and 50 before the loop. Both lists lose the same
            // position, or the counts would belong to the wrong items.
            int at = 5 + i * 8;
            d.inventory.RemoveAt(at);
            d.inventoryQuantity.RemoveAt(at);
        }

        // Must come after the removals: 6 starting materials + 58 added - 6 removed = 58.
        d.inventorySpacesUsed = (short)d.inventory.Count;

        // Heroes: two of each of five classes, so placeholders and kind arrays are shared between them.
        d.heroSlotsLocked = 0;
        for (int i = 0; i < 10; i++)
        {
            d.heroClassesUnlocked[i] = true;
        }

        // Some names hold letters outside ASCII, so the text's length in UTF-8 bytes differs from
        // its length in characters.
        string[] names = { "Aldric", "Brienne", "ÆrwynØst", "Dagny", "Eirik", "Fenna", "Gorm", "Hild", "Ivo", "Jóra" };
        for (int i = 0; i < 10; i++)
        {
            var hero = new Hero(cat.HeroClasses[i / 2]);
            hero.heroName = names[i];
            // Levels run from 30 to 57, below the 58 recorded as the highest.
            hero.heroStats.level = (short)(30 + i * 3);
            hero.heroStats.maxHealth = 900 + i * 40;
            // Hero 7 is the dead one, so zero health and isAlive = false have to go together. The
            // others lack 11 points per index: hero 3 has 1020 - 33 = 987.
            hero.heroStats.currentHealth = i == 7 ? 0 : hero.heroStats.maxHealth - i * 11;
            hero.isAlive = i != 7;
            // Heroes 0, 3, 6 and 9 get followers 1, 40, 79 and 118; -1 means none. The number is
            // used below as an index into the follower bonuses.
            hero.companionId = i % 3 == 0 ? (short)(i * 13 + 1) : (short)-1;
            d.myHeroes.Add(hero);
        }

        // Some heroes wear real pieces; heroes 4 and 5 wield the very same weapon object.
        d.myHeroes[0].head = Roll(new Armor(cat.Armors[1]), 3);
        d.myHeroes[0].chest = Roll(new Armor(cat.Armors[2]), 4);
        d.myHeroes[2].boots = Roll(new Armor(cat.Armors[4]), 2);
        // Roll runs once and the result is assigned twice; two calls would give equal but separate
        // weapons.
        var sharedBlade = Roll(new Weapon(cat.Weapons[3]), 4);
        d.myHeroes[4].weapon = sharedBlade;
        d.myHeroes[5].weapon = sharedBlade;
        d.myHeroes[9].accessory = Roll(new Armor(cat.Armors[9]), 1);

        // Main stats as the game makes them: the hero's own (1 each, within every class's growth), what it wears
        // and what its follower gives.
        foreach (Hero hero in d.myHeroes)
        {
            Stats stats = hero.heroStats;
            // Overwrites the random main stats of the class template, so the sums below start from
            // 1. Gear or followers changed after this loop would no longer match the totals.
            stats.strength = stats.agility = stats.intelligence = stats.dexterity = stats.luk = 1;
            foreach (Equipment piece in HeroRules.GearOf(hero))
            {
                SubStats.AddMainStats(stats, piece.equipmentStats);
            }

            // -1 is no valid index, so heroes without a follower are passed over.
            if (hero.companionId != -1)
            {
                SubStats.AddMainStats(stats, StateBounds.Game.FollowerBonuses[hero.companionId]);
            }
        }

        // Sets every ninth flag from 0 to 135, 16 in all, within the 140 that BuildNewGame added.
        for (int c = 0; c < 140; c += 9)
        {
            d.companionsUnlocked[c] = true;
        }

        // Dungeon runs: heroes 0-3 are out (two running, two finished); one free slot keeps an old result.
        SendOnRun(d, cat, rng, hero: 0, map: 0, slot: 3, timer: 812.25f, win: true);
        // A timer below zero marks a finished run, a positive one a run still going.
        SendOnRun(d, cat, rng, hero: 1, map: 2, slot: 7, timer: -0.2f, win: false);
        SendOnRun(d, cat, rng, hero: 2, map: 6, slot: 0, timer: 2400f, win: true);
        SendOnRun(d, cat, rng, hero: 3, map: 6, slot: 9, timer: -4.5f, win: true);
        SendOnRun(d, cat, rng, hero: -1, map: 1, slot: 5, timer: -1f, win: true);
        // The index is map * 10 + slot, so with all 70 enemy kinds the rare enemy replaces the
        // normal one of the same number: 42 here and 58 below.
        d.myMaps[4].enemies[2] = new Enemy(cat.RareEnemies[42]);
        d.myMaps[5].enemies[8] = new Enemy(cat.RareEnemies[58]);

        // Shop: every slot open, a plain Equipment for each piece of equipment.
        d.shopSlotsLocked = 0;
        d.nextShopSpaceCost = 12_000;
        for (int i = 0; i < 9; i++)
        {
            Item item = i % 3 == 0 ? new Equipment(cat.Armors[i]) : new Item(cat.Materials[i * 3]);
            // Equipment is sold singly, the rest in stacks of 40 + i. The entry for i = 4 has its
            // time behind it; the others run from 35.5 to 319.5.
            d.AddShopEntry(item, (short)(i % 3 == 0 ? 1 : 40 + i), i == 4 ? -1f : 35.5f * (i + 1));
        }

        d.RemoveShopEntry(6);

        // Merchant: a grown pool and a visit in progress.
        Merchant m = d.myMerchant;
        m.merchantLevel = 31;
        m.currentExperience = 4410;
        m.requiredExperience = 12000;
        m.availableItemsToSell.Add(new Item(cat.Materials[40]));
        m.availableItemsToSell.Add(new Potion(cat.Potions[2]));
        m.availableItemsToSell.Add(new Item(cat.Misc[1]));
        m.itemSell = new Item[] { new Item(cat.Materials[12]), new Potion(cat.Potions[1]), new Item(cat.Misc[0]), new Item(cat.Materials[33]) };
        // Matches itemSell position by position, so both arrays need the same length; the same
        // goes for the purchase pair.
        m.itemSellQuantity = new short[] { 12, 3, 1, 40 };
        // He asks for what the inventory holds, pieces of every class among it.
        m.itemPurchase = new Item[]
        {
            Roll(new Armor(cat.Armors[12]), 3), Roll(new Weapon(cat.Weapons[5]), 2), new Equipment(cat.Armors[7]),
            new Item(cat.Materials[61]),
        };
        m.itemPurchaseQuantity = new short[] { 1, 1, 1, 8 };
        m.merchantVisitInProgress = true;
        m.merchantArrivalTimer = -1f;

        // Tasks: each numbered by the length of its list when it was drawn.
        d.tasksUnlocked = true;
        d.nextCraftingTaskTimer = 1210.5f;
        d.nextKillingTaskTimer = -1f;
        for (short i = 0; i < 4; i++)
        {
            // The goal (i + 2) * 5 goes into both the text and the number, giving 10, 15, 20 and
            // 25. Progress of i * 3 stays below it.
            d.craftingTasks.Add(new TaskInfo(i, TaskInfo.TYPE.crafting, "Craft " + (i + 2) * 5 + " pieces",
                -1, (short)(10 + i * 31), (i + 2) * 5, i * 3, 2500 + i * 700));
        }

        for (short i = 0; i < 3; i++)
        {
            d.killingTasks.Add(new TaskInfo(i, TaskInfo.TYPE.killing, "Defeat " + (i + 1) * 10 + " enemies",
                (short)(i * 9 + 4), -1, (i + 1) * 10, i * 4 + 1, 1800 + i * 450));
        }

        // Leaves the tasks numbered 0 and 2, so a task's number no longer equals its position in
        // the list.
        d.killingTasks.RemoveAt(1);

        // Achievement progress.
        for (int i = 0; i < d.myAchievements.Count; i++)
        {
            Achievement a = d.myAchievements[i];
            // Spreads the progress over 0 to 399: i = 5 gives 485 % 400 = 85. Achievements 0, 11,
            // 22, 33, 44 and 55 are marked as completed.
            a.achievementCurrentQuantity = (i * 97) % 400;
            if (i % 11 == 0)
            {
                a.achievementMaxCompleted = true;
            }
        }

        return d;
    }

    /// <summary>
    /// Changes the piece it is given and returns that same object, so callers pass a newly made
    /// one. The remainder lets any count that is not negative serve as a rarity.
    /// </summary>
    private static T Roll<T>(T piece, int rarity) where T : Equipment
    {
        piece.rarity = (Equipment.RARITY)(rarity % 5);
        if (piece.rarity != Equipment.RARITY.common)
        {
            piece.itemName = piece.itemName + " [" + piece.rarity.ToString()[0] + "]";
            // The gain is rounded so that a whole strength stays whole: 7 gains 2 and becomes 9,
            // while 1 gains nothing.
            piece.equipmentStats.strength += MathF.Round(piece.equipmentStats.strength * 0.3f);
            piece.equipmentStats.defense += 2.5f;
        }

        return piece;
    }

    /// <summary>
    /// Fills one map slot with a run and its result. A hero of -1 leaves the slot unoccupied but
    /// still writes the timer, log and rewards, which gives a free slot with an old result.
    /// </summary>
    private static void SendOnRun(Data d, Catalogue cat, Random rng, int hero, int map, int slot, float timer, bool win)
    {
        Map m = d.myMaps[map];
        if (hero >= 0)
        {
            m.heroId[slot, 0] = hero;
            // The other end of the link to heroId: map 2, slot 7 becomes 27. The two must agree,
            // or hero and map would name different runs.
            d.myHeroes[hero].dungeonId = (short)(10 * map + slot);
        }

        m.dungeonTimer[slot] = timer;
        m.dungeonWin[slot] = win;

        var log = new List<string>();
        // Each of the 24 turns writes two lines, turns 7, 14 and 21 add the long one, and the
        // outcome closes the log: 48 + 3 + 1 = 52 lines.
        for (int turn = 1; turn <= 24; turn++)
        {
            log.Add(turn % 2 == 1 ? "Hero attacks" : "Enemy attacks");
            log.Add(BattleLines[(turn + slot) % BattleLines.Length] + " (" + rng.Next(10, 400) + " damage)");
            if (turn % 7 == 0)
            {
                log.Add(LongLine);
            }
        }

        log.Add(win ? "Victory!" : "Defeat...");
        m.battleLog[slot] = log.ToArray();

        if (win)
        {
            // Drops are plain items, as an enemy's are.
            m.obtainedRewards[slot] = new Item[]
            {
                new Potion(cat.Potions[0]),
                new Item(cat.Materials[(map * 5 + slot) % cat.Materials.Count]),
                new Item(cat.Misc[(map + slot) % cat.Misc.Count]),
                new Potion(cat.Potions[3]),
                new Item(cat.Materials[(map * 10 + slot) % cat.Materials.Count]),
            };
            // One count for each reward above, in the same order. Slot 9 gives 12 of the last
            // material.
            m.obtainedRewardsQuantity[slot] = new short[] { 2, 1, 1, 1, (short)(3 + slot) };
            // Of the runs LateGame sends, only hero 0's uses slot 3, so that one alone brings a
            // companion.
            m.obtainedCompanion[slot] = slot == 3;
        }
        else
        {
            // Empty arrays rather than null: a lost run has a result that holds nothing, while a
            // slot in the catalogue's maps starts with null here.
            m.obtainedRewards[slot] = Array.Empty<Item>();
            m.obtainedRewardsQuantity[slot] = new short[0];
        }
    }

    private static readonly string[] BattleLines =
    {
        "A critical hit!", "The blow is dodged", "A second attack follows", "The hero strikes with magic",
        "Le héros frappe — coup double",
    };

    private static readonly string LongLine =
        "The battle drags on as both sides trade blows across the cavern floor, the torches flicker and the " +
        "echo of steel rings from wall to wall until nobody can tell which way the exit lies any more.";

    private static Data BuildNewGame(Catalogue cat)
    {
        var d = new Data();
        // Positions in the material list. As multiples of 7 they share the first tier name and
        // differ in kind: 0 is "Rhelite Ore", 7 "Rhelite Wood", 42 "Rhelite Dust".
        int[] materials = { 0, 7, 14, 21, 42, 49 };
        short[] counts = { 6, 2, 6, 4, 4, 4 };
        for (int i = 0; i < materials.Length; i++)
        {
            d.inventory.Add(new Item(cat.Materials[materials[i]]));
            d.inventoryQuantity.Add(counts[i]);
        }

        // Equals the number of materials added above and has to change with them.
        d.inventorySpacesUsed = 6;
        foreach (bool open in new[] { true, true, true, true, false, false, false, false, false, false })
        {
            d.heroClassesUnlocked.Add(open);
        }

        foreach (Map map in cat.Maps)
        {
            d.myMaps.Add(new Map(map));
        }

        d.myMerchant = new Merchant(cat.Merchant);
        // Adds all 140 flags, since LateGame sets them by index and does not extend the list.
        for (int i = 0; i < 140; i++)
        {
            d.companionsUnlocked.Add(false);
        }

        // Takes six of the seven templates; the last is left for LateGame to add.
        for (int i = 0; i < 6; i++)
        {
            d.myCrafters.Add(new Crafter(cat.Crafters[i]));
        }

        foreach (Achievement a in cat.Achievements)
        {
            d.myAchievements.Add(new Achievement(a));
        }

        return d;
    }

    /// <summary>A stand-in for the content catalogue: templates built with the full constructors.</summary>
    private sealed class Catalogue
    {
        public readonly List<Item> Materials = new();
        public readonly List<Item> Misc = new();
        public readonly List<Armor> Armors = new();
        public readonly List<Weapon> Weapons = new();
        public readonly List<Potion> Potions = new();
        public readonly List<Enemy> NormalEnemies = new();
        public readonly List<Enemy> RareEnemies = new();
        public readonly List<Map> Maps = new();
        public readonly List<Hero> HeroClasses = new();
        public readonly List<Crafter> Crafters = new();
        public readonly List<Achievement> Achievements = new();
        public readonly Merchant Merchant;

        public Catalogue(int recipesPerCrafter, int mapEnemyKinds)
        {
            // One generator serves the armor, weapons, enemies and hero classes in that order, so
            // an extra draw in one alters those that follow. The sections also build on each
            // other: enemies need materials and potions, maps need enemies, and recipes and the
            // merchant's pool need materials.
            var rng = new Random(1102);
            // Runs on through all items, so no two share an id: materials 1 to 70, misc 71 to 75,
            // potions 76 to 79, armor 80 to 119, weapons 120 to 143.
            short id = 1;
            string[] tiers = { "Rhelite", "Goveaf", "Planar", "Odd", "Mer", "Oanker", "Vesk" };
            string[] kinds = { "Ore", "Wood", "Fiber", "Hide", "Herb", "Gem", "Dust", "Bar", "Plank", "Cloth" };
            for (int i = 0; i < 70; i++)
            {
                // Seven tiers times ten kinds give 70 different names: i = 15 is tier 1 and kind
                // 2, "Goveaf Fiber".
                string name = tiers[i % 7] + " " + kinds[i / 7];
                Materials.Add(new Item(id++, name, 5 + i * 3, (short)(2 + i % 9), 1 + i / 10, 12.5f + i % 40,
                    "A crafting material of tier " + (1 + i / 10) + ".", "MA" + (i + 1).ToString("000")));
            }

            for (int i = 0; i < 5; i++)
            {
                Misc.Add(new Item(id++, "Trinket " + i, 250 + i * 40, 30, 12, 0f, "Something odd.", "MI00" + i));
            }

            for (int i = 0; i < 4; i++)
            {
                Potions.Add(new Potion(id++, "Potion " + (i + 1), 20 + i * 30, 5, 2, 8f, "Restores health.",
                    "PO00" + i, Potion.TYPE.health, (short)(50 + 60 * i)));
            }

            Equipment.TYPE[] slots = { Equipment.TYPE.head, Equipment.TYPE.chest, Equipment.TYPE.hand, Equipment.TYPE.boots, Equipment.TYPE.accessory };
            for (int i = 0; i < 40; i++)
            {
                Equipment.TYPE slot = slots[i % 5];
                // The slot changes with each piece and the armor kind after every five, while
                // accessories keep their own kind. Piece 7 is a hand piece of kind 1 with the
                // number 2 in its name.
                var kind = slot == Equipment.TYPE.accessory ? Armor.ARMOR_TYPE.accessory : (Armor.ARMOR_TYPE)(i / 5 % 3);
                string name = (slot == Equipment.TYPE.accessory ? "" : kind + " ") + slot + " " + (i / 5 + 1);
                // The level uses whole-number division: piece 3 gets 1 + 9 / 2 = 5, and the last
                // one, 39, gets 59.
                Armors.Add(new Armor(id++, name, 100 + i * 25, (short)(20 + i), 4 + i,
                    0f, "Protective gear.", "AR" + (i + 1).ToString("000"), slot, Equipment.RARITY.common,
                    Equipment.ENCHANTMENT.none, PieceStats(rng, (short)(1 + i * 3 / 2)), 0, kind));
            }

            for (int i = 0; i < 24; i++)
            {
                var kind = (Weapon.WEAPON_TYPE)(i % 8);
                Weapons.Add(new Weapon(id++, kind + " " + (i / 8 + 1), 150 + i * 40, (short)(25 + i), 5 + i, 0f,
                    "A weapon.", "WE" + (i + 1).ToString("000"), Equipment.TYPE.weapon, Equipment.RARITY.common,
                    Equipment.ENCHANTMENT.none, PieceStats(rng, (short)(1 + i * 3)), 0, kind));
            }

            // The first pass makes normal enemies 1 to 70, the second rare ones 71 to 140, so both
            // lists have the same index for the same i.
            for (int rare = 0; rare < 2; rare++)
            {
                for (int i = 0; i < 70; i++)
                {
                    int n = 1 + i + rare * 70;
                    int rewardCount = 1 + i % 3 + rare;
                    var rewards = new Item[rewardCount];
                    var quantities = new short[rewardCount, 2];
                    for (int r = 0; r < rewardCount; r++)
                    {
                        // A fourth reward exists only for rare enemies with i % 3 == 2, and it is
                        // the potion. Rare enemy i = 2 gives materials 2, 13 and 24 and potion 2.
                        rewards[r] = r == 3 ? new Potion(Potions[i % 4]) : new Item(Materials[(i + r * 11) % 70]);
                        quantities[r, 0] = (short)(r == 0 ? 1 : 0);
                        quantities[r, 1] = (short)(2 + r);
                    }

                    Stats stats = EnemyStats(rng, (short)(i + 1));
                    stats.experience = 27 + i * 9;
                    var enemy = new Enemy((short)n, (rare == 1 ? "Elder " : "") + "Enemy " + (i + 1),
                        rare == 1 ? Enemy.RARITY.rare : Enemy.RARITY.normal, stats, rewards, quantities,
                        (rare == 1 ? "DR" : "DE") + (i + 1).ToString("000"));
                    (rare == 1 ? RareEnemies : NormalEnemies).Add(enemy);
                }
            }

            string[] mapNames = { "Fields", "Forest", "Sand Dunes", "Peaks", "Temple", "Ash Wastes", "Void Spire" };
            for (int m = 0; m < 7; m++)
            {
                var enemies = new Enemy[10];
                var heroId = new int[10, 6];
                var cost = new int[10];
                var duration = new short[10];
                var timer = new float[10];
                for (int k = 0; k < 10; k++)
                {
                    // With 70 kinds each slot gets its own enemy; with 8, map 1 slot 0 takes enemy
                    // 10 % 8 = 2.
                    enemies[k] = new Enemy(NormalEnemies[(m * 10 + k) % mapEnemyKinds]);
                    for (int c = 0; c < 6; c++)
                    {
                        // A new int array holds zeros, and 0 is the first hero's index, so each
                        // place has to be set to -1 to be free.
                        heroId[k, c] = -1;
                    }

                    cost[k] = 40 * (m * 10 + k + 1);
                    duration[k] = (short)(60 * (m * 10 + k + 1));
                    timer[k] = -1f;
                }

                Maps.Add(new Map((short)(m + 1), mapNames[m], (short)(1 + m * 10), enemies, heroId, cost, duration,
                    timer, new bool[10], new string[10][], new Item[10][], new short[10][], new bool[10],
                    "BG0" + (m + 1)));
            }

            Hero.CLASS[] classes =
            {
                Hero.CLASS.warrior, Hero.CLASS.thief, Hero.CLASS.sniper, Hero.CLASS.wizard, Hero.CLASS.paladin,
                Hero.CLASS.assassin, Hero.CLASS.pirate, Hero.CLASS.battleMage, Hero.CLASS.priest, Hero.CLASS.holyKnight,
            };
            for (int i = 0; i < 10; i++)
            {
                var armors = new[] { (Armor.ARMOR_TYPE)(i % 3), Armor.ARMOR_TYPE.accessory };
                // The two kinds lie three apart in a cycle of eight, so they always differ: class
                // 6 gets kinds 6 and 1.
                var weapons = new[] { (Weapon.WEAPON_TYPE)(i % 8), (Weapon.WEAPON_TYPE)((i + 3) % 8) };
                HeroClasses.Add(new Hero((short)(i + 1), RandomStats(rng, 1), classes[i], classes[i].ToString(),
                    "A " + classes[i] + " of the guild.", new Armor(), new Armor(), new Armor(), new Armor(),
                    new Armor(), armors, new Weapon(), weapons, -1, -1, true, "HC" + (i + 1).ToString("00")));
            }

            string[] crafterNames = { "Weaponsmith", "Woodworker", "Armorsmith", "Leatherworker", "Tailor", "Alchemist", "Jeweler" };
            // Ids of the catalogue's recipes, which run from 1 to 293.
            short recipeId = 1;
            for (int c = 0; c < 7; c++)
            {
                var recipes = new Recipe[recipesPerCrafter];
                var costs = new int[recipesPerCrafter];
                var durations = new float[recipesPerCrafter];
                for (int r = 0; r < recipesPerCrafter; r++)
                {
                    int n = 1 + (r + c) % 4;
                    var ingredients = new Item[n];
                    var amounts = new short[n];
                    for (int j = 0; j < n; j++)
                    {
                        // Uses the material templates themselves, not copies, so recipes share
                        // these objects. Steps of three keep the up to four ingredients of a
                        // recipe different.
                        ingredients[j] = Materials[(c * 10 + r + j * 3) % 70];
                        amounts[j] = (short)(1 + (r + j) % 5);
                    }

                    // The remainder keeps the id within 1 to 293: the first recipe gets 2, and the
                    // 293rd wraps round to 1.
                    recipes[r] = new Recipe((short)(recipeId++ % 293 + 1), (short)(100 + (c * recipesPerCrafter + r) % 270),
                        (short)(1 + r), 10 + r * 4, ingredients, amounts);
                    costs[r] = 20 + r * 15;
                    durations[r] = 30f + r * 12.5f;
                }

                Crafters.Add(new Crafter((short)(c + 1), crafterNames[c], 0, 150, 1, recipes, costs, durations,
                    -1, -1, -1f, "CR0" + (c + 1)));
            }

            var pool = new List<Item>();
            for (int i = 0; i < 8; i++)
            {
                // Six materials, then potions 0 and 1. LateGame adds three more items to the
                // merchant's pool.
                pool.Add(i < 6 ? new Item(Materials[i * 9]) : new Potion(Potions[i - 6]));
            }

            Merchant = new Merchant(1, "Odo", 1, 0, 500, pool, new Item[0], new Item[0], new short[0],
                new short[0], 14400, 14400f, false, "ME01");

            var types = (Achievement.TYPE[])Enum.GetValues(typeof(Achievement.TYPE));
            for (short i = 1; i <= 65; i++)
            {
                Achievement.TYPE type = types[i % types.Length];
                Achievements.Add(new Achievement(i, type, "Reach", type + " goal", (short)(i % 7), 5 * i, false,
                    100 * i, 0, 300 + 25 * (i % 30)));
            }
        }

        // Values of the real game's ranges: a hero class's, a piece's (whose rarer rolls stay within the
        // strongest legendary piece) and an enemy's (which has no rates of its own).
        private static Stats RandomStats(Random rng, short level)
        {
            // Gives 0 to max with two decimals. Arguments are evaluated from left to right, so
            // their order in the call decides which stat gets which draw.
            float F(int max) => MathF.Round((float)rng.NextDouble() * max, 2);
            int hp = 50 + level * 20;
            return new Stats(F(30), F(30), F(30), F(30), F(30), F(80), F(80), F(40), F(40), F(100), F(15),
                (short)(100 + level), F(20), F(10), (short)(40 + level % 10), hp, hp, level * 15, level * 120, level);
        }

        // A piece's main stats are whole, as the catalogue's and their rolls are.
        private static Stats PieceStats(Random rng, short level)
        {
            float F(int max) => MathF.Round((float)rng.NextDouble() * max, 2);
            // Whole numbers from 0 to max, used for the five main stats.
            float W(int max) => MathF.Round((float)rng.NextDouble() * max);
            return new Stats(W(7), W(7), W(7), W(7), W(7), F(80), F(80), F(40), F(40), 0, 0, 0, 0, 0, 0,
                level % 6 * 20, 0, 0, 0, level);
        }

        private static Stats EnemyStats(Random rng, short level)
        {
            float F(int max) => MathF.Round((float)rng.NextDouble() * max, 2);
            // From 155 at level 1 to 7055 at level 70. The constants added below keep some stats
            // above zero: attack is at least 13 and magic attack at least 3.
            int hp = 55 + level * 100;
            return new Stats(F(100), 1 + F(99), F(100), 1 + F(99), F(100), 13 + F(900), 3 + F(900), F(200), F(200),
                0, 0, 0, 0, 0, 0, hp, hp, level * 15, 0, level);
        }
    }
}
