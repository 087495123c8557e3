/*
 * Checks what the dungeon screens draw: the map's locks and frames, the enemy picture and drops,
 * the result slots, the battle log and the run summary. It also covers the rare enemy spawn, which
 * changes slots and can close the screen being shown. Each test starts a host through
 * DungeonFixture, sets the map or hero data directly where that is quicker than playing, then
 * redraws or runs some frames and reads the labels, colours and active flags.
 */
using System.Linq;
using Guildhall.Adventures;
using Guildhall.Engine;
using Guildhall.Game.Tests.Core;
using Guildhall.Core;
using Guildhall.Screens;

namespace Guildhall.Game.Tests.Adventures;

public class DungeonScreenTests
{
    private static readonly float[] AllDrops = [0, 0, 0, 0, 0, 0];

    /// <summary>
    /// Picks the hero before drawing, then changes the screen and runs 0.2 seconds so that the
    /// change is over before a test clicks. Data altered after this call needs another UpdateMapsUI
    /// to be checked.
    /// </summary>
    private static void OpenMap(HeadlessHost host)
    {
        host.Dungeons().myHeroId = 0;
        host.Dungeons().UpdateMapsUI();
        host.Scene.FindComponent<Guildhall.Core.ScreenManager>().ChangeScreen("map");
        host.Run(0.2f);
    }

    /// <summary>
    /// The warrior is level 1, so in the first map only the first slot can be picked, and the
    /// second map, which needs level 11, is locked as a whole.
    /// </summary>
    [Fact]
    public void TheMapLocksByLevelAndMarksBusyFinishedAndRareSlots()
    {
        using HeadlessHost host = DungeonFixture.Start();
        DungeonManager d = host.Dungeons();
        // The rare enemy is placed before the map is drawn, so that the star is there on the first
        // drawing.
        host.Map(0).enemies[4] = new Enemy(host.Database().rareEnemies[4]);
        OpenMap(host);

        MapPanel second = d.map[1];
        Assert.Equal(("Saehaqar", "Hero level 11\nrequired.", true), (second.Name.Text, second.LevelRequired.Text,
            second.Locked.ActiveSelf));
        // Buttons are numbered on through the maps, ten to each, so 10 to 19 are those of the
        // second map.
        Assert.All(Enumerable.Range(10, 10), s => Assert.False(d.mapEnemyButtons[s].Interactable));
        Assert.Equal(Ui.PureRed, d.mapEnemyLevelText[10].Color);
        Assert.Equal(Color.Black, second.Border.Color);

        Assert.False(d.map[0].Locked.ActiveSelf);
        Assert.Equal(("1", Color.White, true), (d.mapEnemyLevelText[0].Text, d.mapEnemyLevelText[0].Color,
            d.mapEnemyButtons[0].Interactable));
        Assert.Equal(("2", Ui.PureRed, false), (d.mapEnemyLevelText[1].Text, d.mapEnemyLevelText[1].Color,
            d.mapEnemyButtons[1].Interactable));
        Assert.Equal(Color.Black, d.map[0].Border.Color);
        Assert.True(d.mapEnemyStar[4].ActiveSelf);
        Assert.False(d.mapEnemyStar[3].ActiveSelf);

        // A running run's frame is red, a finished one green; neither can be picked.
        host.Send(0, DungeonFixture.WinningBattle, AllDrops);
        d.UpdateMapsUI();
        Assert.Equal((Ui.PureRed, false), (d.mapEnemyBorder[0].Color, d.mapEnemyButtons[0].Interactable));
        // A slot that still holds its hero with a timer at zero counts as finished, so writing the
        // timer is enough and no time has to be played.
        host.Map(0).dungeonTimer[0] = 0;
        d.UpdateMapsUI();
        Assert.Equal(Ui.PureGreen, d.mapEnemyBorder[0].Color);
    }

