using BenchmarkDotNet.Attributes;
using Guildhall.Engine;
using Guildhall.Screens;

namespace Guildhall.Bench;

/// <summary>One headless frame of the whole scene while the main screen shows.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    private HeadlessHost host;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(GameScene.Build, assetsFolder: GameFolders.FindAssets());
        host.Start();
        host.Run(1f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void MainScreenFrame() => host.Runtime.Frame(1.0 / 60.0);
}
