/*
 * Plays a headless game past the hero level that opens the tasks, and checks that both task timers
 * stand at 5400 before it, count down after it, and end in one crafting and one killing task.
 */
using System.Linq;
using Guildhall.Adventures;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Game.Tests.Core;
using Guildhall.Game.Tests.Heroes;

namespace Guildhall.Game.Tests.Adventures;

public class TaskUnlockTests
{
    [Fact]
    public void AHeroReachingLevel5OpensTheTasksAndOnlyThenTheTimersStartFrom5400()
    {
        using HeadlessHost host = HeroesFixture.Start();
        TaskManager tasks = host.Scene.FindComponent<TaskManager>();
        Data data = host.Data();
        host.Hire(0);
        host.Run(2f);
        Assert.Equal((5400f, 5400f), (data.nextCraftingTaskTimer, data.nextKillingTaskTimer));
        Assert.Equal("Tasks are unlocked at hero level 5", tasks.killingTaskRows[0].TimerText.Text);

        // The host is not run between this call and the next asserts, so the unlock and the new
        // row texts must both come from the call itself. 5400 s reads as 1h:30m:0s.
        host.Controller().AddExpToAll();

        Assert.True(data.tasksUnlocked);
        Assert.All(tasks.killingTaskRows.Concat(tasks.craftingTaskRows),
            r => Assert.Equal("Next task will be available in: 1h:30m:0s", r.TimerText.Text));
        host.Run(1f);
        Assert.Equal(5399f, data.nextKillingTaskTimer, 2);

        // The rest of the first 5400 s, then one frame more: one task of each kind, from the strongest hero's level.
        data.nextCraftingTaskTimer = data.nextKillingTaskTimer = 0.01f;
        host.Run(0.1f);
        Assert.Single(data.craftingTasks);
        TaskInfo hunt = Assert.Single(data.killingTasks);
        Assert.InRange(host.Database().GetEnemy(hunt.enemyId).stats.level, 1,
            data.myHeroMaxLevel);
        Assert.False(tasks.killingTaskRows[0].Locked.ActiveSelf);
    }
}
