/*
 * Tests the companion collection screen in a whole game started without a window. Start returns
 * the running host, which the caller must dispose, together with the screen's manager, and Tile
 * finds a tile by its place in the grid. The tests read tiles and the description panel before and
 * after unlocking a companion, and move between screens by clicking as a player would. The scroll
 * limits are checked as plain arithmetic.
 */
using System.Linq;
using Guildhall.Catalogue;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Game.Tests.Core;
using Guildhall.Heroes;
using Guildhall.Screens;

namespace Guildhall.Game.Tests.Heroes;

public class CompanionCollectionTests
{
    /// <summary>
    /// Tint of the panel's icon while no companion is selected.
    /// </summary>
    private static readonly Color EmptyTint = Color.FromBytes(111, 79, 55, 255);

    private static (HeadlessHost Host, CompanionManager Manager) Start()
    {
        HeadlessHost host = GameFixture.Create().Start();
        return (host, host.Scene.FindComponent<CompanionManager>());
    }

    private static CompanionTile Tile(CompanionManager m, int index) =>
        m.companionsContent.GameObject.Children[index].GetComponent<CompanionTile>();

    [Fact]
    public void AtANewGameEveryTileIsABlackSilhouetteInItsRarityColourAndThePanelIsEmpty()
    {
        (HeadlessHost host, CompanionManager m) = Start();
        using var _ = host;
        Database db = host.Scene.FindComponent<Database>();
        Common common = host.Scene.FindComponent<Common>();

        Assert.Equal(140, m.companionsContent.GameObject.Children.Count);
        for (int i = 0; i < 140; i++)
        {
            CompanionTile tile = Tile(m, i);
            // The grid shows the 70 normal companions first and the rare ones after them, so tile
            // 70 is rare companion 0.
            Companion companion = i < 70 ? db.normalCompanions[i] : db.rareCompanions[i - 70];
            Assert.False(tile.Button.Interactable);
            Assert.Equal(Color.Black, tile.Picture.Color);
            Assert.Equal(companion.spriteId, tile.Picture.Sprite.Id);
            Assert.Equal(common.GetBorderColor(companion), tile.Border.Color);
        }

        Assert.Equal("Select unlocked companion to display description...", m.selectedCompanionDescriptionText.Text);
        Assert.Equal(("", SpriteIds.EmptySlot, EmptyTint), (m.selectedCompanionNameText.Text,
            m.selectedCompanionIcon.Picture.Sprite.Id, m.selectedCompanionIcon.Picture.Color));
    }

    /// <summary>
    /// 69 is the last normal companion and 70 the first rare one, the two sides of the point where
    /// the index changes lists.
    /// </summary>
    [Theory]
    [InlineData(69)]
    [InlineData(70)]
    public void AnUnlockedCompanionShowsInColourAndItsTileFillsThePanel(int index)
    {
        (HeadlessHost host, CompanionManager m) = Start();
        using var _ = host;
        Database db = host.Scene.FindComponent<Database>();
        Companion companion = index < 70 ? db.normalCompanions[index] : db.rareCompanions[index - 70];
        host.Data().companionsUnlocked[index] = true;
        // The flag is set straight in the data, so the tiles must be refreshed by hand.
        m.UpdateUI();

        Assert.True(host.Click("CompanionsButton"));
        host.Run(0.3f);
        CompanionTile tile = Tile(m, index);
        Assert.Equal((true, Color.White), (tile.Button.Interactable, tile.Picture.Color));
        // The tile just across the list boundary must stay locked, which would catch an index off
        // by one.
        Assert.False(Tile(m, index == 69 ? 70 : 69).Button.Interactable);

        // Scrolls the tile's top to the top of the view so that the click can reach it.
        m.companionsContent.Offset = tile.GameObject.Rect.Y;
        host.Step();
        Assert.True(host.Click(tile.GameObject.Name));
        host.Step();

        Assert.Equal((companion.companionName, companion.description, companion.spriteId, Color.White),
            (m.selectedCompanionNameText.Text, m.selectedCompanionDescriptionText.Text,
                m.selectedCompanionIcon.Picture.Sprite.Id, m.selectedCompanionIcon.Picture.Color));
        Assert.Equal(host.Scene.FindComponent<Common>().GetBorderColor(companion), m.selectedCompanionIcon.Border.Color);

        // Leaving the collection empties the panel for the next visit.
        Assert.True(host.Click("CompanionsScreen/TitleBar/Back"));
        host.Run(0.3f);
        Assert.Equal(("", "Select unlocked companion to display description..."),
            (m.selectedCompanionNameText.Text, m.selectedCompanionDescriptionText.Text));
        Assert.True(host.Find("MainScreen").ActiveSelf);
    }

    /// <summary>
    /// The values fit 55 plus 200 for each full four companions past 28: 140 gives 28 × 200 + 55 =
    /// 5655, while 29 has no full four and gives 55.
    /// </summary>
    [Theory]
    [InlineData(140, -5655f)]
    [InlineData(29, -55f)]
    [InlineData(28, 0f)]
    public void TheGridReachesDownByWholeRowsOfFourPastTheFirst28(int companions, float offset)
    {
        Assert.Equal(offset, CompanionManager.GridBottomOffset(companions));
    }

    [Fact]
    public void TheGridContentHoldsEveryRowOfTiles()
    {
        (HeadlessHost host, CompanionManager m) = Start();
        using var _ = host;

        float lastBottom = m.companionsContent.GameObject.Children.Max(t => t.Rect.Y + t.Rect.Height);

        // The content must reach the lowest tile, with at most 100 units to spare below it.
        Assert.InRange(m.companionsContent.ContentHeight, lastBottom, lastBottom + 100);
    }
}
