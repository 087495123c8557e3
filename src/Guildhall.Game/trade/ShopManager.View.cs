/*
 * Draws the shop slots, the merchant's entry and his pop-up from the game data, and connects their
 * buttons to the trading methods. StartShop draws everything once through UpdateUI,
 * UpdateLockedInventoryUI and UpdateMerchantUI. After that UpdateTimersUI runs each frame the shop
 * screen is active and changes only timers, newly finished slots and the merchant's status.
 * UpdateUI and UpdateTimersUI share slotShownFinished: the first clears a slot's flag when it
 * draws it as selling or free, the second sets it when it draws the slot as finished. In the
 * pop-up, selecting an offer enables the trade button, and a redraw disables it again.
 */
using System;
using System.Globalization;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Screens;

namespace Guildhall.Trade;

// The shop screen, the slot purchase pop-up and the merchant pop-up with its two tabs.
public partial class ShopManager
{

    public SceneObject shopScreen;
    public Label currencyText;

    /// <summary>One picture per slot, with its "Item Border"; each picture carries the slot's button.</summary>
    public ItemIcon[] shopIcon;

    public Label[] sellingQuantityText;
    public Label[] sellingTimeText;
    public Label slotCostText;
    public Button slotPurchaseButton;
    public Button slotPurchaseCloseButton;
    public SceneObject purchaseSlotPopUp;
    public Image merchantIcon;
    public Label merchantLevelText;
    public Label merchantStatusText;
    public Button merchantButton;
    public SceneObject merchantPopUp;
    public Image merchantPopUpIcon;
    public Label merchantPopUpNameText;
    public Label merchantPopUpLevelText;
    public Image merchantPopUpExperienceBar;
    public Label merchantPopUpExperienceText;
    public SceneObject merchantPopUpSale;
    public Button merchantPopUpSaleButton;
    public SceneObject merchantPopUpPurchase;
    public Button merchantPopUpPurchaseButton;

    /// <summary>The header images the two tab buttons sit on.</summary>
    public Image merchantPopUpSaleHeader;
    public Image merchantPopUpPurchaseHeader;

    public OfferRow[] merchantSaleItems;
    public OfferRow[] merchantPurchaseItems;
    public Button merchantTradeButton;
    public Button merchantRejectButton;

    /// <summary>
    /// Indexed by slot, like slotShownFinished, so a slot index must stay below
    /// Data.MAX_SHOP_SLOTS.
    /// </summary>
    private readonly LabelCache[] slotTimers = LabelCache.Many(Data.MAX_SHOP_SLOTS);
    /// <summary>
    /// True once a slot has its finished picture and collect handler. Without it UpdateTimersUI
    /// would set both again every frame.
    /// </summary>
    private readonly bool[] slotShownFinished = new bool[Data.MAX_SHOP_SLOTS];
    private readonly CoinLabel coins = new();
    private readonly LabelCache status = new();
    private Action[] completeSellActions;
    private Action[] selectOfferActions;
    private Action displayMerchantMenu;
    private SlotPurchaseDialog? slotDialog;

    /// <summary>
    /// Built on first use rather than in a field initialiser, since it takes this instance and its
    /// scene fields.
    /// </summary>
    private SlotPurchaseDialog SlotDialog => slotDialog ??= new SlotPurchaseDialog(SlotKind.Shop, this,
        purchaseSlotPopUp, slotCostText, slotPurchaseButton, slotPurchaseCloseButton, BuyShopSlot, ClosePurchasePopUp);

