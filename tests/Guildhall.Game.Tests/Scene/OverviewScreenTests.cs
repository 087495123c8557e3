/*
 * Checks the text of two overview screens, the crafting list and the battle summary, against game
 * data that the tests set directly. Some tests open the screen by a click and let the host refresh
 * it; the second-by-second ones set a timer and call UpdateUI themselves. Row n on the screen
 * shows the entry at index n - 1 in the data.
 */
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Game.Tests.Core;

namespace Guildhall.Game.Tests.Scene;

public class OverviewScreenTests
{
    /// <summary>
    /// The first three rows show the three states: a craft with time left, one whose timer has
    /// reached 0 and counts as complete, and a crafter with no craft. Row 7 has no crafter and must
    /// be hidden.
    /// </summary>
    [Fact]
    public void TheCraftingScreenShowsEachHiredCrafterAndItsCraft()
    {
        using HeadlessHost host = GameFixture.Create().Start();
        Data data = host.Data();
        Crafter smith = data.myCrafters[0];
        smith.recipeInProgressId = 0;
        smith.recipeInProgressQuantity = 3;
        smith.recipeInProgressTimer = 125.9f;
        data.myCrafters[1].recipeInProgressId = 1;
        data.myCrafters[1].recipeInProgressQuantity = 1;
        data.myCrafters[1].recipeInProgressTimer = 0;

        Assert.True(host.Click("CraftingButton"));
        host.Run(0.2f, 0.05f);

        string product = host.Controller().database.GetItem(smith.recipeList[0].itemId).itemName;
        Assert.Equal(product + " x3   2m:5s", host.Get<Label>("CraftingScreen/CrafterRow1/Status").Text);
        Assert.EndsWith("Complete", host.Get<Label>("CraftingScreen/CrafterRow2/Status").Text);
        Assert.Equal("Idle", host.Get<Label>("CraftingScreen/CrafterRow3/Status").Text);
        Assert.False(host.Find("CraftingScreen/CrafterRow7").ActiveSelf);
    }

    // Time left reads as on the crafters screen: whole minutes and seconds, truncated.
    [Theory]
    [InlineData(125.2f, "2m:5s")]
    [InlineData(125.9f, "2m:5s")]
    [InlineData(75.4f, "1m:15s")]
    [InlineData(59.9f, "0m:59s")]
    [InlineData(0.5f, "0m:0s")]
    [InlineData(3600f, "60m:0s")]
    public void TheCraftingScreenTruncatesTimeLeft(float seconds, string expected)
    {
        // For 125.9 the fraction is dropped, and 125 s make 2 minutes and 5 seconds. Seconds are
        // not padded with a zero, and an hour stays 60 minutes.
        Assert.Equal(expected, Guildhall.Trade.CraftingOverview.Minutes(seconds));
    }

    // The row is formatted again whenever its shown second changes, and once the craft is complete.
    [Fact]
    public void TheCraftingScreenFollowsTheTimerSecondBySecond()
    {
        using HeadlessHost host = GameFixture.Create().Start();
        Crafter smith = host.Data().myCrafters[0];
        smith.recipeInProgressId = 0;
        smith.recipeInProgressQuantity = 1;
        var overview = host.Scene.FindComponent<Guildhall.Trade.CraftingOverview>();
        Label status = host.Get<Label>("CraftingScreen/CrafterRow1/Status");

        string Shown(float timer)
        {
            smith.recipeInProgressTimer = timer;
            overview.UpdateUI();
            // Keeps what follows the last space, so "x1   2m:5s" gives "2m:5s". Text without a
            // space comes back whole, as LastIndexOf then gives -1 and the slice starts at 0.
            return status.Text[(status.Text.LastIndexOf(' ') + 1)..];
        }

        // With 0.3 s left the row still reads 0m:0s; it turns to Complete only when no time
        // remains.
        Assert.Equal(new[] { "2m:5s", "2m:4s", "0m:0s", "Complete" },
            new[] { Shown(125.0f), Shown(124.5f), Shown(0.3f), Shown(-0.1f) });
    }

