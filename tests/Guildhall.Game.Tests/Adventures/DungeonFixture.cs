using System.Linq;
using Guildhall.Adventures;
using Guildhall.Catalogue;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Game.Tests.Core;

namespace Guildhall.Game.Tests.Adventures;

/// <summary>The real scene with a scripted random source and one fresh warrior, and short ways to the runs.</summary>
internal static class DungeonFixture
{
    // The worked battle of the battle tests: the warrior wins with 79 health in seven turns.
    public static readonly float[] WinningBattle =
    [
        50, 50, 10, 19.5f, 18.9f, 3.2f, 50, 0.5f, 2, 90, 17, 14.45f, 2.55f, 21, 100, 100, 77, 19, 19.55f, 3.45f, 22,
        100, 100, 76, 16.5f,
    ];

    // With 5 health left the warrior misses and falls to the slime's 10 + 1.
    public static readonly float[] LosingBattle = [50, 50, 100, 19, 19.5f, 3, 50];

    public static HeadlessHost Start(string dataFolder = null)
    {
        HeadlessHost host = GameFixture.Create(dataFolder: dataFolder, random: new ScriptedRandom()).Start();
        if (host.Data().myHeroes.Count == 0)
        {
            host.Data().myHeroes.Add(BattleFixtures.FreshWarrior());
            host.Data().heroSlotsLocked = Data.MAX_HERO_SLOTS - 1;
            host.Scene.FindComponent<Guildhall.Heroes.HeroesManager>().UpdateHeroListUI();
        }

        return host;
    }

    public static DungeonManager Dungeons(this HeadlessHost host) => host.Scene.FindComponent<DungeonManager>();


    public static Hero Warrior(this HeadlessHost host) => host.Data().myHeroes[0];

    public static Map Map(this HeadlessHost host, int slot) => host.Data().myMaps[slot / 10];

    public static int Counter(this HeadlessHost host, string key) =>
        host.Scene.FindComponent<AchievementManager>().GetAchievementCurrentQuantity(key);

    public static string MessageLine(this HeadlessHost host)
    {
        Common common = host.Scene.FindComponent<Common>();
        return common.messagePopUpWindow.ActiveSelf ? common.titleText.Text + ": " + common.messageText.Text : null;
    }

    public static void CloseMessage(this HeadlessHost host) => host.Scene.FindComponent<Common>().CloseMessagePopUp();

    public static bool Shows(this HeadlessHost host, string screen) =>
        host.Scene.FindComponent<ScreenManager>().ScreenOf(screen).ActiveInHierarchy;

    /// <summary>The warrior sent into a slot with these draws for the battle and the rewards.</summary>
    public static void Send(this HeadlessHost host, int slot, float[] battle, params float[] rewards)
    {
        host.Random().QueueFloat(battle).QueueFloat(rewards);
        host.Dungeons().myHeroId = 0;
        host.Dungeons().StartDungeon(slot);
        host.Run(0.2f);
    }

    /// <summary>Waits out the slot's timer, then opens the warrior's results as the hero list does.</summary>
    public static void FinishAndShowResults(this HeadlessHost host, int slot)
    {
        host.Map(slot).dungeonTimer[slot % 10] = 0.01f;
        host.Step();
        host.Dungeons().myHeroId = 0;
        host.Dungeons().DisplayDungeonResults();
        host.Run(0.2f);
    }

    public static string[] Texts(this Label[] labels) => labels.Select(l => l.Text).ToArray();
}
