namespace Guildhall.Scene;

using Guildhall.Engine;
using Guildhall.Trade;

/// <summary>
/// The crafters screen (seven rows), one crafter's screen with its recipe list, the recipe panel above it and
/// the craft pop-up above that.
/// </summary>
public static class CraftersScreens
{
    private const float RowWidth = 500;
    private const float RowSpacing = 8;
    private const float RecipeRowHeight = CrafterManager.ListRowUnits * CrafterManager.ListUnit - RowSpacing;
    private static readonly Color LockedFace = new(0.09f, 0.07f, 0.11f);

    public static void Build(ScreenContext context)
    {
        CrafterManager crafters = context.Managers.Crafters;
        BuildCraftersScreen(context, crafters);
        BuildCrafterScreen(context, crafters);
        BuildRecipePanel(context, crafters);
    }

    private static void BuildCraftersScreen(ScreenContext context, CrafterManager crafters)
    {
        SceneObject screen = context.SubScreen("CraftersScreen", "Crafters", "BG009");
        context.Managers.Screens.craftersScreen = screen;
        crafters.craftersScreen = screen;
        crafters.crafterListCurrencyText = Ui.CoinLabel(screen, "CrafterListCurrencyText");

        int n = Data.MAX_CRAFTERS;
        crafters.crafterListIcon = new Image[n];
        crafters.crafterListLevelText = new Label[n];
        crafters.crafterListTypeText = new Label[n];
        crafters.crafterListCraftButton = new Button[n];
        crafters.crafterListCraftButtonText = new Label[n];
        crafters.crafterListCraftButtonIcon = new Image[n];
        crafters.crafterListLocked = new Button[n];
        crafters.crafterListLockedTitle = new Label[n];
        crafters.crafterListLockedCost = new Label[n];
        Sprite padlock = context.Sprite("830");
        for (int i = 0; i < n; i++)
        {
            string number = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            SceneObject row = Ui.Panel(screen, "CrafterListRow" + number, new Rect(20, 108 + i * 108, RowWidth, 100));
            crafters.crafterListIcon[i] = TradeWidgets.FramedPicture(row, "Icon", new Rect(8, 6, 88, 88), 4);
            crafters.crafterListTypeText[i] = Ui.Label(row, "TypeText", new Rect(108, 8, 236, 50), "", 24,
                TextAlign.TopLeft, Ui.Gold);
            Ui.Label(row, "LevelCaption", new Rect(108, 60, 70, 30), "Level", 19, TextAlign.Left, Ui.TextDim);
            crafters.crafterListLevelText[i] = Ui.Label(row, "LevelText", new Rect(172, 60, 80, 30), "", 20);

            Button action = Ui.Button(row, "CraftButton" + number, new Rect(318, 14, 172, 72), "", 22);
            action.GameObject.Find("Text").Rect = new Rect(64, 0, 102, 72);
            crafters.crafterListCraftButtonText[i] = action.GameObject.Find("Text").GetComponent<Label>();
            crafters.crafterListCraftButtonIcon[i] = Ui.Picture(action.GameObject, "Icon", new Rect(8, 8, 56, 56), null);
            crafters.crafterListCraftButton[i] = action;

            Button hire = Ui.Button(row, "HireCrafterButton" + number, new Rect(0, 0, RowWidth, 100), "", 22, LockedFace);
            Ui.Picture(hire.GameObject, "Padlock", new Rect(18, 14, 72, 72), padlock);
            crafters.crafterListLockedTitle[i] = Ui.Label(hire.GameObject, "Title", new Rect(108, 10, 230, 80),
                "Hire a Jeweler", 26, TextAlign.Left, Ui.Gold);
            crafters.crafterListLockedCost[i] = Ui.Label(hire.GameObject, "Cost", new Rect(340, 10, 150, 80), "", 24,
                TextAlign.Center);
            hire.GameObject.SetActive(false);
            crafters.crafterListLocked[i] = hire;
        }

        Ui.Button(screen, "CraftingOverviewButton", new Rect(150, 870, 240, 72), "Overview", 26)
            .AddListener(() => context.Managers.Screens.ChangeScreen("crafting"));
    }

