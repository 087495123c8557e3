using System.Collections.Generic;
using Guildhall.Inventory;

namespace Guildhall.Game.Tests.Inventory;

public class InventoryStateTests
{
    private static Data Held(params short[] counts)
    {
        var data = new Data { inventorySlotsLocked = Data.MAX_INVENTORY_CAPACITY - 5 };
        for (short i = 0; i < counts.Length; i++)
        {
            data.AddInventoryEntry(new Item { itemId = i, itemName = "Item " + i }, counts[i]);
        }

        return data;
    }

    [Theory]
    [InlineData(1, 3, new short[] { 3, 1 }, 3)]  // part of a stack: the slot stays
    [InlineData(1, 4, new short[] { 3 }, 4)]     // the whole stack: the slot is freed
    [InlineData(1, 9, new short[] { 3 }, 4)]     // more than held takes the stack, never a count below zero
    [InlineData(0, 3, new short[] { 4 }, 4)]     // the later stacks move down
    public void TakingFromAStackLeavesTheRestOrFreesItsSlot(int index, short take, short[] left, int free)
    {
        Data data = Held(3, 4);

        data.TakeFromInventory(index, take);

        Assert.Equal(left, data.inventoryQuantity);
        Assert.Equal(left.Length, data.inventory.Count);
        Assert.Equal(left.Length, data.inventorySpacesUsed);
        Assert.Equal(free, data.FreeInventorySlots());
    }

    [Fact]
    public void EntriesAreFoundByIdByIdAndNameOrAsTheVeryObject()
    {
        Data data = Held(1, 1);
        Item second = data.inventory[1];

        Assert.Equal(1, data.InventoryIndexOf((short)1));
        Assert.Equal(1, data.InventoryIndexOf(new Item { itemId = 1, itemName = "Item 1" }));
        Assert.Equal(-1, data.InventoryIndexOf(new Item { itemId = 1, itemName = "Item 1 (Rare)" }));
        Assert.Equal(1, data.InventoryIndexOfEntry(second));
        Assert.Equal(-1, data.InventoryIndexOfEntry(new Item(second)));
        Assert.Equal(-1, data.InventoryIndexOfEntry(null));
    }

    [Fact]
    public void OnlyTheInventoryChangesItsListsAndCountsItsFreeSlots()
    {
        // Every change of the lists' shape, a stack's count or the slots in use: a call that adds or removes, a
        // list replaced, a count or the counter written.
        string[] outside = SourceTree.GameMatches(
            @"\binventory(Quantity)?\.(RemoveAt|RemoveRange|RemoveAll|Add|AddRange|Insert|Remove|Clear)\(" +
            @"|\.inventory(Quantity)?\s*=(?!=)|\.inventoryQuantity\[[^\]]+\]\s*([-+*/]?=(?!=)|\+\+|--)" +
            @"|MAX_INVENTORY_CAPACITY - data\.inventorySlotsLocked",
            "inventory/InventoryState.cs");

        Assert.Empty(outside);
        Assert.Equal(new List<string>(), new List<string>(SourceTree.GameMatches(
            @"\binventorySpacesUsed\s*(\+\+|--|[-+]=)|\.inventorySpacesUsed\s*=(?!=)", "inventory/InventoryState.cs")));
    }

    [Theory]
    [InlineData(3, 4, 7)]
    [InlineData(998, 1, 999)]
    [InlineData(998, 5, 999)]    // a full stack swallows the rest
    [InlineData(999, 999, 999)]  // never wraps past the 16-bit count
    public void AStackGrowsUpToTheLargestStack(short held, short added, short expected)
    {
        Data data = Held(1, held);

        data.AddToStack(1, added);

        Assert.Equal(new short[] { 1, expected }, data.inventoryQuantity);
        Assert.Equal(2, data.inventorySpacesUsed);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(5, 3)]  // past the end: nothing to empty
    public void EmptyingFromASlotKeepsTheSlotsBeforeIt(int first, int left)
    {
        Data data = Held(3, 4, 5);

        data.ClearInventoryFrom(first);

        Assert.Equal(left, data.inventory.Count);
        Assert.Equal(left, data.inventoryQuantity.Count);
        Assert.Equal(left, data.inventorySpacesUsed);
        Assert.Equal(new short[] { 3, 4, 5 }[..left], data.inventoryQuantity);
    }
}
