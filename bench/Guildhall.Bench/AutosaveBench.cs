using System;
using System.Text;
using BenchmarkDotNet.Attributes;
using Guildhall.Engine;
using Guildhall.Persistence;

namespace Guildhall.Bench;

/// <summary>
/// The autosave of a late-game state, split as the game splits it: what the main thread pays (the state checks
/// and the state's stream, in a pooled writer), what the save worker pays (the cipher layers into pooled buffers), and the
/// former whole save on the main thread (the text and its bytes, both on the large-object heap), for
/// comparison. The allocation and Gen2 columns show what reaches the collector: an operation that allocates
/// less than 85 000 bytes puts nothing on the large-object heap.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(8)]
public class AutosaveBench
{
    private readonly CipherSaveCodec codec = new(new SaveCipherSettings());
    private Data state;
    private HeadlessHost host;
    private SaveSystem saves;

    [GlobalSetup]
    public void Setup()
    {
        state = SaveFixtures.LateGame();
        host = new HeadlessHost(scene => scene.CreateRoot("SaveSystem").AddComponent<SaveSystem>().codec = codec);
        host.SettleBackgroundWork = false;
        host.Start();
        saves = host.Scene.FindComponent<SaveSystem>();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true, Description = "before: the whole save text on the main thread")]
    public int WholeTextOnTheMainThread() => Encoding.UTF8.GetByteCount(codec.Encode(state) + "\n");

    [Benchmark(Description = "main thread: the state's stream (pooled writer)")]
    public int SnapshotOnTheMainThread()
    {
        using SaveSnapshot snapshot = codec.Snapshot(state);
        return 1;
    }

    [Benchmark(Description = "main thread: the state's stream, a new writer each time")]
    public int SnapshotWithoutThePool()
    {
        var core = new NrbfWriterCore();
        core.Run(state);
        return core.Written.Length;
    }

    [Benchmark(Description = "worker: stream and cipher layers into the file's bytes")]
    public int FileBytesOnTheWorker()
    {
        using SaveSnapshot snapshot = codec.Snapshot(state);
        return snapshot.FileBytes().Length;
    }

    [Benchmark(Description = "main thread: the state checks of a load, run before the stream")]
    public string StateChecks() => SaveStateValidator.Check(state);

    [Benchmark(Description = "main thread: QueueSave in a scene (checks, stream, hand-over)")]
    public void QueueSave() => saves.QueueSave(state, "PlayerData");
}
