using System;
using System.Diagnostics;
using System.IO;
using System.Threading;
using System.Threading.Tasks;
using Guildhall.Game.Tests.Desktop;
using Guildhall.Persistence;
using Xunit.Abstractions;

namespace Guildhall.Game.Tests.Window;

/// <summary>The real program minimised and restored under a window manager: the time away is not lost.</summary>
[Collection(WindowCollection.Name)]
public sealed class MinimiseWindowTests : IDisposable
{
    private const double MinimisedSeconds = 10;

    private readonly ITestOutputHelper output;
    private readonly string work = Path.Combine(Path.GetTempPath(), "guildhall-minimise-" + Guid.NewGuid().ToString("N"));

    public MinimiseWindowTests(ITestOutputHelper output) => this.output = output;

    public void Dispose()
    {
        if (Directory.Exists(work))
        {
            Directory.Delete(work, true);
        }
    }

    [Fact]
    public async Task TheMerchantTimerRunsOnWhileTheWindowIsMinimised()
    {
        if (!WindowCollection.CanOpenWindow(output))
        {
            return;
        }

        foreach (string tool in new[] { "openbox", "xdotool", "xprop" })
        {
            Assert.True(OnPath(tool), $"the minimise test needs {tool} (.ci/run installs it)");
        }

        using var windowManager = WindowManager.Ensure();
        string data = Path.Combine(work, "data");
        string script = Path.Combine(work, "script.txt");
        Directory.CreateDirectory(work);
        File.WriteAllText(script, "wait 30\nquit\n");

        DateTime launched = DateTime.UtcNow;
        (Process started, Task<string> played) = ProgramWindowTests.StartPlaying(data, script);
        using Process game = started;
        try
        {
            string window = Run("xdotool", 30_000, "search", "--sync", "--onlyvisible", "--pid",
                game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
            Assert.True(window.Length > 0, "the game's window did not show");
            Thread.Sleep(4000);
            Run("xdotool", 10_000, "windowminimize", "--sync", window);

            // The window is unmapped first; the window manager marks it iconic a moment later.
            string windowState = "";
            for (int i = 0; i < 50 && !windowState.Contains("Iconic", StringComparison.Ordinal); i++)
            {
                Thread.Sleep(i == 0 ? 0 : 100);
                windowState = Run("xprop", 10_000, "-id", window, "WM_STATE");
            }

            Assert.Contains("Iconic", windowState);
            Thread.Sleep(TimeSpan.FromSeconds(MinimisedSeconds));
            Run("xdotool", 10_000, "windowactivate", "--sync", window);
            Assert.True(game.WaitForExit(90_000), "the game did not quit at the end of its script");
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }
        }

        string log = await played;
        output.WriteLine(log);
        Assert.Contains("window restored", log);

        string saveFile = Path.Combine(data, "Saves", "PlayerData.txt");
        DateTime saved = File.GetLastWriteTimeUtc(saveFile);
        Assert.True(new CipherSaveCodec(new SaveCipherSettings()).TryDecode(File.ReadAllText(saveFile), out Data state,
            out string why), why);
        Merchant merchant = state.myMerchant;
        double onTimer = merchant.merchantArrivalDuration - merchant.merchantArrivalTimer;
        double wall = (saved - launched).TotalSeconds;
        output.WriteLine($"saved {wall:0.0} s after launch; the merchant timer ran {onTimer:0.0} s");

        // The save's time is at most a few seconds behind the state it holds (the 5 s autosave grain, the 1 s
        // wait for the world time); the game's first step comes a little after the launch.
        Assert.True(wall > 25, $"the last save is only {wall:0.0} s after launch");
        Assert.InRange(onTimer, wall - 3, wall + 7);
    }

