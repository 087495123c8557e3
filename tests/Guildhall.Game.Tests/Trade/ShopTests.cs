/*
 * Plays the shop and the merchant through a headless game: each test starts a new game, sets the
 * Data it needs, steps frames or presses buttons, and then checks Data, the ShopManager's widgets
 * and the achievement counters. The merchant tests depend on random values queued before the frame
 * in which he arrives, because his offers are drawn in that frame; Visit does this and opens his
 * pop-up. A new game starts with 1000 coins and ten locked slots, and the expected sums build on
 * that.
 */
using System.Linq;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Game.Tests.Core;
using Guildhall.Trade;
using Guildhall.Screens;

namespace Guildhall.Game.Tests.Trade;

public class ShopTests
{
    [Fact]
    public void AFinishedSlotPaysValueTimesQuantityCountsItAndTheLaterSlotsMoveDown()
    {
        using HeadlessHost host = TradeFixture.Start();
        Data data = host.Data();
        ShopManager shop = host.Shop();
        // With ten locked the third slot is still for sale, so nine opens it for the third entry.
        data.shopSlotsLocked = 9;
        var materials = host.Database().materials;
        // Copies of the materials are entered, so the changed sell values stay out of the
        // database. The timers let the first and third sales finish within half a second while the
        // second runs on.
        data.AddShopEntry(new Item(materials[0]) { sellValue = 20 }, 3, 0.5f);
        data.AddShopEntry(new Item(materials[1]) { sellValue = 7 }, 1, 90);
        data.AddShopEntry(new Item(materials[2]) { sellValue = 9 }, 2, 0.2f);
        shop.UpdateUI();
        host.Go("ShopButton");
        // Counters are read beforehand and compared by difference, which keeps the test
        // independent of what they hold at the start.
        int coins = host.Achievement("coinsCollect");
        int sold = host.Achievement("itemsSell");

        // The frames already run have taken a little off the 90 seconds, and the rest is cut to
        // whole seconds.
        Assert.Equal("1m:29s", shop.sellingTimeText[1].Text);
        Assert.False(shop.shopIcon[0].Root.GetComponent<Button>().Interactable);
        host.Run(0.5f);
        Assert.Equal("204", shop.shopIcon[0].Picture.Sprite.Id);
        Assert.False(shop.sellingQuantityText[0].GameObject.ActiveSelf);
        host.Press("ShopSlot1");

        // 1000 + 20 × 3.
        Assert.Equal(1060, data.currency);
        Assert.Equal((coins + 60, sold + 3), (host.Achievement("coinsCollect"), host.Achievement("itemsSell")));
        Assert.Equal(new short[] { 2, 3 }, data.shopInventory.Select(i => i.itemId));
        Assert.Equal(2, data.shopSpacesUsed);
        // Index 0 now belongs to the sale that was second, so its picture and its locked button
        // must follow the data.
        Assert.Equal(materials[1].spriteId, shop.shopIcon[0].Picture.Sprite.Id);
        Assert.False(shop.shopIcon[0].Root.GetComponent<Button>().Interactable);
        Assert.Equal("807", shop.shopIcon[2].Picture.Sprite.Id);

        // The finished sale that moved down is collected from its new place; a selling one is not.
        host.Step();
        // Called directly because the slot's button is disabled; the sale still running must stay
        // in the list.
        shop.CompleteSell(0);
        Assert.Equal(2, data.shopSpacesUsed);
        host.Press("ShopSlot2");
        // 1060 + 9 × 2, paid from the second place although this sale was entered third.
        Assert.Equal(1078, data.currency);
        Assert.Equal(new short[] { 2 }, data.shopInventory.Select(i => i.itemId));
    }

