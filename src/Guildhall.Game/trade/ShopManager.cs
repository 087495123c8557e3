using System;
using System.Diagnostics.CodeAnalysis;
using Guildhall.Adventures;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Inventory;

namespace Guildhall.Trade;

/// <summary>The shop slots selling over time, buying slots, and the wandering merchant's visits and trades.</summary>
public partial class ShopManager : Component
{
    public GameController gameController;
    public InventoryManager inventoryManager;
    public AchievementManager achievementManager;
    public ScreenManager screenManager;

    /// <summary>Open tab of the merchant pop-up: 0 the sale tab (he sells), 1 the purchase tab (he buys).</summary>
    public short merchantPopUpSelected;

    /// <summary>Selected offer of the open tab, -1 for none.</summary>
    public short merchantItemSelectedIndex = -1;

    private readonly LongTimers saleTimers = new(Data.MAX_SHOP_SLOTS);
    private LongTimer arrivalTimer;

    private Data data => gameController.data;

    private Merchant merchant => gameController.data.myMerchant;

    public void StartShop()
    {
        HidePopUps();
        InitializeShop();
        UpdateUI();
        UpdateLockedInventoryUI();
        UpdateMerchantUI();
    }

    public void InitializeShop()
    {
        DrawCoins();
        merchantPopUpSelected = 0;
        merchantItemSelectedIndex = -1;
    }

    public override void Update()
    {
        if (data == null)
        {
            return;
        }

        UpdateTimers();
        if (shopScreen.ActiveInHierarchy)
        {
            UpdateTimersUI();
            DrawCoins();
        }
    }

    /// <summary>Slot timers count down; while he is away, so does the merchant's, and at 0 his visit starts.</summary>
    public void UpdateTimers()
    {
        float delta = Runtime.Time.deltaTime;
        var seconds = data.shopInventoryTotalSellingSeconds;
        for (int i = 0; i < seconds.Count; i++)
        {
            if (seconds[i] > 0)
            {
                seconds[i] = saleTimers.Take(i, seconds[i], delta);
            }
        }

        if (!merchant.merchantVisitInProgress)
        {
            if (merchant.merchantArrivalTimer > 0)
            {
                merchant.merchantArrivalTimer = arrivalTimer.Take(merchant.merchantArrivalTimer, delta);
            }

            if (merchant.merchantArrivalTimer <= 0)
            {
                merchant.merchantArrivalTimer = 0;
                merchant.merchantVisitInProgress = true;
                GenerateMerchantItems();
            }
        }
    }

    /// <summary>Pays a finished slot's sale and frees the slot; the later slots move down.</summary>
    public void CompleteSell(int itemIndex)
    {
        if (itemIndex < 0 || itemIndex >= data.shopInventory.Count
            || data.shopInventoryTotalSellingSeconds[itemIndex] > 0)
        {
            return;
        }

        short quantity = data.shopInventoryQuantity[itemIndex];
        int v = ShopSale.Payout(data.shopInventory[itemIndex], quantity);
        Coins.Add(data, v);
        achievementManager.AddToAchievement(AchievementKeys.CoinsCollect, v);
        achievementManager.AddToAchievement(AchievementKeys.ItemsSell, quantity);
        data.RemoveShopEntry(itemIndex);
        UpdateUI();
    }

    /// <summary>Opens a locked slot for coins, or says why not for 2 seconds.</summary>
    public void BuyShopSlot() => ShowPurchase(SlotPurchase.Buy(data, SlotKind.Shop, achievementManager));

    /// <summary>Draws the offers of a visit: the sale offers from his pool first, then the purchase offers.</summary>
    public void GenerateMerchantItems()
    {
        IRandomSource random = Runtime.Random;
        MerchantOffers.DrawSaleOffers(merchant.availableItemsToSell, random, out Item[] sell, out short[] sellQuantity);
        MerchantOffers.DrawPurchaseOffers(data.inventory, data.inventoryQuantity, data.inventorySpacesUsed, random,
            out Item[] purchase, out short[] purchaseQuantity);
        merchant.itemSell = sell;
        merchant.itemSellQuantity = sellQuantity;
        merchant.itemPurchase = purchase;
        merchant.itemPurchaseQuantity = purchaseQuantity;
    }

    public void MerchantItemTrade()
    {
        if (merchantPopUpSelected != 0)
        {
            SellItemToMerchant();
        }
        else
        {
            BuyMerchantItem();
        }

        inventoryManager.UpdateUI();
    }

