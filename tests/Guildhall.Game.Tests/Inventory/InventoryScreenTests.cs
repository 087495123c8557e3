/*
 * Drives the inventory screen in the real scene, partly by clicks and partly by direct calls to
 * InventoryManager, and checks both the widgets and the game data behind them. The usual path is
 * to open the screen, select a slot, open the sell pop-up, choose a count and sell, which moves
 * the goods from the inventory lists to the shop lists. Slot names count from one and list indexes
 * from zero, so Slot7 is index 6, the first entry added to a new game. Several tests change the
 * data behind the screen's back to see that a stale selection is caught.
 */
using System.Linq;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Game.Tests.Core;
using Guildhall.Inventory;

namespace Guildhall.Game.Tests.Inventory;

public class InventoryScreenTests
{
    /// <summary>
    /// The border colour of an empty panel and of an item without a rarity.
    /// </summary>
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    private static Color BorderOf(SceneObject owner, string name) => owner.Find(name).GetComponent<Image>().Color;

    // Each road that empties the selected-item panel; its picture and colour are each road's own.
    [Theory]
    [InlineData("start")]
    [InlineData("back")]
    [InlineData("sold")]
    [InlineData("sold, then a slot bought")]
    [InlineData("the selected piece left")]
    public void TheEmptySelectedIconLooksTheSameOnEveryRoad(string road)
    {
        using HeadlessHost host = InventoryFixture.Start();
        InventoryManager inventory = host.Inventory();
        // Enough coins for the road that buys an inventory slot.
        host.Controller().data.currency = 100000;
        host.OpenInventory();
        if (road != "start")
        {
            // Selects the first slot, so that the panel has something to lose; the assertion below
            // proves that it was filled.
            inventory.ExecuteMethod(0);
            Assert.True(inventory.selectedItemIcon.Enabled);
        }

        // The start road has no case, because it checks the panel as the screen opens.
        switch (road)
        {
            case "back":
                inventory.Back();
                break;
            case "sold":
            case "sold, then a slot bought":
                // The order matters: the pop-up starts at a count of zero, so one unit has to be
                // chosen before the sale.
                inventory.AttemptToSellItem();
                inventory.SellQuantity("inc");
                inventory.SellItem();
                if (road != "sold")
                {
                    // The purchase follows the sale, so the panel is already empty and must stay
                    // so while the screen changes again.
                    inventory.AttemptToBuyInventory();
                    inventory.BuyInventorySlot();
                }

                break;
            case "the selected piece left":
                // Entry, count and counter are lowered together, as the lists are parallel. The
                // screen learns of it through UpdateUI.
                host.Controller().data.inventory.RemoveAt(0);
                host.Controller().data.inventoryQuantity.RemoveAt(0);
                host.Controller().data.inventorySpacesUsed--;
                inventory.UpdateUI();
                break;
        }

        // Not drawn: the icon's frame shows, whatever picture or colour the road left in it.
        Assert.False(inventory.selectedItemIcon.Enabled, road);
        Assert.Equal(Grey, inventory.selectedIcon.Border.Color);
    }

    [Fact]
    public void ThePageButtonsStopAtTheEndsAndTheCaptionIsThePageNumberPlusOne()
    {
        using HeadlessHost host = InventoryFixture.Start();
        InventoryManager inventory = host.Inventory();
        host.OpenInventory();
        // Ordered by page number, so that an index into this array is a page number.
        SceneObject[] pages = { inventory.inventoryPage1, inventory.inventoryPage2, inventory.inventoryPage3 };

        // Checks page number, visible page, caption and both buttons together. The middle
        // assertion demands that exactly one page is active, not merely that the right one is.
        void Expect(int page, bool left, bool right)
        {
            Assert.Equal(page, inventory.currentPageNumber);
            Assert.Equal(new[] { page }, Enumerable.Range(0, 3).Where(p => pages[p].ActiveSelf));
            Assert.Equal("Page " + (page + 1), inventory.pageNumberText.Text);
            Assert.Equal((left, right), (inventory.changePageLeftButton.Interactable,
                inventory.changePageRightButton.Interactable));
        }

        Expect(0, false, true);
        // Called directly, since the button is off on the first page. The page stays at 0, but
        // both buttons are on afterwards.
        inventory.ChangePageLeft();
        Expect(0, true, true);
        host.Press("ChangePageRightButton");
        Expect(1, true, true);
        Assert.True(inventory.inventorySlots[28].ActiveInHierarchy);
        // Slot1 belongs to the first page, which is now hidden, so the click finds no target.
        Assert.False(host.Click("Slot1"));
        host.Press("ChangePageRightButton");
        Expect(2, true, false);
        // The same at the other end: the page stays at 2 and both buttons come on.
        inventory.ChangePageRight();
        Expect(2, true, true);
        host.Press("ChangePageLeftButton");
        Expect(1, true, true);
        host.Press("ChangePageLeftButton");
        Expect(0, false, true);
    }

