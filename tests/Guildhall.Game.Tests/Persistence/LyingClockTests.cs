/*
 * Checks that false clocks, stored or from the world-time service, neither run timers down nor
 * stop saves. The first tests pin the two pure rules: how the seconds away are counted and which
 * times are usable. The others start a headless host with a manual clock or a scripted HTTP
 * client, let frames run, then look at timers, log lines or the stored time. SwitchedWorldTime
 * plays the service, and its Up switch can be turned while a host is running.
 */
using System;
using System.Linq;
using Guildhall.Engine;
using Guildhall.Game.Tests.Core;
using Guildhall.Persistence;
using Guildhall.Trade;

namespace Guildhall.Game.Tests.Persistence;

/// <summary>A world-time service that answers once it is up, and fails as a lost network does while down.</summary>
internal sealed class SwitchedWorldTime(string datetime) : IHttpClient
{
    public bool Up { get; set; } = true;

    public HttpRequest Get(string url)
    {
        var request = new HttpRequest(url);
        if (Up)
        {
            // The request is completed before it is returned, so the caller gets a finished answer
            // and no test waits on a network.
            request.Complete(HttpResult.Success, 200, "{\"datetime\":\"" + datetime + "\"}", null);
        }
        else
        {
            request.Complete(HttpResult.ConnectionError, 0, null, "Network is unreachable");
        }

        return request;
    }
}

