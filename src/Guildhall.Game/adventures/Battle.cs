/*
 * Simulates a whole dungeon battle at once and rolls the rewards of a run. Fight copies both
 * sides' stats, then alternates HeroTurn and EnemyTurn on the copies, hero first, until one side
 * drops below 1 health or the turn cap is reached. Each turn returns its log text, and the result
 * carries the log and the copies back to the caller. CalculateRewards is a separate call that
 * Fight does not make. All chance comes from the IRandomSource passed in, so the number and order
 * of rolls are part of the behaviour: adding or moving one changes every later outcome from the
 * same sequence.
 */
using System.Collections.Generic;
using System.Globalization;
using Guildhall.Engine;

namespace Guildhall.Adventures;

/// <summary>How a hero deals damage.</summary>
public enum AttackKind
{
    Physical,
    Magic,
    /// <summary>
    /// Both attacks are rolled, and each is reduced by its own defense.
    /// </summary>
    Both,
}

/// <summary>The outcome of one battle: who won, the log lines, and both sides' stats as the battle left them.</summary>
public sealed class BattleResult
{
    /// <summary>
    /// Fight passes its working copies here, and they are kept by reference.
    /// </summary>
    public BattleResult(bool won, bool capped, string[] log, Stats hero, Stats enemy)
    {
        Won = won;
        Capped = capped;
        Log = log;
        Hero = hero;
        Enemy = enemy;
    }

    /// <summary>
    /// Never true together with Capped: Fight counts a capped battle as a loss even though the hero
    /// still stands.
    /// </summary>
    public bool Won { get; }

    /// <summary>True when the battle was stopped at the turn cap (a loss).</summary>
    public bool Capped { get; }

    /// <summary>One line per turn, then the end line.</summary>
    public string[] Log { get; }

    /// <summary>The hero's working copy: its health is what the hero keeps.</summary>
    public Stats Hero { get; }

    /// <summary>The enemy's working copy; the enemy's own stats are never changed.</summary>
    public Stats Enemy { get; }
}

/// <summary>The rolled rewards of one run: new arrays every roll.</summary>
public sealed class RewardRoll
{
    /// <summary>
    /// The two arrays run in parallel and must have equal length; that is not checked here.
    /// </summary>
    public RewardRoll(Item[] rewards, short[] quantities, bool companionDropped)
    {
        Rewards = rewards;
        Quantities = quantities;
        CompanionDropped = companionDropped;
    }

    public Item[] Rewards { get; }

    public short[] Quantities { get; }

    public bool CompanionDropped { get; }
}

/// <summary>The dungeon battle and the reward roll, fought at departure with one random source.</summary>
public static class Battle
{
    /// <summary>
    /// Share of the attack by which a roll may vary either way: an attack of 100 rolls between 91
    /// and 109.
    /// </summary>
    public const float HeroSpread = 0.09f;
    public const float EnemySpread = 0.15f;
    public const float CriticalDoubleCap = 45f;
    public const float HitFloor = 10f;
    public const float DodgeCap = 75f;
    /// <summary>
    /// Chance used when the dodge sum falls below zero.
    /// </summary>
    public const float NegativeDodge = 5f;

    /// <summary>Turns after which a battle that neither side has won ends as a loss.</summary>
    public const int MaxTurns = 1000;

    /// <summary>
    /// Keeps numbers in the log the same whatever the player's culture is.
    /// </summary>
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>
    /// Class comes before weapon: a battle mage gets Both whatever it holds. A missing weapon, or
    /// one below level 1, counts as Physical even if it is a staff, mace or book.
    /// </summary>
    public static AttackKind KindOf(Hero hero)
    {
        if (hero.heroClass == Hero.CLASS.battleMage)
        {
            return AttackKind.Both;
        }

        Weapon weapon = hero.weapon;
        if (weapon?.equipmentStats != null && weapon.equipmentStats.level >= 1
            && weapon.weaponType is Weapon.WEAPON_TYPE.staff or Weapon.WEAPON_TYPE.mace or Weapon.WEAPON_TYPE.book)
        {
            return AttackKind.Magic;
        }

        return AttackKind.Physical;
    }

