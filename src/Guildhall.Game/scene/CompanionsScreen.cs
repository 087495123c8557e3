/*
 * Builds the companion screen and fills the companion manager's fields with its parts. The upper
 * panel shows the selected companion; the grid below gets only a scroll area, the tile positions
 * and one inactive tile template, so no companion's tile is made here. Icon draws the picture and
 * rarity band for both the panel and the template. CompanionTile holds a tile's parts and can
 * rebind them through RowParts.
 */
namespace Guildhall.Screens;

using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Heroes;

/// <summary>The companion collection: the selected companion's panel above a scrolling grid of every companion.</summary>
public static class CompanionsScreen
{
    private const float TileSize = 84;

    // A grid row is 200 grid units; the window is 1345 units high, seven rows of tiles.
    private static readonly Rect GridRect = new(20, 282, 500, 1345 * CompanionManager.GridUnit);

    /// <summary>
    /// Four columns end at 20 + 3 * 125 + 84 = 479, inside the grid's width of 500. The cell is 8
    /// higher than the picture because the band below it starts 2 under the picture and is 6 high.
    /// </summary>
    private static readonly GridLayout Tiles = new(X: 20, Y: 8, CellWidth: TileSize, CellHeight: TileSize + 8,
        Columns: 4, ColumnPitch: 125, RowPitch: 200 * CompanionManager.GridUnit);


    public static ScreenFrame Build(ScreenContext context)
    {
        Managers m = context.Managers;
        CompanionManager companions = m.Companions;
        companions.screenManager = m.Screens;
        ScreenFrame frame = context.Screen(ScreenNames.Companions, back: companions.Back);
        SceneObject screen = frame.Root;
        companions.companionsScreen = screen;

        SceneObject panel = Ui.Panel(screen, "SelectedCompanion", new Rect(14, 108, 512, 162));
        SceneObject well = Ui.Panel(panel, "SelectedCompanionFrame", new Rect(12, 10, 136, 142), Ui.PanelDark);
        // The icon's band hangs below its rect: it runs from 8 + 118 = 126 to 132 in a frame 142
        // high, so the frame needs that spare height.
        companions.selectedCompanionIcon = Icon(well, "SelectedCompanionIcon", new Rect(10, 8, 116, 116));
        companions.selectedCompanionNameText = Ui.Label(panel, "SelectedCompanionName", new Rect(162, 10, 336, 40), "",
            Ui.Heading with { Size = 26, Align = TextAlign.Left });
        companions.selectedCompanionDescriptionText = Ui.Label(panel, "SelectedCompanionDescription",
            new Rect(162, 54, 336, 100), "", Ui.Body with { Size = 20, Align = TextAlign.TopLeft });

        SceneObject grid = Ui.Panel(screen, "CompanionsGrid", GridRect, Ui.PanelDark);
        ScrollContent content = grid.AddComponent<ScrollContent>();
        // Stacking is turned off because the tiles stand side by side; their places come from the
        // Tiles layout handed over below.
        content.StackRows = false;
        companions.companionsContent = content;
        companions.tilePlaces = Tiles;
        companions.companionTileTemplate = BuildTileTemplate(screen);
        return frame;
    }

    /// <summary>A tile: the companion's picture, its button, and its rarity band beneath.</summary>
    private static CompanionTile BuildTileTemplate(SceneObject screen)
    {
        ItemIcon icon = Icon(screen, "Companion", new Rect(0, 0, TileSize, TileSize));
        SceneObject tile = icon.Root;
        tile.SetActive(false);
        // The initializer runs before AddComponent is called, so the Button is already on the tile
        // when the CompanionTile is added.
        return tile.AddComponent(new CompanionTile
        {
            Picture = icon.Picture,
            Border = icon.Border,
            Button = tile.AddComponent<Button>(),
        });
    }

    /// <summary>A picture with its "Border" band just under it.</summary>
    private static ItemIcon Icon(SceneObject parent, string name, Rect rect)
    {
        // The band is a child of the picture, so its rect is relative to the picture and moves
        // with it. It is inset by 4 on each side and starts grey.
        Image picture = Ui.Picture(parent, name, rect, null);
        Image border = picture.GameObject.CreateChild("Border", new Rect(4, rect.Height + 2, rect.Width - 8, 6))
            .AddComponent<Image>();
        border.Color = Ui.Grey;
        return new ItemIcon(picture, border);
    }
}

/// <summary>The parts of one companion tile.</summary>
public sealed class CompanionTile : RowComponent
{
    public Image Picture;
    public Image Border;
    public Button Button;

    /// <summary>
    /// Swaps each reference for the one that parts.Same returns. A part added to this class needs
    /// its own line here, or it would keep its old reference after a rebind.
    /// </summary>
    protected override void Rebind(RowParts parts)
    {
        Picture = parts.Same(Picture);
        Border = parts.Same(Border);
        Button = parts.Same(Button);
    }
}
