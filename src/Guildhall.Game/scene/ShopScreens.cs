namespace Guildhall.Scene;

using System.Globalization;
using Guildhall.Engine;
using Guildhall.Trade;

/// <summary>
/// The shop screen (twelve slots in a grid of 4 by 3, the merchant's entry), the slot purchase pop-up, and the
/// merchant pop-up with its two tabs of four offers.
/// </summary>
public static class ShopScreens
{
    private const int Columns = 4;
    private const float SlotSize = 100;

    public static void Build(ScreenContext context)
    {
        ShopManager shop = context.Managers.Shop;
        BuildShopScreen(context, shop);
        BuildMerchantPopUp(context, shop);
    }

    private static void BuildShopScreen(ScreenContext context, ShopManager shop)
    {
        SceneObject screen = context.SubScreen("ShopScreen", "Shop", "BG009");
        context.Managers.Screens.shopScreen = screen;
        shop.shopScreen = screen;
        shop.currencyText = Ui.CoinLabel(screen, "ShopCurrencyText");

        SceneObject grid = Ui.Panel(screen, "ShopSlots", new Rect(20, 110, 500, 470), Ui.PanelDark);
        int n = Data.MAX_SHOP_SLOTS;
        shop.shopIcon = new Image[n];
        shop.shopIconBorder = new Image[n];
        shop.sellingQuantityText = new Label[n];
        shop.sellingTimeText = new Label[n];
        Sprite locked = context.Sprite("830");
        for (int i = 0; i < n; i++)
        {
            string number = (i + 1).ToString(CultureInfo.InvariantCulture);
            var rect = new Rect(22 + i % Columns * 120, 16 + i / Columns * 152, SlotSize, SlotSize);
            SceneObject slot = grid.CreateChild("ShopSlot" + number, rect);
            Image icon = slot.AddComponent<Image>();
            icon.Sprite = locked;
            slot.AddComponent<Button>();
            shop.shopIcon[i] = icon;
            shop.shopIconBorder[i] = TradeWidgets.Band(slot, "Item Border", new Rect(6, SlotSize + 3, SlotSize - 12, 6));
            Label quantity = Ui.Label(slot, "SellingQuantity", new Rect(4, SlotSize - 28, SlotSize - 10, 26), "", 19,
                TextAlign.Right);
            quantity.Wrap = false;
            quantity.GameObject.SetActive(false);
            shop.sellingQuantityText[i] = quantity;
            Label time = Ui.Label(slot, "SellingTime", new Rect(-10, SlotSize + 12, SlotSize + 20, 28), "", 19,
                TextAlign.Center, Ui.Gold);
            time.Wrap = false;
            time.GameObject.SetActive(false);
            shop.sellingTimeText[i] = time;
        }

        BuildMerchantEntry(screen, shop);
        BuildSlotPurchasePopUp(context, screen, shop);
    }

    private static void BuildMerchantEntry(SceneObject screen, ShopManager shop)
    {
        SceneObject entry = Ui.Panel(screen, "MerchantEntry", new Rect(20, 600, 500, 200));
        shop.merchantIcon = TradeWidgets.FramedPicture(entry, "MerchantIcon", new Rect(14, 14, 172, 172), 6);
        Ui.Label(entry, "MerchantCaption", new Rect(202, 14, 200, 40), "Wandering merchant", 24, TextAlign.Left,
            Ui.Gold);
        Ui.Label(entry, "LevelCaption", new Rect(202, 56, 80, 30), "Level", 20, TextAlign.Left, Ui.TextDim);
        shop.merchantLevelText = Ui.Label(entry, "MerchantLevelText", new Rect(270, 56, 80, 30), "", 22);
        shop.merchantStatusText = Ui.Label(entry, "MerchantStatusText", new Rect(202, 92, 180, 94), "", 20,
            TextAlign.TopLeft);
        shop.merchantButton = Ui.Button(entry, "MerchantButton", new Rect(382, 110, 106, 72), "Trade", 24);
    }

    private static void BuildSlotPurchasePopUp(ScreenContext context, SceneObject screen, ShopManager shop)
    {
        shop.purchaseSlotPopUp = Ui.PopUp(screen, "PurchaseSlotPopUp", new Rect(80, 320, 380, 320),
            out SceneObject window);
        Ui.Label(window, "Title", new Rect(20, 14, 340, 40), "Open a shop slot", 28, TextAlign.Center, Ui.Gold);
        Ui.Picture(window, "Padlock", new Rect(150, 64, 80, 80), context.Sprite("830"));
        shop.slotCostText = Ui.Label(window, "SlotCostText", new Rect(20, 152, 340, 80), "", 24, TextAlign.Center);
        shop.slotPurchaseButton = Ui.Button(window, "SlotPurchaseButton", new Rect(36, 246, 144, 56), "Buy");
        shop.slotPurchaseCloseButton = Ui.Button(window, "SlotPurchaseCloseButton", new Rect(200, 246, 144, 56),
            "Close", 24, Ui.ButtonBack);
        shop.purchaseSlotPopUp.SetActive(false);
    }