    [Fact]
    public void ClickingASlotShowsTheEntryInThePanelAndBackClearsThePanelButKeepsTheSelection()
    {
        using HeadlessHost host = InventoryFixture.Start();
        InventoryManager inventory = host.Inventory();
        // 470 is the lowest epic roll, so the helm's name gets the [E] tag and its border the epic
        // colour.
        host.Random().QueueInt(470);
        inventory.AddItem(host.Helm(), 2, true);
        host.OpenInventory();
        Assert.False(inventory.sellButton.GameObject.ActiveSelf);
        Assert.Equal("Select item to display description...", inventory.selectedItemDescriptionText.Text);
        Assert.Equal(Grey, BorderOf(inventory.inventorySlots[0], "Border"));

        host.Press("Slot7");

        Item helm = host.Data().inventory[6];
        Assert.Same(helm, inventory.selectedItem);
        Assert.True(inventory.sellButton.GameObject.ActiveInHierarchy);
        // The panel shows the count of 2 and the raised stats in the description.
        Assert.Equal(("2", "Rhelite Helm [E]", "DEF+3 MDEF+5 STR+2 "), (inventory.selectedItemQuantityText.Text,
            inventory.selectedItemNameText.Text, inventory.selectedItemDescriptionText.Text));
        Assert.Equal((helm.spriteId, Color.White), (inventory.selectedItemIcon.Sprite.Id, inventory.selectedItemIcon.Color));
        Color epic = Color.FromBytes(93, 63, 211, 255);
        Assert.Equal(epic, BorderOf(inventory.selectedItemIcon.GameObject, "Item Border"));
        Assert.Equal(epic, BorderOf(inventory.inventorySlots[6], "Border"));

        // Moving to a plain material must also take the epic colour off the panel's border.
        host.Press("Slot1");
        Assert.Equal(("6", "Rhelite Ore"), (inventory.selectedItemQuantityText.Text, inventory.selectedItemNameText.Text));
        Assert.Equal(Grey, BorderOf(inventory.selectedItemIcon.GameObject, "Item Border"));

        host.Press("InventoryScreen/TitleBar/Back");
        // Waits out the fade before the screens are checked.
        host.Run(0.2f);

        Assert.True(host.Scene.FindComponent<ScreenManager>().mainScreen.ActiveSelf);
        Assert.False(inventory.inventoryScreen.ActiveSelf);
        Assert.False(inventory.sellButton.GameObject.ActiveSelf);
        Assert.Equal("807", inventory.selectedItemIcon.Sprite.Id);
        Assert.Equal(("", "", "Select item to display description..."), (inventory.selectedItemQuantityText.Text,
            inventory.selectedItemNameText.Text, inventory.selectedItemDescriptionText.Text));
        // Back empties the widgets but leaves the selection itself in place.
        Assert.Same(host.Data().inventory[0], inventory.selectedItem);
    }

