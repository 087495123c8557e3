using System;
using System.Globalization;
using System.Text;
using Guildhall.Adventures;
using Guildhall.Engine;

namespace Guildhall.Inventory;

/// <summary>The rarity roll of a new piece of equipment and what its rarity does to it.</summary>
public static class EquipmentRarity
{
    /// <summary>Draws one of five rarities: 64 % common, 20 % uncommon, 10 % rare, 5 % epic, 1 % legendary.</summary>
    public static Equipment.RARITY Roll(IRandomSource random)
    {
        int total = Data.COMMON_EQUIPMENT_CHANCE + Data.UNCOMMON_EQUIPMENT_CHANCE + Data.RARE_EQUIPMENT_CHANCE
                    + Data.EPIC_EQUIPMENT_CHANCE + Data.LEGENDARY_EQUIPMENT_CHANCE;
        int roll = random.Range(0, total);
        int band = Data.COMMON_EQUIPMENT_CHANCE;
        if (roll < band)
        {
            return Equipment.RARITY.common;
        }

        band += Data.UNCOMMON_EQUIPMENT_CHANCE;
        if (roll < band)
        {
            return Equipment.RARITY.uncommon;
        }

        band += Data.RARE_EQUIPMENT_CHANCE;
        if (roll < band)
        {
            return Equipment.RARITY.rare;
        }

        band += Data.EPIC_EQUIPMENT_CHANCE;
        return roll < band ? Equipment.RARITY.epic : Equipment.RARITY.legendary;
    }

    /// <summary>The achievement a piece of that rarity counts for, or null for common.</summary>
    public static string? AchievementKey(Equipment.RARITY rarity) => rarity switch
    {
        Equipment.RARITY.uncommon => AchievementKeys.UEquipments,
        Equipment.RARITY.rare => AchievementKeys.REquipments,
        Equipment.RARITY.epic => AchievementKeys.EEquipments,
        Equipment.RARITY.legendary => AchievementKeys.LEquipments,
        _ => null,
    };

    /// <summary>A copy of the piece with the stats, value, time and tag of its rarity.</summary>
    public static Equipment Apply(Equipment equipment)
    {
        Equipment copy = ItemCopy.OfItsKind(equipment);
        if (!Enum.IsDefined(equipment.rarity))
        {
            return copy;
        }

        float? modifier = equipment.rarity switch
        {
            Equipment.RARITY.uncommon => Data.UNCOMMON_EQUIPMENT_MODIFIER,
            Equipment.RARITY.rare => Data.RARE_EQUIPMENT_MODIFIER,
            Equipment.RARITY.epic => Data.EPIC_EQUIPMENT_MODIFIER,
            Equipment.RARITY.legendary => Data.LEGENDARY_EQUIPMENT_MODIFIER,
            _ => null,
        };
        if (modifier != null)
        {
            AdjustStats(copy, modifier.Value);
        }

        // The enum's names are the rarities' own words; the tag is the first letter.
        string rarityName = equipment.rarity.ToString();
        copy.itemName = copy.itemName + " [" + char.ToUpperInvariant(rarityName[0]) + "]";
        copy.description = Describe(copy.equipmentStats);
        return copy;
    }

    // Single precision throughout: 45 epic gives 77 here, where doubles would give 76.
    private static void AdjustStats(Equipment copy, float adjust)
    {
        Stats s = copy.equipmentStats;
        s.strength = Raise(s.strength, adjust);
        s.agility = Raise(s.agility, adjust);
        s.intelligence = Raise(s.intelligence, adjust);
        s.dexterity = Raise(s.dexterity, adjust);
        s.luk = Raise(s.luk, adjust);
        s.attack = Raise(s.attack, adjust);
        s.magicAttack = Raise(s.magicAttack, adjust);
        s.defense = Raise(s.defense, adjust);
        s.magicDefense = Raise(s.magicDefense, adjust);
        s.maxHealth += Share(s.maxHealth, adjust);
        copy.merchantExperience += Share(copy.merchantExperience, adjust);
        copy.sellValue += Share(copy.sellValue, adjust);
        copy.sellTime = (short)(copy.sellTime + Share(copy.sellTime, adjust));
    }

    /// <summary>The stats line of a piece: every stat above zero, as "ATK+5 DEF+3 ".</summary>
    private static string Describe(Stats s)
    {
        var text = new StringBuilder();
        Append(text, "ATK+", s.attack);
        Append(text, "MATK+", s.magicAttack);
        Append(text, "DEF+", s.defense);
        Append(text, "MDEF+", s.magicDefense);
        Append(text, "STR+", s.strength);
        Append(text, "AGI+", s.agility);
        Append(text, "INT+", s.intelligence);
        Append(text, "DEX+", s.dexterity);
        Append(text, "LUK+", s.luk);
        Append(text, "HIT+", s.hitRate);
        Append(text, "CRIT%+", s.criticalRate);
        Append(text, "CritDMG+", s.criticalDamage);
        Append(text, "DODGE+", s.dodgeRate);
        Append(text, "DoubleATK%+", s.doubleAttackChance);
        Append(text, "DoubleAtkDMG+", s.secondAttackDamage);
        Append(text, "HP+", s.maxHealth);
        return text.ToString();
    }

    /// <summary>s plus s × adjust rounded half up, every step in single precision.</summary>
    private static float Raise(float s, float adjust)
    {
        float product = (float)(s * adjust);
        return (float)(s + MathF.Floor((float)(product + 0.5f)));
    }

    /// <summary>v × adjust in single precision, truncated toward zero.</summary>
    private static int Share(int v, float adjust) => (int)(float)(v * adjust);

    private static void Append(StringBuilder text, string label, float value)
    {
        if (value > 0)
        {
            text.Append(label).Append(value.ToString(CultureInfo.InvariantCulture)).Append(' ');
        }
    }
}
