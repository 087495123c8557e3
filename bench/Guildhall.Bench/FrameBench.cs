using BenchmarkDotNet.Attributes;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Screens;

namespace Guildhall.Bench;

/// <summary>
/// One headless frame of the whole scene while a screen shows, after warm-up. SteadyFrame keeps the autosave
/// from falling due (a frame in which no timer fires: it must allocate nothing); FrameWithSaves is the
/// plain frame, the autosave every 5 s spread over its frames.
/// </summary>
[MemoryDiagnoser]
public class FrameBench
{
    private HeadlessHost host;
    private GameController controller;

    /// <summary>The scene the frames step, for benches that set a game up on it first.</summary>
    internal HeadlessHost Host => host;

    public static IEnumerable<string> Screens => ScreenTable.Rows.Select(r => r.Name);

    [ParamsSource(nameof(Screens))]
    public string Screen { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(GameScene.Build, assetsFolder: GameFolders.FindAssets());
        host.Start();
        controller = host.Scene.FindComponent<GameController>();
        host.Scene.FindComponent<ScreenManager>().ChangeScreen(Screen);
        host.Run(2f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void SteadyFrame()
    {
        controller.saveTime = 0;
        host.Runtime.Frame(1.0 / 60.0);
    }

    [Benchmark]
    public void FrameWithSaves() => host.Runtime.Frame(1.0 / 60.0);
}
