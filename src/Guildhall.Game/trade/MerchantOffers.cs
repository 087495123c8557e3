using System;
using System.Collections.Generic;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Inventory;

namespace Guildhall.Trade;

/// <summary>The merchant's offers of a visit, his prices, the shop slot price and his stock at hero levels.</summary>
public static class MerchantOffers
{
    /// <summary>1.1 as a single-precision value carried into double precision.</summary>
    public const double PriceBase = 1.100000023841858;

    /// <summary>What the player pays for a sale offer: (L × −0.01 + 1.1f) × v × q, truncated.</summary>
    public static int MerchantSalePrice(short merchantLevel, int sellValue, short quantity) =>
        Coins.Clamp((merchantLevel * -0.01 + PriceBase) * sellValue * quantity);

    /// <summary>What the player receives for a purchase offer: (L × 0.01 + 1.1f) × v × q, truncated.</summary>
    public static int MerchantPurchasePrice(short merchantLevel, int sellValue, short quantity) =>
        Coins.Clamp((merchantLevel * 0.01 + PriceBase) * sellValue * quantity);

    /// <summary>
    /// The next shop slot's price: this one's times 1.5 in single precision, rounded down, 16-bit; a price past
    /// the largest a 16-bit price holds stops there.
    /// </summary>
    public static short NextShopSpaceCost(short cost) => (short)MathF.Min(MathF.Floor(cost * 1.5f), short.MaxValue);

    /// <summary>Up to four sale offers from distinct pool positions: equipment one piece, anything else 1 to 5.</summary>
    public static void DrawSaleOffers(IReadOnlyList<Item> pool, IRandomSource random, out Item[] items,
        out short[] quantities)
    {
        Draw(pool, pool.Count, random, p => (short)random.Range(1, 6), out items, out quantities);
    }

    /// <summary>
    /// Up to four purchase offers from distinct inventory positions: equipment one piece, a stack of one
    /// whole, a stack of 2 to 5 for 1 to one less than held, a larger stack for 1 to 5.
    /// </summary>
    public static void DrawPurchaseOffers(IReadOnlyList<Item> inventory, IReadOnlyList<short> inventoryQuantity,
        int spacesUsed, IRandomSource random, out Item[] items, out short[] quantities)
    {
        int n = Math.Min(spacesUsed, Math.Min(inventory.Count, inventoryQuantity.Count));
        Draw(inventory, n, random, p =>
        {
            short count = inventoryQuantity[p];
            int m = count <= 5 ? count : 6;
            return (short)random.Range(1, m);
        }, out items, out quantities);
    }

    private static void Draw(IReadOnlyList<Item> source, int n, IRandomSource random, Func<int, short> quantityOf,
        out Item[] items, out short[] quantities)
    {
        int count = Math.Min(n, Data.MAX_MERCHANT_INVENTORY_SLOTS);
        items = new Item[count];
        quantities = new short[count];
        var used = n > 0 ? new bool[n] : Array.Empty<bool>();
        int made = 0;
        while (made < count)
        {
            int p = random.Range(0, n);
            if (p < 0 || p >= n || used[p])
            {
                continue;
            }

            used[p] = true;
            Item entry = source[p];
            if (entry is Equipment piece)
            {
                items[made] = ItemCopy.OfItsKind(piece);
                quantities[made] = 1;
            }
            else
            {
                items[made] = new Item(entry);
                quantities[made] = quantityOf(p);
            }

            made++;
        }
    }

    /// <summary>
    /// Material indices a hero's new level adds to the merchant's pool: at 6, 16 … 66 two gems and the
    /// tier's six goods; at 11, 21 … 61 the tier's six raw materials; none at any other level.
    /// </summary>
    public static int[] StockAtHeroLevel(short level)
    {
        if (level >= 6 && level <= 66 && level % 10 == 6)
        {
            int k = (level - 6) / 10;
            return new[] { 28 + 2 * k, 29 + 2 * k, 77 + k, 84 + k, 91 + k, 98 + k, 105 + k, 112 + k };
        }

        if (level >= 11 && level <= 61 && level % 10 == 1)
        {
            int k = (level - 1) / 10;
            return new[] { k, k + 7, k + 14, k + 21, k + 42, k + 49 };
        }

        return Array.Empty<int>();
    }
}
