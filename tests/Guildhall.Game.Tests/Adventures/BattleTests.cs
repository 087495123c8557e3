/*
 * Checks the battle rules: the order of the random draws, damage, hit and dodge chances, the log,
 * the turn cap and the rolled rewards. Most tests queue the exact values the random source will
 * return and call Battle with records from BattleFixtures. The source also records the range of
 * each draw, so a test can prove both what was rolled and how often. Hero and enemy take turns,
 * the hero first, and each turn adds one log entry before the closing result, which makes the
 * position in the log tell whose turn it was.
 */
using System.Collections.Generic;
using System.Linq;
using Guildhall.Adventures;
using Guildhall.Engine;

namespace Guildhall.Game.Tests.Adventures;

public class BattleTests
{
    /// <summary>
    /// Values are handed out in the order given, so adding, removing or swapping a draw in Battle
    /// shifts each later value and breaks the tests that use this.
    /// </summary>
    private static ScriptedRandom Draws(params float[] values) => new ScriptedRandom().QueueFloat(values);

    // A fresh warrior (hit chance 278 - 202 = 76, dodge chance 198 - 177 = 21) against the Green Slime.
    [Fact]
    public void AFreshWarriorBeatsTheGreenSlimeTurnByTurnAsComputedByHand()
    {
        Hero hero = BattleFixtures.FreshWarrior();
        Enemy slime = BattleFixtures.GreenSlime();
        // A hero's turn draws the critical, double-attack and hit rolls and then the damage. An
        // enemy's turn draws physical damage, magical damage and the dodge roll. Rolled damage is
        // cut to a whole number d and then reduced to floor(d x d / (d + defense)), for example 19
        // against a defense of 2 gives 361 / 21 = 17.
        ScriptedRandom random = Draws(
            50, 50, 10, 19.5f, // P 19: floor(19 x 19 / 21) = 17, slime 43
            18.9f, 3.2f, 50, // P 18: floor(18 x 18 / 34.5) = 9; M 3: floor(3 x 3 / 8.5) = 1; warrior 90
            0.5f, 2, 90, 17, // critical over a missed roll: 17 x 1.5 x 1.5 = 38.25, floor(38.25^2 / 40.25) = 36
            14.45f, 2.55f, 21, // dodge roll exactly at the chance
            100, 100, 77, 19, // miss; the damage is still drawn
            19.55f, 3.45f, 22, // P 19: floor(19 x 19 / 35.5) = 10; M 1; warrior 79
            100, 100, 76, 16.5f); // hit roll exactly at the chance: floor(16 x 16 / 18) = 14, slime -7

        BattleResult result = Battle.Fight(hero, slime, random);

        Assert.Equal(new[]
        {
            "Warrior dealt 17 physical damage to Green Slime.",
            "Green Slime dealt 9 physical damage and 1 magical damage to Warrior.",
            "Warrior dealt 36 physical damage to Green Slime. (Critical hit) (Double attack)",
            "Warrior dodged Green Slime attack.",
            "Warrior missed the attack.",
            "Green Slime dealt 10 physical damage and 1 magical damage to Warrior.",
            "Warrior dealt 14 physical damage to Green Slime.",
            "Battle won. Green Slime was defeated.\nWarrior has 79 health points left.",
        }, result.Log);
        Assert.Equal((true, false, 79, -7), (result.Won, result.Capped, result.Hero.currentHealth,
            result.Enemy.currentHealth));

        // Every draw in order: the hero's damage spread is 9 %, the slime's 15 %.
        var heroSpread = (18f - 18f * 0.09f, 18f * 0.09f + 18f);
        // The slime's scripted rolls touch both ends of these ranges: 14.45 and 19.55 for the
        // attack, 2.55 and 3.45 for the magic.
        var attackSpread = (17f - 17f * 0.15f, 17f * 0.15f + 17f);
        var magicSpread = (3f - 3f * 0.15f, 3f * 0.15f + 3f);
        var chance = (0f, 100f);
        var heroTurn = new[] { chance, chance, chance, heroSpread };
        var enemyTurn = new[] { attackSpread, magicSpread, chance };
        // Four hero turns of four draws and three enemy turns of three make 25. The ranges are
        // compared without tolerance, so the bounds above are float expressions and not rounded
        // decimals.
        var expected = heroTurn.Concat(enemyTurn).Concat(heroTurn).Concat(enemyTurn).Concat(heroTurn)
            .Concat(enemyTurn).Concat(heroTurn).ToArray();
        Assert.Equal(expected, random.Draws.Select(d => ((float)d.Min, (float)d.Max)).ToArray());

        // Neither record is written: the hero keeps its health until the caller stores the copy.
        Assert.Equal((100, 60), (hero.heroStats.currentHealth, slime.stats.currentHealth));
    }

