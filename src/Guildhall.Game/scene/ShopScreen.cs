/*
 * Builds the shop screen and stores its changing parts on the ShopManager. Build lays out the
 * slots, filling three arrays by the same slot index, then adds the merchant's entry and the
 * hidden slot purchase pop-up, which SlotPurchasePopUp.Build makes. No click handlers are attached
 * here: the buttons are only created, and those of the merchant and the pop-up handed over.
 */
namespace Guildhall.Screens;

using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Trade;

/// <summary>The shop screen: twelve slots in a grid of 4 by 3, the merchant's entry, the slot purchase pop-up.</summary>
public static class ShopScreen
{
    /// <summary>
    /// Sets the slot's size and the places of its band and labels, but not the grid's steps of 120
    /// and 152 or the panel's size, which must be changed by hand with it.
    /// </summary>
    private const float SlotSize = 100;

    public static ScreenFrame Build(ScreenContext context)
    {
        ShopManager shop = context.Managers.Shop;
        ScreenFrame frame = context.Screen(ScreenNames.Shop);
        SceneObject screen = frame.Root;
        shop.shopScreen = screen;
        shop.currencyText = Ui.CoinLabel(frame, "ShopCurrencyText");

        SceneObject slots = Ui.Panel(screen, "ShopSlots", new Rect(20, 110, 500, 470), Ui.PanelDark);
        int n = Data.MAX_SHOP_SLOTS;
        shop.shopIcon = new ItemIcon[n];
        shop.sellingQuantityText = new Label[n];
        shop.sellingTimeText = new Label[n];
        Sprite locked = context.Sprite(SpriteIds.LockedSlot);
        // Four columns end at 22 + 3 * 120 + 100 = 482 of the panel's 500. The third row starts at
        // 16 + 2 * 152 = 320 and its time label ends at 460 of 470, so a fourth row would not fit.
        var grid = new GridLayout(22, 16, SlotSize, SlotSize, 4, 120, 152);
        TextStyle small = Ui.Body with { Size = 19, Align = TextAlign.Right };
        for (int i = 0; i < n; i++)
        {
            SceneObject slot = slots.CreateChild("ShopSlot" + GameTexts.Number(i + 1), grid[i]);
            Image picture = slot.AddComponent<Image>();
            // The padlock is the starting picture of each slot, until something sets another
            // sprite.
            picture.Sprite = locked;
            slot.AddComponent<Button>();
            shop.shopIcon[i] = new ItemIcon(picture,
                TradeWidgets.Band(slot, "Item Border", new Rect(6, SlotSize + 3, SlotSize - 12, 6)));
            shop.sellingQuantityText[i] = HiddenLabel(slot, "SellingQuantity",
                new Rect(4, SlotSize - 28, SlotSize - 10, 26), small);
            // Hangs below the slot, from y 112 to 140. Its 120 width equals the column step, so
            // neighbouring labels meet without overlapping.
            shop.sellingTimeText[i] = HiddenLabel(slot, "SellingTime", new Rect(-10, SlotSize + 12, SlotSize + 20, 28),
                small with { Color = Ui.Gold, Align = TextAlign.Center });
        }

        BuildMerchantEntry(screen, shop);
        BuildSlotPurchasePopUp(context, screen, shop);
        return frame;
    }

    private static void BuildMerchantEntry(SceneObject screen, ShopManager shop)
    {
        SceneObject entry = Ui.Panel(screen, "MerchantEntry", new Rect(20, 600, 500, 200));
        shop.merchantIcon = TradeWidgets.FramedPicture(entry, "MerchantIcon", new Rect(14, 14, 172, 172), 6);
        Ui.Label(entry, "MerchantCaption", new Rect(202, 14, 286, 40), "Wandering merchant",
            Ui.Heading with { Size = 24, Align = TextAlign.Left });
        Ui.Label(entry, "LevelCaption", new Rect(202, 58, 80, 30), "Level", Ui.Caption with { Size = 20 });
        shop.merchantLevelText = Ui.Label(entry, "MerchantLevelText", new Rect(270, 56, 80, 30), "", Ui.Body);
        shop.merchantStatusText = Ui.Label(entry, "MerchantStatusText", new Rect(202, 92, 180, 94), "",
            Ui.Body with { Size = 20, Align = TextAlign.TopLeft });
        // Starts at x 382, just where the status text ends (202 + 180), so a wider status would
        // run under the button.
        shop.merchantButton = Ui.Button(entry, "MerchantButton", new Rect(382, 110, 106, 72), "Trade", 24);
    }

    /// <summary>
    /// Copies the built pop-up's parts into the manager's fields; the wrapper object itself is not
    /// kept. The root arrives already hidden.
    /// </summary>
    private static void BuildSlotPurchasePopUp(ScreenContext context, SceneObject screen, ShopManager shop)
    {
        var popUp = SlotPurchasePopUp.Build(context, screen, "PurchaseSlotPopUp", "Open a shop slot", "SlotCostText",
            "SlotPurchaseButton", "SlotPurchaseCloseButton");
        shop.purchaseSlotPopUp = popUp.Root;
        shop.slotCostText = popUp.CostText;
        shop.slotPurchaseButton = popUp.Buy;
        shop.slotPurchaseCloseButton = popUp.Close;
    }

    /// <summary>
    /// The whole object is switched off, not just left without text, so setting the text alone will
    /// not show it: the object must be activated too.
    /// </summary>
    private static Label HiddenLabel(SceneObject parent, string name, Rect rect, TextStyle style)
    {
        Label label = Ui.Label(parent, name, rect, "", style);
        label.Wrap = false;
        label.GameObject.SetActive(false);
        return label;
    }
}
