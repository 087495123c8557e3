/*
 * Checks what happens to running timers when the player has been away. The test sets four
 * crafters, one shop entry and the merchant to chosen timers, applies 300 seconds away in one call
 * and compares the results, then steps the running game to show that the near-finished waits end
 * in play.
 */
using Guildhall.Engine;
using Guildhall.Game.Tests.Core;
using Guildhall.Persistence;
using Guildhall.Trade;

namespace Guildhall.Game.Tests.Trade;

public class TradeCatchUpTests
{
    [Fact]
    public void TimeAwayEndsCraftsSalesAndTheMerchantsWaitWithinTheirCapsAndLeavesFinishedOnesWaiting()
    {
        using HeadlessHost host = TradeFixture.Start();
        Data data = host.Data();
        host.FinishCraft(0, 0, 1);
        data.myCrafters[0].recipeInProgressTimer = -0.2f;
        host.FinishCraft(1, 0, 1);
        data.myCrafters[1].recipeInProgressTimer = 12000;
        host.FinishCraft(2, 0, 1);
        data.myCrafters[2].recipeInProgressTimer = 700;
        host.FinishCraft(3, 0, 1);
        data.myCrafters[3].recipeInProgressTimer = 200;
        data.AddShopEntry(new Item(data.inventory[0]), 1, -0.1f);
        data.myMerchant.merchantArrivalTimer = 250;

        OfflineManager.ApplyTimeAway(data, 300);

        // 700 falls to 400, 200 stops at 0.5 instead of going below zero, and the finished -0.2 is
        // untouched; 12000 also ends at 0.5, not 11700.
        Assert.Equal(new[] { -0.2f, 0.5f, 400f, 0.5f, -1f, -1f },
            data.myCrafters.ConvertAll(c => c.recipeInProgressTimer));
        Assert.Equal(new[] { -0.1f }, data.shopInventoryTotalSellingSeconds);
        Assert.Equal(0.5f, data.myMerchant.merchantArrivalTimer);

        // Two steps of 0.3 make 0.6 seconds, just enough to use up the 0.5 left.
        host.Step(0.3f);
        host.Step(0.3f);
        Assert.True(data.myMerchant.merchantVisitInProgress);
        Assert.True(data.myCrafters[3].recipeInProgressTimer <= 0);
        Assert.Equal(-0.2f, data.myCrafters[0].recipeInProgressTimer);

        // With the visit already in progress the timer stays at 0 and is not raised to 0.5.
        OfflineManager.ApplyTimeAway(data, 3000);
        Assert.Equal(0f, data.myMerchant.merchantArrivalTimer);
    }
}
