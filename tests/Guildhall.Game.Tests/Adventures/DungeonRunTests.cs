/*
 * Plays whole dungeon runs in a headless game with scripted random draws, and checks coins,
 * health, rewards, counters and slots from departure to collection. Every test starts its own host
 * through DungeonFixture, so no game state passes from one test to another. A run needs a fixed
 * order: the draws are queued, the dungeon is started, the slot's timer runs out, the results are
 * shown, and only then are they collected or retried. Some tests take that path through Send and
 * FinishAndShowResults, others click the buttons on the screens.
 */
using System.Linq;
using Guildhall.Adventures;
using Guildhall.Engine;
using Guildhall.Game.Tests.Core;

namespace Guildhall.Game.Tests.Adventures;

public class DungeonRunTests
{
    // Reward draws for the Green Slime: two for its herb (1-3), three for its uncommon herb (0-3), then the companion.
    internal static readonly float[] AllDrops = [0, 0, 0, 0, 0, 0];

    /// <summary>
    /// Walks the full path by button clicks in slot 0, whose enemy costs nothing, so the coins must
    /// still be 1000 after the send. The asserts are in three groups, after departure, on the
    /// results screen and after collection, because each stage changes different state.
    /// </summary>
    [Fact]
    public void AWarriorSentFromTheMapWinsComesBackAndIsCollected()
    {
        using HeadlessHost host = DungeonFixture.Start();
        DungeonManager d = host.Dungeons();
        // The hero is picked by its index in myHeroes, and this must be set before the send and
        // again before the results, since both work on the picked hero.
        d.myHeroId = 0;
        d.UpdateMapsUI();
        host.Scene.FindComponent<Guildhall.Core.ScreenManager>().ChangeScreen("map");
        host.Run(0.2f);

        Assert.True(host.Click("Enemy1"));
        host.Run(0.2f);
        Assert.True(host.Shows("dungeon"));
        Assert.Equal(("Green Slime", "Cost: $0"), (d.enemyNameText.Text, d.dungeonCostText.Text));
        Assert.Equal(new[] { "HP: 60", "DEF: 2", "MDEF: 5", "ATK: 17", "MATK: 3", "EXP: 27" }, d.enemyStatsText.Texts());

        // The draws must be queued before the click, because the battle and its rewards are worked
        // out during the send, in this order: 25 battle draws, then 6 reward draws.
        host.Random().QueueFloat(DungeonFixture.WinningBattle).QueueFloat(AllDrops);
        Assert.True(host.Click("SendHeroButton"));
        host.Run(0.2f);

        // Decided at departure: the hero already carries its wounds and the slot holds the whole outcome.
        Map map = host.Map(0);
        Assert.True(host.Shows("heroes"));
        Assert.Equal((1000, (short)0, 0, 79), (host.Data().currency, host.Warrior().dungeonId, map.heroId[0, 0],
            host.Warrior().heroStats.currentHealth));
        Assert.True(map.dungeonWin[0]);
        // Seven turns give seven lines, and the closing line makes eight.
        Assert.Equal(8, map.battleLog[0].Length);
        // Draws of zero give each herb its largest quantity, three.
        Assert.Equal(new short[] { 3, 3 }, map.obtainedRewardsQuantity[0]);
        Assert.True(map.obtainedCompanion[0]);
        // The slime's run lasts 14 seconds and 0.2 have just been played, so about 13.8 are left.
        Assert.InRange(map.dungeonTimer[0], 13.5f, 14f);

        // Together with the 0.2 seconds already played this passes the 14 second duration, so the
        // timer must have reached zero.
        host.Run(14f);
        Assert.True(map.dungeonTimer[0] <= 0);
        d.myHeroId = 0;
        d.DisplayDungeonResults();
        host.Run(0.2f);

        Assert.True(host.Shows("dungeonResults"));
        // The extra reward is half the cost again plus 25, which is just 25 for a free slot.
        Assert.Equal(("Time: 0:14", "Won battle!\nObtained 27 experience points.", "$ 25", "1"),
            (d.resultTimeText.Text, d.battleResultsText.Text, d.resultExtraRewardText.Text, d.resultHeroLevelText.Text));
        Assert.True(d.resultsRetryButton.Interactable);
        // The two herbs fill the first two slots and the companion the third. The last two stay
        // empty and cannot be picked.
        Assert.Equal(new[] { true, true, true, false, false }, d.resultItemsButton.Select(b => b.Interactable));
        Assert.Equal(new[] { "807", "807" }, d.resultItemsIcon.Skip(3).Select(i => i.Sprite.Id));
        // The companion's slot shows no quantity, unlike an item stack.
        Assert.False(d.resultItemsQuantityText[2].GameObject.ActiveSelf);
        Assert.Equal("Select item to display description...", d.resultSelectedItemDescriptionText.Text);

        Enemy slime = host.Database().normalEnemies[0];
        short herb = slime.rewardsList[0].itemId, uncommon = slime.rewardsList[1].itemId;
        // Held amounts are read before collecting, so the check below measures what the run added
        // and does not depend on the starting inventory.
        int herbsBefore = host.Held(herb), uncommonBefore = host.Held(uncommon);
        Assert.True(host.Click("DoneButton"));
        host.Run(0.2f);

        Assert.Equal((herbsBefore + 3, uncommonBefore + 3), (host.Held(herb), host.Held(uncommon)));
        Assert.True(host.Data().companionsUnlocked[0]);
        Assert.Equal((1, 1), (host.Counter("enemies"), host.Counter("rCompanions")));
        // Collecting frees both sides of the link: the hero's dungeonId and the slot's heroId go
        // back to -1, and so does the timer. If only one were cleared, the hero or the slot would
        // stay busy.
        Assert.Equal(((short)-1, -1, -1f, true), (host.Warrior().dungeonId, map.heroId[0, 0], map.dungeonTimer[0],
            host.Warrior().isAlive));
        Assert.True(host.Shows("heroes"));
    }

