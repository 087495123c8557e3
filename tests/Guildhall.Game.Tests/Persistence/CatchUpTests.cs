/*
 * Checks how the game's timers catch up with time spent away. The first tests call
 * OfflineManager.ApplyTimeAway on a small hand-made state, with positive, zero and negative
 * seconds. The later ones run a headless game on a ManualClock: Step and Run move frames and clock
 * together, Advance moves the clock alone, and RaiseFocus sets off the catch-up, which works from
 * the last noted time. They compare how far a timer ran with the seconds that passed on the clock,
 * so time counted twice or lost shows up as a difference.
 */
using System;
using System.Collections.Generic;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Game.Tests.Core;
using Guildhall.Persistence;

namespace Guildhall.Game.Tests.Persistence;

public class CatchUpTests
{
    /// <summary>
    /// One map with ten idle places and a merchant at the start of his wait; all else keeps the
    /// defaults of Data, among them locked tasks.
    /// </summary>
    private static Data State()
    {
        var data = new Data
        {
            myMerchant = new Merchant { merchantArrivalDuration = 14400, merchantArrivalTimer = 14400 },
        };
        var heroIds = new int[10, 6];
        for (int k = 0; k < 10; k++)
        {
            for (int c = 0; c < 6; c++)
            {
                // -1 marks an empty seat. The array's own default of 0 would put hero 0 into every
                // place and make all of them count as held.
                heroIds[k, c] = -1;
            }
        }

        var timers = new float[10];
        Array.Fill(timers, -1f);
        data.myMaps.Add(new Map(1, "m", 1, new Enemy[10], heroIds, new int[10], new short[10], timers, new bool[10],
            new string[10][], new Item[10][], new short[10][], new bool[10], "BG001"));
        return data;
    }

    private static Crafter Crafter(float timer) =>
        new(1, "c", 0, 25, 1, Array.Empty<Recipe>(), Array.Empty<int>(), Array.Empty<float>(), -1, -1, timer, "CRBL001");

    [Fact]
    public void AnHourAwayEndsShortTimersShortensLongOnesAndLeavesIdleOnesAlone()
    {
        Data data = State();
        // One slot that ends within the hour, one that outlasts it and one that has already run
        // out.
        data.shopInventoryTotalSellingSeconds.AddRange(new[] { 100f, 5000f, -0.3f });
        data.myCrafters.Add(Crafter(-1));
        data.myCrafters.Add(Crafter(4000));
        // Hero 0 holds place 2, while place 3 gets a running timer but no hero, to show that it is
        // the hero and not the timer that makes a place count.
        data.myMaps[0].heroId[2, 0] = 0;
        data.myMaps[0].dungeonTimer[2] = -0.2f;
        data.myMaps[0].dungeonTimer[3] = 99;

        OfflineManager.ApplyTimeAway(data, 3600);

        // 100 - 3600 is below zero and becomes 0.5, a last half second for the running game to
        // count down and finish in its usual way. 5000 - 3600 leaves 1400, and the finished -0.3
        // is left alone.
        Assert.Equal(new[] { 0.5f, 1400f, -0.3f }, data.shopInventoryTotalSellingSeconds);
        Assert.Equal(-1, data.myCrafters[0].recipeInProgressTimer);
        Assert.Equal(400, data.myCrafters[1].recipeInProgressTimer);
        // Unlike a shop slot, a held place that has already run out is set to 0.5 as well.
        Assert.Equal(0.5f, data.myMaps[0].dungeonTimer[2]);
        Assert.Equal(99, data.myMaps[0].dungeonTimer[3]);
        Assert.Equal(10800, data.myMerchant.merchantArrivalTimer);
        Assert.Equal(3600, data.rareEnemySpawnTimer);
        // Tasks are locked in this state, so their timer keeps its default.
        Assert.Equal(5400, data.nextCraftingTaskTimer);
    }