    private static void BuildMerchantPopUp(ScreenContext context, ShopManager shop)
    {
        SceneObject screen = Ui.Screen(context.Screens, "MerchantPopUp", "Merchant", context.Sprite("BG009"));
        Ui.BackButton(screen).AddListener(shop.BackFromMerchant);
        screen.SetActive(false);
        context.Managers.Screens.merchantPopUp = screen;
        shop.merchantPopUp = screen;

        SceneObject header = Ui.Panel(screen, "MerchantHeader", new Rect(20, 108, 500, 132));
        shop.merchantPopUpIcon = TradeWidgets.FramedPicture(header, "MerchantPopUpIcon", new Rect(12, 12, 108, 108), 4);
        shop.merchantPopUpNameText = Ui.Label(header, "MerchantPopUpNameText", new Rect(136, 12, 220, 40), "", 28,
            TextAlign.Left, Ui.Gold);
        Ui.Label(header, "LevelCaption", new Rect(356, 12, 70, 40), "Level", 20, TextAlign.Right, Ui.TextDim);
        shop.merchantPopUpLevelText = Ui.Label(header, "MerchantPopUpLevelText", new Rect(432, 12, 56, 40), "", 24);
        shop.merchantPopUpExperienceBar = TradeWidgets.ExperienceBar(header, "MerchantPopUpExperienceBar",
            "MerchantPopUpExperienceText", new Rect(136, 70, 352, 40), out shop.merchantPopUpExperienceText);

        // The sale tab's header passes 1 (any value but 0), the purchase tab's passes 0.
        shop.merchantPopUpSaleHeader = Tab(screen, "SaleTab", new Rect(20, 252, 246, 64), "For sale",
            out shop.merchantPopUpSaleButton);
        shop.merchantPopUpSaleButton.AddListener(() => shop.ToggleMerchantTabs(1));
        shop.merchantPopUpPurchaseHeader = Tab(screen, "PurchaseTab", new Rect(274, 252, 246, 64), "Wanted",
            out shop.merchantPopUpPurchaseButton);
        shop.merchantPopUpPurchaseButton.AddListener(() => shop.ToggleMerchantTabs(0));

        shop.merchantPopUpSale = Offers(screen, "MerchantPopUpSale", "SaleOffer", out shop.merchantSaleItems);
        shop.merchantPopUpPurchase = Offers(screen, "MerchantPopUpPurchase", "PurchaseOffer",
            out shop.merchantPurchaseItems);

        shop.merchantTradeButton = Ui.Button(screen, "MerchantTradeButton", new Rect(40, 862, 210, 76), "Trade", 28);
        shop.merchantRejectButton = Ui.Button(screen, "MerchantRejectButton", new Rect(290, 862, 210, 76),
            "Send away", 26, Ui.ButtonBack);
    }

    /// <summary>A tab header: the image that shows which tab is open, with its button on it.</summary>
    private static Image Tab(SceneObject parent, string name, Rect rect, string caption, out Button button)
    {
        SceneObject header = Ui.Panel(parent, name + "Header", rect, TradeWidgets.Grey, framed: false);
        button = Ui.Button(header, name + "Button", new Rect(6, 6, rect.Width - 12, rect.Height - 12), caption, 24);
        return header.GetComponent<Image>();
    }

    /// <summary>A tab's panel of four offer rows, each a button carrying its picture and texts.</summary>
    private static SceneObject Offers(SceneObject screen, string name, string prefix, out OfferRow[] rows)
    {
        SceneObject panel = Ui.Panel(screen, name, new Rect(20, 322, 500, 528), Ui.ButtonFace);
        rows = new OfferRow[Data.MAX_MERCHANT_INVENTORY_SLOTS];
        for (int j = 0; j < rows.Length; j++)
        {
            string number = (j + 1).ToString(CultureInfo.InvariantCulture);
            SceneObject o = panel.CreateChild(prefix + number, new Rect(10, 10 + j * 128, 480, 120));
            var row = new OfferRow { buttonImage = o.AddComponent<Image>() };
            row.buttonImage.Color = ShopManager.OfferColor;
            row.button = o.AddComponent<Button>();
            SceneObject frame = Ui.Panel(o, "IconFrame", new Rect(10, 10, 100, 100), Ui.PanelDark, framed: false);
            row.icon = Ui.Picture(frame, "Icon", new Rect(8, 4, 84, 84), null);
            row.border = TradeWidgets.Band(frame, "Item Border", new Rect(8, 90, 84, 6));
            row.quantityText = Ui.Label(frame, "Quantity", new Rect(4, 62, 90, 26), "", 19, TextAlign.Right);
            row.quantityText.Wrap = false;
            row.nameText = Ui.Label(o, "Name", new Rect(122, 8, 240, 36), "", 22, TextAlign.Left, Ui.Gold);
            row.priceText = Ui.Label(o, "Price", new Rect(362, 8, 108, 36), "", 22, TextAlign.Right);
            row.priceText.Wrap = false;
            row.descriptionText = Ui.Label(o, "Description", new Rect(122, 46, 348, 68), "", 18, TextAlign.TopLeft,
                Ui.TextDim);
            rows[j] = row;
        }

        return panel;
    }
}
