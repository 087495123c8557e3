/*
 * Starts the built program as a separate process, and holds the launch helpers that the other
 * window tests share. StartInfo builds the command line and environment for both ways of running:
 * RunProgram waits for the end and returns exit code and output, while StartPlaying returns at
 * once with the live process and a task for its output. The tests here check the drawn coin label
 * by counting pixels in a screenshot, and the exit code for an unreadable script.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Threading.Tasks;
using Guildhall.Desktop;
using Guildhall.Engine;
using Guildhall.Game.Tests.Desktop;
using Guildhall.Game.Tests.Scene;
using Raylib_cs;
using Xunit.Abstractions;

namespace Guildhall.Game.Tests.Window;

/// <summary>The real program in a real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class ProgramWindowTests
{
    private readonly ITestOutputHelper output;

    public ProgramWindowTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void TheGameStartsInAWindowAndDrawsTheCoinLabel()
    {
        if (!WindowCollection.CanOpenWindow(output))
        {
            return;
        }


        string work = Path.Combine(Path.GetTempPath(), "guildhall-program-" + Guid.NewGuid().ToString("N"));
        string shot = Path.Combine(work, "main.png");
        try
        {
            (int exit, string log) = RunProgram("--data-dir", Path.Combine(work, "data"), "--screenshot", shot,
                "--frames", "20");
            output.WriteLine(log);
            Assert.Equal(0, exit);
            Assert.True(File.Exists(shot), "no screenshot was saved");

            Raylib_cs.Image image = Raylib.LoadImage(shot);
            try
            {
                // The label's place is given in units of the 540 by 960 canvas and converted to
                // the screenshot's pixels, so the check does not depend on the window's size.
                var view = CanvasView.Fit(image.Width, image.Height, 540, 960);
                Rect label = view.ToWindow(new Rect(370, 24, 160, 48));
                int gold = 0, coin = 0;
                for (int y = (int)label.Y; y < (int)(label.Y + label.Height); y++)
                {
                    for (int x = (int)label.X; x < (int)(label.X + label.Width); x++)
                    {
                        Raylib_cs.Color c = Raylib.GetImageColor(image, x, y);
                        // The three channel differences from (212, 171, 82) are summed: (200, 160,
                        // 70) gives 12 + 11 + 12 = 35 and counts, while (220, 190, 40) gives 8 +
                        // 19 + 42 = 69 and does not.
                        gold += Math.Abs(c.R - 212) + Math.Abs(c.G - 171) + Math.Abs(c.B - 82) < 60 ? 1 : 0;
                        // This wider range also takes in the digits' own gold: (212, 171, 82)
                        // counts in both totals, (220, 190, 40) only in this one.
                        coin += c.R > 150 && c.G > 110 && c.B < 90 ? 1 : 0;
                    }
                }

                Assert.True(gold > 40, $"the coin label's digits are missing ({gold} gold pixels)");
                // Since digit pixels are in both totals, only a surplus over gold shows that the
                // picture itself was drawn.
                Assert.True(coin > gold + 10, $"the coin picture is missing ({coin} coin-coloured pixels)");
            }
            finally
            {
                // Raylib holds the image in native memory, which the garbage collector does not
                // free.
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            // The test does not create this folder itself, so it may be missing if the program
            // failed early.
            if (Directory.Exists(work))
            {
                Directory.Delete(work, true);
            }
        }
    }

    [Fact]
    public void AnAutoplayScriptThatCannotBeReadEndsAsAnOptionItDoesNotUnderstand()
    {
        if (!WindowCollection.CanOpenWindow(output))
        {
            return;
        }

        string work = Path.Combine(Path.GetTempPath(), "guildhall-program-" + Guid.NewGuid().ToString("N"));
        try
        {
            (int exit, string log) = RunProgram("--data-dir", Path.Combine(work, "data"), "--autoplay", Path.Combine(work, "none.txt"));
            output.WriteLine(log);
            Assert.Equal(2, exit);
            Assert.Contains("--autoplay: cannot read", log);
            Assert.DoesNotContain("Unhandled", log);
        }
        finally
        {
            if (Directory.Exists(work))
            {
                Directory.Delete(work, true);
            }
        }
    }

    /// <summary>
    /// Starts the program playing a script on a data folder, its output read to the end; the world time is refused
    /// at once on this machine, so the device clock stands in, as it does offline.
    /// </summary>
    internal static (Process Game, Task<string> Output) StartPlaying(string data, string script,
        IReadOnlyDictionary<string, string> environment = null)
    {
        // Works on a copy, so the caller's dictionary stays unchanged; the world time host set
        // here replaces one the caller gave.
        var variables = new Dictionary<string, string>(environment ?? new Dictionary<string, string>())
        {
            ["GUILDHALL_worldTimeHost"] = "http://127.0.0.1:9",
        };
        // The caller receives the running process and has to wait for it, stop it if needed and
        // dispose it.
        Process game = Process.Start(StartInfo(variables, "--data-dir", data, "--autoplay", script))!;
        // Both streams are read from the start, because a full pipe would block the game while it
        // plays.
        Task<string> stdout = game.StandardOutput.ReadToEndAsync(), stderr = game.StandardError.ReadToEndAsync();
        // Completes when both streams have closed. Standard error follows all of standard output,
        // so the joined text is not in order of time.
        return (game, Task.WhenAll(stdout, stderr).ContinueWith(both => both.Result[0] + both.Result[1], TaskScheduler.Default));
    }

    private static ProcessStartInfo StartInfo(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach ((string name, string value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        // The dotnet host takes the first argument as the program to run and passes the rest on to
        // it, so the path must come before the options.
        start.ArgumentList.Add(ProgramPath());
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        return start;
    }

    /// <summary>The built program, of the tests' own configuration.</summary>
    internal static string ProgramPath()
    {
        // The tests' own output folder tells the configuration: a path with a "Release" folder in
        // it selects that build, anything else "Debug".
        string config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}")
            ? "Release"
            : "Debug";
        string program = Path.Combine(SourceTree.RepoRoot(), "src", "Guildhall", "bin", config, "net10.0",
            "Guildhall.dll");
        Assert.True(File.Exists(program), $"the program is not built: {program}");
        return program;
    }

    /// <summary>
    /// The array fits only the overload that takes an environment, so this does not call itself;
    /// null there means no variable is changed.
    /// </summary>
    internal static (int Exit, string Output) RunProgram(params string[] args) => RunProgram(null, args);

    /// <summary>The program with some of its environment changed (a null value removes the variable).</summary>
    internal static (int Exit, string Output) RunProgram(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        using Process process = Process.Start(StartInfo(environment, args))!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        // After 120 seconds the program and its child processes are killed and the exception fails
        // the test, so a hung window cannot stall the run.
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the program did not finish within two minutes");
        }

        // Result waits until each stream is read to its end, so output written just before the
        // exit is included.
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