    private static void BuildCrafterScreen(ScreenContext context, CrafterManager crafters)
    {
        SceneObject screen = Ui.Screen(context.Screens, "CrafterScreen", "Crafter", context.Sprite("BG009"));
        Ui.BackButton(screen).AddListener(crafters.BackFromCrafter);
        screen.SetActive(false);
        context.Managers.Screens.crafterScreen = screen;
        crafters.crafterScreen = screen;
        crafters.selectedCrafterCurrencyText = Ui.CoinLabel(screen, "SelectedCrafterCurrencyText");

        SceneObject header = Ui.Panel(screen, "SelectedCrafter", new Rect(20, 108, RowWidth, 164));
        crafters.selectedCrafterIcon = TradeWidgets.FramedPicture(header, "SelectedCrafterIcon",
            new Rect(12, 12, 140, 140), 6);
        crafters.selectedCrafterTypeText = Ui.Label(header, "SelectedCrafterTypeText", new Rect(168, 14, 316, 44), "",
            30, TextAlign.Left, Ui.Gold);
        Ui.Label(header, "LevelCaption", new Rect(168, 62, 80, 34), "Level", 22, TextAlign.Left, Ui.TextDim);
        crafters.selectedCrafterLevelText = Ui.Label(header, "SelectedCrafterLevelText", new Rect(240, 62, 100, 34),
            "", 24);
        crafters.selectedCrafterExperienceBar = TradeWidgets.ExperienceBar(header, "SelectedCrafterExperienceBar",
            "SelectedCrafterExperienceText", new Rect(168, 106, 316, 40), out crafters.selectedCrafterExperienceText);

        var listRect = new Rect(20, 286, RowWidth, CrafterManager.ListWindowUnits * CrafterManager.ListUnit);
        SceneObject list = screen.CreateChild("SelectedCrafterRecipeList", listRect);
        list.AddComponent<Image>().Color = Ui.Shade.WithAlpha(0.35f);
        ScrollContent content = list.AddComponent<ScrollContent>();
        content.Spacing = RowSpacing;
        crafters.selectedCrafterRecipeListContent = content;
        crafters.selectedCrafterRecipeRowTemplate = BuildRecipeRowTemplate(screen);
        Ui.Label(screen, "Hint", new Rect(20, 844, RowWidth, 40), "Pick a recipe to see what it needs.", 20,
            TextAlign.Center, Ui.TextDim);
    }

    /// <summary>One recipe row: the product's picture with its level, and its name on the row's button.</summary>
    private static SceneObject BuildRecipeRowTemplate(SceneObject screen)
    {
        SceneObject row = Ui.Panel(screen, "Recipe", new Rect(0, 0, RowWidth, RecipeRowHeight));
        row.AddComponent<RecipeRow>();
        row.SetActive(false);
        float size = RecipeRowHeight - 20;
        TradeWidgets.FramedPicture(row, RecipeRow.IconName, new Rect(10, 10, size, size), 6);
        SceneObject badge = Ui.Panel(row, "LevelBadge", new Rect(size - 34, size - 22, 44, 30), Ui.PanelDark);
        Ui.Label(badge, RecipeRow.ItemLevelName, new Rect(0, 0, 44, 30), "1", 18, TextAlign.Center).Wrap = false;
        Button button = Ui.Button(row, RecipeRow.ButtonName, new Rect(size + 28, 18, RowWidth - size - 44,
            RecipeRowHeight - 36), "", 22);
        button.GameObject.Find("Text").Name = RecipeRow.ButtonTextName;
        return row;
    }