    // A critical hit caps the double-attack chance at 45 with a third roll; without one the first roll counts.
    [Theory]
    [InlineData(new[] { 0f, 10f, 45f, 100f, 18f }, " (Critical hit) (Double attack)", 5)]
    [InlineData(new[] { 0f, 10f, 45.01f, 100f, 18f }, " (Critical hit)", 5)]
    [InlineData(new[] { 50f, 59f, 0f, 18f }, " (Double attack)", 4)]
    [InlineData(new[] { 50f, 60.5f, 0f, 18f }, "", 4)]
    public void ADoubleAttackChancePast45IsRolledAgainOnACriticalHit(float[] draws, string marks, int drawCount)
    {
        // With a critical rate of 1 a first roll of 0 is critical and 50 is not. In the critical
        // rows the hit roll of 100 would miss, but a critical hit lands anyway.
        Hero hero = BattleFixtures.FreshWarrior();
        hero.heroStats.doubleAttackChance = 60;
        hero.heroStats.criticalRate = 1;
        Enemy slime = BattleFixtures.GreenSlime();
        // One health point ends the battle on the hero's first turn, so the log is one attack and
        // the result, and the draws counted are those of that turn alone.
        slime.stats.currentHealth = 1;
        ScriptedRandom random = Draws(draws);

        BattleResult result = Battle.Fight(hero, slime, random);

        Assert.EndsWith("Green Slime." + marks, result.Log[0]);
        Assert.Equal(2, result.Log.Length);
        Assert.Equal(drawCount, random.Draws.Count);
    }

    /// <summary>
    /// The rows fit hitRate - (100 + agility + level) with a floor of 10: 116 - 105 = 11 is kept,
    /// 115 - 105 is exactly 10, and 110 - 105 = 5 is raised to 10.
    /// </summary>
    [Theory]
    [InlineData(178, 1, 1, 76)]
    [InlineData(178, 1000, 1, 10)]
    [InlineData(100, 0, 0, 10)]
    [InlineData(110, 0, 5, 10)]
    [InlineData(115, 0, 5, 10)]
    [InlineData(116, 0, 5, 11)]
    public void TheHitChanceNeverFallsBelow10(float hitRate, float agility, short level, float chance)
    {
        var enemy = new Stats { agility = agility, level = level };

        Assert.Equal(chance, Battle.HitChance(hitRate, enemy));
        // A roll equal to the chance still hits, and the next hundredth misses.
        Assert.True(Battle.AttackHit(hitRate, enemy, Draws(chance)));
        Assert.False(Battle.AttackHit(hitRate, enemy, Draws(chance + 0.01f)));
    }

    // Dodge chance = dodgeRate - 75 with no dexterity or level: capped at 75, and a negative one becomes 5.
    [Theory]
    [InlineData(72, 5)]
    [InlineData(74.5f, 5)]
    [InlineData(75, 0)]
    [InlineData(77, 2)]
    [InlineData(80, 5)]
    [InlineData(165, 75)]
    public void TheDodgeChanceIsCappedAt75AndANegativeOneBecomes5(float dodgeRate, float chance)
    {
        var enemy = new Stats();

        Assert.Equal(chance, Battle.DodgeChance(dodgeRate, enemy));
        Assert.True(Battle.AttackDodged(dodgeRate, enemy, Draws(chance)));
        Assert.False(Battle.AttackDodged(dodgeRate, enemy, Draws(chance + 0.01f)));
    }

