/*
 * Draws the inventory screen from the shared game data and turns clicks into selections, page
 * turns and pop-ups. StartInventory closes the pop-ups, resets page and selection, draws the held
 * and free slots, then wires the locked ones to the purchase dialog. A click on a held slot goes
 * through ExecuteMethod to UpdateSelectedItem, which stores the entry in selectedItem; the sell
 * pop-up works on that entry and on sellQuantity. Once SellItem has moved the stock, ShowSold
 * redraws both grids and changes to the shop screen.
 */
using System;
using System.Collections;
using System.Globalization;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Screens;
using Guildhall.Trade;

namespace Guildhall.Inventory;

/// <summary>The inventory's widgets: the selected-item panel, the grid and pages, and the two pop-ups.</summary>
public partial class InventoryManager
{
    public const string NoSelectionText = "Select item to display description...";


    public SceneObject inventoryScreen;
    public SceneObject purchaseInventoryPopUp;
    public SceneObject soldItemPopUp;
    public Image selectedItemIcon;
    public ItemIcon selectedIcon;
    public Label selectedItemQuantityText;
    public Label selectedItemNameText;
    public Label selectedItemDescriptionText;
    /// <summary>
    /// inventorySlots, slotIcons and itemsQuantityText run in parallel: index k is the same grid
    /// cell in all three and the position in data.inventory. Loops are bounded by
    /// inventorySlots.Length alone, so the other two must be at least as long.
    /// </summary>
    public SceneObject[] inventorySlots;
    public ItemIcon[] slotIcons;
    public Label[] itemsQuantityText;
    public Button sellButton;
    public SceneObject inventoryPage1;
    public SceneObject inventoryPage2;
    public SceneObject inventoryPage3;
    public Button changePageLeftButton;
    public Button changePageRightButton;
    public Label pageNumberText;
    public Label inventoryCostText;
    public Button inventoryPurchaseButton;
    public Button inventoryPurchaseCloseButton;
    public Image soldItemIcon;
    public ItemIcon soldIcon;
    public Label soldItemQuantityText;
    public Label saleProfitText;
    public Label sellTimeText;
    public Button sellQuantitySelectorLeft;
    public Label sellQuantityText;
    public Button sellQuantitySelectorRight;
    public Button popUpSellButton;
    public Button popUpCloseButton;

    private SlotPurchaseDialog? slotDialog;

    /// <summary>
    /// Built on first use, because the constructor receives the widget fields' values at that
    /// moment. StartInventory reaches it through ClosePurchasePopUp, so the widgets must be
    /// assigned before that call.
    /// </summary>
    private SlotPurchaseDialog SlotDialog => slotDialog ??= new SlotPurchaseDialog(SlotKind.Inventory, this,
        purchaseInventoryPopUp, inventoryCostText, inventoryPurchaseButton, inventoryPurchaseCloseButton,
        BuyInventorySlot, ClosePurchasePopUp);

