using System.Collections.Generic;
using System.Linq;
using Guildhall.Trade;

namespace Guildhall.Game.Tests.Trade;

public class ShopStateTests
{
    private static Data Selling(int open, params short[] counts)
    {
        var data = new Data { shopSlotsLocked = (short)(Data.MAX_SHOP_SLOTS - open) };
        for (short i = 0; i < counts.Length; i++)
        {
            data.AddShopEntry(new Item { itemId = i, itemName = "Item " + i }, counts[i], 10f * (i + 1));
        }

        return data;
    }

    [Theory]
    [InlineData(0, new short[] { 2, 3 }, new[] { 20f, 30f })]  // the later slots move down with their counts and timers
    [InlineData(1, new short[] { 1, 3 }, new[] { 10f, 30f })]
    [InlineData(2, new short[] { 1, 2 }, new[] { 10f, 20f })]
    public void TakingASaleAwayKeepsTheListsInStep(int index, short[] counts, float[] seconds)
    {
        Data data = Selling(3, 1, 2, 3);

        data.RemoveShopEntry(index);

        Assert.Equal(counts, data.shopInventoryQuantity);
        Assert.Equal(seconds, data.shopInventoryTotalSellingSeconds);
        Assert.Equal(counts.Select(c => (short)(c - 1)), data.shopInventory.Select(i => i.itemId));
        Assert.Equal(2, data.shopSpacesUsed);
        Assert.False(data.ShopIsFull());
    }

    [Theory]
    [InlineData(2, 0, false)]
    [InlineData(2, 1, false)]
    [InlineData(2, 2, true)]
    [InlineData(12, 11, false)]
    [InlineData(12, 12, true)]
    [InlineData(0, 0, true)]  // every slot locked: nowhere to sell
    public void TheShopIsFullWhenEveryOpenSlotSells(int open, int selling, bool full)
    {
        Data data = Selling(open, Enumerable.Repeat((short)1, selling).ToArray());

        Assert.Equal(open, data.UsableShopSlots());
        Assert.Equal(full, data.ShopIsFull());
    }

    [Fact]
    public void OnlyTheShopChangesItsListsAndCountsItsOpenSlots()
    {
        // A sale's timer counts down in place; everything else (the lists' shape, a count, the counter, the
        // open slots) goes through the shop's door.
        string[] outside = SourceTree.GameMatches(
            @"\bshopInventory(Quantity|TotalSellingSeconds)?\.(RemoveAt|RemoveRange|RemoveAll|Add|AddRange|Insert|Remove|Clear)\(" +
            @"|\.shopInventory(Quantity|TotalSellingSeconds)?\s*=(?!=)|\.shopInventoryQuantity\[[^\]]+\]\s*([-+*/]?=(?!=)|\+\+|--)" +
            @"|\.shopSpacesUsed\s*([-+]?=(?!=)|\+\+|--)|MAX_SHOP_SLOTS - data\.shopSlotsLocked",
            "trade/ShopState.cs");

        Assert.Equal(new List<string>(), new List<string>(outside));
        // The pattern sees the door's own: three lists added to and taken from.
        Assert.Equal(6, SourceTree.GameMatches(@"\bshopInventory(Quantity|TotalSellingSeconds)?\.(RemoveAt|Add)\(").Length);
    }
}
