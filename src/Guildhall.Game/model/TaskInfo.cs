/*
 * Holds one task, either crafting or killing, with its target, progress and coin reward. Both
 * kinds use the same record, so each task has an enemyId and a recipeId, and Data keeps the kinds
 * in separate lists.
 */
#nullable disable
using System;

[Serializable]
public class TaskInfo
{
    public enum TYPE { crafting = 0, killing = 1 }

    public short taskId;
    public TYPE taskType;
    public string taskObjective;
    public short enemyId;
    public short recipeId;
    public int taskObjectiveQuantity;
    public int taskCurrentQuantity;
    public int rewardCoins;

    /// <summary>
    /// The type starts as crafting, the enum's zero value, so a killing task must set it.
    /// </summary>
    public TaskInfo()
    {
    }

    public TaskInfo(short taskId, TYPE taskType, string taskObjective, short enemyId, short recipeId,
        int taskObjectiveQuantity, int taskCurrentQuantity, int rewardCoins)
    {
        this.taskId = taskId;
        this.taskType = taskType;
        this.taskObjective = taskObjective;
        this.enemyId = enemyId;
        this.recipeId = recipeId;
        this.taskObjectiveQuantity = taskObjectiveQuantity;
        this.taskCurrentQuantity = taskCurrentQuantity;
        this.rewardCoins = rewardCoins;
    }

    /// <summary>
    /// Copies values and an immutable string, so progress on the copy leaves the source task
    /// unchanged.
    /// </summary>
    public TaskInfo(TaskInfo task)
    {
        taskId = task.taskId;
        taskType = task.taskType;
        taskObjective = task.taskObjective;
        enemyId = task.enemyId;
        recipeId = task.recipeId;
        taskObjectiveQuantity = task.taskObjectiveQuantity;
        taskCurrentQuantity = task.taskCurrentQuantity;
        rewardCoins = task.rewardCoins;
    }
}