    private static void BuildRecipePanel(ScreenContext context, CrafterManager crafters)
    {
        SceneObject panel = Ui.PopUp(context.Screens, "RecipeScreen", new Rect(20, 120, RowWidth, 720),
            out SceneObject window);
        panel.SetActive(false);
        context.Managers.Screens.recipeScreen = panel;
        crafters.recipeScreen = panel;

        crafters.selectedRecipeNameText = Ui.Label(window, "SelectedRecipeNameText", new Rect(20, 14, 460, 44), "",
            28, TextAlign.Center, Ui.Gold);
        crafters.selectedRecipeIcon = TradeWidgets.FramedPicture(window, "SelectedRecipeIcon",
            new Rect(20, 70, 150, 150), 7);
        SceneObject badge = Ui.Panel(window, "LevelBadge", new Rect(120, 184, 50, 36), Ui.PanelDark);
        crafters.selectedRecipeLevelText = Ui.Label(badge, "SelectedRecipeLevelText", new Rect(0, 0, 50, 36), "", 20,
            TextAlign.Center);
        crafters.selectedRecipeDetailsText = Ui.Label(window, "SelectedRecipeDetailsText",
            new Rect(186, 70, 294, 150), "", 20, TextAlign.TopLeft);

        Ui.Label(window, "IngredientsCaption", new Rect(20, 240, 460, 34), "Needed for one", 22, TextAlign.Center,
            Ui.TextDim);
        int cells = Data.MAX_RECIPE_INGREDIENTS + 1;
        crafters.selectedRecipeIngredientIcon = new Image[cells];
        crafters.selectedRecipeIngredientAvailable = new Image[cells];
        crafters.selectedRecipeIngredientInventoryQuantityText = new Label[cells];
        for (int i = 0; i < cells; i++)
        {
            string number = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            SceneObject cell = Ui.Panel(window, "Ingredient" + number, new Rect(20 + i * 93, 284, 85, 150),
                Ui.PanelDark, framed: false);
            Image icon = Ui.Picture(cell, "IngredientIcon" + number, new Rect(6, 8, 73, 73), null);
            Image available = TradeWidgets.Band(icon.GameObject, "Available", new Rect(0, 78, 73, 8));
            crafters.selectedRecipeIngredientIcon[i] = icon;
            crafters.selectedRecipeIngredientAvailable[i] = available;
            Label quantity = Ui.Label(cell, "IngredientQuantity" + number, new Rect(0, 100, 85, 44), "", 19,
                TextAlign.Center);
            quantity.Wrap = false;
            crafters.selectedRecipeIngredientInventoryQuantityText[i] = quantity;
        }

        crafters.craftButton = Ui.Button(window, "CraftButton", new Rect(40, 620, 200, 72), "Craft", 28);
        crafters.craftButton.AddListener(crafters.AttemptToCraftItem);
        Ui.Button(window, "BackFromRecipeButton", new Rect(260, 620, 200, 72), "Back", 26, Ui.ButtonBack)
            .AddListener(crafters.BackFromRecipe);

        BuildCraftPopUp(context, panel, crafters);
    }

    private static void BuildCraftPopUp(ScreenContext context, SceneObject parent, CrafterManager crafters)
    {
        crafters.craftItemPopUp = Ui.PopUp(parent, "CraftItemPopUp", new Rect(40, 250, 460, 460), out SceneObject window);
        Ui.Label(window, "Title", new Rect(20, 14, 420, 40), "Craft", 28, TextAlign.Center, Ui.Gold);
        crafters.craftItemIcon = TradeWidgets.FramedPicture(window, "CraftItemIcon", new Rect(28, 66, 128, 128), 8);
        Ui.Label(window, "HeldCaption", new Rect(28, 198, 70, 30), "Held", 20, TextAlign.Left, Ui.TextDim);
        crafters.craftItemQuantityText = Ui.Label(window, "CraftItemQuantity", new Rect(90, 198, 66, 30), "", 22,
            TextAlign.Right);
        crafters.totalCostText = Ui.Label(window, "TotalCostText", new Rect(176, 70, 264, 64), "", 22,
            TextAlign.TopLeft);
        crafters.craftTimeText = Ui.Label(window, "CraftTimeText", new Rect(176, 144, 264, 64), "", 22,
            TextAlign.TopLeft);

        crafters.craftQuantitySelectorLeft = TradeWidgets.Arrow(context, window, "CraftQuantityLeft", new Rect(70, 262, 80, 60),
            "UM006");
        crafters.craftQuantitySelectorLeft.AddListener(() => crafters.CraftQuantity("dec"));
        crafters.craftQuantityText = Ui.Label(window, "CraftQuantityText", new Rect(156, 262, 148, 60), "", 26,
            TextAlign.Center);
        crafters.craftQuantitySelectorRight = TradeWidgets.Arrow(context, window, "CraftQuantityRight", new Rect(310, 262, 80, 60),
            "UM010");
        crafters.craftQuantitySelectorRight.AddListener(() => crafters.CraftQuantity("inc"));

        crafters.popUpCraftButton = Ui.Button(window, "PopUpCraftButton", new Rect(56, 372, 160, 60), "Craft");
        crafters.popUpCraftButton.AddListener(crafters.CraftItem);
        crafters.popUpCloseButton = Ui.Button(window, "PopUpCraftCloseButton", new Rect(244, 372, 160, 60), "Close",
            24, Ui.ButtonBack);
        crafters.popUpCloseButton.AddListener(crafters.CloseCraftItemPopUp);
        crafters.craftItemPopUp.SetActive(false);
    }
}
