using System;
using System.Collections.Generic;
using Guildhall.Adventures;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Trade;

namespace Guildhall.Inventory;

/// <summary>The 84-slot inventory: adding items, the rarity roll, the pages, buying slots and selling.</summary>
/// <remarks>The widgets, their drawing and the pop-ups are in InventoryManager.View.cs.</remarks>
public partial class InventoryManager : Component
{
    /// <summary>The most one slot holds.</summary>
    public const short MaxStack = InventoryState.MaxStack;

    public GameController gameController;
    public ScreenManager screenManager;
    public ShopManager shopManager;
    public AchievementManager achievementManager;
    public short currentPageNumber;
    public Item? selectedItem;
    public short sellQuantity;

    private Data data => gameController.data;

    private short UsableSlots => (short)data.UsableInventorySlots();

    /// <summary>The price of the next slot once this many are open: 625 more for every ten, from 300.</summary>
    public static short NextSlotCost(int usableSlots) => (short)(usableSlots / 10 * 625 + 300);

    public void StartInventory()
    {
        ClosePurchasePopUp();
        CloseSoldItemPopUp();
        InitializeInventory();
        UpdateUI();
        UpdateLockedInventoryUI();
    }

    /// <summary>Stores a copy of the item; false only when a new entry finds no free slot.</summary>
    public bool AddItem(Item item, short quantity, bool randomizeRarity)
    {
        if (item is not Equipment)
        {
            int index = GetItemIndex(item.itemId);
            if (index >= 0)
            {
                data.AddToStack(index, quantity);
                UpdateUI();
                return true;
            }
        }

        if (data.inventorySpacesUsed >= UsableSlots)
        {
            return false;
        }

        Item copy = ItemCopy.OfItsKind(item);

        if (randomizeRarity && copy is Armor or Weapon)
        {
            var piece = (Equipment)copy;
            piece.rarity = RandomizeEquipmentRarity();
            copy = EquipmentRarity.Apply(piece);
            string? achievement = EquipmentRarity.AchievementKey(piece.rarity);
            if (achievement != null)
            {
                achievementManager.AddToAchievement(achievement, 1);
            }
        }

        data.AddInventoryEntry(copy, quantity);
        UpdateUI();
        return true;
    }

    /// <summary>Position of the first entry with that id, or -1.</summary>
    public int GetItemIndex(short itemId) => data.InventoryIndexOf(itemId);

    /// <summary>Position of the first entry with the same id and the same name (rarity tag included), or -1.</summary>
    public int GetItemIndex(Item item) => data.InventoryIndexOf(item);

    /// <summary>The held entries themselves that fit an equipment slot or the potion list, in inventory order.</summary>
    public Item[] GetItemsOfType(string type, Equipment.TYPE subType, Armor.ARMOR_TYPE[]? usedArmors,
        Weapon.WEAPON_TYPE[]? usedWeapons)
    {
        var found = new List<Item>();
        foreach (Item entry in data.inventory)
        {
            switch (type)
            {
                case "armor" when entry is Armor armor && armor.type == subType:
                    foreach (Armor.ARMOR_TYPE armorType in usedArmors ?? Array.Empty<Armor.ARMOR_TYPE>())
                    {
                        if (armorType == armor.armorType)
                        {
                            found.Add(armor);
                        }
                    }

                    break;
                case "weapon" when entry is Weapon weapon && weapon.type == subType:
                    foreach (Weapon.WEAPON_TYPE weaponType in usedWeapons ?? Array.Empty<Weapon.WEAPON_TYPE>())
                    {
                        if (weaponType == weapon.weaponType)
                        {
                            found.Add(weapon);
                        }
                    }

                    break;
                case "potion" when entry is Potion:
                    found.Add(entry);
                    break;
            }
        }

        return found.ToArray();
    }

    /// <summary>Draws one of five rarities: 64 % common, 20 % uncommon, 10 % rare, 5 % epic, 1 % legendary.</summary>
    public Equipment.RARITY RandomizeEquipmentRarity() => EquipmentRarity.Roll(Runtime.Random);

    /// <summary>A grid slot was clicked: a negative position buys a slot, any other selects the entry there.</summary>
    public void ExecuteMethod(int itemId)
    {
        if (itemId < 0)
        {
            AttemptToBuyInventory();
        }
        else
        {
            UpdateSelectedItem(itemId);
        }
    }

    /// <summary>Opens a locked slot for coins, or says why not for 2 seconds.</summary>
    public void BuyInventorySlot() => ShowPurchase(SlotPurchase.Buy(data, SlotKind.Inventory, achievementManager));

    /// <summary>"inc" or "dec" steps the quantity to sell, wrapping between 0 and the owned count.</summary>
    public void SellQuantity(string incDec)
    {
        sellQuantity = QuantityStep.Step(sellQuantity, OwnedOfSelected(), incDec);
        UpdateSellPopUpUI();
    }

    /// <summary>Puts the chosen quantity of the selected entry into a free shop slot.</summary>
    public void SellItem()
    {
        int index = IndexOfSelected();
        if (index < 0)
        {
            CloseSoldItemPopUp();
            ClearSelection();
            return;
        }

        if (data.ShopIsFull())
        {
            ShowShopFull();
            return;
        }

        short owned = data.inventoryQuantity[index];
        short quantity = Math.Min(sellQuantity, owned);
        if (quantity <= 0)
        {
            return;
        }

        Item entry = data.inventory[index];
        Item sold = entry is Equipment piece ? new Equipment(piece) : new Item(entry);
        data.AddShopEntry(sold, quantity, ShopSale.Seconds(entry, quantity));

        data.TakeFromInventory(index, quantity);

        ShowSold();
    }

    /// <summary>Where the selected object itself sits in the inventory, or -1 when it has left.</summary>
    private int IndexOfSelected()
    {
        return data.InventoryIndexOfEntry(selectedItem);
    }

    private int OwnedOfSelected()
    {
        int index = IndexOfSelected();
        return index < 0 ? 0 : data.inventoryQuantity[index];
    }
}
