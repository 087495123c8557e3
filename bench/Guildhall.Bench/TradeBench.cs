/*
 * Measures the cost of one frame of a busy scene, and of drawing a merchant's offers. Setup builds
 * the scene once, buys the crafters and shop slots, fills the shop, brings the merchant in and
 * keeps references to the lists; the benchmarks share that one host, so its state carries over
 * from call to call. The two screen benchmarks go through Frame, which changes screen only when
 * the wanted one is not showing and calls Rewind before the timers run low. The offers benchmark
 * runs no frame and works straight on the lists.
 */
using System.Collections.Generic;
using BenchmarkDotNet.Attributes;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Screens;
using Guildhall.Trade;

namespace Guildhall.Bench;

/// <summary>
/// Frames of the whole scene with seven crafters crafting, twelve shop slots selling and the merchant visiting,
/// on the crafters screen and on the shop screen; and the drawing of a visit's offers.
/// </summary>
[MemoryDiagnoser]
public class TradeBench
{
    private const float Long = 9000;
    private HeadlessHost host;
    private Data data;
    private List<Item> pool;
    private List<Item> inventory;
    private List<short> counts;
    private SeededRandom random;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(GameScene.Build, assetsFolder: GameFolders.FindAssets());
        host.Start();
        data = host.Scene.FindComponent<GameController>().data;
        data.currency = 1_000_000;
        CrafterManager crafters = host.Scene.FindComponent<CrafterManager>();
        crafters.BuyNewCrafter(6);
        ShopManager shop = host.Scene.FindComponent<ShopManager>();
        while (data.shopSlotsLocked > 0)
        {
            shop.BuyShopSlot();
        }

        // The three shop lists are parallel, one entry per slot. The index wraps round the
        // inventory: with five kinds held, slots 0 and 5 get copies of the same item.
        for (int i = 0; i < Data.MAX_SHOP_SLOTS; i++)
        {
            data.shopInventory.Add(new Item(data.inventory[i % data.inventory.Count]));
            data.shopInventoryQuantity.Add(3);
            data.shopInventoryTotalSellingSeconds.Add(Long);
        }

        data.shopSpacesUsed = Data.MAX_SHOP_SLOTS;
        // Has to come before the run below, as the pool is copied from the merchant's items after
        // that second has passed.
        data.myMerchant.merchantArrivalTimer = 0;
        Rewind();
        host.Run(1f);
        crafters.UpdateCraftersUI();
        shop.UpdateUI();

        pool = new List<Item>(data.myMerchant.availableItemsToSell);
        // Adding the list to itself doubles it: three items become six, each there twice.
        pool.AddRange(pool);
        inventory = data.inventory;
        counts = data.inventoryQuantity;
        random = new SeededRandom(5);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void CraftersScreenFrame() => Frame(ScreenNames.Crafters);

    [Benchmark]
    public void ShopScreenFrame() => Frame(ScreenNames.Shop);

    [Benchmark]
    public int MerchantOffers()
    {
        Trade.MerchantOffers.DrawSaleOffers(pool, random, out Item[] sale, out _);
        Trade.MerchantOffers.DrawPurchaseOffers(inventory, counts, inventory.Count, random, out Item[] asked, out _);
        return sale.Length + asked.Length;
    }

    private void Frame(string screen)
    {
        ScreenManager screens = host.Scene.FindComponent<ScreenManager>();
        if (!screens.ScreenOf(screen).ActiveInHierarchy)
        {
            screens.ChangeScreen(screen);
            host.Run(0.2f);
        }

        // Looking at the first crafter is enough, because Rewind gives them all the same time.
        if (data.myCrafters[0].recipeInProgressTimer < 60)
        {
            Rewind();
        }

        host.Runtime.Frame(1.0 / 60.0);
    }

    /// <summary>Every craft and sale far from its end again, so a long run never finishes one.</summary>
    private void Rewind()
    {
        foreach (Crafter crafter in data.myCrafters)
        {
            crafter.recipeInProgressId = 0;
            crafter.recipeInProgressQuantity = 1;
            crafter.recipeInProgressTimer = Long;
        }

        for (int i = 0; i < data.shopInventoryTotalSellingSeconds.Count; i++)
        {
            data.shopInventoryTotalSellingSeconds[i] = Long;
        }
    }
}
