/*
 * Extends Item with the slot type, rarity, enchantment, stats and refinement of a wearable piece;
 * Armor builds on it with a kind of its own. Each copy carries separate Stats, which lets one
 * piece change without touching another made from the same source.
 */
#nullable disable
using System;

[Serializable]
public class Equipment : Item
{
    public enum TYPE { weapon = 0, head = 1, chest = 2, hand = 3, boots = 4, accessory = 5 }

    public enum RARITY { common = 0, uncommon = 1, rare = 2, epic = 3, legendary = 4 }

    public enum ENCHANTMENT
    {
        none = 0, enchantment01 = 1, enchantment02 = 2, enchantment03 = 3, enchantment04 = 4,
        enchantment05 = 5, enchantment06 = 6, enchantment07 = 7,
    }

    public TYPE type;
    public RARITY rarity;
    public ENCHANTMENT enchantment;
    public Stats equipmentStats;
    public short refinement;

    /// <summary>
    /// Every enum starts at its zero value, and the new Stats object is all zeros, which lets the
    /// copy constructor run on a piece built this way.
    /// </summary>
    public Equipment()
    {
        type = TYPE.weapon;
        rarity = RARITY.common;
        enchantment = ENCHANTMENT.none;
        equipmentStats = new Stats();
        refinement = 0;
    }

    public Equipment(short itemId, string itemName, int sellValue, short sellTime, int merchantExperience,
        float dropChance, string description, string spriteId,
        TYPE type, RARITY rarity, ENCHANTMENT enchantment, Stats equipmentStats, short refinement)
        : base(itemId, itemName, sellValue, sellTime, merchantExperience, dropChance, description, spriteId)
    {
        this.type = type;
        this.rarity = rarity;
        this.enchantment = enchantment;
        this.equipmentStats = equipmentStats;
        this.refinement = refinement;
    }

    public Equipment(Equipment equipment) : base(equipment)
    {
        type = equipment.type;
        rarity = equipment.rarity;
        enchantment = equipment.enchantment;
        // Stats is a mutable class, so copying the reference would let a change to one piece alter
        // the other. A null source value throws here.
        equipmentStats = new Stats(equipment.equipmentStats);
        refinement = equipment.refinement;
    }
}
