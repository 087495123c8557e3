/*
 * Checks the arithmetic of crafting on plain objects, without a game host: how many units can be
 * made, how long they take, what the next hire costs, which achievement a product counts for and
 * how experience becomes levels. Items are shared static samples, and each test passes its numbers
 * straight to CraftMath or LevelProgress.
 */
using System.Collections.Generic;
using Guildhall.Core;
using Guildhall.Trade;

namespace Guildhall.Game.Tests.Trade;

public class CraftMathTests
{
    private static readonly Item Ore = new() { itemId = 1, itemName = "Ore" };
    private static readonly Item Wood = new() { itemId = 8, itemName = "Wood" };

    /// <summary>
    /// Splits the pairs into two arrays in which the same index describes the same ingredient.
    /// </summary>
    private static Recipe RecipeOf(params (Item Item, short Needed)[] ingredients)
    {
        var items = new Item[ingredients.Length];
        var needed = new short[ingredients.Length];
        for (int i = 0; i < ingredients.Length; i++)
        {
            (items[i], needed[i]) = ingredients[i];
        }

        return new Recipe(1, 80, 1, 10, items, needed);
    }

    [Theory]
    [InlineData(0, 3, 100000, 5, 0)] // no stack of the ore: 0 whatever the coins
    [InlineData(10, 3, 100000, 5, 3)] // 10 held, 3 a unit
    [InlineData(500, 1, 1000, 325, 3)] // 1000 coins at 325 a unit
    [InlineData(999, 1, 100000000, 5, 999)] // never above 999
    [InlineData(2, 3, 100000, 5, 0)] // held below one unit's need
    public void TheMaximumIsTheSmallestOfEachIngredientTheCoinsAndTheCap(short heldOre, short oreNeeded,
        int currency, int cost, short expected)
    {
        // 999 wood at one a unit never limits the result below the cap, which leaves ore, coins or
        // the cap to decide. Ore that is not held has no entry at all, rather than an entry of 0.
        var inventory = new List<Item> { Wood };
        var quantities = new List<short> { 999 };
        if (heldOre > 0)
        {
            inventory.Add(Ore);
            quantities.Add(heldOre);
        }

        Recipe recipe = RecipeOf((Wood, 1), (Ore, oreNeeded));

        Assert.Equal(expected, CraftMath.MaxCraftAmount(recipe, cost, inventory, quantities, currency));
    }

    [Fact]
    public void AMissingIngredientGivesZeroEvenBeforeALaterIngredientCouldFail()
    {
        // Wood would allow 50 units and the coins 200, but the ore, checked first, has no stack.
        Recipe recipe = RecipeOf((Ore, 1), (Wood, 1));
        Assert.Equal(0, CraftMath.MaxCraftAmount(recipe, 5, new List<Item> { Wood }, new List<short> { 50 }, 1000));
    }

    [Fact]
    public void AnEquipmentProductAllowsOneUnitWhateverThePaymentAllows()
    {
        Assert.Equal(1, CraftMath.SelectorMaximum(new Weapon(), 40));
        Assert.Equal(40, CraftMath.SelectorMaximum(new Potion(), 40));
        Assert.Equal(0, CraftMath.SelectorMaximum(new Item(), 0));
    }

    /// <summary>
    /// The cut is made once, on the product: 2.5 × 3 = 7.5 gives 7, whereas cutting each unit first
    /// would give 6.
    /// </summary>
    [Theory]
    [InlineData(15f, 5, 75)]
    [InlineData(2.5f, 3, 7)]
    [InlineData(0.4f, 2, 0)]
    public void ACraftsSecondsAreTheUnitDurationTimesTheQuantityTruncated(float unit, short quantity, int seconds)
    {
        Assert.Equal(seconds, CraftMath.CraftSeconds(unit, quantity));
    }

    [Fact]
    public void TheHirePriceRisesByHalfRoundedDown()
    {
        Assert.Equal(30000, CraftMath.NextCrafterCost(20000));
        // 30001 × 1.5 = 45001.5, which is cut to 45001.
        Assert.Equal(45001, CraftMath.NextCrafterCost(30001));
    }

    /// <summary>
    /// Only the potion row shows that the quantity is passed on; a plain item has no key and counts
    /// 0 even for seven pieces.
    /// </summary>
    public static IEnumerable<object[]> Products => new[]
    {
        new object[] { new Weapon { weaponType = Weapon.WEAPON_TYPE.staff }, (short)1, "stavesCraft", 1 },
        new object[] { new Weapon { weaponType = Weapon.WEAPON_TYPE.book }, (short)1, "booksCraft", 1 },
        new object[] { new Armor { type = Equipment.TYPE.accessory }, (short)1, "accessoriesCraft", 1 },
        new object[] { new Armor { type = Equipment.TYPE.boots }, (short)1, "bootsCraft", 1 },
        new object[] { new Potion(), (short)7, "potionsCraft", 7 },
        new object[] { new Item(), (short)7, null, 0 },
    };

    [Theory]
    [MemberData(nameof(Products))]
    public void EachProductCountsItsAchievement(Item product, short quantity, string key, int amount)
    {
        Assert.Equal((key, amount), CraftMath.ProductAchievement(product, quantity));
    }

    [Fact]
    public void AGainCrossingTwoLevelsKeepsTheSurplusAndTheTopLevelKeepsTheBarFull()
    {
        int Required(short level) => level * 100;

        // 20 + 230 = 250; level 1 takes 25 and leaves 225, level 2 takes 200 and leaves 25 towards
        // the 300 of level 3.
        LevelProgress two = LevelProgress.Gain(1, 20, 25, 230, 70, Required);
        Assert.Equal((3, 25, 300, 2, false), (two.Level, two.Experience, two.Required, two.LevelsGained, two.AtMax));

        // 7000 − 6900 leaves 100, but level 70 is the cap, so the surplus is dropped and
        // experience is set to the full 7000.
        LevelProgress top = LevelProgress.Gain(69, 0, 6900, 7000, 70, Required);
        Assert.Equal((70, 7000, 7000, 1, true), (top.Level, top.Experience, top.Required, top.LevelsGained, top.AtMax));

        // At the cap a gain changes nothing, yet AtMax is still reported.
        LevelProgress again = LevelProgress.Gain(70, 7000, 7000, 5, 70, Required);
        Assert.Equal((70, 7000, 0, true), (again.Level, again.Experience, again.LevelsGained, again.AtMax));
    }
}
