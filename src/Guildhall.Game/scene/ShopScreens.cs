/*
 * Builds two screens in one call, the shop and the merchant's, and stores the parts that change on
 * the ShopManager. The shop part fills three arrays by slot index and adds the merchant's entry
 * and the slot purchase pop-up. The merchant part makes a header with level and experience, two
 * tab headers, and one panel of offers for each tab, whose rows come back as OfferRow arrays. Only
 * the way back and the two tabs are wired to the manager here; the other buttons are just created.
 */
namespace Guildhall.Screens;

using System.Globalization;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Trade;

/// <summary>
/// The shop screen (twelve slots in a grid of 4 by 3, the merchant's entry), the slot purchase pop-up, and the
/// merchant pop-up with its two tabs of four offers.
/// </summary>
public static class ShopScreens
{
    /// <summary>
    /// The slot's side, from which the band and both labels take their offsets. The grid steps and
    /// the panel are separate numbers: a larger slot needs those raised as well.
    /// </summary>
    private const float SlotSize = 100;

    /// <summary>
    /// The context's managers must be ready before this call, since both parts write straight into
    /// the ShopManager.
    /// </summary>
    public static void Build(ScreenContext context)
    {
        ShopManager shop = context.Managers.Shop;
        BuildShopScreen(context, shop);
        BuildMerchantPopUp(context, shop);
    }

    private static void BuildShopScreen(ScreenContext context, ShopManager shop)
    {
        ScreenFrame frame = context.Screen(ScreenNames.Shop);
        SceneObject screen = frame.Root;
        shop.shopScreen = screen;
        shop.currencyText = Ui.CoinLabel(frame, "ShopCurrencyText");

        SceneObject slots = Ui.Panel(screen, "ShopSlots", new Rect(20, 110, 500, 470), Ui.PanelDark);
        // Sizes all three arrays, so one slot index is valid in each of them. The panel's height
        // suits three rows of four; more slots than twelve would run out of it.
        int n = Data.MAX_SHOP_SLOTS;
        shop.shopIcon = new ItemIcon[n];
        shop.sellingQuantityText = new Label[n];
        shop.sellingTimeText = new Label[n];
        Sprite locked = context.Sprite(SpriteIds.LockedSlot);
        // Of the row step of 152 the picture takes 100, and the band and time label below it reach
        // down to 140, which leaves 12 before the next row.
        var grid = new GridLayout(22, 16, SlotSize, SlotSize, 4, 120, 152);
        TextStyle small = Ui.Body with { Size = 19, Align = TextAlign.Right };
        for (int i = 0; i < n; i++)
        {
            // Object names count from 1 and the arrays from 0, so ShopSlot1 is index 0.
            SceneObject slot = slots.CreateChild("ShopSlot" + Number(i + 1), grid[i]);
            Image picture = slot.AddComponent<Image>();
            picture.Sprite = locked;
            slot.AddComponent<Button>();
            // Pairs the slot's own picture with a thin band 3 below it, outside the slot's
            // rectangle, so that item and border are handled as one.
            shop.shopIcon[i] = new ItemIcon(picture,
                TradeWidgets.Band(slot, "Item Border", new Rect(6, SlotSize + 3, SlotSize - 12, 6)));
            // Lies on the picture's lower edge, from y 72 to 98, aligned to the right.
            shop.sellingQuantityText[i] = HiddenLabel(slot, "SellingQuantity",
                new Rect(4, SlotSize - 28, SlotSize - 10, 26), small);
            // Starts 10 left of the slot and is 120 wide, the same as the column step, so a time
            // text has the most room it can have without touching its neighbour's.
            shop.sellingTimeText[i] = HiddenLabel(slot, "SellingTime", new Rect(-10, SlotSize + 12, SlotSize + 20, 28),
                small with { Color = Ui.Gold, Align = TextAlign.Center });
        }

        BuildMerchantEntry(screen, shop);
        BuildSlotPurchasePopUp(context, screen, shop);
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
        shop.merchantButton = Ui.Button(entry, "MerchantButton", new Rect(382, 110, 106, 72), "Trade", 24);
    }

