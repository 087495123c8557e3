using System;

namespace Guildhall.Inventory;

/// <summary>
/// The one door to the inventory's parallel lists (entries, counts, slots in use): every manager that adds to,
/// takes from or counts the inventory goes through these, so the three stay in step.
/// </summary>
public static class InventoryState
{
    /// <summary>The most one slot holds.</summary>
    public const short MaxStack = 999;

    /// <summary>Slots open to the player: the capacity less the locked ones.</summary>
    public static int UsableInventorySlots(this Data data) => Data.MAX_INVENTORY_CAPACITY - data.inventorySlotsLocked;

    /// <summary>Open slots that hold nothing yet.</summary>
    public static int FreeInventorySlots(this Data data) => data.UsableInventorySlots() - data.inventorySpacesUsed;

    /// <summary>Position of the first entry with that id, or -1.</summary>
    public static int InventoryIndexOf(this Data data, short itemId) =>
        data.inventory.FindIndex(entry => entry.itemId == itemId);

    /// <summary>Position of the first entry with the same id and name (rarity tag included), or -1.</summary>
    public static int InventoryIndexOf(this Data data, Item item) =>
        data.inventory.FindIndex(entry =>
            entry.itemId == item.itemId && string.Equals(entry.itemName, item.itemName, StringComparison.Ordinal));

    /// <summary>Position of that very entry object, or -1 once it has left the inventory.</summary>
    public static int InventoryIndexOfEntry(this Data data, Item? entry) =>
        entry == null ? -1 : data.inventory.FindIndex(e => ReferenceEquals(e, entry));

    /// <summary>Puts the item in a slot of its own with that count.</summary>
    public static void AddInventoryEntry(this Data data, Item item, short count)
    {
        data.inventory.Add(item);
        data.inventoryQuantity.Add(count);
        data.inventorySpacesUsed++;
    }

    /// <summary>Adds count units to the stack at index; a full stack swallows the rest.</summary>
    public static void AddToStack(this Data data, int index, short count) =>
        data.inventoryQuantity[index] = (short)Math.Min(data.inventoryQuantity[index] + count, MaxStack);

    /// <summary>Takes count units of the entry at index; taking all it holds empties its slot.</summary>
    public static void TakeFromInventory(this Data data, int index, short count)
    {
        if (count < data.inventoryQuantity[index])
        {
            data.inventoryQuantity[index] -= count;
            return;
        }

        data.inventory.RemoveAt(index);
        data.inventoryQuantity.RemoveAt(index);
        data.inventorySpacesUsed--;
    }

    /// <summary>Empties the slots from first on; those before it stay as they are.</summary>
    public static void ClearInventoryFrom(this Data data, int first)
    {
        int count = data.inventory.Count - first;
        if (count <= 0)
        {
            return;
        }

        data.inventory.RemoveRange(first, count);
        data.inventoryQuantity.RemoveRange(first, count);
        data.inventorySpacesUsed = (short)data.inventory.Count;
    }

    /// <summary>Empties every slot.</summary>
    public static void ClearInventory(this Data data)
    {
        data.inventory = new System.Collections.Generic.List<Item>();
        data.inventoryQuantity = new System.Collections.Generic.List<short>();
        data.inventorySpacesUsed = 0;
    }
}