    /// <summary>
    /// Level 70 is the top. At 69 the 27 points take experience from 500 to 527, still below the
    /// required 1000, so the level stays put and only the experience shows the gain. At 70 it stays
    /// at 500 and the text says why.
    /// </summary>
    [Theory]
    [InlineData(69, "Won battle!\nObtained 27 experience points.", 27)]
    [InlineData(70, "Won battle!\nHero already in max level.", 0)]
    public void AWonRunTellsAndGivesItsExperienceOnlyBelowTheTopLevel(short level, string told, int gained)
    {
        using HeadlessHost host = DungeonFixture.Start();
        Stats stats = host.Warrior().heroStats;
        (stats.level, stats.experience, stats.requiredExperience) = (level, 500, 1000);
        host.Send(0, DungeonFixture.WinningBattle, AllDrops);
        host.FinishAndShowResults(0);
        Assert.Equal(told, host.Dungeons().battleResultsText.Text);

        host.Dungeons().DungeonDone();
        // The stats are read through the hero again, so the check sees whatever object the hero
        // carries after the collection.
        stats = host.Warrior().heroStats;
        Assert.Equal((level, 500 + gained), (stats.level, stats.experience));
    }

    /// <summary>
    /// The slime's hit of 11 takes the 5 health to -6, and the health is kept below zero, not
    /// clamped. Collecting a lost run still frees the hero from the slot, but leaves it dead and
    /// gives no items, companion or defeat count.
    /// </summary>
    [Fact]
    public void ALostRunPaysNothingAndLeavesTheHeroDead()
    {
        using HeadlessHost host = DungeonFixture.Start();
        host.Warrior().heroStats.currentHealth = 5;
        int itemsBefore = host.Data().inventory.Count;
        host.Send(0, DungeonFixture.LosingBattle, AllDrops);
        // The companion is drawn even for a lost battle, so it is the collection that must hold it
        // back, which the last asserts check.
        Assert.True(host.Map(0).obtainedCompanion[0]);

        host.FinishAndShowResults(0);
        DungeonManager d = host.Dungeons();

        Assert.Equal(("Lost battle!\nNo experience points obtained.", "Revive free", "No rewards..."),
            (d.battleResultsText.Text, d.resultExtraRewardText.Text, d.resultSelectedItemDescriptionText.Text));
        Assert.False(d.resultsRetryButton.Interactable);
        Assert.All(d.resultItemsButton, b => Assert.False(b.Interactable));

        d.DungeonDone();
        Assert.Equal((false, (short)-1, -6), (host.Warrior().isAlive, host.Warrior().dungeonId,
            host.Warrior().heroStats.currentHealth));
        Assert.Equal(itemsBefore, host.Data().inventory.Count);
        Assert.False(host.Data().companionsUnlocked[0]);
        Assert.Equal(0, host.Counter("enemies"));
    }

