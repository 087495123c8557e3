/*
 * Drives the coin arithmetic directly and then through the game's own payment routes. The two
 * table-driven tests call Coins on a bare Data, with no game running. The third starts a headless
 * game, puts the purse 10 below int.MaxValue, lets Pay run one named route, and reads the result
 * from the live data, the achievement counter and the decoded save text.
 */
using System;
using Guildhall.Adventures;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Game.Tests.Persistence;
using Guildhall.Game.Tests.Trade;
using Guildhall.Heroes;
using Guildhall.Persistence;
using Guildhall.Trade;

namespace Guildhall.Game.Tests.Core;

/// <summary>Coins near the largest amount stay at it after any gain, in the state and in the save.</summary>
public class CoinLimitTests
{
    /// <summary>
    /// Add returns what really went in, not what was asked: from int.MaxValue - 10 a gain of 11
    /// reports 10. The long.MaxValue row would wrap if the sum were formed before limiting it. A
    /// negative gain changes nothing and reports 0.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 5, 5)]
    [InlineData(int.MaxValue - 10, 11, int.MaxValue, 10)]
    [InlineData(int.MaxValue - 10, long.MaxValue, int.MaxValue, 10)]
    [InlineData(int.MaxValue, 1, int.MaxValue, 0)]
    [InlineData(100, -50, 100, 0)]
    public void AGainStopsAtTheLargestAmount(int start, long gain, int expected, int added)
    {
        var data = new Data { currency = start };
        Assert.Equal(added, Coins.Add(data, gain));
        Assert.Equal(expected, data.currency);
    }

    [Theory]
    [InlineData(100, 100, true, 0)]
    [InlineData(100, 40, true, 60)]
    [InlineData(100, 101, false, 100)]
    [InlineData(0, 0, true, 0)]
    [InlineData(100, -5, false, 100)]
    [InlineData(int.MaxValue, int.MaxValue, true, 0)]
    public void ACostIsTakenOnlyWhenThePurseHoldsIt(int start, int cost, bool taken, int expected)
    {
        var data = new Data { currency = start };
        // CanPay has to be asked before Spend, since Spend lowers the purse. Both must give the
        // same answer, and a refused cost, such as 101 or -5 against 100, leaves the 100
        // untouched.
        Assert.Equal(taken, Coins.CanPay(data, cost));
        Assert.Equal(taken, Coins.Spend(data, cost));
        Assert.Equal(expected, data.currency);
    }

    public static TheoryData<string> Payers => new() { "sale", "task", "achievement", "merchant", "revive advert" };

    [Theory]
    [MemberData(nameof(Payers))]
    public void APaymentNearTheLargestAmountStaysAtItAndIsSavedSo(string payer)
    {
        using HeadlessHost game = GameFixture.Create().Start();
        Data data = game.Data();
        data.currency = int.MaxValue - 10;
        int collectedBefore = game.Achievement(AchievementKeys.CoinsCollect);
        Pay(game, data, payer);

        Assert.Equal(int.MaxValue, data.currency);
        // The counter must rise by at least 11 although only 10 coins fit in the purse, so it
        // counts more than the purse took in.
        Assert.InRange(game.Achievement(AchievementKeys.CoinsCollect), collectedBefore + 11, int.MaxValue);
        string text = game.Scene.FindComponent<SaveSystem>().SaveData(data, GameController.SaveName);
        Assert.True(TestCodec.BuiltIn.TryDecode(text, out Data saved, out string why), why);
        Assert.Equal(int.MaxValue, saved.currency);
    }

    private static void Pay(HeadlessHost game, Data data, string payer)
    {
        // Names are matched as text, and one without its own case runs the revive route in
        // default, so a new payer needs a case here as well as a row in Payers.
        switch (payer)
        {
            case "sale":
                data.AddShopEntry(new Item(data.inventory[0]) { sellValue = 10650 }, 999, -1);
                game.Shop().CompleteSell(0);
                Assert.Empty(data.shopInventory);
                break;
            case "task":
                data.craftingTasks.Add(new TaskInfo(0, TaskInfo.TYPE.crafting, "Craft 10 things", -1, 1, 10, 10, 53250));
                game.Scene.FindComponent<TaskManager>().CompleteCraftingTask(0);
                Assert.Empty(data.craftingTasks);
                break;
            case "achievement":
                var achievements = game.Scene.FindComponent<AchievementManager>();
                achievements.AddToAchievement(AchievementKeys.ShopSlots, 8);
                achievements.ClaimReward(64);
                break;
            case "merchant":
                var shop = game.Shop();
                data.myMerchant.merchantVisitInProgress = true;
                data.myMerchant.itemPurchase = new[] { new Item(data.inventory[0]) { sellValue = 1000 } };
                // The quantity array runs parallel to itemPurchase; index 0, selected below, must
                // exist in both.
                data.myMerchant.itemPurchaseQuantity = new short[] { data.inventoryQuantity[0] };
                shop.merchantPopUpSelected = 1;
                shop.merchantItemSelectedIndex = 0;
                shop.SellItemToMerchant();
                Assert.False(data.myMerchant.merchantVisitInProgress);
                break;
            default:
                HeroesManager heroes = game.Scene.FindComponent<HeroesManager>();
                data.currency = 1000;
                heroes.HireHero(0);
                // The purse is set again after hiring, because the payment under test must start
                // 10 below the limit and not from the 1000 used for the hire.
                data.currency = int.MaxValue - 10;
                data.myHeroes[0].heroStats.level = 30;
                data.myHeroes[0].heroStats.currentHealth = 0;
                data.myHeroes[0].isAlive = false;
                heroes.ReviveWithAd(0);
                Assert.True(data.myHeroes[0].isAlive);
                break;
        }
    }
}
