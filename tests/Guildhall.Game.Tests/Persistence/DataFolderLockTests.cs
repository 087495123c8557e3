/*
 * Takes the lock of a real temporary folder and checks the outcome reported: taken, in use by
 * another holder, or not lockable at all. The unwritable case is made with the Linux chattr
 * command, whose immutable flag holds even for root. That flag has to be cleared again before the
 * folder can be deleted.
 */
using System;
using System.Diagnostics;
using System.IO;
using Guildhall.Persistence;

namespace Guildhall.Game.Tests.Persistence;

/// <summary>One game per data folder.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "guildhall-test-" + Guid.NewGuid().ToString("N"));

    public DataFolderLockTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // Comes before the delete, since nothing can be removed from an immutable folder. The
        // result is ignored: where the flag was never set, there is nothing to clear.
        Chattr("-i");
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// Returns false when chattr exits with an error, for example without the right to set the
    /// flag.
    /// </summary>
    private bool Chattr(string flag)
    {
        using Process p = Process.Start(new ProcessStartInfo("chattr", new[] { flag, folder })
            { RedirectStandardError = true, RedirectStandardOutput = true })!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    [Fact]
    public void AFolderHeldByOneRunIsInUseForAnotherUntilItEnds()
    {
        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(folder, out DataFolderLock first));
        using (first)
        {
            Assert.Equal(DataFolderLock.Outcome.InUse, DataFolderLock.TryTake(folder, out DataFolderLock second));
            Assert.Null(second);
        }

        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(folder, out DataFolderLock again));
        again.Dispose();
        // Releasing the lock leaves its file behind, so the file's presence alone does not mean
        // that the folder is in use.
        Assert.True(File.Exists(Path.Combine(folder, DataFolderLock.FileName)));
    }

    [Theory]
    [InlineData(false, DataFolderLock.Outcome.Unlockable)]
    [InlineData(true, DataFolderLock.Outcome.Taken)]
    public void AFolderThatCannotBeWrittenStillPlays(bool lockFileThere, DataFolderLock.Outcome expected)
    {
        if (lockFileThere)
        {
            File.WriteAllText(Path.Combine(folder, DataFolderLock.FileName), "");
        }

        if (!Chattr("+i"))
        {
            return; // no immutable flag on this file system
        }

        // An immutable folder takes no new entries, but a file already in it can still be opened
        // for writing. So the lock is Taken when its file was there before, and Unlockable when it
        // would have to be created.
        DataFolderLock.Outcome outcome = DataFolderLock.TryTake(folder, out DataFolderLock held);
        held?.Dispose();
        Assert.Equal(expected, outcome);
    }
}
