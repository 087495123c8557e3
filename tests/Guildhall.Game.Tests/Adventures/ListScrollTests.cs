/*
 * Shows that progress on an achievement puts the opened achievements list back at offset 0,
 * without a frame run in between.
 */
using Guildhall.Adventures;
using Guildhall.Engine;
using Guildhall.Game.Tests.Core;

namespace Guildhall.Game.Tests.Adventures;

public class ListScrollTests
{
    [Fact]
    public void EveryRedrawShowsTheListFromItsTop()
    {
        using HeadlessHost host = GameFixture.Create().Start();
        AchievementManager achievements = host.Scene.FindComponent<AchievementManager>();
        Assert.True(host.Click("AchievementsButton"));
        host.Run(0.2f, 0.05f);
        ScrollContent list = achievements.achievementsListContent;
        list.Offset = 2000;
        // Reading 2000 back first proves that the later 0 comes from the progress call.
        Assert.Equal(2000, list.Offset);

        achievements.AddToAchievement("enemies", 1);

        Assert.Equal(0, list.Offset);
    }
}
