/*
 * Builds the crafter screens from the list down to the craft pop-up, with the crafter manager as
 * the shared state: every part that changes later is stored in one of its fields. Build makes the
 * list, the single crafter's screen and the recipe screen in turn, and the recipe screen builds
 * the pop-up inside itself. Control then runs through the manager: the recipe's craft button calls
 * AttemptToCraftItem, and the pop-up's buttons change the quantity, craft or close. Rows for
 * recipes are not made here, only their inactive template.
 */
namespace Guildhall.Screens;

using System.Globalization;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Trade;

/// <summary>
/// The crafters screen (seven rows), one crafter's screen with its recipe list, the recipe screen shown above
/// it and the craft pop-up above that.
/// </summary>
public static class CraftersScreens
{
    private const float RowWidth = 500;
    private const float RowSpacing = 8;
    /// <summary>
    /// Row and gap together must equal ListRowUnits * ListUnit, so the gap comes off the height;
    /// changing RowSpacing alters the row's height but not the pitch.
    /// </summary>
    private const float RecipeRowHeight = CrafterManager.ListRowUnits * CrafterManager.ListUnit - RowSpacing;
    private static readonly Color LockedFace = new(0.09f, 0.07f, 0.11f);
    private static readonly TextStyle Name = Ui.Heading with { Size = 24, Align = TextAlign.TopLeft };

    /// <summary>
    /// The manager must already exist in the context, since the builders write to its fields and
    /// take its methods as listeners.
    /// </summary>
    public static void Build(ScreenContext context)
    {
        CrafterManager crafters = context.Managers.Crafters;
        BuildCraftersScreen(context, crafters);
        BuildCrafterScreen(context, crafters);
        BuildRecipeScreen(context, crafters);
    }

    /// <summary>
    /// Fills one set of parallel arrays, one entry per crafter, with texts mostly blank and icons
    /// without a sprite until the manager sets them.
    /// </summary>
    private static void BuildCraftersScreen(ScreenContext context, CrafterManager crafters)
    {
        ScreenFrame frame = context.Screen(ScreenNames.Crafters);
        SceneObject screen = frame.Root;
        crafters.craftersScreen = screen;
        crafters.crafterListCurrencyText = Ui.CoinLabel(frame, "CrafterListCurrencyText");

        int n = Data.MAX_CRAFTERS;
        // Entry i of each array describes row i, so they are all sized from the same n; a new
        // per-row part needs an array of this length too.
        crafters.crafterListIcon = new Image[n];
        crafters.crafterListLevelText = new Label[n];
        crafters.crafterListTypeText = new Label[n];
        crafters.crafterListCraftButton = new Button[n];
        crafters.crafterListCraftButtonText = new Label[n];
        crafters.crafterListCraftButtonIcon = new Image[n];
        crafters.crafterListLocked = new Button[n];
        crafters.crafterListLockedTitle = new Label[n];
        crafters.crafterListLockedCost = new Label[n];
        // The sprite is fetched once before the loop and shared by all the padlock pictures.
        Sprite padlock = context.Sprite(SpriteIds.LockedSlot);
        // With a height of 100 and a gap of 8, seven rows would end at 108 + 6 * 108 + 100 = 856,
        // which leaves 14 before the overview button at 870. An eighth would run into that button.
        var rows = new StackLayout(20, 108, RowWidth, 100, 8);
        for (int i = 0; i < n; i++)
        {
            // Names start from one, so the row at index 0 is "CrafterListRow1" and its button
            // "CraftButton1".
            string number = Number(i + 1);
            SceneObject row = Ui.Panel(screen, "CrafterListRow" + number, rows[i]);
            crafters.crafterListIcon[i] = TradeWidgets.FramedPicture(row, "Icon", new Rect(8, 6, 88, 88), 4);
            crafters.crafterListTypeText[i] = Ui.Label(row, "TypeText", new Rect(108, 8, 236, 50), "", Name);
            Ui.Label(row, "LevelCaption", new Rect(108, 60, 70, 30), "Level", Ui.Caption);
            crafters.crafterListLevelText[i] = Ui.Label(row, "LevelText", new Rect(172, 58, 80, 30), "", Ui.Body);

            Button action = Ui.Button(row, "CraftButton" + number, new Rect(318, 14, 172, 72), "", 22);
            // The label that Ui.Button made is found by its child name, "Text", so this line
            // depends on that name staying as it is.
            Label actionText = action.GameObject.Find("Text").GetComponent<Label>();
            // The label is moved to start at 64, just where the icon (8 + 56) ends, and stops 6
            // short of the button's right edge.
            actionText.GameObject.Rect = new Rect(64, 0, 102, 72);
            crafters.crafterListCraftButtonText[i] = actionText;
            crafters.crafterListCraftButtonIcon[i] = Ui.Picture(action.GameObject, "Icon", new Rect(8, 8, 56, 56), null);
            crafters.crafterListCraftButton[i] = action;

            // The hire button is a child of the row and has its full size, so it takes the place
            // of the whole row when it is active.
            Button hire = Ui.Button(row, "HireCrafterButton" + number, new Rect(0, 0, RowWidth, 100), "", 22, LockedFace);
            Ui.Picture(hire.GameObject, "Padlock", new Rect(18, 14, 72, 72), padlock);
            crafters.crafterListLockedTitle[i] = Ui.Label(hire.GameObject, "Title", new Rect(108, 10, 230, 80),
                "Hire a Jeweler", Ui.Heading with { Size = 26, Align = TextAlign.Left });
            crafters.crafterListLockedCost[i] = Ui.Label(hire.GameObject, "Cost", new Rect(340, 10, 150, 80), "",
                Ui.Body with { Size = 24, Align = TextAlign.Center });
            // Rows start with the hire button hidden; whoever fills the list has to activate it
            // for a locked crafter.
            hire.GameObject.SetActive(false);
            crafters.crafterListLocked[i] = hire;
        }

        // The lambda reads the screen manager at the click, so it need not be ready while this
        // screen is built.
        Ui.Button(screen, "CraftingOverviewButton", new Rect(150, 870, 240, 72), "Overview", 26)
            .AddListener(() => context.Managers.Screens.ChangeScreen(ScreenNames.Crafting));
    }

