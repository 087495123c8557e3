/*
 * Changes the running game's state directly: hero experience, coins, stock, dungeon timers and
 * rare enemies. The commands act on the same data that the autosave writes, so their results are
 * kept like normal play. Both legendary commands hand their item ids to GenerateLegendary, which
 * adds pieces in bulk and keeps only the legendary ones.
 */
using System.Collections.Generic;
using Guildhall.Adventures;
using Guildhall.Inventory;

namespace Guildhall.Core;

// The developer commands, reached only from the developer panel of the main screen (a developer setting).
public partial class GameController
{
    public void AddExpToAll()
    {
        // The locked count is taken off the maximum, so the loop stops before the locked slots.
        for (short index = 0; index < Data.MAX_HERO_SLOTS - data.heroSlotsLocked; index++)
        {
            heroesManager.AddExperienceToHero(50000, index);
        }

        Coins.Add(data, 50000);
        heroesManager.UpdateHeroListUI();
    }

    public void CreateAllEndgamePotions()
    {
        inventoryManager.AddItem(database.GetItem(131), 10, false);
    }

    public void ReduceAllDungeonTimers()
    {
        foreach (Map map in data.myMaps)
        {
            for (int k = 0; k < Data.MAP_ENEMY_CAPACITY; k++)
            {
                // A first hero id of 0 or more marks the slot as taken; empty slots keep their
                // timer.
                if (map.heroId[k, 0] >= 0)
                {
                    map.dungeonTimer[k] = 10;
                }
            }
        }
    }

    public void ClearAll()
    {
        data.ClearInventory();
        inventoryManager.UpdateUI();
    }

    public void GenerateLegendaryArmor()
    {
        GenerateLegendary(new short[] { 141, 151, 161, 171, 181, 191, 201, 211, 221, 231, 241, 251, 276 });
    }

    public void GenerateLegendaryWeapon()
    {
        GenerateLegendary(new short[] { 288, 300, 312, 324, 336, 348, 360, 372 });
    }

    public void SpawnAllRare()
    {
        for (int m = 0; m < data.myMaps.Count; m++)
        {
            Map map = data.myMaps[m];
            if (map.heroLevelRequired > data.myHeroMaxLevel)
            {
                continue;
            }

            // One index serves both lists, which relies on myMaps keeping the order of
            // database.maps, as a new game fills it.
            Map baseMap = database.maps[m];
            for (int k = 0; k < Data.MAP_ENEMY_CAPACITY; k++)
            {
                // A slot with a hero in it is passed over, so its enemy is not swapped during a
                // run.
                if (map.enemies[k].stats.level <= data.myHeroMaxLevel && map.heroId[k, 0] < 0)
                {
                    DungeonSlots.PlaceRareTwin(map, baseMap, database, new DungeonSlot(m, k));
                }
            }
        }
    }

    /// <summary>
    /// Each pass adds every id three times: 13 armour ids make 39 additions a pass and 975 over the
    /// 25 passes.
    /// </summary>
    private void GenerateLegendary(short[] itemIds)
    {
        for (int pass = 0; pass < 25; pass++)
        {
            int before = data.inventorySpacesUsed;
            for (int round = 0; round < 3; round++)
            {
                foreach (short id in itemIds)
                {
                    inventoryManager.AddItem(database.GetItem(id), 1, true);
                }
            }

            // The slots before the pass stay; of the new ones only the legendary pieces, one each.
            var legendary = new List<Item>();
            for (int i = before; i < data.inventory.Count; i++)
            {
                if (data.inventory[i] is Equipment { rarity: Equipment.RARITY.legendary } piece)
                {
                    legendary.Add(ItemCopy.OfItsKind(piece));
                }
            }

            // The picks are gathered first because this drops the whole new tail; dropping it each
            // pass keeps the rejects from piling up.
            data.ClearInventoryFrom(before);
            foreach (Item piece in legendary)
            {
                data.AddInventoryEntry(piece, 1);
            }
        }

        inventoryManager.UpdateUI();
    }
}
