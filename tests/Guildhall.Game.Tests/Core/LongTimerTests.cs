using System.Runtime.InteropServices;
using Guildhall.Engine;
using Guildhall.Persistence;

namespace Guildhall.Game.Tests.Core;

/// <summary>
/// Every timer of hours counts frame by frame without drifting: the seconds it loses are the seconds that
/// passed, and a value set by anything else (the catch-up, a new run) is where it counts on from.
/// </summary>
public class LongTimerTests
{
    // The merchant's wait; a float step near it is 1/1024 s, and the value written back is within half of it.
    private const float Hours = 14_400f;

    // Below every cap the catch-up applies.
    private const float Capped = 7_000f;

    private const double Tolerance = 1e-3;

    public static TheoryData<string> Kinds =>
        new("merchant", "crafting task", "hunting task", "rare enemy", "dungeon run", "craft", "sale");

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TenMinutesOfFramesTakeTenMinutesOff(string kind)
    {
        using HeadlessHost host = Busy(kind, Hours);
        Data data = host.Data();

        double passed = Watch(host, 600f);

        Assert.Equal(600, passed, 1e-3);
        Assert.Equal(Hours - passed, Timer(data, kind), Tolerance);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AValueSetElsewhereIsWhereTheTimerCountsOnFrom(string kind)
    {
        using HeadlessHost host = Busy(kind, Capped);
        Data data = host.Data();
        double passed = Watch(host, 60f);

        OfflineManager.ApplyTimeAway(data, 1000);
        passed += Watch(host, 60f);
        Assert.Equal(Capped - 1000 - passed, Timer(data, kind), Tolerance);

        Timer(data, kind) = 5000f;
        passed = Watch(host, 60f);
        Assert.Equal(5000 - passed, Timer(data, kind), Tolerance);
    }

    private static HeadlessHost Busy(string kind, float start)
    {
        HeadlessHost host = GameFixture.Create().Start();
        Data data = BusyGame.Fill(host);
        data.myMerchant.merchantVisitInProgress = false;
        data.myMerchant.merchantArrivalDuration = (int)Hours;
        data.myMerchant.merchantArrivalTimer = Hours;
        host.Step();
        Timer(data, kind) = start;
        return host;
    }

    /// <summary>Frames of 1/60 s for the given time; the game seconds that passed, as the engine counts them.</summary>
    private static double Watch(HeadlessHost host, float seconds)
    {
        double from = host.Runtime.Time.time;
        host.Run(seconds);
        return host.Runtime.Time.time - from;
    }

    private static ref float Timer(Data data, string kind)
    {
        switch (kind)
        {
            case "merchant":
                return ref data.myMerchant.merchantArrivalTimer;
            case "crafting task":
                return ref data.nextCraftingTaskTimer;
            case "hunting task":
                return ref data.nextKillingTaskTimer;
            case "rare enemy":
                return ref data.rareEnemySpawnTimer;
            case "dungeon run":
                return ref data.myMaps[0].dungeonTimer[0];
            case "craft":
                return ref data.myCrafters[0].recipeInProgressTimer;
            default:
                return ref CollectionsMarshal.AsSpan(data.shopInventoryTotalSellingSeconds)[0];
        }
    }
}
