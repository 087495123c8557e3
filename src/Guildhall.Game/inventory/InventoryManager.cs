using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Guildhall.Adventures;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Trade;

namespace Guildhall.Inventory;

/// <summary>The 84-slot inventory: adding items, the rarity roll, the pages, buying slots and selling.</summary>
public class InventoryManager : Component
{
    /// <summary>The most one slot holds.</summary>
    public const short MaxStack = 999;

    public const string NoSelectionText = "Select item to display description...";

    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);
    private static readonly Color SoldIconColor = Color.FromBytes(1, 6, 0, 255);

    public SceneObject inventoryScreen;
    public SceneObject purchaseInventoryPopUp;
    public SceneObject soldItemPopUp;
    public GameController gameController;
    public ScreenManager screenManager;
    public ShopManager shopManager;
    public AchievementManager achievementManager;
    public Image selectedItemIcon;
    public Label selectedItemQuantityText;
    public Label selectedItemNameText;
    public Label selectedItemDescriptionText;
    public SceneObject[] inventorySlots;
    public Label[] itemsQuantityText;
    public Button sellButton;
    public SceneObject inventoryPage1;
    public SceneObject inventoryPage2;
    public SceneObject inventoryPage3;
    public Button changePageLeftButton;
    public Button changePageRightButton;
    public Label pageNumberText;
    public Label inventoryCostText;
    public Button inventoryPurchaseButton;
    public Button inventoryPurchaseCloseButton;
    public Image soldItemIcon;
    public Label soldItemQuantityText;
    public Label saleProfitText;
    public Label sellTimeText;
    public Button sellQuantitySelectorLeft;
    public Label sellQuantityText;
    public Button sellQuantitySelectorRight;
    public Button popUpSellButton;
    public Button popUpCloseButton;
    public short currentPageNumber;
    public Item selectedItem;
    public short sellQuantity;

    private Data data => gameController.data;

    private short UsableSlots => (short)(Data.MAX_INVENTORY_CAPACITY - data.inventorySlotsLocked);

    public void StartInventory()
    {
        purchaseInventoryPopUp.SetActive(false);
        soldItemPopUp.SetActive(false);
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
                // A full stack swallows the rest.
                data.inventoryQuantity[index] = (short)Math.Min(data.inventoryQuantity[index] + quantity, MaxStack);
                UpdateUI();
                return true;
            }
        }

        if (data.inventorySpacesUsed >= UsableSlots)
        {
            return false;
        }

        Item copy = item switch
        {
            Armor armor => new Armor(armor),
            Weapon weapon => new Weapon(weapon),
            Potion potion => new Potion(potion),
            _ => new Item(item),
        };

        if (randomizeRarity && copy is Armor or Weapon)
        {
            var piece = (Equipment)copy;
            piece.rarity = RandomizeEquipmentRarity();
            piece = AdjustEquipmentRarity(piece);
            copy = piece;
            string achievement = piece.rarity switch
            {
                Equipment.RARITY.uncommon => AchievementKeys.UEquipments,
                Equipment.RARITY.rare => AchievementKeys.REquipments,
                Equipment.RARITY.epic => AchievementKeys.EEquipments,
                Equipment.RARITY.legendary => AchievementKeys.LEquipments,
                _ => null,
            };
            if (achievement != null)
            {
                achievementManager.AddToAchievement(achievement, 1);
            }
        }

        data.inventory.Add(copy);
        data.inventoryQuantity.Add(quantity);
        data.inventorySpacesUsed++;
        UpdateUI();
        return true;
    }

    /// <summary>Position of the first entry with that id, or -1.</summary>
    public int GetItemIndex(short itemId)
    {
        return data.inventory.FindIndex(entry => entry.itemId == itemId);
    }

    /// <summary>Position of the first entry with the same id and the same name (rarity tag included), or -1.</summary>
    public int GetItemIndex(Item item)
    {
        return data.inventory.FindIndex(entry =>
            entry.itemId == item.itemId && string.Equals(entry.itemName, item.itemName, StringComparison.Ordinal));
    }

    /// <summary>The held entries themselves that fit an equipment slot or the potion list, in inventory order.</summary>
    public Item[] GetItemsOfType(string type, Equipment.TYPE subType, Armor.ARMOR_TYPE[] usedArmors,
        Weapon.WEAPON_TYPE[] usedWeapons)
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

    /// <summary>Redraws the held entries and the free slots; locked slots keep their picture.</summary>
    public void UpdateUI()
    {
        if (selectedItem != null && IndexOfSelected() < 0)
        {
            // The selected piece left by another road (crafted away, equipped, traded).
            ClearSelection();
        }

        int entries = Math.Min(data.inventory.Count, inventorySlots.Length);
        for (int k = 0; k < entries; k++)
        {
            Item entry = data.inventory[k];
            Button button = inventorySlots[k].GetComponent<Button>();
            button.RemoveAllListeners();
            int slot = k;
            button.AddListener(() => ExecuteMethod(slot));
            inventorySlots[k].GetComponent<Image>().Sprite = gameController.spriteDatabase.GetSprite(entry.spriteId);
            Image border = BorderOf(inventorySlots[k], "Border");
            border.Color = Grey;
            Label quantity = itemsQuantityText[k];
            quantity.GameObject.SetActive(true);
            quantity.Text = Number(data.inventoryQuantity[k]);
            if (entry is Equipment piece)
            {
                border.Color = gameController.common.GetBorderColor(piece);
                quantity.Text = Number(piece.equipmentStats.level);
            }
        }

        int lastUsable = Math.Min(UsableSlots, inventorySlots.Length) - 1;
        for (int k = data.inventorySpacesUsed; k <= lastUsable; k++)
        {
            inventorySlots[k].GetComponent<Button>().RemoveAllListeners();
            inventorySlots[k].GetComponent<Image>().Sprite = gameController.spriteDatabase.GetSprite(SpriteIds.EmptySlot);
            BorderOf(inventorySlots[k], "Border").Color = Grey;
            itemsQuantityText[k].GameObject.SetActive(false);
        }
    }

    /// <summary>Draws one of five rarities: 64 % common, 20 % uncommon, 10 % rare, 5 % epic, 1 % legendary.</summary>
    public Equipment.RARITY RandomizeEquipmentRarity()
    {
        int total = Data.COMMON_EQUIPMENT_CHANCE + Data.UNCOMMON_EQUIPMENT_CHANCE + Data.RARE_EQUIPMENT_CHANCE
                    + Data.EPIC_EQUIPMENT_CHANCE + Data.LEGENDARY_EQUIPMENT_CHANCE;
        int roll = Runtime.Random.Range(0, total);
        int band = Data.COMMON_EQUIPMENT_CHANCE;
        if (roll < band)
        {
            return Equipment.RARITY.common;
        }

        band += Data.UNCOMMON_EQUIPMENT_CHANCE;
        if (roll < band)
        {
            return Equipment.RARITY.uncommon;
        }

        band += Data.RARE_EQUIPMENT_CHANCE;
        if (roll < band)
        {
            return Equipment.RARITY.rare;
        }

        band += Data.EPIC_EQUIPMENT_CHANCE;
        return roll < band ? Equipment.RARITY.epic : Equipment.RARITY.legendary;
    }

    public void Back()
    {
        sellButton.GameObject.SetActive(false);
        selectedItemIcon.Sprite = gameController.spriteDatabase.GetSprite(SpriteIds.EmptySlot);
        BorderOf(selectedItemIcon.GameObject, "Item Border").Color = Grey;
        selectedItemQuantityText.Text = "";
        selectedItemNameText.Text = "";
        selectedItemDescriptionText.Text = NoSelectionText;
        screenManager.ChangeScreen(ScreenNames.Main);
    }

    public void ChangePageLeft()
    {
        changePageLeftButton.Interactable = true;
        changePageRightButton.Interactable = true;
        if (currentPageNumber == 1)
        {
            currentPageNumber = 0;
            changePageLeftButton.Interactable = false;
        }
        else if (currentPageNumber == 2)
        {
            currentPageNumber = 1;
        }

        ShowPage();
    }

    public void ChangePageRight()
    {
        changePageLeftButton.Interactable = true;
        changePageRightButton.Interactable = true;
        if (currentPageNumber == 0)
        {
            currentPageNumber = 1;
        }
        else if (currentPageNumber == 1)
        {
            currentPageNumber = 2;
            changePageRightButton.Interactable = false;
        }

        ShowPage();
    }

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

    /// <summary>Shows the entry at that grid position in the selected-item panel.</summary>
    public void UpdateSelectedItem(int itemId)
    {
        if (itemId < 0 || itemId >= data.inventory.Count)
        {
            return;
        }

        Item entry = data.inventory[itemId];
        sellButton.GameObject.SetActive(true);
        selectedItemIcon.Sprite = gameController.spriteDatabase.GetSprite(entry.spriteId);
        selectedItemIcon.Color = Color.White;
        BorderOf(selectedItemIcon.GameObject, "Item Border").Color =
            entry is Equipment piece ? gameController.common.GetBorderColor(piece) : Grey;
        selectedItemQuantityText.Text = Number(data.inventoryQuantity[itemId]);
        selectedItemNameText.Text = entry.itemName;
        selectedItemDescriptionText.Text = entry.description;
        selectedItem = entry;
    }

    public void AttemptToBuyInventory()
    {
        inventoryCostText.Text = string.Format(CultureInfo.InvariantCulture, "Cost:\n${0}",
            data.nextInventorySpaceCost);
        inventoryPurchaseButton.RemoveAllListeners();
        inventoryPurchaseButton.AddListener(BuyInventorySlot);
        inventoryPurchaseCloseButton.RemoveAllListeners();
        inventoryPurchaseCloseButton.AddListener(ClosePurchasePopUp);
        purchaseInventoryPopUp.SetActive(true);
    }

    public void BuyInventorySlot()
    {
        if (data.inventorySlotsLocked <= 0)
        {
            ClosePurchasePopUp();
            return;
        }

        if (data.currency >= data.nextInventorySpaceCost)
        {
            data.currency -= data.nextInventorySpaceCost;
            data.inventorySlotsLocked--;
            data.nextInventorySpaceCost = (short)(UsableSlots / 10 * 625 + 300);
            achievementManager.AddToAchievement(AchievementKeys.InventorySlots, 1);
            UpdateUI();
            ClosePurchasePopUp();
        }
        else
        {
            inventoryCostText.Text = "Unable to buy, not enough coins.";
            inventoryPurchaseButton.Interactable = false;
            inventoryPurchaseCloseButton.Interactable = false;
            Wait(2f, ClosePurchasePopUp);
        }
    }

    public void ClosePurchasePopUp()
    {
        inventoryPurchaseButton.Interactable = true;
        inventoryPurchaseCloseButton.Interactable = true;
        purchaseInventoryPopUp.SetActive(false);
    }

    /// <summary>Opens the sell pop-up for the selected entry, with no quantity chosen yet.</summary>
    public void AttemptToSellItem()
    {
        int index = IndexOfSelected();
        if (index < 0)
        {
            ClearSelection();
            return;
        }

        popUpCloseButton.Interactable = true;
        sellQuantitySelectorLeft.Interactable = true;
        sellQuantitySelectorRight.Interactable = true;
        sellQuantity = 0;
        short owned = data.inventoryQuantity[index];
        soldItemIcon.Sprite = gameController.spriteDatabase.GetSprite(selectedItem.spriteId);
        BorderOf(soldItemIcon.GameObject, "Border").Color =
            selectedItem is Equipment piece ? gameController.common.GetBorderColor(piece) : Grey;
        soldItemQuantityText.Text = Number(owned);
        saleProfitText.Text = "Profit:\n$ 0";
        sellTimeText.Text = "Selling will take:\n00m:00s";
        sellQuantityText.Text = string.Format(CultureInfo.InvariantCulture, "0/{0}", owned);
        popUpSellButton.Interactable = false;
        soldItemPopUp.SetActive(true);
    }

    /// <summary>"inc" or "dec" steps the quantity to sell, wrapping between 0 and the owned count.</summary>
    public void SellQuantity(string incDec)
    {
        int owned = OwnedOfSelected();
        if (incDec == "inc")
        {
            sellQuantity = (short)(sellQuantity >= owned ? 0 : sellQuantity + 1);
        }
        else if (incDec == "dec")
        {
            sellQuantity = (short)(sellQuantity <= 0 ? owned : Math.Min(sellQuantity - 1, owned));
        }

        UpdateSellPopUpUI();
    }

    /// <summary>Puts the chosen quantity of the selected entry into a free shop slot.</summary>
    public void SellItem()
    {
        int index = IndexOfSelected();
        if (index < 0)
        {
            soldItemPopUp.SetActive(false);
            ClearSelection();
            return;
        }

        if (data.shopSpacesUsed >= Data.MAX_SHOP_SLOTS - data.shopSlotsLocked)
        {
            saleProfitText.Text = "";
            sellQuantityText.Text = "";
            sellTimeText.Text = "No space left in the shop.";
            popUpSellButton.Interactable = false;
            popUpCloseButton.Interactable = false;
            sellQuantitySelectorLeft.Interactable = false;
            sellQuantitySelectorRight.Interactable = false;
            Wait(2f, CloseSoldItemPopUp);
            return;
        }

        short owned = data.inventoryQuantity[index];
        short quantity = Math.Min(sellQuantity, owned);
        if (quantity <= 0)
        {
            return;
        }

        Item sold = selectedItem is Equipment piece ? new Equipment(piece) : new Item(selectedItem);
        data.shopInventory.Add(sold);
        data.shopInventoryQuantity.Add(quantity);
        data.shopInventoryTotalSellingSeconds.Add(quantity * selectedItem.sellTime);
        data.shopSpacesUsed++;

        if (quantity < owned)
        {
            data.inventoryQuantity[index] = (short)(owned - quantity);
        }
        else
        {
            data.inventory.RemoveAt(index);
            data.inventoryQuantity.RemoveAt(index);
            data.inventorySpacesUsed--;
        }

        soldItemPopUp.SetActive(false);
        sellButton.GameObject.SetActive(false);
        selectedItemIcon.Sprite = null;
        BorderOf(selectedItemIcon.GameObject, "Item Border").Color = Grey;
        selectedItemIcon.Color = SoldIconColor;
        selectedItemQuantityText.Text = "";
        selectedItemNameText.Text = "";
        selectedItemDescriptionText.Text = NoSelectionText;

        UpdateUI();
        shopManager.UpdateUI();
        screenManager.ChangeScreen(ScreenNames.Shop);
    }

    public void CloseSoldItemPopUp()
    {
        soldItemPopUp.SetActive(false);
    }

    /// <summary>Starts the wait of the given game seconds, then runs the action once.</summary>
    private void Wait(float seconds, Action action)
    {
        StartRoutine(_wait(seconds, action));
    }

    private IEnumerator _wait(float time, Action callback)
    {
        yield return new WaitForSeconds(time);
        callback();
    }

    private void InitializeInventory()
    {
        inventoryPage1.SetActive(true);
        inventoryPage2.SetActive(false);
        inventoryPage3.SetActive(false);
        currentPageNumber = 0;
        changePageLeftButton.Interactable = false;
        changePageRightButton.Interactable = true;
        pageNumberText.Text = "Page 1";
        ClearSelection();
    }

    private void UpdateLockedInventoryUI()
    {
        for (int k = UsableSlots; k < inventorySlots.Length; k++)
        {
            Button button = inventorySlots[k].GetComponent<Button>();
            button.RemoveAllListeners();
            button.AddListener(AttemptToBuyInventory);
            BorderOf(inventorySlots[k], "Border").Color = Grey;
        }
    }

    private void UpdateSellPopUpUI()
    {
        int owned = OwnedOfSelected();
        int seconds = sellQuantity * (selectedItem?.sellTime ?? 0);
        saleProfitText.Text = string.Format(CultureInfo.InvariantCulture, "Profit:\n$ {0}",
            sellQuantity * (selectedItem?.sellValue ?? 0));
        sellTimeText.Text = string.Format(CultureInfo.InvariantCulture, "Selling will take:\n{0}m:{1}s",
            seconds / 60, seconds % 60);
        sellQuantityText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", sellQuantity, owned);
        popUpSellButton.Interactable = sellQuantity != 0;
    }

    /// <summary>A copy of the piece with the stats, value, time and tag of its rolled rarity.</summary>
    private Equipment AdjustEquipmentRarity(Equipment equipment)
    {
        Equipment copy = equipment is Armor armor ? new Armor(armor) : new Weapon((Weapon)equipment);
        switch (equipment.rarity)
        {
            case Equipment.RARITY.common:
                AdjustUI("common");
                break;
            case Equipment.RARITY.uncommon:
                AdjustStats(Data.UNCOMMON_EQUIPMENT_MODIFIER);
                AdjustUI("uncommon");
                break;
            case Equipment.RARITY.rare:
                AdjustStats(Data.RARE_EQUIPMENT_MODIFIER);
                AdjustUI("rare");
                break;
            case Equipment.RARITY.epic:
                AdjustStats(Data.EPIC_EQUIPMENT_MODIFIER);
                AdjustUI("epic");
                break;
            case Equipment.RARITY.legendary:
                AdjustStats(Data.LEGENDARY_EQUIPMENT_MODIFIER);
                AdjustUI("legendary");
                break;
        }

        return copy;

        // Single precision throughout: 45 epic gives 77 here, where doubles would give 76.
        void AdjustStats(float adjust)
        {
            Stats s = copy.equipmentStats;
            s.strength = Raise(s.strength, adjust);
            s.agility = Raise(s.agility, adjust);
            s.intelligence = Raise(s.intelligence, adjust);
            s.dexterity = Raise(s.dexterity, adjust);
            s.luk = Raise(s.luk, adjust);
            s.attack = Raise(s.attack, adjust);
            s.magicAttack = Raise(s.magicAttack, adjust);
            s.defense = Raise(s.defense, adjust);
            s.magicDefense = Raise(s.magicDefense, adjust);
            s.maxHealth += Share(s.maxHealth, adjust);
            copy.merchantExperience += Share(copy.merchantExperience, adjust);
            copy.sellValue += Share(copy.sellValue, adjust);
            copy.sellTime = (short)(copy.sellTime + Share(copy.sellTime, adjust));
        }

        void AdjustUI(string rarity)
        {
            copy.itemName = copy.itemName + " [" + char.ToUpperInvariant(rarity[0]) + "]";
            PopulateDescription();
        }

        void PopulateDescription()
        {
            Stats s = copy.equipmentStats;
            var text = new StringBuilder();
            Append(text, "ATK+", s.attack);
            Append(text, "MATK+", s.magicAttack);
            Append(text, "DEF+", s.defense);
            Append(text, "MDEF+", s.magicDefense);
            Append(text, "STR+", s.strength);
            Append(text, "AGI+", s.agility);
            Append(text, "INT+", s.intelligence);
            Append(text, "DEX+", s.dexterity);
            Append(text, "LUK+", s.luk);
            Append(text, "HIT+", s.hitRate);
            Append(text, "CRIT%+", s.criticalRate);
            Append(text, "CritDMG+", s.criticalDamage);
            Append(text, "DODGE+", s.dodgeRate);
            Append(text, "DoubleATK%+", s.doubleAttackChance);
            Append(text, "DoubleAtkDMG+", s.secondAttackDamage);
            Append(text, "HP+", s.maxHealth);
            copy.description = text.ToString();
        }
    }

    /// <summary>s plus s × adjust rounded half up, every step in single precision.</summary>
    private static float Raise(float s, float adjust)
    {
        float product = (float)(s * adjust);
        return (float)(s + MathF.Floor((float)(product + 0.5f)));
    }

    /// <summary>v × adjust in single precision, truncated toward zero.</summary>
    private static int Share(int v, float adjust) => (int)(float)(v * adjust);

    private static void Append(StringBuilder text, string label, float value)
    {
        if (value > 0)
        {
            text.Append(label).Append(value.ToString(CultureInfo.InvariantCulture)).Append(' ');
        }
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static Image BorderOf(SceneObject owner, string name) => owner.Find(name).GetComponent<Image>();

    private void ShowPage()
    {
        inventoryPage1.SetActive(currentPageNumber == 0);
        inventoryPage2.SetActive(currentPageNumber == 1);
        inventoryPage3.SetActive(currentPageNumber == 2);
        pageNumberText.Text = string.Format(CultureInfo.InvariantCulture, "Page {0}", currentPageNumber + 1);
    }

    /// <summary>Where the selected object itself sits in the inventory, or -1 when it has left.</summary>
    private int IndexOfSelected()
    {
        return selectedItem == null ? -1 : data.inventory.FindIndex(entry => ReferenceEquals(entry, selectedItem));
    }

    private int OwnedOfSelected()
    {
        int index = IndexOfSelected();
        return index < 0 ? 0 : data.inventoryQuantity[index];
    }

    /// <summary>No selection: the panel empty and the sell button hidden.</summary>
    private void ClearSelection()
    {
        selectedItem = null;
        sellButton.GameObject.SetActive(false);
        selectedItemIcon.Sprite = null;
        BorderOf(selectedItemIcon.GameObject, "Item Border").Color = Grey;
        selectedItemQuantityText.Text = "";
        selectedItemNameText.Text = "";
        selectedItemDescriptionText.Text = NoSelectionText;
    }
}
