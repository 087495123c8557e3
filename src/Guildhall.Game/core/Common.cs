using Guildhall.Engine;
using Guildhall.Screens;

namespace Guildhall.Core;

/// <summary>The one message window, and the rarity colours of borders.</summary>
public class Common : Component
{
    public SceneObject messagePopUpWindow;
    public Label titleText;
    public Label messageText;

    private static readonly Color Uncommon = new(0f, 1f, 0f, 1f);
    private static readonly Color Rare = new(0f, 0f, 1f, 1f);
    private static readonly Color Epic = Color.FromBytes(93, 63, 211, 255);
    private static readonly Color Legendary = Color.FromBytes(209, 94, 15, 255);

    public void StartCommon()
    {
        messagePopUpWindow.SetActive(false);
        titleText.Text = "";
        messageText.Text = "";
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

    private static Color ColorOf(int rarity)
    {
        return rarity switch
        {
            1 => Uncommon,
            2 => Rare,
            3 => Epic,
            4 => Legendary,
            _ => Ui.Grey,
        };
    }
}
