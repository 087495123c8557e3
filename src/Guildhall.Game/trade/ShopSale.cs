using Guildhall.Core;

namespace Guildhall.Trade;

/// <summary>What a sale in a shop slot takes and pays: the item's own time and value, times the count.</summary>
public static class ShopSale
{
    /// <summary>The seconds a sale of that many takes in a shop slot.</summary>
    public static int Seconds(Item item, short quantity) => quantity * item.sellTime;

    /// <summary>The coins a finished sale of that many pays, held as a purse holds it.</summary>
    public static int Payout(Item item, short quantity) => Coins.Times(item.sellValue, quantity);
}