    // Minimised and restored again and again, then closed by Options, Quit: the merchant's wait in the save the
    // close wrote has run by the wall clock to the close, nothing lost at any restore.
    [Fact]
    public async Task ARunOfRestoresLosesNoTimeAndTheQuitSavesTheMomentOfTheClose()
    {
        if (!WindowCollection.CanOpenWindow(output))
        {
            return;
        }

        using var windowManager = WindowManager.Ensure();
        string data = Path.Combine(work, "data");
        string script = Path.Combine(work, "script.txt");
        Directory.CreateDirectory(work);
        // Long enough for the eight restores on a busy machine: the window must still be there for the last.
        File.WriteAllText(script, "wait 60\nclick OptionsButton\nclick QuitButton\n");

        (Process started, Task<string> played) = ProgramWindowTests.StartPlaying(data, script);
        using Process game = started;
        DateTime ended;
        try
        {
            string window = Run("xdotool", 30_000, "search", "--sync", "--onlyvisible", "--pid",
                game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
            Thread.Sleep(3000);
            for (int i = 0; i < 8; i++)
            {
                Run("xdotool", 10_000, "windowminimize", "--sync", window);
                Thread.Sleep(2300);
                Run("xdotool", 10_000, "windowactivate", "--sync", window);
                Thread.Sleep(1400);
            }

            Assert.True(game.WaitForExit(90_000), "the game did not quit at the end of its script");
            ended = DateTime.UtcNow;
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }
        }

        string log = await played;
        output.WriteLine(log);
        Assert.Equal(0, game.ExitCode);
        Assert.Equal(8, log.Split('\n').Count(l => l.Contains("window restored", StringComparison.Ordinal)));

        // The log's first line is written just before the new game is made (its merchant starts then).
        DateTime launched = DateTime.SpecifyKind(DateTime.ParseExact(log[..23], "yyyy-MM-dd HH:mm:ss.fff",
            System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);
        var preferences = new Guildhall.Engine.FilePreferences(Path.Combine(data, "preferences.json"),
            new Guildhall.Engine.LocalFileSystem(), new Guildhall.Engine.MemoryLog());
        Assert.True(SaveSystem.TryDecodeTime(preferences.GetString(SaveSystem.OfflineTimeKey)!, out DateTime moment));
        string saveFile = Path.Combine(data, "Saves", "PlayerData.txt");
        Assert.True(new CipherSaveCodec(new SaveCipherSettings()).TryDecode(File.ReadAllText(saveFile), out Data state,
            out string why), why);
        Merchant merchant = state.myMerchant;
        double onTimer = merchant.merchantArrivalDuration - merchant.merchantArrivalTimer;
        double wall = (moment.ToUniversalTime() - launched).TotalSeconds;
        output.WriteLine($"the save's moment is {wall:0.00} s after launch, {(ended - moment.ToUniversalTime()).TotalSeconds:0.00} s before the end; the merchant's wait ran {onTimer:0.00} s");

        Assert.InRange((ended - moment.ToUniversalTime()).TotalSeconds, 0, 1.5);
        Assert.InRange(onTimer, wall - 2, wall + 0.1);
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, tool)));

    /// <summary>Runs a tool to its end within a time limit and gives its output; a failure fails the test.</summary>
    private static string Run(string tool, int milliseconds, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        using Process p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(milliseconds))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{tool} {string.Join(' ', args)} did not finish within {milliseconds / 1000} s");
        }

        Assert.True(p.ExitCode == 0, $"{tool} {string.Join(' ', args)} failed: {stderr.Result}");
        return stdout.Result;
    }

    /// <summary>A window manager on the test's display: the one running, or openbox started for the test.</summary>
    private sealed class WindowManager : IDisposable
    {
        private readonly Process started;

        private WindowManager(Process started) => this.started = started;

        public static WindowManager Ensure()
        {
            if (Running())
            {
                return new WindowManager(null);
            }

            var start = new ProcessStartInfo("openbox") { RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add("--sm-disable");
            Process openbox = Process.Start(start)!;
            var manager = new WindowManager(openbox);
            try
            {
                for (int i = 0; i < 100 && !Running(); i++)
                {
                    Assert.False(openbox.HasExited, "openbox could not start on the test display");
                    Thread.Sleep(50);
                }

                Assert.True(Running(), "openbox did not take the test display within 5 s");
                return manager;
            }
            catch
            {
                manager.Dispose();
                throw;
            }
        }

        public void Dispose()
        {
            if (started != null && !started.HasExited)
            {
                started.Kill();
                started.WaitForExit(5000);

                // Gone only once the server has dropped its window, so the next test starts one of its own.
                for (int i = 0; i < 50 && Running(); i++)
                {
                    Thread.Sleep(100);
                }
            }

            started?.Dispose();
        }

        /// <summary>
        /// A window manager announces itself on the root window by a window of its own; one that was killed leaves
        /// the announcement behind, naming a window that is gone.
        /// </summary>
        private static bool Running()
        {
            string root = Run("xprop", 5000, "-root", "_NET_SUPPORTING_WM_CHECK");
            int at = root.IndexOf('#', StringComparison.Ordinal);
            if (!root.Contains("window id", StringComparison.Ordinal) || at < 0)
            {
                return false;
            }

            string id = root[(at + 1)..].Trim().Split(' ', ',')[0];
            var start = new ProcessStartInfo("xprop") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (string a in new[] { "-id", id, "_NET_SUPPORTING_WM_CHECK" })
            {
                start.ArgumentList.Add(a);
            }

            using Process p = Process.Start(start)!;
            _ = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            return p.WaitForExit(5000) && p.ExitCode == 0;
        }
    }
}