    /// <summary>
    /// Lays out the header and the recipe list for whichever crafter is selected; the same screen
    /// serves each of them, so its texts start blank.
    /// </summary>
    private static void BuildCrafterScreen(ScreenContext context, CrafterManager crafters)
    {
        ScreenFrame frame = context.Screen(ScreenNames.Crafter, back: crafters.BackFromCrafter);
        SceneObject screen = frame.Root;
        crafters.crafterScreen = screen;
        crafters.selectedCrafterCurrencyText = Ui.CoinLabel(frame, "SelectedCrafterCurrencyText");

        SceneObject header = Ui.Panel(screen, "SelectedCrafter", new Rect(20, 108, RowWidth, 164));
        crafters.selectedCrafterIcon = TradeWidgets.FramedPicture(header, "SelectedCrafterIcon",
            new Rect(12, 12, 140, 140), 6);
        crafters.selectedCrafterTypeText = Ui.Label(header, "SelectedCrafterTypeText", new Rect(168, 14, 316, 44), "",
            Ui.Heading with { Size = 30, Align = TextAlign.Left });
        Ui.Label(header, "LevelCaption", new Rect(168, 62, 80, 34), "Level", Ui.Caption with { Size = 22 });
        crafters.selectedCrafterLevelText = Ui.Label(header, "SelectedCrafterLevelText", new Rect(240, 60, 100, 34),
            "", Ui.Body with { Size = 24 });
        // The bar is the return value and its text the out argument, so both fields are set by
        // this one call.
        crafters.selectedCrafterExperienceBar = TradeWidgets.ExperienceBar(header, "SelectedCrafterExperienceBar",
            "SelectedCrafterExperienceText", new Rect(168, 106, 316, 40), out crafters.selectedCrafterExperienceText);

        // Measured in the same list unit as the rows, so the share of the list in view stays the
        // same if the unit changes.
        var listRect = new Rect(20, 286, RowWidth, CrafterManager.ListWindowUnits * CrafterManager.ListUnit);
        SceneObject list = screen.CreateChild("SelectedCrafterRecipeList", listRect);
        list.AddComponent<Image>().Color = Ui.Shade.WithAlpha(0.35f);
        ScrollContent content = list.AddComponent<ScrollContent>();
        content.Spacing = RowSpacing;
        crafters.selectedCrafterRecipeListContent = content;
        // The template is a child of the screen and not of the scroll content, so it does not
        // count as a row of the list.
        crafters.selectedCrafterRecipeRowTemplate = BuildRecipeRowTemplate(screen);
        Ui.Label(screen, "Hint", new Rect(20, 844, RowWidth, 40), "Pick a recipe to see what it needs.",
            Ui.Caption with { Size = 20, Align = TextAlign.Center });
    }

