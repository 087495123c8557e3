/*
 * Builds the inventory screen and wires it to InventoryManager, which receives every widget that
 * changes later and supplies the click handlers. Build stores the screen root, then adds the
 * selected-item panel, the slot grid and the page bar, and lastly the two pop-ups that lie above
 * them. The slot arrays run on through all pages, so one index names a slot anywhere in the
 * inventory. Icon and TradeWidgets.Band give pictures their rarity bands. The finished frame goes
 * back to the caller.
 */
namespace Guildhall.Screens;

using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Inventory;

/// <summary>
/// The inventory screen: the selected-item panel, three pages of 28 slots (7 by 4), the page bar, and the
/// slot purchase and sell pop-ups above them.
/// </summary>
public static class InventoryScreen
{
    /// <summary>
    /// The grid cells and the quantity and band offsets inside a slot all derive from this size.
    /// The pitches below do not: with 64 the gaps are 8 across and 20 down, and the lower gap holds
    /// the band, which reaches y 72. A larger size needs larger pitches as well.
    /// </summary>
    private const float SlotSize = 64;

    /// <summary>A page's 28 slots, 7 to a row.</summary>
    private static readonly GridLayout Slots = new(X: 10, Y: 16, CellWidth: SlotSize, CellHeight: SlotSize, Columns: 7,
        ColumnPitch: 72, RowPitch: 84);

    /// <summary>The selected-item icon before anything is chosen: the dark well of its frame.</summary>

    public static ScreenFrame Build(ScreenContext context)
    {
        Managers m = context.Managers;
        InventoryManager inventory = m.Inventory;
        ScreenFrame frame = context.Screen(ScreenNames.Inventory, back: inventory.Back);
        SceneObject screen = frame.Root;
        inventory.inventoryScreen = screen;

        BuildSelectedPanel(screen, inventory);
        BuildGrid(context, screen, inventory);
        BuildPageBar(context, screen, inventory);
        BuildPurchasePopUp(context, screen, inventory);
        BuildSellPopUp(context, screen, inventory);
        return frame;
    }

    /// <summary>
    /// Texts start empty and are filled through the manager's fields.
    /// </summary>
    private static void BuildSelectedPanel(SceneObject screen, InventoryManager inventory)
    {
        SceneObject panel = Ui.Panel(screen, "SelectedItem", new Rect(14, 110, 512, 300));
        inventory.selectedIcon = Icon(panel, "SelectedItemIcon", new Rect(16, 16, 160, 168), "Item Border");
        // This is the same Image that selectedIcon holds, so a change through either field shows
        // in both.
        inventory.selectedItemIcon = inventory.selectedIcon.Picture;
        // Icon gives the picture no sprite, so this colour is what fills the well at first. The
        // tint stays on the Image until something sets Color again.
        inventory.selectedItemIcon.Color = Ui.Backdrop;
        inventory.selectedItemQuantityText = Ui.Label(panel, "SelectedItemQuantity", new Rect(16, 190, 160, 34), "",
            Ui.Caption with { Size = 24, Align = TextAlign.Center });
        inventory.selectedItemNameText = Ui.Label(panel, "SelectedItemName", new Rect(192, 16, 304, 48), "",
            Ui.Heading with { Size = 26, Align = TextAlign.Left });
        inventory.selectedItemDescriptionText = Ui.Label(panel, "SelectedItemDescription",
            new Rect(192, 70, 304, 150), "", Ui.Body with { Size = 21, Align = TextAlign.TopLeft });
        inventory.sellButton = Ui.Button(panel, "SellButton", new Rect(366, 234, 130, 52), "Sell");
        // This button only calls AttemptToSellItem; SellItem is bound to the separate Sell button
        // inside the pop-up.
        inventory.sellButton.AddListener(inventory.AttemptToSellItem);
    }

