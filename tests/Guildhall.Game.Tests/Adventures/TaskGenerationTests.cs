/*
 * Checks the making of hunting and crafting tasks: which enemies and recipes are candidates, what
 * is drawn, what the task says and what it pays. A task takes at least two draws, first an index
 * into the candidate list and then a quantity; ScriptedRandom hands out queued values and records
 * the range of each draw. TaskHost supplies the game data, which the tests change before calling
 * TaskGeneration directly, so no frame has to run.
 */
using System.Linq;
using Guildhall.Adventures;
using Guildhall.Engine;

namespace Guildhall.Game.Tests.Adventures;

public class TaskGenerationTests
{
    [Fact]
    public void ACraftingTaskHalvesTheItemValueAndTruncatesItBeforeTheQuantity()
    {
        using var game = new TaskHost();
        var random = new ScriptedRandom().QueueInt(5, 3);

        // At a new game candidate 5 is the woodworker's Goveaf Log, worth 7: 3 x (int)3.5 = 9, not (int)10.5.
        TaskInfo task = TaskGeneration.CraftingTask(game.Data, game.Database, random);

        Assert.Equal("Craft 3 Goveaf Log(s)", task.taskObjective);
        Assert.Equal(TaskInfo.TYPE.crafting, task.taskType);
        Assert.Equal((2, -1, 3, 0, 9), (task.recipeId, task.enemyId, task.taskObjectiveQuantity,
            task.taskCurrentQuantity, task.rewardCoins));
        // The index is drawn against the 28 recipes open at a new game.
        Assert.Equal(new[] { (0.0, 28.0), (1.0, 11.0) }, random.Draws.Select(d => (d.Min, d.Max)));
    }

    [Fact]
    public void AHuntingTaskPaysLevelTimesQuantityTimes18()
    {
        using var game = new TaskHost();
        game.Data.myHeroMaxLevel = 10;
        // With level 10 the candidates are enemies 1 to 10, so index 9 is enemy 10 and the reward
        // is 10 x 7 x 18 = 1260.
        var random = new ScriptedRandom().QueueInt(9, 7);

        TaskInfo task = TaskGeneration.KillingTask(game.Data, game.Database, random);

        Assert.Equal("Defeat Drow Queen 7 time(s)", task.taskObjective);
        Assert.Equal((10, -1, 7, 1260), (task.enemyId, task.recipeId, task.taskObjectiveQuantity, task.rewardCoins));
        Assert.Equal(new[] { (0.0, 10.0), (1.0, 15.0) }, random.Draws.Select(d => (d.Min, d.Max)));
    }

    [Fact]
    public void ARareEnemyInItsSlotAsksForOneDefeatAndPaysHalfAsMuchAgainTruncated()
    {
        using var game = new TaskHost();
        game.Data.myHeroMaxLevel = 10;
        Map first = game.Data.myMaps[0];
        // The rare twin replaces the enemy in the slot, so index 9 now leads to id 80 instead of
        // 10.
        first.enemies[9] = new Enemy(game.Database.rareEnemies[9]);
        var random = new ScriptedRandom().QueueInt(9, 7);

        TaskInfo task = TaskGeneration.KillingTask(game.Data, game.Database, random);

        // The level-10 rare twin: (int)(10 x 1 x 18 x 1.5) = 270; the quantity draw is still made.
        Assert.Equal("Defeat Ivel 1 time(s)", task.taskObjective);
        Assert.Equal((80, 1, 270), (task.enemyId, task.taskObjectiveQuantity, task.rewardCoins));
        Assert.Equal(2, random.Draws.Count);
    }

    /// <summary>
    /// Half the value is cut to a whole number before multiplying: 25 gives 12 and 3 x 12 = 36,
    /// while a value of 1 gives 0 even for ten items.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 9)]
    [InlineData(25, 3, 36)]
    [InlineData(1, 10, 0)]
    [InlineData(630, 1, 315)]
    public void CraftingRewardsTruncateTheHalfValueFirst(int sellValue, int quantity, int reward)
    {
        Assert.Equal(reward, TaskGeneration.CraftingReward(quantity, sellValue));
    }

    /// <summary>
    /// The pay is 18 coins per level and defeat, half as much again for a rare enemy: 11 x 1 x 18 x
    /// 1.5 = 297.
    /// </summary>
    [Theory]
    [InlineData(10, 1, true, 270)]
    [InlineData(11, 1, true, 297)]
    [InlineData(5, 4, false, 360)]
    [InlineData(70, 14, false, 17640)]
    public void HuntingRewardsFollowTheLevelAndTheRarity(int level, int quantity, bool rare, int reward)
    {
        Assert.Equal(reward, TaskGeneration.KillingReward(level, quantity, rare));
    }

