/*
 * Exercises the hero roster through a headless host: hiring, levelling, reviving, potions and the
 * fight timer of each row. A test starts its own host with a chosen purse, prepares state either
 * by presses or by writing to the game data, calls the heroes manager and then compares data,
 * labels and messages. Where the data is changed directly, a redraw call must come before labels
 * or row buttons are read. The index returned by Hire addresses the hero list and the row lists
 * alike.
 */
using System.Linq;
using Guildhall.Engine;
using Guildhall.Game.Tests.Core;
using Guildhall.Heroes;
using Guildhall.Screens;

namespace Guildhall.Game.Tests.Heroes;

public class HeroRosterTests
{
    [Fact]
    public void HiringByClicksPaysThePriceAndFillsTheFirstRow()
    {
        using HeadlessHost host = HeroesFixture.Start(coins: 1000);
        host.Press("HeroesButton");
        host.Run(0.2f);
        Assert.Equal("Cost\n $200", host.Heroes().heroListLocked[0].Cost.Text);

        host.Press("HireSlot 1");
        host.Run(0.2f);
        Assert.True(host.Heroes().hireHeroPopUp.ActiveInHierarchy);
        // Class index 4 is the paladin, which stays closed until a warrior reaches level 15, so a
        // new game must show its button disabled.
        Assert.False(host.Heroes().heroClassList.Buttons[4].Interactable);
        host.Press("HireClass 3");
        Assert.Equal("Hire", host.Heroes().hireButtonText.Text);
        host.Press("HireButton");
        host.Run(0.2f);

        Data data = host.Data();
        Hero hero = Assert.Single(data.myHeroes);
        Assert.Equal(("Sniper", Hero.CLASS.sniper, (short)3), (hero.heroName, hero.heroClass, hero.heroId));
        // 1000 coins less the 200 price leaves 800, the next place costs 600, and one of the ten
        // locked places is gone.
        Assert.Equal((800, 600, 9), (data.currency, data.nextHeroSpaceCost, data.heroSlotsLocked));
        Assert.Equal(24f, hero.heroStats.attack);
        Assert.True(host.Heroes().heroesScreen.ActiveInHierarchy);
        // The hired hero takes row 0, so that row loses its locked panel and the new price moves
        // to row 1.
        Assert.False(host.Heroes().heroListLocked[0].Root.ActiveSelf);
        Assert.Equal("LVL: 1", host.Heroes().heroListStats[0].Level.Text);
        Assert.Equal("DEX: 4", host.Heroes().heroListStats[0].Dex.Text);
        Assert.Equal("Idle", host.Heroes().heroListQuestTimer[0].Text);
        Assert.Equal("Cost\n $600", host.Heroes().heroListLocked[1].Cost.Text);
    }

    /// <summary>
    /// The first place costs 200, so the two cases sit on either side of the limit: exactly 200
    /// opens the screen, 199 raises the refusal instead.
    /// </summary>
    [Theory]
    [InlineData(200, true)]
    [InlineData(199, false)]
    public void TheHireScreenOpensOnlyWithThePriceInHand(int coins, bool opens)
    {
        using HeadlessHost host = HeroesFixture.Start(coins: coins);
        host.Heroes().UpdateHireClassesUI();
        host.Run(0.2f);
        Assert.Equal(opens, host.Heroes().hireHeroPopUp.ActiveInHierarchy);
        Assert.Equal(opens ? (null, null) : ("Denied", "Not enough coins."), host.Message());
    }

    [Fact]
    public void AHireConfirmedAfterTheCoinsRanShortIsRefused()
    {
        using HeadlessHost host = HeroesFixture.Start(coins: 500);
        host.Heroes().UpdateHireClassesUI();
        host.Heroes().LoadSelectedClassInfo(0);
        // The coins drop only after the hire screen has opened and a class is chosen. The check
        // made on opening has therefore passed already, and the confirming click has to compare
        // the price again.
        host.Data().currency = 150;

        host.Heroes().hireButton.Click();

        Assert.Empty(host.Data().myHeroes);
        // A refusal must leave coins, price and locked places together as they were; a change to
        // one alone would put the roster out of step.
        Assert.Equal((150, 200, 10), (host.Data().currency, host.Data().nextHeroSpaceCost, host.Data().heroSlotsLocked));
        Assert.Equal(("Denied", "Not enough coins."), host.Message());
    }

