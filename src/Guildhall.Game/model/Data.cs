/*
 * Gathers the player's money, inventory, heroes, maps, shop, merchant, crafters, tasks and
 * achievements in one object, beside the limits and rates of the game. The field initialisers give
 * the starting values, which hold until other code or loaded data overwrites them. The inventory
 * is spread over two lists and a used-slot count that must change together, which the
 * InventoryState extension methods see to.
 */
#nullable disable
using System;
using System.Collections.Generic;

// The whole saved game state and the root of the save file.
[Serializable]
public class Data
{
    public const short MAX_INVENTORY_PAGES = 3;
    public const short INVENTORY_PAGE_CAPACITY = 28;
    /// <summary>
    /// Equals MAX_INVENTORY_PAGES times INVENTORY_PAGE_CAPACITY, 3 * 28 = 84. It is written as a
    /// number of its own, so a change to either factor must be carried over by hand.
    /// </summary>
    public const short MAX_INVENTORY_CAPACITY = 84;
    /// <summary>
    /// The five chances add up to 500, not 100 (320 + 100 + 50 + 25 + 5).
    /// </summary>
    public const short COMMON_EQUIPMENT_CHANCE = 320;
    public const short UNCOMMON_EQUIPMENT_CHANCE = 100;
    public const short RARE_EQUIPMENT_CHANCE = 50;
    public const short EPIC_EQUIPMENT_CHANCE = 25;
    public const short LEGENDARY_EQUIPMENT_CHANCE = 5;
    public const float COMMON_EQUIPMENT_MODIFIER = 0f;
    public const float UNCOMMON_EQUIPMENT_MODIFIER = 0.3f;
    public const float RARE_EQUIPMENT_MODIFIER = 0.4f;
    public const float EPIC_EQUIPMENT_MODIFIER = 0.7f;
    public const float LEGENDARY_EQUIPMENT_MODIFIER = 1.0f;
    public const short MAX_MAPS = 7;
    public const short MAP_ENEMY_CAPACITY = 10;
    public const short MAX_DUNGEON_REWARDS = 5;
    public const short MAX_HERO_SLOTS = 10;
    public const short MAX_HERO_LEVEL = 70;
    public const short RARE_ENEMY_SPAWN_CHANCE = 8;
    public const short COMPANION_CHANCE = 1;
    public const short MAX_SHOP_SLOTS = 12;
    public const short MAX_MERCHANT_INVENTORY_SLOTS = 4;
    public const short MAX_MERCHANT_LEVEL = 70;
    public const short MAX_TASKS = 4;
    public const short MAX_CRAFTERS = 7;
    public const short MAX_RECIPE_INGREDIENTS = 4;
    public const short MAX_CRAFTER_LEVEL = 70;
    public const short MAX_TIMER = 10000;

    public int currency = 1000;
    public float volume = 0.7f;
    /// <summary>
    /// Entry i has its count at inventoryQuantity[i]. ClearInventory assigns new lists, so a
    /// reference kept from before still shows the old entries.
    /// </summary>
    public List<Item> inventory = new List<Item>();
    public List<short> inventoryQuantity = new List<short>();
    /// <summary>
    /// UsableInventorySlots subtracts this from the capacity, so a new state opens with 84 - 76 = 8
    /// slots.
    /// </summary>
    public short inventorySlotsLocked = 76;
    /// <summary>
    /// Mirrors inventory.Count; changing the lists directly would make FreeInventorySlots report
    /// the wrong room.
    /// </summary>
    public short inventorySpacesUsed = 0;
    public short nextInventorySpaceCost = 200;
    public List<Hero> myHeroes = new List<Hero>();
    public List<bool> heroClassesUnlocked = new List<bool>();
    public short myHeroMaxLevel = 0;
    public int heroSlotsLocked = 10;
    public int nextHeroSpaceCost = 200;
    public short heroClassChangeCost = 15000;
    public List<Map> myMaps = new List<Map>();
    public float rareEnemySpawnTimer = 7200;
    public List<bool> companionsUnlocked = new List<bool>();
    public List<Item> shopInventory = new List<Item>();
    public List<short> shopInventoryQuantity = new List<short>();
    public List<float> shopInventoryTotalSellingSeconds = new List<float>();
    public short shopSlotsLocked = 10;
    public short shopSpacesUsed = 0;
    public short nextShopSpaceCost = 500;
    /// <summary>
    /// Built without arguments, so its item list and offer arrays are null until something fills
    /// them.
    /// </summary>
    public Merchant myMerchant = new Merchant();
    public List<Crafter> myCrafters = new List<Crafter>();
    public short craftersLocked = 1;
    public int nextCrafterCost = 20000;
    public List<TaskInfo> craftingTasks = new List<TaskInfo>();
    public List<TaskInfo> killingTasks = new List<TaskInfo>();
    public float nextCraftingTaskTimer = 5400;
    public float nextKillingTaskTimer = 5400;
    public bool tasksUnlocked = false;
    public List<Achievement> myAchievements = new List<Achievement>();
}
