/*
 * Shows one shared message window, whose texts each new message overwrites, and maps rarity
 * numbers to border colours. GameController.Start calls StartCommon before the managers start and
 * shows its own load message last, because StartCommon blanks and hides the window.
 */
using Guildhall.Engine;
using Guildhall.Screens;

namespace Guildhall.Core;

/// <summary>The one message window, and the rarity colours of borders.</summary>
public class Common : Component
{
    public SceneObject messagePopUpWindow;
    public Label titleText;
    public Label messageText;

    public void StartCommon()
    {
        messagePopUpWindow.SetActive(false);
        titleText.Text = "";
        messageText.Text = "";

        // A paste too long for its field is taken not at all, and said.
        Runtime.Input.PasteRefused = _ => DisplayMessage(GameTexts.Error, GameTexts.PasteTooLongMessage);
    }

    public void DisplayMessage(string title, string message)
    {
        titleText.Text = title ?? "";
        messageText.Text = message ?? "";
        messagePopUpWindow.SetActive(true);
    }

    public void CloseMessagePopUp()
    {
        messagePopUpWindow.SetActive(false);
    }

    public Color GetBorderColor(Equipment equipment) => ColorOf((int)equipment.rarity);

    public Color GetBorderColor(Companion companion) => ColorOf((int)companion.rarity);

    /// <summary>
    /// Both rarity enums are cast to int, so their numbering must agree with these cases: 2 gives
    /// PureBlue, while 0 or 5 falls to Grey.
    /// </summary>
    private static Color ColorOf(int rarity)
    {
        return rarity switch
        {
            1 => Ui.PureGreen,
            2 => Ui.PureBlue,
            3 => Ui.Epic,
            4 => Ui.Legendary,
            _ => Ui.Grey,
        };
    }
}
