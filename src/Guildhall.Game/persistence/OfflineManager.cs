using System;
using System.Threading.Tasks;
using Guildhall.Core;
using Guildhall.Engine;

namespace Guildhall.Persistence;

/// <summary>Subtracts the time spent away from every running timer of the game state.</summary>
public class OfflineManager : Component
{
    public GameController gameController;
    public SaveSystem saveSystem;

    /// <summary>
    /// What the catch-ups of this run measure from: the newest world time the timers are known to be current to,
    /// so no second is subtracted twice, and none the frames already counted.
    /// </summary>
    public sealed class ProgramState
    {
        /// <summary>The newest reading the timers are current to (the loaded save's time until it is caught up).</summary>
        public TimeReading? reference;

        /// <summary>Whether the timers in play are current (a new game, or a caught-up save): any later reading holds them.</summary>
        public bool caughtUp;

        /// <summary>
        /// The part of a second away that the last catch-up's whole seconds left out: owed to the timers, so
        /// a run of short absences loses nothing (the timers are current to the reference less this).
        /// </summary>
        public double owed;

        /// <summary>
        /// The stepped seconds from which time away waits to be caught up (a catch-up was started and its
        /// reading is still to come); null when none waits. A world time taken since is ahead of the timers.
        /// </summary>
        public double? awayFrom;
    }

    /// <summary>Whether the timers in play are current: a new game, or a loaded save once it is caught up.</summary>
    public bool TimersCurrent => Runtime.Persistent<ProgramState>().caughtUp;

    public virtual void LoadOfflineTime()
    {
        ProgramState state = Runtime.Persistent<ProgramState>();
        state.awayFrom ??= Runtime.Time.time;
        Runtime.RunAndForget(CatchUp, "offline catch-up");
    }

    /// <summary>
    /// The newest reading the timers are current to (less what is owed): the reference, or a later save's world
    /// time once the timers are current, unless it was taken while time away waited to be caught up.
    /// </summary>
    public static TimeReading? CurrentTo(ProgramState state, TimeReading? lastSave)
    {
        TimeReading? from = state.reference;
        if (state.caughtUp && lastSave is { } save && (from is not { } held || save.Counted > held.Counted)
            && (state.awayFrom is not { } away || save.Counted < away))
        {
            from = save;
        }

        return from;
    }

    /// <summary>The world time the timers in play are current to, at the given stepped seconds; null when unknown.</summary>
    public static DateTime? MomentOfTimers(ProgramState state, TimeReading? lastSave, double counted) =>
        CurrentTo(state, lastSave) is { } anchor
            ? anchor.Time.AddSeconds(Math.Max(0, counted - anchor.Counted) - state.owed)
            : null;

    /// <summary>
    /// A new game was made: its state is current now, so a catch-up before its first save measures from here
    /// (the same clock a save without a world time writes).
    /// </summary>
    public void StartNewGame()
    {
        ProgramState state = Runtime.Persistent<ProgramState>();
        state.reference = new TimeReading(Runtime.Services.Clock.Now, Runtime.Time.time);
        state.caughtUp = true;
        state.owed = 0;
        state.awayFrom = null;
    }

    private async Task CatchUp()
    {
        ProgramState state = Runtime.Persistent<ProgramState>();
        if (!state.caughtUp && state.reference is null)
        {
            // The save loaded at start: its timers are current to the time of that save.
            string? stored = Runtime.Services.Preferences.GetString(SaveSystem.OfflineTimeKey);
            if (stored == null || !SaveSystem.TryDecodeTime(stored, out DateTime oldTime))
            {
                state.caughtUp = true;
                state.awayFrom = null;
                Runtime.Log.Warning("No usable time of the last save; nothing to catch up.");
                return;
            }

            state.reference = new TimeReading(oldTime, Runtime.Time.time);
            state.owed = 0;
        }

        DateTime newTime = await saveSystem.AwaitGetUTCTimer();
        TimeReading now = saveSystem.ReadingOf(newTime);
        if (!SaveSystem.IsUsableTime(newTime))
        {
            Runtime.Log.Warning("The current time is no usable time (before 2000, or past what the clock holds); nothing to catch up.");
            return;
        }

        TimeReading? from = CurrentTo(state, saveSystem.LastReading is { } save && save.Counted <= now.Counted ? save : null);
        if (state.reference is not { } held || now.Counted >= held.Counted)
        {
            state.reference = now;
        }

        // A reading taken since the time away began catches it up.
        if (state.awayFrom is { } awayFrom && now.Counted >= awayFrom)
        {
            state.awayFrom = null;
        }

        state.caughtUp = true;
        if (from is not { } start)
        {
            return;
        }

        long d = TakeWholeSeconds(state, ExactSecondsAway(start, now));
        Data data = gameController.data;
        if (data != null)
        {
            ApplyTimeAway(data, d);
        }
    }

