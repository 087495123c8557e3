/*
 * Plays tasks through as a player would: the timer makes a task, a real dungeon run or craft moves
 * it forward, and a claim pays it. FirstTask prepares the first two tests by queueing draws on the
 * game's ScriptedRandom; they then compare the row on the tasks screen with the expected progress
 * and the coins before and after the claim. The last test sends the same winning battle to check
 * that a dropped companion becomes selectable.
 */
using Guildhall.Adventures;
using Guildhall.Engine;
using Guildhall.Game.Tests.Trade;
using Guildhall.Game.Tests.Core;
using Guildhall.Heroes;
using Guildhall.Screens;

namespace Guildhall.Game.Tests.Adventures;

public class TaskProgressTests
{
    private static readonly float[] AllDrops = DungeonRunTests.AllDrops;

    /// <summary>Opens the tasks and lets the kind's timer make its first task: the first candidate, twice.</summary>
    private static TaskManager FirstTask(HeadlessHost host, TaskInfo.TYPE kind)
    {
        Data data = host.Data();
        data.tasksUnlocked = true;
        // A timer at 0 is due on the next step; the other, at 100, cannot come due and take the
        // two queued draws.
        data.nextCraftingTaskTimer = kind == TaskInfo.TYPE.crafting ? 0 : 100;
        data.nextKillingTaskTimer = kind == TaskInfo.TYPE.killing ? 0 : 100;
        ((ScriptedRandom)host.Runtime.Random).QueueInt(0, 2);
        host.Step();
        return host.Scene.FindComponent<TaskManager>();
    }

    [Fact]
    public void AGeneratedHuntingTaskCountsARealWonRunAndItsClaimButtonPaysIt()
    {
        using HeadlessHost host = DungeonFixture.Start();
        Data data = host.Data();
        data.myHeroMaxLevel = 1;
        TaskManager tasks = FirstTask(host, TaskInfo.TYPE.killing);
        TaskInfo task = Assert.Single(data.killingTasks);
        // Level 1 x 2 defeats x 18 = 36.
        Assert.Equal(("Defeat Green Slime 2 time(s)", 36), (task.taskObjective, task.rewardCoins));

        host.Send(0, DungeonFixture.WinningBattle, AllDrops);
        host.FinishAndShowResults(0);
        host.Dungeons().DungeonDone();

        TaskRow row = tasks.killingTaskRows[0];
        // One won run counts one defeat, half the objective, so the button stays off.
        Assert.Equal(("1/2", 0.5f, false), (row.ProgressBarText.Text, row.ProgressBar.FillAmount,
            row.ClaimButton.Interactable));

        // Healed, the warrior wins the same battle again and reaches the objective.
        host.Data().myHeroes[0].heroStats.currentHealth = host.Data().myHeroes[0].heroStats.maxHealth;
        host.Send(0, DungeonFixture.WinningBattle, AllDrops);
        host.FinishAndShowResults(0);
        host.Dungeons().DungeonDone();
        Assert.Equal(("2/2", true), (row.ProgressBarText.Text, row.ClaimButton.Interactable));

        int coins = data.currency;
        // The claim button can only be clicked on the open tasks screen, where the hunting tab
        // shows first.
        host.Scene.FindComponent<Guildhall.Core.ScreenManager>().ChangeScreen(Guildhall.Core.ScreenNames.Tasks);
        host.Run(0.3f);
        Assert.True(host.Click("TasksScreen/KillingTasks/KillingTask1/ClaimButton"));
        host.Step();
        Assert.Equal(coins + 36, data.currency);
        Assert.Empty(data.killingTasks);
    }

    [Fact]
    public void AGeneratedCraftingTaskCountsEveryItemOfARealCraftPastItsObjective()
    {
        using HeadlessHost host = TradeFixture.Start();
        Data data = host.Data();
        TaskManager tasks = FirstTask(host, TaskInfo.TYPE.crafting);
        TaskInfo task = Assert.Single(data.craftingTasks);
        // The reward is 2 x 10, the halved value of one ingot.
        Assert.Equal(("Craft 2 Rhelite Ingot(s)", 20), (task.taskObjective, task.rewardCoins));
        Recipe ingot = data.myCrafters[0].recipeList[0];
        Assert.True(host.Inventory().AddItem(ingot.ingredients[0], (short)(ingot.ingredientsQuantity[0] * 2), false));

        // As many ingots as the ore allows, through the crafter's screens.
        host.Go("CraftersButton");
        host.Go("CraftButton1");
        host.Press("Recipe 1/Button");
        host.Press("CraftButton");
        // One press to the left goes to the largest quantity the ore allows.
        host.Press("CraftQuantityLeft");
        host.Press("PopUpCraftButton");
        host.Run(0.2f);
        // Read while the craft is in progress; it must be above 2 so that the count can pass the
        // objective.
        short made = data.myCrafters[0].recipeInProgressQuantity;
        Assert.True(made > 2);
        host.Run(data.myCrafters[0].recipeInProgressTimer + 0.2f);
        host.Press("CraftButton1");

        Assert.Equal(made, host.Held(ingot.itemId));
        TaskRow row = tasks.craftingTaskRows[0];
        // All the items count, even past the objective, but the pay below stays at 20.
        Assert.Equal((made + "/2", true), (row.ProgressBarText.Text, row.ClaimButton.Interactable));
        int coins = data.currency;
        tasks.CompleteCraftingTask(0);
        Assert.Equal(coins + 20, data.currency);
    }

    [Fact]
    public void ACompanionDroppedByARealRunTurnsItsTileSelectable()
    {
        using HeadlessHost host = DungeonFixture.Start();
        CompanionManager companions = host.Scene.FindComponent<CompanionManager>();
        // Looks the tile up anew on each call, so the checks after the run read the tile that is
        // then in the list.
        CompanionTile Tile() => companions.companionsContent.GameObject.Children[0].GetComponent<CompanionTile>();
        Assert.False(Tile().Button.Interactable);

        host.Send(0, DungeonFixture.WinningBattle, AllDrops);
        host.FinishAndShowResults(0);
        host.Dungeons().DungeonDone();

        Assert.True(host.Data().companionsUnlocked[0]);
        Assert.Equal((true, Color.White), (Tile().Button.Interactable, Tile().Picture.Color));
        // The second companion did not drop, so its tile must stay off.
        Assert.False(companions.companionsContent.GameObject.Children[1].GetComponent<CompanionTile>().Button.Interactable);
    }
}
