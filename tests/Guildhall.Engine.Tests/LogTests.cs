/*
 * Checks that ConsoleFileLog survives a log file it cannot write and rotates one that grows too
 * large. Each test works in a temporary folder of its own, and Spoil uses the machine's tools to
 * make the file unwritable. What can be demanded depends on who runs the tests and on which tools
 * work, so some cases accept either outcome.
 */
using System.Diagnostics;

namespace Guildhall.Engine.Tests;

public sealed class LogTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "guildhall-log-" + Guid.NewGuid().ToString("N"));

    public LogTests() => Directory.CreateDirectory(folder);

    private string LogFile => Path.Combine(folder, "Logs", "guildhall.log");

    public void Dispose()
    {
        // The immutable flag must go first, or the folder could not be deleted. The result is
        // ignored, because in most cases there is no flag to clear.
        Run("chattr", "-i", LogFile);
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    // A tool of the machine; false when it is missing or refuses (a file system without the attribute).
    private static bool Run(string tool, params string[] args)
    {
        try
        {
            using Process p = Process.Start(new ProcessStartInfo(tool, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>Makes the log file unwritable in one of the ways a machine can; false when this one cannot.</summary>
    private bool Spoil(string how)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(LogFile)!);
        if (how == "a folder in its place")
        {
            // A folder under the file's name cannot be opened for writing by any user, so this way
            // needs no tool and always succeeds.
            Directory.CreateDirectory(LogFile);
            return true;
        }

        // The file must exist before its mode, flag or owner can be changed.
        File.WriteAllText(LogFile, "old line\n");
        return how switch
        {
            "mode 444" => Run("chmod", "444", LogFile),
            "immutable" => Run("chattr", "+i", LogFile),
            "owned by another user" => Run("chown", "65534:65534", LogFile) && Run("chmod", "600", LogFile),
            _ => throw new ArgumentException(how),
        };
    }

    [Theory]
    [InlineData("a folder in its place")]
    [InlineData("mode 444")]
    [InlineData("immutable")]
    [InlineData("owned by another user")]
    public void AnUnwritableLogFileIsGivenUpForTheConsoleAndNeverThrows(string how)
    {
        bool spoiled = Spoil(how);
        var log = new ConsoleFileLog(LogFile);
        // Info and Error are called through the interface, while WritesFile is read from the
        // class.
        ILog lines = log;

        for (int i = 0; i < 50; i++)
        {
            lines.Error("line " + i);
        }

        // Whoever runs the tests (root writes through a mode or an owner), every line is either in the file or
        // the file is given up.
        bool inFile = File.Exists(LogFile) && File.ReadAllText(LogFile).Contains("line 49", StringComparison.Ordinal);
        Assert.True(inFile || !log.WritesFile, $"{how}: lines lost while the file is kept");
        // Only these two ways stop root as well, and the immutable one only if chattr worked;
        // there the log must have given the file up.
        if (how == "a folder in its place" || (how == "immutable" && spoiled))
        {
            Assert.False(log.WritesFile);
        }
    }

    [Fact]
    public void ALogFolderThatCannotBeMadeLeavesTheConsole()
    {
        // A plain file named Logs blocks the creation of the folder of that name.
        File.WriteAllText(Path.Combine(folder, "Logs"), "a file where the folder goes");
        var log = new ConsoleFileLog(LogFile);
        ILog lines = log;

        lines.Info("hello");

        Assert.False(log.WritesFile);
    }

    [Fact]
    public void TheLogIsRotatedAtItsSizeKeepingAFewOldFiles()
    {
        var log = new ConsoleFileLog(LogFile, maxBytes: 2000);
        ILog lines = log;

        // Numbered lines, far more than 2000 bytes in all, force several rotations.
        for (int i = 0; i < 400; i++)
        {
            lines.Info("line " + i.ToString("D4", System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.True(log.WritesFile);
        // The newest line must be in the live file, not in a rotated one.
        Assert.Contains("line 0399", File.ReadAllText(LogFile));
        for (int n = 1; n <= ConsoleFileLog.KeptFiles; n++)
        {
            Assert.True(File.Exists(ConsoleFileLog.OldFile(LogFile, n)), "old file " + n);
        }

        Assert.False(File.Exists(ConsoleFileLog.OldFile(LogFile, ConsoleFileLog.KeptFiles + 1)));
        // No file may be empty or over the limit, the rotated ones included.
        Assert.All(Directory.GetFiles(Path.GetDirectoryName(LogFile)!), f => Assert.InRange(new FileInfo(f).Length, 1, 2000));
        // The live file and the old ones make four; a leftover of the rotation would raise the
        // count.
        Assert.Equal(4, Directory.GetFiles(Path.GetDirectoryName(LogFile)!).Length);
    }
}
