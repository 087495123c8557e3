using System;

namespace Guildhall.Heroes;

/// <summary>
/// A hero's sub-stats from its main stats, level, gear and class base, in single precision throughout,
/// and the growth of its main stats at a level-up.
/// </summary>
public static class SubStats
{
    /// <summary>The cap of the critical rate and the double attack chance.</summary>
    public const float RateCap = 75f;

    /// <summary>Snipers and pirates attack with DEX; every other class with STR.</summary>
    public static bool AttacksWithDexterity(Hero.CLASS heroClass) =>
        heroClass is Hero.CLASS.sniper or Hero.CLASS.pirate;

    /// <summary>Defense and magic defense per level, and health per level above 1, of a class.</summary>
    public static (float Defense, float MagicDefense, int Health) LevelFactors(Hero.CLASS heroClass)
    {
        return heroClass switch
        {
            Hero.CLASS.warrior => (1.5f, 0.5f, 40),
            Hero.CLASS.paladin => (2f, 1f, 45),
            Hero.CLASS.thief => (1f, 0.5f, 35),
            Hero.CLASS.assassin => (1f, 0.5f, 35),
            Hero.CLASS.sniper => (1f, 0.5f, 30),
            Hero.CLASS.pirate => (1f, 0.5f, 35),
            Hero.CLASS.wizard => (0.5f, 1.5f, 30),
            Hero.CLASS.battleMage => (1f, 1f, 30),
            Hero.CLASS.priest => (1f, 1.5f, 30),
            Hero.CLASS.holyKnight => (1.5f, 1.5f, 40),
            _ => throw new ArgumentOutOfRangeException(nameof(heroClass), heroClass, "not a hero class"),
        };
    }

    /// <summary>Writes the eleven sub-stats of the hero; its main stats, level, experience and health stay.</summary>
    /// <param name="hero">The hero, with its worn pieces (placeholders count as zeros).</param>
    /// <param name="classBase">The stats of the hero's class template.</param>
    public static void Calculate(Hero hero, Stats classBase)
    {
        Stats s = hero.heroStats;
        Stats b = classBase;
        float str = s.strength;
        float agi = s.agility;
        float intel = s.intelligence;
        float dex = s.dexterity;
        float luk = s.luk;
        float level = s.level;
        bool dexterous = AttacksWithDexterity(hero.heroClass);
        float p = dexterous ? dex : str;
        float other = dexterous ? str : dex;
        (float kd, float km, int kh) = LevelFactors(hero.heroClass);

        Stats w = hero.weapon.equipmentStats;
        float refine = 3 * hero.weapon.refinement;

        // The five armour pieces in slot order; an empty slot adds zeros.
        var sum = new ArmourSum();
        sum.Add(hero.head);
        sum.Add(hero.chest);
        sum.Add(hero.hand);
        sum.Add(hero.boots);
        sum.Add(hero.accessory);

        float lukThird = MathF.Floor(luk / 3f);
        s.attack = p * (w.attack * 0.03f) + w.attack + refine + b.attack + p + MathF.Floor(other / 5f) + lukThird
                   + sum.Attack;
        s.magicAttack = b.magicAttack + 1.5f * intel + MathF.Floor(dex / 5f) + lukThird
                        + intel * (w.magicAttack * 0.03f) + w.magicAttack + refine + sum.MagicAttack;
        s.defense = b.defense + kd * level + sum.Defense + sum.Refinement;
        s.magicDefense = b.magicDefense + km * level + 0.5f * sum.Refinement + sum.MagicDefense;
        s.hitRate = b.hitRate + level + dex + lukThird + sum.HitRate;
        s.dodgeRate = b.dodgeRate + level + agi + MathF.Floor(luk / 5f) + sum.DodgeRate;
        s.criticalRate = MathF.Min(b.criticalRate + 0.3f * luk + sum.CriticalRate, RateCap);
        s.doubleAttackChance = MathF.Min(b.doubleAttackChance + 0.5f * agi + sum.DoubleAttack, RateCap);
        s.criticalDamage = unchecked((short)(b.criticalDamage + sum.CriticalDamage));
        s.secondAttackDamage = unchecked((short)(b.secondAttackDamage + sum.SecondAttack));
        s.maxHealth = b.maxHealth + kh * (s.level - 1) + sum.MaxHealth;
    }

    /// <summary>One level's growth: each main stat plus half the same stat of the class template.</summary>
    public static void AddLevelGain(Stats stats, Stats template) => AddMainStats(stats, template, 0.5f);

    /// <summary>Adds the five main stats of one stats, times a factor (-1 subtracts), to another.</summary>
    public static void AddMainStats(Stats target, Stats source, float sign = 1f)
    {
        target.strength += sign * source.strength;
        target.agility += sign * source.agility;
        target.intelligence += sign * source.intelligence;
        target.dexterity += sign * source.dexterity;
        target.luk += sign * source.luk;
    }

    /// <summary>The sums of the armour pieces' fields, each added in slot order.</summary>
    private struct ArmourSum
    {
        public float Attack, MagicAttack, Defense, MagicDefense, HitRate, DodgeRate, CriticalRate, DoubleAttack;
        public int CriticalDamage, SecondAttack, MaxHealth, Refinement;

        public void Add(Armor piece)
        {
            Stats a = piece.equipmentStats;
            Attack += a.attack;
            MagicAttack += a.magicAttack;
            Defense += a.defense;
            MagicDefense += a.magicDefense;
            HitRate += a.hitRate;
            DodgeRate += a.dodgeRate;
            CriticalRate += a.criticalRate;
            DoubleAttack += a.doubleAttackChance;
            CriticalDamage += a.criticalDamage;
            SecondAttack += a.secondAttackDamage;
            MaxHealth += a.maxHealth;
            Refinement += piece.refinement;
        }
    }
}