    /// <summary>The player buys the selected sale offer.</summary>
    public void BuyMerchantItem()
    {
        if (!TryGetOffer(merchant.itemSell, merchant.itemSellQuantity, out Item? offer, out short q))
        {
            return;
        }

        int price = MerchantOffers.MerchantSalePrice(merchant.merchantLevel, offer.sellValue, q);
        if (!Coins.CanPay(data, price))
        {
            gameController.common.DisplayMessage(GameTexts.Denied, GameTexts.NotEnoughCoins);
            return;
        }

        if (!inventoryManager.AddItem(offer, q, true))
        {
            gameController.common.DisplayMessage(GameTexts.Denied, GameTexts.NoInventorySpace);
            return;
        }

        Coins.Spend(data, price);
        AddExperienceToMerchant(Coins.Times(offer.merchantExperience, q));
        achievementManager.AddToAchievement(AchievementKeys.MerchantTrade, 1);
        RejectMerchant();
    }

    /// <summary>The player sells the selected purchase offer from the first inventory entry of its item.</summary>
    public void SellItemToMerchant()
    {
        if (!TryGetOffer(merchant.itemPurchase, merchant.itemPurchaseQuantity, out Item? offer, out short q))
        {
            return;
        }

        int e = inventoryManager.GetItemIndex(offer.itemId);
        if (e < 0)
        {
            gameController.common.DisplayMessage(GameTexts.Denied, GameTexts.MissingItems);
            return;
        }

        short c = data.inventoryQuantity[e];
        if (c < q)
        {
            gameController.common.DisplayMessage(GameTexts.Denied, GameTexts.MissingItemAmount);
            return;
        }

        data.TakeFromInventory(e, q);

        int price = MerchantOffers.MerchantPurchasePrice(merchant.merchantLevel, offer.sellValue, q);
        Coins.Add(data, price);
        achievementManager.AddToAchievement(AchievementKeys.CoinsCollect, price);
        AddExperienceToMerchant(Coins.Times(offer.merchantExperience, q));
        achievementManager.AddToAchievement(AchievementKeys.MerchantTrade, 1);
        RejectMerchant();
    }

    public void AddExperienceToMerchant(int experienceQuantity)
    {
        LevelProgress p = LevelProgress.Gain(merchant.merchantLevel, merchant.currentExperience,
            merchant.requiredExperience, experienceQuantity, Data.MAX_MERCHANT_LEVEL,
            gameController.database.GetCrafterRequiredExperience);
        for (int i = 0; i < p.LevelsGained; i++)
        {
            achievementManager.AddToAchievement(AchievementKeys.MerchantLevel, 1);
        }

        if (p.AtMax)
        {
            gameController.common.DisplayMessage(GameTexts.Information, GameTexts.MaxMerchantLevelReached);
        }

        merchant.merchantLevel = p.Level;
        merchant.currentExperience = p.Experience;
        merchant.requiredExperience = p.Required;
    }

    /// <summary>Ends the visit: his timer starts again from the full arrival duration.</summary>
    public void RejectMerchant()
    {
        merchant.merchantVisitInProgress = false;
        merchant.merchantArrivalTimer = merchant.merchantArrivalDuration;
        merchantPopUpSelected = 0;
        merchantItemSelectedIndex = -1;
        screenManager.ChangeScreen(ScreenNames.Shop);
        UpdateMerchantUI();
    }

    /// <summary>Leaves the pop-up; the visit and its offers stay.</summary>
    public void BackFromMerchant()
    {
        merchantPopUpSelected = 0;
        merchantItemSelectedIndex = -1;
        screenManager.ChangeScreen(ScreenNames.Shop);
        UpdateMerchantUI();
    }

    /// <summary>
    /// A hero's new level adds to the merchant's pool: at 6, 16 … 66 two gems and the tier's goods, at
    /// 11, 21 … 61 the tier's raw materials, as new copies, whatever the pool holds already.
    /// </summary>
    public void AddMerchantStock(short heroLevel)
    {
        foreach (int material in MerchantOffers.StockAtHeroLevel(heroLevel))
        {
            merchant.availableItemsToSell.Add(new Item(gameController.database.materials[material]));
        }
    }

    /// <summary>The selected offer of a tab during a visit; false when there is none to trade.</summary>
    private bool TryGetOffer(Item?[] offers, short[] quantities, [NotNullWhen(true)] out Item? offer, out short quantity)
    {
        offer = null;
        quantity = 0;
        int j = merchantItemSelectedIndex;
        if (!merchant.merchantVisitInProgress || offers == null || quantities == null || j < 0
            || j >= offers.Length || j >= quantities.Length)
        {
            return false;
        }

        offer = offers[j];
        quantity = quantities[j];
        return offer != null;
    }
}
