using System;

namespace Guildhall.Catalogue;

// What one unit costs at a crafter's slot, and how many seconds it takes. Positions count from 1.
internal static partial class RecipeBook
{
    // Ingots, logs, threads and leathers by tier; sticks and cloths take 10 s more.
    private static ReadOnlySpan<short> IntermediateDurations => [15, 30, 60, 90, 120, 150, 180];

    // Armour heads by position; chests, hands and boots are offset from them.
    private static ReadOnlySpan<int> HeadCosts => [150, 225, 300, 375, 450, 500, 575, 650, 750, 850];
    private static ReadOnlySpan<short> HeadDurations => [120, 180, 240, 300, 360, 390, 420, 480, 540, 600];

    // Head, chest, hand, boots.
    private static ReadOnlySpan<int> ArmorCostOffsets => [0, 50, 25, -25];
    private static ReadOnlySpan<short> ArmorDurationOffsets => [0, 30, 15, -15];

    // The tailor's Tranquil Shoes sell their slot dearer than the boots ladder.
    private const short TranquilShoes = 167;
    private const int TranquilShoesCost = 725;

    // Weapons by position; the axes stand one step further on both ladders.
    private static ReadOnlySpan<int> WeaponCosts => [250, 325, 500, 650, 775, 950, 1100, 1300, 1425, 1650, 1800, 2000, 2225];
    private static ReadOnlySpan<short> WeaponDurations => [130, 190, 250, 340, 400, 430, 490, 520, 600, 690, 720, 780, 840];

    // The last two accessories take longer than the ladder.
    private static ReadOnlySpan<short> LastAccessoryDurations => [1140, 1200];

    private static float IntermediateDuration(Intermediate kind, int tier)
    {
        int extra = kind is Intermediate.Stick or Intermediate.Cloth ? 10 : 0;
        return IntermediateDurations[tier - 1] + extra;
    }

    private static (int cost, int duration) ArmorPrice(short recipeId, int slot, int position)
    {
        int cost = recipeId == TranquilShoes ? TranquilShoesCost : HeadCosts[position - 1] + ArmorCostOffsets[slot];
        return (cost, HeadDurations[position - 1] + ArmorDurationOffsets[slot]);
    }

    private static (int cost, int duration) WeaponPrice(bool axe, int position)
    {
        int step = axe ? position : position - 1;
        return (WeaponCosts[step], WeaponDurations[step]);
    }

    private static (int cost, int duration) AccessoryPrice(int position)
    {
        int duration = position <= 23 ? 420 + 30 * (position - 1) : LastAccessoryDurations[position - 24];
        return (150 + 100 * (position - 1), duration);
    }
}