    /// <summary>
    /// Guards against paying or collecting twice. Slot 1 costs 5, so one send leaves 995 coins, and
    /// any further charge would show at once.
    /// </summary>
    [Fact]
    public void ASecondSendAndASecondCollectDoNothing()
    {
        using HeadlessHost host = DungeonFixture.Start();
        host.Data().myMaps[0].heroLevelRequired = 1;
        host.Warrior().heroStats.level = 2;
        host.Send(1, DungeonFixture.WinningBattle, AllDrops);
        Map map = host.Map(1);
        // The log array is kept to compare by reference: a second battle in the slot would put
        // another array there, even if its lines were equal.
        string[] log = map.battleLog[1];
        Assert.Equal(995, host.Data().currency);

        host.Dungeons().myHeroId = 0;
        host.Dungeons().StartDungeon(1);
        // Slot 1 is refused with both slot and hero busy, while slot 2 is free, so this call shows
        // that a busy hero alone is enough to refuse.
        host.Dungeons().StartDungeon(2);
        Assert.Equal(995, host.Data().currency);
        Assert.Same(log, map.battleLog[1]);
        Assert.Equal(-1, map.heroId[2, 0]);

        // A collect before the timer has run out, then two after it.
        Assert.False(host.Dungeons().CompleteDungeon());
        host.FinishAndShowResults(1);
        Assert.True(host.Dungeons().CompleteDungeon());
        Assert.False(host.Dungeons().CompleteDungeon());
        Assert.Equal(1, host.Counter("enemies"));
    }

    /// <summary>
    /// The first row meets every condition and the others break one each: a dead hero, a hero
    /// already on a run, an enemy above the hero's level 1, and a map above it.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1, 1, true)]
    [InlineData(false, true, 1, 1, false)]
    [InlineData(true, false, 1, 1, false)]
    [InlineData(true, true, 2, 1, false)]
    [InlineData(true, true, 1, 2, false)]
    public void ASendIsMadeOnlyForAnIdleLivingHeroOfTheLevelsIntoAFreeSlot(bool alive, bool idle, short enemyLevel,
        short mapLevel, bool sent)
    {
        using HeadlessHost host = DungeonFixture.Start();
        Hero hero = host.Warrior();
        hero.isAlive = alive;
        // Any id other than -1 marks the hero as away. Slot 5 is used so that slot 0 itself stays
        // free and only the hero's state can refuse the send.
        hero.dungeonId = idle ? (short)-1 : (short)5;
        Map map = host.Map(0);
        map.heroLevelRequired = mapLevel;
        // A new Stats object takes the changed level, so the level is not written into the object
        // the enemy held before.
        map.enemies[0].stats = new Stats(map.enemies[0].stats) { level = enemyLevel };

        host.Random().QueueFloat(DungeonFixture.WinningBattle).QueueFloat(AllDrops);
        host.Dungeons().myHeroId = 0;
        host.Dungeons().StartDungeon(0);

        Assert.Equal(sent, map.heroId[0, 0] == 0);
        // Draws holds the values already taken, not those still queued. A send uses 25 for the
        // battle and 6 for the rewards, and a refused one must use none.
        Assert.Equal(sent ? 25 + 6 : 0, host.Random().Draws.Count);
    }