    [Fact]
    public void WithTenHeroesNoRowIsForHireAndNoEleventhIsTaken()
    {
        using HeadlessHost host = HeroesFixture.Start();
        for (int i = 0; i < 10; i++)
        {
            // The remainder keeps to class indices 0 to 3, the ones open from the start.
            host.Heroes().HireHero(i % 4);
        }

        // The list is full here, so this call must change nothing: the count stays at 10 and the
        // locked places at 0 rather than -1.
        host.Heroes().HireHero(0);
        Assert.Equal(10, host.Data().myHeroes.Count);
        Assert.Equal(0, host.Data().heroSlotsLocked);
        Assert.All(host.Heroes().heroListLocked, row => Assert.False(row.Root.ActiveSelf));
    }

    [Fact]
    public void SeveralLevelsInOneCallRunEveryLevelActionInOrder()
    {
        using HeadlessHost host = HeroesFixture.Start();
        short warrior = host.Hire(0);
        Data data = host.Data();
        // Remembering the size of the pool lets the check below skip what the merchant already
        // offered and see just the additions, in the order they were made.
        int pool = data.myMerchant.availableItemsToSell.Count;

        // 1 -> 16: tasks at 5, the level-6 materials, map 2 at 11, the paladin at 15, the level-16 materials.
        int needed = Enumerable.Range(1, 15).Sum(l => host.Database().GetRequiredExperience((short)l));
        // The 7 coming on top of the exact sum must be left over as the experience held at level
        // 16.
        host.Heroes().AddExperienceToHero(needed + 7, warrior);

        Stats s = data.myHeroes[warrior].heroStats;
        Assert.Equal((16, 7), (s.level, s.experience));
        Assert.Equal(host.Database().GetRequiredExperience(16), s.requiredExperience);
        Assert.Equal(16, data.myHeroMaxLevel);
        Assert.True(data.tasksUnlocked);
        Assert.True(data.heroClassesUnlocked[4]);
        Assert.Equal(HeroRules.ClassUnlocks[0].Description, host.Database().heroClasses[4].heroDescription);
        Assert.Equal(1, host.Achievement("paladinUnlock"));
        Assert.Equal(1, host.Achievement("map2Unlock"));
        // The count stands at one before the experience is given, and each of the fifteen levels
        // gained adds one, making 16.
        Assert.Equal(1 + 15, host.Achievement("warriorLevel"));

        // The order proves that levels are handled one after another: eight ids from level 6, six
        // from level 11, eight from level 16. These are item ids, which differ from the numbers
        // StockAtHeroLevel returns; its 28 and 77 for level 6 appear here as 29 and 80.
        var added = data.myMerchant.availableItemsToSell.Skip(pool).Select(i => (int)i.itemId).ToArray();
        Assert.Equal(new[] { 29, 30, 80, 87, 94, 101, 108, 115, 2, 9, 16, 23, 44, 51, 31, 32, 81, 88, 95, 102, 109, 116 },
            added);

        // 15 level gains of half the warrior's base on top of the base; the sub-stats follow.
        Assert.Equal((3 + 15 * 1.5f, 1 + 15 * 0.5f), (s.strength, s.luk));
        // Maximum health grows by 40 a level, from 100 to 700, while current health stays at 100:
        // gaining levels does not heal.
        Assert.Equal(100 + 40 * 15, s.maxHealth);
        Assert.Equal(100, s.currentHealth);
    }