    /// <summary>Fights the hero against the enemy; neither record is written.</summary>
    public static BattleResult Fight(Hero hero, Enemy enemy, IRandomSource random)
    {
        var h = new Stats(hero.heroStats);
        var e = new Stats(enemy.stats);
        string heroName = hero.heroName ?? "";
        string enemyName = enemy.enemyName ?? "";
        AttackKind kind = KindOf(hero);
        var log = new List<string>();

        bool capped = false;
        // A hero already below 1 health loses without a turn, and the log then holds only the end
        // line.
        if (h.currentHealth >= 1)
        {
            bool heroMoves = true;
            while (e.currentHealth >= 1)
            {
                // Every turn adds exactly one entry, so the log's length is the turn count. The
                // check runs only while both sides stand; a capped log ends with 1001 entries.
                if (log.Count >= MaxTurns)
                {
                    capped = true;
                    break;
                }

                log.Add(heroMoves
                    ? HeroTurn(h, e, kind, heroName, enemyName, random)
                    : EnemyTurn(h, e, heroName, enemyName, random));
                heroMoves = !heroMoves;
                if (h.currentHealth < 1)
                {
                    break;
                }
            }
        }

        // Without the cap, the loop ends only when one side is down, so a standing hero means a
        // beaten enemy.
        bool won = !capped && h.currentHealth >= 1;
        log.Add(EndLine(won, capped, h, e, heroName, enemyName));
        return new BattleResult(won, capped, log.ToArray(), h, e);
    }

    /// <summary>
    /// Rolls in a fixed order: critical, double, perhaps double again, hit, then the attack values.
    /// All are drawn even when the attack misses.
    /// </summary>
    private static string HeroTurn(Stats h, Stats e, AttackKind kind, string heroName, string enemyName,
        IRandomSource random)
    {
        bool critical = CriticalHit(h.criticalRate, random);
        bool doubled = DoubleAttack(h.doubleAttackChance, random);
        // On a critical, a double chance above 45 is rolled again at 45 and the new roll replaces
        // the first. With a chance of 60, critical turns double at 45; with 30, the first roll
        // stands.
        if (critical && h.doubleAttackChance > CriticalDoubleCap)
        {
            doubled = DoubleAttack(CriticalDoubleCap, random);
        }

        bool hit = AttackHit(h.hitRate, e, random);
        float p = 0f, m = 0f;
        if (kind != AttackKind.Magic)
        {
            p = InitialAttack(h.attack, HeroSpread, random);
        }

        if (kind != AttackKind.Physical)
        {
            m = InitialAttack(h.magicAttack, HeroSpread, random);
        }

        // A critical always lands, overriding the hit roll. A criticalDamage of 150 multiplies the
        // attack by 1.5.
        if (critical)
        {
            hit = true;
            float multiplier = h.criticalDamage / 100f;
            p *= multiplier;
            m *= multiplier;
        }

        if (!hit)
        {
            return heroName + " missed the attack.";
        }

        // The second attack is added before defense, so defense applies once to the sum. An attack
        // of 100 with a critical at 150 and a second attack at 50 becomes 150, then 225; against
        // defense 75 it deals 225 * 225 / 300 = 168.75, floored to 168.
        if (doubled)
        {
            float second = h.secondAttackDamage / 100f;
            p += p * second;
            m += m * second;
        }

        string? physical = null, magical = null;
        // The guard also avoids 0 / 0 when attack and defense are both zero.
        if (p > 0)
        {
            int dp = (int)MathF.Floor(p * (p / (p + e.defense)));
            e.currentHealth -= dp;
            physical = DealtLine(heroName, dp, " physical damage to ", enemyName, critical, doubled);
        }

        if (m > 0)
        {
            int dm = (int)MathF.Floor(m * (m / (m + e.magicDefense)));
            e.currentHealth -= dm;
            magical = DealtLine(heroName, dm, " magical damage to ", enemyName, critical, doubled);
        }

        if (physical != null && magical != null)
        {
            return physical + "\n" + magical;
        }

        // If neither attack is above zero the text is empty, but it still counts as a turn.
        return physical ?? magical ?? "";
    }

    private static string DealtLine(string heroName, int damage, string kind, string enemyName, bool critical,
        bool doubled)
    {
        return heroName + " dealt " + damage.ToString(Invariant) + kind + enemyName + "."
               + (critical ? " (Critical hit)" : "") + (doubled ? " (Double attack)" : "");
    }

    /// <summary>
    /// An enemy rolls both attacks whatever the hero's kind, before the dodge roll, and has no
    /// critical or double. A dodge avoids both.
    /// </summary>
    private static string EnemyTurn(Stats h, Stats e, string heroName, string enemyName, IRandomSource random)
    {
        float p = InitialAttack(e.attack, EnemySpread, random);
        float m = InitialAttack(e.magicAttack, EnemySpread, random);
        if (AttackDodged(h.dodgeRate, e, random))
        {
            return heroName + " dodged " + enemyName + " attack.";
        }

        int dp = p > 0 ? (int)MathF.Floor(p * (p / (h.defense + p))) : 0;
        int dm = m > 0 ? (int)MathF.Floor(m * (m / (m + h.magicDefense))) : 0;
        h.currentHealth -= dp + dm;
        return enemyName + " dealt " + dp.ToString(Invariant) + " physical damage and " + dm.ToString(Invariant)
               + " magical damage to " + heroName + ".";
    }

