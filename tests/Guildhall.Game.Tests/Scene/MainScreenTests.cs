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
            host.Step(0.05f);
            Assert.True(screens.mainScreen.ActiveInHierarchy);
            Assert.False(host.Click("HeroesButton"));
            host.Step(0.06f);

            Assert.False(screens.mainScreen.ActiveInHierarchy);
            Assert.True(screens.ScreenOf(screen).ActiveInHierarchy, screen);
            Assert.True(host.Click(screens.ScreenOf(screen).Name + "/TitleBar/Back"));
            host.Run(0.2f, 0.05f);
            Assert.True(screens.mainScreen.ActiveInHierarchy);
        }
    }

    [Fact]
    public void TheDeveloperCommandsShowOnlyWithTheDeveloperSetting()
    {
        using HeadlessHost plain = GameFixture.Create().Start();
        Assert.Null(plain.Find("DeveloperPanel"));

        var settings = new Settings();
        settings.Set(GameSettings.Developer.Key, "true");
        using HeadlessHost developer = GameFixture.Create(settings: settings).Start();
        Assert.NotNull(developer.Find("DeveloperPanel/AddExpToAll"));
    }
}