    /// <summary>
    /// The picture changes between two sprites once a second. The checks fall about 0.2, 1.2 and
    /// 2.2 seconds after opening, away from the moments of change.
    /// </summary>
    [Fact]
    public void TheDungeonScreenFlipsTheEnemyPictureEverySecondAndListsTheDrops()
    {
        using HeadlessHost host = DungeonFixture.Start();
        DungeonManager d = host.Dungeons();
        OpenMap(host);
        Assert.True(host.Click("Enemy1"));
        host.Run(0.2f);

        Assert.Equal("DE001", d.enemyImage.Sprite.Id);
        host.Run(1f);
        Assert.Equal("DE001A", d.enemyImage.Sprite.Id);
        host.Run(1f);
        Assert.Equal("DE001", d.enemyImage.Sprite.Id);

        Assert.True(host.Click("DropsButton"));
        host.Step();
        Enemy slime = host.Database().normalEnemies[0];
        // Every name ends with a line break, the last one too.
        Assert.Equal(slime.rewardsList[0].itemName + "\n" + slime.rewardsList[1].itemName + "\n",
            d.selectedEnemyDropsText.Text);
        Assert.Equal(new[] { true, true, false, false },
            d.selectedEnemyDropsIcon.Select(i => i.GameObject.ActiveSelf));

        // Past the enemy's two drops nothing of a row's size is drawn where an icon would sit: no picture, no
        // empty frame.
        Rect[] pastTheDrops = d.selectedEnemyDropsIcon.Skip(2).Select(i => i.GameObject.WorldRect).ToArray();
        // Looks for a visible image whose centre lies in the place of an unused icon. The height
        // limit leaves out the pop-up's larger pictures, which may rightly cover that place.
        Assert.DoesNotContain(d.dropsPopUp.DescendantsAndSelf(), o => o.ActiveInHierarchy
            && o.GetComponent<Image>() is { Enabled: true } && o.WorldRect.Height <= d.selectedEnemyDropsText.LinePitch
            && pastTheDrops.Any(r => r.Contains(o.WorldRect.X + o.WorldRect.Width / 2, o.WorldRect.Y + o.WorldRect.Height / 2)));
        Assert.True(host.Click("CloseDropsButton"));
        Assert.False(d.dropsPopUp.ActiveSelf);
    }

    /// <summary>
    /// The names are one label and the icons separate objects, so they line up only while the
    /// label's line pitch, top edge and height agree with the icons' layout.
    /// </summary>
    [Fact]
    public void EachDropNameSitsBesideItsIcon()
    {
        using HeadlessHost host = DungeonFixture.Start();
        DungeonManager d = host.Dungeons();
        Rect first = d.selectedEnemyDropsIcon[0].GameObject.WorldRect;
        Rect second = d.selectedEnemyDropsIcon[1].GameObject.WorldRect;
        Label names = d.selectedEnemyDropsText;

        // One name a line ("\n" after each): a line's pitch is the icons' pitch, and the first line is beside the first icon.
        Assert.Equal(second.Y - first.Y, names.LinePitch);
        float firstLineMiddle = names.GameObject.WorldRect.Y + names.FontSize / 2;
        // Half the font size below the label's top is taken as the middle of the first line, and
        // it may be up to 4 units off the icon's middle.
        Assert.InRange(firstLineMiddle, first.Y + first.Height / 2 - 4, first.Y + first.Height / 2 + 4);
        // The label must have room for a line beside every icon, even if an enemy has fewer drops.
        Assert.True(names.GameObject.WorldRect.Height >= names.LinePitch * d.selectedEnemyDropsIcon.Length);
    }

