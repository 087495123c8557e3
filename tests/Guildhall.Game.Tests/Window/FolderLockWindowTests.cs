/*
 * Runs the built program against a data folder whose lock the test process itself holds, so the
 * test plays the part of the first copy. The program must end with the in-use exit code, show its
 * message window and leave the folder's listing unchanged. After the lock is released, a second
 * run on the same folder must end normally.
 */
using System;
using System.IO;
using System.Linq;
using Guildhall.Game.Tests.Desktop;
using Guildhall.Persistence;
using Xunit.Abstractions;

namespace Guildhall.Game.Tests.Window;

/// <summary>A second copy of the real program on a data folder in use.</summary>
[Collection(WindowCollection.Name)]
public sealed class FolderLockWindowTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly string work = Path.Combine(Path.GetTempPath(), "guildhall-program-" + Guid.NewGuid().ToString("N"));

    public FolderLockWindowTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(Path.Combine(work, "data", "Saves"));
    }

    public void Dispose() => Directory.Delete(work, true);

    /// <summary>
    /// Sorted, because the file system promises no order. Length and write time are both listed so
    /// that a rewrite of equal length still shows as a difference.
    /// </summary>
    private static string[] Listing(string folder) =>
        Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(p => p + " " + (File.Exists(p) ? new FileInfo(p).Length + " " + File.GetLastWriteTimeUtc(p).Ticks : "dir"))
            .ToArray();

    [Fact]
    public void ASecondCopyOnAFolderInUseSaysSoAndEndsWithoutWriting()
    {
        // Without a usable display the test returns early and passes with nothing checked.
        if (!WindowCollection.CanOpenWindow(output))
        {
            return;
        }

        string data = Path.Combine(work, "data");
        File.WriteAllText(Path.Combine(data, "Saves", "PlayerData.txt"), "the other copy's save\n");
        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(data, out DataFolderLock held));
        using (held)
        {
            // Taken after the lock, so whatever taking it leaves in the folder is in both
            // listings.
            string[] before = Listing(data);
            // The screenshot goes beside the data folder, not into it, or it would itself change
            // the listing.
            string shot = Path.Combine(work, "in-use.png");

            (int exit, string log) = ProgramWindowTests.RunProgram("--data-dir", data, "--screenshot", shot, "--frames", "20");
            output.WriteLine(log);

            Assert.Equal(DataFolderLock.InUseExitCode, exit);
            Assert.Contains("already running on the data folder", log);
            Assert.True(File.Exists(shot), "the message window was not shown");
            Assert.Equal(before, Listing(data));
        }

        // Once the folder is free the game plays on it.
        (int freeExit, string freeLog) = ProgramWindowTests.RunProgram("--data-dir", data, "--screenshot",
            Path.Combine(work, "free.png"), "--frames", "5");
        // Leaving the using block has given up the lock, which this run needs to reach exit code
        // 0.
        output.WriteLine(freeLog);
        Assert.Equal(0, freeExit);
    }
}
