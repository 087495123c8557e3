using BenchmarkDotNet.Attributes;
using Guildhall.Core;

namespace Guildhall.Bench;

/// <summary>
/// The first minute of a new game, over and over: its timers (the merchant's arrival, the rare enemy's) are set
/// back to where they stood every minute of game time, as <see cref="FrameBench"/>'s jobs run hours of game time,
/// past the merchant's arrival. A label is formatted again once a second, and nothing else should allocate.
/// </summary>
[MemoryDiagnoser]
public class NewGameFrameBench() : RewoundFrameBench(RewindFrames)
{
    // A minute of 1/60 s frames.
    private const int RewindFrames = 60 * 60;

    private Data data;
    private float merchantArrival, rareEnemy;

    [Params(ScreenNames.Main, ScreenNames.Shop)]
    public string Screen { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Frame.Screen = Screen;
        Frame.Setup();
        data = Frame.Host.Scene.FindComponent<GameController>().data;
        merchantArrival = data.myMerchant.merchantArrivalTimer;
        rareEnemy = data.rareEnemySpawnTimer;
    }

    protected override void Rewind()
    {
        data.myMerchant.merchantArrivalTimer = merchantArrival;
        data.rareEnemySpawnTimer = rareEnemy;
    }
}
