/*
 * Builds the map screen, the enemy screen with its drops pop-up, the results screen and the battle
 * log, and fills the fields of the one DungeonManager behind them. Build first gives the manager
 * its collaborators, then calls one builder per screen. A builder takes a registered, hidden
 * screen from the context, creates the objects on it and stores those that change later in the
 * manager. Slots are kept in parallel arrays, where one index means the same slot in all of them.
 */
namespace Guildhall.Screens;

using Guildhall.Adventures;
using Guildhall.Core;
using Guildhall.Engine;

/// <summary>The map screen, the dungeon screen with its drops pop-up, the results screen and the battle log.</summary>
public static class DungeonScreens
{
    /// <summary>
    /// Size of one map in the list. The header, the slots and the locked overlay are placed inside
    /// it, so changing it means checking the slot constants below as well.
    /// </summary>
    public const float MapWidth = 500;
    public const float MapHeight = 300;
    /// <summary>
    /// Five slots across end at 14 + 4 * 96 + 80 = 478 of the map's 500. Downwards, a slot's border
    /// and level text reach to 114, so the pitch of 116 leaves 2 before the next row.
    /// </summary>
    private const float SlotSize = 80;
    private const float SlotPitchX = 96;
    private const float SlotPitchY = 116;

    // The battle log: a row and its gap take 450 list units, the window 1670.
    public const float LogRowSpacing = 10;
    /// <summary>
    /// The spacing is taken out of the 450 units, so a row and its gap still add up to 450 units
    /// when LogRowSpacing changes.
    /// </summary>
    public const float LogRowHeight = 450 * DungeonManager.LogUnit - LogRowSpacing;
    /// <summary>
    /// 1670 / 450 is about 3.7, so with the list at its top the fourth row is partly cut off.
    /// </summary>
    public static readonly Rect LogListRect = new(20, 110, 500, 1670 * DungeonManager.LogUnit);

    private static readonly Color Tint = new(0.6f, 0.6f, 0.65f);

    public static void Build(ScreenContext context)
    {
        Managers m = context.Managers;
        DungeonManager d = m.Dungeons;
        // The collaborators come from the same Managers object the screens are built with. The
        // builders below do not read these fields.
        d.screenManager = m.Screens;
        d.heroesManager = m.Heroes;
        d.taskManager = m.Tasks;
        d.achievementManager = m.Achievements;
        d.inventoryManager = m.Inventory;
        d.companionManager = m.Companions;

        // The four builders write separate fields of the manager, and none reads what another has
        // stored.
        BuildMapScreen(context, d);
        BuildDungeonScreen(context, d);
        BuildResultsScreen(context, d);
        BuildBattleLogScreen(context, d);
    }

    private static void BuildMapScreen(ScreenContext context, DungeonManager d)
    {
        ScreenFrame frame = context.Screen(ScreenNames.Map, back: d.BackFromMap);
        SceneObject screen = frame.Root;
        d.mapScreen = screen;
        d.currencyText = Ui.CoinLabel(frame, "CurrencyText");

        SceneObject list = screen.CreateChild("Maps", new Rect(20, 106, MapWidth, 846));
        // The maps are created at 0, 0, so placing them one under another is left to this
        // component and its spacing.
        ScrollContent content = list.AddComponent<ScrollContent>();
        content.Spacing = 12;

        const int slots = Data.MAP_ENEMY_CAPACITY;
        d.map = new MapPanel[Data.MAX_MAPS];
        // Flat arrays hold the slots of all maps, one map after another. mapEnemy has to be
        // created first because the other four take their length from it.
        d.mapEnemy = new Image[Data.MAX_MAPS * slots];
        d.mapEnemyBorder = new Image[d.mapEnemy.Length];
        d.mapEnemyStar = new SceneObject[d.mapEnemy.Length];
        d.mapEnemyButtons = new Button[d.mapEnemy.Length];
        d.mapEnemyLevelText = new Label[d.mapEnemy.Length];
        for (int mapIndex = 0; mapIndex < Data.MAX_MAPS; mapIndex++)
        {
            MapPanel panel = BuildMap(context, list, mapIndex);
            d.map[mapIndex] = panel;
            for (int k = 0; k < slots; k++)
            {
                // The slot's number across all maps: slot 3 of map 2, both counted from zero, is
                // 10 * 2 + 3 = 23. The 10 has to agree with MAP_ENEMY_CAPACITY, which sizes the
                // arrays.
                BuildEnemySlot(context, d, panel.Root, 10 * mapIndex + k);
            }

            // Added after the slots, so that the overlay is a later child of the map than the
            // slots it covers.
            BuildLockedOverlay(panel);
        }
    }

