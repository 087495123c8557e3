/*
 * Builds the recipe screen's object tree and hands each part that changes later to the
 * CrafterManager, which also supplies the button handlers. Build stores the screen root, then the
 * product's name, picture, level and details, then three ingredient arrays that share one index,
 * and last the craft button. BuildCraftPopUp then adds the pop-up to the screen itself, beside the
 * recipe window and not inside it. Texts start empty and pictures without an item's sprite, so the
 * screen shows nothing of a recipe until those fields are filled.
 */
namespace Guildhall.Screens;

using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Trade;

/// <summary>
/// The recipe screen, shown above the crafter screen: the product, each ingredient held and needed, the coins,
/// and the craft pop-up with its quantity selector.
/// </summary>
public static class RecipeScreen
{
    private const float RowWidth = 500;

    public static ScreenFrame Build(ScreenContext context)
    {
        CrafterManager crafters = context.Managers.Crafters;
        // Shown above the crafter screen, not through a screen change: it blocks clicks to what lies beneath.
        ScreenFrame frame = context.Screen(ScreenNames.Recipe, back: crafters.BackFromRecipe);
        SceneObject screen = frame.Root;
        screen.AddComponent<InputBlocker>();
        crafters.recipeScreen = screen;
        SceneObject window = Ui.Panel(screen, "RecipeWindow", new Rect(20, 108, RowWidth, 760));

        crafters.selectedRecipeNameText = Ui.Label(window, "SelectedRecipeNameText", new Rect(20, 14, 460, 44), "",
            Ui.Heading);
        // The image handed over is the inner picture, 150 - 2 * 7 = 136 square, not the dark well
        // around it, so a sprite set on it leaves the frame as it is.
        crafters.selectedRecipeIcon = TradeWidgets.FramedPicture(window, "SelectedRecipeIcon",
            new Rect(20, 70, 150, 150), 7);
        // Lies over the picture's lower right corner: both end at x 170 and y 220 in the window.
        SceneObject badge = Ui.Panel(window, "LevelBadge", new Rect(120, 184, 50, 36), Ui.PanelDark);
        crafters.selectedRecipeLevelText = Ui.Label(badge, "SelectedRecipeLevelText", new Rect(0, 0, 50, 36), "",
            Ui.Body with { Size = 20, Align = TextAlign.Center });
        crafters.selectedRecipeDetailsText = Ui.Label(window, "SelectedRecipeDetailsText",
            new Rect(186, 70, 294, 150), "", Ui.Body with { Size = 20, Align = TextAlign.TopLeft });

        Ui.Label(window, "IngredientsCaption", new Rect(20, 240, 460, 34), "Needed for one",
            Ui.Caption with { Size = 22, Align = TextAlign.Center });
        // One cell more than a recipe can have ingredients: the last index,
        // MAX_RECIPE_INGREDIENTS, is kept for the coins. All three arrays must keep this length,
        // as the loop fills them together.
        int cells = Data.MAX_RECIPE_INGREDIENTS + 1;
        crafters.selectedRecipeIngredientIcon = new Image[cells];
        crafters.selectedRecipeIngredientAvailable = new Image[cells];
        crafters.selectedRecipeIngredientInventoryQuantityText = new Label[cells];
        // With as many columns as cells everything stays in one row, so the row step can be 0.
        // Cells 85 wide at a step of 93 leave gaps of 8; five end at 20 + 4 * 93 + 85 = 477,
        // within the window's 500, but a sixth would not fit.
        var grid = new GridLayout(20, 284, 85, 150, cells, 93, 0);
        for (int i = 0; i < cells; i++)
        {
            string number = GameTexts.Number(i + 1);
            SceneObject cell = Ui.Panel(window, "Ingredient" + number, grid[i], Ui.PanelDark, framed: false);
            Image icon = Ui.Picture(cell, "IngredientIcon" + number, new Rect(6, 8, 73, 73), null);
            crafters.selectedRecipeIngredientIcon[i] = icon;
            // A child of the picture, so its place counts from the picture's corner: y 78 is 5
            // below the picture's 73.
            crafters.selectedRecipeIngredientAvailable[i] = TradeWidgets.Band(icon.GameObject, "Available",
                new Rect(0, 78, 73, 8));
            // The coins' held/needed reaches past its cell: a rich player's count is long.
            bool coins = i == cells - 1;
            // For the coins the label runs 36 past the cell's left edge and, as -36 + 142 = 106,
            // 21 past its right edge of 85.
            Label quantity = Ui.Label(cell, "IngredientQuantity" + number,
                coins ? new Rect(-36, 100, 142, 48) : new Rect(0, 100, 85, 44), "",
                Ui.Body with { Size = 19, Align = TextAlign.Center });
            // The coins' text may break onto a second line; the ingredients' quantities stay on
            // one.
            quantity.Wrap = coins;
            crafters.selectedRecipeIngredientInventoryQuantityText[i] = quantity;
        }

        crafters.craftButton = Ui.Button(window, "CraftButton", new Rect(150, 660, 200, 72), "Craft", 28);
        // Calls AttemptToCraftItem, while the pop-up's button with the same caption calls
        // CraftItem; keep the two handlers apart.
        crafters.craftButton.AddListener(crafters.AttemptToCraftItem);
        BuildCraftPopUp(context, screen, crafters);
        return frame;
    }

