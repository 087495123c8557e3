/*
 * Plays the game headless, lets it save into a temporary folder, then starts a second host on the
 * same folder and compares what it loads with what the first one held. Two tests share a manual
 * clock between both hosts, so the time away is exactly what the test adds to it. The third
 * damages the main file to force the backup. The first host is disposed before the second starts.
 */
using System;
using System.IO;
using System.Linq;
using Guildhall.Engine;
using Guildhall.Game.Tests.Core;
using Guildhall.Game.Tests.Trade;
using Guildhall.Persistence;

namespace Guildhall.Game.Tests.Persistence;

/// <summary>The game's own save text through the save system, end to end.</summary>
public class RealSaveTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the Guid gives every test its own save folder
    /// and Dispose removes only that one.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "guildhall-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void ARestartedGameComesBackWithItsStateAndItsTimersCaughtUp()
    {
        var clock = new ManualClock(new DateTime(2026, 5, 1, 9, 0, 0, DateTimeKind.Local));
        using (HeadlessHost first = GameFixture.Create(dataFolder: folder, clock: clock).Start())
        {
            Data data = first.Data();
            data.currency = 777;
            // The three shop lists run in parallel and shopSpacesUsed must equal their length; a
            // mismatch would make the loader reject the save.
            data.shopInventory.Add(new Item(data.inventory[0]));
            data.shopInventoryQuantity.Add(2);
            data.shopInventoryTotalSellingSeconds.Add(900);
            data.shopSpacesUsed = 1;
            data.myCrafters[2].recipeInProgressId = 0;
            data.myCrafters[2].recipeInProgressQuantity = 1;
            data.myCrafters[2].recipeInProgressTimer = 5000;
            first.Run(6.5f, 0.1f);
            // Checked while the first host is still open, so the file must come from the 6.5
            // seconds of play and not from the disposal.
            Assert.True(File.Exists(Path.Combine(folder, "Saves", "PlayerData.txt")));
        }

        string saved = File.ReadAllText(Path.Combine(folder, "Saves", "PlayerData.txt"));
        Assert.True(TestCodec.BuiltIn.TryDecode(saved, out _, out string why), why);
        clock.Advance(TimeSpan.FromMinutes(10));
        using HeadlessHost second = GameFixture.Create(dataFolder: folder, clock: clock).Start();
        Data loaded = second.Data();
        Assert.Equal(777, loaded.currency);
        Assert.Equal(new[] { "Rhelite Ore", "Goveaf Wood", "Planar Fiber", "Odd Hide", "Mer Herb", "Oanker" },
            loaded.inventory.Select(i => i.itemName));
        Assert.NotSame(second.Controller().database.merchant.availableItemsToSell,
            loaded.myMerchant.availableItemsToSell);

        second.Run(1.2f, 0.1f);

        // Ten minutes and a second or two of the save's own time request away, and the seconds played in
        // both runs (the timers run while the game does).
        Assert.InRange(loaded.shopInventoryTotalSellingSeconds[0], 900 - 600 - 8 - 8, 900 - 600);
        Assert.InRange(loaded.myCrafters[2].recipeInProgressTimer, 5000 - 600 - 8 - 8, 5000 - 600);
    }

    [Fact]
    public void ATruncatedMainFileLoadsTheBackup()
    {
        using (HeadlessHost first = GameFixture.Create(dataFolder: folder).Start())
        {
            first.Data().currency = 31;
            // The save holding 31 must be written and then pushed into the backup by a later one
            // holding 32. The two values tell at the end which file was loaded.
            first.Run(21f, 0.25f);
            first.Data().currency = 32;
            first.Run(5.5f, 0.25f);
        }

        string main = Path.Combine(folder, "Saves", "PlayerData.txt");
        string text = File.ReadAllText(main);
        File.WriteAllText(main, text[..(text.Length / 2)]);

        using HeadlessHost second = GameFixture.Create(dataFolder: folder).Start();
        Assert.Equal(31, second.Data().currency);
        Assert.Contains(second.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("trying the backup"));
    }

    [Fact]
    public void ACraftASaleAndTheMerchantsTimerRunOnAcrossASaveAndTheTimeAway()
    {
        var clock = new ManualClock(new DateTime(2026, 6, 1, 8, 0, 0, DateTimeKind.Local));
        short ingot;
        int craftSeconds;
        int saleValue;
        using (HeadlessHost first = GameFixture.Create(dataFolder: folder, clock: clock).Start())
        {
            Data data = first.Data();
            var crafters = first.Crafters();
            crafters.UpdateAllRecipeListUI(0);
            crafters.UpdateRecipeUI(0);
            crafters.AttemptToCraftItem();
            crafters.CraftQuantity("inc");
            crafters.CraftQuantity("inc");
            crafters.CraftItem();
            ingot = data.myCrafters[0].recipeList[0].itemId;
            craftSeconds = (int)(data.myCrafters[0].recipeListDuration[0] * 2);

            var inventory = first.Inventory();
            inventory.UpdateSelectedItem(1);
            inventory.AttemptToSellItem();
            inventory.SellQuantity("dec");
            inventory.SellItem();
            saleValue = data.shopInventory[0].sellValue * data.shopInventoryQuantity[0];
            // Until the first check after loading, 6 + 10 + 1.5 = 17.5 seconds pass, so a timer
            // above 20 keeps the sale open. The merchant's 20 seconds likewise leave him still on
            // his way.
            Assert.True(data.shopInventoryTotalSellingSeconds[0] > 20);
            data.myMerchant.merchantArrivalTimer = 20;
            first.Run(6f, 0.1f);
        }

        clock.Advance(TimeSpan.FromSeconds(10));
        using HeadlessHost second = GameFixture.Create(dataFolder: folder, clock: clock).Start();
        Data loaded = second.Data();
        second.Run(1.5f, 0.1f);

        // About 5 s played before the save, 10 s away and the 1.5 s just played: the craft still runs.
        float craftLeft = loaded.myCrafters[0].recipeInProgressTimer;
        Assert.InRange(craftLeft, craftSeconds - 5 - 10 - 1.5f - 2, craftSeconds - 5 - 10 - 1.5f + 1);
        Assert.InRange(loaded.myMerchant.merchantArrivalTimer, 0.1f, 20 - 15);
        Assert.False(loaded.myMerchant.merchantVisitInProgress);

        second.Run(craftLeft + 0.5f, 0.25f);
        // The remaining sale time is read only after the craft's run, so what that run used up is
        // not waited for again.
        second.Run(loaded.shopInventoryTotalSellingSeconds[0] + 0.5f, 0.25f);
        Assert.True(loaded.myMerchant.merchantVisitInProgress);
        // Read after both runs and before CompleteSell, so the difference checked below is the
        // sale alone.
        int coins = loaded.currency;
        second.Crafters().CompleteCraft(0);
        second.Shop().CompleteSell(0);

        Assert.Equal(2, second.Held(ingot));
        Assert.Equal(-1, loaded.myCrafters[0].recipeInProgressId);
        Assert.Equal(coins + saleValue, loaded.currency);
        Assert.Empty(loaded.shopInventory);
    }
}
