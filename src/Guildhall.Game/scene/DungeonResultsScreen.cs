/*
 * Lays out the results screen of a dungeon run and hands its changing parts to the DungeonManager.
 * Build takes a registered, hidden screen from the context, adds the panels from top to bottom and
 * stores labels, pictures and buttons in the manager's fields. BuildResultSlots fills the
 * manager's reward arrays. The stored labels and pictures start empty, so the manager needs this
 * to have run before it can show a result.
 */
namespace Guildhall.Screens;

using Guildhall.Adventures;
using Guildhall.Core;
using Guildhall.Engine;

/// <summary>The results screen of a finished run: the hero, the outcome, the rewards and what to do next.</summary>
public static class DungeonResultsScreen
{
    public static void Build(ScreenContext context)
    {
        DungeonManager d = context.Managers.Dungeons;
        // The back button and the Done button below run the same DungeonDone, so leaving either
        // way ends the run alike.
        SceneObject screen = context.Screen(ScreenNames.DungeonResults, back: d.DungeonDone).Root;
        d.resultsScreen = screen;

        // The four panels of this screen are stacked by hand with gaps of 14: this one ends at 110
        // + 220 = 330 and the next starts at 344. Changing a height means moving the panels below
        // it.
        SceneObject top = Ui.Panel(screen, "Battle", new Rect(20, 110, 500, 220));
        SceneObject heroWell = Ui.Panel(top, "HeroFrame", new Rect(16, 16, 130, 130), Ui.PanelDark);
        d.resultHeroIcon = Ui.Picture(heroWell, "ResultHeroIcon", new Rect(8, 8, 114, 114), null);
        Ui.Label(top, "LevelCaption", new Rect(16, 152, 70, 48), "Level", Ui.Caption with { Size = 20 });
        d.resultHeroLevelText = Ui.Label(top, "ResultHeroLevel", new Rect(86, 152, 60, 48),
            "", Ui.Heading with { Size = 26, Align = TextAlign.Left });
        d.battleResultsText = Ui.Label(top, "BattleResults", new Rect(164, 16, 320, 120),
            "", Ui.Body with { Size = 24, Align = TextAlign.TopLeft });
        d.resultTimeText = Ui.Label(top, "ResultTime", new Rect(164, 152, 320, 48), "", Ui.Caption with { Size = 22 });

        SceneObject detail = Ui.Panel(screen, "SelectedReward", new Rect(20, 344, 500, 200));
        SceneObject well = Ui.Panel(detail, "ResultSelectedItemFrame", new Rect(16, 16, 112, 124), Ui.PanelDark);
        d.resultSelectedItemIcon = Ui.Picture(well, "ResultSelectedItemIcon", new Rect(8, 8, 96, 96), null);
        // A child of the icon, so its rect counts from the icon's corner: y 100 puts the strip 4
        // below the 96 high picture.
        d.resultSelectedItemBorder = d.resultSelectedItemIcon.GameObject.CreateChild("Border",
            new Rect(4, 100, 88, 6)).AddComponent<Image>();
        d.resultSelectedItemQuantityText = Ui.Label(detail, "ResultSelectedItemQuantity", new Rect(16, 146, 112, 40),
            "", Ui.Caption with { Size = 24, Align = TextAlign.Center });
        d.resultSelectedItemNameText = Ui.Label(detail, "ResultSelectedItemName", new Rect(144, 16, 340, 44),
            "", Ui.Heading with { Size = 26, Align = TextAlign.Left });
        d.resultSelectedItemDescriptionText = Ui.Label(detail, "ResultSelectedItemDescription",
            new Rect(144, 64, 340, 124), "", Ui.Body with { Size = 21, Align = TextAlign.TopLeft });

        BuildResultSlots(screen, d);

        SceneObject actions = Ui.Panel(screen, "Actions", new Rect(20, 700, 500, 240), Ui.PanelDark);
        d.resultsRetryButton = Ui.Button(actions, "ResultsRetryButton", new Rect(16, 16, 150, 64), "Retry", 26);
        Ui.Button(actions, "BattleLogButton", new Rect(175, 16, 150, 64), "Battle log", 24, Ui.ButtonBack)
            .AddListener(d.DisplayBattleLog);
        Ui.Button(actions, "DoneButton", new Rect(334, 16, 150, 64), "Done", 26).AddListener(d.DungeonDone);

        // The button's own text is empty because its caption, icon and reward text are added as
        // children of its object below.
        d.resultExtraRewardButton = Ui.Button(actions, "ResultExtraRewardButton", new Rect(100, 100, 300, 120), "",
            24, Ui.ButtonBack);
        SceneObject offer = d.resultExtraRewardButton.GameObject;
        Ui.Label(offer, "Caption", new Rect(110, 10, 180, 40), "Watch an advert", Ui.Caption);
        d.resultExtraRewardIcon = Ui.Picture(offer, "ResultExtraRewardIcon", new Rect(14, 14, 88, 88), null);
        d.resultExtraRewardText = Ui.Label(offer, "ResultExtraRewardText", new Rect(110, 50, 180, 56),
            "", Ui.Heading with { Align = TextAlign.Left });
    }

    /// <summary>
    /// Fills four parallel arrays: index i is the same reward slot in all of them.
    /// </summary>
    private static void BuildResultSlots(SceneObject screen, DungeonManager d)
    {
        int count = Data.MAX_DUNGEON_REWARDS;
        SceneObject row = Ui.Panel(screen, "Rewards", new Rect(20, 558, 500, 128), Ui.PanelDark);
        d.resultItemsIcon = new Image[count];
        d.resultItemsBorder = new Image[count];
        d.resultItemsButton = new Button[count];
        d.resultItemsQuantityText = new Label[count];
        for (int i = 0; i < count; i++)
        {
            // Slots step by 96, so a fifth ends at 18 + 4 * 96 + 84 = 486 of the row's 500. A
            // sixth would run over the edge.
            SceneObject well = Ui.Panel(row, "Reward" + (i + 1), new Rect(18 + i * 96, 14, 84, 100), Ui.PanelColor);
            Image icon = Ui.Picture(well, "ResultItemIcon", new Rect(6, 6, 72, 72), null);
            d.resultItemsIcon[i] = icon;
            d.resultItemsButton[i] = icon.GameObject.AddComponent<Button>();
            Image border = icon.GameObject.CreateChild("Border", new Rect(2, 78, 68, 6)).AddComponent<Image>();
            border.Color = Ui.Grey;
            d.resultItemsBorder[i] = border;
            Label quantity = Ui.Label(icon.GameObject, "Quantity", new Rect(0, 48, 70, 24),
                "", Ui.Body with { Size = 18, Align = TextAlign.Right });
            quantity.Wrap = false;
            // The label starts inactive, so setting its text is not enough to show it.
            quantity.GameObject.SetActive(false);
            d.resultItemsQuantityText[i] = quantity;
        }
    }
}