    [Fact]
    public void SlotPricesRiseAsTheyAreBoughtAndTheLastLeavesNoneToBuy()
    {
        using HeadlessHost host = TradeFixture.Start();
        Data data = host.Data();
        ShopManager shop = host.Shop();
        // The ten prices add up to 56634, so coins never stop a purchase here.
        data.currency = 100000;
        var paid = new System.Collections.Generic.List<int>();
        while (data.shopSlotsLocked > 0)
        {
            int before = data.currency;
            // Each purchase goes through the same two steps as in play, the offer and then the
            // confirmation.
            shop.AttemptToBuyShopSlot();
            shop.BuyShopSlot();
            paid.Add(before - data.currency);
        }

        Assert.Equal(new[] { 500, 750, 1125, 1687, 2530, 3795, 5692, 8538, 12807, 19210 }, paid);
        // The price is raised after the tenth purchase too, though no slot is left to charge it
        // for.
        Assert.Equal(28815, data.nextShopSpaceCost);
        Assert.Equal(10, host.Achievement("shopSlots"));
        int coins = data.currency;
        // 43366 coins remain, more than the 28815 asked, so only the lack of a locked slot can
        // refuse this one.
        shop.BuyShopSlot();
        Assert.Equal(coins, data.currency);
        Assert.Equal(0, data.shopSlotsLocked);
    }

    [Fact]
    public void ASlotWithoutTheCoinsIsRefusedInThePopUpForTwoSecondsOfGameTime()
    {
        using HeadlessHost host = TradeFixture.Start();
        Data data = host.Data();
        ShopManager shop = host.Shop();
        // One coin short of the first price.
        data.currency = 499;
        host.Go("ShopButton");
        host.Press("ShopSlot3");
        Assert.Equal("Cost:\n$500", shop.slotCostText.Text);

        host.Press("SlotPurchaseButton");
        Assert.Equal("Unable to buy, not enough coins.", shop.slotCostText.Text);
        // Both buttons are off while the refusal shows, so the pop-up can neither retry nor be
        // closed until its time is up.
        Assert.False(shop.slotPurchaseButton.Interactable);
        Assert.False(shop.slotPurchaseCloseButton.Interactable);
        // 1.9 seconds stay inside the two-second wait and the further 0.15 passes it, after which
        // the pop-up closes and its button works again.
        host.Run(1.9f);
        Assert.True(shop.purchaseSlotPopUp.ActiveSelf);
        host.Run(0.15f);
        Assert.False(shop.purchaseSlotPopUp.ActiveSelf);
        Assert.True(shop.slotPurchaseButton.Interactable);
        Assert.Equal((499, (short)10), (data.currency, data.shopSlotsLocked));
    }

    /// <summary>
    /// The first row's frame overshoots the timer and the second lands exactly on zero; both must
    /// arrive at once and leave the timer at 0, not below it.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 1 / 3f)]
    [InlineData(0.25f, 0.25f)]
    public void TheMerchantArrivesInTheFrameHisTimerRunsOutWithHisOffersAndWaits(float left, float frame)
    {
        using HeadlessHost host = TradeFixture.Start();
        Merchant merchant = host.Data().myMerchant;
        merchant.merchantArrivalTimer = left;
        // Pairs of position and quantity, four for his sale offers and four for the purchase
        // offers. The first half gives pool positions 0 to 3 in quantities 2 to 5.
        host.Random().QueueInt(0, 2, 1, 3, 2, 4, 3, 5, 0, 1, 1, 1, 2, 1, 3, 1);

        host.Step(frame);

        Assert.True(merchant.merchantVisitInProgress);
        Assert.Equal(0f, merchant.merchantArrivalTimer);
        Assert.Equal(new short[] { 78, 79, 1, 8 }, merchant.itemSell.Select(i => i.itemId));
        Assert.Equal(new short[] { 2, 3, 4, 5 }, merchant.itemSellQuantity);
        Assert.Equal(4, merchant.itemPurchase.Length);
        // While he waits the timer must not start again and the offers must not be drawn anew.
        host.Run(5f);
        Assert.Equal(0f, merchant.merchantArrivalTimer);
        Assert.Equal(new short[] { 78, 79, 1, 8 }, merchant.itemSell.Select(i => i.itemId));
    }