    /// <summary>
    /// Returns the map without its overlay: Locked and LevelRequired stay null until
    /// BuildLockedOverlay has run on the panel.
    /// </summary>
    private static MapPanel BuildMap(ScreenContext context, SceneObject list, int mapIndex)
    {
        SceneObject root = Ui.Panel(list, "Map" + (mapIndex + 1), new Rect(0, 0, MapWidth, MapHeight));
        // The panel's own background image doubles as the map picture. With PreserveAspect off it
        // fills the whole 500 by 300, whatever the picture's proportions.
        Image picture = root.Require<Image>();
        // Picture ids count from 1 with three digits, so map 0 asks for BG001. The invariant
        // culture keeps the id the same under any regional setting.
        picture.Sprite = context.Sprite("BG" + (mapIndex + 1).ToString("000", System.Globalization.CultureInfo.InvariantCulture));
        picture.PreserveAspect = false;
        picture.Color = Tint;
        var panel = new MapPanel { Root = root, Picture = picture };
        SceneObject header = Ui.Panel(root, "Header", new Rect(0, 0, MapWidth, 48), Ui.PanelDark, framed: false);
        panel.Name = Ui.Label(header, "Map Name", new Rect(16, 0, MapWidth - 32, 48),
            "", Ui.Heading with { Size = 26, Align = TextAlign.Left });
        // The strip sits right under the 48 high header and ends at 54, which is where the locked
        // overlay starts.
        panel.Border = root.CreateChild("Border", new Rect(0, 48, MapWidth, 6)).AddComponent<Image>();
        panel.Border.Color = Ui.Gold;
        return panel;
    }

    /// <summary>
    /// Takes the slot number s across all maps, which indexes the manager's arrays and picks the
    /// picture; the position within the map, k, only places and names the well.
    /// </summary>
    private static void BuildEnemySlot(ScreenContext context, DungeonManager d, SceneObject mapRoot, int s)
    {
        int k = DungeonSlot.Of(s).Slot;
        // Five slots to a row: k = 7 gives column 2 and row 1, so x = 14 + 2 * 96 = 206 and y = 66
        // + 116 = 182.
        var rect = new Rect(14 + k % 5 * SlotPitchX, 66 + k / 5 * SlotPitchY, SlotSize, SlotSize);
        SceneObject well = Ui.Panel(mapRoot, "Slot" + (k + 1), rect, Ui.PanelDark);
        // The object name and the picture id both count from 1 across the maps, so s = 23 becomes
        // Enemy24 with picture DE024.
        Image picture = Ui.Picture(well, "Enemy" + (s + 1), new Rect(4, 4, SlotSize - 8, SlotSize - 8),
            context.Sprite("DE" + (s + 1).ToString("000", System.Globalization.CultureInfo.InvariantCulture)));
        d.mapEnemy[s] = picture;
        // The button goes on the picture's object, not on the well, so the border, level and star
        // are outside it.
        d.mapEnemyButtons[s] = picture.GameObject.AddComponent<Button>();
        Image border = well.CreateChild("Border", new Rect(4, SlotSize + 4, SlotSize - 8, 6)).AddComponent<Image>();
        border.Color = Color.Black;
        d.mapEnemyBorder[s] = border;
        Label level = Ui.Label(well, "Level", new Rect(0, SlotSize + 10, SlotSize, 24),
            "", Ui.Body with { Size = 19, Align = TextAlign.Center });
        level.Wrap = false;
        d.mapEnemyLevelText[s] = level;
        // The badge sticks out 6 to the left and 8 above the well. The first row starts at 66, so
        // it still stays below the header strip that ends at 54. It starts hidden, and the manager
        // holds the object to switch it on.
        SceneObject star = Ui.Panel(well, "Star", new Rect(-6, -8, 50, 22), Ui.Gold, framed: false);
        Ui.Label(star, "Text", new Rect(0, 0, 50, 22), "RARE", new TextStyle(15, Ui.Backdrop, TextAlign.Center));
        star.SetActive(false);
        d.mapEnemyStar[s] = star;
    }

