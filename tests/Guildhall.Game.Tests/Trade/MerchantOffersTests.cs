/*
 * Pins the numbers MerchantOffers works out: prices by merchant level, the cost of the next shop
 * slot, the offers of a visit and the stock a hero level adds. The draw tests queue values in a
 * ScriptedRandom, then compare its recorded Draws, so the ranges asked for and their order are
 * fixed along with the result. The upper end of a range is exclusive: (0, 8) covers a pool of
 * eight and (1, 6) gives one to five.
 */
using System.Collections.Generic;
using System.Linq;
using Guildhall.Engine;
using Guildhall.Trade;

namespace Guildhall.Game.Tests.Trade;

public class MerchantOffersTests
{
    /// <summary>
    /// Ids run one ahead of positions, so a drawn position 3 must come back as item 4.
    /// </summary>
    private static List<Item> Pool(int count) =>
        Enumerable.Range(1, count).Select(i => new Item { itemId = (short)i, itemName = "Item " + i }).ToList();

    /// <summary>
    /// The rows fit value × quantity × (1.1 - level / 100) for what he asks and + for what he pays,
    /// cut to whole coins: 15 × 1.11 = 16.65 pays 16.
    /// </summary>
    [Theory]
    [InlineData(36, 420, 5, 1554, 3066)]
    [InlineData(1, 100, 1, 109, 111)]
    [InlineData(1, 5, 3, 16, 16)]
    [InlineData(70, 100, 1, 40, 180)]
    public void PricesFollowTheLevelInDoublePrecisionWithTheSinglePrecisionConstant(short level, int value,
        short quantity, int asks, int pays)
    {
        Assert.Equal(asks, MerchantOffers.MerchantSalePrice(level, value, quantity));
        Assert.Equal(pays, MerchantOffers.MerchantPurchasePrice(level, value, quantity));
    }

    /// <summary>
    /// On paper 2100 × 1.46 is exactly 3066, so an error just below it loses a coin to the cut.
    /// </summary>
    [Fact]
    public void TheDecimalConstantWouldPayOneCoinLess()
    {
        // The written constant, and the coin it makes: 3066 where the decimal 1.1 gives 3065.
        Assert.Equal(1.100000023841858, MerchantOffers.PriceBase);
        Assert.Equal(3065 + 1, MerchantOffers.MerchantPurchasePrice(36, 420, 5));
    }

    [Fact]
    public void ShopSlotPricesRiseByHalfInSinglePrecision()
    {
        // Halves are dropped at each step and the next price builds on the cut one: 1125 gives
        // 1687, which gives 2530.
        var prices = new List<short> { 500 };
        while (prices.Count < 11)
        {
            prices.Add(MerchantOffers.NextShopSpaceCost(prices[^1]));
        }

        Assert.Equal(new short[] { 500, 750, 1125, 1687, 2530, 3795, 5692, 8538, 12807, 19210, 28815 }, prices);
    }

    [Fact]
    public void SaleOffersComeFromFourDistinctPoolPositionsInDrawOrderARepeatDrawnAgain()
    {
        List<Item> pool = Pool(8);
        var weapon = new Weapon { itemId = 300, itemName = "Sword" };
        pool[5] = weapon;
        // Read as position 3, quantity 4; position 3 again, rejected; position 5, the weapon,
        // which takes no quantity draw; position 0, quantity 2; position 7, quantity 1.
        ScriptedRandom random = new ScriptedRandom().QueueInt(3, 4, 3, 5, 0, 2, 7, 1);

        MerchantOffers.DrawSaleOffers(pool, random, out Item[] items, out short[] quantities);

        Assert.Equal(new short[] { 4, 300, 1, 8 }, items.Select(i => i.itemId));
        Assert.Equal(new short[] { 4, 1, 2, 1 }, quantities);
        Assert.IsType<Weapon>(items[1]);
        Assert.NotSame(weapon, items[1]);
        Assert.All(items, i => Assert.DoesNotContain(i, pool));
        Assert.Equal(new[] { (0, 8), (1, 6), (0, 8), (0, 8), (0, 8), (1, 6), (0, 8), (1, 6) },
            random.Draws.Select(d => ((int)d.Min, (int)d.Max)));
    }

    [Fact]
    public void ASmallPoolGivesAnOfferOfEachPositionAndAnEmptyOneDrawsNothing()
    {
        // Two positions end the drawing after two offers; the second 1 is a repeat and costs one
        // extra draw.
        ScriptedRandom random = new ScriptedRandom().QueueInt(1, 5, 1, 0, 2);
        MerchantOffers.DrawSaleOffers(Pool(2), random, out Item[] items, out short[] quantities);
        Assert.Equal(new short[] { 2, 1 }, items.Select(i => i.itemId));
        Assert.Equal(new short[] { 5, 2 }, quantities);

        var none = new ScriptedRandom();
        MerchantOffers.DrawSaleOffers(new List<Item>(), none, out items, out quantities);
        MerchantOffers.DrawPurchaseOffers(new List<Item>(), new List<short>(), 0, none, out Item[] asked,
            out short[] askedQuantities);
        Assert.Empty(items);
        Assert.Empty(quantities);
        Assert.Empty(asked);
        Assert.Empty(askedQuantities);
        Assert.Empty(none.Draws);
    }

    [Fact]
    public void PurchaseOffersAskAStackOfOneWholeAndLessThanAFewAndAtMostFiveOfMany()
    {
        List<Item> inventory = Pool(3);
        inventory.Add(new Armor { itemId = 150, itemName = "Helm" });
        var counts = new List<short> { 1, 3, 40, 1 };
        // The quantity range ends at the stack's count or at 6, whichever is less: 1 gives (1, 1),
        // 3 gives (1, 3) and 40 gives (1, 6). The armor draws none.
        ScriptedRandom random = new ScriptedRandom().QueueInt(0, 1, 2, 5, 1, 2, 3);

        MerchantOffers.DrawPurchaseOffers(inventory, counts, 4, random, out Item[] items, out short[] quantities);

        Assert.Equal(new short[] { 1, 3, 2, 150 }, items.Select(i => i.itemId));
        Assert.Equal(new short[] { 1, 5, 2, 1 }, quantities);
        Assert.IsType<Armor>(items[3]);
        Assert.Equal(new[] { (0, 4), (1, 1), (0, 4), (1, 6), (0, 4), (1, 3), (0, 4) },
            random.Draws.Select(d => ((int)d.Min, (int)d.Max)));
    }

    /// <summary>
    /// The numbers are positions in the materials list, not item ids. Levels ending in 6 move the
    /// first two by 2 and the rest by 1 per ten levels, so 36 gives 28 + 6 and 77 + 3; levels
    /// ending in 1 move by 1.
    /// </summary>
    [Theory]
    [InlineData(6, new[] { 28, 29, 77, 84, 91, 98, 105, 112 })]
    [InlineData(36, new[] { 34, 35, 80, 87, 94, 101, 108, 115 })]
    [InlineData(66, new[] { 40, 41, 83, 90, 97, 104, 111, 118 })]
    [InlineData(11, new[] { 1, 8, 15, 22, 43, 50 })]
    [InlineData(61, new[] { 6, 13, 20, 27, 48, 55 })]
    [InlineData(1, new int[0])]
    [InlineData(5, new int[0])]
    [InlineData(70, new int[0])]
    [InlineData(76, new int[0])]
    public void HeroLevelsAddTheirTierToThePool(short level, int[] materials)
    {
        Assert.Equal(materials, MerchantOffers.StockAtHeroLevel(level));
    }
}
