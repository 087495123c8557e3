using System;

namespace Guildhall.Persistence;

/// <summary>The lowest and the highest value of each field of a <see cref="Stats"/> record.</summary>
public sealed class StatsRange
{
    private static readonly (string Name, Func<Stats, double> Get, Action<Stats, double> Set)[] Fields =
    {
        ("strength", s => s.strength, (s, v) => s.strength = (float)v),
        ("agility", s => s.agility, (s, v) => s.agility = (float)v),
        ("intelligence", s => s.intelligence, (s, v) => s.intelligence = (float)v),
        ("dexterity", s => s.dexterity, (s, v) => s.dexterity = (float)v),
        ("luk", s => s.luk, (s, v) => s.luk = (float)v),
        ("attack", s => s.attack, (s, v) => s.attack = (float)v),
        ("magicAttack", s => s.magicAttack, (s, v) => s.magicAttack = (float)v),
        ("defense", s => s.defense, (s, v) => s.defense = (float)v),
        ("magicDefense", s => s.magicDefense, (s, v) => s.magicDefense = (float)v),
        ("hitRate", s => s.hitRate, (s, v) => s.hitRate = (float)v),
        ("criticalRate", s => s.criticalRate, (s, v) => s.criticalRate = (float)v),
        ("criticalDamage", s => s.criticalDamage, (s, v) => s.criticalDamage = (short)v),
        ("dodgeRate", s => s.dodgeRate, (s, v) => s.dodgeRate = (float)v),
        ("doubleAttackChance", s => s.doubleAttackChance, (s, v) => s.doubleAttackChance = (float)v),
        ("secondAttackDamage", s => s.secondAttackDamage, (s, v) => s.secondAttackDamage = (short)v),
        ("maxHealth", s => s.maxHealth, (s, v) => s.maxHealth = (int)v),
        ("currentHealth", s => s.currentHealth, (s, v) => s.currentHealth = (int)v),
        ("experience", s => s.experience, (s, v) => s.experience = (int)v),
        ("requiredExperience", s => s.requiredExperience, (s, v) => s.requiredExperience = (int)v),
        ("level", s => s.level, (s, v) => s.level = (short)v),
    };

    private readonly double[] low = new double[Fields.Length];
    private readonly double[] high = new double[Fields.Length];

    /// <summary>An empty range, widened by <see cref="Widen"/>.</summary>
    public StatsRange()
    {
        Array.Fill(low, double.PositiveInfinity);
        Array.Fill(high, double.NegativeInfinity);
    }

    /// <summary>Takes the values of one record into the range.</summary>
    public StatsRange Widen(Stats s)
    {
        for (int i = 0; i < Fields.Length; i++)
        {
            double v = Fields[i].Get(s);
            low[i] = Math.Min(low[i], v);
            high[i] = Math.Max(high[i], v);
        }

        return this;
    }

    /// <summary>Sets the bounds of one field by its name.</summary>
    public StatsRange Set(string field, double lowest, double highest)
    {
        int i = Array.FindIndex(Fields, f => f.Name == field);
        low[i] = lowest;
        high[i] = highest;
        return this;
    }

    /// <summary>A record of the highest value of every field (a piece or a follower at its strongest in all at once).</summary>
    public Stats Highest()
    {
        var s = new Stats();
        for (int i = 0; i < Fields.Length; i++)
        {
            if (high[i] > double.NegativeInfinity)
            {
                Fields[i].Set(s, high[i]);
            }
        }

        return s;
    }

    /// <summary>Null when every field is a number inside the range, otherwise the first that is not.</summary>
    public string? Outside(Stats s)
    {
        for (int i = 0; i < Fields.Length; i++)
        {
            double v = Fields[i].Get(s);
            if (!(v >= low[i] && v <= high[i]))
            {
                return FormattableString.Invariant($"{Fields[i].Name} is {v}, outside {low[i]}..{high[i]}");
            }
        }

        return null;
    }
}
