/*
 * Stops the autosave's writer at a gate in the file system, so that a test can look at the disk
 * and queue more saves while a write is under way. With files.Closed set, AwaitWriter returns once
 * a write has reached the gate, and Let passes one through. Queue changes the live game data and
 * hands it to SaveSystem, and WaitForSaves then blocks until the queue is written. A test must not
 * wait for saves while its own thread is the one that has to open the gate.
 */
using System;
using System.IO;
using System.Threading;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Game.Tests.Core;
using Guildhall.Persistence;

namespace Guildhall.Game.Tests.Persistence;

/// <summary>The autosave written off the main thread: the file on disk is always a whole save and the newest one.</summary>
public sealed class SaveWorkerTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "guildhall-test-" + Guid.NewGuid().ToString("N"));
    private readonly GatedFileSystem files = new();
    private readonly HeadlessHost host;
    private readonly SaveSystem saves;

    public SaveWorkerTests()
    {
        // The gate must be open before the start, which already works on this file system.
        files.Closed = false;
        host = GameFixture.Create(dataFolder: folder, files: files).Start();
        host.SettleBackgroundWork = false;
        saves = host.Scene.FindComponent<SaveSystem>();
    }

    public void Dispose()
    {
        // A test that fails halfway may leave a write at the gate. It is let through first, so
        // that host.Dispose can finish and the folder is deleted when nothing writes to it.
        files.Closed = false;
        files.Let();
        host.Dispose();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    private string MainFile => saves.MainFile(GameController.SaveName);

    /// <summary>
    /// The file must decode, so each call also checks that the main file is a whole save, even
    /// while another write is held.
    /// </summary>
    private int SavedCoins()
    {
        Assert.True(TestCodec.BuiltIn.TryDecode(File.ReadAllText(MainFile), out Data d, out string why), why);
        return d.currency;
    }

    // These tests look at the main file: every fourth save, which goes to the backup, is skipped.
    private void Queue(int coins)
    {
        // At a count of 3 the next save would be the fourth and go to the backup; raising the
        // count to 4 makes it the fifth, which goes to the main file.
        if ((saves.saveCount + 1) % 4 == 0)
        {
            saves.saveCount++;
        }

        // The same Data object is changed for each save, so the tests pass only if a queued save
        // keeps the amount it had when it was queued.
        host.Data().currency = coins;
        saves.QueueSave(host.Data(), GameController.SaveName);
    }

    // One save at the gate and a newer one waiting; another thread then lets both through.
    private Thread OneWritingOneWaiting(int writing, int waiting)
    {
        files.Closed = true;
        Queue(writing);
        files.AwaitWriter();
        Queue(waiting);
        // Another thread has to open the gate, because the caller goes on to a shutdown or reload
        // that waits for the writes and would otherwise block for ever. The second Let comes only
        // after the waiting save has reached the gate.
        var opener = new Thread(() =>
        {
            files.Let();
            files.AwaitWriter();
            files.Let();
        });
        opener.Start();
        return opener;
    }

    [Fact]
    public void AQueuedSaveWritesTheSameFileAsTheWholeSaveAndThenItsTime()
    {
        // Removes any time stored earlier, so the one found below must come from this save.
        host.Runtime.Services.Preferences.DeleteKey(SaveSystem.OfflineTimeKey);
        Queue(4321);
        saves.WaitForSaves();

        Assert.Equal(TestCodec.BuiltIn.Encode(host.Data()) + "\n", File.ReadAllText(MainFile));
        Assert.True(SaveSystem.TryDecodeTime(host.Runtime.Services.Preferences.GetString(SaveSystem.OfflineTimeKey),
            out DateTime stored));
        Assert.Equal(host.Clock.Now, stored);
    }

    /// <summary>
    /// Save 1 is on disk, 2 is held at the gate, and 4 takes the place of 3 while both wait. That
    /// makes three writes (1, 2 and 4) and one dropped save.
    /// </summary>
    [Fact]
    public void ANewerSaveWaitsForTheOneBeingWrittenAndOnlyTheNewestWaitingOneIsKept()
    {
        Queue(1);
        saves.WaitForSaves();
        files.Closed = true;

        Queue(2);
        files.AwaitWriter();
        Queue(3);
        Queue(4);
        Assert.Equal(1, SavedCoins());

        files.Let();
        files.AwaitWriter();
        Assert.Equal(2, SavedCoins());
        files.Let();
        saves.WaitForSaves();

        Assert.Equal(4, SavedCoins());
        Assert.Equal(3, files.Writes);
        Assert.Equal(1, host.Runtime.Persistent<SaveWorker>().Dropped);
    }

    [Fact]
    public void AFailingWriteIsToldOnceLeavesThePreviousFileWholeAndTheNextSaveTriesAgain()
    {
        Common common = host.Scene.FindComponent<Common>();
        Queue(10);
        saves.WaitForSaves();
        string time = host.Runtime.Services.Preferences.GetString(SaveSystem.OfflineTimeKey);
        ((ManualClock)host.Clock).Advance(TimeSpan.FromMinutes(2));

        files.FailNext = true;
        Queue(11);
        saves.WaitForSaves();
        // The write fails off the main thread; the pop-up is looked for only after a step of the
        // game.
        host.Step();

        Assert.True(common.messagePopUpWindow.ActiveInHierarchy);
        Assert.Equal("Error", common.titleText.Text);
        Assert.StartsWith(GameTexts.SaveFailedMessage + ": the disk is full.", common.messageText.Text);
        Assert.Equal(10, SavedCoins());
        Assert.Equal(time, host.Runtime.Services.Preferences.GetString(SaveSystem.OfflineTimeKey));

        // Closed so that a second pop-up would show. The failure of 12 follows that of 11 with no
        // good save between them, so it must stay quiet.
        common.CloseMessagePopUp();
        files.FailNext = true;
        Queue(12);
        saves.WaitForSaves();
        host.Step();
        Assert.False(common.messagePopUpWindow.ActiveInHierarchy);

        Queue(13);
        saves.WaitForSaves();
        Assert.Equal(13, SavedCoins());
        Assert.Single(host.Log.Errors, e => e.StartsWith(GameTexts.SaveFailedMessage, StringComparison.Ordinal));
        Assert.Contains(host.Log.Lines, l => l.Message.Contains("saved again", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(MainFile)!, "*.tmp"));
    }

    [Fact]
    public void QuittingDuringAWriteFinishesItAndTheWaitingNewerOne()
    {
        Thread opener = OneWritingOneWaiting(21, 22);

        host.Runtime.Shutdown();

        Assert.True(opener.Join(TimeSpan.FromSeconds(20)));
        Assert.Equal(22, SavedCoins());
        Assert.Equal(2, files.Writes);
    }

    /// <summary>
    /// When the reload begins, 31 is held at the gate and 32 still waits, so a load that did not
    /// wait for both would bring back an older amount.
    /// </summary>
    [Fact]
    public void AReloadDuringAWriteLoadsTheNewestSave()
    {
        Thread opener = OneWritingOneWaiting(31, 32);

        host.Runtime.ReloadScene();
        host.Step();
        host.Step();

        Assert.True(opener.Join(TimeSpan.FromSeconds(20)));
        Assert.Equal(32, host.Data().currency);
    }
}
