/*
 * Adds a weapon kind to the data an Equipment holds: each constructor lets the base one run first,
 * then sets the kind.
 */
#nullable disable
using System;

[Serializable]
public class Weapon : Equipment
{
    /// <summary>
    /// The numbers are written out, so reordering the names changes no value; axe, being 0, is also
    /// what an unset field holds.
    /// </summary>
    public enum WEAPON_TYPE { axe = 0, sword = 1, dagger = 2, bow = 3, gun = 4, staff = 5, mace = 6, book = 7 }

    public WEAPON_TYPE weaponType;

    public Weapon()
    {
        weaponType = WEAPON_TYPE.axe;
    }

    public Weapon(short itemId, string itemName, int sellValue, short sellTime, int merchantExperience,
        float dropChance, string description, string spriteId,
        TYPE type, RARITY rarity, ENCHANTMENT enchantment, Stats equipmentStats, short refinement,
        WEAPON_TYPE weaponType)
        : base(itemId, itemName, sellValue, sellTime, merchantExperience, dropChance, description, spriteId,
            type, rarity, enchantment, equipmentStats, refinement)
    {
        this.weaponType = weaponType;
    }

    public Weapon(Weapon weapon) : base(weapon)
    {
        weaponType = weapon.weaponType;
    }
}