    private static void BuildGrid(ScreenContext context, SceneObject screen, InventoryManager inventory)
    {
        SceneObject grid = Ui.Panel(screen, "Grid", new Rect(14, 424, 512, 356), Ui.PanelDark);
        var pages = new SceneObject[Data.MAX_INVENTORY_PAGES];
        // The arrays are sized by the total capacity but filled by pages times slots per page. If
        // that product exceeds the capacity, the loop runs past the end of the arrays; if it is
        // smaller, the last entries stay null.
        inventory.inventorySlots = new SceneObject[Data.MAX_INVENTORY_CAPACITY];
        inventory.slotIcons = new ItemIcon[Data.MAX_INVENTORY_CAPACITY];
        inventory.itemsQuantityText = new Label[Data.MAX_INVENTORY_CAPACITY];
        Sprite locked = context.Sprite(SpriteIds.LockedSlot);
        for (int p = 0; p < pages.Length; p++)
        {
            // All pages share one rectangle, so they overlap unless just one is active.
            pages[p] = Ui.Group(grid, "InventoryPage" + (p + 1), new Rect(0, 0, 512, 356));
            for (int i = 0; i < Data.INVENTORY_PAGE_CAPACITY; i++)
            {
                // Turns page and place into the running index: with 28 slots a page, the first
                // slot of the second page is 1 * 28 + 0 = 28 and is named "Slot29", since names
                // count from 1.
                int k = p * Data.INVENTORY_PAGE_CAPACITY + i;
                SceneObject slot = pages[p].CreateChild("Slot" + (k + 1), Slots[i]);
                Image picture = slot.AddComponent<Image>();
                // Each slot starts with the padlock picture, whatever the player owns; unlocked
                // slots must be given another sprite afterwards.
                picture.Sprite = locked;
                slot.AddComponent<Button>();
                // The band starts 3 below the picture, at y 67, and is inset by 4 on both sides.
                inventory.slotIcons[k] = new ItemIcon(picture, TradeWidgets.Band(slot, "Border", new Rect(4, SlotSize + 3, SlotSize - 8, 5)));
                Label quantity = Ui.Label(slot, "Quantity", new Rect(2, SlotSize - 26, SlotSize - 8, 24), "",
                    Ui.Body with { Size = 17, Align = TextAlign.Right });
                quantity.Wrap = false;
                // The label starts hidden, so setting its text is not enough to show it; its
                // object must be activated too.
                quantity.GameObject.SetActive(false);
                inventory.inventorySlots[k] = slot;
                inventory.itemsQuantityText[k] = quantity;
            }
        }

        // The manager has one field per page, so the page count is fixed here as well. With fewer
        // than three pages this indexing throws, and a fourth page would be built but not stored.
        inventory.inventoryPage1 = pages[0];
        inventory.inventoryPage2 = pages[1];
        inventory.inventoryPage3 = pages[2];
    }

    private static void BuildPageBar(ScreenContext context, SceneObject screen, InventoryManager inventory)
    {
        // The arrows mirror each other: the left one starts 12 from the edge and the right one
        // ends at 390 + 110 = 500, 12 short of the bar's 512.
        SceneObject bar = Ui.Panel(screen, "PageBar", new Rect(14, 796, 512, 76), Ui.PanelDark);
        inventory.changePageLeftButton = TradeWidgets.Arrow(context, bar, "ChangePageLeftButton",
            new Rect(12, 10, 110, 56), SpriteIds.ArrowLeft);
        inventory.changePageLeftButton.AddListener(inventory.ChangePageLeft);
        inventory.pageNumberText = Ui.Label(bar, "PageNumberText", new Rect(132, 10, 248, 56), "Page 1",
            Ui.Heading with { Size = 26 });
        inventory.changePageRightButton = TradeWidgets.Arrow(context, bar, "ChangePageRightButton",
            new Rect(390, 10, 110, 56), SpriteIds.ArrowRight);
        inventory.changePageRightButton.AddListener(inventory.ChangePageRight);
    }

