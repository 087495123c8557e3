using System;
using Guildhall.Adventures;
using Guildhall.Catalogue;
using Guildhall.Engine;

namespace Guildhall.Game.Tests.Adventures;

/// <summary>A started game with a scripted random source and short ways to the task manager and its rows.</summary>
public sealed class TaskHost : IDisposable
{
    public const float Frame = 1f / 60f;

    public TaskHost()
    {
        Random = new ScriptedRandom();
        Host = GameFixture.Create(random: Random).Start();
        Manager = Host.Scene.FindComponent<TaskManager>();
        Database = Host.Scene.FindComponent<Database>();
    }

    public HeadlessHost Host { get; }

    public ScriptedRandom Random { get; }

    public TaskManager Manager { get; }

    public Database Database { get; }

    public Data Data => Manager.gameController.data;

    /// <summary>Opens the tasks as a hero's level 5 does, the strongest hero at that level.</summary>
    public TaskHost Unlock(short heroMaxLevel = 5)
    {
        Data.tasksUnlocked = true;
        Data.myHeroMaxLevel = heroMaxLevel;
        Manager.UpdateUI();
        return this;
    }

    /// <summary>A hunting task of an enemy, as the generator writes it.</summary>
    public TaskInfo AddKilling(short enemyId, int objective, int current = 0, int reward = 100)
    {
        var task = new TaskInfo((short)Data.killingTasks.Count, TaskInfo.TYPE.killing, "Defeat " + enemyId, enemyId, -1,
            objective, current, reward);
        Data.killingTasks.Add(task);
        return task;
    }

    public TaskInfo AddCrafting(short recipeId, int objective, int current = 0, int reward = 100)
    {
        var task = new TaskInfo((short)Data.craftingTasks.Count, TaskInfo.TYPE.crafting, "Craft " + recipeId, -1,
            recipeId, objective, current, reward);
        Data.craftingTasks.Add(task);
        return task;
    }

    public int Achievement(string key) => Host.Achievement(key);

    public void Dispose() => Host.Dispose();
}
