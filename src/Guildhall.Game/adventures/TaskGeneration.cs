using System;
using System.Collections.Generic;
using System.Globalization;
using Guildhall.Catalogue;
using Guildhall.Core;
using Guildhall.Engine;

namespace Guildhall.Adventures;

/// <summary>The candidates, draws, rewards and texts of the hunting and crafting tasks.</summary>
public static class TaskGeneration
{
    /// <summary>Seconds between two tasks of one kind.</summary>
    public const float TaskInterval = 5400f;

    /// <summary>The most index draws one generation makes before it gives up until a later frame.</summary>
    public const int MaxDraws = 10000;

    /// <summary>Every recipe a hired crafter's level opens, crafter by crafter, in list order (repeats kept).</summary>
    public static Recipe[] UnlockedRecipes(List<Crafter> crafters)
    {
        var recipes = new List<Recipe>();
        foreach (Crafter crafter in crafters)
        {
            foreach (Recipe recipe in crafter.recipeList)
            {
                if (recipe.crafterLevelRequired <= crafter.crafterLevel)
                {
                    recipes.Add(recipe);
                }
            }
        }

        return recipes.ToArray();
    }

    /// <summary>The enemies now in the slots of the maps open to the strongest hero, when their level is reached.</summary>
    public static Enemy[] UnlockedEnemies(List<Map> maps, short heroMaxLevel)
    {
        var enemies = new List<Enemy>();
        int count = Math.Min(maps.Count, Data.MAX_MAPS);
        for (int m = 0; m < count; m++)
        {
            Map map = maps[m];
            if (map.heroLevelRequired > heroMaxLevel)
            {
                continue;
            }

            for (int k = 0; k < Data.MAP_ENEMY_CAPACITY; k++)
            {
                Enemy enemy = map.enemies[k];
                if (enemy.stats.level <= heroMaxLevel)
                {
                    enemies.Add(enemy);
                }
            }
        }

        return enemies.ToArray();
    }

    /// <summary>A new crafting task for the list, or null when every candidate already has a task.</summary>
    public static TaskInfo? CraftingTask(Data data, Database database, IRandomSource random)
    {
        Recipe[] candidates = UnlockedRecipes(data.myCrafters);
        int index = DrawUnused(candidates.Length, i => HasRecipe(data.craftingTasks, candidates[i].recipeId), random);
        if (index < 0)
        {
            return null;
        }

        Recipe recipe = database.GetRecipe(candidates[index].recipeId)!;
        Item item = database.GetItem(recipe.itemId);
        int quantity = random.Range(1, 11);
        return new TaskInfo((short)data.craftingTasks.Count, TaskInfo.TYPE.crafting, CraftingObjective(quantity, item.itemName), -1, recipe.recipeId,
            quantity, 0, CraftingReward(quantity, item.sellValue));
    }

    /// <summary>A new hunting task for the list, or null when every candidate already has a task.</summary>
    public static TaskInfo? KillingTask(Data data, Database database, IRandomSource random)
    {
        Enemy[] candidates = UnlockedEnemies(data.myMaps, data.myHeroMaxLevel);
        int index = DrawUnused(candidates.Length, i => HasEnemy(data.killingTasks, candidates[i].enemyId), random);
        if (index < 0)
        {
            return null;
        }

        Enemy enemy = database.GetEnemy(candidates[index].enemyId)!;
        int quantity = random.Range(1, 15);
        bool rare = enemy.rarity == Enemy.RARITY.rare;
        if (rare)
        {
            quantity = 1;
        }

        return new TaskInfo((short)data.killingTasks.Count, TaskInfo.TYPE.killing, KillingObjective(enemy.enemyName, quantity), enemy.enemyId, -1,
            quantity, 0, KillingReward(enemy.stats.level, quantity, rare));
    }

    /// <summary>A crafting task's text: "Craft 3 Iron Bar(s)".</summary>
    public static string CraftingObjective(int quantity, string itemName) =>
        string.Format(CultureInfo.InvariantCulture, "Craft {0} {1}(s)", quantity, itemName);

    /// <summary>A hunting task's text: "Defeat Green Slime 3 time(s)".</summary>
    public static string KillingObjective(string enemyName, int quantity) =>
        string.Format(CultureInfo.InvariantCulture, "Defeat {0} {1} time(s)", enemyName, quantity);

    /// <summary>The quantity times half the item's value, the half truncated first.</summary>
    public static int CraftingReward(int quantity, int sellValue) => quantity * (int)(sellValue * 0.5);

    /// <summary>Level times quantity times 18; for a rare enemy half as much again, truncated.</summary>
    public static int KillingReward(int level, int quantity, bool rare)
    {
        double reward = (double)level * quantity * 18;
        return rare ? (int)(reward * 1.5) : (int)reward;
    }

    /// <summary>The next-task countdown of a timer in whole hours, minutes and seconds.</summary>
    public static string Countdown(float timer)
    {
        (short h, short m, short s) = TimerLabels.HoursMinutesSeconds(timer);
        return TimerLabels.HoursText("Next task will be available in: ", h, m, s);
    }

    /// <summary>
    /// Draws indexes until one is not used yet; -1 at once when none is free, or after too many draws.
    /// </summary>
    private static int DrawUnused(int count, Func<int, bool> used, IRandomSource random)
    {
        bool anyFree = false;
        for (int i = 0; i < count && !anyFree; i++)
        {
            anyFree = !used(i);
        }

        if (!anyFree)
        {
            return -1;
        }

        for (int draw = 0; draw < MaxDraws; draw++)
        {
            int index = random.Range(0, count);
            if (!used(index))
            {
                return index;
            }
        }

        return -1;
    }

    private static bool HasRecipe(List<TaskInfo> tasks, short recipeId) => tasks.Exists(t => t.recipeId == recipeId);

    private static bool HasEnemy(List<TaskInfo> tasks, short enemyId) => tasks.Exists(t => t.enemyId == enemyId);
}