    [Fact]
    public void ABattleWhereNeitherSideCanHurtTheOtherStopsAtTheTurnCapAsALoss()
    {
        (Hero hero, Enemy enemy) = BattleFixtures.Harmless();

        BattleResult result = Battle.Fight(hero, enemy, new SeededRandom(3));

        Assert.Equal((false, true), (result.Won, result.Capped));
        // Each turn writes one entry, even an empty one, and the result comes last: 1000 + 1
        // entries.
        Assert.Equal(Battle.MaxTurns + 1, result.Log.Length);
        Assert.Equal("Battle lost. Warrior could not win within 1000 turns.\nGreen Slime had 60 health points left.",
            result.Log[^1]);
        Assert.Equal(100, result.Hero.currentHealth);

        // A hit of no rolled damage is an empty line; the enemy always names both damages.
        Assert.Contains("", result.Log);
        Assert.Contains("Green Slime dealt 0 physical damage and 0 magical damage to Warrior.", result.Log);
        // Odd positions are the enemy's turns. Such an entry either names the warrior's dodge or
        // the slime's damage, and the last entry is left out because it holds the result.
        Assert.All(result.Log.Where((_, i) => i % 2 == 1 && i < Battle.MaxTurns),
            line => Assert.StartsWith(line.StartsWith("Warrior") ? "Warrior dodged" : "Green Slime dealt", line));
    }

    [Fact]
    public void AKillingBlowOnTheHerosLastTurnBeforeTheCapIsAWin()
    {
        Hero hero = BattleFixtures.FreshWarrior();
        (_, Enemy enemy) = BattleFixtures.Harmless();
        enemy.stats.currentHealth = 1;
        var random = new ScriptedRandom();
        // 499 rounds of two turns use up 998 turns. The hero then strikes on turn 999, the last
        // one it has, since turn 1000 would be the enemy's. With the result line the log has
        // exactly 1000 entries.
        for (int turn = 0; turn < Battle.MaxTurns / 2 - 1; turn++)
        {
            // In each round the hero misses with a roll of 100, and the slime rolls no damage at
            // all, so both stand unchanged for the final blow.
            random.QueueFloat(50, 50, 100, 18, 0, 0, 50);
        }

        random.QueueFloat(50, 50, 0, 18);

        BattleResult result = Battle.Fight(hero, enemy, random);

        Assert.Equal((true, false, Battle.MaxTurns), (result.Won, result.Capped, result.Log.Length));
        Assert.Equal("Warrior dealt 16 physical damage to Green Slime.", result.Log[^2]);
    }

    [Fact]
    public void AHeroWithNoHealthLeftLosesWithoutATurn()
    {
        Hero hero = BattleFixtures.FreshWarrior();
        hero.heroStats.currentHealth = 0;
        var random = new ScriptedRandom();

        BattleResult result = Battle.Fight(hero, BattleFixtures.GreenSlime(), random);

        Assert.Equal(new[] { "Battle lost. Warrior fainted.\nGreen Slime had 60 health points left." }, result.Log);
        Assert.False(result.Won);
        // The health check comes before the first turn, so not a single value is drawn.
        Assert.Empty(random.Draws);
    }

    [Fact]
    public void AHeroKilledByTheEnemyKeepsHealthBelowZero()
    {
        Hero hero = BattleFixtures.FreshWarrior();
        hero.heroStats.currentHealth = 5;
        Enemy slime = BattleFixtures.GreenSlime();

        BattleResult result = Battle.Fight(hero, slime, Draws(50, 50, 100, 19, 19.5f, 3, 50));

        // The warrior misses, then takes floor(19 x 19 / 35.5) = 10 and 1.
        Assert.Equal("Battle lost. Warrior fainted.\nGreen Slime had 60 health points left.", result.Log[^1]);
        // Health is not stopped at zero: 5 - 10 - 1 = -6, and the caller gets that value in the
        // result. The three log entries are the miss, the slime's attack and the result.
        Assert.Equal((false, -6, 3), (result.Won, result.Hero.currentHealth, result.Log.Length));
    }

    [Fact]
    public void ABattleMageWritesAPhysicalAndAMagicalLineEachWithItsMarks()
    {
        Hero mage = BattleFixtures.Level70BattleMage();
        Enemy slime = BattleFixtures.GreenSlime();

        // Critical (1.9), a third roll of 50 refuses the double; P 1450 then M 1380 are drawn in that order.
        ScriptedRandom random = Draws(0, 10, 50, 0, 1450, 1380);
        // The critical factor applies before the defense: 1450 x 1.9 = 2755, and floor(2755 x 2755
        // / 2757) = 2753. Both kinds of damage belong to one turn, so they share one log entry
        // split by a line break.
        BattleResult result = Battle.Fight(mage, slime, random);

        Assert.Equal("Merla dealt 2753 physical damage to Green Slime. (Critical hit)\n"
                     + "Merla dealt 2617 magical damage to Green Slime. (Critical hit)", result.Log[0]);
        // The four chance rolls fill positions 0 to 3, so the damage draws are at 4 and 5. Each
        // spreads by 9% around its own base value.
        Assert.Equal((1450f - 1450f * 0.09f, 1380f - 1380f * 0.09f), ((float)random.Draws[4].Min,
            (float)random.Draws[5].Min));
    }

