/*
 * Builds the merchant's screen and stores its widgets in the ShopManager, which owns their later
 * content: names, level, prices and descriptions start empty. Tab makes each of the two tab
 * headers and Offers makes the panel of rows belonging to it, once for sale and once for purchase.
 * Only the tab buttons get listeners here, both calling ToggleMerchantTabs with a different
 * number; the offer, trade and send-away buttons are handed over without one.
 */
namespace Guildhall.Screens;

using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Trade;

/// <summary>The merchant pop-up: his level and experience, the two tabs of four offers, trade and send away.</summary>
public static class MerchantPopUp
{
    public static ScreenFrame Build(ScreenContext context)
    {
        ShopManager shop = context.Managers.Shop;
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
        // One call makes both the bar and the text that goes with it; the text comes back through
        // the out parameter.
        shop.merchantPopUpExperienceBar = TradeWidgets.ExperienceBar(header, "MerchantPopUpExperienceBar",
            "MerchantPopUpExperienceText", new Rect(136, 70, 352, 40), out shop.merchantPopUpExperienceText);

        // The sale tab's header passes 1 (any value but 0), the purchase tab's passes 0.
        shop.merchantPopUpSaleHeader = Tab(screen, "SaleTab", new Rect(20, 252, 246, 64), "For sale",
            out shop.merchantPopUpSaleButton);
        shop.merchantPopUpSaleButton.AddListener(() => shop.ToggleMerchantTabs(1));
        shop.merchantPopUpPurchaseHeader = Tab(screen, "PurchaseTab", new Rect(274, 252, 246, 64), "Wanted",
            out shop.merchantPopUpPurchaseButton);
        shop.merchantPopUpPurchaseButton.AddListener(() => shop.ToggleMerchantTabs(0));

        // Both panels take the same rectangle, so only one can usefully show at a time, and
        // nothing here hides either. The prefix keeps the names of their rows apart.
        shop.merchantPopUpSale = Offers(screen, "MerchantPopUpSale", "SaleOffer", out shop.merchantSaleItems);
        shop.merchantPopUpPurchase = Offers(screen, "MerchantPopUpPurchase", "PurchaseOffer",
            out shop.merchantPurchaseItems);

        shop.merchantTradeButton = Ui.Button(screen, "MerchantTradeButton", new Rect(40, 862, 210, 76), "Trade", 28);
        shop.merchantRejectButton = Ui.Button(screen, "MerchantRejectButton", new Rect(290, 862, 210, 76),
            "Send away", 26, Ui.ButtonBack);
        return frame;
    }

    /// <summary>A tab header: the image that shows which tab is open, with its button on it.</summary>
    private static Image Tab(SceneObject parent, string name, Rect rect, string caption, out Button button)
    {
        SceneObject header = Ui.Panel(parent, name + "Header", rect, Ui.Grey, framed: false);
        // The button is inset by 6 on each side, 234 by 52 in a 246 by 64 header, which leaves the
        // header's image visible as a rim around it.
        button = Ui.Button(header, name + "Button", new Rect(6, 6, rect.Width - 12, rect.Height - 12), caption, 24);
        // The image is returned rather than the object, so the caller can recolour the rim to mark
        // the open tab.
        return header.Require<Image>();
    }

    /// <summary>A tab's panel of four offer rows, each a button carrying its picture and texts.</summary>
    private static SceneObject Offers(SceneObject screen, string name, string prefix, out OfferRow[] rows)
    {
        // A light panel under the near-black offer buttons, so the selected one (less opaque) shows.
        SceneObject panel = Ui.Panel(screen, name, new Rect(20, 322, 500, 528), Ui.Gold);
        // Allocated here and given out to the caller, so the row at index j is the offer in slot j
        // of that tab.
        rows = new OfferRow[Data.MAX_MERCHANT_INVENTORY_SLOTS];
        // Rows are 120 high with gaps of 8: the third starts at 10 + 2 * 128 = 266, and four end
        // at 514, inside the panel's 528. More slots would need a taller panel or lower rows.
        var stack = new StackLayout(10, 10, 480, 120, 8);
        for (int j = 0; j < rows.Length; j++)
        {
            // Object names count from 1 while the array counts from 0: index 0 of the sale tab is
            // "SaleOffer1".
            SceneObject o = panel.CreateChild(prefix + GameTexts.Number(j + 1), stack[j]);
            // Image and button share one object, and the row keeps the image as well because its
            // colour is what shows the selection.
            var row = new OfferRow { ButtonImage = o.AddComponent<Image>() };
            row.ButtonImage.Color = Ui.Offer;
            row.Button = o.AddComponent<Button>();
            SceneObject well = Ui.Panel(o, "IconFrame", new Rect(10, 10, 100, 100), Ui.PanelDark, framed: false);
            // The icon starts without a sprite; ItemIcon joins the picture with the thin band
            // under it, so both travel as one value.
            row.Icon = new ItemIcon(Ui.Picture(well, "Icon", new Rect(8, 4, 84, 84), null),
                TradeWidgets.Band(well, "Item Border", new Rect(8, 90, 84, 6)));
            row.QuantityText = Ui.Label(well, "Quantity", new Rect(4, 62, 90, 26), "",
                Ui.Body with { Size = 19, Align = TextAlign.Right });
            row.QuantityText.Wrap = false;
            row.NameText = Ui.Label(o, "Name", new Rect(122, 8, 240, 36), "",
                Ui.Heading with { Size = 22, Align = TextAlign.Left });
            row.PriceText = Ui.Label(o, "Price", new Rect(362, 8, 108, 36), "", Ui.Body with { Align = TextAlign.Right });
            // Kept to one line, as the price has only 108 units of width beside the name.
            row.PriceText.Wrap = false;
            row.DescriptionText = Ui.Label(o, "Description", new Rect(122, 46, 348, 68), "",
                Ui.Caption with { Size = 18, Align = TextAlign.TopLeft });
            rows[j] = row;
        }

        return panel;
    }
}
