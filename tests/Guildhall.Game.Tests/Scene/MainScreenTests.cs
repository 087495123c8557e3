/*
 * Plays the main screen as a user does, by clicking its buttons and checking which screens are
 * active after a given time. The trips go through a short fade in which clicks are refused, so
 * each test step has to advance the host before it looks. The layout and developer tests switch
 * the developer setting on before the game is created.
 */
using System.Linq;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Game.Tests.Core;
using Guildhall.Screens;

namespace Guildhall.Game.Tests.Scene;

public class MainScreenTests
{
    [Fact]
    public void EveryMenuButtonOpensItsScreenAfterTheFadeAndClicksWaitMeanwhile()
    {
        using HeadlessHost host = GameFixture.Create().Start();
        var screens = host.Scene.FindComponent<Guildhall.Core.ScreenManager>();

        foreach ((string button, _, string screen) in MainScreen.Menu)
        {
            Assert.True(host.Click(button), button);
            // The first step stops at 0.05 s, inside the fade; the next brings the total to 0.11
            // s, when the screens must have changed over.
            host.Step(0.05f);
            Assert.True(screens.mainScreen.ActiveInHierarchy);
            Assert.False(host.Click("HeroesButton"));
            host.Step(0.06f);

            Assert.False(screens.mainScreen.ActiveInHierarchy);
            Assert.True(screens.ScreenOf(screen).ActiveInHierarchy, screen);
            Assert.True(host.Click(screens.ScreenOf(screen).Name + "/TitleBar/Back"));
            // Lets the fade back finish, as the next button in the loop can be clicked only on the
            // main screen.
            host.Run(0.2f, 0.05f);
            Assert.True(screens.mainScreen.ActiveInHierarchy);
        }
    }

    [Fact]
    public void NoMainScreenActionLiesUnderAnotherScreensBack()
    {
        var settings = new Settings();
        // Brings the developer buttons onto the main screen, so that they are checked for overlap
        // as well.
        settings.Set(GameSettings.Developer.Key, "true");
        using HeadlessHost host = GameFixture.Create(settings: settings).Start();
        var screens = host.Scene.FindComponent<Guildhall.Core.ScreenManager>();
        // Screens without an object or a Back button drop out as null, and equal rectangles are
        // compared once. The NotEmpty check keeps the loops below from passing with nothing to
        // compare.
        Rect[] backs = ScreenTable.Rows.Where(row => row.Name != ScreenNames.Main)
            .Select(row => screens.ScreenOf(row.Name)?.Find("TitleBar/Back"))
            .Where(back => back != null).Select(back => back.WorldRect).Distinct().ToArray();
        Assert.NotEmpty(backs);

        // A double tap on Back lands on the main screen: nothing there may answer it.
        foreach (SceneObject o in screens.mainScreen.DescendantsAndSelf().Where(o => o.GetComponent<Button>() != null))
        {
            Rect r = o.WorldRect;
            foreach (Rect back in backs)
            {
                // Rectangles overlap when each starts before the other ends on both axes. The
                // comparisons are strict, so buttons that only share an edge do not count.
                bool overlap = r.X < back.X + back.Width && back.X < r.X + r.Width
                               && r.Y < back.Y + back.Height && back.Y < r.Y + r.Height;
                Assert.False(overlap, $"{o.Name} {r} lies under a Back at {back}");
            }
        }

        Assert.True(host.Click("SaveTextButton"));
        Assert.True(host.Find("SaveTextPopUp").ActiveSelf);
    }

    [Fact]
    public void TheDeveloperCommandsShowOnlyWithTheDeveloperSetting()
    {
        using HeadlessHost plain = GameFixture.Create().Start();
        // Without the setting the panel must be missing from the scene altogether, not just
        // hidden.
        Assert.Null(plain.Find("DeveloperPanel"));

        var settings = new Settings();
        settings.Set(GameSettings.Developer.Key, "true");
        using HeadlessHost developer = GameFixture.Create(settings: settings).Start();
        Assert.NotNull(developer.Find("DeveloperPanel/AddExpToAll"));
    }
}
