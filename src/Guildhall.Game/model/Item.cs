/*
 * Holds the fields common to whatever can be owned, sold or dropped, and is the base of Equipment
 * and Potion. Its own fields are values and immutable strings, so a copy is independent.
 */
#nullable disable
using System;

// Saved-state records live in the global namespace: their class names are the save format's record names.

[Serializable]
public class Item
{
    public short itemId;
    /// <summary>
    /// Part of an entry's identity: the item-based InventoryIndexOf compares id and name by exact
    /// characters, so equal ids with different names do not match.
    /// </summary>
    public string itemName;
    public int sellValue;
    public short sellTime;
    public int merchantExperience;
    public float dropChance;
    public string description;
    public string spriteId;

    public Item()
    {
    }

    public Item(short itemId, string itemName, int sellValue, short sellTime, int merchantExperience,
        float dropChance, string description, string spriteId)
    {
        this.itemId = itemId;
        this.itemName = itemName;
        this.sellValue = sellValue;
        this.sellTime = sellTime;
        this.merchantExperience = merchantExperience;
        this.dropChance = dropChance;
        this.description = description;
        this.spriteId = spriteId;
    }

    /// <summary>
    /// Given an Armor or Potion, this still builds a plain Item and drops the extra fields;
    /// ItemCopy.OfItsKind picks the constructor that keeps them.
    /// </summary>
    public Item(Item item)
    {
        itemId = item.itemId;
        itemName = item.itemName;
        sellValue = item.sellValue;
        sellTime = item.sellTime;
        merchantExperience = item.merchantExperience;
        dropChance = item.dropChance;
        description = item.description;
        spriteId = item.spriteId;
    }
}
