using Guildhall.Adventures;
using Guildhall.Engine;
using Guildhall.Game.Tests.Core;
using Guildhall.Heroes;
using Guildhall.Screens;

namespace Guildhall.Game.Tests.Adventures;

public class TaskProgressTests
{
    private static readonly float[] AllDrops = DungeonRunTests.AllDrops;

    [Fact]
    public void A_generated_hunting_task_counts_a_real_won_run_and_its_claim_button_pays_it()
    {
        using HeadlessHost host = DungeonFixture.Start();
        Data data = host.Data();
        TaskManager tasks = host.Scene.FindComponent<TaskManager>();
        data.tasksUnlocked = true;
        data.myHeroMaxLevel = 1;
        data.nextCraftingTaskTimer = 100;
        data.nextKillingTaskTimer = 0;
        host.Random().QueueInt(0, 2);
        host.Step();
        TaskInfo task = Assert.Single(data.killingTasks);
        Assert.Equal(("Defeat Green Slime 2 time(s)", 36), (task.taskObjective, task.rewardCoins));

        host.Send(0, DungeonFixture.WinningBattle, AllDrops);
        host.FinishAndShowResults(0);
        host.Dungeons().DungeonDone();

        TaskRow row = tasks.killingTaskRows[0];
        Assert.Equal(("1/2", 0.5f, false), (row.ProgressBarText.Text, row.ProgressBar.FillAmount,
            row.ClaimButton.Interactable));

        // Healed, the warrior wins the same battle again and reaches the objective.
        host.Data().myHeroes[0].heroStats.currentHealth = host.Data().myHeroes[0].heroStats.maxHealth;
        host.Send(0, DungeonFixture.WinningBattle, AllDrops);
        host.FinishAndShowResults(0);
        host.Dungeons().DungeonDone();
        Assert.Equal(("2/2", true), (row.ProgressBarText.Text, row.ClaimButton.Interactable));

        int coins = data.currency;
        host.Scene.FindComponent<Guildhall.Core.ScreenManager>().ChangeScreen(Guildhall.Core.ScreenNames.Tasks);
        host.Run(0.3f);
        Assert.True(host.Click("TasksScreen/KillingTasks/KillingTask1/ClaimButton"));
        host.Step();
        Assert.Equal(coins + 36, data.currency);
        Assert.Empty(data.killingTasks);
    }

    [Fact]
    public void A_companion_dropped_by_a_real_run_turns_its_tile_selectable()
    {
        using HeadlessHost host = DungeonFixture.Start();
        CompanionManager companions = host.Scene.FindComponent<CompanionManager>();
        CompanionTile Tile() => companions.companionsContent.GameObject.Children[0].GetComponent<CompanionTile>();
        Assert.False(Tile().Button.Interactable);

        host.Send(0, DungeonFixture.WinningBattle, AllDrops);
        host.FinishAndShowResults(0);
        host.Dungeons().DungeonDone();

        Assert.True(host.Data().companionsUnlocked[0]);
        Assert.Equal((true, Color.White), (Tile().Button.Interactable, Tile().Picture.Color));
        Assert.False(companions.companionsContent.GameObject.Children[1].GetComponent<CompanionTile>().Button.Interactable);
    }
}