    /// <summary>
    /// A new game whose merchant has just arrived, his offers drawn by the given positions and quantities
    /// (four sale offers from his pool of eight, then four purchase offers from the six starting stacks:
    /// ore 6, wood 2, fiber 6, hide 4, two herbs 4 each), with his pop-up open.
    /// </summary>
    private static HeadlessHost Visit(params int[] draws)
    {
        HeadlessHost host = TradeFixture.Start();
        host.Random().QueueInt(draws);
        // Shorter than one frame, so the single Step below brings him; the draws have to be queued
        // by then.
        host.Data().myMerchant.merchantArrivalTimer = 0.01f;
        host.Step();
        Assert.True(host.Data().myMerchant.merchantVisitInProgress);
        host.Go("ShopButton");
        Assert.Equal("Merchant has arrived!", host.Shop().merchantStatusText.Text);
        host.Go("MerchantButton");
        Assert.True(host.Shop().merchantPopUp.ActiveInHierarchy);
        return host;
    }

    [Fact]
    public void BuyingASaleOfferPaysItsPriceAddsTheItemAndEndsTheVisit()
    {
        using HeadlessHost host = Visit(1, 3, 2, 5, 0, 1, 3, 1, 0, 5, 1, 1, 2, 1, 3, 1);
        Data data = host.Data();
        ShopManager shop = host.Shop();
        Merchant merchant = data.myMerchant;
        Item pearl = merchant.itemSell[0];
        int price = MerchantOffers.MerchantSalePrice(1, pearl.sellValue, 3);
        Assert.Equal("$ " + price, shop.merchantSaleItems[0].PriceText.Text);
        Assert.Equal("3", shop.merchantSaleItems[0].QuantityText.Text);
        Assert.Equal(new short[] { 79, 1, 78, 8 }, data.myMerchant.itemSell.Select(i => i.itemId));
        Assert.Equal(new short[] { 1, 8, 15, 22 }, data.myMerchant.itemPurchase.Select(i => i.itemId));
        Assert.Equal(new short[] { 5, 1, 1, 1 }, data.myMerchant.itemPurchaseQuantity);
        Assert.False(shop.merchantTradeButton.Interactable);
        // Exactly the price, so the trade must accept equality and leave nothing.
        data.currency = price;
        int trades = host.Achievement("merchantTrade");

        host.Press("SaleOffer1");
        Assert.Equal(Ui.SelectedOffer, shop.merchantSaleItems[0].ButtonImage.Color);
        Assert.Equal(Ui.Offer, shop.merchantSaleItems[1].ButtonImage.Color);
        host.Press("MerchantTradeButton");
        // The next visit is four hours away, less the one frame that the press itself ran.
        Assert.Equal(14400f - 1 / 60f, merchant.merchantArrivalTimer, 0.001f);
        host.Run(0.2f);

        Assert.Equal(0, data.currency);
        Assert.Equal(3, host.Held(pearl.itemId));
        // Experience counts per unit bought, hence the times 3. The expected level starts from
        // level 1 with 0 of 25 and is capped at 70.
        LevelProgress level = LevelProgress.Gain(1, 0, 25, pearl.merchantExperience * 3, 70,
            host.Database().GetCrafterRequiredExperience);
        Assert.Equal((level.Level, level.Experience), (merchant.merchantLevel, merchant.currentExperience));
        Assert.Equal(trades + 1, host.Achievement("merchantTrade"));
        Assert.False(merchant.merchantVisitInProgress);
        Assert.True(shop.shopScreen.ActiveInHierarchy);
        Assert.False(shop.merchantButton.Interactable);
        Assert.Equal("Merchant will arrive\n in: 3h:59m:59s", shop.merchantStatusText.Text);

        // A second trade of the same visit is refused: the visit is over.
        data.currency = 100000;
        // The index is set by hand, since the pop-up is closed, and the coins are ample, so
        // neither can be the reason for the refusal.
        shop.merchantItemSelectedIndex = 1;
        shop.MerchantItemTrade();
        Assert.Equal(100000, data.currency);
        Assert.Equal(3, host.Held(pearl.itemId));
    }