    [Fact]
    public void ADrawnCandidateThatAlreadyHasATaskIsDrawnAgain()
    {
        using var game = new TaskHost();
        game.Data.myHeroMaxLevel = 10;
        game.AddKilling(1, 3);
        game.AddKilling(2, 3);
        // Indexes 0, 1 and 0 hit enemies 1 and 2, which have tasks; 4 gives enemy 5 and the last 2
        // is its quantity, five draws in all.
        var random = new ScriptedRandom().QueueInt(0, 1, 0, 4, 2);

        TaskInfo task = TaskGeneration.KillingTask(game.Data, game.Database, random);

        Assert.Equal((5, 2), (task.enemyId, task.taskObjectiveQuantity));
        Assert.Equal(2, task.taskId);
        Assert.Equal(5, random.Draws.Count);
    }

    [Fact]
    public void WithEveryCandidateTakenOrNoneAtAllNoTaskIsMadeAndNothingIsDrawn()
    {
        using var game = new TaskHost();
        // Nothing is queued: taken candidates are drawn again, so with none free a draw could
        // never succeed and null must come back before the first one.
        var random = new ScriptedRandom();

        // No hero has reached a level: no enemy is a candidate.
        Assert.Null(TaskGeneration.KillingTask(game.Data, game.Database, random));

        // Every distinct recipe open at a new game has a task (the shared ingot appears twice in the list).
        foreach (short id in TaskGeneration.UnlockedRecipes(game.Data.myCrafters).Select(r => r.recipeId).Distinct())
        {
            game.AddCrafting(id, 1);
        }

        Assert.Null(TaskGeneration.CraftingTask(game.Data, game.Database, random));
        Assert.Empty(random.Draws);
    }

    [Fact]
    public void HuntingCandidatesAreTheEnemiesNowInTheOpenMapsSlotsUpToTheStrongestHero()
    {
        using var game = new TaskHost();
        Map first = game.Data.myMaps[0];
        first.enemies[2] = new Enemy(game.Database.rareEnemies[2]);
        first.heroId[4, 0] = 0;

        short[] ids = TaskGeneration.UnlockedEnemies(game.Data.myMaps, 5).Select(e => e.enemyId).ToArray();
        short[] elevenths = TaskGeneration.UnlockedEnemies(game.Data.myMaps, 11).Select(e => e.enemyId).ToArray();

        // A rare enemy and a busy slot count; the second map opens at 11 with its first enemy of level 11.
        Assert.Equal(new short[] { 1, 2, 73, 4, 5 }, ids);
        // Ten enemies of the first map and one of the second, kept in map order.
        Assert.Equal(11, elevenths.Length);
        Assert.Equal(11, elevenths[^1]);
    }

    [Fact]
    public void CraftingCandidatesFollowEachCraftersLevelInCrafterAndRecipeOrder()
    {
        using var game = new TaskHost();
        Recipe[] before = TaskGeneration.UnlockedRecipes(game.Data.myCrafters);
        game.Data.myCrafters[0].crafterLevel = 70;

        Recipe[] after = TaskGeneration.UnlockedRecipes(game.Data.myCrafters);

        Assert.Equal(28, before.Length);
        // Recipe 2 is the first that does not belong to the first crafter, so that crafter's whole
        // list, open at level 70, comes before it.
        Assert.Equal(game.Data.myCrafters[0].recipeList.Length, after.TakeWhile(r => r.recipeId != 2).Count());
        // The first crafter had 5 of the 28 open before; the other 23 must follow unchanged.
        Assert.Equal(before.Skip(5).Select(r => r.recipeId), after.Skip(after.Length - 23).Select(r => r.recipeId));
    }

    /// <summary>
    /// Fractions of a second are dropped, and a timer just below zero, where it can wait for a
    /// candidate, shows 0s and no minus sign.
    /// </summary>
    [Theory]
    [InlineData(5400f, "Next task will be available in: 1h:30m:0s")]
    [InlineData(3661.7f, "Next task will be available in: 1h:1m:1s")]
    [InlineData(59.99f, "Next task will be available in: 0h:0m:59s")]
    [InlineData(-0.01f, "Next task will be available in: 0h:0m:0s")]
    public void TheCountdownShowsWholeHoursMinutesAndSeconds(float timer, string text)
    {
        Assert.Equal(text, TaskGeneration.Countdown(timer));
    }
}
