using BenchmarkDotNet.Attributes;
using Guildhall.Desktop;

namespace Guildhall.Bench;

/// <summary>
/// One whole picture of a screen of the busy late game, drawn by the window's own renderer and shown, as the
/// window does after every change: what an idle screen pays per redraw. Needs a display (run it under Xvfb:
/// `xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Guildhall.Bench -- --filter '*DrawBench*'`).
/// </summary>
[MemoryDiagnoser]
public class DrawBench
{
    private readonly FrameBench frame = new();
    private WindowDrawer drawer;

    [ParamsSource(typeof(FrameBench), nameof(FrameBench.Screens))]
    public string Screen { get; set; }

    [GlobalSetup]
    public void Setup() => drawer = WindowDrawer.Open(AwayFrameBench.OpenBusy(frame, Screen).Runtime);

    [GlobalCleanup]
    public void Cleanup()
    {
        drawer?.Dispose();
        frame.Cleanup();
    }

    [Benchmark]
    public void FullPicture() => drawer.Draw();
}