    [Fact]
    public void TheSellPopUpStartsAtZeroAndTheSelectorsWrapBetweenZeroAndTheOwnedCount()
    {
        using HeadlessHost host = InventoryFixture.Start();
        InventoryManager inventory = host.Inventory();
        Item ore = host.Data().inventory[0];
        host.OpenInventory();
        host.Press("Slot1");

        host.Press("SellButton");

        Assert.True(inventory.soldItemPopUp.ActiveInHierarchy);
        // Before any choice the time reads 00m:00s; once a selector has been used, zero is written
        // as 0m:0s.
        Assert.Equal(("6", "Profit:\n$ 0", "Selling will take:\n00m:00s", "0/6"), (inventory.soldItemQuantityText.Text,
            inventory.saleProfitText.Text, inventory.sellTimeText.Text, inventory.sellQuantityText.Text));
        Assert.Equal(ore.spriteId, inventory.soldItemIcon.Sprite.Id);
        Assert.False(inventory.popUpSellButton.Interactable);
        // The open pop-up keeps clicks from the slots behind it.
        Assert.False(host.Click("Slot2"));

        // One step down from 0 wraps to the whole stack of 6, and one step up from 6 returns to 0,
        // where the sell button is off again.
        host.Press("SellQuantityLeft");
        Assert.Equal(6, inventory.sellQuantity);
        Assert.Equal(("6/6", $"Profit:\n$ {6 * ore.sellValue}"), (inventory.sellQuantityText.Text,
            inventory.saleProfitText.Text));
        Assert.True(inventory.popUpSellButton.Interactable);
        host.Press("SellQuantityRight");
        Assert.Equal(("0/6", "Selling will take:\n0m:0s"), (inventory.sellQuantityText.Text, inventory.sellTimeText.Text));
        Assert.False(inventory.popUpSellButton.Interactable);
        host.Press("SellQuantityRight");
        host.Press("SellQuantityRight");
        // Two steps up from 0 give a count of 2, and the time is the item's sell time for each
        // unit, split into minutes and seconds.
        int seconds = 2 * ore.sellTime;
        Assert.Equal($"Selling will take:\n{seconds / 60}m:{seconds % 60}s", inventory.sellTimeText.Text);
        // A direction other than inc or dec changes nothing.
        inventory.SellQuantity("up");
        Assert.Equal("2/6", inventory.sellQuantityText.Text);

        host.Press("PopUpCloseButton");
        Assert.False(inventory.soldItemPopUp.ActiveSelf);
        // Closing the pop-up sells nothing, whatever count was chosen.
        Assert.Equal((short)6, host.Data().inventoryQuantity[0]);
    }

    [Fact]
    public void SellingTheWholeCountMovesEveryLaterEntryDownAndSellingPartLowersTheCount()
    {
        using HeadlessHost host = InventoryFixture.Start();
        InventoryManager inventory = host.Inventory();
        Data data = host.Data();
        Item[] before = data.inventory.ToArray();
        host.OpenSellPopUp("Slot2");

        // Slot2 holds 2 units, so wrapping down from 0 picks the whole stack and the entry will be
        // removed.
        host.Press("SellQuantityLeft");
        host.Press("PopUpSellButton");

        Assert.Equal(before.Where((_, i) => i != 1), data.inventory);
        // The counts were 6, 2, 6, 4, 4, 4. The 2 must leave at the same index as its entry, or
        // later items would show another item's count.
        Assert.Equal(new short[] { 6, 6, 4, 4, 4 }, data.inventoryQuantity);
        Assert.Equal(5, data.inventorySpacesUsed);
        // The pictures move down with the data, and the last slot, now unused, loses its count
        // text.
        Assert.Equal(before[2].spriteId, inventory.inventorySlots[1].GetComponent<Image>().Sprite.Id);
        Assert.Equal("807", inventory.inventorySlots[5].GetComponent<Image>().Sprite.Id);
        Assert.False(inventory.itemsQuantityText[5].GameObject.ActiveSelf);
        // The slot has sold for the one frame since the click.
        Assert.Equal((before[1].itemName, (short)2, 2f * before[1].sellTime - 1f / 60f, (short)1),
            (data.shopInventory[0].itemName, data.shopInventoryQuantity[0], data.shopInventoryTotalSellingSeconds[0],
                data.shopSpacesUsed));
        // The shop holds its own copy rather than the inventory's object.
        Assert.NotSame(before[1], data.shopInventory[0]);
        // Starting a sale pays nothing yet; the coins are unchanged.
        Assert.Equal(1000, data.currency);

        Assert.False(inventory.soldItemPopUp.ActiveSelf);
        Assert.False(inventory.sellButton.GameObject.ActiveSelf);
        // After a sale the icon has no picture and a dark colour, unlike after Back, where a
        // picture stays set.
        Assert.Null(inventory.selectedItemIcon.Sprite);
        Assert.Equal(Color.FromBytes(1, 6, 0, 255), inventory.selectedItemIcon.Color);
        Assert.Equal(("", "", "Select item to display description..."), (inventory.selectedItemQuantityText.Text,
            inventory.selectedItemNameText.Text, inventory.selectedItemDescriptionText.Text));
        host.Run(0.2f);
        Assert.True(host.Scene.FindComponent<ScreenManager>().shopScreen.ActiveSelf);

        // A second sale by direct calls, one unit out of 6: the count drops to 5 and the same
        // entry object stays in its slot.
        inventory.UpdateSelectedItem(0);
        inventory.AttemptToSellItem();
        inventory.SellQuantity("inc");
        inventory.SellItem();
        Assert.Equal(new short[] { 5, 6, 4, 4, 4 }, data.inventoryQuantity);
        Assert.Same(before[0], data.inventory[0]);
        Assert.Equal(2, data.shopSpacesUsed);
    }