    /// <summary>One recipe row: the product's picture with its level, and its name on the row's button.</summary>
    private static RecipeRow BuildRecipeRowTemplate(SceneObject screen)
    {
        SceneObject o = Ui.Panel(screen, "Recipe", new Rect(0, 0, RowWidth, RecipeRowHeight));
        // Deactivated at once, so the pattern itself does not show on the screen with its
        // placeholder level of "1".
        o.SetActive(false);
        RecipeRow row = o.AddComponent<RecipeRow>();
        // Margins of 10 above and below give the side of the square picture; badge and button are
        // placed from it.
        float size = RecipeRowHeight - 20;
        row.icon = TradeWidgets.FramedPicture(o, "Icon", new Rect(10, 10, size, size), 6);
        // The badge lies over the picture's lower right corner: its right edge is size + 10, the
        // same as the picture's, and its bottom is 2 higher.
        SceneObject badge = Ui.Panel(o, "LevelBadge", new Rect(size - 34, size - 22, 44, 30), Ui.PanelDark);
        row.itemLevel = Ui.Label(badge, "Item Level", new Rect(0, 0, 44, 30), "1",
            Ui.Caption with { Size = 18, Color = Ui.Text, Align = TextAlign.Center });
        row.itemLevel.Wrap = false;
        // Left edge size + 28 plus width RowWidth - size - 44 gives a right edge of RowWidth - 16
        // for any row height.
        row.button = Ui.Button(o, "Button", new Rect(size + 28, 18, RowWidth - size - 44, RecipeRowHeight - 36), "", 22);
        // This lookup goes by the name "Text" and so has to come before the rename on the next
        // line.
        row.buttonText = row.button.GameObject.Find("Text").GetComponent<Label>();
        row.buttonText.GameObject.Name = "Button Text";
        return row;
    }

    /// <summary>
    /// Builds the recipe window with its details, ingredient cells and craft button, then the
    /// pop-up on the same screen. Its back action is the manager's BackFromRecipe, not a change to
    /// a named screen.
    /// </summary>
    private static void BuildRecipeScreen(ScreenContext context, CrafterManager crafters)
    {
        // Shown above the crafter screen, not through a screen change: it blocks clicks to what lies beneath.
        ScreenFrame frame = context.Screen(ScreenNames.Recipe, back: crafters.BackFromRecipe);
        SceneObject screen = frame.Root;
        screen.AddComponent<InputBlocker>();
        crafters.recipeScreen = screen;
        SceneObject window = Ui.Panel(screen, "RecipeWindow", new Rect(20, 108, RowWidth, 760));

        crafters.selectedRecipeNameText = Ui.Label(window, "SelectedRecipeNameText", new Rect(20, 14, 460, 44), "",
            Ui.Heading);
        crafters.selectedRecipeIcon = TradeWidgets.FramedPicture(window, "SelectedRecipeIcon",
            new Rect(20, 70, 150, 150), 7);
        // The badge ends at 170 across and 220 down, exactly the lower right corner of the 150 by
        // 150 picture at (20, 70).
        SceneObject badge = Ui.Panel(window, "LevelBadge", new Rect(120, 184, 50, 36), Ui.PanelDark);
        crafters.selectedRecipeLevelText = Ui.Label(badge, "SelectedRecipeLevelText", new Rect(0, 0, 50, 36), "",
            Ui.Body with { Size = 20, Align = TextAlign.Center });
        crafters.selectedRecipeDetailsText = Ui.Label(window, "SelectedRecipeDetailsText",
            new Rect(186, 70, 294, 150), "", Ui.Body with { Size = 20, Align = TextAlign.TopLeft });

        Ui.Label(window, "IngredientsCaption", new Rect(20, 240, 460, 34), "Needed for one",
            Ui.Caption with { Size = 22, Align = TextAlign.Center });
        // There is one cell more than the largest number of ingredients, and the three arrays and
        // the grid all use this count.
        int cells = Data.MAX_RECIPE_INGREDIENTS + 1;
        crafters.selectedRecipeIngredientIcon = new Image[cells];
        crafters.selectedRecipeIngredientAvailable = new Image[cells];
        crafters.selectedRecipeIngredientInventoryQuantityText = new Label[cells];
        // As many columns as cells puts them all on one line, so the row pitch of 0 has no effect.
        // Five cells would end at 20 + 4 * 93 + 85 = 477 in the window's 500; a sixth would end at
        // 570 and stick out.
        var grid = new GridLayout(20, 284, 85, 150, cells, 93, 0);
        for (int i = 0; i < cells; i++)
        {
            string number = Number(i + 1);
            SceneObject cell = Ui.Panel(window, "Ingredient" + number, grid[i], Ui.PanelDark, framed: false);
            Image icon = Ui.Picture(cell, "IngredientIcon" + number, new Rect(6, 8, 73, 73), null);
            crafters.selectedRecipeIngredientIcon[i] = icon;
            // The band is a child of the icon, so its y of 78 counts from the icon's top. In the
            // cell it runs from 86 to 94, clear of the quantity text at 100.
            crafters.selectedRecipeIngredientAvailable[i] = TradeWidgets.Band(icon.GameObject, "Available",
                new Rect(0, 78, 73, 8));
            Label quantity = Ui.Label(cell, "IngredientQuantity" + number, new Rect(0, 100, 85, 44), "",
                Ui.Body with { Size = 19, Align = TextAlign.Center });
            // Wrapping is off so that a long quantity stays on one line of the narrow cell.
            quantity.Wrap = false;
            crafters.selectedRecipeIngredientInventoryQuantityText[i] = quantity;
        }

        // This button only starts the attempt; the crafting call itself, CraftItem, is on the
        // pop-up's button.
        crafters.craftButton = Ui.Button(window, "CraftButton", new Rect(150, 660, 200, 72), "Craft", 28);
        crafters.craftButton.AddListener(crafters.AttemptToCraftItem);
        // The pop-up gets the recipe screen as its parent, not the window, so its rect is relative
        // to the full screen.
        BuildCraftPopUp(context, screen, crafters);
    }

