/*
 * Holds the numbers behind heroes, enemies and equipment in one mutable record: attributes, combat
 * values, health, experience and level. Hero and Equipment copy it when they are copied, so each
 * owns its numbers, while an Enemy copy goes on sharing the same object. Nothing here derives one
 * value from another or limits a range.
 */
#nullable disable
using System;

[Serializable]
public class Stats
{
    public float strength;
    public float agility;
    public float intelligence;
    public float dexterity;
    public float luk;
    public float attack;
    public float magicAttack;
    public float defense;
    public float magicDefense;
    public float hitRate;
    public float criticalRate;
    public short criticalDamage;
    public float dodgeRate;
    public float doubleAttackChance;
    public short secondAttackDamage;
    public int maxHealth;
    public int currentHealth;
    public int experience;
    public int requiredExperience;
    public short level;

    /// <summary>
    /// Leaves every value at 0, level and health included; Equipment's parameterless constructor
    /// starts from this.
    /// </summary>
    public Stats()
    {
    }

    /// <summary>
    /// Twenty positional values, the first eleven all float and the four from maxHealth to
    /// requiredExperience all int. Swapped neighbours therefore compile and give wrong stats
    /// silently, so check the order at each call.
    /// </summary>
    public Stats(float strength, float agility, float intelligence, float dexterity, float luk, float attack,
        float magicAttack, float defense, float magicDefense, float hitRate, float criticalRate,
        short criticalDamage, float dodgeRate, float doubleAttackChance, short secondAttackDamage, int maxHealth,
        int currentHealth, int experience, int requiredExperience, short level)
    {
        this.strength = strength;
        this.agility = agility;
        this.intelligence = intelligence;
        this.dexterity = dexterity;
        this.luk = luk;
        this.attack = attack;
        this.magicAttack = magicAttack;
        this.defense = defense;
        this.magicDefense = magicDefense;
        this.hitRate = hitRate;
        this.criticalRate = criticalRate;
        this.criticalDamage = criticalDamage;
        this.dodgeRate = dodgeRate;
        this.doubleAttackChance = doubleAttackChance;
        this.secondAttackDamage = secondAttackDamage;
        this.maxHealth = maxHealth;
        this.currentHealth = currentHealth;
        this.experience = experience;
        this.requiredExperience = requiredExperience;
        this.level = level;
    }

    /// <summary>
    /// Every field is a number, so the copy shares nothing with its source. A new field must be
    /// added here as well, or copied heroes and equipment would silently get 0 for it. A null
    /// argument throws.
    /// </summary>
    public Stats(Stats stats)
    {
        strength = stats.strength;
        agility = stats.agility;
        intelligence = stats.intelligence;
        dexterity = stats.dexterity;
        luk = stats.luk;
        attack = stats.attack;
        magicAttack = stats.magicAttack;
        defense = stats.defense;
        magicDefense = stats.magicDefense;
        hitRate = stats.hitRate;
        criticalRate = stats.criticalRate;
        criticalDamage = stats.criticalDamage;
        dodgeRate = stats.dodgeRate;
        doubleAttackChance = stats.doubleAttackChance;
        secondAttackDamage = stats.secondAttackDamage;
        maxHealth = stats.maxHealth;
        currentHealth = stats.currentHealth;
        experience = stats.experience;
        requiredExperience = stats.requiredExperience;
        level = stats.level;
    }
}
