using Guildhall.Adventures;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Game.Tests.Adventures;
using Guildhall.Game.Tests.Core;
using Guildhall.Online;
using Guildhall.Screens;

namespace Guildhall.Game.Tests.Online;

/// <summary>The real scene with its simulated advert service, one warrior, and short ways to the two offers.</summary>
internal static class AdvertFixture
{
    /// <summary>More than the service needs to start and load an advert.</summary>
    public const float LoadWait = 1f;

    /// <summary>A new game with a level 12 warrior; settings as key and value pairs.</summary>
    public static HeadlessHost Start(params (string Key, string Value)[] settings)
    {
        var values = new Settings();
        foreach (var (key, value) in settings)
        {
            values.Set(key, value);
        }

        HeadlessHost host = new HeadlessHost(GameScene.Build, random: new ScriptedRandom(), settings: values,
            assetsFolder: GameFixture.Assets).Start();
        host.Data().myHeroes.Add(BattleFixtures.FreshWarrior());
        host.Data().heroSlotsLocked = Data.MAX_HERO_SLOTS - 1;
        host.Warrior().heroStats.level = 12;
        return host;
    }

    public static AdManager Ads(this HeadlessHost host) => host.Scene.FindComponent<AdManager>();

    public static SimulatedAdService AdService(this HeadlessHost host) => host.Scene.FindComponent<SimulatedAdService>();

    public static bool PanelShows(this HeadlessHost host) => host.AdService().panel.Root.ActiveInHierarchy;

    /// <summary>Handlers on the revive pop-up's advert button and on the results screen's offer.</summary>
    public static (int Revive, int Reward) Handlers(this HeadlessHost host) =>
        (host.Ads().reviveHeroAdButton.ListenerCount, host.Ads().dungeonRewardAdButton.ListenerCount);

    /// <summary>The warrior dead, and its revive pop-up open on the heroes screen.</summary>
    public static void OpenRevive(this HeadlessHost host)
    {
        Hero hero = host.Warrior();
        hero.isAlive = false;
        hero.heroStats.currentHealth = -30;
        host.Scene.FindComponent<ScreenManager>().ChangeScreen(ScreenNames.Heroes);
        host.Run(0.3f);
        host.Heroes().UpdateHeroListUI();
        host.Heroes().heroListIcons[0].GameObject.GetComponent<Button>().Click();
        Assert.True(host.Heroes().heroRevivePopUp.ActiveInHierarchy);
    }

    /// <summary>The warrior's run in the first slot, won or lost (no drops), finished and its results shown.</summary>
    public static void ShowResults(this HeadlessHost host, bool won)
    {
        if (!won)
        {
            host.Warrior().heroStats.currentHealth = 5;
        }

        host.Send(0, won ? DungeonFixture.WinningBattle : DungeonFixture.LosingBattle, 100, 100, 100, 100, 100);
        host.FinishAndShowResults(0);
        Assert.True(host.Shows(ScreenNames.DungeonResults));
    }
}
