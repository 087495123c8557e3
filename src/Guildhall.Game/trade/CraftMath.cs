using System;
using System.Collections.Generic;
using Guildhall.Adventures;

namespace Guildhall.Trade;

/// <summary>The crafters' arithmetic: how much can be made, the quantity selector, prices and levels.</summary>
public static class CraftMath
{
    /// <summary>The most units one craft can make.</summary>
    public const short CraftCap = 999;

    /// <summary>
    /// Most units the held ingredients and coins pay for: 0 at once when an ingredient has no stack,
    /// each ingredient counted from its first stack, integer divisions, at most 999.
    /// </summary>
    public static short MaxCraftAmount(Recipe recipe, int recipeCost, IReadOnlyList<Item> inventory,
        IReadOnlyList<short> inventoryQuantity, int currency)
    {
        int m = CraftCap;
        for (int i = 0; i < recipe.ingredients.Length; i++)
        {
            int index = FirstStack(inventory, recipe.ingredients[i].itemId);
            if (index < 0)
            {
                return 0;
            }

            m = Math.Min(m, inventoryQuantity[index] / recipe.ingredientsQuantity[i]);
        }

        m = Math.Min(m, currency / recipeCost);
        return (short)m;
    }

    /// <summary>The coins a craft of that many units of a crafter's recipe costs: its unit price times the quantity.</summary>
    public static int TotalCost(Crafter crafter, int recipeIndex, short quantity) =>
        quantity * crafter.recipeListCost[recipeIndex];

    /// <summary>The craft pop-up's maximum: one piece of equipment at a time, else what can be paid for.</summary>
    public static short SelectorMaximum(Item product, short maxCraftAmount) =>
        product is Equipment ? (short)1 : maxCraftAmount;

    /// <summary>The next crafter's price: this one's times 1.5, rounded down.</summary>
    public static int NextCrafterCost(int cost) => (int)Math.Floor(cost * 1.5);

    /// <summary>The achievement a collected product counts and by how much; null key for none.</summary>
    public static (string? Key, int Amount) ProductAchievement(Item product, short quantity)
    {
        return product switch
        {
            Weapon weapon => (WeaponKey(weapon.weaponType), 1),
            Armor armor => (ArmorKey(armor.type), 1),
            Potion => (AchievementKeys.PotionsCraft, quantity),
            _ => (null, 0),
        };
    }

    /// <summary>Whole seconds of a craft as the pop-up shows it: unit duration × quantity, truncated.</summary>
    public static int CraftSeconds(float unitDuration, short quantity) => (int)(unitDuration * quantity);

    private static string? WeaponKey(Weapon.WEAPON_TYPE type) => type switch
    {
        Weapon.WEAPON_TYPE.axe => AchievementKeys.AxesCraft,
        Weapon.WEAPON_TYPE.sword => AchievementKeys.SwordsCraft,
        Weapon.WEAPON_TYPE.dagger => AchievementKeys.DaggersCraft,
        Weapon.WEAPON_TYPE.bow => AchievementKeys.BowsCraft,
        Weapon.WEAPON_TYPE.gun => AchievementKeys.GunsCraft,
        Weapon.WEAPON_TYPE.staff => AchievementKeys.StavesCraft,
        Weapon.WEAPON_TYPE.mace => AchievementKeys.MacesCraft,
        Weapon.WEAPON_TYPE.book => AchievementKeys.BooksCraft,
        _ => null,
    };

    private static string? ArmorKey(Equipment.TYPE type) => type switch
    {
        Equipment.TYPE.head => AchievementKeys.HeadsCraft,
        Equipment.TYPE.chest => AchievementKeys.ChestsCraft,
        Equipment.TYPE.hand => AchievementKeys.HandsCraft,
        Equipment.TYPE.boots => AchievementKeys.BootsCraft,
        Equipment.TYPE.accessory => AchievementKeys.AccessoriesCraft,
        _ => null,
    };

    /// <summary>Position of the first entry with that item id, or -1.</summary>
    public static int FirstStack(IReadOnlyList<Item> inventory, short itemId)
    {
        for (int i = 0; i < inventory.Count; i++)
        {
            if (inventory[i].itemId == itemId)
            {
                return i;
            }
        }

        return -1;
    }
}
