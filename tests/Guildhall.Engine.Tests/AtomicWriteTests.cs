/*
 * Runs two writers and a reader against one file to check that WriteAllTextAtomic neither fails
 * under contention nor lets a half-written file be seen. Every text written is 4000 characters
 * long, so any other length read back counts as torn.
 */
using System;
using System.IO;
using System.Threading;
using System.Threading.Tasks;
using Guildhall.Engine;

namespace Guildhall.Engine.Tests;

public sealed class AtomicWriteTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "guildhall-files-" + Guid.NewGuid().ToString("N"));

    public AtomicWriteTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public async Task TwoWritersOfOneFileNeverCollideAndAReaderAlwaysFindsAWholeFile()
    {
        string target = Path.Combine(folder, "PlayerData.txt");
        var files = new LocalFileSystem();
        // Written once beforehand, so the reader has a file to open from its first pass.
        files.WriteAllTextAtomic(target, new string('a', 4000));
        int failures = 0, torn = 0, reads = 0;
        using var done = new CancellationTokenSource();
        Task Writer(char c) => Task.Run(() =>
        {
            for (int i = 0; i < 300; i++)
            {
                try
                {
                    files.WriteAllTextAtomic(target, new string(c, 4000));
                }
                catch (IOException)
                {
                    // Both writers share this counter, hence Interlocked; reads and torn belong to
                    // the reader alone and are checked after it has ended.
                    Interlocked.Increment(ref failures);
                }
            }
        });

        Task reader = Task.Run(() =>
        {
            while (!done.IsCancellationRequested)
            {
                string text = File.ReadAllText(target);
                reads++;
                torn += text.Length == 4000 ? 0 : 1;
            }
        });
        await Task.WhenAll(Writer('b'), Writer('c'));
        done.Cancel();
        await reader;

        Assert.Equal(0, failures);
        Assert.Equal(0, torn);
        Assert.True(reads > 0);
        // The target must be the only file left: a temporary file forgotten by a write would show
        // here.
        Assert.Equal(new[] { target }, Directory.GetFiles(folder));
    }
}