    [Fact]
    public void SellingAPurchaseOfferTakesTheUnitsPaysAndTheWholeStackFreesItsSlot()
    {
        // Purchase: entry 1 (2 wood: asks 1), entry 3 (4 hides: asks 3), then the ore and the fiber.
        using HeadlessHost host = Visit(0, 1, 1, 1, 2, 1, 3, 1, 1, 1, 3, 3, 0, 1, 2, 1);
        Data data = host.Data();
        ShopManager shop = host.Shop();
        Merchant merchant = data.myMerchant;
        Assert.Equal(new short[] { 8, 22 }, merchant.itemPurchase.Take(2).Select(i => i.itemId));
        // Offers stay below the whole stack: 2 wood can only ask 1, and 4 hides at most 3.
        Assert.Equal(new short[] { 1, 3 }, merchant.itemPurchaseQuantity.Take(2));

        host.Press("PurchaseTabButton");
        Assert.Equal(1, shop.merchantPopUpSelected);
        Assert.True(shop.merchantPopUpPurchase.ActiveSelf);
        Assert.False(shop.merchantPopUpSale.ActiveSelf);
        Item hide = merchant.itemPurchase[1];
        int price = MerchantOffers.MerchantPurchasePrice(1, hide.sellValue, 3);
        Assert.Equal("$ " + price, shop.merchantPurchaseItems[1].PriceText.Text);
        // A drawn offer of 3 leaves one of the 4 hides, so the stack is cut to 3 to make the trade
        // empty it and free the slot.
        data.inventoryQuantity[host.Inventory().GetItemIndex(hide.itemId)] = 3;
        int spaces = data.inventorySpacesUsed;
        int coins = host.Achievement("coinsCollect");

        host.Press("PurchaseOffer2");
        host.Press("MerchantTradeButton");

        Assert.Equal(-1, host.Inventory().GetItemIndex(hide.itemId));
        Assert.Equal(spaces - 1, data.inventorySpacesUsed);
        Assert.Equal(1000 + price, data.currency);
        Assert.Equal(coins + price, host.Achievement("coinsCollect"));
        Assert.False(merchant.merchantVisitInProgress);
    }

    [Fact]
    public void ARefusedTradeLeavesTheVisitAndItsOffersAsTheyAre()
    {
        using HeadlessHost host = Visit(1, 3, 0, 1, 2, 1, 3, 1, 0, 2, 1, 1, 2, 1, 3, 1);
        Data data = host.Data();
        ShopManager shop = host.Shop();
        Merchant merchant = data.myMerchant;
        Item[] offers = merchant.itemSell;
        // One coin below the price of three units.
        data.currency = MerchantOffers.MerchantSalePrice(1, offers[0].sellValue, 3) - 1;

        shop.SetMerchantItemSelectedIndex(0);
        shop.MerchantItemTrade();
        Assert.Equal(("Denied", "Not enough coins."), host.Message());

        // Argument 0 opens the purchase tab; the offer is selected again afterwards because
        // changing tabs disables the trade button.
        shop.ToggleMerchantTabs(0);
        shop.SetMerchantItemSelectedIndex(0);
        short ore = merchant.itemPurchase[0].itemId;
        int stack = host.Inventory().GetItemIndex(ore);
        // One unit fewer than the offer asks, so the item is found but the amount falls short.
        data.inventoryQuantity[stack] = (short)(merchant.itemPurchaseQuantity[0] - 1);
        shop.MerchantItemTrade();
        Assert.Equal(("Denied", "You don't have the required item amount."), host.Message());

        // The stack is taken out by hand, so both lists and the space counter have to change
        // together. The selection still points at the first offer, which now asks for something
        // not held.
        data.inventory.RemoveAt(stack);
        data.inventoryQuantity.RemoveAt(stack);
        data.inventorySpacesUsed--;
        shop.MerchantItemTrade();
        Assert.Equal(("Denied", "You don't have the required item(s)."), host.Message());

        Assert.True(merchant.merchantVisitInProgress);
        // The same array, not merely equal offers: a refusal draws nothing new.
        Assert.Same(offers, merchant.itemSell);
        Assert.Equal(0f, merchant.merchantArrivalTimer);
    }