    /// <summary>
    /// A weapon of level 0 counts as none worn, which turns the wizard with a staff physical. The
    /// holy knight depends on the weapon type, magic with a mace and physical with a sword, and the
    /// battle mage does both even with a level 0 axe.
    /// </summary>
    [Theory]
    [InlineData(Hero.CLASS.wizard, Weapon.WEAPON_TYPE.staff, 5, AttackKind.Magic)]
    [InlineData(Hero.CLASS.priest, Weapon.WEAPON_TYPE.book, 1, AttackKind.Magic)]
    [InlineData(Hero.CLASS.holyKnight, Weapon.WEAPON_TYPE.mace, 30, AttackKind.Magic)]
    [InlineData(Hero.CLASS.holyKnight, Weapon.WEAPON_TYPE.sword, 30, AttackKind.Physical)]
    [InlineData(Hero.CLASS.wizard, Weapon.WEAPON_TYPE.staff, 0, AttackKind.Physical)]
    [InlineData(Hero.CLASS.battleMage, Weapon.WEAPON_TYPE.axe, 0, AttackKind.Both)]
    public void TheAttackKindFollowsTheClassAndAWornMagicWeapon(Hero.CLASS heroClass, Weapon.WEAPON_TYPE type,
        short weaponLevel, AttackKind kind)
    {
        Hero hero = BattleFixtures.FreshWarrior();
        hero.heroClass = heroClass;
        hero.weapon = new Weapon { weaponType = type };
        hero.weapon.equipmentStats.level = weaponLevel;

        Assert.Equal(kind, Battle.KindOf(hero));
    }

    [Fact]
    public void AHitThatMitigationFloorsToZeroIsWrittenAsZeroAndTakesNoHealth()
    {
        Hero hero = BattleFixtures.FreshWarrior();
        Enemy slime = BattleFixtures.GreenSlime();
        slime.stats.defense = 10000;
        // The queued values cover the first turn only. The battle goes on after a hit of 0, so the
        // seeded source supplies the draws that follow.
        var random = new ScriptedRandom(new SeededRandom(9)).QueueFloat(50, 50, 0, 18);

        BattleResult result = Battle.Fight(hero, slime, random);

        // 18 x 18 / 10018 is about 0.03 and floors to 0. Damage was rolled, so the line is
        // written, unlike the empty entry for a roll of no damage.
        Assert.Equal("Warrior dealt 0 physical damage to Green Slime.", result.Log[0]);
        Assert.Equal(10000, slime.stats.defense);
    }

    [Fact]
    public void TheEnemysOwnStatsStayUnchangedAfterManyBattles()
    {
        Enemy slime = BattleFixtures.GreenSlime();
        // The copy is needed because a second reference to the same stats would change along with
        // them and the comparison would prove nothing.
        var before = new Stats(slime.stats);
        var random = new SeededRandom(11);

        // One enemy record serves all the battles while each gets a new hero, so damage written to
        // the record would build up and show.
        for (int i = 0; i < 20; i++)
        {
            Battle.Fight(BattleFixtures.FreshWarrior(), slime, random);
        }

        Assert.Equal((before.currentHealth, before.attack, before.defense),
            (slime.stats.currentHealth, slime.stats.attack, slime.stats.defense));
    }

    /// <summary>
    /// Builds an enemy whose reward items and quantities share a row index, with the minimum in
    /// column 0 and the maximum in column 1. Item ids start at 1.
    /// </summary>
    private static Enemy WithRewards(short enemyId, params (float Chance, short Min, short Max)[] rows)
    {
        Enemy enemy = BattleFixtures.GreenSlime();
        enemy.enemyId = enemyId;
        enemy.rewardsList = rows.Select((r, i) => new Item { itemId = (short)(i + 1), dropChance = r.Chance })
            .ToArray();
        enemy.rewardsListQuantity = new short[rows.Length, 2];
        for (int i = 0; i < rows.Length; i++)
        {
            enemy.rewardsListQuantity[i, 0] = rows[i].Min;
            enemy.rewardsListQuantity[i, 1] = rows[i].Max;
        }

        return enemy;
    }

