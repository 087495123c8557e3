/*
 * Walks a loaded game state from its top-level lists down to single items and returns the first
 * broken rule as a message, or null when none is broken. Check is the public entry: it calls
 * CheckState, which looks for missing or shared lists and then chains one private method per area
 * with ??, so an area runs only when those before it passed. That order matters, because Maps and
 * Merchant read heroes without testing them again after Heroes has. The area methods share the
 * helpers Items, Piece, Quantities, Text and Level, and compare against constants of Data and the
 * ranges in StateBounds.Game. Messages built by the inner helpers are fragments or carry a place,
 * which the callers complete.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Guildhall.Core;

namespace Guildhall.Persistence;

/// <summary>
/// The state checks of a load: a loaded state is accepted only when it is one the game can be in
/// (the invariants of the records and the ranges the game relies on). A state that fails is rejected whole,
/// never repaired.
/// </summary>
public static class SaveStateValidator
{
    /// <summary>
    /// The exact length heroClassesUnlocked must have; Flags rejects a shorter or a longer list.
    /// </summary>
    public const int ClassCount = 10;
    /// <summary>
    /// Serves two rules that must stay in step: the exact length of companionsUnlocked, and the
    /// highest companion id a hero may follow. Ids run from 1 to 140, with -1 for no follower.
    /// </summary>
    public const int CompanionCount = 140;
    /// <summary>
    /// Achievements also relies on this count when it reads the reward limits by position, so the
    /// table in StateBounds needs an entry for each index from 0 to 64.
    /// </summary>
    public const int AchievementCount = 65;
    /// <summary>
    /// The inclusive upper limit of a stack: 999 passes and 1000 fails. Quantities and
    /// GridQuantities allow 0 as the lower end, while ingredient counts and a running craft must be
    /// at least 1.
    /// </summary>
    public const int MaxQuantity = 999;

    /// <summary>Null when <paramref name="d"/> is a sound state, otherwise what is wrong (no save content).</summary>
    public static string? Check(Data d)
    {
        // The checks index tables and follow references taken from the loaded data, so an
        // exception here counts as one more way to fail. The caller gets a message and not a
        // throw, even when a check meets a shape it did not foresee.
        try
        {
            return CheckState(d);
        }
        catch (Exception e)
        {
            // Only the exception's type name goes into the result; its message could quote values
            // from the save, which the contract above excludes.
            return "The state could not be checked (" + e.GetType().Name + ").";
        }
    }

    /// <summary>
    /// Finds the first problem and stops. The tests for null come first because the area methods
    /// use these lists and the merchant without testing them again.
    /// </summary>
    private static string? CheckState(Data d)
    {
        if (d is null)
        {
            return "There is no state.";
        }

        // The merchant's own list is not tested here; Merchant does that together with his offers.
        if (d.inventory is null || d.inventoryQuantity is null || d.myHeroes is null || d.heroClassesUnlocked is null
            || d.myMaps is null || d.companionsUnlocked is null || d.shopInventory is null
            || d.shopInventoryQuantity is null || d.shopInventoryTotalSellingSeconds is null || d.myCrafters is null
            || d.craftingTasks is null || d.killingTasks is null || d.myAchievements is null)
        {
            return "A list of the state is missing.";
        }

        // Has to precede the set below, which reads a list through myMerchant.
        if (d.myMerchant is null)
        {
            return "The merchant is missing.";
        }

        // Compares by reference, so two separate empty lists still count as two. One list held by
        // two fields would let a change made through one field show up in the other. A null
        // availableItemsToSell is allowed into the set as one more distinct entry and is reported
        // later by Merchant.
        var lists = new HashSet<object>(ReferenceEqualityComparer.Instance)
        {
            d.inventory, d.inventoryQuantity, d.myHeroes, d.heroClassesUnlocked, d.myMaps, d.companionsUnlocked,
            d.shopInventory, d.shopInventoryQuantity, d.shopInventoryTotalSellingSeconds, d.myCrafters,
            d.craftingTasks, d.killingTasks, d.myAchievements, d.myMerchant.availableItemsToSell,
        };
        // The number of entries in the initializer above. A list added there needs this raised
        // too, or every sound state is rejected.
        if (lists.Count != 14)
        {
            return "Two lists of the state are the same list.";
        }

        // The finite test is needed beside the range: NaN is neither below 0 nor above 1, so the
        // two comparisons alone would let it through.
        if (!float.IsFinite(d.volume) || d.volume < 0f || d.volume > 1f)
        {
            return "The volume is out of range.";
        }

        // Each ?? evaluates its right side only when the left gave null, so this is an ordered
        // sequence that ends at the first failure. Heroes must stay ahead of Maps, which reads
        // dungeonId from each hero, and ahead of Merchant, which uses hero levels as table
        // indexes.
        return Purse(d) ?? Inventory(d) ?? Shop(d) ?? Heroes(d) ?? Flags(d) ?? Maps(d) ?? Crafters(d) ?? Merchant(d.myMerchant, d.myHeroes)
            ?? Tasks(d) ?? Achievements(d);
    }

    // Coins and prices: a purse is never in debt, and no price pays the player for buying.
    private static string? Purse(Data d)
    {
        if (d.currency < 0)
        {
            return $"The coins are {d.currency}, below 0.";
        }

        if (d.nextInventorySpaceCost < 0 || d.nextHeroSpaceCost < 0 || d.heroClassChangeCost < 0
            || d.nextShopSpaceCost < 0 || d.nextCrafterCost < 0)
        {
            return "A price of the state is below 0.";
        }

        // Zero is accepted here, although a hero in the list must be at level 1 or higher.
        if (d.myHeroMaxLevel < 0 || d.myHeroMaxLevel > Data.MAX_HERO_LEVEL)
        {
            return $"The highest hero level is {d.myHeroMaxLevel}, outside 0..{Data.MAX_HERO_LEVEL}.";
        }

        return null;
    }

    /// <summary>
    /// Checks the counters before the contents: the locked slots, then the two parallel lists
    /// against the used count, then the room left, and last the items and their quantities.
    /// </summary>
    private static string? Inventory(Data d)
    {
        if (d.inventorySlotsLocked < 0 || d.inventorySlotsLocked > Data.MAX_INVENTORY_CAPACITY)
        {
            return $"inventorySlotsLocked is {d.inventorySlotsLocked}, outside 0..{Data.MAX_INVENTORY_CAPACITY}.";
        }

        // Entry i of one list belongs to count i of the other, so both must be exactly as long as
        // the counter says. This also rules out a negative inventorySpacesUsed, since a list's
        // Count cannot be below 0.
        if (d.inventory.Count != d.inventorySpacesUsed || d.inventoryQuantity.Count != d.inventorySpacesUsed)
        {
            return $"The inventory has {d.inventory.Count} entries and {d.inventoryQuantity.Count} counts, " +
                $"but inventorySpacesUsed is {d.inventorySpacesUsed}.";
        }

        // Locked slots reduce the room. With a capacity of 100 and 40 locked, 60 used slots pass
        // and 61 fail.
        if (d.inventorySpacesUsed > Data.MAX_INVENTORY_CAPACITY - d.inventorySlotsLocked)
        {
            return $"The inventory uses {d.inventorySpacesUsed} of {Data.MAX_INVENTORY_CAPACITY - d.inventorySlotsLocked} open slots.";
        }

        return Items(d.inventory, "inventory") ?? Quantities(d.inventoryQuantity, "inventoryQuantity");
    }

    /// <summary>
    /// Follows the same steps as Inventory with a third parallel list, the selling timers, and adds
    /// a limit on the price of the next slot that depends on how many slots are locked.
    /// </summary>
    private static string? Shop(Data d)
    {
        if (d.shopSlotsLocked < 0 || d.shopSlotsLocked > Data.MAX_SHOP_SLOTS)
        {
            return $"shopSlotsLocked is {d.shopSlotsLocked}, outside 0..{Data.MAX_SHOP_SLOTS}.";
        }

        int n = d.shopSpacesUsed;
        if (d.shopInventory.Count != n || d.shopInventoryQuantity.Count != n || d.shopInventoryTotalSellingSeconds.Count != n)
        {
            return $"The shop has {d.shopInventory.Count} entries, {d.shopInventoryQuantity.Count} counts and " +
                $"{d.shopInventoryTotalSellingSeconds.Count} timers, but shopSpacesUsed is {n}.";
        }

        if (n > Data.MAX_SHOP_SLOTS - d.shopSlotsLocked)
        {
            return $"The shop uses {n} of {Data.MAX_SHOP_SLOTS - d.shopSlotsLocked} open slots.";
        }

        // The locked count is the index here, so its range check above must come first. The table
        // has to cover 0 up to and including MAX_SHOP_SLOTS.
        short top = StateBounds.Game.ShopSpaceCostTops[d.shopSlotsLocked];
        if (d.nextShopSpaceCost > top)
        {
            return $"The next shop slot costs {d.nextShopSpaceCost}, above the {top} of a game with {d.shopSlotsLocked} slots locked.";
        }

        // The timers only have to be finite: zero and negative values pass, while NaN and the
        // infinities do not.
        foreach (float t in d.shopInventoryTotalSellingSeconds)
        {
            if (!float.IsFinite(t))
            {
                return "A shop timer is not a number.";
            }
        }

        return Items(d.shopInventory, "shopInventory") ?? Quantities(d.shopInventoryQuantity, "shopInventoryQuantity");
    }

    /// <summary>
    /// The first loop makes sure every hero has its parts and that its ids are in range;
    /// HeroRecords then makes a second pass that relies on this.
    /// </summary>
    private static string? Heroes(Data d)
    {
        // The heroes owned and the slots still locked must add up to the full number of slots. The
        // test for a negative count is needed as well: with 10 slots, 11 heroes and -1 locked
        // would also add up to 10.
        if (d.heroSlotsLocked < 0 || d.myHeroes.Count + d.heroSlotsLocked != Data.MAX_HERO_SLOTS)
        {
            return $"{d.myHeroes.Count} heroes and {d.heroSlotsLocked} locked hero slots do not make {Data.MAX_HERO_SLOTS}.";
        }

        for (int h = 0; h < d.myHeroes.Count; h++)
        {
            Hero hero = d.myHeroes[h];
            if (hero is null)
            {
                return $"Hero {h} is missing.";
            }

            if (hero.heroStats is null || hero.heroName is null || hero.usedArmors is null || hero.usedWeapons is null)
            {
                return $"Hero {h} lacks its stats, name or allowed kinds.";
            }

            // An empty place holds a placeholder object with stats, not null, so a null in any of
            // the five armour places or in the weapon is a fault of the state.
            Armor[] gear = { hero.head, hero.chest, hero.hand, hero.boots, hero.accessory };
            foreach (Armor piece in gear)
            {
                if (piece is null || piece.equipmentStats is null)
                {
                    return $"Hero {h} lacks a piece of armour (a placeholder when empty).";
                }
            }

            if (hero.weapon is null || hero.weapon.equipmentStats is null)
            {
                return $"Hero {h} lacks a weapon (a placeholder when empty).";
            }

            if (!Guildhall.Heroes.HeroRules.IsAcceptableName(hero.heroName))
            {
                return $"Hero {h}: the name is not one the game takes ({hero.heroName.Length} characters).";
            }

            // The value -1 means the hero is on no dungeon. Any other value numbers the slots of
            // all maps in one row, from 0 to MAX_MAPS * MAP_ENEMY_CAPACITY - 1, and Maps later
            // splits it back into a map and a slot.
            if (hero.dungeonId != -1 && (hero.dungeonId < 0 || hero.dungeonId >= Data.MAX_MAPS * Data.MAP_ENEMY_CAPACITY))
            {
                return $"Hero {h} is on dungeon slot {hero.dungeonId}, which does not exist.";
            }

            if (hero.heroId < 1 || hero.heroId > StateBounds.Game.HeroTemplates)
            {
                return $"Hero {h} is of template {hero.heroId}, outside 1..{StateBounds.Game.HeroTemplates}.";
            }

            // OwnStats uses this id directly as an index into FollowerBonuses, so anything but -1
            // has to be in range before HeroRecords runs.
            if (hero.companionId != -1 && (hero.companionId < 1 || hero.companionId > CompanionCount))
            {
                return $"Hero {h} follows companion {hero.companionId}, which does not exist.";
            }
        }

        // Reached only when the loop has passed every hero, so the second pass can use stats, gear
        // and companion ids without testing for null.
        return HeroRecords(d);
    }

    // What the hero screens need to draw every hero: a class with a template, a level of the level table,
    // a follower that follows no other hero.
    private static string? HeroRecords(Data d)
    {
        // Collects the companions already taken, so the second hero with the same id is the one
        // reported. Heroes with -1 are left out, and any number of them may have no follower.
        var followed = new HashSet<short>();
        for (int h = 0; h < d.myHeroes.Count; h++)
        {
            Hero hero = d.myHeroes[h];
            // A number read into an enum field need not match a named value, and OwnStats uses the
            // class as an index into ClassTemplates.
            if (!Enum.IsDefined(hero.heroClass))
            {
                return $"Hero {h} is of class {(int)hero.heroClass}, which does not exist.";
            }

            // The level is later an index into the merchant's stock table and a factor in the
            // limit of a hero's own stats, so both ends are checked here.
            if (hero.heroStats.level < 1 || hero.heroStats.level > Data.MAX_HERO_LEVEL)
            {
                return $"Hero {h} is at level {hero.heroStats.level}, outside 1..{Data.MAX_HERO_LEVEL}.";
            }

            if (hero.companionId != -1 && !followed.Add(hero.companionId))
            {
                return $"Hero {h} follows companion {hero.companionId}, which another hero follows.";
            }

            // Outside gives null when the stats are within range and otherwise a text that names
            // the problem, which is put after the hero's number.
            if (StateBounds.Game.HeroStats.Outside(hero.heroStats) is { } stat)
            {
                return $"Hero {h}: {stat}.";
            }

            // GearOf and GearPlaces are read with the same index g, so the order of the pieces
            // must match the order of the place names, or a message names the wrong place.
            Equipment[] worn = Guildhall.Heroes.HeroRules.GearOf(hero);
            for (int g = 0; g < worn.Length; g++)
            {
                if (Piece(worn[g]) is { } bad)
                {
                    return $"Hero {h} {Guildhall.Heroes.HeroRules.GearPlaces[g]}: {bad}.";
                }
            }

            // Comes after the gear loop because it subtracts the pieces' stats. Piece has by then
            // established that their main stats are whole or half numbers, which keeps the
            // subtraction exact.
            if (OwnStats(hero, worn) is { } own)
            {
                return $"Hero {h}: {own}.";
            }
        }

        return null;
    }

    // What an enemy drops and the merchant stocks is rolled, or sold, as it reaches the inventory; the catalogue's are
    // plain items, never a piece a roll would raise again.
    private const string Drops = "drops and the merchant's stock are plain items";

    /// <summary>
    /// The order must match the indexes that AddMain writes, since OwnStats picks the name for its
    /// message by the same index.
    /// </summary>
    private static readonly string[] MainStatNames = { "strength", "agility", "intelligence", "dexterity", "luk" };

    // A hero's main stats are its own (its class's, grown by half of them at every level), its pieces' and its
    // follower's. All are whole or half numbers, so every sum the game makes of them is exact: the own part checked
    // here stays as it is whatever is worn or follows, and only a level-up raises it, as it raises its bound.
    private static string? OwnStats(Hero hero, Equipment[] worn)
    {
        // Works out the own part by subtraction, because the stored stats already include gear and
        // follower. With a stored strength of 42, gear giving 8 and a follower giving 5, the own
        // part is 29. A class template of 10 at level 5 allows 10 * (1 + 0.5 * 4) = 30, so 29
        // passes; a stored 44 would leave 31 and fail.
        StateBounds bounds = StateBounds.Game;
        Span<double> total = stackalloc double[5], own = stackalloc double[5], top = stackalloc double[5];
        AddMain(total, hero.heroStats, 1);
        AddMain(own, hero.heroStats, 1);
        // The factor -1 takes each piece's stats out of the own part. The total is left alone, as
        // it is needed for the half-step test and the messages.
        foreach (Equipment piece in worn)
        {
            AddMain(own, piece.equipmentStats, -1);
        }

        if (hero.companionId != -1)
        {
            AddMain(own, bounds.FollowerBonuses[hero.companionId], -1);
        }

        int level = hero.heroStats.level;
        // The factor is 1 at level 1 and rises by 0.5 with each level, so level 2 allows 1.5 times
        // the template and level 3 twice.
        AddMain(top, bounds.ClassTemplates[(int)hero.heroClass], 1 + 0.5 * (level - 1));
        for (int k = 0; k < total.Length; k++)
        {
            if (!IsHalfStep((float)total[k]))
            {
                return FormattableString.Invariant($"{MainStatNames[k]} is {total[k]}, not a whole or half number");
            }

            // Written as a negated "inside" test so that NaN fails: any comparison with NaN is
            // false, which the negation turns into a rejection. The lower end matters too, since
            // gear worth more than the stored total gives a negative own part.
            if (!(own[k] >= 0 && own[k] <= top[k]))
            {
                return FormattableString.Invariant(
                    $"{MainStatNames[k]} is {total[k]}, of which {own[k]} is its own, outside 0..{top[k]} at level {level}");
            }
        }

        return null;
    }

    /// <summary>
    /// Adds onto what is in sums and does not clear it, so repeated calls build up a result: 1 adds
    /// the stats, -1 takes them out, and another factor scales them.
    /// </summary>
    private static void AddMain(Span<double> sums, Stats s, double times)
    {
        sums[0] += times * s.strength;
        sums[1] += times * s.agility;
        sums[2] += times * s.intelligence;
        sums[3] += times * s.dexterity;
        sums[4] += times * s.luk;
    }

    /// <summary>
    /// Doubling turns whole and half numbers into whole ones, which rounding leaves alone: 2.5
    /// becomes 5 and passes, 2.3 becomes 4.6 and fails. NaN fails because it does not equal itself.
    /// </summary>
    private static bool IsHalfStep(float value) => MathF.Round(value * 2) == value * 2;

    // A text copied from the catalogue: no longer than the longest of its kind, and plain as every catalogue text is.
    private static bool Text(string? text, int longest) => text is null || (text.Length <= longest && PlainText.IsPlain(text));

    /// <summary>
    /// Both flag lists need their full length, whatever the flags say. The timer must only be
    /// finite, so a negative one passes.
    /// </summary>
    private static string? Flags(Data d)
    {
        if (d.heroClassesUnlocked.Count != ClassCount)
        {
            return $"There are {d.heroClassesUnlocked.Count} class flags, not {ClassCount}.";
        }

        if (d.companionsUnlocked.Count != CompanionCount)
        {
            return $"There are {d.companionsUnlocked.Count} companion flags, not {CompanionCount}.";
        }

        if (!float.IsFinite(d.rareEnemySpawnTimer))
        {
            return "The rare-enemy timer is not a number.";
        }

        return null;
    }

    /// <summary>
    /// Checks each map's shape, then each slot's contents, and last that heroes and slots point at
    /// each other. Heroes has run before, so the heroes are not null and their dungeonId values are
    /// in range.
    /// </summary>
    private static string? Maps(Data d)
    {
        if (d.myMaps.Count != Data.MAX_MAPS)
        {
            return $"There are {d.myMaps.Count} maps, not {Data.MAX_MAPS}.";
        }

        const int slots = Data.MAP_ENEMY_CAPACITY;
        for (int m = 0; m < d.myMaps.Count; m++)
        {
            Map map = d.myMaps[m];
            if (map is null)
            {
                return $"Map {m} is missing.";
            }

            // The ?. gives null for a missing array, and null differs from the slot count, so one
            // comparison catches both a missing array and one of the wrong length. After this,
            // index k is valid in all of them.
            if (map.enemies?.Length != slots || map.dungeonsCost?.Length != slots || map.dungeonDuration?.Length != slots
                || map.dungeonTimer?.Length != slots || map.dungeonWin?.Length != slots || map.battleLog?.Length != slots
                || map.obtainedRewards?.Length != slots || map.obtainedRewardsQuantity?.Length != slots
                || map.obtainedCompanion?.Length != slots)
            {
                return $"Map {m} does not have its per-slot arrays of {slots}.";
            }

            // The grid has one row per slot. Its null test comes first because GetLength is called
            // without ?.
            if (map.heroId is null || map.heroId.GetLength(0) != slots || map.heroId.GetLength(1) != 6)
            {
                return $"Map {m} does not have its hero grid of {slots} x 6.";
            }

            // A missing name passes, as Text accepts null, so the message may read the length:
            // only a name that is present can fail.
            if (!Text(map.mapName, StateBounds.Game.Texts.MapName))
            {
                return $"Map {m}: the name is not one of the catalogue's kind ({map.mapName.Length} characters).";
            }

            for (int k = 0; k < slots; k++)
            {
                // A composite format, not finished text. It is joined with a suffix and handed to
                // Items and the quantity helpers, which fill in m and k only when something is
                // wrong.
                const string where = "Map {0} slot {1}";
                Enemy enemy = map.enemies[k];
                if (enemy is null || enemy.stats is null || enemy.rewardsList is null || enemy.rewardsListQuantity is null)
                {
                    return string.Format(CultureInfo.InvariantCulture, where, m, k) + " lacks its enemy, its stats or its rewards.";
                }

                if (!StateBounds.Game.EnemyIds.Contains(enemy.enemyId) || !Text(enemy.enemyName, StateBounds.Game.Texts.EnemyName))
                {
                    return string.Format(CultureInfo.InvariantCulture, where, m, k) + $": enemy {enemy.enemyId} is none of the catalogue's, or its name is not.";
                }

                // The counts form a grid with one row per reward and two columns, so its first
                // dimension must equal the number of rewards.
                if (enemy.rewardsListQuantity.GetLength(0) != enemy.rewardsList.Length
                    || enemy.rewardsListQuantity.GetLength(1) != 2)
                {
                    return string.Format(CultureInfo.InvariantCulture, where, m, k) + ": the enemy's rewards and reward counts disagree.";
                }

                // Passing Drops makes Items refuse equipment among the rewards. The counts are
                // looked at only when the items passed.
                string? bad = Items(enemy.rewardsList, where + " enemy rewards", m, k, Drops)
                    ?? GridQuantities(enemy.rewardsListQuantity, where + " enemy reward counts", m, k);
                if (bad is not null)
                {
                    return bad;
                }

                StateBounds bounds = StateBounds.Game;
                if (bounds.EnemyStats.Outside(enemy.stats) is { } stat)
                {
                    return string.Format(CultureInfo.InvariantCulture, where, m, k) + $" enemy: {stat}.";
                }

                if (map.dungeonsCost[k] < bounds.MinDungeonCost || map.dungeonsCost[k] > bounds.MaxDungeonCost)
                {
                    return string.Format(CultureInfo.InvariantCulture, where, m, k)
                        + $": the run costs {map.dungeonsCost[k]}, outside {bounds.MinDungeonCost}..{bounds.MaxDungeonCost}.";
                }

                // Both ends of the range are allowed, as for the cost above. The limits are the
                // same for all maps and slots.
                if (map.dungeonDuration[k] < bounds.MinDungeonDuration || map.dungeonDuration[k] > bounds.MaxDungeonDuration)
                {
                    return string.Format(CultureInfo.InvariantCulture, where, m, k)
                        + $": the run takes {map.dungeonDuration[k]} s, outside {bounds.MinDungeonDuration}..{bounds.MaxDungeonDuration}.";
                }

                if (!float.IsFinite(map.dungeonTimer[k]))
                {
                    return string.Format(CultureInfo.InvariantCulture, where, m, k) + ": the timer is not a number.";
                }

                // These two arrays may be null, but only together. When present they must be
                // equally long, because reward i goes with count i.
                Item[] rewards = map.obtainedRewards[k];
                short[] counts = map.obtainedRewardsQuantity[k];
                if ((rewards is null) != (counts is null) || (rewards is not null && rewards.Length != counts!.Length))
                {
                    return string.Format(CultureInfo.InvariantCulture, where, m, k) + ": the rewards and their counts disagree.";
                }

                if (rewards is not null)
                {
                    bad = Items(rewards, where + " rewards", m, k, Drops) ?? Quantities(counts!, where + " reward counts", m, k);
                    if (bad is not null)
                    {
                        return bad;
                    }
                }

                // Column 0 holds a position in myHeroes, with -1 for a slot without a hero. The
                // continue skips only the cross-checks below, as the slot's other values have been
                // checked by now.
                int h = map.heroId[k, 0];
                if (h == -1)
                {
                    continue;
                }

                // Must come before the next test, which uses h as an index.
                if (h < 0 || h >= d.myHeroes.Count)
                {
                    return string.Format(CultureInfo.InvariantCulture, where, m, k) + $" holds hero {h}, who does not exist.";
                }

                // The hero has to name this same slot. With 5 slots per map, map 2 slot 3 has the
                // number 2 * 5 + 3 = 13. As a hero has one dungeonId, this also keeps the same
                // hero from filling column 0 of two slots.
                if (d.myHeroes[h].dungeonId != m * slots + k)
                {
                    return string.Format(CultureInfo.InvariantCulture, where, m, k) + $" holds hero {h}, who is on slot {d.myHeroes[h].dungeonId}.";
                }
            }
        }

        // The other direction of the link: a hero who claims a slot must be found there. Without
        // it, two heroes could name one slot while the slot holds just one of them. The division
        // and remainder undo the numbering, so 13 with 5 slots gives map 2 and slot 3. It needs
        // the loop above to have checked every grid first.
        for (int h = 0; h < d.myHeroes.Count; h++)
        {
            int id = d.myHeroes[h].dungeonId;
            if (id >= 0 && d.myMaps[id / slots].heroId[id % slots, 0] != h)
            {
                return $"Hero {h} is on slot {id}, which does not hold the hero.";
            }
        }

        return null;
    }

    /// <summary>
    /// Goes from the number of crafters to each crafter's running craft and level, and then through
    /// the recipes, whose cost and duration sit in arrays beside the recipe list.
    /// </summary>
    private static string? Crafters(Data d)
    {
        // As with hero slots, the sum must be exact and the locked count may not be negative, or
        // surplus crafters could be balanced by a count below 0.
        if (d.craftersLocked < 0 || d.myCrafters.Count + d.craftersLocked != Data.MAX_CRAFTERS)
        {
            return $"{d.myCrafters.Count} crafters and {d.craftersLocked} locked crafters do not make {Data.MAX_CRAFTERS}.";
        }

        for (int c = 0; c < d.myCrafters.Count; c++)
        {
            Crafter crafter = d.myCrafters[c];
            if (crafter is null || crafter.recipeList is null || crafter.recipeListCost is null
                || crafter.recipeListDuration is null)
            {
                return $"Crafter {c} or its recipe lists are missing.";
            }

            if (!Text(crafter.crafterName, StateBounds.Game.Texts.CrafterName))
            {
                return $"Crafter {c}: the name is not one of the catalogue's kind.";
            }

            // Recipe r takes its cost and duration from the same index in the other two arrays, so
            // the loop below needs all three to have this length.
            int n = crafter.recipeList.Length;
            if (crafter.recipeListCost.Length != n || crafter.recipeListDuration.Length != n)
            {
                return $"Crafter {c}: the recipes, costs and durations disagree.";
            }

            // The value -1 means that no craft is running; otherwise it is an index into
            // recipeList. A crafter with no recipes can therefore only have -1.
            if (crafter.recipeInProgressId != -1 && (crafter.recipeInProgressId < 0 || crafter.recipeInProgressId >= n))
            {
                return $"Crafter {c} is crafting recipe {crafter.recipeInProgressId} of {n}.";
            }

            // The quantity counts only while a craft is running. An idle crafter may hold any
            // number here.
            if (crafter.recipeInProgressId != -1
                && (crafter.recipeInProgressQuantity < 1 || crafter.recipeInProgressQuantity > MaxQuantity))
            {
                return $"Crafter {c} is crafting {crafter.recipeInProgressQuantity}, outside 1..{MaxQuantity}.";
            }

            if (!float.IsFinite(crafter.recipeInProgressTimer))
            {
                return $"Crafter {c}: the timer is not a number.";
            }

            string? level = Level($"Crafter {c}", crafter.crafterLevel, Data.MAX_CRAFTER_LEVEL, crafter.crafterExperience,
                crafter.crafterExperienceRequired);
            if (level is not null)
            {
                return level;
            }

            for (int r = 0; r < n; r++)
            {
                Recipe recipe = crafter.recipeList[r];
                if (recipe is null || recipe.ingredients is null || recipe.ingredientsQuantity is null)
                {
                    return $"Crafter {c} recipe {r} or its ingredients are missing.";
                }

                // Besides matching lengths, a recipe needs at least one ingredient and no more
                // than MAX_RECIPE_INGREDIENTS. Both failures share one message.
                if (recipe.ingredients.Length != recipe.ingredientsQuantity.Length
                    || recipe.ingredients.Length < 1 || recipe.ingredients.Length > Data.MAX_RECIPE_INGREDIENTS)
                {
                    return $"Crafter {c} recipe {r}: the ingredients and their counts disagree.";
                }

                // No kinds argument is given, so unlike drops, an ingredient may be a piece of
                // equipment.
                string? bad = Items(recipe.ingredients, "Crafter {0} recipe {1} ingredients", c, r);
                if (bad is not null)
                {
                    return bad;
                }

                // The recipe and its product are the catalogue's, for the crafter's rows and the tasks.
                StateBounds bounds = StateBounds.Game;
                if (!bounds.RecipeIds.Contains(recipe.recipeId) || !bounds.ItemIds.Contains(recipe.itemId))
                {
                    return $"Crafter {c} recipe {r} is recipe {recipe.recipeId} making item {recipe.itemId}, not both the catalogue's.";
                }

                if (recipe.experience < 0 || recipe.experience > bounds.MaxRecipeExperience)
                {
                    return $"Crafter {c} recipe {r} gives {recipe.experience} experience, outside 0..{bounds.MaxRecipeExperience}.";
                }

                // Divisors of what can be made.
                if (crafter.recipeListCost[r] < 1 || crafter.recipeListCost[r] > bounds.MaxRecipeCost
                    || Array.Exists(recipe.ingredientsQuantity, q => q < 1 || q > MaxQuantity))
                {
                    return $"Crafter {c} recipe {r}: a price or an ingredient count is outside what a recipe asks.";
                }

                float seconds = crafter.recipeListDuration[r];
                // The negated form also rejects a NaN duration, which a test for below or above
                // the limits would miss.
                if (!(seconds >= bounds.MinRecipeDuration && seconds <= bounds.MaxRecipeDuration))
                {
                    return FormattableString.Invariant(
                        $"Crafter {c} recipe {r}: the duration is {seconds} s, outside {bounds.MinRecipeDuration}..{bounds.MaxRecipeDuration}.");
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Takes the heroes as well because the allowed size of the pool depends on their levels.
    /// HeroRecords must have checked those levels first, since they are used as indexes here.
    /// </summary>
    private static string? Merchant(Merchant m, List<Hero> heroes)
    {
        if (m.availableItemsToSell is null || m.itemSell is null || m.itemPurchase is null || m.itemSellQuantity is null
            || m.itemPurchaseQuantity is null)
        {
            return "The merchant's pool or offers are missing.";
        }

        // Offers and requests each need a count per entry and may not exceed the merchant's slots.
        // Too many entries give the same message as unequal lengths.
        if (m.itemSell.Length != m.itemSellQuantity.Length || m.itemPurchase.Length != m.itemPurchaseQuantity.Length
            || m.itemSell.Length > Data.MAX_MERCHANT_INVENTORY_SLOTS
            || m.itemPurchase.Length > Data.MAX_MERCHANT_INVENTORY_SLOTS)
        {
            return "The merchant's offers and their counts disagree.";
        }

        if (!Text(m.merchantName, StateBounds.Game.Texts.MerchantName))
        {
            return "The merchant's name is not one of the catalogue's kind.";
        }

        if (!float.IsFinite(m.merchantArrivalTimer))
        {
            return "The merchant's timer is not a number.";
        }

        // His pool grows only by the stock of each level a hero reaches.
        StateBounds bounds = StateBounds.Game;
        // An upper limit, not an exact size, so a smaller pool passes. With a start of 20 and two
        // heroes whose levels stand for 4 and 8 items in the table, up to 32 items are accepted.
        int pool = bounds.MerchantPoolStart;
        foreach (Hero hero in heroes)
        {
            pool += bounds.MerchantStockUpTo[hero.heroStats.level];
        }

        if (m.availableItemsToSell.Count > pool)
        {
            return $"The merchant's pool holds {m.availableItemsToSell.Count} items, above the {pool} his heroes' levels bring.";
        }

        // The saved duration may be shorter than the game's standard wait but not longer, and not
        // below one second.
        int wait = StateBounds.Game.MerchantArrivalDuration;
        if (m.merchantArrivalDuration < 1 || m.merchantArrivalDuration > wait)
        {
            return $"The merchant's arrival duration is {m.merchantArrivalDuration} s, outside 1..{wait}.";
        }

        string? level = Level("The merchant", m.merchantLevel, Data.MAX_MERCHANT_LEVEL, m.currentExperience,
            m.requiredExperience);
        if (level is not null)
        {
            return level;
        }

        // The pool and the sale offers must be plain items, while the purchase requests are
        // checked without that limit and may include equipment. The counts come after all three
        // item lists.
        return Items(m.availableItemsToSell, "merchant pool", kinds: Drops) ?? Items(m.itemSell, "merchant sale offers", kinds: Drops)
            ?? Items(m.itemPurchase, "merchant purchase requests")
            ?? Quantities(m.itemSellQuantity, "merchant sale counts")
            ?? Quantities(m.itemPurchaseQuantity, "merchant purchase counts");
    }

    /// <summary>
    /// Checks what the two task lists have in common, then hands each one to TaskList with the kind
    /// its tasks must have. Empty lists are accepted.
    /// </summary>
    private static string? Tasks(Data d)
    {
        if (d.craftingTasks.Count > Data.MAX_TASKS || d.killingTasks.Count > Data.MAX_TASKS)
        {
            return $"There are {d.craftingTasks.Count} crafting and {d.killingTasks.Count} killing tasks, above {Data.MAX_TASKS}.";
        }

        // Makes sure TaskList can read every task without testing for null.
        if (d.craftingTasks.Contains(null) || d.killingTasks.Contains(null))
        {
            return "A task is missing.";
        }

        if (!float.IsFinite(d.nextCraftingTaskTimer) || !float.IsFinite(d.nextKillingTaskTimer))
        {
            return "A task timer is not a number.";
        }

        return TaskList(d.craftingTasks, TaskInfo.TYPE.crafting) ?? TaskList(d.killingTasks, TaskInfo.TYPE.killing);
    }

    // A task as the draws make it: its list's kind, a position of the list, the recipe or the enemy of the
    // catalogue it names, an objective of at least one, and a reward the catalogue can pay.
    private static string? TaskList(List<TaskInfo> tasks, TaskInfo.TYPE type)
    {
        StateBounds bounds = StateBounds.Game;
        for (int t = 0; t < tasks.Count; t++)
        {
            TaskInfo task = tasks[t];
            string where = $"The {type} task {t}";
            if (task.taskType != type || task.taskId < 0 || task.taskId >= Data.MAX_TASKS)
            {
                return $"{where} is of kind {(int)task.taskType} at position {task.taskId}.";
            }

            // A task names exactly one target and has -1 in the field of the other kind. A
            // crafting task with a known recipe still fails when its enemyId is anything but -1.
            bool names = type == TaskInfo.TYPE.crafting
                ? task.enemyId == -1 && bounds.RecipeIds.Contains(task.recipeId)
                : task.recipeId == -1 && bounds.EnemyIds.Contains(task.enemyId);
            if (!names)
            {
                return $"{where} names recipe {task.recipeId} and enemy {task.enemyId}.";
            }

            if (!Text(task.taskObjective, bounds.Texts.TaskObjective))
            {
                return $"{where}: the text is not one the game writes.";
            }

            // The progress has no upper limit here, so a task that has reached or passed its
            // objective is accepted.
            if (task.taskObjectiveQuantity < 1 || task.taskCurrentQuantity < 0)
            {
                return $"{where} is at {task.taskCurrentQuantity} of {task.taskObjectiveQuantity}.";
            }

            if (task.rewardCoins < 0 || task.rewardCoins > bounds.MaxTaskReward)
            {
                return $"{where} pays {task.rewardCoins}, outside 0..{bounds.MaxTaskReward}.";
            }
        }

        return null;
    }

    /// <summary>
    /// The count is checked first because the position of an achievement decides which reward limit
    /// applies to it.
    /// </summary>
    private static string? Achievements(Data d)
    {
        if (d.myAchievements.Count != AchievementCount)
        {
            return $"There are {d.myAchievements.Count} achievements, not {AchievementCount}.";
        }

        StateBounds bounds = StateBounds.Game;
        for (int i = 0; i < d.myAchievements.Count; i++)
        {
            Achievement a = d.myAchievements[i];
            if (a is null)
            {
                return "An achievement is missing.";
            }

            if (a.achievementObjectiveQuantity < 1 || a.achievementObjectiveMax < 1)
            {
                return $"Achievement {i} aims at {a.achievementObjectiveQuantity} of {a.achievementObjectiveMax}.";
            }

            // The limit belongs to the position i, so the same achievements in another order can
            // fail on their rewards.
            int most = bounds.AchievementRewardTops[i];
            if (a.rewardCoins < 0 || a.rewardCoins > most)
            {
                return $"Achievement {i} pays {a.rewardCoins}, outside 0..{most}.";
            }

            if (!Text(a.achievementObjectivePrefix, bounds.Texts.AchievementText)
                || !Text(a.achievementObjectiveSuffix, bounds.Texts.AchievementText))
            {
                return $"Achievement {i}: a text is not one of the catalogue's kind.";
            }
        }

        return null;
    }

    // A level of the crafter table, and a bar that the level-up loop leaves: from 0 to what the level needs.
    private static string? Level(string who, short level, short maxLevel, int experience, int required)
    {
        // The level is tested before the experience, so a bad level is reported even when the bar
        // is wrong too.
        if (level < 1 || level > maxLevel)
        {
            return $"{who} is at level {level}, outside 1..{maxLevel}.";
        }

        // A full bar passes: 100 of 100 is accepted and 101 of 100 is not. A requirement of 0 is
        // refused even with no experience.
        if (required < 1 || experience < 0 || experience > required)
        {
            return $"{who} has {experience} of {required} experience.";
        }

        return null;
    }

    /// <summary>
    /// The foreach visits every cell of the two-dimensional array, so both columns get the same
    /// range. The message gives the map and slot but not the cell.
    /// </summary>
    private static string? GridQuantities(short[,] counts, string where, int a, int b)
    {
        foreach (short count in counts)
        {
            if (count < 0 || count > MaxQuantity)
            {
                return $"{string.Format(CultureInfo.InvariantCulture, where, a, b)}: a count is {count}, outside 0..{MaxQuantity}.";
            }
        }

        return null;
    }

    // The context of a message is a composite format of up to two numbers, formatted only on failure.
    private static string? Items(IReadOnlyList<Item> items, string where, int a = 0, int b = 0, string? kinds = null)
    {
        // Stops at the first bad entry, and an empty list passes. Arrays and lists both fit the
        // parameter, so all item collections of the state come through here.
        for (int i = 0; i < items.Count; i++)
        {
            Item item = items[i];
            if (item is null)
            {
                return $"{string.Format(CultureInfo.InvariantCulture, where, a, b)}: entry {i} is missing.";
            }

            // The kinds argument is both the switch and the explanation: null allows equipment,
            // and any text forbids it and ends the message.
            if (kinds is not null && item is Equipment)
            {
                return $"{string.Format(CultureInfo.InvariantCulture, where, a, b)}: entry {i} is a piece of equipment; {kinds}.";
            }

            if (Piece(item) is { } bad)
            {
                return $"{string.Format(CultureInfo.InvariantCulture, where, a, b)}: entry {i}: {bad}.";
            }
        }

        return null;
    }

    // An item's values within what the catalogue's items make, at their rarest roll.
    private static string? Piece(Item item)
    {
        // Serves list entries and worn gear alike. The result is a fragment without a place or a
        // full stop, both of which the caller adds, or null when the item passes.
        StateBounds bounds = StateBounds.Game;
        if (item.sellValue < 0 || item.sellValue > bounds.MaxSellValue || item.merchantExperience < 0
            || item.merchantExperience > bounds.MaxMerchantExperience)
        {
            return $"it is worth {item.sellValue} coins and {item.merchantExperience} experience";
        }

        if (item.sellTime < 0 || item.sellTime > bounds.MaxSellTime)
        {
            return $"it sells in {item.sellTime} s, outside 0..{bounds.MaxSellTime}";
        }

        // Negated so that a NaN chance fails as well; 0 and 100 both pass.
        if (!(item.dropChance >= 0 && item.dropChance <= 100))
        {
            return FormattableString.Invariant($"its drop chance is {item.dropChance}, outside 0..100");
        }

        // A missing name or description passes Text, so either may be null when the other fails,
        // hence the ?. in the message.
        if (!Text(item.itemName, bounds.Texts.ItemName) || !Text(item.description, bounds.Texts.ItemDescription))
        {
            return $"its name or description is not one of the catalogue's kind ({item.itemName?.Length} and {item.description?.Length} characters)";
        }

        // The order of the cases matters: equipment without stats is caught first, so the later
        // cases can read equipmentStats. The first match wins, and a piece with several faults
        // reports one.
        switch (item)
        {
            case Equipment { equipmentStats: null }:
                return "it is equipment without stats";
            case Equipment e when e.refinement != 0:
                return $"it is refined to {e.refinement}, which no piece is";
            case Equipment e when bounds.EquipmentStats.Outside(e.equipmentStats) is { } stat:
                return stat;
            // Placed after the range check, so this message appears only for stats that are within
            // their limits but not on a half step, such as 2.3.
            case Equipment e when !WholeMainStats(e.equipmentStats):
                return "its main stats are not whole or half numbers";
            case Potion p when p.effect < 0 || p.effect > bounds.MaxPotionEffect:
                return $"it restores {p.effect}, outside 0..{bounds.MaxPotionEffect}";
            // Covers plain items as well as equipment and potions that none of the cases above
            // rejected.
            default:
                return null;
        }
    }

    /// <summary>
    /// Looks at the five main stats only, the same five that AddMain sums, because the exact
    /// subtraction in OwnStats depends on them.
    /// </summary>
    private static bool WholeMainStats(Stats s) => IsHalfStep(s.strength) && IsHalfStep(s.agility)
        && IsHalfStep(s.intelligence) && IsHalfStep(s.dexterity) && IsHalfStep(s.luk);

    /// <summary>
    /// The counterpart of GridQuantities for plain lists and arrays, and it can also name the
    /// position of the bad count. A count of 0 passes. Callers without a place to fill in leave a
    /// and b at 0, and a text without placeholders ignores them.
    /// </summary>
    private static string? Quantities(IReadOnlyList<short> counts, string where, int a = 0, int b = 0)
    {
        for (int i = 0; i < counts.Count; i++)
        {
            if (counts[i] < 0 || counts[i] > MaxQuantity)
            {
                return $"{string.Format(CultureInfo.InvariantCulture, where, a, b)}: count {i} is {counts[i]}, outside 0..{MaxQuantity}.";
            }
        }

        return null;
    }
}
