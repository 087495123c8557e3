/*
 * Runs the built program where its log, its saves or its whole data folder cannot be written.
 * Refusal is arranged either by putting a file or folder where the other kind is expected, or by
 * setting the immutable flag with chattr, which needs both rights and a file system that supports
 * it. Each test then reads the exit code and the log to see that the trouble was told and did not
 * crash the program. Cleaning up must clear the flags before it deletes the work folder.
 */
using System;
using System.Diagnostics;
using System.IO;
using Guildhall.Game.Tests.Core;
using Guildhall.Game.Tests.Desktop;
using Xunit.Abstractions;

namespace Guildhall.Game.Tests.Window;

/// <summary>The real program on a machine that refuses its writes.</summary>
[Collection(WindowCollection.Name)]
public sealed class HostileFolderWindowTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly string work = Path.Combine(Path.GetTempPath(), "guildhall-program-" + Guid.NewGuid().ToString("N"));

    public HostileFolderWindowTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(work);
    }

    /// <summary>
    /// Only a path: the constructor does not create it, so each test decides what the program finds
    /// there.
    /// </summary>
    private string Data => Path.Combine(work, "data");

    public void Dispose()
    {
        // An immutable folder refuses removal of its entries, so the flag is cleared first.
        // Folders a test never made are skipped by Chattr, and its result does not matter here.
        foreach (string dir in new[] { Data, Path.Combine(Data, "Saves"), Path.Combine(work, "sealed") })
        {
            Chattr("-i", dir);
        }

        Directory.Delete(work, true);
    }

    /// <summary>
    /// False means the folder is missing or chattr failed; the tests take false from "+i" as a
    /// reason to stop without a verdict.
    /// </summary>
    private static bool Chattr(string flag, string path)
    {
        if (!Directory.Exists(path))
        {
            return false;
        }

        using Process p = Process.Start(new ProcessStartInfo("chattr", new[] { flag, path })
            { RedirectStandardError = true, RedirectStandardOutput = true })!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    // Plays the program for a few seconds, past its first autosave, then quits.
    private (int Exit, string Log) Play(double seconds)
    {
        // The script lies outside the data folder, so it can still be written once that folder is
        // sealed.
        string script = Path.Combine(work, "script.txt");
        // The invariant culture keeps 7.5 written with a point on a machine whose locale uses a
        // comma.
        File.WriteAllText(script, $"wait {seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}\nquit\n");
        (int exit, string log) = ProgramWindowTests.RunProgram("--data-dir", Data, "--autoplay", script);
        output.WriteLine(log);
        return (exit, log);
    }

    [Fact]
    public void WithALogFileThatCannotBeWrittenTheGameStartsPlaysAndSaves()
    {
        if (!WindowCollection.CanOpenWindow(output))
        {
            return;
        }

        // A folder standing at the log file's own path makes opening that path as a file fail.
        Directory.CreateDirectory(Path.Combine(Data, "Logs", "guildhall.log"));

        (int exit, string log) = Play(7);

        Assert.Equal(0, exit);
        Assert.Contains("logging to the console only", log);
        Assert.True(File.Exists(Path.Combine(Data, "Saves", "PlayerData.txt")), "no save was written");
    }

    [Fact]
    public void AReadOnlyDataFolderLoadsTheSaveAndTellsTheFailedSaveOnce()
    {
        if (!WindowCollection.CanOpenWindow(output))
        {
            return;
        }

        // A headless game makes a genuine save first, with a changed currency, because nothing can
        // be written once the folders are sealed.
        using (Engine.HeadlessHost first = GameFixture.Create(dataFolder: Data).Start())
        {
            first.Data().currency = 4242;
            first.Run(6.5f, 0.25f);
        }

        string main = Path.Combine(Data, "Saves", "PlayerData.txt");
        // Read before sealing, to prove at the end that the failed save left the old one byte for
        // byte.
        byte[] saved = File.ReadAllBytes(main);
        // Both folders need the flag, since it covers a folder's own entries and not those of its
        // subfolders. If the second call fails, Dispose still clears the first.
        if (!Chattr("+i", Data) || !Chattr("+i", Path.Combine(Data, "Saves")))
        {
            output.WriteLine("this file system cannot make a folder read-only for the test's user; not counted");
            return;
        }

        (int exit, string log) = Play(7.5);

        Assert.Equal(0, exit);
        Assert.DoesNotContain("could not be loaded", log);
        // Exactly one matching line is allowed, so a message repeated at each failed attempt would
        // fail the test.
        Assert.Single(log.Split('\n'), l => l.Contains("[Error] The game could not be saved", StringComparison.Ordinal));
        Assert.Equal(saved, File.ReadAllBytes(main));
    }

    [Theory]
    [InlineData("a file where a folder should be", "a folder on its path is missing or is a file")]
    [InlineData("a folder that may not be written", "it may not be written there")]
    public void ADataFolderThatCannotBeMadeIsToldInOneLineAndEndsWithItsOwnCode(string what, string told)
    {
        if (!WindowCollection.CanOpenWindow(output))
        {
            return;
        }

        string parent = Path.Combine(work, "sealed");
        // The first case puts an empty file where the parent folder should be; the other makes a
        // real parent and seals it. Both block the creation of "data" beneath it.
        if (what.StartsWith("a file", StringComparison.Ordinal))
        {
            File.WriteAllText(parent, "");
        }
        else
        {
            Directory.CreateDirectory(parent);
            if (!Chattr("+i", parent))
            {
                output.WriteLine("this file system cannot make a folder read-only for the test's user; not counted");
                return;
            }
        }

        string shot = Path.Combine(work, "no-folder.png");
        (int exit, string log) = ProgramWindowTests.RunProgram("--data-dir", Path.Combine(parent, "data"),
            "--screenshot", shot, "--frames", "10");
        output.WriteLine(log);

        Assert.Equal(Guildhall.Persistence.DataFolderLock.NoFolderExitCode, exit);
        // One single line must hold both the general message and the reason for this case.
        Assert.Single(log.Split('\n'), l => l.Contains("cannot make its data folder", StringComparison.Ordinal)
            && l.Contains(told, StringComparison.Ordinal));
        Assert.DoesNotContain("Unhandled", log);
        Assert.True(File.Exists(shot), "the message window was not shown");
    }
}
