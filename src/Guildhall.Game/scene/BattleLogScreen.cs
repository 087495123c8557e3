/*
 * Lays out the scrolling battle log and hands its parts to the dungeon manager, which keeps the
 * screen, the scroll content and one inactive row as a template. Sizes are derived from
 * DungeonManager.LogUnit, so the row pitch and the window keep their proportion if the unit
 * changes. Going back leads to the dungeon results.
 */
namespace Guildhall.Screens;

using Guildhall.Adventures;
using Guildhall.Core;
using Guildhall.Engine;

/// <summary>The battle log screen: a run's turns, one row each.</summary>
public static class BattleLogScreen
{
    // The battle log: a row and its gap take 450 list units, the window 1670.
    public const float LogRowSpacing = 10;
    /// <summary>
    /// The gap is taken off the row, so row plus spacing is exactly 450 list units; the window of
    /// 1670 units then shows about 3.7 rows at once.
    /// </summary>
    public const float LogRowHeight = 450 * DungeonManager.LogUnit - LogRowSpacing;
    public static readonly Rect LogListRect = new(20, 110, 500, 1670 * DungeonManager.LogUnit);

    public static void Build(ScreenContext context)
    {
        DungeonManager d = context.Managers.Dungeons;
        ScreenManager screens = context.Managers.Screens;
        SceneObject screen = context.Screen(ScreenNames.BattleLog,
            back: () => screens.ChangeScreen(ScreenNames.DungeonResults)).Root;
        d.battleLogScreen = screen;

        SceneObject list = screen.CreateChild("BattleLogList", LogListRect);
        list.AddComponent<Image>().Color = Ui.ListShade;
        ScrollContent content = list.AddComponent<ScrollContent>();
        content.Spacing = LogRowSpacing;
        d.battleLogContent = content;

        SceneObject row = Ui.Panel(screen, "Battle Log Row", new Rect(0, 0, LogListRect.Width, LogRowHeight));
        row.SetActive(false);
        BattleLogRow parts = row.AddComponent<BattleLogRow>();
        SceneObject action = Ui.Panel(row, "Action Border", new Rect(10, 10, 150, LogRowHeight - 20), Ui.PanelDark,
            framed: false);
        parts.TurnNumberText = Ui.Label(action, "Turn Number Text", new Rect(6, 8, 138, 64),
            "", Ui.Heading with { Size = 22 });
        // The text ends 10 above the border's bottom: 80 + (LogRowHeight - 110) against a height
        // of LogRowHeight - 20.
        parts.ActionText = Ui.Label(action, "Action Text", new Rect(6, 80, 138, LogRowHeight - 110),
            "", Ui.Caption with { Align = TextAlign.Top });
        parts.BattleLogText = Ui.Label(row, "Battle Log", new Rect(174, 12, LogListRect.Width - 190, LogRowHeight - 24),
            "", Ui.Body with { Size = 21, Align = TextAlign.TopLeft });
        d.battleLogRowTemplate = parts;
    }
}
