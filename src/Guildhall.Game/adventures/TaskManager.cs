using System.Collections.Generic;
using Guildhall.Core;
using Guildhall.Engine;

namespace Guildhall.Adventures;

/// <summary>Timed hunting and crafting tasks: the two timers, the generation and the claims.</summary>
/// <remarks>The tasks screen with its two tabs is drawn in TaskManager.View.cs.</remarks>
public partial class TaskManager : Component
{
    public GameController gameController;
    public ScreenManager screenManager;
    public AchievementManager achievementManager;

    /// <summary>0 shows the hunting tab, any other value the crafting tab.</summary>
    public short tasksPopUpSelected;

    private LongTimer craftingTaskTimer;
    private LongTimer killingTaskTimer;

    private Data data => gameController.data;

    public void StartTasks()
    {
        tasksPopUpSelected = 0;
        UpdateUI();
    }

    public override void Update()
    {
        if (gameController?.data == null)
        {
            return;
        }

        UpdateTimers();
        if (tasksScreen != null && tasksScreen.ActiveInHierarchy)
        {
            UpdateTimersUI();
        }
    }

    /// <summary>Runs both timers once tasks are open; a timer run out makes a task while its list has room.</summary>
    public void UpdateTimers()
    {
        if (!data.tasksUnlocked)
        {
            return;
        }

        float frame = Runtime.Time.deltaTime;
        if (data.nextCraftingTaskTimer > 0)
        {
            data.nextCraftingTaskTimer = craftingTaskTimer.Take(data.nextCraftingTaskTimer, frame);
        }
        else if (data.craftingTasks.Count < Data.MAX_TASKS && GenerateCraftingTask())
        {
            data.nextCraftingTaskTimer = TaskGeneration.TaskInterval;
            UpdateUI();
        }

        if (data.nextKillingTaskTimer > 0)
        {
            data.nextKillingTaskTimer = killingTaskTimer.Take(data.nextKillingTaskTimer, frame);
        }
        else if (data.killingTasks.Count < Data.MAX_TASKS && GenerateKillingTask())
        {
            data.nextKillingTaskTimer = TaskGeneration.TaskInterval;
            UpdateUI();
        }
    }

    /// <summary>Adds a crafting task; false, with nothing added, while every candidate recipe has one.</summary>
    public bool GenerateCraftingTask() => Append(data.craftingTasks,
        TaskGeneration.CraftingTask(data, gameController.database, Runtime.Random));

    /// <summary>Adds a hunting task; false, with nothing added, while every candidate enemy has one.</summary>
    public bool GenerateKillingTask() => Append(data.killingTasks,
        TaskGeneration.KillingTask(data, gameController.database, Runtime.Random));

    public Recipe[] GetUnlockedRecipes() => TaskGeneration.UnlockedRecipes(data.myCrafters);

    public Enemy[] GetUnlockedEnemies() => TaskGeneration.UnlockedEnemies(data.myMaps, data.myHeroMaxLevel);

    public void CompleteCraftingTask(int taskIndex)
    {
        Claim(data.craftingTasks, taskIndex, AchievementKeys.CraftTasks, ref data.nextCraftingTaskTimer);
    }

    public void CompleteKillingTask(int taskIndex)
    {
        Claim(data.killingTasks, taskIndex, AchievementKeys.KillTasks, ref data.nextKillingTaskTimer);
    }

    public void ToggleTasksTabs()
    {
        tasksPopUpSelected = (short)(tasksPopUpSelected == 0 ? 1 : 0);
        UpdateUI();
    }

    /// <summary>True when the task's progress has reached its objective.</summary>
    public static bool IsDone(TaskInfo task) => task.taskCurrentQuantity >= task.taskObjectiveQuantity;

    private static bool Append(List<TaskInfo> tasks, TaskInfo? task)
    {
        if (task == null)
        {
            return false;
        }

        tasks.Add(task);
        return true;
    }

    /// <summary>Pays a reached task once and removes it; a full list's waiting timer starts again.</summary>
    private void Claim(List<TaskInfo> tasks, int taskIndex, string achievement, ref float timer)
    {
        if (taskIndex < 0 || taskIndex >= tasks.Count || !IsDone(tasks[taskIndex]))
        {
            return;
        }

        int reward = tasks[taskIndex].rewardCoins;
        Coins.Add(data, reward);
        achievementManager.AddToAchievement(AchievementKeys.CoinsCollect, reward);
        achievementManager.AddToAchievement(achievement, 1);
        tasks.RemoveAt(taskIndex);
        if (timer <= 0)
        {
            timer = TaskGeneration.TaskInterval;
        }

        UpdateUI();
    }
}
