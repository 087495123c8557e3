/*
 * Builds two read-only lists, crafters at work and heroes in battle, from the same column of rows.
 * Each Build opens its screen, adds the component that will keep the list up to date, and passes
 * it the four arrays made by Rows.Build. One index means the same row in all four arrays, so they
 * must stay equal in length and order.
 */
namespace Guildhall.Screens;

using Guildhall.Adventures;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Trade;

/// <summary>The crafting screen: one row per crafter with what it makes and the time left.</summary>
public static class CraftingScreen
{
    public static ScreenFrame Build(ScreenContext context)
    {
        Managers m = context.Managers;
        ScreenFrame frame = context.Screen(ScreenNames.Crafting);
        SceneObject screen = frame.Root;
        Ui.Button(screen, "CraftersFromCraftingButton", new Rect(150, 870, 240, 72), "Crafters", 26)
            .AddListener(m.Crafters.BackFromCrafting);

        // The component's fields are filled only after AddComponent has returned, so it cannot
        // count on them while it is being added.
        CraftingOverview overview = screen.AddComponent<CraftingOverview>();
        overview.gameController = m.Controller;
        overview.craftingScreen = screen;
        Rows rows = Rows.Build(screen, "Crafter", Data.MAX_CRAFTERS);
        overview.crafterRows = rows.Objects;
        overview.crafterIcons = rows.Icons;
        overview.crafterNameTexts = rows.Names;
        overview.crafterStatusTexts = rows.Statuses;
        return frame;
    }
}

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
        Rows rows = Rows.Build(screen, "Hero", Data.MAX_HERO_SLOTS);
        summary.heroRows = rows.Objects;
        summary.heroIcons = rows.Icons;
        summary.heroNameTexts = rows.Names;
        summary.heroStatusTexts = rows.Statuses;
        // Lies over the area of the rows, so it has to be hidden once any hero row shows.
        summary.emptyText = Ui.Label(screen, "EmptyText", new Rect(40, 400, 460, 120),
            "No heroes yet. Hire one from the Heroes screen.", Ui.Caption with { Size = 24, Align = TextAlign.Center });
        return frame;
    }
}

/// <summary>A fixed column of rows: picture, name and status.</summary>
internal sealed class Rows
{
    public SceneObject[] Objects;
    public Image[] Icons;
    public Label[] Names;
    public Label[] Statuses;

    public static Rows Build(SceneObject screen, string prefix, int count)
    {
        var rows = new Rows
        {
            Objects = new SceneObject[count],
            Icons = new Image[count],
            Names = new Label[count],
            Statuses = new Label[count],
        };
        // Seven rows of 100 with gaps of 4 end at 116 + 724 = 840, above the Crafters button at
        // 870. An eighth would reach 944, so longer lists use 80, where eight rows end at 784.
        float height = count > 7 ? 80 : 100;
        var places = new StackLayout(X: 20, Y: 116, Width: 500, Height: height, Spacing: 4);
        for (int i = 0; i < count; i++)
        {
            SceneObject row = Ui.Panel(screen, prefix + "Row" + (i + 1), places[i]);
            rows.Objects[i] = row;
            rows.Icons[i] = Ui.Picture(row, "Icon", new Rect(8, 6, height - 12, height - 12), null);
            // Text starts right of the square icon and ends 8 before the row's edge: with a height
            // of 80 it runs from 84 to 492. The name takes the upper half and the status the
            // lower.
            rows.Names[i] = Ui.Label(row, "Name", new Rect(height + 4, 6, 500 - height - 12, height / 2 - 6), "",
                Ui.Heading with { Size = 22, Align = TextAlign.Left });
            rows.Statuses[i] = Ui.Label(row, "Status", new Rect(height + 4, height / 2, 500 - height - 12, height / 2 - 6),
                "", Ui.Body with { Size = 19 });
        }

        return rows;
    }
}
