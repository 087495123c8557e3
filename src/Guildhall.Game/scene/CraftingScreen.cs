/*
 * Builds the crafting screen and gives its root a CraftingOverview component, which receives the
 * game controller, the screen object and the arrays of row parts it needs to show the crafters.
 */
namespace Guildhall.Screens;

using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Trade;

/// <summary>The crafting screen: one row per crafter with what it makes and the time left.</summary>
public static class CraftingScreen
{
    public static ScreenFrame Build(ScreenContext context)
    {
        Managers m = context.Managers;
        // No back action is passed, so the back button leads to the main screen.
        ScreenFrame frame = context.Screen(ScreenNames.Crafting);
        SceneObject screen = frame.Root;
        Ui.Button(screen, "CraftersFromCraftingButton", new Rect(150, 870, 240, 72), "Crafters", 26)
            .AddListener(m.Crafters.BackFromCrafting);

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