    [Fact]
    public void ASoldPieceBecomesAPlainEquipmentInTheShopAndAPotionAPlainItem()
    {
        using HeadlessHost host = InventoryFixture.Start();
        InventoryManager inventory = host.Inventory();
        Data data = host.Data();
        data.shopSlotsLocked = 0;
        host.Random().QueueInt(420);
        inventory.AddItem(host.Helm(), 1, true);
        inventory.AddItem(host.Database().potions[0], 3, false);

        // Index 6 twice: once the helm is sold, the potion moves down into its place.
        foreach (int slot in new[] { 6, 6 })
        {
            inventory.UpdateSelectedItem(slot);
            inventory.AttemptToSellItem();
            // One step down from 0 picks the whole stack, 1 helm and then 3 potions.
            inventory.SellQuantity("dec");
            inventory.SellItem();
        }

        // The types are compared exactly, so an Armor or a Potion in the shop would fail even
        // though both are items.
        Assert.Equal(new[] { typeof(Equipment), typeof(Item) }, data.shopInventory.Select(i => i.GetType()));
        var piece = (Equipment)data.shopInventory[0];
        // The plain copy still carries the tagged name, the rarity and the raised stats.
        Assert.Equal(("Rhelite Helm [R]", Equipment.RARITY.rare, 3f), (piece.itemName, piece.rarity,
            piece.equipmentStats.defense));
        Assert.Equal(new short[] { 1, 3 }, data.shopInventoryQuantity);
        Assert.Equal(6, data.inventory.Count);
    }

    [Fact]
    public void SellingAFullStackOf999ShowsTheMinutesUncappedAndGivesTheShopTheWholeTime()
    {
        using HeadlessHost host = InventoryFixture.Start();
        InventoryManager inventory = host.Inventory();
        Data data = host.Data();
        // A copy, so that the changed sell time does not reach the catalogue. At 60 seconds each,
        // 999 units take 59940 seconds, which is 999 minutes.
        var item = new Item(host.Database().materials[10]) { sellTime = 60 };
        inventory.AddItem(item, 999, false);

        inventory.UpdateSelectedItem(6);
        inventory.AttemptToSellItem();
        inventory.SellQuantity("dec");

        Assert.Equal(("Selling will take:\n999m:0s", "999/999"), (inventory.sellTimeText.Text,
            inventory.sellQuantityText.Text));
        Assert.Equal($"Profit:\n$ {999 * item.sellValue}", inventory.saleProfitText.Text);
        inventory.SellItem();
        Assert.Equal((short)999, data.shopInventoryQuantity[0]);
        // No frame has run since the direct call, so the whole time is still there, unlike after a
        // click.
        Assert.Equal(59940f, data.shopInventoryTotalSellingSeconds[0]);
    }

