/*
 * Checks buying locked slots, first through the inventory screen and its pop-up, then through
 * SlotPurchase.Buy alone for inventory and shop slots. The fixture starts with 1000 coins, 76 of
 * the 84 inventory slots locked and a price of 200. A purchase takes the current price, unlocks
 * one slot and stores the price of the next, so the cost must be read before buying to know what
 * was paid. The screen tests press a locked slot first, which opens the pop-up.
 */
using System.Collections.Generic;
using System.Linq;
using Guildhall.Adventures;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Game.Tests.Core;
using Guildhall.Inventory;

namespace Guildhall.Game.Tests.Inventory;

public class SlotPurchaseTests
{
    [Fact]
    public void APurchaseWithExactlyThePriceLeavesNoCoinsOpensTheSlotAndRaisesThePrice()
    {
        using HeadlessHost host = InventoryFixture.Start();
        Data data = host.Data();
        InventoryManager inventory = host.Inventory();
        // Exactly the price, to show that the comparison lets equal amounts through.
        data.currency = 200;
        host.OpenInventory();

        host.Press("Slot9");
        Assert.True(inventory.purchaseInventoryPopUp.ActiveInHierarchy);
        Assert.Equal("Cost:\n$200", inventory.inventoryCostText.Text);
        // While the pop-up is open, clicks on the slots behind it do not get through.
        Assert.False(host.Click("Slot1"));
        host.Press("PurchaseButton");

        Assert.Equal((0, (short)75, (short)300), (data.currency, data.inventorySlotsLocked,
            data.nextInventorySpaceCost));
        Assert.False(inventory.purchaseInventoryPopUp.ActiveSelf);
        // Slot9 is index 8. Once bought it has a new picture and no listener, so pressing it can't
        // open the pop-up again; its neighbour is still locked.
        Assert.Equal("807", inventory.inventorySlots[8].GetComponent<Image>().Sprite.Id);
        Assert.Equal(0, inventory.inventorySlots[8].GetComponent<Button>().ListenerCount);
        Assert.Equal("830", inventory.inventorySlots[9].GetComponent<Image>().Sprite.Id);

        host.Press("Slot10");
        Assert.Equal("Cost:\n$300", inventory.inventoryCostText.Text);
    }

    [Fact]
    public void ThePriceFollowsTheUsableSlotsAfterEachPurchaseUpToTheLast()
    {
        using HeadlessHost host = InventoryFixture.Start();
        Data data = host.Data();
        data.currency = 1_000_000;
        var prices = new Dictionary<int, int>();

        // The loop ends only if each purchase succeeds, so the coins have to cover all 76; a
        // refused one would leave the locked count unchanged and spin forever.
        while (data.inventorySlotsLocked > 0)
        {
            host.Inventory().BuyInventorySlot();
            // Keyed by the usable slots after the purchase; the value is what the next slot will
            // cost, not what was just paid.
            prices[Data.MAX_INVENTORY_CAPACITY - data.inventorySlotsLocked] = data.nextInventorySpaceCost;
        }

        Assert.Equal(76, prices.Count);
        // From 9 slots on, the price is 300 plus 625 for each full ten usable slots: 19 gives 925,
        // 20 gives 1550 and 84 gives 5300.
        Assert.Equal(new[] { 300, 925, 925, 1550, 2175, 2800, 3425, 4050, 4675, 4675, 5300, 5300 },
            new[] { 9, 10, 19, 20, 30, 40, 50, 60, 70, 79, 80, 84 }.Select(u => prices[u]));
        // The first purchase cost 200, and each later one cost the price recorded before it. The
        // price recorded at 84 is left out because nothing remained to be bought with it.
        Assert.Equal(1_000_000 - 200 - prices.Where(p => p.Key < 84).Sum(p => p.Value), data.currency);
    }

    [Fact]
    public void TheLastLockedSlotCanBeBoughtAndFilledAndNoSlotBeyondItIsEverSold()
    {
        using HeadlessHost host = InventoryFixture.Start();
        Data data = host.Data();
        InventoryManager inventory = host.Inventory();
        data.inventorySlotsLocked = 1;
        data.nextInventorySpaceCost = 5300;
        data.currency = 5300;
        // The locked count was written straight into the data, so the inventory is started again
        // before its slots are filled and used.
        inventory.StartInventory();
        host.FillUsableSlots();
        Assert.Equal(83, data.inventorySpacesUsed);

        inventory.ExecuteMethod(-1);
        inventory.BuyInventorySlot();

        // With no slot left to sell, the price stays at 5300.
        Assert.Equal((0, (short)0, (short)5300), (data.currency, data.inventorySlotsLocked,
            data.nextInventorySpaceCost));
        Assert.True(inventory.AddItem(host.Helm(), 1, false));
        Assert.Equal(84, data.inventorySpacesUsed);
        Assert.Equal(host.Helm().spriteId, inventory.inventorySlots[83].GetComponent<Image>().Sprite.Id);
        // All 84 slots are taken and a sword is a different item from the helm, so there is no
        // place for it.
        Assert.False(inventory.AddItem(host.Database().swords[0], 1, false));

        // Plenty of coins, so a refusal can only come from there being no locked slot.
        data.currency = 100_000;
        inventory.BuyInventorySlot();
        Assert.Equal((100_000, (short)0), (data.currency, data.inventorySlotsLocked));
    }