    [Fact]
    public void AClockMovedBackGrowsEveryRunningTimerAndEveryHeldDungeonSlotWithinTheCaps()
    {
        Data data = State();
        data.tasksUnlocked = true;
        // 30 seconds back turn 100 into 130. 9990 would become 10020, above the cap, and 12000 is
        // above it already, so both drop to 0.5.
        data.shopInventoryTotalSellingSeconds.AddRange(new[] { 100f, 9990f, 12000f });
        data.myMaps[0].heroId[0, 0] = 1;
        data.myMaps[0].dungeonTimer[0] = -0.2f;
        data.myMerchant.merchantArrivalTimer = 14000;

        OfflineManager.ApplyTimeAway(data, -30);

        Assert.Equal(new[] { 130f, 0.5f, 0.5f }, data.shopInventoryTotalSellingSeconds);
        // The held place grows even from below zero: -0.2 + 30 = 29.8, compared to three decimals
        // because of float rounding.
        Assert.Equal(29.8f, data.myMaps[0].dungeonTimer[0], 3);
        Assert.Equal(14030, data.myMerchant.merchantArrivalTimer);
        // The default of 7200 would grow to 7230, past its limit, and this timer then goes to 0,
        // not to 0.5 like the others.
        Assert.Equal(0f, data.rareEnemySpawnTimer);
        Assert.Equal(5430, data.nextKillingTaskTimer);
    }

    /// <summary>
    /// The third row gives 14000 + 1000 = 15000 against a duration of 14400 in its "merchant" case;
    /// the rare timer gives 7000 + 500 = 7500 against 7200, and 7000 - 7500 = -500 when it runs
    /// out.
    /// </summary>
    public static IEnumerable<object[]> SingleTimers => new[]
    {
        new object[] { "shop slot above the cap with no time away", 0L, 12000f, 0.5f },
        new object[] { "merchant above his arrival duration", -1000L, 14000f, 0.5f },
        new object[] { "rare timer past 7200 becomes zero", -500L, 7000f, 0f },
        new object[] { "rare timer run out", 7500L, 7000f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(SingleTimers))]
    public void TheCapsAndTheRareTimer(string what, long d, float before, float after)
    {
        Data data = State();
        // The first letter of the row's text picks the timer, so rewording a row can send it to
        // another branch; everything but 's' and 'm' goes to the rare timer.
        switch (what[0])
        {
            case 's':
                data.shopInventoryTotalSellingSeconds.Add(before);
                OfflineManager.ApplyTimeAway(data, d);
                Assert.Equal(after, data.shopInventoryTotalSellingSeconds[0]);
                break;
            case 'm':
                data.myMerchant.merchantArrivalTimer = before;
                OfflineManager.ApplyTimeAway(data, d);
                Assert.Equal(after, data.myMerchant.merchantArrivalTimer);
                break;
            default:
                data.rareEnemySpawnTimer = before;
                OfflineManager.ApplyTimeAway(data, d);
                Assert.Equal(after, data.rareEnemySpawnTimer);
                break;
        }
    }

    [Fact]
    public void TheMerchantDuringAVisitAndLockedTasksAreNotTouched()
    {
        Data data = State();
        data.myMerchant.merchantVisitInProgress = true;
        // Above the arrival duration of 14400, so even the cap must not apply while a visit is
        // going on.
        data.myMerchant.merchantArrivalTimer = 20000;

        OfflineManager.ApplyTimeAway(data, 3000);

        Assert.Equal(20000, data.myMerchant.merchantArrivalTimer);
        Assert.Equal(5400, data.nextCraftingTaskTimer);
        Assert.Equal(5400, data.nextKillingTaskTimer);
    }

    [Fact]
    public void TwoFocusGainsAfterOneSaveSubtractTheTimeAwayOnce()
    {
        var clock = new ManualClock(new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Local));
        using HeadlessHost host = GameFixture.Create(
            scene => scene.FindComponent<SaveSystem>().codec = new CoinsCodec(), clock: clock).Start();
        Data data = host.Data();
        // The three shop lists run parallel, one entry each per slot, and have to grow together.
        data.shopInventory.Add(new Item());
        data.shopInventoryQuantity.Add(1);
        data.shopInventoryTotalSellingSeconds.Add(5000);
        // Stands for a save made at this moment: it is the time from which the next catch-up
        // counts.
        host.Runtime.Services.Preferences.SetString("OfflineTime", SaveSystem.EncodeTime(clock.Now));