    /// <summary>
    /// SlotPurchasePopUp makes the window; this method only names its objects and copies the parts
    /// into the manager's fields.
    /// </summary>
    private static void BuildPurchasePopUp(ScreenContext context, SceneObject screen, InventoryManager inventory)
    {
        var popUp = SlotPurchasePopUp.Build(context, screen, "PurchaseInventoryPopUp", "Unlock a slot", "CostText",
            "PurchaseButton", "PurchaseCloseButton");
        inventory.purchaseInventoryPopUp = popUp.Root;
        inventory.inventoryCostText = popUp.CostText;
        inventory.inventoryPurchaseButton = popUp.Buy;
        inventory.inventoryPurchaseCloseButton = popUp.Close;
    }

    /// <summary>
    /// Both quantity arrows call the same SellQuantity and differ only in the text they pass, "dec"
    /// or "inc", so those words must match what that method expects. The pop-up is hidden once all
    /// its parts exist.
    /// </summary>
    private static void BuildSellPopUp(ScreenContext context, SceneObject screen, InventoryManager inventory)
    {
        inventory.soldItemPopUp = Ui.PopUp(screen, "SoldItemPopUp", new Rect(40, 250, 460, 460),
            out SceneObject window);
        Ui.Label(window, "Title", new Rect(20, 14, 420, 40), "Sell in the shop", Ui.Heading);
        inventory.soldIcon = Icon(window, "SoldItemIcon", new Rect(28, 66, 128, 136), "Border");
        inventory.soldItemIcon = inventory.soldIcon.Picture;
        inventory.soldItemQuantityText = Ui.Label(window, "SoldItemQuantity", new Rect(28, 206, 128, 30), "",
            Ui.Caption with { Size = 22, Align = TextAlign.Center });
        inventory.saleProfitText = Ui.Label(window, "SaleProfitText", new Rect(176, 70, 264, 64), "",
            Ui.Body with { Align = TextAlign.TopLeft });
        inventory.sellTimeText = Ui.Label(window, "SellTimeText", new Rect(176, 144, 264, 64), "",
            Ui.Body with { Align = TextAlign.TopLeft });

        (inventory.sellQuantitySelectorLeft, inventory.sellQuantityText, inventory.sellQuantitySelectorRight) =
            TradeWidgets.QuantitySelector(context, window, "Sell", 128, () => inventory.SellQuantity("dec"),
                () => inventory.SellQuantity("inc"));

        inventory.popUpSellButton = Ui.Button(window, "PopUpSellButton", new Rect(56, 372, 160, 60), "Sell");
        inventory.popUpSellButton.AddListener(inventory.SellItem);
        inventory.popUpCloseButton = Ui.Button(window, "PopUpCloseButton", new Rect(244, 372, 160, 60), "Close", 24,
            Ui.ButtonBack);
        inventory.popUpCloseButton.AddListener(inventory.CloseSoldItemPopUp);
        inventory.soldItemPopUp.SetActive(false);
    }

    /// <summary>A framed well with an item picture in it and, under the picture, its rarity band.</summary>
    private static ItemIcon Icon(SceneObject parent, string name, Rect frameRect, string bandName)
    {
        // Expects a frame taller than wide, because the picture is a square of the width less 24
        // and the band hangs below it. For the 160 by 168 frame the picture is 136 square from y
        // 10, and its band runs from 10 + 142 = 152 to 158, inside the frame. The band is a child
        // of the picture, so it moves and hides with it.
        SceneObject frame = Ui.Panel(parent, name + "Frame", frameRect, Ui.PanelDark);
        float size = frameRect.Width - 24;
        Image icon = Ui.Picture(frame, name, new Rect(12, 10, size, size), null);
        return new ItemIcon(icon, TradeWidgets.Band(icon.GameObject, bandName, new Rect(4, size + 6, size - 8, 6)));
    }
}
