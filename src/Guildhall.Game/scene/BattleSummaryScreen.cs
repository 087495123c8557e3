/*
 * Builds the battle summary screen and wires a BattleSummary component on it to the game
 * controller, the row parts and the text for an empty guild, then returns the frame to the caller.
 */
namespace Guildhall.Screens;

using Guildhall.Adventures;
using Guildhall.Core;
using Guildhall.Engine;

/// <summary>The battle summary screen: one row per hero with the fight under way and its time left.</summary>
public static class BattleSummaryScreen
{
    public static ScreenFrame Build(ScreenContext context)
    {
        Managers m = context.Managers;
        ScreenFrame frame = context.Screen(ScreenNames.BattleSummary);
        SceneObject screen = frame.Root;

        BattleSummary summary = screen.AddComponent<BattleSummary>();
        summary.gameController = m.Controller;
        summary.battleSummaryScreen = screen;
        // Rows are made for the maximum number of hero slots, not for the heroes hired, so none
        // has to be added when a hero joins.
        Rows rows = Rows.Build(screen, "Hero", Data.MAX_HERO_SLOTS);
        summary.heroRows = rows.Objects;
        summary.heroIcons = rows.Icons;
        summary.heroNameTexts = rows.Names;
        summary.heroStatusTexts = rows.Statuses;
        summary.emptyText = Ui.Label(screen, "EmptyText", new Rect(40, 400, 460, 120),
            "No heroes yet. Hire one from the Heroes screen.", Ui.Caption with { Size = 24, Align = TextAlign.Center });
        return frame;
    }
}
