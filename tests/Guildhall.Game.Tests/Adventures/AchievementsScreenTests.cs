/*
 * Plays the achievements screen as a player would, with clicks on named objects instead of calls
 * to ClaimReward. The tests open the screen, let the host run before they look at it, and step the
 * host after each change so that the next click meets the redrawn list. Rows are named from 1, so
 * "Achievement 65" is slot 64.
 */
using Guildhall.Adventures;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Screens;

namespace Guildhall.Game.Tests.Adventures;

public class AchievementsScreenTests
{
    [Fact]
    public void AClaimThroughTheRowButtonPaysOnceAndRedrawsTheRow()
    {
        using var game = new AchievementHost();
        HeadlessHost host = game.Host;
        Assert.True(host.Click("AchievementsButton"));
        host.Run(0.2f);
        ScreenManager screens = host.Scene.FindComponent<ScreenManager>();
        Assert.True(screens.achievementsScreen.ActiveInHierarchy);
        Assert.Same(screens.achievementsScreen, game.Manager.achievementsScreen);

        // The weaponsmith is at level 1 of 5 here, so the click pays nothing.
        host.Click("Achievement 1/Progress");
        Assert.Equal(1000, game.Data.currency);
        game.Manager.AddToAchievement("weaponsmithLevel", 4);
        host.Step();
        Assert.Equal("Claim", game.View(0).Progress);

        Assert.True(host.Click("Achievement 1/Progress"));
        host.Step();
        Assert.Equal(1300, game.Data.currency);
        Assert.Equal(1300, game.Manager.GetAchievementCurrentQuantity("coinsCollect"));
        RowView row = game.View(0);
        Assert.Equal("1. Reach level 10 with the weaponsmith", row.Objective);
        Assert.Equal("50%", row.Progress);
        Assert.Equal("Reward: $600", row.Reward);
        // The objective is now 10 and the counter still 5, so a second click on the same spot must
        // not pay again.
        host.Click("Achievement 1/Progress");
        Assert.Equal(1300, game.Data.currency);

        Assert.True(host.Click("AchievementsScreen/TitleBar/Back"));
        host.Run(0.2f);
        Assert.True(screens.mainScreen.ActiveInHierarchy);
        // The main screen must show the claimed coins too: 1000 + 300.
        Assert.Equal("<sprite=0> 1300", host.Get<Label>("CurrencyText").Text);
    }

    [Fact]
    public void EveryRowCanBeScrolledIntoTheWindow()
    {
        using var game = new AchievementHost();
        HeadlessHost host = game.Host;
        host.Click("AchievementsButton");
        host.Run(0.2f);
        ScrollContent list = game.Manager.achievementsListContent;
        // Two shop slots meet the first objective of the last row, so only its position can keep
        // its button from being clicked.
        game.Manager.AddToAchievement("shopSlots", 2);
        host.Step();

        // 65 rows reach 19160 list units below the window.
        Assert.Equal(AchievementsScreen.ListRect.Height + 19160 * AchievementManager.ListUnit, list.ContentHeight);
        Assert.False(host.Click("Achievement 65/Progress"));

        // The new offset moves the rows at the next step, so their rectangles are read after it.
        list.Offset = list.MaxOffset;
        host.Step();
        Rect window = list.GameObject.WorldRect;
        Rect last = game.Row(64).WorldRect;
        Assert.True(last.Y >= window.Y && last.Y + last.Height <= window.Y + window.Height, $"{last} in {window}");
        Assert.True(host.Click("Achievement 65/Progress"));
        Assert.Equal(1300, game.Data.currency);
    }
}
