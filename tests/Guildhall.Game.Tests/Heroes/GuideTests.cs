/*
 * Tests the in-game guides by clicking through the menu and its pages in a game started without a
 * window. The expected topics and lines come from the catalogue in Database, so most checks follow
 * its contents. The page's scroll limit is tested separately as a pure calculation.
 */
using System.Linq;
using Guildhall.Catalogue;
using Guildhall.Engine;
using Guildhall.Game.Tests.Core;
using Guildhall.Heroes;
using Guildhall.Screens;

namespace Guildhall.Game.Tests.Heroes;

public class GuideTests
{
    [Fact]
    public void ATopicButtonOpensItsGuideWithNumberedLinesFromTheCatalogue()
    {
        using HeadlessHost host = GameFixture.Create().Start();
        GuideManager guides = host.Scene.FindComponent<GuideManager>();
        var lines = host.Scene.FindComponent<Database>().guides["task"];

        Assert.True(host.Click("GuidesButton"));
        host.Run(0.3f);
        Assert.True(host.Click("TaskGuideButton"));
        host.Run(0.3f);

        Assert.True(guides.selectedGuideScreen.ActiveSelf);
        Assert.Equal("task guide", guides.guideTitleText.Text);
        string[] shown = guides.guideContent.GameObject.Children.Select(r => r.GetComponent<GuideRow>().Log.Text)
            .ToArray();
        // Indexes start at 0 and the shown numbers at 1, hence the i + 1.
        Assert.Equal(lines.Select((line, i) => (i + 1) + ". " + line), shown);
        Assert.StartsWith("1. Tasks are unlocked once a hired hero reaches level 5.", shown[0]);

        // A shorter guide replaces the rows whole; the page's back leads to the menu.
        Assert.True(host.Click("GuideScreen/TitleBar/Back"));
        host.Run(0.3f);
        Assert.True(guides.guideMenuScreen.ActiveSelf);
        Assert.True(host.Click("AchievementGuideButton"));
        host.Run(0.3f);
        // Rows left over from the task guide would push this count above two.
        Assert.Equal(2, guides.guideContent.GameObject.Children.Count);
        Assert.Equal("achievement guide", guides.guideTitleText.Text);
    }

    [Fact]
    public void TheMenuOffersTheElevenTopicsOfTheCatalogueAndLeadsBackToTheMainScreen()
    {
        using HeadlessHost host = GameFixture.Create().Start();
        var topics = host.Scene.FindComponent<Database>().guides.Keys;

        // Both sides are sorted, so only the set of topics must agree, not the order of the menu.
        Assert.Equal(topics.OrderBy(t => t), GuideManager.Topics.OrderBy(t => t));
        Assert.True(host.Click("GuidesButton"));
        host.Run(0.3f);
        Assert.True(host.Click("GuideMenuScreen/TitleBar/Back"));
        host.Run(0.3f);
        Assert.True(host.Find("MainScreen").ActiveSelf);
    }

    /// <summary>
    /// Three lines need no scrolling. The fourth adds 130 and each further one 450, so ten lines
    /// give 130 + 6 × 450 = 2830.
    /// </summary>
    [Theory]
    [InlineData(3, 0f)]
    [InlineData(4, -130f)]
    [InlineData(10, -2830f)]
    public void APageOfMoreThanThreeLinesReachesDownBy450UnitsALine(int lines, float offset)
    {
        Assert.Equal(offset, GuideManager.PageBottomOffset(lines));
    }
}