    /// <summary>
    /// The slot costs 5 and the hero has 4 coins. Level 2 lets it pass the enemy's level, so that
    /// the price is what refuses it.
    /// </summary>
    [Fact]
    public void TooFewCoinsRefuseTheSend()
    {
        using HeadlessHost host = DungeonFixture.Start();
        host.Warrior().heroStats.level = 2;
        host.Data().currency = 4;

        // No draws are queued, as the refusal comes before any battle is fought.
        host.Send(1, []);

        Assert.Equal("Denied: Not enough coins.", host.MessageLine());
        Assert.Equal((4, -1, (short)-1), (host.Data().currency, host.Map(1).heroId[1, 0], host.Warrior().dungeonId));
    }

    /// <summary>
    /// A refused collection must change nothing, so that the player can make room and collect the
    /// same results later.
    /// </summary>
    [Fact]
    public void AFullInventoryRefusesTheCollectionAndKeepsTheSlotBusy()
    {
        using HeadlessHost host = DungeonFixture.Start();
        host.Send(0, DungeonFixture.WinningBattle, AllDrops);
        Data data = host.Data();
        data.inventory.Clear();
        data.inventoryQuantity.Clear();
        data.inventorySpacesUsed = 0;
        // One slot is left open. The two different herbs need two, hence the message asks for one
        // more, and the companion takes no slot.
        data.inventorySlotsLocked = Data.MAX_INVENTORY_CAPACITY - 1;
        host.FinishAndShowResults(0);

        Assert.False(host.Dungeons().CompleteDungeon());

        Assert.Equal("Denied: 1 more inventory slots required to get all rewards.", host.MessageLine());
        Assert.Equal((0, (short)0, 0), (host.Map(0).heroId[0, 0], host.Warrior().dungeonId, data.inventory.Count));
        Assert.False(data.companionsUnlocked[0]);

        // A slot more and the same results collect; a reward already held needs no slot.
        data.inventorySlotsLocked--;
        // The list, the quantities and the used count describe the same inventory and are changed
        // together. With two slots open and one used by the herb, the herb reward joins its stack
        // and the uncommon one takes the last slot.
        data.inventory.Add(new Item(host.Database().normalEnemies[0].rewardsList[0]));
        data.inventoryQuantity.Add(1);
        data.inventorySpacesUsed = 1;
        Assert.True(host.Dungeons().CompleteDungeon());
        Assert.Equal(2, data.inventory.Count);
    }

    /// <summary>
    /// One click does both steps, so the counter shows one defeat while the hero and the slot are
    /// already tied together again by a new run.
    /// </summary>
    [Fact]
    public void RetryCollectsThenSendsTheHeroIntoTheSameSlotAgain()
    {
        using HeadlessHost host = DungeonFixture.Start();
        host.Send(0, DungeonFixture.WinningBattle, AllDrops);
        host.FinishAndShowResults(0);

        // The second battle is decided within the click, so its draws have to be waiting.
        host.Random().QueueFloat(DungeonFixture.WinningBattle).QueueFloat(AllDrops);
        Assert.True(host.Click("ResultsRetryButton"));
        host.Run(0.2f);

        Map map = host.Map(0);
        Assert.Equal((1, 0, (short)0), (host.Counter("enemies"), map.heroId[0, 0], host.Warrior().dungeonId));
        // A timer above 13 can only be that of the new run, since the old one had run out.
        Assert.True(map.dungeonTimer[0] > 13);

        // A retry tapped again collects nothing: the new run is still running.
        host.Dungeons().RestartDungeon(0);
        Assert.Equal(1, host.Counter("enemies"));
    }