/// <summary>The catch-up under a clock that lies: no timer ends from a time away that is not real.</summary>
public class LyingClockTests
{
    private static readonly DateTime Now = new(2026, 3, 1, 10, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// The rows cover a plain hour, a fraction that is cut and not rounded (29.7 gives 29), and
    /// stored times 30 seconds and 365 days ahead of now, which both give 0 and not a negative
    /// number.
    /// </summary>
    [Theory]
    [InlineData(0, 3600, 3600)]
    [InlineData(0, 29.7, 29)]
    [InlineData(30, 0, 0)]
    [InlineData(365 * 86400.0, 0, 0)]
    public void TheTimeAwayIsWholeSecondsAndNeverBelowZero(double storedAfterNow, double nowAfter, long expected)
    {
        Assert.Equal(expected, OfflineManager.SecondsAway(Now.AddSeconds(storedAfterNow), Now.AddSeconds(nowAfter)));
    }

    [Theory]
    [InlineData("0001-01-01T00:00:00", false)]
    [InlineData("1990-06-01T12:00:00", false)]
    [InlineData("1999-12-31T23:59:59", false)]
    [InlineData("2000-01-01T00:00:00", true)]
    [InlineData("2026-03-01T10:00:00", true)]
    [InlineData("9998-01-01T00:00:00", true)]
    [InlineData("9999-06-01T00:00:00", false)]
    [InlineData("9999-12-31T23:59:59.9999999", false)]
    public void ATimeBefore2000OrAtTheCalendarsEndIsNoUsableTime(string utc, bool usable)
    {
        // Parsing gives a time without a kind. SpecifyKind marks it as UTC without shifting it, so
        // the limits are tested at exactly the written values.
        DateTime t = DateTime.SpecifyKind(DateTime.Parse(utc, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);
        Assert.Equal(usable, SaveSystem.IsUsableTime(t));
        // Encoding a time and decoding it again must agree with IsUsableTime, so a time outside
        // the limits is also turned away when it comes back from storage.
        Assert.Equal(usable, SaveSystem.TryDecodeTime(SaveSystem.EncodeTime(t), out _));
    }

    /// <summary>
    /// Each row holds a label for the failure message, the stored time, and the world time the
    /// service answers with. A null world time means that the service is down, so only the stored
    /// value and the device clock are left.
    /// </summary>
    public static TheoryData<string, string, string> Clocks => new()
    {
        { "a stored time of -1", "-1", null },
        { "a stored time of 1 (year 1)", "1", null },
        { "a stored time a year ahead (the clock moved back)", SaveSystem.EncodeTime(Now.AddYears(1)), null },
        { "a world time of 1990", SaveSystem.EncodeTime(Now), "1990-01-01T00:00:00+00:00" },
        { "a world time of year 1", SaveSystem.EncodeTime(Now), "0001-01-01T00:00:00+00:00" },
        { "a world time the clock cannot hold", SaveSystem.EncodeTime(Now), "9999-12-31T23:59:59.9999999+00:00" },
        { "a world time of the calendar's last day", SaveSystem.EncodeTime(Now), "9999-12-31T00:00:00+14:00" },
    };

    [Theory]
    [MemberData(nameof(Clocks))]
    public void EachLyingClockLeavesEveryTimerWhereNoTimeAwayLeavesIt(string what, string stored, string worldTime)
    {
        var clock = new ManualClock(Now);
        // The fallback date only fills the constructor argument: with a null worldTime, Up is
        // false and Get fails without using it.
        var http = new SwitchedWorldTime(worldTime ?? "2026-03-01T09:00:00+00:00") { Up = worldTime != null };
        using HeadlessHost host = GameFixture.Create(clock: clock, http: http).Start();
        Data data = host.Data();
        // Timers of five kinds are set going, with far more left on them than the short run below
        // can use up (700 on the dungeon, for example). A wrongly credited absence would show as a
        // large drop.
        data.AddShopEntry(new Item(data.inventory[0]), 1, 5000);
        data.myCrafters[1].recipeInProgressId = 0;
        data.myCrafters[1].recipeInProgressQuantity = 1;
        data.myCrafters[1].recipeInProgressTimer = 9000;
        data.myMaps[0].heroId[2, 0] = 0;
        data.myMaps[0].dungeonTimer[2] = 700;
        data.rareEnemySpawnTimer = 3000;
        data.myMerchant.merchantArrivalTimer = 14000;
        float[] before = Timers(data);
        // The stored time is replaced after the host has started and just before the explicit
        // LoadOfflineTime call, so that the catch-up meets the lying value.
        host.Runtime.Services.Preferences.SetString(SaveSystem.OfflineTimeKey, stored);

        host.Scene.FindComponent<OfflineManager>().LoadOfflineTime();
        host.Run(1.2f, 0.1f);

        // The frames of the wait itself run the shop and the crafter down by their own second.
        float[] after = Timers(data);
        for (int i = 0; i < before.Length; i++)
        {
            // The run lasts 1.2 seconds, so a drop of up to 1.5 is ordinary play. The upper bound
            // also fails a timer that has grown, as a negative time away could cause.
            Assert.True(after[i] >= before[i] - 1.5f && after[i] <= before[i], $"{what}: timer {i} went from {before[i]} to {after[i]}");
        }

        if (worldTime != null)
        {
            // The reply is no usable time: the device clock stands in.
            Assert.Equal(Now.Date, host.Scene.FindComponent<SaveSystem>().tempDateTime.Date);
        }
    }

    /// <summary>
    /// The order gives meaning to the index in the failure message: 0 shop, 1 crafter, 2 dungeon, 3
    /// rare enemy, 4 merchant.
    /// </summary>
    private static float[] Timers(Data d) => new[]
    {
        d.shopInventoryTotalSellingSeconds[0], d.myCrafters[1].recipeInProgressTimer, d.myMaps[0].dungeonTimer[2],
        d.rareEnemySpawnTimer, d.myMerchant.merchantArrivalTimer,
    };

    [Fact]
    public void AnUnreachableWorldTimeIsWarnedOnceAndAgainOnlyWhenItChanges()
    {
        var http = new SwitchedWorldTime("2026-03-01T09:00:00+00:00") { Up = false };
        using HeadlessHost host = GameFixture.Create(http: http).Start();
        int Warnings() => host.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.StartsWith("World time", StringComparison.Ordinal));

        // A long outage must leave a single warning. The service then comes back for 6 seconds and
        // fails again, and only that change may bring the count to 2.
        host.Run(31f, 0.25f);
        Assert.Equal(1, Warnings());

        http.Up = true;
        host.Run(6f, 0.25f);
        Assert.Contains(host.Log.Lines, l => l.Message == "World time available again.");

        http.Up = false;
        host.Run(12f, 0.25f);
        Assert.Equal(2, Warnings());
    }

    // The autosaves go on under a world time the clock cannot hold: each writes the file and a usable time, and
    // the next start catches up only the real time away.
    [Fact]
    public void AWorldTimeAtTheCalendarsEndStopsNoSave()
    {
        var clock = new ManualClock(Now);
        var http = new SwitchedWorldTime("9999-12-31T23:59:59.9999999+00:00");
        // Both hosts use this one folder, so the second start loads what the first one saved. The
        // random name keeps parallel runs apart.
        string folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "guildhall-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (HeadlessHost first = GameFixture.Create(dataFolder: folder, clock: clock, http: http).Start())
            {
                first.Run(12f, 0.25f);
                Assert.Empty(first.Log.Errors);
                Assert.True(SaveSystem.TryDecodeTime(first.Runtime.Services.Preferences.GetString(SaveSystem.OfflineTimeKey)!, out DateTime saved));
                // After 12 seconds of play the stored time must lie in the last 3 of them, which
                // shows that saving was still going on near the end.
                Assert.InRange(saved, Now.AddSeconds(9), Now.AddSeconds(12));
            }

            clock.Advance(TimeSpan.FromSeconds(60));
            using HeadlessHost second = GameFixture.Create(dataFolder: folder, clock: clock, http: http).Start();
            second.Run(2f, 0.25f);
            Merchant merchant = second.Data().myMerchant;
            // Duration minus timer is the time the merchant has counted: 12 seconds played, 60
            // away and 2 after the restart make 74, so 70 to 74.01 is accepted.
            Assert.InRange(merchant.merchantArrivalDuration - merchant.merchantArrivalTimer, 12 + 60 + 2 - 4, 12 + 60 + 2 + 0.01);
        }
        finally
        {
            // The second host is disposed when the try block ends, before this runs, and the
            // folder goes even if an assertion failed.
            System.IO.Directory.Delete(folder, true);
        }
    }
}
