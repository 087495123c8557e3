/*
 * Drives the task manager inside a running headless game: its timers, the making of tasks, claims,
 * and the rows, tabs and buttons of the tasks screen. Every test starts a fresh game through
 * TaskHost. Frames run by the host count the two timers down and add tasks, while the Complete
 * methods or the claim buttons remove them and pay. Tasks added by AddKilling and AddCrafting go
 * straight into the data without a redraw, so a test that reads or clicks their rows first needs
 * UpdateUI or a claim.
 */
using System.Linq;
using Guildhall.Adventures;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Screens;

namespace Guildhall.Game.Tests.Adventures;

public class TaskManagerTests
{
    /// <summary>
    /// Prefix of the scene paths given to Click. Rows are numbered from 1 in these paths, but from
    /// 0 in the row arrays and the Complete methods.
    /// </summary>
    private const string Path = "TasksScreen/";

    [Fact]
    public void WhileTasksAreLockedTheTimersStandStillAndEveryRowShowsTheLock()
    {
        using var game = new TaskHost();
        // Both timers would be due within the three seconds below if they ran.
        game.Data.nextCraftingTaskTimer = 0.5f;
        game.Data.nextKillingTaskTimer = -1f;
        game.Data.myHeroMaxLevel = 4;

        game.Host.Run(3f);

        Assert.Equal((0.5f, -1f), (game.Data.nextCraftingTaskTimer, game.Data.nextKillingTaskTimer));
        Assert.Empty(game.Data.craftingTasks);
        Assert.Empty(game.Data.killingTasks);
        foreach (TaskRow row in game.Manager.craftingTaskRows.Concat(game.Manager.killingTaskRows))
        {
            Assert.True(row.Locked.ActiveSelf);
            Assert.Equal("Tasks are unlocked at hero level 5", row.TimerText.Text);
        }
    }

    [Fact]
    public void ATaskComesTheFrameAfterItsTimerCrossesZeroAndTheTimerStartsAgain()
    {
        using var game = new TaskHost().Unlock();
        // Less than a frame of 1/60 s, so the first step leaves about -0.007 and only the second
        // step, which finds the timer at or below zero, makes the task.
        game.Data.nextCraftingTaskTimer = 0.01f;
        game.Data.nextKillingTaskTimer = 5400f;

        game.Host.Step(TaskHost.Frame);
        Assert.True(game.Data.nextCraftingTaskTimer <= 0);
        Assert.Empty(game.Data.craftingTasks);

        game.Host.Step(TaskHost.Frame);
        Assert.Single(game.Data.craftingTasks);
        // Exactly 5400: the frame that makes the task takes nothing off the restarted timer, while
        // the hunting timer loses two frames.
        Assert.Equal(5400f, game.Data.nextCraftingTaskTimer);
        Assert.Empty(game.Data.killingTasks);
        Assert.Equal(5400f - 2 * TaskHost.Frame, game.Data.nextKillingTaskTimer, 3);

        TaskRow row = game.Manager.craftingTaskRows[0];
        Assert.False(row.Locked.ActiveSelf);
        Assert.Equal(game.Data.craftingTasks[0].taskObjective, row.Objective.Text);
        Assert.Equal("Next task will be available in: 1h:30m:0s", game.Manager.craftingTaskRows[1].TimerText.Text);
    }

    [Fact]
    public void WithNoCandidateTheTimerWaitsBelowZeroAndATaskComesOnceOneOpens()
    {
        using var game = new TaskHost().Unlock(heroMaxLevel: 0);
        game.Data.nextKillingTaskTimer = 0f;

        game.Host.Run(1f);
        Assert.Empty(game.Data.killingTasks);
        // The timer is neither restarted nor counted further down, so the first frame with a
        // candidate makes the task.
        Assert.Equal(0f, game.Data.nextKillingTaskTimer);

        game.Data.myHeroMaxLevel = 5;
        game.Host.Step(TaskHost.Frame);
        Assert.Single(game.Data.killingTasks);
        Assert.Equal(5400f, game.Data.nextKillingTaskTimer);
    }

