/*
 * Builds the screen of a single crafter and stores its parts in the crafter manager. The header
 * holds picture, type, level and experience bar with blank texts, since no crafter is chosen at
 * build time. The recipe list starts empty, with an inactive row from BuildRecipeRowTemplate kept
 * beside it as the pattern for its rows. List heights come from the manager's own units, so layout
 * and manager share one scale.
 */
namespace Guildhall.Screens;

using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Trade;

/// <summary>One crafter's screen: its picture, level and experience, and the scrolling list of its recipes.</summary>
public static class CrafterScreen
{
    private const float RowWidth = 500;
    private const float RowSpacing = 8;
    /// <summary>
    /// The spacing is subtracted so that a row and its gap together take exactly ListRowUnits list
    /// units.
    /// </summary>
    private const float RecipeRowHeight = CrafterManager.ListRowUnits * CrafterManager.ListUnit - RowSpacing;

    public static ScreenFrame Build(ScreenContext context)
    {
        CrafterManager crafters = context.Managers.Crafters;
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
        // One call yields two parts: the bar is returned and its text comes back through the out
        // argument, both going straight into the manager's fields.
        crafters.selectedCrafterExperienceBar = TradeWidgets.ExperienceBar(header, "SelectedCrafterExperienceBar",
            "SelectedCrafterExperienceText", new Rect(168, 106, 316, 40), out crafters.selectedCrafterExperienceText);

        // The window uses the same ListUnit as the rows, so the number of rows in view is
        // ListWindowUnits / ListRowUnits whatever the unit is.
        var listRect = new Rect(20, 286, RowWidth, CrafterManager.ListWindowUnits * CrafterManager.ListUnit);
        SceneObject list = screen.CreateChild("SelectedCrafterRecipeList", listRect);
        list.AddComponent<Image>().Color = Ui.ListShade;
        ScrollContent content = list.AddComponent<ScrollContent>();
        content.Spacing = RowSpacing;
        crafters.selectedCrafterRecipeListContent = content;
        crafters.selectedCrafterRecipeRowTemplate = BuildRecipeRowTemplate(screen);
        Ui.Label(screen, "Hint", new Rect(20, 844, RowWidth, 40), "Pick a recipe to see what it needs.",
            Ui.Caption with { Size = 20, Align = TextAlign.Center });
        return frame;
    }

    /// <summary>One recipe row: the product's picture with its level, and its name on the row's button.</summary>
    private static RecipeRow BuildRecipeRowTemplate(SceneObject screen)
    {
        SceneObject o = Ui.Panel(screen, "Recipe", new Rect(0, 0, RowWidth, RecipeRowHeight));
        o.SetActive(false);
        RecipeRow row = o.AddComponent<RecipeRow>();
        // The picture is a square with a margin of 10 above and below, so all the positions that
        // follow depend on the row height.
        float size = RecipeRowHeight - 20;
        row.Icon = TradeWidgets.FramedPicture(o, "Icon", new Rect(10, 10, size, size), 6);
        // The badge's right edge, size - 34 + 44 = size + 10, meets the picture's right edge; its
        // bottom, at size + 8, stays 2 above the picture's.
        SceneObject badge = Ui.Panel(o, "LevelBadge", new Rect(size - 34, size - 22, 44, 30), Ui.PanelDark);
        row.ItemLevel = Ui.Label(badge, "Item Level", new Rect(0, 0, 44, 30), "1",
            Ui.Caption with { Size = 18, Color = Ui.Text, Align = TextAlign.Center });
        row.ItemLevel.Wrap = false;
        // The button starts 18 past the picture and ends at RowWidth - 16, so it gives up width
        // when the row, and with it the picture, grows.
        row.Button = Ui.Button(o, "Button", new Rect(size + 28, 18, RowWidth - size - 44, RecipeRowHeight - 36), "",
            out row.ButtonText, 22);
        row.ButtonText.GameObject.Name = "Button Text";
        return row;
    }
}
