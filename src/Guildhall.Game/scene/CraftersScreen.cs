/*
 * Builds the list of crafters with a fixed number of rows and stores the parts in the crafter
 * manager's arrays. Each row carries two faces: the crafter's details with an action button, and a
 * hire button over the full row that starts inactive. Listeners for the row buttons are not added
 * here; the overview button below the rows is the only one wired, and it changes to the crafting
 * screen.
 */
namespace Guildhall.Screens;

using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Trade;

/// <summary>The crafters screen: a row per crafter with its state and action, the locked row a hire button.</summary>
public static class CraftersScreen
{
    private const float RowWidth = 500;
    private static readonly TextStyle Name = Ui.Heading with { Size = 24, Align = TextAlign.TopLeft };

    public static ScreenFrame Build(ScreenContext context)
    {
        CrafterManager crafters = context.Managers.Crafters;
        ScreenFrame frame = context.Screen(ScreenNames.Crafters);
        SceneObject screen = frame.Root;
        crafters.craftersScreen = screen;
        crafters.crafterListCurrencyText = Ui.CoinLabel(frame, "CrafterListCurrencyText");

        int n = Data.MAX_CRAFTERS;
        // All of these arrays have the same length and share one index, so entry i in each belongs
        // to the same row. They must exist before the loop fills them.
        crafters.crafterListIcon = new Image[n];
        crafters.crafterListLevelText = new Label[n];
        crafters.crafterListTypeText = new Label[n];
        crafters.crafterListCraftButton = new Button[n];
        crafters.crafterListCraftButtonText = new Label[n];
        crafters.crafterListCraftButtonIcon = new Image[n];
        crafters.crafterListLocked = new Button[n];
        crafters.crafterListLockedTitle = new Label[n];
        crafters.crafterListLockedCost = new Label[n];
        Sprite padlock = context.Sprite(SpriteIds.LockedSlot);
        var rows = new StackLayout(20, 108, RowWidth, 100, 8);
        for (int i = 0; i < n; i++)
        {
            // Object names count from one while the arrays count from zero: index 0 belongs to
            // "CrafterListRow1".
            string number = GameTexts.Number(i + 1);
            SceneObject row = Ui.Panel(screen, "CrafterListRow" + number, rows[i]);
            crafters.crafterListIcon[i] = TradeWidgets.FramedPicture(row, "Icon", new Rect(8, 6, 88, 88), 4);
            crafters.crafterListTypeText[i] = Ui.Label(row, "TypeText", new Rect(108, 8, 236, 50), "", Name);
            Ui.Label(row, "LevelCaption", new Rect(108, 60, 70, 30), "Level", Ui.Caption);
            crafters.crafterListLevelText[i] = Ui.Label(row, "LevelText", new Rect(172, 58, 80, 30), "", Ui.Body);

            // The label comes back through the out argument because its rect must be changed: the
            // left of the button is needed for the icon, which ends at 64.
            Button action = Ui.Button(row, "CraftButton" + number, new Rect(318, 14, 172, 72), "", out Label actionText,
                22);
            // One line, wide enough for a long craft's timer ("1666m:37s").
            actionText.GameObject.Rect = new Rect(60, 0, 110, 72);
            actionText.Wrap = false;
            crafters.crafterListCraftButtonText[i] = actionText;
            crafters.crafterListCraftButtonIcon[i] = Ui.Picture(action.GameObject, "Icon", new Rect(8, 8, 56, 56), null);
            crafters.crafterListCraftButton[i] = action;

            // At 500 by 100 the button has the size of the whole row, so a locked row can be
            // clicked anywhere.
            Button hire = Ui.Button(row, "HireCrafterButton" + number, new Rect(0, 0, RowWidth, 100), "", 22, Ui.LockedFace);
            Ui.Picture(hire.GameObject, "Padlock", new Rect(18, 14, 72, 72), padlock);
            // The title is starting text; the label is stored so that the manager can change it.
            crafters.crafterListLockedTitle[i] = Ui.Label(hire.GameObject, "Title", new Rect(108, 10, 230, 80),
                "Hire a Jeweler", Ui.Heading with { Size = 26, Align = TextAlign.Left });
            crafters.crafterListLockedCost[i] = Ui.Label(hire.GameObject, "Cost", new Rect(340, 10, 150, 80), "",
                Ui.Body with { Size = 24, Align = TextAlign.Center });
            hire.GameObject.SetActive(false);
            crafters.crafterListLocked[i] = hire;
        }

        // The screen manager is looked up when the button is clicked, not while the screen is
        // built.
        Ui.Button(screen, "CraftingOverviewButton", new Rect(150, 870, 240, 72), "Overview", 26)
            .AddListener(() => context.Managers.Screens.ChangeScreen(ScreenNames.Crafting));
        return frame;
    }
}
