/*
 * Runs the built program with its display variables changed so that no window can open, and reads
 * its exit code and complete output. Because Run returns the non-empty lines of both output
 * streams, the tests can demand that one line is all that was printed. They also check that the
 * data folder is not left behind, and which failure is told when the display and the folder are
 * both unusable.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Guildhall.Persistence;
using Xunit.Abstractions;

namespace Guildhall.Game.Tests.Window;

/// <summary>The real program where no window can open: one line, its own exit code, the data folder untouched.</summary>
public sealed class NoWindowProgramTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly string work = Path.Combine(Path.GetTempPath(), "guildhall-nowindow-" + Guid.NewGuid().ToString("N"));

    public NoWindowProgramTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(work);
    }

    public void Dispose() => Directory.Delete(work, true);

    /// <summary>
    /// A null display removes DISPLAY altogether. WAYLAND_DISPLAY is removed in each run, so a
    /// Wayland session on the test machine cannot provide a window instead.
    /// </summary>
    private (int Exit, string[] Lines) Run(string display, string dataFolder)
    {
        (int exit, string log) = ProgramWindowTests.RunProgram(
            new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null }, "--data-dir", dataFolder);
        output.WriteLine(log);
        return (exit, log.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [InlineData(":477", "no X server answers at DISPLAY=:477")]
    [InlineData("garbage", "no X server answers at DISPLAY=garbage")]
    [InlineData(null, "no display (DISPLAY is not set)")]
    public void NoXServerIsToldInOneLineWithItsCodeAndTheDataFolderIsLeftAsItWas(string display, string why)
    {
        // One folder is missing together with its parent, the other exists and is empty, so both
        // creating and filling a folder would be noticed.
        string fresh = Path.Combine(work, "new", "data"), existing = Path.Combine(work, "old");
        Directory.CreateDirectory(existing);

        foreach (string folder in new[] { fresh, existing })
        {
            (int exit, string[] lines) = Run(display, folder);

            Assert.Equal(3, exit);
            Assert.Equal(new[] { "cannot open a window here: " + why }, lines);
        }

        // Looks at the parent "new", which also catches a run that removes "data" but leaves the
        // parent it made.
        Assert.False(Directory.Exists(Path.Combine(work, "new")), "the data folder was left made");
        Assert.Empty(Directory.EnumerateFileSystemEntries(existing));
    }

    [Fact]
    public void WithNoDisplayADataFolderThatCannotBeMadeIsItsOneLineAndItsOwnCode()
    {
        string file = Path.Combine(work, "a file");
        File.WriteAllText(file, "");

        (int exit, string[] lines) = Run(null, Path.Combine(file, "data"));

        // Both the display and the folder are unusable here, and the folder's code must win over
        // the 3 of a missing display.
        Assert.Equal(DataFolderLock.NoFolderExitCode, exit);
        Assert.Single(lines);
        Assert.Contains("cannot make its data folder", lines[0], StringComparison.Ordinal);
    }
}