    /// <summary>
    /// A click on a result slot must use the rewards that were drawn, not the manager's shared
    /// arrays, which are emptied here before the clicks.
    /// </summary>
    [Fact]
    public void AResultSlotShowsTheRunItWasDrawnFromAfterAnotherSend()
    {
        using HeadlessHost host = DungeonFixture.Start();
        host.Send(0, DungeonFixture.WinningBattle, AllDrops);
        host.FinishAndShowResults(0);
        DungeonManager d = host.Dungeons();
        Item[] shown = d.rewards;

        // Another send replaces the shared rewards while the results stay drawn (here: a run that dropped nothing).
        d.rewards = [];
        d.rewardsQuantity = [];

        // Slot 1 goes first and slot 0 second, so each click has to change the name shown.
        foreach (int slot in new[] { 1, 0 })
        {
            d.resultItemsButton[slot].Click();
            Assert.Equal(shown[slot].itemName, d.resultSelectedItemNameText.Text);
        }

        Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Seven turns and the closing line give eight rows. The closing row is numbered on as turn 8.
    /// </summary>
    [Fact]
    public void TheBattleLogShowsOneRowPerLineWithAlternatingLabels()
    {
        using HeadlessHost host = DungeonFixture.Start();
        host.Send(0, DungeonFixture.WinningBattle, AllDrops);
        host.FinishAndShowResults(0);

        Assert.True(host.Click("BattleLogButton"));
        host.Run(0.2f);

        DungeonManager d = host.Dungeons();
        Assert.True(host.Shows("battleLog"));
        BattleLogRow[] rows = d.battleLogContent.GameObject.Children.Select(c => c.GetComponent<BattleLogRow>()).ToArray();
        Assert.Equal(8, rows.Length);
        Assert.Equal(("Turn\n#1", "Warrior attacked!", "Warrior dealt 17 physical damage to Green Slime."),
            (rows[0].TurnNumberText.Text, rows[0].ActionText.Text, rows[0].BattleLogText.Text));
        Assert.Equal("Green Slime attacked!", rows[1].ActionText.Text);
        Assert.Equal(("Turn\n#8", "Battle finished."), (rows[7].TurnNumberText.Text, rows[7].ActionText.Text));
        // The content is taller than its own frame by 450 times 8 less 1670, which is 1930, in log
        // units. A wrong height would leave the last rows out of reach or let the list scroll past
        // them.
        Assert.Equal(d.battleLogContent.GameObject.Rect.Height + (450 * 8 - 1670) * DungeonManager.LogUnit,
            d.battleLogContent.ContentHeight);

        // Back to the results, which still collect.
        Assert.True(host.Click("BattleLogScreen/TitleBar/Back"));
        host.Run(0.2f);
        Assert.True(host.Shows("dungeonResults"));
    }

    /// <summary>
    /// With 0 health but isAlive still true the send is accepted, and the battle ends before its
    /// first turn. No battle draws are needed, and the log holds just the closing line.
    /// </summary>
    [Fact]
    public void ARunOfOnlyTheEndLineShowsOneFinishedRow()
    {
        using HeadlessHost host = DungeonFixture.Start();
        host.Warrior().heroStats.currentHealth = 0;
        host.Send(0, [], AllDrops);
        host.FinishAndShowResults(0);

        host.Dungeons().DisplayBattleLog();

        BattleLogRow row = Assert.Single(host.Dungeons().battleLogContent.GameObject.Children).GetComponent<BattleLogRow>();
        Assert.Equal(("Turn\n#1", "Battle finished."), (row.TurnNumberText.Text, row.ActionText.Text));
    }

    /// <summary>
    /// A roll of 8 still spawns and 8.01 does not, so the limit itself counts as a hit.
    /// </summary>
    [Theory]
    [InlineData(8f, true)]
    [InlineData(8.01f, false)]
    public void TheRareSpawnFiresOnTheFrameAfterTheCatchUpEmptiedItsTimer(float roll, bool spawned)
    {
        using HeadlessHost host = DungeonFixture.Start();
        // Only slot 0 has an enemy of level 1, so a single roll is made and the one queued value
        // decides the test.
        host.Data().myHeroMaxLevel = 1;
        // A clock moved back pushes the timer past 7200, which the catch-up turns into 0.
        Guildhall.Persistence.OfflineManager.ApplyTimeAway(host.Data(), -30);
        // The catch-up only empties the timer. Its enemy is still untouched here, and the next
        // frame makes the roll and sets the timer back to 7200.
        Assert.Equal(0f, host.Data().rareEnemySpawnTimer);
        host.Random().QueueFloat(roll);

        host.Step();

        Map map = host.Map(0);
        Assert.Equal(7200f, host.Data().rareEnemySpawnTimer);
        Assert.Single(host.Random().Draws);
        Assert.Equal(spawned ? (short)71 : (short)1, map.enemies[0].enemyId);
        Assert.Equal(spawned ? (short)21 : (short)14, map.dungeonDuration[0]);
        Assert.Equal(spawned ? "Information: " + GameTexts.RareSpawnMessage : null, host.MessageLine());
    }

    /// <summary>
    /// An attempt rolls once for each free slot within the highest hero level. A miss puts the
    /// ordinary enemy and cost back, a hit puts in the rare one, and a busy slot keeps the enemy
    /// its hero is fighting.
    /// </summary>
    [Fact]
    public void ASpawnResetsEveryEligibleFreeSlotAndSkipsBusyOnes()
    {
        using HeadlessHost host = DungeonFixture.Start();
        Map map = host.Map(0);
        host.Warrior().heroStats.level = 10;
        host.Send(3, [50, 50, 0, 5000], 0, 0, 0, 0, 0, 0, 0, 0, 0);
        map.enemies[5] = new Enemy(host.Database().rareEnemies[5]);
        // An odd cost on a slot with a rare enemy shows that a missed roll restores the cost of 25
        // along with enemy 6.
        map.dungeonsCost[5] = 999;
        // Level 10 takes in the first map's ten slots and stops short of the second map, which
        // needs 11. Without the busy slot that leaves nine rolls.
        host.Data().myHeroMaxLevel = 10;
        // Drops the draws of the send above, so the count below is that of the spawn attempt
        // alone.
        host.Random().Draws.Clear();

        // Slots 0-9 but the busy 3: slot 6 rolls rare, the others not.
        host.Random().QueueFloat(50, 50, 50, 50, 50, 0, 50, 50, 50);
        host.Dungeons().AttemptToSpawnRareEnemies();

        Assert.Equal(9, host.Random().Draws.Count);
        Assert.Equal((short)6, map.enemies[5].enemyId);
        Assert.Equal(25, map.dungeonsCost[5]);
        Assert.Equal((short)77, map.enemies[6].enemyId);
        Assert.Equal((45, (short)122), (map.dungeonsCost[6], map.dungeonDuration[6]));
        Assert.Equal((short)4, map.enemies[3].enemyId);
        Assert.Equal(-1, map.heroId[4, 0]);
    }

    /// <summary>
    /// The attempt may replace the enemy on display, so the dungeon screen must not stay open over
    /// it.
    /// </summary>
    [Fact]
    public void ASpawnWhileTheDungeonScreenShowsGoesBackToTheMap()
    {
        using HeadlessHost host = DungeonFixture.Start();
        OpenMap(host);
        Assert.True(host.Click("Enemy1"));
        host.Run(0.2f);
        Assert.True(host.Shows("dungeon"));

        // The timer is left just above zero so that it runs out within the frames played next.
        host.Data().rareEnemySpawnTimer = 0.001f;
        host.Run(0.2f);

        Assert.True(host.Shows("map"));
        Assert.False(host.Shows("dungeon"));
    }

    [Fact]
    public void ASpawnWhileTheDropsListShowsClosesItWithTheDungeonScreen()
    {
        using HeadlessHost host = DungeonFixture.Start();
        DungeonManager d = host.Dungeons();
        OpenMap(host);
        Assert.True(host.Click("Enemy1"));
        host.Run(0.2f);
        Assert.True(host.Click("DropsButton"));
        host.Step();
        Assert.True(d.dropsPopUp.ActiveSelf);

        host.Data().rareEnemySpawnTimer = 0.001f;
        host.Run(0.2f);
        Assert.True(host.Shows("map"));
        // ActiveSelf is read here because a list merely hidden along with its screen would still
        // be active itself, and would come back when the dungeon is opened again.
        Assert.False(d.dropsPopUp.ActiveSelf);

        // The dungeon opens again with no list of the last enemy's drops over it.
        Assert.True(host.Click("Enemy1"));
        host.Run(0.2f);
        Assert.True(host.Shows("dungeon"));
        Assert.False(d.dropsPopUp.ActiveInHierarchy);
    }

    /// <summary>
    /// The summary is worked out from the saved data for a hero index, without any screen being
    /// open.
    /// </summary>
    [Fact]
    public void TheBattleSummaryShowsTheRunsAsTheySendAndFinish()
    {
        using HeadlessHost host = DungeonFixture.Start();
        Assert.Equal("Resting in the guildhall", DungeonSlots.RunSummary(host.Data(), 0));

        host.Send(0, DungeonFixture.WinningBattle, AllDrops);
        // Of 75.9 seconds the fraction is dropped, which leaves 1 minute and 15 seconds.
        host.Map(0).dungeonTimer[0] = 75.9f;
        Assert.Equal("Aphadell: Green Slime   1m:15s", DungeonSlots.RunSummary(host.Data(), 0));

        host.FinishAndShowResults(0);
        Assert.Equal("Aphadell: Green Slime   Complete", DungeonSlots.RunSummary(host.Data(), 0));

        // A hero whose slot does not hold it is on no run.
        host.Map(0).heroId[0, 0] = -1;
        Assert.Equal("Resting in the guildhall", DungeonSlots.RunSummary(host.Data(), 0));
    }
}