    /// <summary>
    /// Builds the pop-up where the quantity is chosen and the craft confirmed. Ui.PopUp returns the
    /// object to show and hide, while the out window is the parent for the contents.
    /// </summary>
    private static void BuildCraftPopUp(ScreenContext context, SceneObject parent, CrafterManager crafters)
    {
        crafters.craftItemPopUp = Ui.PopUp(parent, "CraftItemPopUp", new Rect(40, 250, 460, 460), out SceneObject window);
        Ui.Label(window, "Title", new Rect(20, 14, 420, 40), "Craft", Ui.Heading);
        crafters.craftItemIcon = TradeWidgets.FramedPicture(window, "CraftItemIcon", new Rect(28, 66, 128, 128), 8);
        Ui.Label(window, "HeldCaption", new Rect(28, 198, 70, 30), "Held", Ui.Caption with { Size = 20 });
        crafters.craftItemQuantityText = Ui.Label(window, "CraftItemQuantity", new Rect(90, 198, 66, 30), "",
            Ui.Body with { Align = TextAlign.Right });
        TextStyle topLeft = Ui.Body with { Align = TextAlign.TopLeft };
        crafters.totalCostText = Ui.Label(window, "TotalCostText", new Rect(176, 70, 264, 64), "", topLeft);
        crafters.craftTimeText = Ui.Label(window, "CraftTimeText", new Rect(176, 144, 264, 64), "", topLeft);

        // The arrows and the quantity between them are centred: 70 is left free on the left, and
        // 460 - (310 + 80) = 70 on the right.
        crafters.craftQuantitySelectorLeft = TradeWidgets.Arrow(context, window, "CraftQuantityLeft",
            new Rect(70, 262, 80, 60), SpriteIds.ArrowLeft);
        // The direction travels as plain text, so "dec" here and "inc" below must match what
        // CraftQuantity expects; the compiler cannot check them.
        crafters.craftQuantitySelectorLeft.AddListener(() => crafters.CraftQuantity("dec"));
        crafters.craftQuantityText = Ui.Label(window, "CraftQuantityText", new Rect(156, 262, 148, 60), "",
            Ui.Body with { Size = 26, Align = TextAlign.Center });
        crafters.craftQuantitySelectorRight = TradeWidgets.Arrow(context, window, "CraftQuantityRight",
            new Rect(310, 262, 80, 60), SpriteIds.ArrowRight);
        crafters.craftQuantitySelectorRight.AddListener(() => crafters.CraftQuantity("inc"));

        // Both buttons are 160 wide with 28 between them, and each keeps 56 from its side of the
        // window.
        crafters.popUpCraftButton = Ui.Button(window, "PopUpCraftButton", new Rect(56, 372, 160, 60), "Craft");
        crafters.popUpCraftButton.AddListener(crafters.CraftItem);
        crafters.popUpCloseButton = Ui.Button(window, "PopUpCraftCloseButton", new Rect(244, 372, 160, 60), "Close",
            24, Ui.ButtonBack);
        crafters.popUpCloseButton.AddListener(crafters.CloseCraftItemPopUp);
        // Hidden once its parts are stored, so the recipe screen opens without it.
        crafters.craftItemPopUp.SetActive(false);
    }

    /// <summary>
    /// Formats with the invariant culture so that object names do not depend on the system's
    /// language settings.
    /// </summary>
    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