    /// <summary>
    /// Completes a panel from BuildMap. The overlay leaves the top 54 free, so the map's name stays
    /// readable while it is locked, and its shade is partly transparent, so the slots show through.
    /// </summary>
    private static void BuildLockedOverlay(MapPanel panel)
    {
        panel.Locked = Ui.Panel(panel.Root, "Locked", new Rect(0, 54, MapWidth, MapHeight - 54), Ui.Shade.WithAlpha(0.78f),
            framed: false);
        panel.LevelRequired = Ui.Label(panel.Locked, "Level Required Text", new Rect(0, 0, MapWidth, MapHeight - 54),
            "", Ui.Body with { Size = 30, Align = TextAlign.Center });
    }

    private static void BuildDungeonScreen(ScreenContext context, DungeonManager d)
    {
        SceneObject screen = context.Screen(ScreenNames.Dungeon, back: d.BackFromDungeon).Root;
        d.dungeonScreen = screen;

        SceneObject panel = Ui.Panel(screen, "Enemy", new Rect(20, 116, 500, 720));
        d.enemyNameText = Ui.Label(panel, "EnemyName", new Rect(20, 16, 460, 50), "", Ui.Heading with { Size = 32 });
        SceneObject frame = Ui.Panel(panel, "EnemyFrame", new Rect(110, 76, 280, 280), Ui.PanelDark);
        d.enemyImage = Ui.Picture(frame, "EnemyImage", new Rect(14, 14, 252, 252), null);
        d.dungeonCostText = Ui.Label(panel, "DungeonCost", new Rect(20, 372, 460, 44), "", Ui.Heading);

        d.enemyStatsText = new Label[6];
        for (int i = 0; i < d.enemyStatsText.Length; i++)
        {
            // Two columns, filled row by row: i = 5 gives column 1 and row 2, so x = 260 and y =
            // 432 + 104 = 536. That row ends at 580, above the buttons at 612.
            var rect = new Rect(60 + i % 2 * 200, 432 + i / 2 * 52, 190, 44);
            d.enemyStatsText[i] = Ui.Label(panel, "Stat" + (i + 1), rect, "", Ui.Body with { Size = 26 });
        }

        // Both buttons are stored for the manager, and no listener is attached here.
        d.dropsButton = Ui.Button(panel, "DropsButton", new Rect(40, 612, 200, 72), "Drops", 28, Ui.ButtonBack);
        d.sendHeroButton = Ui.Button(panel, "SendHeroButton", new Rect(260, 612, 200, 72), "Send", 28);
        BuildDropsPopUp(screen, d);
    }

    /// <summary>
    /// Used for the icons and for the text beside them; changing only one of the two would break
    /// their alignment.
    /// </summary>
    private const float DropsTop = 100, DropPitch = 64;

    private static void BuildDropsPopUp(SceneObject screen, DungeonManager d)
    {
        // The manager keeps the pop-up itself, while the contents are added to the window inside
        // it.
        d.dropsPopUp = Ui.PopUp(screen, "DropsPopUp", new Rect(60, 250, 420, 460), out SceneObject window);
        d.selectedEnemyNameText = Ui.Label(window, "SelectedEnemyName", new Rect(20, 14, 380, 44), "", Ui.Heading);
        Ui.Label(window, "Caption", new Rect(20, 58, 380, 30), "Possible drops",
            Ui.Caption with { Size = 20, Align = TextAlign.Center });
        // Four drops at a pitch of 64 end at 100 + 256 = 356, and the Close button starts at 380.
        // A fifth would run into it.
        d.selectedEnemyDropsIcon = new Image[4];
        for (int i = 0; i < d.selectedEnemyDropsIcon.Length; i++)
        {
            // The frame is the icon's own, so an icon hidden past the enemy's drops leaves no empty frame.
            Image icon = Ui.Picture(window, "Drop" + (i + 1), new Rect(30, DropsTop + i * DropPitch, 56, 56), null);
            Ui.Frame(icon);
            d.selectedEnemyDropsIcon[i] = icon;
        }

        // One name a line, each line beside its icon: the text's line pitch is the icons' pitch.
        const float size = 24;
        // The text starts (56 - 24) / 2 = 16 below the first icon's top, so a line of size 24 is
        // centred on its 56 high icon. Line i then starts at 116 + 64 * i.
        Label drops = Ui.Label(window, "SelectedEnemyDrops",
            new Rect(100, DropsTop + (56 - size) / 2, 300, DropPitch * d.selectedEnemyDropsIcon.Length),
            "", Ui.Body with { Size = size, Align = TextAlign.TopLeft });
        // Without this a long name could take two lines and shift the names after it off their
        // icons.
        drops.Wrap = false;
        drops.LinePitch = DropPitch;
        d.selectedEnemyDropsText = drops;
        Ui.Button(window, "CloseDropsButton", new Rect(130, 380, 160, 60), "Close", 24, Ui.ButtonBack)
            .AddListener(d.BackFromDrops);
    }