    [Fact]
    public void WithoutEnoughCoinsThePopUpRefusesFreezesItsButtonsAndClosesAfterTwoSeconds()
    {
        using HeadlessHost host = InventoryFixture.Start();
        Data data = host.Data();
        InventoryManager inventory = host.Inventory();
        data.currency = 199;
        host.OpenInventory();
        host.Press("Slot28");

        host.Press("PurchaseButton");

        Assert.Equal("Unable to buy, not enough coins.", inventory.inventoryCostText.Text);
        // The close button is frozen along with the purchase button, so this press does nothing
        // and the message stays up.
        host.Press("PurchaseCloseButton");
        Assert.True(inventory.purchaseInventoryPopUp.ActiveSelf);
        Assert.False(inventory.inventoryPurchaseButton.Interactable);
        Assert.False(host.Click("Slot9"));
        host.Run(1.9f);
        Assert.True(inventory.purchaseInventoryPopUp.ActiveSelf);
        // The two runs add up to 2.1 seconds, which puts the two-second closing between the
        // checks.
        host.Run(0.2f);
        Assert.False(inventory.purchaseInventoryPopUp.ActiveSelf);
        Assert.True(inventory.inventoryPurchaseButton.Interactable && inventory.inventoryPurchaseCloseButton.Interactable);
        Assert.Equal((199, (short)76, (short)200), (data.currency, data.inventorySlotsLocked,
            data.nextInventorySpaceCost));

        // The pop-up has to be usable again after the refusal: it opens, and this time the close
        // button shuts it at once.
        host.Press("Slot9");
        host.Press("PurchaseCloseButton");
        Assert.False(inventory.purchaseInventoryPopUp.ActiveSelf);
    }
}

/// <summary>The one purchase rule, the same for both kinds of slot: what each outcome changes and leaves.</summary>
public class SlotPurchaseRuleTests
{
    [Theory]
    [InlineData(SlotKind.Inventory, 76, 200, 800, 75, 300, "inventorySlots")]
    [InlineData(SlotKind.Shop, 10, 500, 500, 9, 750, "shopSlots")]
    public void ABoughtSlotOpensTakesItsPriceSetsTheNextAndCountsOnce(SlotKind kind, short locked, short cost,
        int coinsLeft, short lockedLeft, short next, string counter)
    {
        using HeadlessHost host = InventoryFixture.Start();
        Data data = host.Data();
        // Read beforehand so that the check is on the increase, whatever count the host starts
        // with.
        int counted = host.Achievement(counter);

        Assert.Equal(cost, SlotPurchase.Cost(data, kind));
        Assert.Equal(SlotPurchaseOutcome.Bought, SlotPurchase.Buy(data, kind, host.Scene.FindComponent<AchievementManager>()));

        Assert.Equal((coinsLeft, lockedLeft, next), (data.currency, Locked(data, kind), SlotPurchase.Cost(data, kind)));
        Assert.Equal(counted + 1, host.Achievement(counter));
        Assert.Equal(locked, lockedLeft + 1);
    }

    /// <summary>
    /// Unaffordable rows are one coin short of the price. NoneLocked rows have ample coins, so the
    /// two reasons for refusal can't be mistaken for each other.
    /// </summary>
    [Theory]
    [InlineData(SlotKind.Inventory, 199, 76, SlotPurchaseOutcome.Unaffordable)]
    [InlineData(SlotKind.Shop, 499, 10, SlotPurchaseOutcome.Unaffordable)]
    [InlineData(SlotKind.Inventory, 100_000, 0, SlotPurchaseOutcome.NoneLocked)]
    [InlineData(SlotKind.Shop, 100_000, 0, SlotPurchaseOutcome.NoneLocked)]
    public void ARefusedPurchaseChangesNothing(SlotKind kind, int coins, short locked, SlotPurchaseOutcome outcome)
    {
        using HeadlessHost host = InventoryFixture.Start();
        Data data = host.Data();
        data.currency = coins;
        if (kind == SlotKind.Shop)
        {
            data.shopSlotsLocked = locked;
        }
        else
        {
            data.inventorySlotsLocked = locked;
        }

        // Taken after the setup and before the attempt, as the price that a refusal must leave as
        // it was.
        short cost = SlotPurchase.Cost(data, kind);

        Assert.Equal(outcome, SlotPurchase.Buy(data, kind, host.Scene.FindComponent<AchievementManager>()));
        Assert.Equal((coins, locked, cost), (data.currency, Locked(data, kind), SlotPurchase.Cost(data, kind)));
    }

    private static short Locked(Data data, SlotKind kind) =>
        kind == SlotKind.Shop ? data.shopSlotsLocked : data.inventorySlotsLocked;
}