    private static void BuildSlotPurchasePopUp(ScreenContext context, SceneObject screen, ShopManager shop)
    {
        // The manager keeps the whole pop-up, which is what gets shown and hidden, while the
        // title, padlock, price and buttons go into the inner window and are placed from its
        // corner.
        shop.purchaseSlotPopUp = Ui.PopUp(screen, "PurchaseSlotPopUp", new Rect(80, 320, 380, 320),
            out SceneObject window);
        Ui.Label(window, "Title", new Rect(20, 14, 340, 40), "Open a shop slot", Ui.Heading);
        Ui.Picture(window, "Padlock", new Rect(150, 64, 80, 80), context.Sprite(SpriteIds.LockedSlot));
        shop.slotCostText = Ui.Label(window, "SlotCostText", new Rect(20, 152, 340, 80), "",
            Ui.Body with { Size = 24, Align = TextAlign.Center });
        shop.slotPurchaseButton = Ui.Button(window, "SlotPurchaseButton", new Rect(36, 246, 144, 56), "Buy");
        shop.slotPurchaseCloseButton = Ui.Button(window, "SlotPurchaseCloseButton", new Rect(200, 246, 144, 56),
            "Close", 24, Ui.ButtonBack);
        // Hidden once its parts are in place; the price text is still empty at this point.
        shop.purchaseSlotPopUp.SetActive(false);
    }

    /// <summary>
    /// The merchant's pop-up is made as a screen of its own, with a frame and a back handler,
    /// unlike the slot purchase pop-up, which is a child of the shop screen.
    /// </summary>
    private static void BuildMerchantPopUp(ScreenContext context, ShopManager shop)
    {
        ScreenFrame frame = context.Screen(ScreenNames.Merchant, back: shop.BackFromMerchant);
        SceneObject screen = frame.Root;
        shop.merchantPopUp = screen;

        SceneObject header = Ui.Panel(screen, "MerchantHeader", new Rect(20, 108, 500, 132));
        shop.merchantPopUpIcon = TradeWidgets.FramedPicture(header, "MerchantPopUpIcon", new Rect(12, 12, 108, 108), 4);
        shop.merchantPopUpNameText = Ui.Label(header, "MerchantPopUpNameText", new Rect(136, 12, 220, 40), "",
            Ui.Heading with { Align = TextAlign.Left });
        Ui.Label(header, "LevelCaption", new Rect(356, 14, 70, 40), "Level",
            Ui.Caption with { Size = 20, Align = TextAlign.Right });
        shop.merchantPopUpLevelText = Ui.Label(header, "MerchantPopUpLevelText", new Rect(432, 12, 56, 40), "",
            Ui.Body with { Size = 24 });
        // Returns the fill, 346 by 34 inside the track, and writes the text label through out. An
        // out argument must be a variable, so merchantPopUpExperienceText has to stay a field and
        // cannot become a property.
        shop.merchantPopUpExperienceBar = TradeWidgets.ExperienceBar(header, "MerchantPopUpExperienceBar",
            "MerchantPopUpExperienceText", new Rect(136, 70, 352, 40), out shop.merchantPopUpExperienceText);

        // The sale tab's header passes 1 (any value but 0), the purchase tab's passes 0.
        shop.merchantPopUpSaleHeader = Tab(screen, "SaleTab", new Rect(20, 252, 246, 64), "For sale",
            out shop.merchantPopUpSaleButton);
        shop.merchantPopUpSaleButton.AddListener(() => shop.ToggleMerchantTabs(1));
        shop.merchantPopUpPurchaseHeader = Tab(screen, "PurchaseTab", new Rect(274, 252, 246, 64), "Wanted",
            out shop.merchantPopUpPurchaseButton);
        shop.merchantPopUpPurchaseButton.AddListener(() => shop.ToggleMerchantTabs(0));

        // Both offer panels take the same rectangle, so they cover one another and only one is
        // meant to be seen at a time. Each call writes its rows straight into a manager field.
        shop.merchantPopUpSale = Offers(screen, "MerchantPopUpSale", "SaleOffer", out shop.merchantSaleItems);
        shop.merchantPopUpPurchase = Offers(screen, "MerchantPopUpPurchase", "PurchaseOffer",
            out shop.merchantPurchaseItems);

        // The offer panels end at 322 + 528 = 850, so the two buttons at 862 stay clear of them
        // and serve both tabs.
        shop.merchantTradeButton = Ui.Button(screen, "MerchantTradeButton", new Rect(40, 862, 210, 76), "Trade", 28);
        shop.merchantRejectButton = Ui.Button(screen, "MerchantRejectButton", new Rect(290, 862, 210, 76),
            "Send away", 26, Ui.ButtonBack);
    }