    /// <summary>
    /// A rare enemy leaves its slot once the run is collected, and the ordinary enemy with id 1
    /// takes its place. The win adds to both the enemy and the rare enemy counters.
    /// </summary>
    [Fact]
    public void RetryIsNotOfferedAfterARareEnemy()
    {
        using HeadlessHost host = DungeonFixture.Start();
        host.Map(0).enemies[0] = new Enemy(host.Database().rareEnemies[0]);
        // Health and attack far above those of a fresh warrior let it win against the rare enemy.
        host.Warrior().heroStats.currentHealth = 100000;
        host.Warrior().heroStats.attack = 5000;
        host.Send(0, [50, 50, 0, 5000], AllDrops);
        Assert.True(host.Map(0).dungeonWin[0]);

        host.FinishAndShowResults(0);

        Assert.False(host.Dungeons().resultsRetryButton.Interactable);
        host.Dungeons().DungeonDone();
        Assert.Equal((1, 1), (host.Counter("enemies"), host.Counter("rareEnemies")));
        Assert.Equal((short)1, host.Map(0).enemies[0].enemyId);
    }

    /// <summary>
    /// Slot 7 costs 35. One and a half times that is 52.5, cut to 52, and with the 25 added the
    /// button shows 77.
    /// </summary>
    [Fact]
    public void TheExtraRewardPaysOnceHalfTheCostAgainAnd25()
    {
        using HeadlessHost host = DungeonFixture.Start();
        host.Warrior().heroStats.level = 9;
        host.Warrior().heroStats.attack = 5000;
        host.Data().inventorySlotsLocked = 70;
        host.Send(7, [50, 50, 0, 5000], 0, 0, 0, 0, 0, 0, 0);
        Assert.Equal(1000 - 35, host.Data().currency);
        int coinsBefore = host.Counter("coinsCollect");
        host.FinishAndShowResults(7);
        Assert.Equal("$ 77", host.Dungeons().resultExtraRewardText.Text);

        host.Dungeons().ClaimAdExtraReward();
        // The second claim must pay nothing and leave a line in the log.
        host.Dungeons().ClaimAdExtraReward();

        Assert.Equal(1000 - 35 + 52 + 25, host.Data().currency);
        // Only the 52 counts as collected coins. The 25 reaches the purse but not the counter.
        Assert.Equal(coinsBefore + 52, host.Counter("coinsCollect"));
        Assert.Contains(host.Log.Lines, e => e.Message.Contains("Extra reward for hero 0 refused"));
    }

    /// <summary>
    /// Reviving also collects the run, so no DungeonDone is needed: the hero is alive and the slot
    /// is free after the one call.
    /// </summary>
    [Fact]
    public void TheAdvertReviveRevivesTheHeroAndCollectsTheLostRun()
    {
        using HeadlessHost host = DungeonFixture.Start();
        host.Warrior().heroStats.currentHealth = 5;
        string offered = null;
        // The hook stands in for the advert and only records what was offered, so the test can
        // call ReviveWithAd itself.
        host.Dungeons().offerAdvert = (kind, hero) => offered = kind + " " + hero;
        host.Send(0, DungeonFixture.LosingBattle, AllDrops);
        host.FinishAndShowResults(0);
        Assert.Equal("revive 0", offered);

        host.Dungeons().ReviveWithAd();

        Assert.Equal((true, (short)-1, -1), (host.Warrior().isAlive, host.Warrior().dungeonId, host.Map(0).heroId[0, 0]));
    }

