using Guildhall.Adventures;
using Guildhall.Inventory;
using Guildhall.Trade;

namespace Guildhall.Core;

/// <summary>Which slots a purchase opens.</summary>
public enum SlotKind
{
    Inventory,
    Shop,
}

/// <summary>What a slot purchase came to.</summary>
public enum SlotPurchaseOutcome
{
    NoneLocked,
    Unaffordable,
    Bought,
}

/// <summary>Buying one more slot, the same for the inventory and the shop: the price, the slot opened, the count.</summary>
public static class SlotPurchase
{
    /// <summary>What the next slot of that kind costs.</summary>
    public static short Cost(Data data, SlotKind kind) =>
        kind == SlotKind.Shop ? data.nextShopSpaceCost : data.nextInventorySpaceCost;

    /// <summary>Opens a locked slot when the purse holds its price, sets the next price and counts the achievement.</summary>
    public static SlotPurchaseOutcome Buy(Data data, SlotKind kind, AchievementManager achievements)
    {
        ref short locked = ref kind == SlotKind.Shop ? ref data.shopSlotsLocked : ref data.inventorySlotsLocked;
        if (locked <= 0)
        {
            return SlotPurchaseOutcome.NoneLocked;
        }

        if (!Coins.Spend(data, Cost(data, kind)))
        {
            return SlotPurchaseOutcome.Unaffordable;
        }

        locked--;
        if (kind == SlotKind.Shop)
        {
            data.nextShopSpaceCost = MerchantOffers.NextShopSpaceCost(data.nextShopSpaceCost);
            achievements.AddToAchievement(AchievementKeys.ShopSlots, 1);
        }
        else
        {
            data.nextInventorySpaceCost = InventoryManager.NextSlotCost(data.UsableInventorySlots());
            achievements.AddToAchievement(AchievementKeys.InventorySlots, 1);
        }

        return SlotPurchaseOutcome.Bought;
    }
}