    /// <summary>Redraws the usable slots: those selling, then the free ones.</summary>
    public void UpdateUI()
    {
        int occupied = Math.Min(data.shopInventory.Count, shopIcon.Length);
        for (int i = 0; i < occupied; i++)
        {
            float t = data.shopInventoryTotalSellingSeconds[i];
            // Finished slots are left to UpdateTimersUI. When a sale is collected, later entries
            // move down: with slots finished, selling, finished, collecting slot 0 leaves selling,
            // finished. Slot 0 is redrawn here, and slot 1, whose flag is still false, gets its
            // finished look in the next UpdateTimersUI.
            if (t <= 0)
            {
                continue;
            }

            Item item = data.shopInventory[i];
            // Must be cleared here, or a new sale in a slot that finished before would never get
            // its finished picture and handler.
            slotShownFinished[i] = false;
            shopIcon[i].Picture.Sprite = Sprite(item.spriteId);
            shopIcon[i].Border.Color = BorderOf(item);
            // A slot still selling cannot be clicked; UpdateTimersUI enables the button when the
            // time is up.
            SlotButton(i).Interactable = false;
            sellingQuantityText[i].GameObject.SetActive(true);
            sellingQuantityText[i].Text = GameTexts.Number(data.shopInventoryQuantity[i]);
            sellingTimeText[i].GameObject.SetActive(true);
            DrawSlotTimer(i, t);
        }

        // An inclusive index: 5 usable slots give 4, and none give -1, so the loop below does not
        // run.
        int lastUsable = Math.Min(data.UsableShopSlots(), shopIcon.Length) - 1;
        // Free slots follow the used ones directly, because entries move down when one is removed.
        for (int i = data.shopSpacesUsed; i <= lastUsable; i++)
        {
            slotShownFinished[i] = false;
            shopIcon[i].Picture.Sprite = Sprite(SpriteIds.EmptySlot);
            shopIcon[i].Border.Color = Ui.Grey;
            SlotButton(i).Interactable = false;
            sellingQuantityText[i].GameObject.SetActive(false);
            sellingTimeText[i].GameObject.SetActive(false);
        }
    }

    /// <summary>The locked slots, each a way to the slot purchase pop-up.</summary>
    public void UpdateLockedInventoryUI()
    {
        // Starts where UpdateUI stops, so the two methods together cover the icons without
        // overlapping. The lower bound of 0 keeps a negative count from becoming an index.
        for (int i = Math.Max(0, data.UsableShopSlots()); i < shopIcon.Length; i++)
        {
            shopIcon[i].Picture.Sprite = Sprite(SpriteIds.LockedSlot);
            shopIcon[i].Border.Color = Ui.Grey;
            Button button = SlotButton(i);
            button.Interactable = true;
            // Listeners add up, so the old ones go first; otherwise a redrawn slot would run its
            // handler several times per click, or keep one from an earlier state.
            button.RemoveAllListeners();
            button.AddListener(AttemptToBuyShopSlot);
            sellingQuantityText[i].GameObject.SetActive(false);
            sellingTimeText[i].GameObject.SetActive(false);
        }
    }

    /// <summary>Each frame on the shop screen: the slot timers, the finished slots and the merchant's status.</summary>
    public void UpdateTimersUI()
    {
        // Each handler holds a slot number, not an item. After entries move down, the handler of
        // slot i collects whatever lies in slot i at the time of the click, so one set made once
        // is enough.
        completeSellActions ??= LabelCache.Actions(Data.MAX_SHOP_SLOTS, i => () => CompleteSell(i));
        int occupied = Math.Min(data.shopInventory.Count, shopIcon.Length);
        for (int i = 0; i < occupied; i++)
        {
            float t = data.shopInventoryTotalSellingSeconds[i];
            if (t > 0)
            {
                DrawSlotTimer(i, t);
            }
            else if (!slotShownFinished[i])
            {
                // Marks the slot as drawn, so this branch runs once per finish and not each frame.
                slotShownFinished[i] = true;
                shopIcon[i].Picture.Sprite = Sprite(SpriteIds.Done);
                Button button = SlotButton(i);
                button.Interactable = true;
                button.RemoveAllListeners();
                button.AddListener(completeSellActions[i]);
                sellingTimeText[i].GameObject.SetActive(false);
                sellingQuantityText[i].GameObject.SetActive(false);
            }
        }

        float arrival = merchant.merchantArrivalTimer;
        if (arrival > 0)
        {
            (short h, short m, short s) = TimerLabels.HoursMinutesSeconds(arrival);
            // The shown time folded back into seconds, so the text is rebuilt only when a
            // displayed digit changes: 1 h 2 min 5 s gives 3600 + 120 + 5 = 3725.
            long key = h * 3600L + m * 60L + s;
            if (!status.IsShowing(merchantStatusText, key))
            {
                status.Show(merchantStatusText, key, TimerLabels.HoursText("Merchant will arrive\n in: ", h, m, s));
            }
        }
        else
        {
            ShowArrived();
        }
    }

    public void AttemptToBuyShopSlot() => SlotDialog.Open(data);

    private void HidePopUps()
    {
        merchantPopUp.SetActive(false);
        purchaseSlotPopUp.SetActive(false);
    }

    public void ClosePurchasePopUp() => SlotDialog.Close();

