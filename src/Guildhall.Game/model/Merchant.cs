/*
 * Holds the merchant's level and experience, the pool of items it can sell, the current sell and
 * purchase offers with their quantities, and the state of its visits. Data keeps a single merchant
 * in myMerchant. The class only stores this state; levelling, arrivals and new offers are worked
 * out by the code that writes the fields.
 */
#nullable disable
using System;
using System.Collections.Generic;

[Serializable]
public class Merchant
{
    public short merchantId;
    public string merchantName;
    public short merchantLevel;
    public int currentExperience;
    public int requiredExperience;
    public List<Item> availableItemsToSell;
    public Item[] itemSell;
    public Item[] itemPurchase;
    public short[] itemSellQuantity;
    public short[] itemPurchaseQuantity;
    public int merchantArrivalDuration;
    public float merchantArrivalTimer;
    public bool merchantVisitInProgress;
    public string spriteId;

    /// <summary>
    /// Leaves the item list, the four offer arrays and the strings null, so they must be set before
    /// anything reads their contents.
    /// </summary>
    public Merchant()
    {
    }

    /// <summary>
    /// Several neighbours have the same type, such as the two experience values or itemSell and
    /// itemPurchase, so swapping them in a call compiles without complaint.
    /// </summary>
    public Merchant(short merchantId, string merchantName, short merchantLevel, int currentExperience,
        int requiredExperience, List<Item> availableItemsToSell, Item[] itemSell, Item[] itemPurchase,
        short[] itemSellQuantity, short[] itemPurchaseQuantity, int merchantArrivalDuration,
        float merchantArrivalTimer, bool merchantVisitInProgress, string spriteId)
    {
        this.merchantId = merchantId;
        this.merchantName = merchantName;
        this.merchantLevel = merchantLevel;
        this.currentExperience = currentExperience;
        this.requiredExperience = requiredExperience;
        this.availableItemsToSell = availableItemsToSell;
        this.itemSell = itemSell;
        this.itemPurchase = itemPurchase;
        this.itemSellQuantity = itemSellQuantity;
        this.itemPurchaseQuantity = itemPurchaseQuantity;
        this.merchantArrivalDuration = merchantArrivalDuration;
        this.merchantArrivalTimer = merchantArrivalTimer;
        this.merchantVisitInProgress = merchantVisitInProgress;
        this.spriteId = spriteId;
    }

    // The item pool and the offer arrays stay shared with the source.
    public Merchant(Merchant merchant)
    {
        merchantId = merchant.merchantId;
        merchantName = merchant.merchantName;
        merchantLevel = merchant.merchantLevel;
        currentExperience = merchant.currentExperience;
        requiredExperience = merchant.requiredExperience;
        // From here the copy takes references to the list and the four arrays. Clearing
        // itemSell[0] through one merchant clears it for both, while assigning a new array to
        // itemSell affects one alone. Level, experience and timer are values and stay separate.
        availableItemsToSell = merchant.availableItemsToSell;
        itemSell = merchant.itemSell;
        itemPurchase = merchant.itemPurchase;
        itemSellQuantity = merchant.itemSellQuantity;
        itemPurchaseQuantity = merchant.itemPurchaseQuantity;
        merchantArrivalDuration = merchant.merchantArrivalDuration;
        merchantArrivalTimer = merchant.merchantArrivalTimer;
        merchantVisitInProgress = merchant.merchantVisitInProgress;
        spriteId = merchant.spriteId;
    }
}