    [Fact]
    public void ABuyThatFindsNoRoomIsRefusedAndTheTabsOpenAsTheirArgumentsSay()
    {
        using HeadlessHost host = Visit(2, 1, 0, 1, 3, 1, 4, 1, 0, 1, 1, 1, 2, 1, 3, 1);
        Data data = host.Data();
        ShopManager shop = host.Shop();
        // With the slots filled and plenty of coins, room is what the purchase lacks. The
        // unchanged coins show that nothing is paid before room is found.
        Inventory.InventoryFixture.FillUsableSlots(host);
        data.currency = 100000;
        int coins = data.currency;
        Assert.Equal(78, data.myMerchant.itemSell[1].itemId);

        shop.SetMerchantItemSelectedIndex(1);
        shop.MerchantItemTrade();
        Assert.Equal(("Denied", "No space left in the inventory."), host.Message());
        Assert.Equal(coins, data.currency);

        // The arguments run opposite to the stored selection: 0 shows purchases and stores 1, 1
        // shows sales and stores 0. The call with 7 leaves the sale tab selected.
        shop.ToggleMerchantTabs(0);
        Assert.Equal((1, true), (shop.merchantPopUpSelected, shop.merchantPopUpPurchase.ActiveSelf));
        Assert.False(shop.merchantTradeButton.Interactable);
        shop.ToggleMerchantTabs(1);
        Assert.Equal((0, true), (shop.merchantPopUpSelected, shop.merchantPopUpSale.ActiveSelf));
        shop.ToggleMerchantTabs(7);
        Assert.Equal(0, shop.merchantPopUpSelected);

        host.Scene.FindComponent<Guildhall.Core.Common>().CloseMessagePopUp();
        // Leaving without a trade keeps the visit open, so he can be opened again, but drops the
        // selected offer to -1.
        host.Go("MerchantPopUp/TitleBar/Back");
        Assert.True(data.myMerchant.merchantVisitInProgress);
        Assert.True(shop.merchantButton.Interactable);
        Assert.Equal(-1, shop.merchantItemSelectedIndex);
    }

    [Fact]
    public void TradesRaiseTheMerchantOnTheCrafterTableAndAtTheTopHeSaysSoEveryTime()
    {
        using HeadlessHost host = TradeFixture.Start();
        ShopManager shop = host.Shop();
        Merchant merchant = host.Data().myMerchant;
        int levels = host.Achievement("merchantLevel");

        // 25 completes level 1, the table's figure for level 2 completes that, and 4 is left over
        // at level 3. One gain can therefore cross several levels, and each counts for the
        // achievement.
        shop.AddExperienceToMerchant(25 + host.Database().GetCrafterRequiredExperience(2) + 4);
        Assert.Equal((3, 4), (merchant.merchantLevel, merchant.currentExperience));
        Assert.Equal(host.Database().GetCrafterRequiredExperience(3), merchant.requiredExperience);
        Assert.Equal(levels + 2, host.Achievement("merchantLevel"));

        merchant.merchantLevel = 70;
        merchant.requiredExperience = 99;
        // At level 70 the gain is not added up: experience goes from 4 to the required 99 instead
        // of 5, and the message appears.
        shop.AddExperienceToMerchant(1);
        Assert.Equal(("Information", "Max merchant level reached."), host.Message());
        Assert.Equal(99, merchant.currentExperience);
    }

    [Fact]
    public void AHeroLevelOfSixAddsTheGemsAndGoodsOfTheFirstTierEveryTime()
    {
        using HeadlessHost host = TradeFixture.Start();
        var pool = host.Data().myMerchant.availableItemsToSell;
        int before = pool.Count;

        // The same level adds its eight items again, with no check for ones already there, while
        // level 7 adds none: 8 + 8 + 0 = 16.
        host.Shop().AddMerchantStock(6);
        host.Shop().AddMerchantStock(6);
        host.Shop().AddMerchantStock(7);

        Assert.Equal(before + 16, pool.Count);
        // Stock is picked by position in the materials list, so ids differ from positions: 28 is
        // item 29 and 77 is item 80.
        Assert.Equal(new short[] { 29, 30, 80, 87, 94, 101, 108, 115 }, pool.Skip(before).Take(8).Select(i => i.itemId));
        // The pool gets its own copy, so a change to a stocked item does not reach the database.
        Assert.NotSame(host.Database().materials[28], pool[before]);
    }
}
