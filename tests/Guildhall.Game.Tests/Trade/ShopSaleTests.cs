using Guildhall.Trade;

namespace Guildhall.Game.Tests.Trade;

public class ShopSaleTests
{
    [Theory]
    [InlineData(420, 60, 3, 180, 1260)]
    [InlineData(420, 60, 0, 0, 0)]
    // A full stack of the slowest item: the seconds are counted wide enough.
    [InlineData(1, short.MaxValue, 999, 32_734_233, 999)]
    // A payout past what a purse holds stops at the largest instead of wrapping to a debt.
    [InlineData(int.MaxValue, 1, 2, 2, int.MaxValue)]
    public void ASaleTakesAndPaysTheItemsOwnFiguresTimesTheCount(int value, short time, short quantity, int seconds,
        int payout)
    {
        var item = new Item { sellValue = value, sellTime = time };
        Assert.Equal((seconds, payout), (ShopSale.Seconds(item, quantity), ShopSale.Payout(item, quantity)));
    }
}