    private static string EndLine(bool won, bool capped, Stats h, Stats e, string heroName, string enemyName)
    {
        if (won)
        {
            return "Battle won. " + enemyName + " was defeated.\n" + heroName + " has "
                   + h.currentHealth.ToString(Invariant) + " health points left.";
        }

        if (capped)
        {
            return "Battle lost. " + heroName + " could not win within " + MaxTurns.ToString(Invariant)
                   + " turns.\n" + enemyName + " had " + e.currentHealth.ToString(Invariant)
                   + " health points left.";
        }

        return "Battle lost. " + heroName + " fainted.\n" + enemyName + " had "
               + e.currentHealth.ToString(Invariant) + " health points left.";
    }

    /// <summary>A chance roll: true when R(0, 100) is at or below the chance.</summary>
    public static bool Chance(float chance, IRandomSource random) => random.Range(0f, 100f) <= chance;

    /// <summary>
    /// With hitRate 150 against agility 20 and level 5: 250 - 225 = 25. At hitRate 100 the sum is
    /// -25, so the floor gives 10.
    /// </summary>
    public static float HitChance(float hitRate, Stats enemyStats) =>
        MathF.Max(HitFloor, (hitRate + 100) - (enemyStats.agility + (enemyStats.level + 200)));

    public static float DodgeChance(float dodgeRate, Stats enemyStats)
    {
        // With dodgeRate 100 against dexterity 10 and level 5: 195 - 185 = 10. At dodgeRate 80 the
        // sum is -10, which becomes 5; sums from 0 to 75 pass unchanged.
        float chance = MathF.Min(DodgeCap, (dodgeRate + 95) - (enemyStats.dexterity + (enemyStats.level + 170)));
        return chance < 0 ? NegativeDodge : chance;
    }

    public static bool AttackHit(float hitRate, Stats enemyStats, IRandomSource random) =>
        Chance(HitChance(hitRate, enemyStats), random);

    public static bool AttackDodged(float dodgeRate, Stats enemyStats, IRandomSource random) =>
        Chance(DodgeChance(dodgeRate, enemyStats), random);

    public static bool CriticalHit(float critRate, IRandomSource random) => Chance(critRate, random);

    public static bool DoubleAttack(float doubleAttackChance, IRandomSource random) =>
        Chance(doubleAttackChance, random);

    public static bool ItemDropped(float dropChance, IRandomSource random) => Chance(dropChance, random);

    /// <summary>
    /// Floored to a whole number, still as a float, so that later multipliers keep their fractions.
    /// </summary>
    public static float InitialAttack(float attack, float variance, IRandomSource random) =>
        MathF.Floor(random.Range(attack - attack * variance, attack * variance + attack));

    /// <summary>
    /// Keeps the share x / (x + defense) of the attack: 300 against defense 100 gives 225. It only
    /// computes; the enemy's health is not touched.
    /// </summary>
    public static float CalculatePDmgWithReductions(float pDmgWithoutReductions, Stats enemyStats)
    {
        float x = pDmgWithoutReductions;
        return MathF.Floor(x / (enemyStats.defense + x) * x);
    }

    public static float CalculateMDmgWithReductions(float mDmgWithoutReductions, Stats enemyStats)
    {
        float x = mDmgWithoutReductions;
        return MathF.Floor(x / (enemyStats.magicDefense + x) * x);
    }

    /// <summary>Rolls the enemy's item rewards, then its companion unless that is already unlocked.</summary>
    public static RewardRoll CalculateRewards(Enemy enemy, IReadOnlyList<bool> companionsUnlocked,
        IRandomSource random)
    {
        Item[] list = enemy.rewardsList ?? [];
        var rewards = new List<Item>(list.Length);
        var quantities = new List<short>(list.Length);
        for (int i = 0; i < list.Length; i++)
        {
            short min = enemy.rewardsListQuantity[i, 0];
            short max = enemy.rewardsListQuantity[i, 1];
            // The minimum is granted without a roll, and each unit above it gets its own: a
            // minimum of 1 and maximum of 3 means two rolls and 1 to 3 items.
            int q = min;
            for (int count = min + 1; count <= max; count++)
            {
                if (ItemDropped(list[i].dropChance, random))
                {
                    q++;
                }
            }

            // An item that ends at zero is left out of both lists, so their indexes stay matched
            // but can differ from those of rewardsList.
            if (q > 0)
            {
                rewards.Add(list[i]);
                quantities.Add((short)Math.Min(q, max));
            }
        }

        bool companion = false;
        // Enemy ids start at 1, so id 1 reads entry 0. An unlocked companion draws no roll.
        if (!companionsUnlocked[enemy.enemyId - 1])
        {
            companion = Chance(Data.COMPANION_CHANCE, random);
        }

        return new RewardRoll(rewards.ToArray(), quantities.ToArray(), companion);
    }
}