    [Fact]
    public void WithNoFreeShopSlotThePopUpRefusesChangesNothingAndClosesAfterTwoSeconds()
    {
        using HeadlessHost host = InventoryFixture.Start();
        InventoryManager inventory = host.Inventory();
        Data data = host.Data();
        // A new game has two open shop slots, so raising the counter to 2 is enough to leave none
        // free.
        data.shopSpacesUsed = 2;
        host.OpenSellPopUp("Slot1");
        host.Press("SellQuantityRight");

        host.Press("PopUpSellButton");

        Assert.Equal(("", "No space left in the shop.", ""), (inventory.saleProfitText.Text, inventory.sellTimeText.Text,
            inventory.sellQuantityText.Text));
        // While the message shows, the buttons are off, so the press on the close button below has
        // no effect.
        Assert.All(new[] { inventory.popUpSellButton, inventory.popUpCloseButton, inventory.sellQuantitySelectorLeft,
            inventory.sellQuantitySelectorRight }, b => Assert.False(b.Interactable));
        host.Press("PopUpCloseButton");
        // Stops just short of the two seconds; the next run goes past them and the pop-up closes
        // by itself.
        host.Run(1.9f);
        Assert.True(inventory.soldItemPopUp.ActiveSelf);
        host.Run(0.2f);
        Assert.False(inventory.soldItemPopUp.ActiveSelf);
        Assert.Equal((6, (short)6, 0), (data.inventory.Count, data.inventoryQuantity[0], data.shopInventory.Count));
        Assert.True(inventory.inventoryScreen.ActiveSelf);

        // Opening the pop-up again must switch the close button and the selectors back on. The
        // sell button stays off because the count is 0 again.
        host.Press("SellButton");
        Assert.True(inventory.popUpCloseButton.Interactable && inventory.sellQuantitySelectorRight.Interactable);
        Assert.False(inventory.popUpSellButton.Interactable);
    }

    [Fact]
    public void ASelectionThatLeftTheInventoryByAnotherRoadSellsNothingAndResetsThePanel()
    {
        using HeadlessHost host = InventoryFixture.Start();
        InventoryManager inventory = host.Inventory();
        Data data = host.Data();
        host.Random().QueueInt(420);
        inventory.AddItem(host.Helm(), 1, true);
        host.OpenSellPopUp("Slot7");
        host.Press("SellQuantityRight");

        // Equipped meanwhile, and a look-alike of the same name arrives in the same slot.
        Item equipped = data.inventory[6];
        // The copy has the same id and name, so a check by those would sell the wrong piece. The
        // selection has to be the very object in the list.
        data.inventory[6] = new Armor((Armor)equipped);
        inventory.SellItem();

        Assert.Empty(data.shopInventory);
        Assert.Equal(7, data.inventory.Count);
        Assert.False(inventory.soldItemPopUp.ActiveSelf);
        Assert.Null(inventory.selectedItem);
        Assert.False(inventory.sellButton.GameObject.ActiveSelf);
        Assert.Equal("Select item to display description...", inventory.selectedItemDescriptionText.Text);

        // Selects the look-alike, which then leaves the inventory before the pop-up is asked for:
        // the pop-up must not open.
        host.Press("Slot7");
        data.inventory.RemoveAt(6);
        data.inventoryQuantity.RemoveAt(6);
        data.inventorySpacesUsed--;
        inventory.AttemptToSellItem();
        Assert.False(inventory.soldItemPopUp.ActiveSelf);
        Assert.Null(inventory.selectedItem);

        // The third way to notice a lost selection is a plain refresh, with no sale attempted.
        // Another entry has moved into index 0 and must not be taken for the selected one.
        host.Press("Slot1");
        data.inventory.RemoveAt(0);
        data.inventoryQuantity.RemoveAt(0);
        data.inventorySpacesUsed--;
        inventory.UpdateUI();
        Assert.False(inventory.sellButton.GameObject.ActiveSelf);
        Assert.Null(inventory.selectedItem);
    }

    [Fact]
    public void AStackThatShrankWhileThePopUpWasOpenSellsOnlyWhatIsHeld()
    {
        using HeadlessHost host = InventoryFixture.Start();
        InventoryManager inventory = host.Inventory();
        Data data = host.Data();
        host.OpenSellPopUp("Slot1");
        // Picks all 6 units, a choice that the next step makes too large.
        host.Press("SellQuantityLeft");

        // Crafting took four of the six ore meanwhile.
        data.inventoryQuantity[0] = 2;
        host.Press("PopUpSellButton");

        // The chosen 6 is cut to the 2 still held. That empties the stack, so the entry goes and
        // no zero or negative count stays behind.
        Assert.Equal((short)2, data.shopInventoryQuantity[0]);
        Assert.Equal(5, data.inventory.Count);
        Assert.DoesNotContain(data.inventoryQuantity, q => q <= 0);
    }
}
