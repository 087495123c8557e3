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

    /// <summary>The new time of the last catch-up in this run, so no second is subtracted twice.</summary>
    public sealed class ProgramState
    {
        public DateTime lastCatchUp;
    }

    public virtual void LoadOfflineTime()
    {
        Runtime.RunAndForget(CatchUp, "offline catch-up");
    }

    /// <summary>
    /// A new game was made: its state is current now, so a catch-up before its first save measures from here
    /// (the same clock a save without a world time writes).
    /// </summary>
    public void StartNewGame() => Runtime.Persistent<ProgramState>().lastCatchUp = Runtime.Services.Clock.Now;

    private async Task CatchUp()
    {
        string? stored = Runtime.Services.Preferences.GetString(SaveSystem.OfflineTimeKey);
        DateTime oldTime = default;
        bool saved = stored != null && SaveSystem.TryDecodeTime(stored, out oldTime);
        if (!saved && Runtime.Persistent<ProgramState>().lastCatchUp == default)
        {
            Runtime.Log.Warning("No usable time of the last save; nothing to catch up.");
            return;
        }

        DateTime newTime = await saveSystem.AwaitGetUTCTimer();
        if (!SaveSystem.IsUsableTime(newTime))
        {
            Runtime.Log.Warning("The current time is before 2000, no usable time; nothing to catch up.");
            return;
        }

        ProgramState state = Runtime.Persistent<ProgramState>();
        DateTime from = saved ? oldTime : state.lastCatchUp;
        if (state.lastCatchUp != default && state.lastCatchUp.ToUniversalTime() > from.ToUniversalTime())
        {
            from = state.lastCatchUp;
        }

        state.lastCatchUp = newTime;
        long d = SecondsAway(from, newTime);
        Data data = gameController.data;
        if (data != null)
        {
            ApplyTimeAway(data, d);
        }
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
