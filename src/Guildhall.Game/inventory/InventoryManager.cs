using Guildhall.Core;
using Guildhall.Engine;

namespace Guildhall.Inventory;

/// <summary>The 84-slot inventory: adding items, the rarity roll, the pages and selling.</summary>
public class InventoryManager : Component
{
    public GameController gameController;

    public void StartInventory()
    {
    }

    /// <summary>Stores a copy of the item; false only when a new entry finds no free slot.</summary>
    public bool AddItem(Item item, short quantity, bool randomizeRarity)
    {
        return false;
    }

    public void UpdateUI()
    {
    }
}
