namespace Guildhall.Screens;

using Guildhall.Core;
using Guildhall.Engine;

/// <summary>The pop-up that sells one more slot (the inventory's, the shop's): a padlock, the price, buy and close.</summary>
public sealed class SlotPurchasePopUp
{
    private SlotPurchasePopUp(SceneObject root, Label costText, Button buy, Button close)
    {
        Root = root;
        CostText = costText;
        Buy = buy;
        Close = close;
    }

    public SceneObject Root { get; }

    public Label CostText { get; }

    public Button Buy { get; }

    public Button Close { get; }

    /// <summary>Builds it hidden under the screen, with the object names the screen's rules and tests use.</summary>
    public static SlotPurchasePopUp Build(ScreenContext context, SceneObject screen, string name, string title,
        string costName, string buyName, string closeName)
    {
        SceneObject root = Ui.PopUp(screen, name, new Rect(80, 320, 380, 320), out SceneObject window);
        Ui.Label(window, "Title", new Rect(20, 14, 340, 40), title, Ui.Heading);
        Ui.Picture(window, "Padlock", new Rect(150, 64, 80, 80), context.Sprite(SpriteIds.LockedSlot));
        Label cost = Ui.Label(window, costName, new Rect(20, 152, 340, 80), "",
            Ui.Body with { Size = 24, Align = TextAlign.Center });
        Button buy = Ui.Button(window, buyName, new Rect(36, 246, 144, 56), "Buy");
        Button close = Ui.Button(window, closeName, new Rect(200, 246, 144, 56), "Close", 24, Ui.ButtonBack);
        root.SetActive(false);
        return new SlotPurchasePopUp(root, cost, buy, close);
    }
}
