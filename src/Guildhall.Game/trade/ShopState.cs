namespace Guildhall.Trade;

/// <summary>
/// The one door to the shop's parallel lists (entries, counts, seconds left, slots in use): the inventory puts
/// a sale in, the shop pays it out and takes it away, and the three lists stay in step.
/// </summary>
public static class ShopState
{
    /// <summary>Slots open to the player: all twelve less the locked ones.</summary>
    public static int UsableShopSlots(this Data data) => Data.MAX_SHOP_SLOTS - data.shopSlotsLocked;

    /// <summary>Whether every open slot is selling or waits to be collected.</summary>
    public static bool ShopIsFull(this Data data) => data.shopSpacesUsed >= data.UsableShopSlots();

    /// <summary>Puts count units of the item on sale in a slot of its own, for that many seconds.</summary>
    public static void AddShopEntry(this Data data, Item item, short count, float seconds)
    {
        data.shopInventory.Add(item);
        data.shopInventoryQuantity.Add(count);
        data.shopInventoryTotalSellingSeconds.Add(seconds);
        data.shopSpacesUsed++;
    }

    /// <summary>Frees the slot at index; the later slots move down.</summary>
    public static void RemoveShopEntry(this Data data, int index)
    {
        data.shopInventory.RemoveAt(index);
        data.shopInventoryQuantity.RemoveAt(index);
        data.shopInventoryTotalSellingSeconds.RemoveAt(index);
        data.shopSpacesUsed--;
    }
}
