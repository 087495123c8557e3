using System.Threading;
using Guildhall.Persistence;

namespace Guildhall.Game.Tests.Persistence;

/// <summary>Alone: another test's save running at the same time would hold the pooled buffers.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SaveBufferCollection
{
    public const string Name = "Save buffers";
}

[Collection(SaveBufferCollection.Name)]
public sealed class SaveBufferTests
{
    // The save worker runs on whichever pool thread is free: a save finished on a thread that never saved
    // before must find the buffers the earlier saves gave back.
    [Fact]
    public void ASaveFinishedOnANewThreadReusesTheBuffersOfEarlierSaves()
    {
        var codec = new CipherSaveCodec(new SaveCipherSettings());
        Data state = SaveFixtures.LateGame();
        var bytes = new long[5];
        for (int i = 0; i < bytes.Length; i++)
        {
            SaveSnapshot snapshot = codec.Snapshot(state);
            int save = i;
            var worker = new Thread(() =>
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                int length = snapshot.FileBytes().Length;
                snapshot.Dispose();
                bytes[save] = GC.GetAllocatedBytesForCurrentThread() - before;
                Assert.True(length > 0);
            });
            worker.Start();
            worker.Join();
        }

        // The cipher's key and vector objects are a few hundred bytes; a buffer of the save is far more.
        Assert.All(bytes[1..], b => Assert.InRange(b, 0, 4096));
    }
}