    private static void BuildResultsScreen(ScreenContext context, DungeonManager d)
    {
        // Back and the Done button both call DungeonDone, so a run is closed the same way from
        // either.
        SceneObject screen = context.Screen(ScreenNames.DungeonResults, back: d.DungeonDone).Root;
        d.resultsScreen = screen;

        // The panels down this screen keep gaps of 14, worked out by hand: 110 + 220 + 14 = 344,
        // then 558 and 700. A changed height has to be carried through to the panels below.
        SceneObject top = Ui.Panel(screen, "Battle", new Rect(20, 110, 500, 220));
        SceneObject heroWell = Ui.Panel(top, "HeroFrame", new Rect(16, 16, 130, 130), Ui.PanelDark);
        d.resultHeroIcon = Ui.Picture(heroWell, "ResultHeroIcon", new Rect(8, 8, 114, 114), null);
        Ui.Label(top, "LevelCaption", new Rect(16, 152, 70, 48), "Level", Ui.Caption with { Size = 20 });
        d.resultHeroLevelText = Ui.Label(top, "ResultHeroLevel", new Rect(86, 152, 60, 48),
            "", Ui.Heading with { Size = 26, Align = TextAlign.Left });
        d.battleResultsText = Ui.Label(top, "BattleResults", new Rect(164, 16, 320, 120),
            "", Ui.Body with { Size = 24, Align = TextAlign.TopLeft });
        d.resultTimeText = Ui.Label(top, "ResultTime", new Rect(164, 152, 320, 48), "", Ui.Caption with { Size = 22 });

        SceneObject detail = Ui.Panel(screen, "SelectedReward", new Rect(20, 344, 500, 200));
        SceneObject well = Ui.Panel(detail, "ResultSelectedItemFrame", new Rect(16, 16, 112, 124), Ui.PanelDark);
        d.resultSelectedItemIcon = Ui.Picture(well, "ResultSelectedItemIcon", new Rect(8, 8, 96, 96), null);
        // Placed as a child of the icon, so y 100 is measured from the icon's top and lies 4 below
        // the 96 high picture.
        d.resultSelectedItemBorder = d.resultSelectedItemIcon.GameObject.CreateChild("Border",
            new Rect(4, 100, 88, 6)).AddComponent<Image>();
        d.resultSelectedItemQuantityText = Ui.Label(detail, "ResultSelectedItemQuantity", new Rect(16, 146, 112, 40),
            "", Ui.Caption with { Size = 24, Align = TextAlign.Center });
        d.resultSelectedItemNameText = Ui.Label(detail, "ResultSelectedItemName", new Rect(144, 16, 340, 44),
            "", Ui.Heading with { Size = 26, Align = TextAlign.Left });
        d.resultSelectedItemDescriptionText = Ui.Label(detail, "ResultSelectedItemDescription",
            new Rect(144, 64, 340, 124), "", Ui.Body with { Size = 21, Align = TextAlign.TopLeft });

        BuildResultSlots(screen, d);

        SceneObject actions = Ui.Panel(screen, "Actions", new Rect(20, 700, 500, 240), Ui.PanelDark);
        // Kept for the manager without a listener, while Battle log and Done are connected at once
        // and not stored.
        d.resultsRetryButton = Ui.Button(actions, "ResultsRetryButton", new Rect(16, 16, 150, 64), "Retry", 26);
        Ui.Button(actions, "BattleLogButton", new Rect(175, 16, 150, 64), "Battle log", 24, Ui.ButtonBack)
            .AddListener(d.DisplayBattleLog);
        Ui.Button(actions, "DoneButton", new Rect(334, 16, 150, 64), "Done", 26).AddListener(d.DungeonDone);

        // The button has no text of its own; the caption, reward icon and reward text are children
        // of its object, placed relative to its corner.
        d.resultExtraRewardButton = Ui.Button(actions, "ResultExtraRewardButton", new Rect(100, 100, 300, 120), "",
            24, Ui.ButtonBack);
        SceneObject offer = d.resultExtraRewardButton.GameObject;
        Ui.Label(offer, "Caption", new Rect(110, 10, 180, 40), "Watch an advert", Ui.Caption);
        d.resultExtraRewardIcon = Ui.Picture(offer, "ResultExtraRewardIcon", new Rect(14, 14, 88, 88), null);
        d.resultExtraRewardText = Ui.Label(offer, "ResultExtraRewardText", new Rect(110, 50, 180, 56),
            "", Ui.Heading with { Align = TextAlign.Left });
    }