    private static void BuildCraftPopUp(ScreenContext context, SceneObject parent, CrafterManager crafters)
    {
        // The returned object is the whole pop-up, to show or hide; the contents go into the out
        // window. Keep that window 460 wide, because QuantitySelector centres on x 230. With a
        // text width of 148 the text spans 156 to 304 and the arrows 70 to 150 and 310 to 390.
        crafters.craftItemPopUp = Ui.PopUp(parent, "CraftItemPopUp", new Rect(40, 250, 460, 460), out SceneObject window);
        Ui.Label(window, "Title", new Rect(20, 14, 420, 40), "Craft", Ui.Heading);
        crafters.craftItemIcon = TradeWidgets.FramedPicture(window, "CraftItemIcon", new Rect(28, 66, 128, 128), 8);
        Ui.Label(window, "HeldCaption", new Rect(28, 198, 70, 30), "Held", Ui.Caption with { Size = 20 });
        crafters.craftItemQuantityText = Ui.Label(window, "CraftItemQuantity", new Rect(90, 198, 66, 30), "",
            Ui.Body with { Align = TextAlign.Right });
        TextStyle topLeft = Ui.Body with { Align = TextAlign.TopLeft };
        crafters.totalCostText = Ui.Label(window, "TotalCostText", new Rect(176, 70, 264, 64), "", topLeft);
        crafters.craftTimeText = Ui.Label(window, "CraftTimeText", new Rect(176, 144, 264, 64), "", topLeft);

        (crafters.craftQuantitySelectorLeft, crafters.craftQuantityText, crafters.craftQuantitySelectorRight) =
            TradeWidgets.QuantitySelector(context, window, "Craft", 148, () => crafters.CraftQuantity("dec"),
                () => crafters.CraftQuantity("inc"));

        crafters.popUpCraftButton = Ui.Button(window, "PopUpCraftButton", new Rect(56, 372, 160, 60), "Craft");
        crafters.popUpCraftButton.AddListener(crafters.CraftItem);
        crafters.popUpCloseButton = Ui.Button(window, "PopUpCraftCloseButton", new Rect(244, 372, 160, 60), "Close",
            24, Ui.ButtonBack);
        crafters.popUpCloseButton.AddListener(crafters.CloseCraftItemPopUp);
        // Hidden only after everything is built and stored, so the manager's fields are already
        // set when the pop-up is first shown.
        crafters.craftItemPopUp.SetActive(false);
    }
}
