using BenchmarkDotNet.Attributes;
using Guildhall.Core;
using Guildhall.Engine;

namespace Guildhall.Bench;

/// <summary>
/// A frame without the autosave of the whole scene on the screens that count timers down, in the busy late
/// game: four heroes on runs, three back, every crafter busy (half done), shop slots selling and sold, the
/// merchant visiting, the tasks unlocked. The running timers are set back every hour of game time, long before
/// they could run out, so every frame of the job ticks them; a label is formatted again once a second, and
/// nothing else should allocate.
/// </summary>
[MemoryDiagnoser]
public class AwayFrameBench() : RewoundFrameBench(RewindFrames)
{
    // An hour of 1/60 s frames.
    private const int RewindFrames = 60 * 60 * 60;

    private Data data;

    [Params(ScreenNames.Heroes, ScreenNames.Hero, ScreenNames.Map, ScreenNames.BattleSummary, ScreenNames.Crafters,
        ScreenNames.Crafter, ScreenNames.Crafting, ScreenNames.Shop, ScreenNames.Tasks)]
    public string Screen { get; set; }

    [GlobalSetup]
    public void Setup() => data = OpenBusy(Frame, Screen).Scene.FindComponent<GameController>().data;

    /// <summary>Sets the frame bench's scene up as the busy late game showing the screen.</summary>
    internal static HeadlessHost OpenBusy(FrameBench frame, string screen)
    {
        frame.Screen = ScreenNames.Main;
        frame.Setup();
        HeadlessHost host = frame.Host;
        BusyGame.Fill(host);
        host.Run(0.5f);
        BusyGame.Open(host, screen);
        host.Run(2f);
        return host;
    }

    protected override void Rewind() => BusyGame.Rewind(data);
}