        // Only the clock moves and no frame runs, so the whole 1000 seconds are left to the
        // catch-up.
        clock.Advance(TimeSpan.FromSeconds(1000));
        host.Runtime.RaiseFocus(true);
        host.Run(1.2f, 0.1f);
        float afterFirst = data.shopInventoryTotalSellingSeconds[0];
        // Nothing was saved in between. Counting from the stored time again would take off another
        // 1000 seconds and leave about 3000 where about 4000 is expected.
        host.Runtime.RaiseFocus(true);
        host.Run(1.2f, 0.1f);

        // The slot also sells on while the game runs: 1.2 s after each focus gain.
        Assert.InRange(afterFirst, 3998 - 1.2f, 4000);
        Assert.InRange(data.shopInventoryTotalSellingSeconds[0], afterFirst - 2 - 1.2f, afterFirst);
    }

    [Fact]
    public void AFocusGainAfterTheFrameThatCarriesASuspensionCatchesUpTheWholeGap()
    {
        var clock = new ManualClock(new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Local));
        using HeadlessHost host = GameFixture.Create(clock: clock).Start();
        Data data = host.Data();
        data.myCrafters[0].recipeInProgressId = 0;
        data.myCrafters[0].recipeInProgressQuantity = 1;
        data.myCrafters[0].recipeInProgressTimer = 5000;
        // Long enough for a first save, so the catch-up has a stored time to start from.
        host.Run(6.5f, 0.1f);
        float before = data.myCrafters[0].recipeInProgressTimer;

        // The machine sleeps an hour: one frame carries the gap, then the host reports the focus gain.
        host.Step(3600f);
        host.Runtime.RaiseFocus(true);
        host.Run(1.2f, 0.1f);

        // The hour has to count once. Taken by the long frame and again by the catch-up it would
        // be 7200 seconds, more than the craft has left.
        Assert.InRange(data.myCrafters[0].recipeInProgressTimer, before - 3600 - 4, before - 3600 + 1);
    }

    [Fact]
    public void ASuspensionBeforeANewGamesFirstSaveIsCaughtUpFromTheGamesStart()
    {
        var clock = new ManualClock(new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Local));
        using HeadlessHost host = GameFixture.Create(clock: clock).Start();
        Data data = host.Data();
        float start = data.myMerchant.merchantArrivalTimer;
        host.Run(2f, 0.1f);
        // Makes sure that nothing has been stored yet; otherwise the catch-up would start from a
        // save and this would test another path.
        Assert.Null(host.Runtime.Services.Preferences.GetString(SaveSystem.OfflineTimeKey));

        // Minimised two seconds into a new game, before anything was saved, for ten minutes.
        host.Step(600f);
        host.Runtime.RaiseFocus(true);
        host.Run(1.2f, 0.1f);

        float ran = start - data.myMerchant.merchantArrivalTimer;
        // 2 + 600 + 1.2 = 603.2 seconds in all, with one second allowed below for rounding down
        // and three above.
        Assert.InRange(ran, 2 + 600 + 1.2f - 1, 2 + 600 + 1.2f + 3);
    }

    // The merchant's wait runs down by every second of the wall clock, the frames' and the time away's
    // together; the catch-up rounds its seconds down, so at most one is short and none is counted twice.
    [Theory]
    [InlineData(20.0f, 40f)] // minimised as a save waits for the world time
    [InlineData(21.5f, 40f)] // just after a save
    [InlineData(24.0f, 40f)] // four seconds after a save
    [InlineData(23.5f, 60f)]
    [InlineData(22.0f, 3600f)]
    [InlineData(4.9f, 40f)] // restored as the first save starts: its world time is taken after the time away
    [InlineData(9.85f, 3f)] // the same for a later save
    public void EachSuspensionIsCaughtUpOnceWhateverTheTimeSinceTheLastSave(float played, float away)
    {
        var clock = new ManualClock(new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Local));
        using HeadlessHost host = GameFixture.Create(clock: clock).Start();
        Merchant merchant = host.Data().myMerchant;
        host.Run(played);
        // Timer and clock are read at the same moment, so their later differences cover the same
        // stretch of time.
        float before = merchant.merchantArrivalTimer;
        DateTime minimised = clock.Now;

        host.Step(away);
        host.Runtime.RaiseFocus(true);
        host.Run(3f);
        // No time away lies before this second gain, so it must add nothing beyond the frames.
        host.Runtime.RaiseFocus(true);
        host.Run(3f);

        // Covers the time away and both stretches of frames: 40 seconds away make 46 here, and the
        // timer may then have run between 44.99 and 46.01.
        double wall = (clock.Now - minimised).TotalSeconds;
        Assert.InRange(before - merchant.merchantArrivalTimer, wall - 1.01, wall + 0.01);
    }

    // A player who minimises again and again: each restore's part of a second is owed to the next, so the
    // whole run loses less than one second, however many restores it holds.
    [Theory]
    [InlineData(new[] { 4.9f, 4.9f, 4.9f, 4.9f, 4.9f, 4.9f, 4.9f, 4.9f }, 2.0f)]
    [InlineData(new[] { 5.0f, 40.7f, 214.6f, 1.2f, 3.95f }, 2.0f)] // some restores before the next save
    [InlineData(new[] { 0.6f, 0.6f, 0.6f, 0.6f, 0.6f, 0.6f }, 7.0f)] // each past the next save
    public void ARunOfRestoresLosesLessThanASecondInAll(float[] aways, float playedBetween)
    {
        var clock = new ManualClock(new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Local));
        using HeadlessHost host = GameFixture.Create(clock: clock).Start();
        Merchant merchant = host.Data().myMerchant;
        // Gets past the first save, so the restores below count from a stored time.
        host.Run(6f);
        float before = merchant.merchantArrivalTimer;
        DateTime from = clock.Now;

        foreach (float away in aways)
        {
            // Eight absences of 4.9 seconds make 39.2. Dropping the part of a second each time
            // would lose 0.9 x 8 = 7.2 seconds; carried over, 39 are caught up and 0.2 is still
            // owed.
            host.Step(away);
            host.Runtime.RaiseFocus(true);
            host.Run(playedBetween);
        }

        // Gives the last restore's catch-up time to finish before the timer is read.
        host.Run(1.5f);
        double wall = (clock.Now - from).TotalSeconds;
        Assert.InRange(before - merchant.merchantArrivalTimer, wall - 1.01, wall + 0.01);
    }

    [Fact]
    public void TheSavesOwnWaitForTheWorldTimeIsNotCaughtUpAgainAtTheNextStart()
    {
        DateTime launched = new(2026, 3, 1, 10, 0, 0, DateTimeKind.Local);
        var clock = new ManualClock(launched);
        string folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "guildhall-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The last save takes the state a second after the world time it waited for.
            using (HeadlessHost first = GameFixture.Create(dataFolder: folder, clock: clock).Start())
            {
                first.Run(10f);
            }

            // Time passes between the two games with neither running; the first one has been
            // disposed by now.
            clock.Advance(TimeSpan.FromSeconds(100));
            using HeadlessHost second = GameFixture.Create(dataFolder: folder, clock: clock).Start();
            second.Run(2f);

            Merchant merchant = second.Data().myMerchant;
            // The wait starts at the full duration, so this is all the time counted since the
            // launch, over both games: 10 seconds played, 100 away and 2 played make 112.
            double ran = merchant.merchantArrivalDuration - merchant.merchantArrivalTimer;
            double wall = (clock.Now - launched).TotalSeconds;
            Assert.InRange(ran, wall - 1.01, wall + 0.01);
        }
        finally
        {
            System.IO.Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("not a number")]
    [InlineData("0")]
    [InlineData("9223372036854775807")]
    public void AMissingOrUnreadableStoredTimeChangesNothing(string stored)
    {
        using HeadlessHost host = GameFixture.Create(
            scene => scene.FindComponent<SaveSystem>().codec = new CoinsCodec()).Start();
        Data data = host.Data();
        data.rareEnemySpawnTimer = 100;
        // For null nothing is stored at all, which is the missing time; the last two rows do parse
        // as a number but give no usable time.
        if (stored != null)
        {
            host.Runtime.Services.Preferences.SetString("OfflineTime", stored);
        }

        // Called directly, without a focus gain, and followed by 1.5 seconds of frames so that a
        // catch-up would have time to show in the timer.
        host.Scene.FindComponent<OfflineManager>().LoadOfflineTime();
        host.Run(1.5f, 0.1f);

        // Only the frames' own countdown.
        Assert.Equal(98.5f, data.rareEnemySpawnTimer, 0.001f);
    }
}