    /// <summary>
    /// UpdateUI goes along as a callback, so the dialog can have the slots redrawn without knowing
    /// this class's drawing.
    /// </summary>
    private void ShowPurchase(SlotPurchaseOutcome outcome) => SlotDialog.Show(outcome, UpdateUI);

    /// <summary>The merchant's entry on the shop screen: away he cannot be opened, visiting he can.</summary>
    public void UpdateMerchantUI()
    {
        merchantIcon.Sprite = Sprite(merchant.spriteId);
        merchantLevelText.Text = GameTexts.Number(merchant.merchantLevel);
        if (merchant.merchantVisitInProgress)
        {
            ShowArrived();
        }
        else
        {
            // Only the button changes here; the countdown text comes from UpdateTimersUI.
            merchantButton.Interactable = false;
        }
    }

    public void DisplayMerchantMenu()
    {
        // The pop-up is filled before the screen changes, so it does not open with the contents of
        // an earlier visit.
        UpdateMerchantPopUpUI();
        screenManager.ChangeScreen(ScreenNames.Merchant);
    }

    /// <summary>Redraws the merchant pop-up: his level and experience, the open tab and its offers.</summary>
    public void UpdateMerchantPopUpUI()
    {
        merchantPopUpIcon.Sprite = Sprite(merchant.spriteId);
        merchantPopUpLevelText.Text = GameTexts.Number(merchant.merchantLevel);
        merchantPopUpNameText.Text = merchant.merchantName;
        // The cast comes before the division to keep the fraction: 30 of 120 fills 0.25 of the
        // bar.
        merchantPopUpExperienceBar.FillAmount = (float)merchant.currentExperience / merchant.requiredExperience;
        merchantPopUpExperienceText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}",
            merchant.currentExperience, merchant.requiredExperience);
        // A redraw leaves trading off until SetMerchantItemSelectedIndex is called with an offer.
        merchantTradeButton.Interactable = false;

        // 1 is the purchase tab, where the merchant buys from the player; any other value shows
        // the sale tab.
        bool purchaseTab = merchantPopUpSelected == 1;
        merchantPopUpSale.SetActive(!purchaseTab);
        merchantPopUpPurchase.SetActive(purchaseTab);
        merchantPopUpSaleHeader.Color = purchaseTab ? Ui.ClosedTab : Ui.Grey;
        merchantPopUpPurchaseHeader.Color = purchaseTab ? Ui.Grey : Ui.ClosedTab;
        if (purchaseTab)
        {
            // The price rule depends on the tab, and his level helps the player in both. At level
            // 10, two pieces worth 100 each bring 240 here, while buying the same from him costs
            // 200.
            DrawOffers(merchantPurchaseItems, merchant.itemPurchase, merchant.itemPurchaseQuantity,
                MerchantOffers.MerchantPurchasePrice);
        }
        else
        {
            DrawOffers(merchantSaleItems, merchant.itemSell, merchant.itemSellQuantity, MerchantOffers.MerchantSalePrice);
        }

        merchantRejectButton.RemoveAllListeners();
        merchantRejectButton.AddListener(RejectMerchant);
    }

    /// <summary>0 opens the purchase tab, anything else the sale tab.</summary>
    public void ToggleMerchantTabs(int tabIndex)
    {
        // The argument is the reverse of the stored value: 0 stores 1 and 1 stores 0.
        merchantPopUpSelected = (short)(tabIndex == 0 ? 1 : 0);
        // DrawOffers does not touch the button tint, so a highlight from an earlier selection has
        // to be removed separately.
        ResetAllItemsAlpha();
        UpdateMerchantPopUpUI();
    }

    public void ResetAllItemsAlpha()
    {
        Reset(merchantSaleItems, merchant.itemSell);
        Reset(merchantPurchaseItems, merchant.itemPurchase);

        static void Reset(OfferRow[] rows, Item[] offers)
        {
            // Offers are null until a visit has drawn some; that counts as zero and no row is
            // touched.
            int count = Math.Min(offers?.Length ?? 0, rows.Length);
            for (int j = 0; j < count; j++)
            {
                rows[j].ButtonImage.Color = Ui.Offer;
            }
        }
    }

    public void SetMerchantItemSelectedIndex(int selectedIndex)
    {
        merchantItemSelectedIndex = (short)selectedIndex;
        // A negative index clears the selection: trading is switched off and the method ends
        // before any row is highlighted.
        if (selectedIndex < 0)
        {
            merchantTradeButton.Interactable = false;
            return;
        }

        // Comes before the highlight, since it repaints the rows with offers in both tabs and
        // would wipe the new colour.
        ResetAllItemsAlpha();
        OfferRow[] rows = merchantPopUpSelected == 1 ? merchantPurchaseItems : merchantSaleItems;
        if (selectedIndex < rows.Length)
        {
            rows[selectedIndex].ButtonImage.Color = Ui.SelectedOffer;
        }

        merchantTradeButton.Interactable = true;
        merchantTradeButton.RemoveAllListeners();
        merchantTradeButton.AddListener(MerchantItemTrade);
    }

    private void DrawOffers(OfferRow[] rows, Item[]? offers, short[] quantities, Func<short, int, short, int> price)
    {
        // One handler per possible offer, shared by both tabs: a handler passes only its row
        // number, and SetMerchantItemSelectedIndex picks the rows from the open tab.
        // MerchantOffers draws no more offers than this count, so offer j has a handler.
        selectOfferActions ??= LabelCache.Actions(Data.MAX_MERCHANT_INVENTORY_SLOTS, j => () => SetMerchantItemSelectedIndex(j));
        // With no offers the count becomes 0, so each row takes the empty branch and quantities is
        // not read.
        offers ??= [];
        int count = Math.Min(offers.Length, rows.Length);
        for (int j = 0; j < rows.Length; j++)
        {
            OfferRow row = rows[j];
            if (j < count)
            {
                Item offer = offers[j];
                // Offers and quantities are parallel arrays; entry j of one belongs to entry j of
                // the other.
                short q = quantities[j];
                row.Icon.Picture.Sprite = Sprite(offer.spriteId);
                row.Icon.Border.Color = BorderOf(offer);
                row.Button.Interactable = true;
                row.Button.RemoveAllListeners();
                row.Button.AddListener(selectOfferActions[j]);
                row.QuantityText.GameObject.SetActive(true);
                row.QuantityText.Text = GameTexts.Number(q);
                row.NameText.Text = offer.itemName;
                row.PriceText.Text = PriceLabels.Spaced("", price(merchant.merchantLevel, offer.sellValue, q));
                row.DescriptionText.Text = offer.description;
            }
            else
            {
                // Rows keep their contents between visits, so an unused one must be emptied, or it
                // would still show and offer an earlier item.
                row.Icon.Picture.Sprite = Sprite(SpriteIds.EmptySlot);
                row.Icon.Border.Color = Ui.Grey;
                row.Button.Interactable = false;
                row.QuantityText.GameObject.SetActive(false);
                row.NameText.Text = "";
                row.PriceText.Text = "";
                row.DescriptionText.Text = "";
            }
        }
    }

    /// <summary>
    /// Called each frame while the arrival timer is at zero, and by UpdateMerchantUI during a
    /// visit. It writes the label without going through the status cache, which then no longer
    /// finds its own text there, so the next countdown is drawn even if its first key equals the
    /// last one.
    /// </summary>
    private void ShowArrived()
    {
        merchantStatusText.Text = "Merchant has arrived!";
        merchantButton.Interactable = true;
        merchantButton.RemoveAllListeners();
        // The delegate is kept in a field, so the repeated calls do not create a new one each
        // frame.
        merchantButton.AddListener(displayMerchantMenu ??= DisplayMerchantMenu);
    }

    private void DrawSlotTimer(int i, float t)
    {
        (short minutes, short seconds) = TimerLabels.MinutesSeconds(t);
        // The key is the time in whole seconds as displayed, 2 min 5 s giving 125, so a slot's
        // text is built at most about once a second while it counts down.
        long key = minutes * 60L + seconds;
        if (!slotTimers[i].IsShowing(sellingTimeText[i], key))
        {
            slotTimers[i].Show(sellingTimeText[i], key, TimerLabels.Text(minutes, seconds));
        }
    }

    private void DrawCoins() => coins.Draw(currencyText, data.currency);

    /// <summary>
    /// Only equipment has a border colour of its own; other items get the same grey as an empty
    /// slot.
    /// </summary>
    private Color BorderOf(Item item) => item is Equipment piece ? gameController.common.GetBorderColor(piece) : Ui.Grey;

    private Button SlotButton(int i) => shopIcon[i].Root.Require<Button>();

    private Sprite? Sprite(string? id) => gameController.spriteDatabase.GetSprite(id);

}