    [Fact]
    public void AFullListStopsItsTimerAndAClaimFromItRestartsTheTimerAt5400()
    {
        using var game = new TaskHost().Unlock();
        // Four tasks fill the list, each already at its objective so that it can be claimed.
        for (short id = 1; id <= 4; id++)
        {
            game.AddKilling(id, 2, current: 2, reward: 50 * id);
        }

        game.Data.nextKillingTaskTimer = 0.01f;
        game.Host.Run(1f);
        Assert.Equal(4, game.Data.killingTasks.Count);
        Assert.True(game.Data.nextKillingTaskTimer <= 0);

        game.Manager.CompleteKillingTask(1);

        // Without the restart the timer, still at or below zero, would fill the freed place on the
        // next frame.
        Assert.Equal(5400f, game.Data.nextKillingTaskTimer);
        Assert.Equal(new short[] { 1, 3, 4 }, game.Data.killingTasks.Select(t => t.enemyId));
        game.Host.Run(1f);
        Assert.Equal(3, game.Data.killingTasks.Count);
    }

    [Fact]
    public void AClaimFromAShorterListLeavesTheTimerRunning()
    {
        using var game = new TaskHost().Unlock();
        game.AddCrafting(2, 1, current: 1);
        // The list is not full, so this timer is still counting and the claim must not throw away
        // the time already waited.
        game.Data.nextCraftingTaskTimer = 1234f;

        game.Manager.CompleteCraftingTask(0);

        Assert.Equal(1234f, game.Data.nextCraftingTaskTimer);
        Assert.Empty(game.Data.craftingTasks);
    }

    [Fact]
    public void AClaimPaysOnceAndOnlyWhenTheTaskIsReached()
    {
        using var game = new TaskHost().Unlock();
        game.AddKilling(3, objective: 5, current: 4, reward: 300);
        int coins = game.Data.currency;
        int collected = game.Achievement(AchievementKeys.CoinsCollect);

        game.Manager.CompleteKillingTask(0);
        Assert.Equal(coins, game.Data.currency);
        Assert.Single(game.Data.killingTasks);

        game.Data.killingTasks[0].taskCurrentQuantity = 5;
        game.Manager.CompleteKillingTask(0);
        // The list is empty after the first claim, so indexes 0 and -1 both lie outside it and
        // must be ignored without an exception or a second payment.
        game.Manager.CompleteKillingTask(0);
        game.Manager.CompleteKillingTask(-1);

        Assert.Equal(coins + 300, game.Data.currency);
        Assert.Empty(game.Data.killingTasks);
        // The reward also counts towards collected coins, and of the two task achievements only
        // the one for the claimed kind goes up.
        Assert.Equal((collected + 300, 1, 0), (game.Achievement(AchievementKeys.CoinsCollect),
            game.Achievement(AchievementKeys.KillTasks), game.Achievement(AchievementKeys.CraftTasks)));
    }

    [Fact]
    public void ProgressPastTheObjectiveShowsAFullBarAndPaysTheSameRewardFromTheClaimButton()
    {
        using var game = new TaskHost().Unlock();
        // The hunting tab shows at first and hides the crafting rows, whose button is clicked
        // below.
        game.Manager.ToggleTasksTabs();
        game.AddCrafting(2, objective: 10, current: 12, reward: 90);
        game.AddCrafting(3, objective: 4, current: 1, reward: 70);
        game.Manager.UpdateUI();
        game.Host.Click("TasksButton");
        game.Host.Run(0.3f);

        TaskRow done = game.Manager.craftingTaskRows[0];
        TaskRow open = game.Manager.craftingTaskRows[1];
        // Text and fill are not capped at the objective: 12 of 10 gives 1.2.
        Assert.Equal(("12/10", 1.2f, "Reward: $90", true), (done.ProgressBarText.Text, done.ProgressBar.FillAmount,
            done.Reward.Text, done.ClaimButton.Interactable));
        Assert.Equal(("1/4", 0.25f, false), (open.ProgressBarText.Text, open.ProgressBar.FillAmount,
            open.ClaimButton.Interactable));

        int coins = game.Data.currency;
        Assert.True(game.Host.Click(Path + "CraftingTasks/CraftingTask1/ClaimButton"));
        game.Host.Step();
        Assert.Equal(coins + 90, game.Data.currency);

        // The open task moved up into the first row; its claim button stays off.
        Assert.True(game.Host.Click(Path + "CraftingTasks/CraftingTask1/ClaimButton"));
        game.Host.Step();
        // Click returned true for a button that is off, so only the unchanged coins show that
        // nothing was claimed.
        Assert.Equal(coins + 90, game.Data.currency);
        Assert.Equal("1/4", done.ProgressBarText.Text);
        Assert.Equal(1, game.Achievement(AchievementKeys.CraftTasks));
    }