    /// <summary>Redraws the held entries and the free slots; locked slots keep their picture.</summary>
    public void UpdateUI()
    {
        if (selectedItem != null && IndexOfSelected() < 0)
        {
            // The selected piece left by another road (crafted away, equipped, traded).
            ClearSelection();
        }

        int entries = Math.Min(data.inventory.Count, inventorySlots.Length);
        for (int k = 0; k < entries; k++)
        {
            Item entry = data.inventory[k];
            Button button = inventorySlots[k].Require<Button>();
            // Each redraw would otherwise add another handler to the button, and a slot that was
            // locked before would still open the purchase dialog.
            button.RemoveAllListeners();
            // The lambda needs its own copy: all lambdas share the loop's k, so with 3 entries
            // every button would pass 3, which UpdateSelectedItem rejects.
            int slot = k;
            button.AddListener(() => ExecuteMethod(slot));
            slotIcons[k].Picture.Sprite = gameController.spriteDatabase.GetSprite(entry.spriteId);
            Image border = slotIcons[k].Border;
            border.Color = Ui.Grey;
            Label quantity = itemsQuantityText[k];
            quantity.GameObject.SetActive(true);
            quantity.Text = GameTexts.Number(data.inventoryQuantity[k]);
            // Equipment shows its level in place of the quantity, and its border takes the piece's
            // colour instead of grey.
            if (entry is Equipment piece)
            {
                border.Color = gameController.common.GetBorderColor(piece);
                quantity.Text = GameTexts.Number(piece.equipmentStats.level);
            }
        }

        // Free slots run from inventorySpacesUsed to the last usable one: with 20 usable and 5
        // used, indexes 5 to 19 are emptied. In a full inventory the loop does not run.
        int lastUsable = Math.Min(UsableSlots, inventorySlots.Length) - 1;
        for (int k = data.inventorySpacesUsed; k <= lastUsable; k++)
        {
            inventorySlots[k].Require<Button>().RemoveAllListeners();
            slotIcons[k].Picture.Sprite = gameController.spriteDatabase.GetSprite(SpriteIds.EmptySlot);
            slotIcons[k].Border.Color = Ui.Grey;
            itemsQuantityText[k].GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Empties the panel before leaving, but selectedItem keeps its value; only ClearSelection sets
    /// it to null.
    /// </summary>
    public void Back()
    {
        ResetSelectedPanel(gameController.spriteDatabase.GetSprite(SpriteIds.EmptySlot));
        screenManager.ChangeScreen(ScreenNames.Main);
    }

    /// <summary>
    /// Pages count from 0 to 2. Both arrows are enabled first, then the left one is switched off on
    /// reaching page 0.
    /// </summary>
    public void ChangePageLeft()
    {
        changePageLeftButton.Interactable = true;
        changePageRightButton.Interactable = true;
        if (currentPageNumber == 1)
        {
            currentPageNumber = 0;
            changePageLeftButton.Interactable = false;
        }
        else if (currentPageNumber == 2)
        {
            currentPageNumber = 1;
        }

        ShowPage();
    }

    public void ChangePageRight()
    {
        changePageLeftButton.Interactable = true;
        changePageRightButton.Interactable = true;
        if (currentPageNumber == 0)
        {
            currentPageNumber = 1;
        }
        else if (currentPageNumber == 1)
        {
            currentPageNumber = 2;
            changePageRightButton.Interactable = false;
        }

        ShowPage();
    }

    /// <summary>Shows the entry at that grid position in the selected-item panel.</summary>
    public void UpdateSelectedItem(int itemId)
    {
        // Positions outside the held entries leave the current selection and panel as they are.
        if (itemId < 0 || itemId >= data.inventory.Count)
        {
            return;
        }

        Item entry = data.inventory[itemId];
        sellButton.GameObject.SetActive(true);
        selectedItemIcon.Sprite = gameController.spriteDatabase.GetSprite(entry.spriteId);
        // Undoes the tint that ShowSold leaves on the icon; the next line undoes the hiding by
        // ResetSelectedPanel.
        selectedItemIcon.Color = Color.White;
        selectedItemIcon.Enabled = true;
        selectedIcon.Border.Color = BorderColor(entry);
        selectedItemQuantityText.Text = GameTexts.Number(data.inventoryQuantity[itemId]);
        selectedItemNameText.Text = entry.itemName;
        selectedItemDescriptionText.Text = entry.description;
        // Keeps the entry object, not its position, so IndexOfSelected can still find it after
        // other entries have left and positions have shifted.
        selectedItem = entry;
    }

    public void AttemptToBuyInventory() => SlotDialog.Open(data);

    public void ClosePurchasePopUp() => SlotDialog.Close();

    /// <summary>
    /// UpdateUI goes along as the redraw callback; it turns a newly usable slot from a purchase
    /// button into an empty slot.
    /// </summary>
    private void ShowPurchase(SlotPurchaseOutcome outcome) => SlotDialog.Show(outcome, UpdateUI);

    /// <summary>Opens the sell pop-up for the selected entry, with no quantity chosen yet.</summary>
    public void AttemptToSellItem()
    {
        int index = IndexOfSelected();
        if (index < 0)
        {
            ClearSelection();
            return;
        }

        // ShowShopFull disables these three buttons, so each opening has to enable them again.
        popUpCloseButton.Interactable = true;
        sellQuantitySelectorLeft.Interactable = true;
        sellQuantitySelectorRight.Interactable = true;
        sellQuantity = 0;
        short owned = data.inventoryQuantity[index];
        Item entry = data.inventory[index];
        soldItemIcon.Sprite = gameController.spriteDatabase.GetSprite(entry.spriteId);
        soldIcon.Border.Color = BorderColor(entry);
        soldItemQuantityText.Text = GameTexts.Number(owned);
        saleProfitText.Text = PriceLabels.Spaced("Profit:\n", 0);
        sellTimeText.Text = "Selling will take:\n00m:00s";
        sellQuantityText.Text = string.Format(CultureInfo.InvariantCulture, "0/{0}", owned);
        // Selling stays disabled at quantity 0; UpdateSellPopUpUI enables it once SellQuantity has
        // stepped to another value.
        popUpSellButton.Interactable = false;
        soldItemPopUp.SetActive(true);
    }

    public void CloseSoldItemPopUp()
    {
        soldItemPopUp.SetActive(false);
    }

    private void InitializeInventory()
    {
        inventoryPage1.SetActive(true);
        inventoryPage2.SetActive(false);
        inventoryPage3.SetActive(false);
        currentPageNumber = 0;
        changePageLeftButton.Interactable = false;
        changePageRightButton.Interactable = true;
        pageNumberText.Text = "Page 1";
        ClearSelection();
    }

    /// <summary>
    /// Makes every slot from UsableSlots onward open the purchase dialog: with 20 usable, index 20
    /// and up. The picture is not touched here.
    /// </summary>
    private void UpdateLockedInventoryUI()
    {
        for (int k = UsableSlots; k < inventorySlots.Length; k++)
        {
            Button button = inventorySlots[k].Require<Button>();
            button.RemoveAllListeners();
            button.AddListener(AttemptToBuyInventory);
            slotIcons[k].Border.Color = Ui.Grey;
        }
    }

    /// <summary>
    /// Runs after each quantity step. Choosing 3 of 5 shows "3/5" with the payout and time for 3;
    /// SellItem stores the time from the same ShopSale.Seconds. Without a selection, profit and
    /// time are 0.
    /// </summary>
    private void UpdateSellPopUpUI()
    {
        int owned = OwnedOfSelected();
        Item? item = selectedItem;
        saleProfitText.Text = PriceLabels.Spaced("Profit:\n", item == null ? 0 : ShopSale.Payout(item, sellQuantity));
        sellTimeText.Text = TimerLabels.Text("Selling will take:\n", item == null ? 0 : ShopSale.Seconds(item, sellQuantity));
        sellQuantityText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", sellQuantity, owned);
        popUpSellButton.Interactable = sellQuantity != 0;
    }

    /// <summary>
    /// Activates the one page matching currentPageNumber; the label counts from 1, so index 2 reads
    /// "Page 3".
    /// </summary>
    private void ShowPage()
    {
        inventoryPage1.SetActive(currentPageNumber == 0);
        inventoryPage2.SetActive(currentPageNumber == 1);
        inventoryPage3.SetActive(currentPageNumber == 2);
        pageNumberText.Text = string.Format(CultureInfo.InvariantCulture, "Page {0}", currentPageNumber + 1);
    }

    /// <summary>No selection: the panel empty and the sell button hidden.</summary>
    private void ClearSelection()
    {
        selectedItem = null;
        ResetSelectedPanel(null);
    }

    /// <summary>
    /// The selected-item panel shows nothing: this picture, a grey band, no texts, no sell button. Whatever picture
    /// and colour each road leaves, the empty icon is not drawn, so it looks the same on every road: the frame.
    /// </summary>
    private void ResetSelectedPanel(Sprite? picture)
    {
        sellButton.GameObject.SetActive(false);
        selectedItemIcon.Sprite = picture;
        selectedItemIcon.Enabled = false;
        selectedIcon.Border.Color = Ui.Grey;
        selectedItemQuantityText.Text = "";
        selectedItemNameText.Text = "";
        selectedItemDescriptionText.Text = NoSelectionText;
    }

    /// <summary>
    /// Reuses the sell pop-up as a message. Its buttons are all disabled, so it stays until the
    /// wait closes it after 2 seconds.
    /// </summary>
    private void ShowShopFull()
    {
        saleProfitText.Text = "";
        sellQuantityText.Text = "";
        sellTimeText.Text = "No space left in the shop.";
        popUpSellButton.Interactable = false;
        popUpCloseButton.Interactable = false;
        sellQuantitySelectorLeft.Interactable = false;
        sellQuantitySelectorRight.Interactable = false;
        Wait(2f, CloseSoldItemPopUp);
    }

    /// <summary>After a sale: the pop-up closed, the panel emptied, then on to the shop.</summary>
    private void ShowSold()
    {
        soldItemPopUp.SetActive(false);
        ResetSelectedPanel(null);
        selectedItemIcon.Color = Ui.Offer;
        // Must follow the stock change in SellItem: if the whole stack was sold, UpdateUI no
        // longer finds the entry and clears selectedItem. After a partial sale selectedItem
        // remains set, though the panel is empty.
        UpdateUI();
        shopManager.UpdateUI();
        screenManager.ChangeScreen(ScreenNames.Shop);
    }

    /// <summary>Starts the wait of the given game seconds, then runs the action once.</summary>
    private void Wait(float seconds, Action action)
    {
        StartRoutine(_wait(seconds, action));
    }

    /// <summary>
    /// Suspends at the yield, so the callback runs only when the engine resumes the routine after
    /// the wait.
    /// </summary>
    private IEnumerator _wait(float time, Action callback)
    {
        yield return new WaitForSeconds(time);
        callback();
    }

    private Color BorderColor(Item entry) => entry is Equipment piece ? gameController.common.GetBorderColor(piece) : Ui.Grey;

}