    [Fact]
    public void ASecondWarriorAt15CountsTheUnlockAgainAndAPaladinUnlocksNothing()
    {
        using HeadlessHost host = HeroesFixture.Start();
        short first = host.Hire(0);
        short second = host.Hire(0);
        short paladin = host.Hire(4);
        // Fourteen requirements, those of levels 1 to 14, carry a hero from level 1 to exactly 15.
        int toFifteen = Enumerable.Range(1, 14).Sum(l => host.Database().GetRequiredExperience((short)l));
        // Cleared after the paladin is hired, so the true expected at the end can come only from
        // the experience calls that follow.
        host.Data().heroClassesUnlocked[4] = false;

        host.Heroes().AddExperienceToHero(toFifteen, first);
        host.Heroes().AddExperienceToHero(toFifteen, second);
        host.Heroes().AddExperienceToHero(toFifteen, paladin);

        // Each warrior reaching 15 adds to the count, even though the second finds the class open
        // already.
        Assert.Equal(2, host.Achievement("paladinUnlock"));
        // Slot 4 is the single one added to the four starting classes. The paladin at 15 opens
        // nothing, as slot 8 needs level 30.
        Assert.Equal(new[] { true, true, true, true, true, false, false, false, false, false },
            host.Data().heroClassesUnlocked);
    }

    [Fact]
    public void Level70IsTheCapWithItsMessageAndTheSurplusDropped()
    {
        using HeadlessHost host = HeroesFixture.Start();
        short hero = host.Hire(3);
        Stats s = host.Data().myHeroes[hero].heroStats;
        s.level = 69;
        // The level is set by hand, so the requirement stored beside it must be brought into line,
        // or the gain would be measured against that of level 1.
        s.requiredExperience = host.Database().GetRequiredExperience(69);

        host.Heroes().AddExperienceToHero(50_000_000, hero);

        // At the cap the experience is set equal to the requirement, 103950, which shows a full
        // bar however much was given.
        Assert.Equal((70, 103950, 103950), (s.level, s.experience, s.requiredExperience));
        Assert.Equal(("Information", "Max hero level reached."), host.Message());
        // Closing the first message makes sure the last check sees one raised by the second call
        // and not the one left open.
        host.Common().CloseMessagePopUp();

        host.Heroes().AddExperienceToHero(10, hero);
        Assert.Equal((70, 103950), (s.level, s.experience));
        Assert.Equal(("Information", "Max hero level reached."), host.Message());
    }

    [Fact]
    public void TheDeveloperCommandLevelsEveryHiredHero()
    {
        using HeadlessHost host = HeroesFixture.Start();
        host.Hire(0);
        host.Hire(1);

        host.Controller().AddExpToAll();

        // The exact level is checked for the warrior's row alone; for the others it is enough that
        // they passed level 10 and that the stored maximum follows the highest.
        Assert.All(host.Data().myHeroes, hero => Assert.True(hero.heroStats.level > 10));
        Assert.Equal(host.Data().myHeroes.Max(h => h.heroStats.level), host.Data().myHeroMaxLevel);
        Assert.Equal("LVL: 31", host.Heroes().heroListStats[0].Level.Text);
    }

    [Fact]
    public void AnUnlockedClassShowsItsDescriptionAfterARestart()
    {
        using HeadlessHost host = HeroesFixture.Start();
        host.Data().heroClassesUnlocked[4] = true;
        // Initializing the database puts the unlock hint back even though the flag in the player's
        // data is already true. StartHeroes must then run to swap in the real description, before
        // the class list is drawn.
        host.Database().InitializeDatabase();
        Assert.Equal("Reach level 15 with Warrior to unlock.", host.Database().heroClasses[4].heroDescription);

        host.Heroes().StartHeroes();
        host.Heroes().UpdateHireClassesUI();

        Assert.StartsWith("Physical user that excels", host.Heroes().heroClassList.Descriptions[4].Text);
        Assert.True(host.Heroes().heroClassList.Buttons[4].Interactable);
        // Class 6 is still locked, so its hint must survive the same start.
        Assert.Equal("Reach level 15 with Sniper to unlock.", host.Heroes().heroClassList.Descriptions[6].Text);
    }