    /// <summary>
    /// The quantity is the minimum plus one for each roll at or below the chance, with maximum -
    /// minimum rolls. For 35% and 0 to 2, the roll of 35 counts and 35.5 does not, which gives 1.
    /// Where both bounds are 2 nothing is rolled.
    /// </summary>
    public static IEnumerable<object[]> RewardCases()
    {
        // Chance 100 always adds, even on a roll of 100; chance 0 only on a roll of exactly 0.
        yield return [100f, (short)1, (short)3, new[] { 100f, 99.9f }, (short)3];
        yield return [0f, (short)1, (short)3, new[] { 0.5f, 50f }, (short)1];
        yield return [0f, (short)1, (short)3, new[] { 0f, 50f }, (short)2];
        yield return [35f, (short)2, (short)2, new float[0], (short)2];
        yield return [35f, (short)0, (short)2, new[] { 35f, 35.5f }, (short)1];
    }

    [Theory]
    [MemberData(nameof(RewardCases))]
    public void EachCountAboveTheMinimumIsOneDropRoll(float chance, short min, short max, float[] rolls,
        short quantity)
    {
        Enemy enemy = WithRewards(3, (chance, min, max));
        // With each companion unlocked no companion roll is made, so the number of draws equals
        // the number of drop rolls.
        bool[] unlocked = Enumerable.Repeat(true, 140).ToArray();
        ScriptedRandom random = Draws(rolls);

        RewardRoll roll = Battle.CalculateRewards(enemy, unlocked, random);

        Assert.Same(enemy.rewardsList[0], Assert.Single(roll.Rewards));
        Assert.Equal(new[] { quantity }, roll.Quantities);
        Assert.Equal(rolls.Length, random.Draws.Count);
    }

    [Fact]
    public void ARewardOfNoneToNoneIsNeverAmongTheRewards()
    {
        Enemy enemy = WithRewards(3, (100f, 0, 0), (100f, 0, 1));
        RewardRoll roll = Battle.CalculateRewards(enemy, Enumerable.Repeat(true, 140).ToArray(), Draws(100));

        // The row of 0 to 0 is left out of both arrays, so rewards and quantities still match by
        // position, but that position is no longer the row in the enemy's list.
        Assert.Equal(new[] { enemy.rewardsList[1] }, roll.Rewards);
        Assert.Equal(new short[] { 1 }, roll.Quantities);
    }

    [Theory]
    [InlineData(false, 1f, true, 1)]
    [InlineData(false, 1.01f, false, 1)]
    [InlineData(true, 0f, false, 0)]
    public void TheCompanionIsRolledOnlyWhileItIsLocked(bool unlocked, float roll, bool dropped, int draws)
    {
        Enemy enemy = WithRewards(74);
        bool[] flags = new bool[140];
        // The flag for an enemy sits at its id minus 1, so enemy 74 uses index 73.
        flags[73] = unlocked;
        ScriptedRandom random = Draws(roll);

        RewardRoll result = Battle.CalculateRewards(enemy, flags, random);

        // A roll of exactly 1 still drops the companion and 1.01 does not. Once it is unlocked the
        // queued 0 is never drawn, although it would have dropped it.
        Assert.Equal((dropped, draws), (result.CompanionDropped, random.Draws.Count));
        Assert.Empty(result.Rewards);
    }

    [Fact]
    public void EveryRollMakesNewArrays()
    {
        // A chance of 100 makes the quantities 2 and 1 whatever the seed gives, so both rolls are
        // known to be equal before the first is changed.
        Enemy enemy = WithRewards(3, (100f, 1, 2), (100f, 1, 1));
        bool[] unlocked = Enumerable.Repeat(true, 140).ToArray();
        var random = new SeededRandom(2);

        RewardRoll first = Battle.CalculateRewards(enemy, unlocked, random);
        RewardRoll second = Battle.CalculateRewards(enemy, unlocked, random);
        // Writing to the first result must reach neither the second result nor the enemy's own
        // list. The arrays are new for each roll, while the items in them are the enemy's own
        // objects.
        first.Quantities[0] = 99;
        first.Rewards[1] = null;

        Assert.NotSame(first.Rewards, second.Rewards);
        Assert.NotSame(first.Quantities, second.Quantities);
        Assert.Equal(new short[] { 2, 1 }, second.Quantities);
        Assert.Same(enemy.rewardsList[1], second.Rewards[1]);
    }
}