    [Fact]
    public void TheBattleSummaryShowsWhereEachHeroFights()
    {
        using HeadlessHost host = GameFixture.Create().Start();
        Data data = host.Data();
        Assert.True(host.Click("BattleSummaryButton"));
        host.Run(0.2f, 0.05f);
        Assert.True(host.Find("BattleSummaryScreen/EmptyText").ActiveSelf);

        var db = host.Controller().database;
        // The tens of dungeonId give the map and the units the slot, so 13 is slot 3 of map 1. The
        // slot must point back to the hero by his index in myHeroes, here 0. An id of -1 means
        // that the hero is in no dungeon.
        data.myHeroes.Add(new Hero(db.heroClasses[0]) { heroName = "Brom", dungeonId = 13 });
        data.myHeroes.Add(new Hero(db.heroClasses[1]) { heroName = "Ila", dungeonId = -1 });
        data.myMaps[1].heroId[3, 0] = 0;
        data.myMaps[1].dungeonTimer[3] = 61.5f;
        host.Step();

        Assert.False(host.Find("BattleSummaryScreen/EmptyText").ActiveSelf);
        Assert.Equal("Brom", host.Get<Label>("BattleSummaryScreen/HeroRow1/Name").Text);
        Assert.Equal($"{data.myMaps[1].mapName}: {data.myMaps[1].enemies[3].enemyName}   1m:1s",
            host.Get<Label>("BattleSummaryScreen/HeroRow1/Status").Text);
        Assert.Equal("Resting in the guildhall", host.Get<Label>("BattleSummaryScreen/HeroRow2/Status").Text);
        Assert.False(host.Find("BattleSummaryScreen/HeroRow3").ActiveSelf);
    }

    // The line is made again whenever its shown second, its slot or the hero's state changes.
    [Fact]
    public void TheBattleSummaryFollowsTheRunSecondBySecond()
    {
        using HeadlessHost host = GameFixture.Create().Start();
        Data data = host.Data();
        var db = host.Controller().database;
        Hero hero = new Hero(db.heroClasses[0]) { heroName = "Brom", dungeonId = 13 };
        data.myHeroes.Add(hero);
        data.myMaps[1].heroId[3, 0] = 0;
        var summary = host.Scene.FindComponent<Guildhall.Adventures.BattleSummary>();
        Label status = host.Get<Label>("BattleSummaryScreen/HeroRow1/Status");

        string Shown(float timer)
        {
            data.myMaps[1].dungeonTimer[3] = timer;
            summary.UpdateUI();
            return status.Text[(status.Text.LastIndexOf(' ') + 1)..];
        }

        // 125.9 and 125.1 fall in the same second and must read the same, while 124.5 moves the
        // line on.
        Assert.Equal(new[] { "2m:5s", "2m:5s", "2m:4s", "0m:0s", "Complete" },
            new[] { Shown(125.9f), Shown(125.1f), Shown(124.5f), Shown(0.3f), Shown(-0.1f) });

        // Empties the slot while the hero's dungeonId stays 13. The line must then follow the
        // hero's state, and change with isAlive alone although no timer moves.
        data.myMaps[1].heroId[3, 0] = -1;
        hero.isAlive = false;
        summary.UpdateUI();
        Assert.Equal("Defeated", status.Text);
        hero.isAlive = true;
        summary.UpdateUI();
        Assert.Equal("Resting in the guildhall", status.Text);

        // The same second on another slot is another line.
        hero.dungeonId = 2;
        // Id 2 is slot 2 of map 0, and 12 below is slot 2 of map 1. Both timers read 5.5, so a
        // line remade only when its second changes would keep the first map's name.
        data.myMaps[0].heroId[2, 0] = 0;
        data.myMaps[0].dungeonTimer[2] = 5.5f;
        summary.UpdateUI();
        Assert.Equal($"{data.myMaps[0].mapName}: {data.myMaps[0].enemies[2].enemyName}   0m:5s", status.Text);
        hero.dungeonId = 12;
        data.myMaps[1].heroId[2, 0] = 0;
        data.myMaps[1].dungeonTimer[2] = 5.5f;
        summary.UpdateUI();
        Assert.Equal($"{data.myMaps[1].mapName}: {data.myMaps[1].enemies[2].enemyName}   0m:5s", status.Text);
    }
}