    [Fact]
    public void RevivingWithCoinsOrAnAdvertBringsBackFullHealth()
    {
        using HeadlessHost host = HeroesFixture.Start(coins: 5000);
        short a = host.Hire(0);
        short b = host.Hire(1);
        Data data = host.Data();
        foreach (Hero hero in data.myHeroes)
        {
            hero.heroStats.level = 12;
            // A value below zero shows that a revive sets health to the maximum; adding the
            // maximum to -30 would fall short.
            hero.heroStats.currentHealth = -30;
            hero.isAlive = false;
        }

        host.Heroes().UpdateHeroListUI();
        Assert.Equal("Dead", host.Heroes().heroListQuestTimer[a].Text);
        Assert.Equal(Ui.DeadBar, host.Heroes().heroListHealthBars[a].Color);
        // Read after both hires, so the differences below come from the revives alone.
        int coins = data.currency;
        host.Heroes().heroListIcons[a].GameObject.GetComponent<Button>().Click();
        // 240 at level 12 fits a price of 20 coins a level.
        Assert.Equal("$ 240", host.Heroes().reviveWithCurrencyText.Text);
        Assert.True(host.Heroes().heroRevivePopUp.ActiveSelf);
        host.Heroes().reviveWithCurrencyButton.Click();

        Assert.Equal(coins - 240, data.currency);
        Assert.True(data.myHeroes[a].isAlive);
        Assert.Equal(data.myHeroes[a].heroStats.maxHealth, data.myHeroes[a].heroStats.currentHealth);
        Assert.False(host.Heroes().heroRevivePopUp.ActiveSelf);

        int collected = host.Achievement("coinsCollect");
        host.Heroes().ReviveWithAd(b);
        // The advert revive costs nothing and pays 120 coins at level 12, which also count as
        // collected. Hence the balance of minus 240 plus 120.
        Assert.Equal(coins - 240 + 120, data.currency);
        Assert.Equal(collected + 120, host.Achievement("coinsCollect"));
        Assert.Equal(2, host.Achievement("heroRevive"));
        Assert.Equal("Idle", host.Heroes().heroListQuestTimer[b].Text);
    }

    [Fact]
    public void ACoinReviveWithoutTheCoinsIsRefusedAndThePopUpStays()
    {
        using HeadlessHost host = HeroesFixture.Start(coins: 1000);
        short a = host.Hire(0);
        host.Data().myHeroes[a].isAlive = false;
        // One coin below the 20 that a level-1 hero would cost at 20 a level.
        host.Data().currency = 19;
        host.Heroes().LoadReviveHeroUI(a);

        host.Heroes().ReviveWithCurrency(a);

        Assert.False(host.Data().myHeroes[a].isAlive);
        Assert.Equal(19, host.Data().currency);
        Assert.True(host.Heroes().heroRevivePopUp.ActiveSelf);
        Assert.Equal(("Denied", "Not enough coins."), host.Message());
    }

    [Fact]
    public void PotionsHealUpToTheMaximumAndTheLastOneLeavesTheInventory()
    {
        using HeadlessHost host = HeroesFixture.Start();
        short hero = host.Hire(0);
        host.Controller().CreateAllEndgamePotions();
        Data data = host.Data();
        Stats s = data.myHeroes[hero].heroStats;
        s.currentHealth = 10;
        var potion = (Potion)data.inventory.Last();
        // Quantities sit at the same index as their inventory entries, so the last quantity
        // belongs to the potion picked above. Two are needed to see one use that keeps the entry
        // and one that removes it.
        data.inventoryQuantity[^1] = 2;

        host.Heroes().potionsButton.Click();
        Assert.Equal("2", host.Heroes().potionsContent.GameObject.Children[0].Find("Potion Quantity")
            .GetComponent<Label>().Text);
        host.Heroes().potionsContent.GameObject.Children[0].GetComponent<Button>().Click();
        // Healing starts from 10 and must stop at the maximum.
        Assert.Equal(s.maxHealth, s.currentHealth);
        Assert.Equal(1, data.inventoryQuantity[^1]);

        // At full health the potion is still used; the last one takes its entry and its row with it.
        int used = data.inventorySpacesUsed;
        host.Heroes().UsePotion(potion);
        Assert.Equal(s.maxHealth, s.currentHealth);
        Assert.DoesNotContain(potion, data.inventory);
        Assert.Equal(used - 1, data.inventorySpacesUsed);
        // A destroyed row can still be listed under its parent, so the check looks for rows not
        // yet destroyed.
        Assert.DoesNotContain(host.Heroes().potionsContent.GameObject.Children, c => !c.IsDestroyed);

        // A potion no longer held does nothing.
        s.currentHealth = 5;
        host.Heroes().UsePotion(potion);
        Assert.Equal(5, s.currentHealth);
        Assert.Equal(used - 1, data.inventorySpacesUsed);
    }

