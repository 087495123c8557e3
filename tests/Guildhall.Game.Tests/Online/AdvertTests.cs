/*
 * Follows a rewarded advert from load to payout in the real scene with its simulated service: when
 * the two offer buttons are bound, what a watched advert pays, and what skips, failures, scene
 * reloads and foreign placements leave alone. Most tests start a host through AdvertFixture, run
 * it for LoadWait so that the service starts and loads, open an offer, click its button and let
 * host time pass the advert's length. Others call OnAdLoaded or OnShowComplete on the AdManager
 * themselves, in the service's place. The handler counts are the state to watch: one on each
 * button while an advert is ready, none once it has been used.
 */
using System.Linq;
using Guildhall.Adventures;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Game.Tests.Adventures;
using Guildhall.Game.Tests.Core;
using Guildhall.Online;

namespace Guildhall.Game.Tests.Online;

public class AdvertTests
{
    /// <summary>
    /// The placement the manager answers to. The tests below show that it is matched exactly,
    /// including case and trailing blanks.
    /// </summary>
    private const string Placement = "Rewarded_Android";

    [Fact]
    public void AWatchedAdvertFromTheRevivePopUpRevivesTheHeroOnceWhateverTheRewardKind()
    {
        using HeadlessHost host = AdvertFixture.Start();
        // The wrapper goes in after the scene has started, so Loads counts only the requests made
        // from this point on.
        var loads = new CountingAdService(host.AdService());
        host.Ads().adService = loads;
        host.Run(AdvertFixture.LoadWait);
        Assert.Equal((1, 1), host.Handlers());

        // An earlier results screen left the coins offer behind; the pop-up's button still revives.
        host.Ads().SetRewardType(DungeonManager.CoinsReward);
        // Sets up the conflict this test is about: the reward kind says coins while the button
        // pressed belongs to the revive offer, and the button must win.
        host.OpenRevive();
        int coins = host.Data().currency;
        int revives = host.Counter(AchievementKeys.HeroRevive);
        Assert.True(host.Click("ReviveHeroAdButton"));
        host.Step();

        Assert.True(host.PanelShows());
        // Both buttons lose their handler, not just the one clicked, so neither offer can start a
        // second show while this one runs.
        Assert.Equal((0, 0), host.Handlers());
        Assert.Equal(("Test advert", "Reward in 5 s"),
            (host.AdService().panel.Mode.Text, host.AdService().panel.Countdown.Text));

        // The advert hides the game beneath it whole: no Back shows through beside its caption.
        Assert.Equal(1f, host.AdService().panel.Root.GetComponent<Image>().Color.A);

        // A second tap during the show: the panel covers the button, which has no handler left anyway.
        Assert.False(host.Click("ReviveHeroAdButton"));
        host.Ads().reviveHeroAdButton.Click();
        // A tap on the advert itself lands on the panel and must neither end the show nor pay
        // early.
        Assert.True(host.Click("AdvertContent"));
        // About half a second of the five is left, yet the caption reads 1, so the countdown
        // rounds up and does not show 0 while the advert is still running.
        host.Run(4.5f);
        Assert.True(host.PanelShows());
        Assert.Equal("Reward in 1 s", host.AdService().panel.Countdown.Text);
        Assert.False(host.Warrior().isAlive);

        // 4.5 + 0.6 s passes the 5 s mark, so the advert ends by itself and the payout follows.
        host.Run(0.6f);
        Assert.False(host.PanelShows());
        Assert.True(host.Warrior().isAlive);
        Assert.Equal(coins + 120, host.Data().currency);
        Assert.Equal(revives + 1, host.Counter(AchievementKeys.HeroRevive));
        Assert.False(host.Heroes().heroRevivePopUp.ActiveSelf);
        // The count is still 1 at the end of the test, so the new binding below comes from a load
        // already requested by now, and the repeated end adds none.
        Assert.Equal(1, loads.Loads);

        // The next advert binds both buttons again; a repeated end of the paid offer pays and asks nothing.
        host.Run(AdvertFixture.LoadWait);
        Assert.Equal((1, 1), host.Handlers());
        // The hero is put back to dead so that a second payout would be visible: had the repeated
        // end been accepted, he would be alive again.
        host.Warrior().isAlive = false;
        host.Ads().OnShowComplete(Placement, AdShowCompletionState.Completed);
        Assert.Equal((false, coins + 120, 1), (host.Warrior().isAlive, host.Data().currency, loads.Loads));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AWatchedAdvertOnTheResultsScreenPaysItsOfferOnceForTheHeroOfTheRun(bool won)
    {
        using HeadlessHost host = AdvertFixture.Start((GameSettings.AdvertSeconds.Key, "2"));
        host.Run(AdvertFixture.LoadWait);
        host.ShowResults(won);
        AdManager ads = host.Ads();
        // Showing the results prepares the offer: coins after a win, a revive after a loss, in
        // both cases for hero 0 and with the completed flag cleared.
        Assert.Equal((won ? "coins" : "revive", 0, false), (ads.rewardType, ads.heroId, ads.adAlreadyCompleted));
        // Read after the results are shown, so that only the advert's payout is measured. The
        // run's price is changed after that as well, and the expected 92 holds only if the amount
        // is worked out from the price at payout time.
        int coins = host.Data().currency;
        // A won run of 45 coins pays half as much again, truncated, and 25 more: 67 + 25.
        host.Map(0).dungeonsCost[0] = 45;

        Assert.True(host.Click("ResultExtraRewardButton"));
        host.Step();
        Assert.True(host.PanelShows());

        // The advert pays the hero of its offer, whichever hero the dungeon screens point at meanwhile.
        host.Dungeons().myHeroId = -1;
        // Just past the two seconds set for this host, so the show has ended by itself.
        host.Run(2.1f);

        Assert.False(host.PanelShows());
        // The payout takes the hero out of the dungeon (-1) and points the dungeon screens back at
        // hero 0, although the index was set to -1 during the show.
        Assert.Equal((true, (short)-1, (short)0), (host.Warrior().isAlive, host.Warrior().dungeonId, host.Dungeons().myHeroId));
        Assert.Equal(coins + (won ? 92 : 120), host.Data().currency);
        Assert.True(ads.adAlreadyCompleted);

        // A second end for the same offer finds adAlreadyCompleted set, and the balance must stay
        // where the first one left it.
        ads.OnShowComplete(Placement, AdShowCompletionState.Completed);
        Assert.Equal(coins + (won ? 92 : 120), host.Data().currency);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASkippedAdvertPaysNothingAndLeavesBothButtonsDeadUntilTheNextSceneLoad(bool fromRevivePopUp)
    {
        using HeadlessHost host = AdvertFixture.Start();
        host.Run(AdvertFixture.LoadWait);
        if (fromRevivePopUp)
        {
            host.OpenRevive();
        }
        else
        {
            host.ShowResults(won: true);
        }

        int coins = host.Data().currency;
        Assert.True(host.Click(fromRevivePopUp ? "ReviveHeroAdButton" : "ResultExtraRewardButton"));
        host.Run(1f);
        // Closed after one second of five, which the manager receives as a skip rather than a
        // completed show.
        Assert.True(host.Click("AdvertClose"));
        host.Step();

        Assert.False(host.PanelShows());
        Assert.Equal(coins, host.Data().currency);
        // The hero stays as the offer found him: dead and outside any dungeon from the revive
        // pop-up, or alive and still in dungeon 0 after the won run.
        Assert.Equal(fromRevivePopUp ? (false, (short)-1) : (true, (short)0),
            (host.Warrior().isAlive, host.Warrior().dungeonId));
        // Six more seconds outlast the full advert and a load after it, so a late payout or a new
        // advert requested without a scene load would show up here.
        host.Run(6f);
        Assert.Equal((0, 0), host.Handlers());

        host.Runtime.ReloadScene();
        host.Step();
        host.Run(AdvertFixture.LoadWait);
        Assert.Equal((1, 1), host.Handlers());
    }

    /// <summary>
    /// The first row fails before the buttons are ever bound, the second only once a bound button
    /// is clicked; both must end in the same state of no handlers.
    /// </summary>
    [Theory]
    [InlineData("advertFailLoad", "Error loading Ad Unit Rewarded_Android: NoFill - No advert to show.")]
    [InlineData("advertFailShow", "Error showing Ad Unit Rewarded_Android: InternalError - The advert could not be shown.")]
    public void AFailedLoadOrShowLeavesBothButtonsDeadUntilTheNextSceneLoad(string failure, string logged)
    {
        using HeadlessHost host = AdvertFixture.Start((failure, "true"));
        host.Run(AdvertFixture.LoadWait);
        host.OpenRevive();
        int coins = host.Data().currency;

        // In the load case this click finds no handler and does nothing; in the show case it
        // starts the show that fails.
        host.Ads().reviveHeroAdButton.Click();
        host.Run(AdvertFixture.LoadWait);

        Assert.False(host.PanelShows());
        Assert.Equal((false, coins), (host.Warrior().isAlive, host.Data().currency));
        Assert.Equal((0, 0), host.Handlers());
        Assert.Contains((LogLevel.Info, logged), host.Log.Lines);
        host.Run(6f);
        Assert.Equal((0, 0), host.Handlers());

        // Switched off before the reload so that the new scene meets a working service and can
        // bind its buttons again.
        host.Runtime.Settings.Set(failure, "false");
        host.Runtime.ReloadScene();
        host.Step();
        host.Run(AdvertFixture.LoadWait);
        Assert.Equal((1, 1), host.Handlers());
    }

    [Theory]
    [InlineData(true, "Extra reward for hero 0 refused")]
    [InlineData(false, "Revive for hero 0 refused")]
    public void AnAdvertEndingAfterItsRunWasCollectedPaysNothing(bool won, string logged)
    {
        using HeadlessHost host = AdvertFixture.Start((GameSettings.AdvertSeconds.Key, "2"));
        host.Run(AdvertFixture.LoadWait);
        host.ShowResults(won);
        Assert.True(host.Click("ResultExtraRewardButton"));
        host.Step();

        // Collects the run while the advert is still playing, so the offer's run is gone by the
        // time the show ends.
        host.Dungeons().DungeonDone();
        // Taken after the collection, so what the run itself pays is not mistaken for an advert
        // payout.
        int coins = host.Data().currency;
        host.Run(2.1f);

        Assert.False(host.PanelShows());
        // The hero of the lost run must still be dead and the won run must bring no extra coins;
        // the log gives the refusal instead.
        Assert.Equal((won, coins), (host.Warrior().isAlive, host.Data().currency));
        Assert.Contains(host.Log.Lines, l => l.Message.Contains(logged));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASceneReloadLeavesNothingThatTouchesTheOldScene(bool duringAShow)
    {
        using HeadlessHost host = AdvertFixture.Start((GameSettings.AdvertSeconds.Key, "2"));
        host.Run(AdvertFixture.LoadWait);
        host.OpenRevive();
        // The old manager and data are held on to, because after the reload the host's lookups
        // return those of the new scene.
        AdManager old = host.Ads();
        Data oldData = host.Data();
        int coins = oldData.currency;
        if (duringAShow)
        {
            Assert.True(host.Click("ReviveHeroAdButton"));
            host.Step();
            Assert.True(host.PanelShows());
        }

        host.Runtime.ReloadScene();
        host.Step();
        // Three seconds cover both the rest of a two-second advert and the new scene's own load.
        host.Run(3f);

        // Late callbacks of a service, had it kept the old listener, change nothing either.
        old.OnAdLoaded(Placement);
        old.OnShowComplete(Placement, AdShowCompletionState.Completed);

        Assert.NotSame(old, host.Ads());
        Assert.Equal((false, false, coins), (old.adAlreadyCompleted, oldData.myHeroes[0].isAlive, oldData.currency));
        // The old buttons stay unbound even though OnAdLoaded has just been called with the right
        // placement.
        Assert.Equal((0, 0), (old.reviveHeroAdButton.ListenerCount, old.dungeonRewardAdButton.ListenerCount));
        Assert.False(host.PanelShows());
        Assert.Equal((1, 1), host.Handlers());
        Assert.Empty(host.Log.Errors);
    }

    [Theory]
    [InlineData(Placement, AdShowCompletionState.Completed, true)]
    [InlineData("Rewarded_iOS", AdShowCompletionState.Completed, false)]
    [InlineData("rewarded_android", AdShowCompletionState.Completed, false)]
    [InlineData("Rewarded_Android ", AdShowCompletionState.Completed, false)]
    [InlineData(Placement, AdShowCompletionState.Skipped, false)]
    [InlineData(Placement, AdShowCompletionState.Unknown, false)]
    public void OnlyAWatchedEndOfOurOwnPlacementPays(string placement, AdShowCompletionState state, bool pays)
    {
        using HeadlessHost host = AdvertFixture.Start();
        host.OpenRevive();
        // No button is clicked in this test, so the name that ties the end of the show to the
        // revive offer is set by hand.
        host.Ads().buttonName = AdManager.ReviveButton;

        host.Ads().OnShowComplete(placement, state);

        // One flag serves both expectations: the hero is revived and the offer marked complete
        // together, or neither happens.
        Assert.Equal((pays, pays), (host.Warrior().isAlive, host.Ads().adAlreadyCompleted));
    }

    [Theory]
    [InlineData(Placement, 1)]
    [InlineData("Rewarded_iOS", 0)]
    [InlineData("rewarded_android", 0)]
    [InlineData("", 0)]
    public void OnlyAnAdvertLoadedForOurPlacementBindsTheButtons(string placement, int handlers)
    {
        using HeadlessHost host = AdvertFixture.Start((GameSettings.AdvertFailLoad.Key, "true"));
        // The scene's own load is made to fail, so any handler counted below can come only from
        // the direct OnAdLoaded call.
        host.Run(AdvertFixture.LoadWait);

        host.Ads().OnAdLoaded(placement);

        Assert.Equal((handlers, handlers), host.Handlers());
    }

    [Fact]
    public void TheServiceStartsOnceWithTheGameIdOfThePlatformInTestMode()
    {
        using HeadlessHost host = AdvertFixture.Start();
        AdsInitializer initializer = host.Scene.FindComponent<AdsInitializer>();
        // A second start by hand on top of the scene's own; the single log line below shows that
        // it did not initialise the service again.
        initializer.InitializeAds();
        host.Run(AdvertFixture.LoadWait);

        Assert.Equal("Guildhall_Android", initializer._gameId);
        Assert.True(host.AdService().TestMode);
        Assert.Single(host.Log.Lines, l => l.Message == AdsInitializer.InitializedText);
        Assert.Equal((1, 1), host.Handlers());
    }

    [Fact]
    public void AServiceThatCannotStartLoadsNoAdvert()
    {
        using HeadlessHost host = GameFixture.Create(scene => scene.FindComponent<AdsInitializer>()._androidGameId = "")
            .Start();
        host.Run(AdvertFixture.LoadWait);

        Assert.Contains((LogLevel.Info, "Advert service initialisation failed: InvalidArgument - No game id."),
            host.Log.Lines);
        // An advert is still requested after the failed start and is refused in its turn, which is
        // why two separate failures are logged.
        Assert.Contains(host.Log.Lines, l => l.Message.StartsWith("Error loading Ad Unit Rewarded_Android: NotInitialized"));
        Assert.Equal((0, 0), host.Handlers());
    }

    /// <summary>
    /// Zero is a valid length. Text that is no number, a negative value, NaN and a missing setting
    /// all fall back to five seconds.
    /// </summary>
    [Theory]
    [InlineData("2", 2f)]
    [InlineData("0.5", 0.5f)]
    [InlineData("0", 0f)]
    [InlineData("abc", 5f)]
    [InlineData("-1", 5f)]
    [InlineData("NaN", 5f)]
    [InlineData(null, 5f)]
    public void TheAdvertLengthIsASettingInSeconds(string value, float expected)
    {
        var settings = new Settings();
        // Null means that the key is never set, which is a different case from a key with an
        // unusable value.
        if (value != null)
        {
            settings.Set(GameSettings.AdvertSeconds.Key, value);
        }

        Assert.Equal(expected, GameSettings.AdvertSeconds.GetSeconds(settings));
    }

    /// <summary>The real service, counting the loads asked of it.</summary>
    private sealed class CountingAdService(IRewardedAdService inner) : IRewardedAdService
    {
        public int Loads { get; private set; }

        public void Initialize(string gameId, bool testMode, IAdsInitializationListener listener) =>
            inner.Initialize(gameId, testMode, listener);

        public void Load(string placementId, IAdLoadListener listener)
        {
            // Counted before the call is passed on, so a load that fails counts as well.
            Loads++;
            inner.Load(placementId, listener);
        }

        public void Show(string placementId, IAdShowListener listener) => inner.Show(placementId, listener);
    }
}