    /// <summary>
    /// Whole seconds of world time between two readings that the frames did not count, rounded down; below zero
    /// (the clock moved back, or a stored time in the future) it counts as zero.
    /// </summary>
    public static long SecondsAway(TimeReading from, TimeReading now) => (long)Math.Floor(ExactSecondsAway(from, now));

    /// <summary>The seconds of world time between two readings that the frames did not count; never below zero.</summary>
    public static double ExactSecondsAway(TimeReading from, TimeReading now) =>
        Math.Max(0, (now.Time.ToUniversalTime() - from.Time.ToUniversalTime()).TotalSeconds - Math.Max(0, now.Counted - from.Counted));

    /// <summary>
    /// The whole seconds a catch-up takes off: those of the time away and of what earlier catch-ups left out,
    /// rounded down; the part of a second left is owed to the next.
    /// </summary>
    public static long TakeWholeSeconds(ProgramState state, double away)
    {
        double total = state.owed + away;
        long whole = (long)Math.Floor(total);
        state.owed = total - whole;
        return whole;
    }

    /// <summary>
    /// Whole seconds from the stored time to now, rounded down; a time away below zero (the clock moved back,
    /// or a stored time in the future) counts as zero.
    /// </summary>
    public static long SecondsAway(DateTime from, DateTime now) =>
        Math.Max(0L, (long)Math.Floor((now.ToUniversalTime() - from.ToUniversalTime()).TotalSeconds));

    /// <summary>Takes d seconds off every running timer, with the caps.</summary>
    public static void ApplyTimeAway(Data data, long d)
    {
        for (int i = 0; i < data.shopInventoryTotalSellingSeconds.Count; i++)
        {
            float t = data.shopInventoryTotalSellingSeconds[i];
            if (t >= 0)
            {
                t = Subtract(t, d);
            }

            data.shopInventoryTotalSellingSeconds[i] = Cap(t);
        }

        foreach (Map map in data.myMaps)
        {
            for (int k = 0; k < map.dungeonTimer.Length; k++)
            {
                if (map.heroId[k, 0] >= 0)
                {
                    map.dungeonTimer[k] = Subtract(map.dungeonTimer[k], d);
                }

                map.dungeonTimer[k] = Cap(map.dungeonTimer[k]);
            }
        }

        foreach (Crafter crafter in data.myCrafters)
        {
            if (crafter.recipeInProgressTimer >= 0)
            {
                crafter.recipeInProgressTimer = Cap(Subtract(crafter.recipeInProgressTimer, d));
            }
        }

        Merchant merchant = data.myMerchant;
        if (!merchant.merchantVisitInProgress)
        {
            if (merchant.merchantArrivalTimer >= 0)
            {
                merchant.merchantArrivalTimer = Subtract(merchant.merchantArrivalTimer, d);
            }

            if (merchant.merchantArrivalTimer > merchant.merchantArrivalDuration)
            {
                merchant.merchantArrivalTimer = 0.5f;
            }
        }

        if (data.rareEnemySpawnTimer >= 0)
        {
            double left = data.rareEnemySpawnTimer - (double)d;
            data.rareEnemySpawnTimer = left <= 0 ? 0.5f : left > 7200 ? 0f : (float)left;
        }

        if (data.tasksUnlocked)
        {
            if (data.nextCraftingTaskTimer >= 0)
            {
                data.nextCraftingTaskTimer = Subtract(data.nextCraftingTaskTimer, d);
            }

            if (data.nextKillingTaskTimer >= 0)
            {
                data.nextKillingTaskTimer = Subtract(data.nextKillingTaskTimer, d);
            }

            data.nextCraftingTaskTimer = Cap(data.nextCraftingTaskTimer);
            data.nextKillingTaskTimer = Cap(data.nextKillingTaskTimer);
        }
    }

    private static float Subtract(float t, long d)
    {
        double left = t - (double)d;
        return left <= 0 ? 0.5f : (float)left;
    }

    private static float Cap(float t) => t > Data.MAX_TIMER ? 0.5f : t;
}