    [Fact]
    public void RedrawingEveryFrameBindsTheFinishedFightOnce()
    {
        using HeadlessHost host = HeroesFixture.Start();
        short hero = host.Hire(0);
        Data data = host.Data();
        // 13 stands for map 1, dungeon 3. The hero's own id and the map's hero table must agree,
        // as the two lines below arrange, for the row to show this fight.
        data.myHeroes[hero].dungeonId = 13;
        data.myMaps[1].heroId[3, 0] = hero;
        data.myMaps[1].dungeonTimer[3] = 61.5f;
        host.Heroes().UpdateHeroListUI();
        // The row is refreshed frame by frame while the heroes screen is the current one, which
        // the runs below depend on.
        host.Scene.FindComponent<Guildhall.Core.ScreenManager>().ChangeScreen("heroes");
        host.Run(0.3f);
        Assert.Equal("1m:1s", host.Heroes().heroListQuestTimer[hero].Text);
        Assert.False(host.Heroes().heroListStatusButtons[hero].Interactable);
        Assert.Equal(Ui.AwayBar, host.Heroes().heroListHealthBars[hero].Color);

        data.myMaps[1].dungeonTimer[3] = 0;
        // Half a second spans many redraws of the finished row. If each one added its click
        // listener again, the count checked below would exceed one.
        host.Run(0.5f);

        Assert.Equal("Complete", host.Heroes().heroListQuestTimer[hero].Text);
        Assert.True(host.Heroes().heroListStatusButtons[hero].Interactable);
        Assert.Equal(1, host.Heroes().heroListStatusButtons[hero].ListenerCount);
    }

    // The row's timer is formatted once a second; a row drawn over in between (here as idle) is written again.
    [Fact]
    public void ARunningFightTimerFollowsItsSecondAndSurvivesARedrawnRow()
    {
        using HeadlessHost host = HeroesFixture.Start();
        short hero = host.Hire(0);
        Data data = host.Data();
        Label timer = host.Heroes().heroListQuestTimer[hero];

        // Sets the time left, refreshes the timers and returns the label's text. The array below
        // calls it from left to right, so each value is drawn over the previous one.
        string Shown(float seconds)
        {
            data.myMaps[1].dungeonTimer[3] = seconds;
            host.Heroes().UpdateDungeonTimerUI();
            return timer.Text;
        }

        data.myHeroes[hero].dungeonId = 13;
        data.myMaps[1].heroId[3, 0] = hero;
        // 125.9 and 125.1 fall in the same second and read alike; 124.5 crosses into the next,
        // 2m:4s.
        Assert.Equal(new[] { "2m:5s", "2m:5s", "2m:4s", "0m:5s" },
            new[] { Shown(125.9f), Shown(125.1f), Shown(124.5f), Shown(5.5f) });

        // An id of -1 means the hero is in no fight, so the redraw writes Idle over the timer.
        data.myHeroes[hero].dungeonId = -1;
        host.Heroes().UpdateHeroListUI();
        Assert.Equal("Idle", timer.Text);

        data.myHeroes[hero].dungeonId = 13;
        // The second is again 5, as in the last timer drawn before Idle. Comparing seconds alone
        // would find no change and leave Idle standing.
        Assert.Equal("0m:5s", Shown(5.5f));
    }
}