    [Fact]
    public void ClaimingTheFirstOfThreeMovesTheOthersUpAndShowsTheCountdownBelow()
    {
        using var game = new TaskHost().Unlock();
        game.AddKilling(1, 1, current: 1);
        game.AddKilling(2, 2);
        game.AddKilling(3, 3);
        game.Data.nextKillingTaskTimer = 3725f;

        // No UpdateUI came before, so the claim itself must redraw the rows.
        game.Manager.CompleteKillingTask(0);

        TaskRow[] rows = game.Manager.killingTaskRows;
        Assert.Equal(new[] { "Defeat 2", "Defeat 3" }, rows.Take(2).Select(r => r.Objective.Text));
        // Rows past the end of the list use the lock cover for the countdown; 3725 s is 1 h, 2 min
        // and 5 s.
        Assert.Equal(new[] { false, false, true, true }, rows.Select(r => r.Locked.ActiveSelf));
        Assert.All(rows.Skip(2), r => Assert.Equal("Next task will be available in: 1h:2m:5s", r.TimerText.Text));
    }

    [Fact]
    public void ARowUnderItsCoverTakesNoClick()
    {
        using var locked = new TaskHost();
        locked.Host.Click("TasksButton");
        locked.Host.Run(0.3f);

        // Nothing under the lock text can be pressed, though the claim buttons were never switched off.
        Assert.True(locked.Manager.killingTaskRows[0].ClaimButton.Interactable);
        Assert.False(locked.Host.Click(Path + "KillingTasks/KillingTask1/ClaimButton"));

        using var game = new TaskHost().Unlock();
        game.AddKilling(1, 1, current: 1);
        game.Manager.UpdateUI();
        game.Host.Click("TasksButton");
        game.Host.Run(0.3f);
        // The kind of click that failed under the cover works here, which shows that the cover was
        // what blocked it.
        Assert.True(game.Host.Click(Path + "KillingTasks/KillingTask1/ClaimButton"));
        game.Host.Step();

        // The claimed row is covered by the countdown; its button beneath stays out of reach.
        Assert.True(game.Manager.killingTaskRows[0].Locked.ActiveSelf);
        Assert.False(game.Host.Click(Path + "KillingTasks/KillingTask1/ClaimButton"));
        Assert.False(game.Host.Click(Path + "KillingTasks/KillingTask4/ClaimButton"));
    }

    [Fact]
    public void TheCountdownsRunOnWhileTheTasksScreenShows()
    {
        using var game = new TaskHost().Unlock();
        game.Data.nextKillingTaskTimer = 62.5f;
        game.Host.Click("TasksButton");
        game.Host.Run(0.5f);

        game.Host.Run(2f);

        // 62.5 less 0.5 and 2 seconds leaves 60, and six more below leave 54; with no hunting
        // tasks, the last row shows the countdown.
        Assert.Equal("Next task will be available in: 0h:1m:0s", game.Manager.killingTaskRows[3].TimerText.Text);

        // The countdowns change once a second, so the screen is drawn again at most once a second.
        int before = game.Host.Draws;
        game.Host.Run(6f);
        // Six seconds bring about six changes of text; 7 leaves room for one at the edge, and at
        // least 1 shows that the screen still redraws.
        Assert.InRange(game.Host.Draws - before, 1, 7);
        Assert.Equal("Next task will be available in: 0h:0m:54s", game.Manager.killingTaskRows[3].TimerText.Text);
    }

    [Fact]
    public void TheHuntingTabShowsFirstAndTheTabButtonsSwitchBetweenTheTwo()
    {
        using var game = new TaskHost();
        TaskManager m = game.Manager;
        game.Host.Click("TasksButton");
        game.Host.Run(0.3f);
        // The button of the tab on show is off, and the other one is on to switch away from it.
        Assert.Equal((true, false, false, true), (m.killingTasks.ActiveSelf, m.craftingTasks.ActiveSelf,
            m.killingTasksButton.Interactable, m.craftingTasksButton.Interactable));

        Assert.True(game.Host.Click(Path + "CraftingTasksButton"));
        game.Host.Step();
        Assert.Equal((false, true, true, false), (m.killingTasks.ActiveSelf, m.craftingTasks.ActiveSelf,
            m.killingTasksButton.Interactable, m.craftingTasksButton.Interactable));

        Assert.True(game.Host.Click(Path + "KillingTasksButton"));
        game.Host.Step();
        // Selection 0 goes with the hunting tab.
        Assert.Equal((short)0, m.tasksPopUpSelected);
        Assert.True(m.killingTasks.ActiveSelf);
    }
}
