/*
 * Lays out the screen of one chosen enemy and the pop-up that lists its drops, and stores the
 * parts that change in the DungeonManager. Build makes the screen and then calls BuildDropsPopUp,
 * which adds the pop-up to the same screen. Names, cost, stats and pictures start empty for the
 * manager to fill.
 */
namespace Guildhall.Screens;

using Guildhall.Adventures;
using Guildhall.Core;
using Guildhall.Engine;

/// <summary>The dungeon screen: the chosen enemy, its run's cost and stats, and its drops pop-up.</summary>
public static class DungeonScreen
{
    public static void Build(ScreenContext context)
    {
        DungeonManager d = context.Managers.Dungeons;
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
            // Two columns, filled row by row: i = 3 gives column 1 and row 1, so x = 60 + 200 =
            // 260 and y = 432 + 52 = 484.
            var rect = new Rect(60 + i % 2 * 200, 432 + i / 2 * 52, 190, 44);
            d.enemyStatsText[i] = Ui.Label(panel, "Stat" + (i + 1), rect, "", Ui.Body with { Size = 26 });
        }

        d.dropsButton = Ui.Button(panel, "DropsButton", new Rect(40, 612, 200, 72), "Drops", 28, Ui.ButtonBack);
        d.sendHeroButton = Ui.Button(panel, "SendHeroButton", new Rect(260, 612, 200, 72), "Send", 28);
        BuildDropsPopUp(screen, d);
    }

    /// <summary>
    /// Shared by the drop icons and the text beside them, so that both move together.
    /// </summary>
    private const float DropsTop = 100, DropPitch = 64;

    private static void BuildDropsPopUp(SceneObject screen, DungeonManager d)
    {
        d.dropsPopUp = Ui.PopUp(screen, "DropsPopUp", new Rect(60, 250, 420, 460), out SceneObject window);
        d.selectedEnemyNameText = Ui.Label(window, "SelectedEnemyName", new Rect(20, 14, 380, 44), "", Ui.Heading);
        Ui.Label(window, "Caption", new Rect(20, 58, 380, 30), "Possible drops",
            Ui.Caption with { Size = 20, Align = TextAlign.Center });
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
        // The icons are 56 high, so a first line of size 24 starts (56 - 24) / 2 = 16 lower, at
        // 116, to sit at the icon's middle.
        Label drops = Ui.Label(window, "SelectedEnemyDrops",
            new Rect(100, DropsTop + (56 - size) / 2, 300, DropPitch * d.selectedEnemyDropsIcon.Length),
            "", Ui.Body with { Size = size, Align = TextAlign.TopLeft });
        // A name that wrapped would push the later names one line down, away from their icons.
        drops.Wrap = false;
        drops.LinePitch = DropPitch;
        d.selectedEnemyDropsText = drops;
        Ui.Button(window, "CloseDropsButton", new Rect(130, 380, 160, 60), "Close", 24, Ui.ButtonBack)
            .AddListener(d.BackFromDrops);
    }
}
