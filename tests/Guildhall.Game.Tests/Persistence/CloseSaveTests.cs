/*
 * Runs a headless game on a real temporary folder and a hand-moved clock, and checks what closing
 * it does to the save. A test plays long enough for an autosave, closes, then either compares the
 * files byte for byte or starts a second game on the same folder. The folder, the clock and the
 * two file paths are shared by the games of one test, so the second game finds what the first one
 * left.
 */
using System;
using System.IO;
using Guildhall.Engine;
using Guildhall.Game.Tests.Core;
using Guildhall.Persistence;

namespace Guildhall.Game.Tests.Persistence;

/// <summary>The window closed, or the game quit: the save of the close.</summary>
public sealed class CloseSaveTests : IDisposable
{
    private static readonly DateTime Launched = new(2026, 3, 1, 10, 0, 0, DateTimeKind.Local);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "guildhall-test-" + Guid.NewGuid().ToString("N"));
    private readonly ManualClock clock = new(Launched);

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    private string MainFile => Path.Combine(folder, "Saves", "PlayerData.txt");

    private string Preferences => Path.Combine(folder, "preferences.json");

    private HeadlessHost Game() => GameFixture.Create(dataFolder: folder, clock: clock).Start();

    [Fact]
    public void ACloseKeepsWhatWasPlayedSinceTheLastAutosaveAndTheMomentItWasPlayedTo()
    {
        using (HeadlessHost first = Game())
        {
            first.Run(6.5f);
            // Set after the autosave that falls within the first 6.5 s, so 777 can reach the
            // second game only through the save made by the close.
            first.Data().currency = 777;
            first.Run(3.2f);
            first.Close();
        }

        clock.Advance(TimeSpan.FromSeconds(100));
        using HeadlessHost second = Game();
        second.Run(2f);

        Assert.Equal(777, second.Data().currency);
        Merchant merchant = second.Data().myMerchant;
        // The arrival timer counts down, so duration minus timer is the time the merchant has
        // lived through. It may trail the clock by about a second but lead it by a hundredth at
        // most: time lost or counted twice over the 100 s away would fall outside.
        double ran = merchant.merchantArrivalDuration - merchant.merchantArrivalTimer;
        double wall = (clock.Now - Launched).TotalSeconds;
        Assert.InRange(ran, wall - 1.01, wall + 0.01);
    }

    [Fact]
    public void ACloseBeforeALoadedSaveIsCaughtUpLeavesTheSaveAsItWas()
    {
        using (HeadlessHost first = Game())
        {
            first.Run(6.5f);
        }

        byte[] saved = File.ReadAllBytes(MainFile);
        string time = File.ReadAllText(Preferences);
        clock.Advance(TimeSpan.FromHours(1));
        // No Run comes between start and close, so the close meets a loaded state that is still an
        // hour behind.
        using (HeadlessHost second = Game())
        {
            // The catch-up of the hour away still waits for the world time.
            second.Close();
        }

        Assert.Equal(saved, File.ReadAllBytes(MainFile));
        Assert.Equal(time, File.ReadAllText(Preferences));
    }

    [Fact]
    public void ACloseNeverWritesAStateTheReaderWouldRefuse()
    {
        using HeadlessHost game = Game();
        game.Run(6.5f);
        byte[] saved = File.ReadAllBytes(MainFile);

        // NaN goes in after the bytes were read, so the close has a state to refuse and an earlier
        // good file to leave alone.
        game.Data().myMerchant.merchantArrivalTimer = float.NaN;
        game.Close();

        Assert.Equal(saved, File.ReadAllBytes(MainFile));
        Assert.Contains(game.Log.Errors, e => e.StartsWith(Guildhall.Core.GameTexts.SaveFailedMessage, StringComparison.Ordinal));
    }
}
