/*
 * Checks the table of screens and the timed change between them. Start hands back a running
 * headless game with its ScreenManager, and the test that receives the pair disposes the host.
 * Shown reduces the screens' active flags to a list of names, compared after the clock has been
 * stepped. The remaining tests hold the table against the name constants, the main menu, the
 * game's source text and the built scene.
 */
using System;
using System.IO;
using System.Linq;
using System.Text.RegularExpressions;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Game.Tests.Core;
using Guildhall.Screens;

namespace Guildhall.Game.Tests.Scene;

public class ScreenManagerTests
{
    private static readonly string[] Names = ScreenTable.Rows.Select(r => r.Name).ToArray();

    private static (HeadlessHost, ScreenManager) Start()
    {
        HeadlessHost host = GameFixture.Create().Start();
        return (host, host.Scene.FindComponent<ScreenManager>());
    }

    /// <summary>
    /// Names come out in table order, and a name without a screen would throw here.
    /// </summary>
    private static string[] Shown(ScreenManager screens) =>
        Names.Where(n => screens.ScreenOf(n).ActiveSelf).ToArray();

    [Fact]
    public void ThePreviousScreenStaysForATenthOfASecondThenOnlyTheNewOneShows()
    {
        (HeadlessHost host, ScreenManager screens) = Start();
        using (host)
        {
            Animator fade = screens.transitionAnimator;
            screens.ChangeScreen("heroes");
            Assert.Equal(new[] { "main" }, Shown(screens));
            Assert.Equal(new[] { "Start" }, fade.Triggers);
            Assert.True(screens.IsTransitioning);

            // 0.09 s is still under the tenth of a second; the next step brings the total to 0.11
            // s.
            host.Step(0.09f);
            Assert.Equal(new[] { "main" }, Shown(screens));
            host.Step(0.02f);

            Assert.Equal(new[] { "heroes" }, Shown(screens));
            Assert.Equal(new[] { "Start", "End" }, fade.Triggers);
            Assert.False(screens.IsTransitioning);
        }
    }

    /// <summary>
    /// Names are matched by exact case, so "Heroes" is as unknown as null. The change still runs
    /// and hides the main screen, with nothing logged above Info.
    /// </summary>
    [Theory]
    [InlineData("Heroes")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("options")]
    public void ANameOutsideTheTableLeavesEveryScreenHidden(string name)
    {
        (HeadlessHost host, ScreenManager screens) = Start();
        using (host)
        {
            screens.ChangeScreen(name);
            host.Run(0.2f, 0.05f);

            Assert.Empty(Shown(screens));
            Assert.DoesNotContain(host.Log.Lines, l => l.Level != LogLevel.Info);
        }
    }

    [Fact]
    public void OfTwoQuickChangesTheLaterOneWins()
    {
        (HeadlessHost host, ScreenManager screens) = Start();
        using (host)
        {
            screens.ChangeScreen("shop");
            // The second change arrives before the first has switched, and the 0.2 s run outlasts
            // both delays, so a surviving first change would show.
            host.Step(0.05f);
            screens.ChangeScreen("tasks");
            host.Run(0.2f, 0.05f);

            Assert.Equal(new[] { "tasks" }, Shown(screens));
        }
    }

    [Fact]
    public void TheTableHoldsEveryScreenNameOnceAndTheCodeNamesScreensOnlyByItsConstants()
    {
        // GetRawConstantValue throws on a field that is not a constant, so ScreenNames may expose
        // only string constants.
        string[] constants = typeof(ScreenNames).GetFields().Select(f => (string)f.GetRawConstantValue()).ToArray();
        Assert.Equal(22, Names.Distinct().Count());
        Assert.Equal(constants.OrderBy(n => n, StringComparer.Ordinal), Names.OrderBy(n => n, StringComparer.Ordinal));
        Assert.Equal(22, ScreenTable.Rows.Select(r => r.Object).Distinct().Count());
        Assert.All(MainScreen.Menu, e => Assert.True(ScreenTable.Contains(e.Screen), e.Screen));

        string source = Path.Combine(SourceTree.RepoRoot(), "src", "Guildhall.Game");
        // Finds names written as a literal first argument; a name held in a variable is not seen.
        string[] literals = Directory.GetFiles(source, "*.cs", SearchOption.AllDirectories)
            .SelectMany(f => Regex.Matches(File.ReadAllText(f), "(?:ChangeScreen|LoadScreen|ScreenOf|Register)\\(\"([^\"]*)\"")
                .Select(m => Path.GetFileName(f) + ": " + m.Groups[1].Value))
            .ToArray();
        Assert.Empty(literals);
    }

    [Fact]
    public void EveryRowOfTheTableHasItsOwnScreenAfterTheBuild()
    {
        (HeadlessHost host, ScreenManager screens) = Start();
        using (host)
        {
            Assert.All(ScreenTable.Rows, r => Assert.Equal(r.Object, screens.ScreenOf(r.Name)?.Name));
            Assert.Equal(22, Names.Select(screens.ScreenOf).Distinct().Count());
            Assert.All(ScreenTable.Rows, r => Assert.Equal(r.Title,
                screens.ScreenOf(r.Name).Find("TitleBar/Title").GetComponent<Label>().Text));
        }
    }

    [Fact]
    public void RegisteringANameOutsideTheTableIsRefused()
    {
        // A bare manager is enough, because the name is checked against the table without a built
        // scene.
        var screens = new ScreenManager();
        Assert.Throws<System.Collections.Generic.KeyNotFoundException>(
            () => screens.Register("options", new SceneObject("OptionsScreen")));
    }
}
