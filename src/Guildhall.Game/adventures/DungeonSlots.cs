using System;
using System.Globalization;
using Guildhall.Catalogue;
using Guildhall.Core;
using Guildhall.Engine;

namespace Guildhall.Adventures;

/// <summary>A dungeon slot id (0-69) as the pair it stands for: the map, and the enemy slot on that map.</summary>
public readonly record struct DungeonSlot(int Map, int Slot)
{
    public static DungeonSlot Of(int id) => new(id / Data.MAP_ENEMY_CAPACITY, id % Data.MAP_ENEMY_CAPACITY);

    public int Id => Map * Data.MAP_ENEMY_CAPACITY + Slot;
}

/// <summary>The rules of the map's enemy slots: who may be sent, whose run a slot holds, the rare spawn.</summary>
public static class DungeonSlots
{
    /// <summary>The map of a slot id and the enemy slot on it.</summary>
    public static (Map Map, int Slot) SlotAt(this Data data, int id)
    {
        DungeonSlot slot = DungeonSlot.Of(id);
        return (data.myMaps[slot.Map], slot.Slot);
    }

    /// <summary>What a watched advert adds after a won run, counted as collected coins: half the run's cost again.</summary>
    public static int AdvertBonus(int runCost) => Coins.Clamp(runCost * 1.5);

    /// <summary>The coins the advert pays after a won run: the bonus and 25 more.</summary>
    public static int AdvertPayout(int runCost) => Coins.Clamp((long)AdvertBonus(runCost) + 25);

    /// <summary>A send that the screens offered: the hero idle and alive, the slot free, both levels reached.</summary>
    public static bool CanSend(Data data, int heroIndex, int enemyId)
    {
        if (heroIndex < 0 || heroIndex >= data.myHeroes.Count || enemyId < 0
            || enemyId >= Data.MAX_MAPS * Data.MAP_ENEMY_CAPACITY)
        {
            return false;
        }

        Hero hero = data.myHeroes[heroIndex];
        (Map map, int k) = data.SlotAt(enemyId);
        short level = hero.heroStats.level;
        return hero.isAlive && hero.dungeonId < 0 && map.heroId[k, 0] < 0 && level >= map.heroLevelRequired
               && level >= map.enemies[k].stats.level;
    }

    /// <summary>The hero is on a run and the run's slot holds that hero.</summary>
    public static bool OwnsRun(Data data, int heroIndex)
    {
        if (heroIndex < 0 || heroIndex >= data.myHeroes.Count)
        {
            return false;
        }

        int id = data.myHeroes[heroIndex].dungeonId;
        if (id < 0 || id >= Data.MAX_MAPS * Data.MAP_ENEMY_CAPACITY)
        {
            return false;
        }

        (Map map, int k) = data.SlotAt(id);
        return map.heroId[k, 0] == heroIndex;
    }

    /// <summary>One line on a hero's run for the battle summary: where, against whom, and the time left.</summary>
    public static string RunSummary(Data data, int heroIndex)
    {
        Hero hero = data.myHeroes[heroIndex];
        if (!OwnsRun(data, heroIndex))
        {
            return hero.isAlive ? "Resting in the guildhall" : "Defeated";
        }

        (Map map, int k) = data.SlotAt(hero.dungeonId);
        float timer = map.dungeonTimer[k];
        string time = timer <= 0 ? "Complete" : TimerLabels.Text(timer);
        return map.mapName + ": " + map.enemies[k].enemyName + "   " + time;
    }

    /// <summary>
    /// What a hero's run summary line shows, as one number: the same number, the same line (the slot, the
    /// whole seconds left or done; a hero on no run: resting or defeated).
    /// </summary>
    public static long RunSummaryKey(Data data, int heroIndex)
    {
        if (!OwnsRun(data, heroIndex))
        {
            return data.myHeroes[heroIndex].isAlive ? -1 : -2;
        }

        int id = data.myHeroes[heroIndex].dungeonId;
        (Map map, int k) = data.SlotAt(id);
        float timer = map.dungeonTimer[k];
        long second = timer <= 0 ? -1 : (long)Math.Min(timer, 1e15f);
        return (second + 1) * (Data.MAX_MAPS * Data.MAP_ENEMY_CAPACITY) + id;
    }

    /// <summary>The hero's own run, and its timer has run out.</summary>
    public static bool HasFinishedRun(Data data, int heroIndex)
    {
        if (!OwnsRun(data, heroIndex))
        {
            return false;
        }

        (Map map, int k) = data.SlotAt(data.myHeroes[heroIndex].dungeonId);
        return map.dungeonTimer[k] <= 0;
    }

    /// <summary>
    /// Puts the rare twin of a slot's enemy in the slot: its run takes and costs half as much again as the map's
    /// own, rounded up.
    /// </summary>
    public static void PlaceRareTwin(Map map, Map baseMap, Database database, DungeonSlot slot)
    {
        int k = slot.Slot;
        map.enemies[k] = new Enemy(database.rareEnemies[slot.Id]);
        map.dungeonDuration[k] = RareDuration(baseMap.dungeonDuration[k]);
        map.dungeonsCost[k] = RareCost(baseMap.dungeonsCost[k]);
    }

    /// <summary>
    /// Every free slot open to the strongest hero gets its normal enemy back, or 8 % of the time its rare twin;
    /// true when a rare one came.
    /// </summary>
    public static bool SpawnRareEnemies(Data data, Database database, IRandomSource random)
    {
        bool spawned = false;
        for (int i = 0; i < Data.MAX_MAPS; i++)
        {
            Map map = data.myMaps[i];
            if (data.myHeroMaxLevel < map.heroLevelRequired)
            {
                continue;
            }

            Map baseMap = database.maps[i];
            for (int j = 0; j < Data.MAP_ENEMY_CAPACITY; j++)
            {
                if (map.enemies[j].stats.level > data.myHeroMaxLevel || map.heroId[j, 0] >= 0)
                {
                    continue;
                }

                map.enemies[j] = new Enemy(database.normalEnemies[10 * i + j]);
                map.dungeonDuration[j] = baseMap.dungeonDuration[j];
                map.dungeonsCost[j] = baseMap.dungeonsCost[j];
                if (random.Range(0f, 100f) <= Data.RARE_ENEMY_SPAWN_CHANCE)
                {
                    PlaceRareTwin(map, baseMap, database, new DungeonSlot(i, j));
                    spawned = true;
                }
            }
        }

        return spawned;
    }

    /// <summary>A rare enemy's run takes half as long again as its slot's, rounded up.</summary>
    public static short RareDuration(short duration) => (short)MathF.Ceiling(duration * 1.5f);

    /// <summary>A rare enemy's run costs half as much again as its slot's, rounded up.</summary>
    public static int RareCost(int cost) => (int)MathF.Ceiling(cost * 1.5f);
}