    /// <summary>
    /// Creates the reward slots and the four arrays the manager reaches them by. The slots are
    /// empty until the manager sets their pictures.
    /// </summary>
    private static void BuildResultSlots(SceneObject screen, DungeonManager d)
    {
        int count = Data.MAX_DUNGEON_REWARDS;
        SceneObject row = Ui.Panel(screen, "Rewards", new Rect(20, 558, 500, 128), Ui.PanelDark);
        d.resultItemsIcon = new Image[count];
        d.resultItemsBorder = new Image[count];
        d.resultItemsButton = new Button[count];
        d.resultItemsQuantityText = new Label[count];
        for (int i = 0; i < count; i++)
        {
            // Slot i starts at 18 + i * 96, so five slots end at 486 within the 500 wide row. A
            // larger MAX_DUNGEON_REWARDS would need a smaller pitch.
            SceneObject well = Ui.Panel(row, "Reward" + (i + 1), new Rect(18 + i * 96, 14, 84, 100), Ui.PanelColor);
            Image icon = Ui.Picture(well, "ResultItemIcon", new Rect(6, 6, 72, 72), null);
            d.resultItemsIcon[i] = icon;
            d.resultItemsButton[i] = icon.GameObject.AddComponent<Button>();
            // Border and quantity are children of the icon and so move with it. The strip at 78 is
            // below the 72 high picture, while the quantity lies over the picture's lower edge.
            Image border = icon.GameObject.CreateChild("Border", new Rect(2, 78, 68, 6)).AddComponent<Image>();
            border.Color = Ui.Grey;
            d.resultItemsBorder[i] = border;
            Label quantity = Ui.Label(icon.GameObject, "Quantity", new Rect(0, 48, 70, 24),
                "", Ui.Body with { Size = 18, Align = TextAlign.Right });
            quantity.Wrap = false;
            // Hidden at first, so whoever sets a quantity must also activate the label's object.
            quantity.GameObject.SetActive(false);
            d.resultItemsQuantityText[i] = quantity;
        }
    }

    private static void BuildBattleLogScreen(ScreenContext context, DungeonManager d)
    {
        // The log is opened from the results screen, so back returns there and not to the main
        // screen.
        ScreenManager screens = context.Managers.Screens;
        SceneObject screen = context.Screen(ScreenNames.BattleLog,
            back: () => screens.ChangeScreen(ScreenNames.DungeonResults)).Root;
        d.battleLogScreen = screen;

        SceneObject list = screen.CreateChild("BattleLogList", LogListRect);
        list.AddComponent<Image>().Color = Ui.Shade.WithAlpha(0.35f);
        ScrollContent content = list.AddComponent<ScrollContent>();
        content.Spacing = LogRowSpacing;
        d.battleLogContent = content;

        // The template row is a child of the screen and not of the list, so the scroll content
        // does not count it as a row, and it is inactive so that it does not show.
        SceneObject row = Ui.Panel(screen, "Battle Log Row", new Rect(0, 0, LogListRect.Width, LogRowHeight));
        row.SetActive(false);
        // The three labels must be set on the template, since BattleLogRow.Rebind works from these
        // references.
        BattleLogRow parts = row.AddComponent<BattleLogRow>();
        SceneObject action = Ui.Panel(row, "Action Border", new Rect(10, 10, 150, LogRowHeight - 20), Ui.PanelDark,
            framed: false);
        parts.TurnNumberText = Ui.Label(action, "Turn Number Text", new Rect(6, 8, 138, 64),
            "", Ui.Heading with { Size = 22 });
        // Starts at 80, below the turn number that ends at 72, and stops 10 short of the bottom of
        // the action panel.
        parts.ActionText = Ui.Label(action, "Action Text", new Rect(6, 80, 138, LogRowHeight - 110),
            "", Ui.Caption with { Align = TextAlign.Top });
        parts.BattleLogText = Ui.Label(row, "Battle Log", new Rect(174, 12, LogListRect.Width - 190, LogRowHeight - 24),
            "", Ui.Body with { Size = 21, Align = TextAlign.TopLeft });
        d.battleLogRowTemplate = parts;
    }
}
