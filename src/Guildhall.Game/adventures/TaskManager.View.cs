/*
 * Draws the hunting and crafting tabs from the task lists and timers in the game data. UpdateUI is
 * the full redraw, run on opening, on a tab switch and after a task is added or claimed;
 * UpdateTimersUI is the cheap per-frame path, which rewrites only countdown texts. Tasks fill the
 * rows from the top, so task i sits in row i and the rows from the task count onward show the
 * countdown.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Screens;

namespace Guildhall.Adventures;

/// <summary>The tasks screen: the two tabs of four rows each, their progress, claims and countdowns.</summary>
public partial class TaskManager
{
    /// <summary>
    /// Wording only: data.tasksUnlocked decides whether the rows open, so changing the level here
    /// changes no rule.
    /// </summary>
    public const string LockedText = "Tasks are unlocked at hero level 5";

    public SceneObject tasksScreen;
    public SceneObject craftingTasks;
    public SceneObject killingTasks;
    public Button craftingTasksButton;
    public Button killingTasksButton;

    /// <summary>The four rows of each tab, top to bottom.</summary>
    public TaskRow[] craftingTaskRows;
    public TaskRow[] killingTaskRows;
    public Button backButton;

    // The whole seconds each kind's countdown was last formatted from: a steady second makes no new text.
    private (int Tasks, int Seconds) shownCraftingCountdown = (-1, -1);
    private (int Tasks, int Seconds) shownKillingCountdown = (-1, -1);

    /// <summary>Shows the chosen tab and redraws the rows of both.</summary>
    public void UpdateUI()
    {
        // Timers and claims call this with no regard to the screen, so without one it must do
        // nothing. The data property reads through gameController, hence the null test on both.
        if (tasksScreen == null || gameController?.data == null)
        {
            return;
        }

        bool crafting = tasksPopUpSelected != 0;
        craftingTasks.SetActive(crafting);
        killingTasks.SetActive(!crafting);
        // Only the hidden tab's button can be pressed.
        craftingTasksButton.Interactable = !crafting;
        killingTasksButton.Interactable = crafting;
        DrawTab(craftingTaskRows, data.craftingTasks, data.nextCraftingTaskTimer);
        DrawTab(killingTaskRows, data.killingTasks, data.nextKillingTaskTimer);
    }

    /// <summary>Redraws the countdown on the empty rows of the tab on show.</summary>
    public void UpdateTimersUI()
    {
        if (tasksScreen == null || !data.tasksUnlocked)
        {
            return;
        }

        // Only the tab on show ticks; a switch of tabs redraws both.
        if (tasksPopUpSelected != 0)
        {
            DrawCountdownsOnChange(craftingTaskRows, data.craftingTasks.Count, data.nextCraftingTaskTimer,
                ref shownCraftingCountdown);
        }
        else
        {
            DrawCountdownsOnChange(killingTaskRows, data.killingTasks.Count, data.nextKillingTaskTimer,
                ref shownKillingCountdown);
        }
    }

    /// <summary>
    /// Compares the task count as well as the second, because a new or claimed task changes which
    /// rows are empty. 59.9 and 59.2 both truncate to 59 and draw once; the starting pair of -1
    /// matches no real count, so the first call draws.
    /// </summary>
    private static void DrawCountdownsOnChange(TaskRow[] rows, int taskCount, float timer, ref (int, int) shown)
    {
        var now = (taskCount, (int)timer);
        if (shown != now)
        {
            shown = now;
            DrawCountdowns(rows, taskCount, timer);
        }
    }

    private void DrawTab(TaskRow[] rows, List<TaskInfo> tasks, float timer)
    {
        if (!data.tasksUnlocked)
        {
            foreach (TaskRow row in rows)
            {
                row.Locked.SetActive(true);
                row.TimerText.Text = LockedText;
            }

            return;
        }

        int shown = Math.Min(tasks.Count, rows.Length);
        for (int i = 0; i < shown; i++)
        {
            TaskInfo task = tasks[i];
            TaskRow row = rows[i];
            row.Locked.SetActive(false);
            row.Objective.Text = task.taskObjective;
            // The casts keep the fraction: 3 of 10 gives 0.3, where integer division would give 0
            // until the task is done.
            row.ProgressBar.FillAmount = (float)task.taskCurrentQuantity / (float)task.taskObjectiveQuantity;
            row.ProgressBarText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}",
                task.taskCurrentQuantity, task.taskObjectiveQuantity);
            row.Reward.Text = PriceLabels.Joined("Reward: ", task.rewardCoins);
            row.ClaimButton.Interactable = IsDone(task);
        }

        for (int i = shown; i < rows.Length; i++)
        {
            rows[i].Locked.SetActive(true);
        }

        DrawCountdowns(rows, tasks.Count, timer);
    }

    private static void DrawCountdowns(TaskRow[] rows, int taskCount, float timer)
    {
        // A full tab has no empty row, so the text isn't even formatted.
        if (taskCount >= rows.Length)
        {
            return;
        }

        string text = TaskGeneration.Countdown(timer);
        for (int i = taskCount; i < rows.Length; i++)
        {
            rows[i].TimerText.Text = text;
        }
    }
}
