/*
 * Builds the scrolling list of maps and hands its parts to the DungeonManager, whose fields
 * receive the screen, the coin label and the arrays of slot widgets. For each map, Build makes the
 * panel, then its enemy slots, then the locked cover. Slot widgets of all maps share flat arrays
 * with one index, s, which counts through map after map. Names, levels and the required level
 * start as empty texts, and the slot buttons get no listener here.
 */
namespace Guildhall.Screens;

using Guildhall.Adventures;
using Guildhall.Core;
using Guildhall.Engine;

/// <summary>The map screen: the seven maps with their ten enemy slots each, and the locked maps' covers.</summary>
public static class MapScreen
{
    public const float MapWidth = 500;
    public const float MapHeight = 300;
    private const float SlotSize = 80;
    private const float SlotPitchX = 96;
    private const float SlotPitchY = 116;

    public static void Build(ScreenContext context)
    {
        DungeonManager d = context.Managers.Dungeons;
        ScreenFrame frame = context.Screen(ScreenNames.Map, back: d.BackFromMap);
        SceneObject screen = frame.Root;
        d.mapScreen = screen;
        d.currencyText = Ui.CoinLabel(frame, "CurrencyText");

        SceneObject list = screen.CreateChild("Maps", new Rect(20, 106, MapWidth, 846));
        ScrollContent content = list.AddComponent<ScrollContent>();
        content.Spacing = 12;

        const int slots = Data.MAP_ENEMY_CAPACITY;
        d.map = new MapPanel[Data.MAX_MAPS];
        d.mapEnemy = new Image[Data.MAX_MAPS * slots];
        d.mapEnemyBorder = new Image[d.mapEnemy.Length];
        d.mapEnemyStar = new SceneObject[d.mapEnemy.Length];
        d.mapEnemyButtons = new Button[d.mapEnemy.Length];
        d.mapEnemyLevelText = new Label[d.mapEnemy.Length];
        // The arrays above must exist before this loop, since BuildEnemySlot writes straight into
        // them.
        for (int mapIndex = 0; mapIndex < Data.MAX_MAPS; mapIndex++)
        {
            MapPanel panel = BuildMap(context, list, mapIndex);
            d.map[mapIndex] = panel;
            for (int k = 0; k < slots; k++)
            {
                // The flat index steps by 10 per map while the arrays are sized by
                // MAP_ENEMY_CAPACITY, so the two must agree. The fourth slot of the third map is
                // 10 * 2 + 3 = 23.
                BuildEnemySlot(context, d, panel.Root, 10 * mapIndex + k);
            }

            // Comes after the slots, so the cover is the last child added to the map. It fills in
            // Locked and LevelRequired on the panel already stored in d.map.
            BuildLockedOverlay(panel);
        }
    }

    private static MapPanel BuildMap(ScreenContext context, SceneObject list, int mapIndex)
    {
        // Each map is created at 0, 0 in the list, so its place has to come from the list's
        // ScrollContent.
        SceneObject root = Ui.Panel(list, "Map" + (mapIndex + 1), new Rect(0, 0, MapWidth, MapHeight));
        // The panel's own background image doubles as the map picture, stretched to the full 500
        // by 300.
        Image picture = root.Require<Image>();
        picture.Sprite = context.Sprite(SpriteIds.MapBackground(mapIndex));
        picture.PreserveAspect = false;
        picture.Color = Ui.MapTint;
        var panel = new MapPanel { Root = root, Picture = picture };
        SceneObject header = Ui.Panel(root, "Header", new Rect(0, 0, MapWidth, 48), Ui.PanelDark, framed: false);
        panel.Name = Ui.Label(header, "Map Name", new Rect(16, 0, MapWidth - 32, 48),
            "", Ui.Heading with { Size = 26, Align = TextAlign.Left });
        panel.Border = root.CreateChild("Border", new Rect(0, 48, MapWidth, 6)).AddComponent<Image>();
        panel.Border.Color = Ui.Gold;
        return panel;
    }

    private static void BuildEnemySlot(ScreenContext context, DungeonManager d, SceneObject mapRoot, int s)
    {
        // Turns the flat index back into the place within its map, which sets the position; s
        // itself still picks the sprite and the array entries.
        int k = DungeonSlot.Of(s).Slot;
        // Five slots to a row, by whole-number division: k = 7 is column 2, row 1, so X = 14 + 2 *
        // 96 = 206 and Y = 66 + 116 = 182. The level text below that slot ends at 182 + 90 + 24 =
        // 296, just inside the map's 300.
        var rect = new Rect(14 + k % 5 * SlotPitchX, 66 + k / 5 * SlotPitchY, SlotSize, SlotSize);
        SceneObject well = Ui.Panel(mapRoot, "Slot" + (k + 1), rect, Ui.PanelDark);
        Image picture = Ui.Picture(well, "Enemy" + (s + 1), new Rect(4, 4, SlotSize - 8, SlotSize - 8),
            context.Sprite(SpriteIds.MapEnemy(s)));
        d.mapEnemy[s] = picture;
        // The button sits on the picture, not on the well around it, so the border, level and star
        // are outside its object.
        d.mapEnemyButtons[s] = picture.GameObject.AddComponent<Button>();
        Image border = well.CreateChild("Border", new Rect(4, SlotSize + 4, SlotSize - 8, 6)).AddComponent<Image>();
        border.Color = Ui.Unmarked;
        d.mapEnemyBorder[s] = border;
        Label level = Ui.Label(well, "Level", new Rect(0, SlotSize + 10, SlotSize, 24),
            "", Ui.Body with { Size = 19, Align = TextAlign.Center });
        level.Wrap = false;
        d.mapEnemyLevelText[s] = level;
        SceneObject star = Ui.Panel(well, "Star", new Rect(-6, -8, 50, 22), Ui.Gold, framed: false);
        Ui.Label(star, "Text", new Rect(0, 0, 50, 22), "RARE", new TextStyle(15, Ui.Backdrop, TextAlign.Center));
        star.SetActive(false);
        d.mapEnemyStar[s] = star;
    }

    private static void BuildLockedOverlay(MapPanel panel)
    {
        // Starts at 54, below the 48 high header and the 6 high border, so a locked map's name
        // stays uncovered.
        panel.Locked = Ui.Panel(panel.Root, "Locked", new Rect(0, 54, MapWidth, MapHeight - 54), Ui.LockedMapShade,
            framed: false);
        panel.LevelRequired = Ui.Label(panel.Locked, "Level Required Text", new Rect(0, 0, MapWidth, MapHeight - 54),
            "", Ui.Body with { Size = 30, Align = TextAlign.Center });
    }
}
