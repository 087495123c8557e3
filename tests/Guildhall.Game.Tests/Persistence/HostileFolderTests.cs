/*
 * Starts headless games on data folders in bad condition and checks that the player's last good
 * save survives and that the game still plays. Most tests first write a sound save with SaveOnce,
 * then bring in the trouble: a file system that refuses or cuts off writes, or temporary files
 * lying about. A second game then starts on the same folder, and its coins, messages, log and
 * files are compared. The tests of temporary files also start small Unix programs, because a
 * file's writer is recognised by its process.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.Linq;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Game.Tests.Core;
using Guildhall.Persistence;

namespace Guildhall.Game.Tests.Persistence;

/// <summary>A data folder that cannot be written, a full disk, the leftovers of an ended program.</summary>
public sealed class HostileFolderTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "guildhall-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    private string MainFile => Path.Combine(folder, "Saves", "PlayerData.txt");

    /// <summary>
    /// Decodes the file as a load would and fails the test with the decoder's own reason if the
    /// text is not a sound save, so a coin count also proves the file whole.
    /// </summary>
    private static int Coins(string file)
    {
        Assert.True(TestCodec.BuiltIn.TryDecode(File.ReadAllText(file), out Data d, out string why), why);
        return d.currency;
    }

    // One autosave of a game with these coins: the main file, and no backup folder yet.
    private void SaveOnce(int coins)
    {
        using HeadlessHost first = GameFixture.Create(dataFolder: folder).Start();
        first.Data().currency = coins;
        first.Run(6.5f, 0.25f);
    }

    [Fact]
    public void AReadOnlyDataFolderLoadsTheSaveWritesNothingAtStartAndTellsTheFailingSavesOnce()
    {
        SaveOnce(4242);
        // With no backup folder there, a start that tried to create one would be refused and
        // counted, which gives the zero write attempts below their meaning.
        Assert.False(Directory.Exists(Path.Combine(folder, "Backups")));
        byte[] saved = File.ReadAllBytes(MainFile);
        var files = new ReadOnlyFileSystem();

        using HeadlessHost host = GameFixture.Create(dataFolder: folder, files: files).Start();
        Common common = host.Scene.FindComponent<Common>();
        Assert.Equal(4242, host.Data().currency);
        Assert.Equal(0, files.WriteAttempts);
        Assert.False(common.messagePopUpWindow.ActiveInHierarchy);

        host.Run(13f, 0.25f);
        Assert.True(common.messagePopUpWindow.ActiveInHierarchy);
        Assert.Equal("Error", common.titleText.Text);
        Assert.Equal(GameTexts.SaveFailedMessage + ": the save folder cannot be written to. The game goes on and "
            + "tries again at the next save.", common.messageText.Text);

        // Closing the window first lets the next 20 s show whether a later failing save opens it
        // again.
        common.CloseMessagePopUp();
        host.Run(20f, 0.25f);
        Assert.False(common.messagePopUpWindow.ActiveInHierarchy);
        Assert.Single(host.Log.Errors, e => e.StartsWith(GameTexts.SaveFailedMessage, StringComparison.Ordinal));
        // Proves that saving was still being tried while the player and the log heard of it once;
        // without this, a game that gave up after the first failure would pass.
        Assert.True(files.WriteAttempts >= 5);
        Assert.Equal(saved, File.ReadAllBytes(MainFile));
    }

    [Fact]
    public void UnreadableSavesInAReadOnlyFolderStillStartANewGame()
    {
        Directory.CreateDirectory(Path.Combine(folder, "Saves"));
        File.WriteAllText(MainFile, "broken\n");

        using HeadlessHost host = GameFixture.Create(dataFolder: folder, files: new ReadOnlyFileSystem()).Start();

        // 1000 is what a new game starts with, so the broken text was not loaded.
        Assert.Equal(1000, host.Data().currency);
        Assert.Equal(GameTexts.UnreadableSaveMessage, host.Scene.FindComponent<Common>().messageText.Text);
        Assert.Equal("broken\n", File.ReadAllText(MainFile));
        // Setting the broken file aside needs a write too, which this folder refuses. The failure
        // is logged and the start goes on.
        Assert.Contains(host.Log.Errors, e => e.Contains("could not be kept aside", StringComparison.Ordinal));
    }

    [Fact]
    public void ASaveOnAFullDiskLeavesThePreviousFileWholeTellsThePlayerAndTheNextSaveWorks()
    {
        SaveOnce(100);
        var files = new FullDiskFileSystem();
        using HeadlessHost host = GameFixture.Create(dataFolder: folder, files: files).Start();
        Common common = host.Scene.FindComponent<Common>();
        host.Data().currency = 200;
        // Set only after the start, and below the size of a save, so the temporary file breaks off
        // part way through the write.
        files.Limit = 4096;

        host.Run(6.5f, 0.25f);

        // The old coins are still there because the cut-off write went to a temporary file, and
        // the main file is replaced only by a complete one.
        Assert.Equal(100, Coins(MainFile));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp", SearchOption.AllDirectories));
        Assert.True(common.messagePopUpWindow.ActiveInHierarchy);
        Assert.StartsWith(GameTexts.SaveFailedMessage + ": the disk is full.", common.messageText.Text);
        // The first 40 characters of the save on disk serve as a sample of save text, which must
        // not turn up in the log.
        Assert.DoesNotContain(host.Log.Lines, l => l.Message.Contains(File.ReadAllText(MainFile).Trim()[..40],
            StringComparison.Ordinal));

        // A negative limit means none. The 200 coins were still held in memory, so the next
        // autosave writes them without any further step.
        files.Limit = -1;
        host.Run(6f, 0.25f);
        Assert.Equal(200, Coins(MainFile));
    }

    [Fact]
    public void TheLeftoversOfAnInterruptedSaveAreRemovedAtStart()
    {
        SaveOnce(300);
        // Names without a process id: nothing tells who wrote them, and they are removed at start.
        string[] leftovers =
        {
            MainFile + ".tmp", Path.Combine(folder, "Backups", "PlayerData.txt.tmp"), Path.Combine(folder, "preferences.json.tmp"),
        };
        // One autosave makes no backup folder, so it is created here for its leftover.
        Directory.CreateDirectory(Path.Combine(folder, "Backups"));
        foreach (string file in leftovers)
        {
            File.WriteAllText(file, "half a sa");
        }

        using HeadlessHost host = GameFixture.Create(dataFolder: folder).Start();

        Assert.Equal(300, host.Data().currency);
        Assert.All(leftovers, f => Assert.False(File.Exists(f), f));
        Assert.Equal(3, host.Log.Lines.Count(l => l.Message.StartsWith("Removed the leftover", StringComparison.Ordinal)));
    }

    [Fact]
    public void EveryWriteHasATemporaryFileOfItsOwnNamedForItsProgram()
    {
        string a = LocalFileSystem.TempFile(MainFile), b = LocalFileSystem.TempFile(MainFile);
        Assert.NotEqual(a, b);
        Assert.Equal(Environment.ProcessId, LocalFileSystem.WriterOf(a));
        Assert.Equal(ProcessStamp.Own, LocalFileSystem.WriterStampOf(a));
        Assert.NotNull(ProcessStamp.Of(Environment.ProcessId));
        // A name that carries no process id has no known writer and gives null, not an error.
        Assert.Null(LocalFileSystem.WriterOf(MainFile + ".tmp"));
        Assert.Null(LocalFileSystem.WriterOf(MainFile));
    }

    [Fact]
    public void AtStartTheTemporaryFileOfAnotherRunningProgramIsLeftAlone()
    {
        SaveOnce(300);
        using Process ended = Process.Start(new ProcessStartInfo("true"))!;
        // Waiting for the exit makes sure that this id belongs to no running program when the game
        // looks it up.
        ended.WaitForExit();
        using Process running = Process.Start(new ProcessStartInfo("sleep", "30"))!;
        try
        {
            string live = $"{MainFile}.{running.Id}-7.tmp";
            // Both are removed, for different reasons: the first writer has ended, and the second
            // name bears the id of the starting process itself, whose own earlier files count as
            // leftovers although it is running.
            string[] leftovers = { $"{MainFile}.{ended.Id}-3.tmp", $"{MainFile}.{Environment.ProcessId}-99.tmp" };
            foreach (string file in leftovers.Append(live))
            {
                File.WriteAllText(file, "half a sa");
            }

            using HeadlessHost host = GameFixture.Create(dataFolder: folder).Start();

            Assert.Equal(300, host.Data().currency);
            Assert.True(File.Exists(live));
            Assert.All(leftovers, f => Assert.False(File.Exists(f), f));
        }
        finally
        {
            // The sleep would outlast the test, so it is ended even when an assertion fails.
            running.Kill();
        }
    }

    // Another program's temporary file at start, named for its writer: kept only while that writer runs. The
    // writer is a running "sleep"; "another process of its id" is its id with another start, as when the id of
    // a writer that ended is given to a new process.
    [Theory]
    [InlineData("its writer, running", true)]
    [InlineData("another process of its id", false)]
    [InlineData("an earlier version's name, just written", true)]
    [InlineData("an earlier version's name, written two minutes ago", false)]
    public void AtStartATemporaryFileIsKeptOnlyWhileTheProcessThatWritesItRuns(string what, bool kept)
    {
        SaveOnce(300);
        using Process running = Process.Start(new ProcessStartInfo("sleep", "30"))!;
        try
        {
            long stamp = ProcessStamp.Of(running.Id)!.Value;
            // An id alone can be reused, so the name also holds the stamp of the process's start.
            // One less than the real stamp stands for the same id with another start. The last arm
            // serves both cases without a stamp, which differ only in the age of the file.
            string temp = what switch
            {
                "its writer, running" => $"{MainFile}.{running.Id}@{stamp}-4.tmp",
                "another process of its id" => $"{MainFile}.{running.Id}@{stamp - 1}-4.tmp",
                _ => $"{MainFile}.{running.Id}-4.tmp",
            };
            File.WriteAllText(temp, "half a sa");
            // Matches only the "two minutes ago" case. Without a stamp the running id is not proof
            // enough, so the age decides: a fresh file is kept, an old one removed.
            if (what.EndsWith("ago", StringComparison.Ordinal))
            {
                File.SetLastWriteTimeUtc(temp, DateTime.UtcNow.AddMinutes(-2));
            }

            using HeadlessHost host = GameFixture.Create(dataFolder: folder).Start();

            Assert.Equal(300, host.Data().currency);
            Assert.Equal(kept, File.Exists(temp));
        }
        finally
        {
            running.Kill();
        }
    }
}
