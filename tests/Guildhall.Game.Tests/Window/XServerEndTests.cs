/*
 * Checks a game process against a virtual X server of its own. The test starts Xvfb, reads the
 * display number it chose, starts the game there with a script and kills the server nine seconds
 * later. It then expects exit code 1, the message in the log and a freshly written save. Where no
 * window can be opened the test returns early and passes.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Threading.Tasks;
using Guildhall.Game.Tests.Desktop;
using Xunit.Abstractions;

namespace Guildhall.Game.Tests.Window;

/// <summary>The X server ends under the playing game: it saves what is in play and ends with its listed code.</summary>
[Collection(WindowCollection.Name)]
public sealed class XServerEndTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly string work = Path.Combine(Path.GetTempPath(), "guildhall-xend-" + Guid.NewGuid().ToString("N"));

    public XServerEndTests(ITestOutputHelper output) => this.output = output;

    public void Dispose()
    {
        // The folder is made only after the display is known, so a test that returned early has
        // none to delete.
        if (Directory.Exists(work))
        {
            Directory.Delete(work, true);
        }
    }

    [Fact]
    public async Task TheGameSavesAndEndsWithCodeOneWhenItsXServerEnds()
    {
        if (!WindowCollection.CanOpenWindow(output))
        {
            return;
        }

        // A server of the test's own, on a display it picks (the tests' own server stays).
        var serverStart = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true };
        // "-displayfd 1" has Xvfb pick a free display and write its number to standard output,
        // which is redirected and read below.
        foreach (string a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
        {
            serverStart.ArgumentList.Add(a);
        }

        using Process server = Process.Start(serverStart)!;
        string number = await server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20));
        Assert.False(string.IsNullOrWhiteSpace(number), "Xvfb gave no display");

        string data = Path.Combine(work, "data"), script = Path.Combine(work, "script.txt");
        Directory.CreateDirectory(work);
        File.WriteAllText(script, "wait 60\nquit\n");
        (Process started, Task<string> played) = ProgramWindowTests.StartPlaying(data, script,
            new Dictionary<string, string> { ["DISPLAY"] = ":" + number.Trim() });
        using Process game = started;
        DateTime ended;
        try
        {
            // Past the first autosave, then the server goes.
            await Task.Delay(TimeSpan.FromSeconds(9));
            // Taken before the kill, so a save caused by it cannot count as earlier.
            ended = DateTime.UtcNow;
            server.Kill();
            Assert.True(game.WaitForExit(30_000), "the game did not end when its X server did");
        }
        finally
        {
            // Disposing a Process does not end it, so a failed assertion would otherwise leave
            // both running.
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }

            if (!server.HasExited)
            {
                server.Kill();
            }
        }

        string log = await played;
        output.WriteLine(log);
        Assert.Equal(1, game.ExitCode);
        Assert.Contains("its X server ended", log);
        DateTime saved = File.GetLastWriteTimeUtc(Path.Combine(data, "Saves", "PlayerData.txt"));
        // A negative difference would mean only an earlier autosave was found.
        Assert.InRange((saved - ended).TotalSeconds, 0, 10);
    }
}
