using System;
using System.IO;
using System.Linq;
using Guildhall.Engine;
using Guildhall.Game.Tests.Core;
using Guildhall.Persistence;

namespace Guildhall.Game.Tests.Persistence;

/// <summary>The game's own save text through the save system, end to end.</summary>
public class RealSaveTests : IDisposable
{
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
            data.shopInventory.Add(new Item(data.inventory[0]));
            data.shopInventoryQuantity.Add(2);
            data.shopInventoryTotalSellingSeconds.Add(900);
            data.shopSpacesUsed = 1;
            data.myCrafters[2].recipeInProgressId = 0;
            data.myCrafters[2].recipeInProgressQuantity = 1;
            data.myCrafters[2].recipeInProgressTimer = 5000;
            first.Run(6.5f, 0.1f);
            Assert.True(File.Exists(Path.Combine(folder, "Saves", "PlayerData.txt")));
        }

        string saved = File.ReadAllText(Path.Combine(folder, "Saves", "PlayerData.txt"));
        Assert.True(SaveCodec.TryDecode(saved, out _, out string why), why);
        clock.Advance(TimeSpan.FromMinutes(10));
        using HeadlessHost second = GameFixture.Create(dataFolder: folder, clock: clock).Start();
        Data loaded = second.Data();
        Assert.Equal(777, loaded.currency);
        Assert.Equal(new[] { "Rhelite Ore", "Goveaf Wood", "Planar Fiber", "Odd Hide", "Mer Herb", "Oanker" },
            loaded.inventory.Select(i => i.itemName));
        Assert.NotSame(second.Controller().database.merchant.availableItemsToSell,
            loaded.myMerchant.availableItemsToSell);

        second.Run(1.2f, 0.1f);

        // Ten minutes and a second or two of the save's own time request away.
        Assert.InRange(loaded.shopInventoryTotalSellingSeconds[0], 900 - 600 - 8, 900 - 600);
        Assert.InRange(loaded.myCrafters[2].recipeInProgressTimer, 5000 - 600 - 8, 5000 - 600);
    }

    [Fact]
    public void ATruncatedMainFileLoadsTheBackup()
    {
        using (HeadlessHost first = GameFixture.Create(dataFolder: folder).Start())
        {
            first.Data().currency = 31;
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
}