    /// <summary>A tab header: the image that shows which tab is open, with its button on it.</summary>
    private static Image Tab(SceneObject parent, string name, Rect rect, string caption, out Button button)
    {
        // The button is 6 smaller on each side (234 by 52 in a header of 246 by 64), so the header
        // shows as a border around it. The image returned is that border's, and recolouring it
        // marks the tab without touching the button.
        SceneObject header = Ui.Panel(parent, name + "Header", rect, TradeWidgets.Grey, framed: false);
        button = Ui.Button(header, name + "Button", new Rect(6, 6, rect.Width - 12, rect.Height - 12), caption, 24);
        return header.GetComponent<Image>();
    }

    /// <summary>A tab's panel of four offer rows, each a button carrying its picture and texts.</summary>
    private static SceneObject Offers(SceneObject screen, string name, string prefix, out OfferRow[] rows)
    {
        // A light panel under the near-black offer buttons, so the selected one (less opaque) shows.
        SceneObject panel = Ui.Panel(screen, name, new Rect(20, 322, 500, 528), Ui.Gold);
        // The four rows end at 10 + 4 * 120 + 3 * 8 = 514 in a panel 528 high; a larger constant
        // needs a higher panel or lower rows.
        rows = new OfferRow[Data.MAX_MERCHANT_INVENTORY_SLOTS];
        var stack = new StackLayout(10, 10, 480, 120, 8);
        for (int j = 0; j < rows.Length; j++)
        {
            SceneObject o = panel.CreateChild(prefix + Number(j + 1), stack[j]);
            // Image and button sit on the offer's own object, so the image's colour is the
            // background of the whole row.
            var row = new OfferRow { buttonImage = o.AddComponent<Image>() };
            // Taken from the ShopManager, so the starting colour and the manager's own use of it
            // cannot drift apart.
            row.buttonImage.Color = ShopManager.OfferColor;
            row.button = o.AddComponent<Button>();
            // Inside this well of 100 the picture ends at y 88 and the rarity band runs from 90 to
            // 96.
            SceneObject well = Ui.Panel(o, "IconFrame", new Rect(10, 10, 100, 100), Ui.PanelDark, framed: false);
            row.icon = new ItemIcon(Ui.Picture(well, "Icon", new Rect(8, 4, 84, 84), null),
                TradeWidgets.Band(well, "Item Border", new Rect(8, 90, 84, 6)));
            // Lies over the lower part of the picture and ends with it at y 88, above the band.
            row.quantityText = Ui.Label(well, "Quantity", new Rect(4, 62, 90, 26), "",
                Ui.Body with { Size = 19, Align = TextAlign.Right });
            row.quantityText.Wrap = false;
            // The name ends at x 362, where the price begins; the description below spans both, up
            // to 470.
            row.nameText = Ui.Label(o, "Name", new Rect(122, 8, 240, 36), "",
                Ui.Heading with { Size = 22, Align = TextAlign.Left });
            row.priceText = Ui.Label(o, "Price", new Rect(362, 8, 108, 36), "", Ui.Body with { Align = TextAlign.Right });
            row.priceText.Wrap = false;
            row.descriptionText = Ui.Label(o, "Description", new Rect(122, 46, 348, 68), "",
                Ui.Caption with { Size = 18, Align = TextAlign.TopLeft });
            rows[j] = row;
        }

        return panel;
    }

    /// <summary>
    /// Makes a one-line label whose object is off. Whoever fills the text must also activate the
    /// object, or it stays unseen.
    /// </summary>
    private static Label HiddenLabel(SceneObject parent, string name, Rect rect, TextStyle style)
    {
        Label label = Ui.Label(parent, name, rect, "", style);
        label.Wrap = false;
        label.GameObject.SetActive(false);
        return label;
    }

    /// <summary>
    /// Independent of the machine's culture, so the object names built from it are the same
    /// everywhere.
    /// </summary>
    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
