/*
 * Checks the game's built-in catalogue (enemies, companions, maps, hero classes, achievements,
 * guide texts and experience tables) after a Database has filled it. One static Database is built
 * once and read by the tests, so a test that needs to change something works on a copy. Most
 * sections pair a rule test, which walks a whole table and recomputes its values, with a test of
 * known literal values. Cells that depart from a rule sit in small dictionaries that are checked
 * in both directions. The last test builds a second Database to show that two builds are equal in
 * content but share no objects.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using Guildhall.Catalogue;

namespace Guildhall.Game.Tests.Catalogue;

public class WorldTablesTests
{
    /// <summary>
    /// The tables are read only after InitializeDatabase has run, so both steps are kept together
    /// here. The rebuild test calls this again to get a second, independent catalogue.
    /// </summary>
    private static Database Built()
    {
        var database = new Database();
        database.InitializeDatabase();
        return database;
    }

    /// <summary>
    /// xUnit creates a new instance of the class per test, but a static field is filled once and
    /// shared by them all. A write to Db in one test would therefore be seen by the others, and an
    /// exception during the build would fail the whole class.
    /// </summary>
    private static readonly Database Db = Built();

    /// <summary>
    /// The order of these eleven values is a contract: the column names in the rare twin test and
    /// the literal rows in the known enemy test are matched to it by position. Adding or moving a
    /// stat here means changing those as well.
    /// </summary>
    private static float[] MainValues(Stats s) =>
        [s.strength, s.agility, s.intelligence, s.dexterity, s.luk, s.attack, s.magicAttack, s.defense, s.magicDefense,
            s.maxHealth, s.experience];

    /// <summary>
    /// Turns the two-column grid into pairs, one per reward: row i belongs to rewardsList[i],
    /// column 0 is the minimum and column 1 the maximum. The row count comes from rewardsList, so a
    /// grid with too few rows would throw here; a separate test compares the two lengths.
    /// </summary>
    private static (short Min, short Max)[] Counts(Enemy enemy) =>
        Enumerable.Range(0, enemy.rewardsList.Length)
            .Select(i => (enemy.rewardsListQuantity[i, 0], enemy.rewardsListQuantity[i, 1])).ToArray();

    private static string[] RewardNames(Enemy enemy) => enemy.rewardsList.Select(r => r.itemName).ToArray();

    // ---- counts and look-ups ----

    [Fact]
    public void TablesHaveTheirSizes()
    {
        Assert.Equal(70, Db.normalEnemies.Count);
        Assert.Equal(70, Db.rareEnemies.Count);
        Assert.Equal(70, Db.normalCompanions.Count);
        Assert.Equal(70, Db.rareCompanions.Count);
        Assert.Equal(7, Db.maps.Count);
        Assert.Equal(10, Db.heroClasses.Count);
        Assert.Equal(65, Db.achievements.Count);
        Assert.Equal(11, Db.guides.Count);
        Assert.Equal(74, Db.guides.Values.Sum(lines => lines.Count));
        // Sorting the keys makes the check independent of insertion order. Comparing with the full
        // run 1 to 70 catches a gap as well as a level too many, which a plain count would not.
        // The cast is needed because the keys are shorts.
        Assert.Equal(Enumerable.Range(1, 70).Select(l => (short)l), Db.experienceTable.Keys.OrderBy(k => k));
        Assert.Equal(Enumerable.Range(1, 70).Select(l => (short)l), Db.crafterExperienceTable.Keys.OrderBy(k => k));
    }

    [Fact]
    public void GetEnemyFindsNormalThenRareAndMissesOutside()
    {
        // Ids start at 1 and run through both tables: 70 is the last normal enemy at index 69, and
        // 71 is the first rare one at index 0. Assert.Same shows that the look-up hands out the
        // table's own object and not a copy.
        Assert.Same(Db.normalEnemies[69], Db.GetEnemy(70));
        Assert.Equal("Grim Reaper", Db.GetEnemy(70).enemyName);
        Assert.Same(Db.rareEnemies[0], Db.GetEnemy(71));
        Assert.Equal("Eldroth", Db.GetEnemy(71).enemyName);
        Assert.Same(Db.rareEnemies[69], Db.GetEnemy(140));
        // An id outside 1 to 140 gives null instead of an exception, so callers have to check the
        // result.
        Assert.Null(Db.GetEnemy(0));
        Assert.Null(Db.GetEnemy(141));
    }

    [Theory]
    [InlineData(Hero.CLASS.warrior, 0)]
    [InlineData(Hero.CLASS.paladin, 4)]
    [InlineData(Hero.CLASS.thief, 1)]
    [InlineData(Hero.CLASS.sniper, 2)]
    [InlineData(Hero.CLASS.wizard, 3)]
    [InlineData(Hero.CLASS.battleMage, 7)]
    [InlineData(Hero.CLASS.holyKnight, 9)]
    public void GetHeroOfClassSearchesByClassNotPosition(Hero.CLASS heroClass, int index)
    {
        // A class's place in heroClasses has to be found by searching: paladin, for instance, sits
        // at index 4 and holyKnight at 9.
        Assert.Same(Db.heroClasses[index], Db.GetHeroOfClass(heroClass));
    }

    [Fact]
    public void ExperienceLookUpsCoverLevelsOneToSeventyOnly()
    {
        Assert.Equal(103950, Db.GetRequiredExperience(70));
        Assert.Equal(80000, Db.GetCrafterRequiredExperience(70));
        Assert.Equal(55, Db.GetRequiredExperience(1));
        Assert.Equal(25, Db.GetCrafterRequiredExperience(1));
        // Unlike GetEnemy, the experience look-ups throw for a missing key. Level 70 is the last
        // valid argument, so code asking for the level after it must stop before the call.
        Assert.Throws<KeyNotFoundException>(() => Db.GetRequiredExperience(71));
        Assert.Throws<KeyNotFoundException>(() => Db.GetRequiredExperience(0));
        Assert.Throws<KeyNotFoundException>(() => Db.GetCrafterRequiredExperience(71));
        Assert.Throws<KeyNotFoundException>(() => Db.GetCrafterRequiredExperience(0));
    }

    // ---- enemies ----

    [Fact]
    public void EveryEnemyFollowsTheIdLevelSpriteAndStatRules()
    {
        // The position i fixes most fields. For i = 0 the normal enemy has id 1, the rare twin id
        // 71, and both have level 1 and sprite DE001.
        for (int i = 0; i < 70; i++)
        {
            Enemy normal = Db.normalEnemies[i];
            Enemy rare = Db.rareEnemies[i];
            Assert.Equal(i + 1, normal.enemyId);
            Assert.Equal(i + 71, rare.enemyId);
            Assert.Equal(Enemy.RARITY.normal, normal.rarity);
            Assert.Equal(Enemy.RARITY.rare, rare.rarity);
            Assert.Equal("DE" + (i + 1).ToString("D3", CultureInfo.InvariantCulture), normal.spriteId);
            Assert.Equal(normal.spriteId, rare.spriteId);

            foreach (Enemy enemy in new[] { normal, rare })
            {
                Stats s = enemy.stats;
                Assert.Equal(i + 1, s.level);
                Assert.Equal(s.maxHealth, s.currentHealth);
                // The seven secondary stats are added up and compared with zero in one go, so a
                // failure shows the total but not which field caused it.
                Assert.Equal(0, s.hitRate + s.criticalRate + s.criticalDamage + s.dodgeRate + s.doubleAttackChance
                    + s.secondAttackDamage + s.requiredExperience);
                // A value equal to its own rounding has no fraction, so this requires whole
                // numbers even in the stats held as float.
                Assert.All(MainValues(s), v => Assert.Equal(MathF.Round(v), v));
            }
        }

        // Names must be unique across both tables together, so a rare twin cannot reuse the name
        // of its normal enemy.
        Assert.Equal(140, Db.normalEnemies.Concat(Db.rareEnemies).Select(e => e.enemyName).Distinct().Count());
    }

    [Fact]
    public void RareTwinsAreOnePointFourTimesTheirTwinSaveTheListedCells()
    {
        string[] columns = ["STR", "AGI", "INT", "DEX", "LUK", "ATK", "MATK", "DEF", "MDEF", "HP", "EXP"];
        // The rare stats that do not follow the 1.4 rule, keyed by rare enemy id and column name.
        // Only the last two enemies, 139 and 140, have such cells.
        var listed = new Dictionary<(int, string), float>
        {
            [(139, "AGI")] = 113, [(139, "ATK")] = 850, [(139, "MATK")] = 850,
            [(140, "AGI")] = 120, [(140, "LUK")] = 101, [(140, "ATK")] = 1007, [(140, "MATK")] = 1002,
            [(140, "HP")] = 9250,
        };

        int differing = 0;
        for (int i = 0; i < 70; i++)
        {
            float[] twin = MainValues(Db.normalEnemies[i].stats);
            float[] rare = MainValues(Db.rareEnemies[i].stats);
            for (int c = 0; c < columns.Length; c++)
            {
                // Decimal arithmetic keeps 1.4 exact before rounding. Green Slime's attack of 17
                // gives 23.8 and so 24 for its twin, and its experience of 27 gives 37.8 and so
                // 38.
                float byRule = (float)Math.Round((decimal)twin[c] * 1.4m, MidpointRounding.AwayFromZero);
                if (listed.TryGetValue((i + 71, columns[c]), out float value))
                {
                    Assert.Equal(value, rare[c]);
                    // A listed cell must really differ from the rule. If a stat is later changed
                    // to the computed value, its entry has to leave the dictionary.
                    Assert.NotEqual(byRule, value);
                    differing++;
                }
                else
                {
                    Assert.Equal(byRule, rare[c]);
                }
            }
        }

        // Shows that the loop reached all eight listed cells. A mistyped column name or an id
        // outside 71 to 140 would never be looked up, and the count would fall short.
        Assert.Equal(listed.Count, differing);
    }

    [Fact]
    public void KnownEnemiesHaveTheirValues()
    {
        Stats slime = Db.normalEnemies[0].stats;
        Assert.Equal("Green Slime", Db.normalEnemies[0].enemyName);
        Assert.Equal([6, 1, 0, 6, 5, 17, 3, 2, 5, 60, 27], MainValues(slime));
        Assert.Equal(60, slime.currentHealth);
        Assert.Equal(1, slime.level);

        // The rare twin of Green Slime, worked out from the row above: 6 × 1.4 = 8.4 becomes 8, 17
        // becomes 24 and 60 becomes 84.
        Assert.Equal([8, 1, 0, 8, 7, 24, 4, 3, 7, 84, 38], MainValues(Db.GetEnemy(71).stats));

        Enemy minion = Db.GetEnemy(2);
        Assert.Equal((0f, 0f), (minion.stats.defense, minion.stats.magicDefense));
        // Zero defense is a legal value in the table. Single also fails if the name is missing or
        // occurs twice.
        Assert.Equal(0, Db.normalEnemies.Single(e => e.enemyName == "Shadow").stats.defense);
        Assert.Equal(0, Db.normalEnemies.Single(e => e.enemyName == "Elder Demon").stats.defense);

        Enemy hel = Db.GetEnemy(140);
        Assert.Equal("Hel", hel.enemyName);
        Assert.Equal((9250, 9250, 7000), (hel.stats.maxHealth, hel.stats.currentHealth, hel.stats.experience));
        Enemy raolbroksh = Db.GetEnemy(139);
        Assert.Equal("Raolbroksh", raolbroksh.enemyName);
        // Attack and magic attack are listed exceptions for enemy 139, while its experience is not
        // and so must still match the 1.4 rule.
        Assert.Equal((850f, 850f, 6394), (raolbroksh.stats.attack, raolbroksh.stats.magicAttack, raolbroksh.stats.experience));

        Enemy dragon = Db.GetEnemy(43);
        Assert.Equal("Fire Drake", dragon.enemyName);
        Assert.Equal([38, 27, 5, 26, 19, 125, 230, 58, 23, 1400, 1001], MainValues(dragon.stats));
    }

    // ---- rewards ----

    [Theory]
    [InlineData(1, new[] { "Mer Herb", "Oanker" }, new short[] { 1, 3, 0, 3 })]
    [InlineData(2, new[] { "Oanker", "Rhelite Ore" }, new short[] { 1, 4, 1, 4 })]
    [InlineData(71, new[] { "Mer Herb", "Oanker", "Pearl" }, new short[] { 3, 5, 2, 4, 1, 1 })]
    [InlineData(72, new[] { "Oanker", "Rhelite Ore", "Pearl" }, new short[] { 2, 5, 3, 5, 1, 2 })]
    [InlineData(3, new[] { "Goveaf Wood", "Planar Fiber", "Pearl" }, new short[] { 1, 3, 1, 3, 0, 2 })]
    [InlineData(70, new[] { "Irory Herb", "Zarond", "Dead Soul", "Big Pearl" }, new short[] { 2, 5, 1, 2, 0, 1, 1, 2 })]
    [InlineData(140, new[] { "Irory Herb", "Zarond", "Dead Soul", "Big Pearl" }, new short[] { 5, 8, 2, 4, 0, 2, 2, 5 })]
    [InlineData(111, new[] { "Elphond", "Bern", "Pearl" }, new short[] { 1, 3, 0, 3, 0, 1 })]
    [InlineData(14, new[] { "Frugal Hide", "Eaglond", "Seraon", "Pearl" }, new short[] { 1, 3, 1, 4, 0, 1, 0, 2 })]
    public void EnemiesDropTheirRewardsInOrder(short enemyId, string[] names, short[] counts)
    {
        Enemy enemy = Db.GetEnemy(enemyId);
        Assert.Equal(names, RewardNames(enemy));
        // The expected counts are a flat list of minimum and maximum in turn. For enemy 1, the
        // values 1, 3, 0, 3 mean one to three Mer Herb and zero to three Oanker.
        Assert.Equal(counts, Counts(enemy).SelectMany(c => new[] { c.Min, c.Max }));
    }

    /// <summary>
    /// Compares each normal enemy's drops with those of its rare twin, item by item and in order.
    /// The count ranges must grow for the rare twin, except for enemies 41 to 50 and their twins
    /// 111 to 120, where they are the same.
    /// </summary>
    [Fact]
    public void RareTwinsDropTheSameItemsWithLargerCountsSaveOnTheFifthMap()
    {
        for (int i = 0; i < 70; i++)
        {
            Enemy normal = Db.normalEnemies[i];
            Enemy rare = Db.rareEnemies[i];
            var normalIds = normal.rewardsList.Select(r => r.itemId);
            var rareIds = rare.rewardsList.Select(r => r.itemId).ToArray();
            Assert.InRange(rareIds.Length, 3, 4);
            // The first two normal enemies drop no pearl, so their twin's last reward is cut off
            // before comparing. From the third enemy on, both lists must hold the same ids in the
            // same order.
            Assert.Equal(i < 2 ? rareIds[..^1] : rareIds, normalIds);
            // The last reward of a rare enemy is a pearl item chosen by its place within its group
            // of ten: id 78, Pearl, for the first five and id 79, Big Pearl, for the other five.
            Assert.Equal(i % 10 < 5 ? 78 : 79, rareIds[^1]);

            var normalCounts = Counts(normal);
            var rareCounts = Counts(rare);
            Assert.All(normalCounts.Concat(rareCounts), c => Assert.True(c.Min <= c.Max));
            // Runs over the normal enemy's rewards, so the extra pearl of the first two rare twins
            // is not compared with anything.
            for (int r = 0; r < normalCounts.Length; r++)
            {
                if (i / 10 == 4)
                {
                    Assert.Equal(normalCounts[r], rareCounts[r]);
                }
                else
                {
                    // Neither bound may shrink, and the pair as a whole must differ, so at least
                    // one bound has to rise. Dead Soul going from 0–1 on enemy 70 to 0–2 on enemy
                    // 140 is enough, although its minimum stays the same.
                    Assert.True(rareCounts[r].Min >= normalCounts[r].Min && rareCounts[r].Max >= normalCounts[r].Max);
                    Assert.NotEqual(normalCounts[r], rareCounts[r]);
                }
            }
        }

        Assert.Equal(Counts(Db.GetEnemy(41)), Counts(Db.GetEnemy(111)));
    }

    /// <summary>
    /// Ties the text of a soul item to the drop tables: the enemy number is read out of the
    /// description and must match the enemies that really drop the soul. Editing either side alone
    /// breaks this test.
    /// </summary>
    [Fact]
    public void EachSoulDropsFromTheEnemyItsDescriptionNamesAndItsTwin()
    {
        var enemies = Db.normalEnemies.Concat(Db.rareEnemies).ToList();
        for (short soulId = 57; soulId <= 77; soulId++)
        {
            Item soul = Db.materials[Database.MaterialIndexOf(soulId)];
            // Reads exactly two characters after the fixed wording, so the description must give
            // the enemy number with two digits directly behind it.
            int named = int.Parse(soul.description.Substring("Special item obtained from Enemy".Length, 2),
                CultureInfo.InvariantCulture);
            var droppers = enemies.Where(e => e.rewardsList.Any(r => r.itemId == soulId)).Select(e => (int)e.enemyId);
            // Exactly two enemies may drop each soul. The normal table was put first in the list,
            // so the named enemy comes before its twin, whose id is 70 higher.
            Assert.Equal([named, named + 70], droppers);
        }
    }

    [Fact]
    public void RewardsAreFreshCopiesOfTheirTemplatesInGridsOfTheirOwn()
    {
        var enemies = Db.normalEnemies.Concat(Db.rareEnemies).ToList();
        var rewards = enemies.SelectMany(e => e.rewardsList).ToList();
        // The reference comparer counts objects, whatever Equals on the items might say. Equal
        // counts mean that no two reward slots share one Item, so changing one drop cannot affect
        // another.
        Assert.Equal(rewards.Count, rewards.Distinct(ReferenceEqualityComparer.Instance).Count());
        Assert.Equal(140, enemies.Select(e => e.rewardsListQuantity).Distinct(ReferenceEqualityComparer.Instance).Count());
        Assert.Equal(140, enemies.Select(e => e.stats).Distinct(ReferenceEqualityComparer.Instance).Count());

        foreach (Enemy enemy in enemies)
        {
            Assert.Equal(enemy.rewardsList.Length, enemy.rewardsListQuantity.GetLength(0));
            Assert.Equal(2, enemy.rewardsListQuantity.GetLength(1));
        }

        foreach (Item reward in rewards)
        {
            Item template = Db.GetItem(reward.itemId);
            Assert.NotSame(template, reward);
            // Compares the exact runtime type, so a subclass of Item would fail here.
            Assert.Equal(typeof(Item), reward.GetType());
            // Packs the fields into tuples to compare them by value, since the two objects are
            // required to be different instances with the same content.
            Assert.Equal(
                (template.itemName, template.sellValue, template.sellTime, template.merchantExperience,
                    template.dropChance, template.description, template.spriteId),
                (reward.itemName, reward.sellValue, reward.sellTime, reward.merchantExperience, reward.dropChance,
                    reward.description, reward.spriteId));
        }
    }

    // ---- companions ----

    [Fact]
    public void EveryCompanionBelongsToItsEnemyAndFollowsTheRarityRule()
    {
        string[] abbreviations = ["STR", "AGI", "INT", "DEX", "LUK"];
        var companions = Db.normalCompanions.Concat(Db.rareCompanions).ToList();
        for (int c = 0; c < companions.Count; c++)
        {
            Companion companion = companions[c];
            // Companion and enemy share one numbering: companion 91 belongs to enemy 91, takes its
            // name with "Tiny " in front and uses its sprite.
            Enemy enemy = Db.GetEnemy((short)(c + 1));
            Assert.Equal(c + 1, companion.companionId);
            Assert.Equal("Tiny " + enemy.enemyName, companion.companionName);
            Assert.Equal(enemy.spriteId, companion.spriteId);

            Assert.InRange(companion.types.Length, 1, 5);
            Assert.Equal(companion.types.Length, companion.effects.Length);
            Assert.Equal(companion.types.Length, companion.types.Distinct().Count());
            // Rebuilds the description from the two parallel arrays in their stored order. Types
            // luk, strength, intelligence with effects 5, 4, 1 must read "LUK+5 STR+4 INT+1". The
            // enum value serves as index into the abbreviations, so that array has to follow the
            // order of Companion.TYPE.
            Assert.Equal("(Companion): " + string.Join(" ", companion.types.Select((t, i) =>
                    abbreviations[(int)t] + "+" + companion.effects[i].ToString(CultureInfo.InvariantCulture))),
                companion.description);

            // Rarity follows from the sum of the bonuses, with separate limits for each half. Tiny
            // Green Slime has 5 + 4 + 1 = 10, above 9, and is rare; Tiny Al'gur has 6 + 5 + 9 + 9
            // + 5 = 34, above 30, and is legendary.
            float total = companion.effects.Sum();
            if (c < 70)
            {
                Assert.All(companion.effects, e => Assert.InRange(e, 1, 5));
                Assert.Equal(total <= 4 ? Companion.RARITY.common : total <= 9 ? Companion.RARITY.uncommon : Companion.RARITY.rare,
                    companion.rarity);
            }
            else
            {
                Assert.All(companion.effects, e => Assert.InRange(e, 5, 9));
                Assert.Equal(total <= 30 ? Companion.RARITY.epic : Companion.RARITY.legendary, companion.rarity);
            }
        }

        var byRarity = companions.GroupBy(c => c.rarity).ToDictionary(g => g.Key, g => g.Count());
        // Counts in enum order. The first three add up to the 70 companions of normal enemies and
        // the last two to the 70 of rare ones. A rarity without companions would throw in the
        // dictionary look-up.
        Assert.Equal([24, 34, 12, 47, 23], Enum.GetValues<Companion.RARITY>().Select(r => byRarity[r]));
        Assert.Equal(140, companions.Select(c => c.types).Distinct(ReferenceEqualityComparer.Instance).Count());
        Assert.Equal(140, companions.Select(c => c.effects).Distinct(ReferenceEqualityComparer.Instance).Count());
    }

    [Fact]
    public void KnownCompanionsHaveTheirBonuses()
    {
        Companion first = Db.normalCompanions[0];
        Assert.Equal("Tiny Green Slime", first.companionName);
        Assert.Equal([Companion.TYPE.luk, Companion.TYPE.strength, Companion.TYPE.intelligence], first.types);
        Assert.Equal([5f, 4f, 1f], first.effects);
        Assert.Equal(Companion.RARITY.rare, first.rarity);
        Assert.Equal("DE001", first.spriteId);
        Assert.Equal("(Companion): LUK+5 STR+4 INT+1", first.description);

        Companion rursis = Db.rareCompanions[20];
        Assert.Equal((91, "Tiny Rursis", "DE021"), (rursis.companionId, rursis.companionName, rursis.spriteId));

        Companion al = Db.rareCompanions[5];
        Assert.Equal("Tiny Al'gur", al.companionName);
        Assert.Equal("(Companion): DEX+6 STR+5 LUK+9 AGI+9 INT+5", al.description);
        Assert.Equal(Companion.RARITY.legendary, al.rarity);
    }

    // ---- maps ----

    [Fact]
    public void EveryMapHoldsCopiesOfItsEnemiesAndIdleSlots()
    {
        // Cost step per map, indexed like the maps. The first map has a formula of its own further
        // down, so its entry mainly keeps the index aligned.
        int[] costSteps = [5, 15, 20, 25, 50, 100, 200];
        for (int m = 0; m < 7; m++)
        {
            Map map = Db.maps[m];
            Assert.Equal(m + 1, map.mapId);
            Assert.Equal(10 * m + 1, map.heroLevelRequired);
            Assert.Equal("BG" + (m + 1).ToString("D3", CultureInfo.InvariantCulture), map.spriteId);

            Assert.Equal(10, map.enemies.Length);
            for (int k = 0; k < 10; k++)
            {
                Enemy source = Db.normalEnemies[10 * m + k];
                Enemy copy = map.enemies[k];
                // The map holds its own Enemy objects, but the checks below show that the copy is
                // shallow: stats, reward list and count grid are the very objects of the catalogue
                // enemy. Changing a stat through a map's enemy would change the catalogue too.
                Assert.NotSame(source, copy);
                Assert.Equal((source.enemyId, source.enemyName, source.rarity, source.spriteId),
                    (copy.enemyId, copy.enemyName, copy.rarity, copy.spriteId));
                Assert.Same(source.stats, copy.stats);
                Assert.Same(source.rewardsList, copy.rewardsList);
                Assert.Same(source.rewardsListQuantity, copy.rewardsListQuantity);

                // On the first map dungeon k costs 5k, so the first one is free, but the last
                // jumps to 50 instead of 45. On the other maps the cost is k + 1 steps: 15, 30 and
                // so on up to 150 on the second.
                int cost = m == 0 ? (k == 9 ? 50 : 5 * k) : (k + 1) * costSteps[m];
                Assert.Equal(cost, map.dungeonsCost[k]);
            }

            // Ten dungeons with six hero slots each. In the catalogue, -1 marks both an empty slot
            // and a timer that is not running, so zero must not be read as idle in either.
            Assert.Equal((10, 6), (map.heroId.GetLength(0), map.heroId.GetLength(1)));
            Assert.All(map.heroId.Cast<int>(), id => Assert.Equal(-1, id));
            Assert.Equal(Enumerable.Repeat(-1f, 10), map.dungeonTimer);
            Assert.Equal(10, map.dungeonDuration.Length);
            Assert.Equal(new bool[10], map.dungeonWin);
            Assert.Equal(new bool[10], map.obtainedCompanion);
            Assert.Equal(10, map.battleLog.Length);
            Assert.All(map.battleLog, Assert.Null);
            Assert.Equal(10, map.obtainedRewards.Length);
            Assert.All(map.obtainedRewards, Assert.Null);
            Assert.Equal(10, map.obtainedRewardsQuantity.Length);
            Assert.All(map.obtainedRewardsQuantity, Assert.Null);
        }
    }

    [Fact]
    public void MapsHaveTheirNamesCostsAndDurations()
    {
        Assert.Equal(["Aphadell", "Saehaqar", "Becceatia", "Jabrithaer", "Atadale", "Yigladell", "Zecrirynn"],
            Db.maps.Select(m => m.mapName));
        Assert.Equal(0, Db.maps[0].dungeonsCost[0]);
        Assert.Equal(50, Db.maps[0].dungeonsCost[9]);
        Assert.Equal(5000, Db.maps[6].dungeonDuration[9]);
        Assert.Equal("Grim Reaper", Db.maps[6].enemies[9].enemyName);

        Map sixth = Db.maps[5];
        Assert.Equal(51, sixth.heroLevelRequired);
        Assert.Equal("BG006", sixth.spriteId);
        Assert.Equal([100, 200, 300, 400, 500, 600, 700, 800, 900, 1000], sixth.dungeonsCost);
        // Durations are listed in full because they do not rise evenly: the steps here are 525 up
        // to 3450, and then 300, 250 and 500.
        Assert.Equal([300, 825, 1350, 1875, 2400, 2925, 3450, 3750, 4000, 4500], sixth.dungeonDuration.Select(d => (int)d));
        Assert.Equal([14, 27, 40, 53, 66, 74, 81, 94, 107, 120], Db.maps[0].dungeonDuration.Select(d => (int)d));
    }

    /// <summary>
    /// Shows that the Map copy constructor gives the copy arrays of its own. If it passed the
    /// references on, the writes below would land in the shared Db and could upset other tests as
    /// well.
    /// </summary>
    [Fact]
    public void APlayerCopyOfAMapLeavesTheCatalogueMapAtItsBaseValues()
    {
        var copy = new Map(Db.maps[1]);
        copy.dungeonsCost[0] = 999;
        copy.dungeonTimer[0] = 3;
        copy.heroId[0, 0] = 2;
        // Replaces the whole element with rare enemy 81, which tests the enemies array itself. The
        // stats inside the enemies are shared objects and are not touched here.
        copy.enemies[0] = new Enemy(Db.rareEnemies[10]);

        Assert.Equal(15, Db.maps[1].dungeonsCost[0]);
        Assert.Equal(-1, Db.maps[1].dungeonTimer[0]);
        Assert.Equal(-1, Db.maps[1].heroId[0, 0]);
        Assert.Equal(11, Db.maps[1].enemies[0].enemyId);
    }

    // ---- hero classes ----

    [Fact]
    public void EveryClassTemplateFollowsTheSharedRules()
    {
        for (int index = 0; index < 10; index++)
        {
            Hero hero = Db.heroClasses[index];
            Assert.Equal(index + 1, hero.heroId);
            Assert.Equal("HC" + (index + 1).ToString("D2", CultureInfo.InvariantCulture), hero.spriteId);
            string enumName = hero.heroClass.ToString();
            // The display name is the enum name with its first letter raised, so battleMage
            // becomes BattleMage without a space. Renaming an enum member therefore also means
            // changing the name in the table.
            Assert.Equal(char.ToUpperInvariant(enumName[0]) + enumName[1..], hero.heroName);
            Assert.Same(hero, Db.GetHeroOfClass(hero.heroClass));
            // The first four classes describe themselves; from index 4 on the text states what
            // unlocks the class.
            Assert.Equal(index >= 4, hero.heroDescription.StartsWith("Reach level ", StringComparison.Ordinal));

            Stats s = hero.heroStats;
            Assert.Equal((175f, 150, 100f, 50, 0, 55, 1),
                (s.hitRate, s.criticalDamage, s.dodgeRate, s.secondAttackDamage, s.experience, s.requiredExperience, s.level));
            Assert.Equal(s.maxHealth, s.currentHealth);
            // The 55 stored in the template must stay equal to the first entry of the hero
            // experience table, so a change to either has to be made in both.
            Assert.Equal(Db.GetRequiredExperience(1), s.requiredExperience);

            // Accessory must be the last armor type a class can use, and it is present for all ten
            // classes.
            Assert.Equal(Armor.ARMOR_TYPE.accessory, hero.usedArmors[^1]);
            Assert.Equal(hero.usedArmors.Length, hero.usedArmors.Distinct().Count());
            Assert.Equal(hero.usedWeapons.Length, hero.usedWeapons.Distinct().Count());
            Assert.Equal((-1, -1, true), (hero.dungeonId, hero.companionId, hero.isAlive));

            // The order of the pieces matters: the sprite ids below are matched by position, and
            // the later checks rely on the five armor pieces coming before the weapon.
            Equipment[] pieces = [hero.head, hero.chest, hero.hand, hero.boots, hero.accessory, hero.weapon];
            Assert.Equal(["UM017", "UM015", "UM016", "UM014", "UM013", "UM018"], pieces.Select(p => p.spriteId));
            Assert.All(pieces, p =>
            {
                Assert.Equal((0, null, 0, 0, null), (p.itemId, p.itemName, p.sellValue, p.equipmentStats.level, p.description));
                // Even the armor placeholders hold the type weapon, so this field does not tell
                // which slot an empty piece belongs to. What marks it as a placeholder is the id 0
                // together with the null name.
                Assert.Equal((Equipment.TYPE.weapon, Equipment.RARITY.common), (p.type, p.rarity));
            });
            Assert.All(pieces.Take(5), p => Assert.Equal(Armor.ARMOR_TYPE.plate, ((Armor)p).armorType));
            Assert.Equal(Weapon.WEAPON_TYPE.axe, hero.weapon.weaponType);
        }

        var allPieces = Db.heroClasses.SelectMany(h => new object[] { h.head, h.chest, h.hand, h.boots, h.accessory, h.weapon });
        // Ten classes with six pieces each make 60 separate objects, so no placeholder is shared
        // between slots or between classes.
        Assert.Equal(60, allPieces.Distinct(ReferenceEqualityComparer.Instance).Count());
    }

    [Fact]
    public void ClassesHaveTheirOrderStatsGearAndTexts()
    {
        Assert.Equal(
            [Hero.CLASS.warrior, Hero.CLASS.thief, Hero.CLASS.sniper, Hero.CLASS.wizard, Hero.CLASS.paladin,
                Hero.CLASS.assassin, Hero.CLASS.pirate, Hero.CLASS.battleMage, Hero.CLASS.priest, Hero.CLASS.holyKnight],
            Db.heroClasses.Select(h => h.heroClass));

        Hero paladin = Db.heroClasses[4];
        Assert.Equal((Hero.CLASS.paladin, "Paladin", "HC05"), (paladin.heroClass, paladin.heroName, paladin.spriteId));
        Assert.Equal("Reach level 15 with Warrior to unlock.", paladin.heroDescription);
        Stats s = paladin.heroStats;
        Assert.Equal([2f, 2, 1, 2, 1, 10, 5, 20, 10, 1, 2, 125],
            new[] { s.strength, s.agility, s.intelligence, s.dexterity, s.luk, s.attack, s.magicAttack, s.defense,
                s.magicDefense, s.criticalRate, s.doubleAttackChance, s.maxHealth });
        Assert.Equal([Armor.ARMOR_TYPE.plate, Armor.ARMOR_TYPE.accessory], paladin.usedArmors);
        Assert.Equal([Weapon.WEAPON_TYPE.axe, Weapon.WEAPON_TYPE.sword], paladin.usedWeapons);

        Assert.Equal("Solid physical fighter that excels at high damage output. Warrior uses axes and swords as weapons, "
            + "as well as armors made of plate.", Db.heroClasses[0].heroDescription);
        Assert.Equal("Reach level 30 with any class to unlock.", Db.heroClasses[8].heroDescription);
        Assert.Equal("Reach level 15 with Priest to unlock.", Db.heroClasses[9].heroDescription);

        Hero battleMage = Db.heroClasses[7];
        Assert.Equal([Armor.ARMOR_TYPE.leather, Armor.ARMOR_TYPE.cloth, Armor.ARMOR_TYPE.accessory], battleMage.usedArmors);
        Assert.Equal([Weapon.WEAPON_TYPE.axe, Weapon.WEAPON_TYPE.sword, Weapon.WEAPON_TYPE.staff, Weapon.WEAPON_TYPE.mace],
            battleMage.usedWeapons);
        Assert.Equal([Armor.ARMOR_TYPE.plate, Armor.ARMOR_TYPE.leather, Armor.ARMOR_TYPE.accessory], Db.heroClasses[9].usedArmors);
    }

    /// <summary>
    /// Copying a hero keeps references to the template's gear but makes new stats. One hero can
    /// level up without affecting another, whereas gear has to be swapped by assigning a new piece,
    /// because editing a placeholder in place would show on all heroes that hold it.
    /// </summary>
    [Fact]
    public void HeroesHiredFromOneTemplateShareItsPlaceholdersButNotItsStats()
    {
        Hero template = Db.heroClasses[0];
        var first = new Hero(template);
        var second = new Hero(template);

        Assert.Same(template.head, first.head);
        Assert.Same(first.head, second.head);
        Assert.Same(first.weapon, second.weapon);
        Assert.NotSame(first.heroStats, second.heroStats);
        Assert.NotSame(template.heroStats, first.heroStats);
    }

    // ---- achievements ----

    [Fact]
    public void EveryAchievementFollowsTheSlotProgressAndSubjectRules()
    {
        var serial = new List<int>();
        for (int slot = 0; slot < 65; slot++)
        {
            Achievement a = Db.achievements[slot];
            Assert.Equal(slot + 1, a.achievementId);
            Assert.False(a.achievementMaxCompleted);
            // Progress starts at 1 for leveling, since heroes begin at level 1, and at 1000 for
            // achievement 51, which counts coins. The rest start at 0.
            int start = a.achievementType == Achievement.TYPE.leveling ? 1 : a.achievementId == 51 ? 1000 : 0;
            Assert.Equal(start, a.achievementCurrentQuantity);
            Assert.True(a.achievementObjectiveQuantity <= a.achievementObjectiveMax);

            if (a.achievementType == Achievement.TYPE.unlocking)
            {
                Assert.Equal((1, 1), (a.achievementObjectiveQuantity, a.achievementObjectiveMax));
                Assert.Equal("Unlock ", a.achievementObjectivePrefix);
                Assert.StartsWith("the ", a.achievementObjectiveSuffix);
            }
            else
            {
                // The spaces let a quantity stand between the two texts, as in "Collect " + 25000
                // + " coins". Unlocking needs no number, so there the suffix follows the prefix
                // directly.
                Assert.EndsWith(" ", a.achievementObjectivePrefix);
                Assert.StartsWith(" ", a.achievementObjectiveSuffix);
            }

            bool hasSubject = a.achievementType is Achievement.TYPE.leveling or Achievement.TYPE.unlocking
                or Achievement.TYPE.trading;
            if (!hasSubject)
            {
                // For leveling, unlocking and trading the objective id refers to a subject. For
                // the other types it is a serial number, gathered here in slot order.
                serial.Add(a.objectiveId);
            }
        }

        // The serial numbers count down without a gap from 99 in the first such slot to 67 in the
        // last, 33 in all. A new achievement of these types has to keep that run intact.
        Assert.Equal(Enumerable.Range(67, 33).Reverse(), serial);
        // Slots 11 to 20 point at the ids 1 to 10 in order. Slot 16, with the text about an
        // assassin hero, has objective 6, which is also the heroId of the assassin class.
        Assert.Equal(Enumerable.Range(1, 10), Db.achievements.Skip(10).Take(10).Select(a => (int)a.objectiveId));
        Assert.Equal(Enumerable.Range(2, 6), Db.achievements.Skip(27).Take(6).Select(a => (int)a.objectiveId));

        var kinds = Db.achievements.GroupBy(a => a.achievementType).ToDictionary(g => g.Key, g => g.Count());
        // One count per type in enum order, adding up to 65. The dictionary look-up throws if a
        // type has no achievement.
        Assert.Equal([18, 2, 13, 2, 14, 1, 1, 6, 4, 2, 1, 1], Enum.GetValues<Achievement.TYPE>().Select(t => kinds[t]));
    }

    [Fact]
    public void KnownAchievementsHaveTheirTextsAndRewards()
    {
        Achievement coins = Db.achievements[50];
        Assert.Equal((Achievement.TYPE.collecting, "Collect ", " coins", (short)81, 25000, 1000000, 1000, 300),
            (coins.achievementType, coins.achievementObjectivePrefix, coins.achievementObjectiveSuffix, coins.objectiveId,
                coins.achievementObjectiveQuantity, coins.achievementObjectiveMax, coins.achievementCurrentQuantity,
                coins.rewardCoins));

        Assert.Equal(10000, Db.achievements[63].rewardCoins);
        Assert.Equal("Change heroes class ", Db.achievements[63].achievementObjectivePrefix);
        Assert.Equal(4000, Db.achievements[20].rewardCoins);
        Assert.Equal("the jeweler crafter", Db.achievements[20].achievementObjectiveSuffix);
        Assert.Equal(200, Db.achievements[49].rewardCoins);
        Assert.Equal(" times with Zeke the mearchant", Db.achievements[48].achievementObjectiveSuffix);
        Assert.Equal(" with an assassin hero", Db.achievements[15].achievementObjectiveSuffix);
        Assert.Equal(" feet equipments", Db.achievements[37].achievementObjectiveSuffix);

        // The goal for leveling begins at 5 and ends at 70, the highest level the experience
        // tables hold.
        Assert.All(Db.achievements.Where(a => a.achievementType == Achievement.TYPE.leveling),
            a => Assert.Equal((5, 70, 1), (a.achievementObjectiveQuantity, a.achievementObjectiveMax, a.achievementCurrentQuantity)));
    }

    /// <summary>
    /// The final goal for each rarity is recounted from the companion tables, giving 24, 34, 12, 47
    /// and 23. Adding a companion, or altering a bonus so that its rarity changes, therefore also
    /// calls for a new maximum in the achievement. The words must stay in the order of
    /// Companion.RARITY.
    /// </summary>
    [Fact]
    public void CompanionAchievementsEndAtTheNumberOfCompanionsOfEachRarity()
    {
        var companions = Db.normalCompanions.Concat(Db.rareCompanions).ToList();
        string[] words = ["common", "uncommon", "rare", "epic", "legendary"];
        for (int r = 0; r < words.Length; r++)
        {
            Achievement a = Db.achievements[51 + r];
            Assert.Equal(" " + words[r] + " companions", a.achievementObjectiveSuffix);
            Assert.Equal(companions.Count(c => (int)c.rarity == r), a.achievementObjectiveMax);
        }
    }

    // ---- guides ----

    [Fact]
    public void GuidesHoldTheirTopicsInOrderWithTheTrailingBlanks()
    {
        Assert.Equal(
            [("hero", 14), ("inventory", 2), ("craft", 13), ("trade", 8), ("companion", 4), ("task", 4),
                ("achievement", 2), ("equipment", 10), ("dungeon", 3), ("enemy", 5), ("game", 9)],
            Db.guides.Select(g => (g.Key, g.Value.Count)));

        // Finds the lines that end in a space and reports them with a line number counted from 1,
        // so ("game", 3) is Db.guides["game"][2]. Exactly these two may end that way; trimming
        // them or adding another fails the test.
        var endingInBlank = Db.guides.SelectMany(g => g.Value.Select((line, i) => (g.Key, i, line)))
            .Where(x => x.line.EndsWith(' ')).Select(x => (x.Key, x.i + 1));
        Assert.Equal([("game", 3), ("game", 7)], endingInBlank);
        Assert.All(Db.guides.Values.SelectMany(l => l), line => Assert.DoesNotContain("  ", line));

        Assert.Equal("Player can buy slots up to 84. Divided in 3 pages with 28 slots each.", Db.guides["inventory"][1]);
        Assert.Equal("There are two types of stats used for heroes, enemies, equipments and companions: main or primary "
            + "stats and secondary or sub stats. ", Db.guides["game"][2]);
        Assert.Equal("The wandering merchant can be rejected if you don't want to buy or sell items.", Db.guides["trade"][6]);
        Assert.Throws<KeyNotFoundException>(() => Db.guides["heroes"]);
    }

    // ---- experience tables ----

    [Fact]
    public void HeroTableRisesByItsStepsAndCrafterTableIsHalfOfItSaveTheListedLevels()
    {
        // From level 11 on each level adds a fixed step to the one before: 600 at level 10 becomes
        // 700 at 11, 1500 at 19, 1800 at 20 and 4500 at 29. Levels 1 to 10 follow no step and are
        // checked as a list in the next test.
        for (short level = 11; level <= 69; level++)
        {
            int step = level <= 19 ? 100 : level <= 29 ? 300 : level <= 39 ? 900 : 2700;
            Assert.Equal(Db.experienceTable[(short)(level - 1)] + step, Db.experienceTable[level]);
        }

        // The last level is a tenth above the one before instead of one step: 94500 × 11 / 10 =
        // 103950. Multiplying first keeps the integer division exact.
        Assert.Equal(Db.experienceTable[69] * 11 / 10, Db.experienceTable[70]);

        // Crafter levels that are not half of the hero value: 25 instead of 27.5, 230 instead of
        // 227.5, and 22900 instead of 22950.
        var listed = new Dictionary<short, int> { [1] = 25, [8] = 230, [51] = 22900 };
        // Stops at 60 because the crafter table leaves the halving rule after that: level 61 holds
        // 39100, while half the hero value of 72900 would be 36450.
        for (short level = 1; level <= 60; level++)
        {
            int hero = Db.experienceTable[level];
            if (listed.TryGetValue(level, out int value))
            {
                Assert.Equal(value, Db.crafterExperienceTable[level]);
                Assert.NotEqual(hero / 2.0, value);
            }
            else
            {
                // Dividing by 2.0 keeps the half of an odd hero value, so a rounded crafter value
                // would not pass unless it is listed.
                Assert.Equal(hero / 2.0, Db.crafterExperienceTable[level]);
            }
        }
    }

    [Fact]
    public void ExperienceTablesHoldTheirListedValues()
    {
        Assert.Equal([55, 90, 150, 220, 320, 380, 420, 455, 500, 600], Enumerable.Range(1, 10).Select(l => Db.experienceTable[(short)l]));
        Assert.Equal((1500, 4500, 13500, 94500, 103950),
            (Db.experienceTable[19], Db.experienceTable[29], Db.experienceTable[39], Db.experienceTable[69], Db.experienceTable[70]));
        Assert.Equal((45900, 22900), (Db.experienceTable[51], Db.crafterExperienceTable[51]));
        Assert.Equal([39100, 43100, 47100, 51100, 54100, 58600, 63100, 67600, 72100, 80000],
            Enumerable.Range(61, 10).Select(l => Db.crafterExperienceTable[(short)l]));
    }

    // ---- rebuild ----

    [Fact]
    public void ASecondBuildMakesEqualTablesOfNewObjects()
    {
        // Guards against tables kept in static or cached objects: a second catalogue must match in
        // content while its lists, stats, arrays and gear are new instances.
        Database again = Built();

        Assert.NotSame(Db.normalEnemies, again.normalEnemies);
        for (int i = 0; i < 70; i++)
        {
            Assert.NotSame(Db.rareEnemies[i], again.rareEnemies[i]);
            Assert.NotSame(Db.rareEnemies[i].stats, again.rareEnemies[i].stats);
            Assert.Equal(MainValues(Db.rareEnemies[i].stats), MainValues(again.rareEnemies[i].stats));
            Assert.Equal(RewardNames(Db.normalEnemies[i]), RewardNames(again.normalEnemies[i]));
            Assert.NotSame(Db.normalCompanions[i].effects, again.normalCompanions[i].effects);
            Assert.Equal(Db.normalCompanions[i].description, again.normalCompanions[i].description);
        }

        for (int m = 0; m < 7; m++)
        {
            Assert.NotSame(Db.maps[m].dungeonDuration, again.maps[m].dungeonDuration);
            Assert.Equal(Db.maps[m].dungeonDuration, again.maps[m].dungeonDuration);
            // The map enemies of the second build must share stats with that build's own enemies,
            // so the sharing stays within one catalogue and does not reach back to the first.
            Assert.Same(again.normalEnemies[10 * m].stats, again.maps[m].enemies[0].stats);
        }

        for (int c = 0; c < 10; c++)
        {
            Assert.NotSame(Db.heroClasses[c].head, again.heroClasses[c].head);
            Assert.NotSame(Db.heroClasses[c].usedArmors, again.heroClasses[c].usedArmors);
            Assert.Equal(Db.heroClasses[c].usedArmors, again.heroClasses[c].usedArmors);
        }

        Assert.NotSame(Db.achievements[0], again.achievements[0]);
        Assert.NotSame(Db.guides["hero"], again.guides["hero"]);
        Assert.Equal(Db.guides["hero"], again.guides["hero"]);
        Assert.NotSame(Db.experienceTable, again.experienceTable);
        Assert.Equal(Db.crafterExperienceTable, again.crafterExperienceTable);
    }
}
