/*
 * Extends Equipment with the kind of armour, which Hero.usedArmors refers to when it lists the
 * kinds a hero may wear.
 */
#nullable disable
using System;

[Serializable]
public class Armor : Equipment
{
    public enum ARMOR_TYPE { plate = 0, leather = 1, cloth = 2, accessory = 3 }

    public ARMOR_TYPE armorType;

    public Armor()
    {
        armorType = ARMOR_TYPE.plate;
    }

    public Armor(short itemId, string itemName, int sellValue, short sellTime, int merchantExperience,
        float dropChance, string description, string spriteId,
        TYPE type, RARITY rarity, ENCHANTMENT enchantment, Stats equipmentStats, short refinement,
        ARMOR_TYPE armorType)
        : base(itemId, itemName, sellValue, sellTime, merchantExperience, dropChance, description, spriteId,
            type, rarity, enchantment, equipmentStats, refinement)
    {
        this.armorType = armorType;
    }

    /// <summary>
    /// The base constructor copies the shared fields and gives the new piece its own Stats, so
    /// changing the copy's stats leaves the source alone. The source's equipmentStats must not be
    /// null.
    /// </summary>
    public Armor(Armor armor) : base(armor)
    {
        armorType = armor.armorType;
    }
}