    /// <summary>
    /// The first task already stands at its goal of 14 and still goes to 15, so the count is not
    /// capped. The task for enemy 2 stays at 0, and so does the crafting task, though it names the
    /// same enemy.
    /// </summary>
    [Fact]
    public void HuntingTasksOfTheEnemyCountOneDefeatEach()
    {
        using HeadlessHost host = DungeonFixture.Start();
        host.Data().killingTasks.Add(new TaskInfo { enemyId = 1, taskCurrentQuantity = 14, taskObjectiveQuantity = 14 });
        host.Data().killingTasks.Add(new TaskInfo { enemyId = 2 });
        host.Data().craftingTasks.Add(new TaskInfo { enemyId = 1 });

        host.Send(0, DungeonFixture.WinningBattle, AllDrops);
        host.FinishAndShowResults(0);
        host.Dungeons().DungeonDone();

        Assert.Equal(new[] { 15, 0 }, host.Data().killingTasks.Select(t => t.taskCurrentQuantity));
        Assert.Equal(0, host.Data().craftingTasks[0].taskCurrentQuantity);
    }

    [Fact]
    public void ARunSentBeforeASaveIsCollectedAfterTheGameIsReopened()
    {
        // A new folder name for each run keeps this test's save apart from other saves.
        string folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "guildhall-dungeon-" + System.Guid.NewGuid().ToString("N"));
        string[] log;
        using (HeadlessHost host = DungeonFixture.Start(folder))
        {
            host.Send(0, DungeonFixture.WinningBattle, AllDrops);
            log = host.Map(0).battleLog[0];
            host.Scene.FindComponent<Guildhall.Persistence.SaveSystem>().SaveData(host.Data(), Guildhall.Core.GameController.SaveName);
        }

        // The fixture adds a warrior only if there are no heroes, so this host keeps the one from
        // the save with its wounds and its run.
        using (HeadlessHost host = DungeonFixture.Start(folder))
        {
            Map map = host.Map(0);
            // The loaded log is compared by its lines, since it cannot be the same array as in the
            // first host.
            Assert.Equal(log, map.battleLog[0]);
            Assert.Equal((short)0, host.Warrior().dungeonId);
            Assert.Equal(79, host.Warrior().heroStats.currentHealth);

            host.Run(15f);
            host.Dungeons().myHeroId = 0;
            host.Dungeons().DisplayDungeonResults();
            host.Run(0.2f);
            // The timer and any message on screen are passed along so that a failure tells why the
            // run could not be collected.
            Assert.True(map.dungeonTimer[0] <= 0, map.dungeonTimer[0] + " " + host.MessageLine());
            Assert.True(host.Dungeons().CompleteDungeon(), host.MessageLine());
            Assert.Equal((1, -1), (host.Counter("enemies"), map.heroId[0, 0]));
            Assert.True(host.Data().companionsUnlocked[0]);
        }

        System.IO.Directory.Delete(folder, true);
    }

    /// <summary>
    /// The same button serves both ends of a run: it opens the map for an idle hero and the results
    /// for one whose run has finished.
    /// </summary>
    [Fact]
    public void TheHeroListsStatusButtonSendsAndCollects()
    {
        using HeadlessHost host = DungeonFixture.Start();
        Assert.True(host.Click("HeroesButton"));
        host.Run(0.2f);

        Assert.True(host.Click("HeroStatus 1"));
        host.Run(0.2f);
        Assert.True(host.Shows("map"));
        Assert.True(host.Click("Enemy1"));
        host.Run(0.2f);
        host.Random().QueueFloat(DungeonFixture.WinningBattle).QueueFloat(AllDrops);
        Assert.True(host.Click("SendHeroButton"));
        host.Run(0.2f);
        Assert.True(host.Shows("heroes"));

        host.Run(14f);
        Assert.True(host.Click("HeroStatus 1"));
        host.Run(0.2f);
        Assert.True(host.Shows("dungeonResults"));
        Assert.True(host.Click("DoneButton"));
        host.Run(0.2f);
        Assert.Equal((1, (short)-1), (host.Counter("enemies"), host.Warrior().dungeonId));
    }
}
