/*
 * Holds one map: its enemies and entry level, plus arrays for the state of its dungeon runs, such
 * as heroes sent, timers, results, logs and rewards. The main constructor keeps the caller's
 * arrays, while the copy constructor makes new outer arrays so that two maps can progress apart.
 * Data.myMaps keeps these records in the saved state.
 */
#nullable disable
using System;

[Serializable]
public class Map
{
    public short mapId;
    public string mapName;
    public short heroLevelRequired;
    public Enemy[] enemies;
    public int[,] heroId;
    public int[] dungeonsCost;
    public short[] dungeonDuration;
    public float[] dungeonTimer;
    public bool[] dungeonWin;
    public string[][] battleLog;
    public Item[][] obtainedRewards;
    public short[][] obtainedRewardsQuantity;
    public bool[] obtainedCompanion;
    public string spriteId;

    public Map(short mapId, string mapName, short heroLevelRequired, Enemy[] enemies, int[,] heroId,
        int[] dungeonsCost, short[] dungeonDuration, float[] dungeonTimer, bool[] dungeonWin,
        string[][] battleLog, Item[][] obtainedRewards, short[][] obtainedRewardsQuantity,
        bool[] obtainedCompanion, string spriteId)
    {
        this.mapId = mapId;
        this.mapName = mapName;
        this.heroLevelRequired = heroLevelRequired;
        this.enemies = enemies;
        this.heroId = heroId;
        this.dungeonsCost = dungeonsCost;
        this.dungeonDuration = dungeonDuration;
        this.dungeonTimer = dungeonTimer;
        this.dungeonWin = dungeonWin;
        this.battleLog = battleLog;
        this.obtainedRewards = obtainedRewards;
        this.obtainedRewardsQuantity = obtainedRewardsQuantity;
        this.obtainedCompanion = obtainedCompanion;
        this.spriteId = spriteId;
    }

    // Own enemies and per-slot arrays, so runs on the player's maps leave the source at its base values.
    // The inner arrays of the jagged fields are shared: a run replaces a slot's inner array whole.
    public Map(Map map)
    {
        mapId = map.mapId;
        mapName = map.mapName;
        heroLevelRequired = map.heroLevelRequired;
        // A null array skips the loop and leaves enemies null in the copy.
        if (map.enemies != null)
        {
            enemies = new Enemy[map.enemies.Length];
            for (int i = 0; i < map.enemies.Length; i++)
            {
                // Empty places stay null, since the Enemy copy constructor reads its argument at
                // once. The new enemy still shares its Stats and reward arrays with the source.
                enemies[i] = map.enemies[i] == null ? null : new Enemy(map.enemies[i]);
            }
        }

        // Cloning an array of numbers or flags copies the values themselves, so this and the other
        // flat arrays become fully separate. The null test keeps a missing array missing instead
        // of throwing.
        heroId = map.heroId == null ? null : (int[,])map.heroId.Clone();
        dungeonsCost = map.dungeonsCost == null ? null : (int[])map.dungeonsCost.Clone();
        dungeonDuration = map.dungeonDuration == null ? null : (short[])map.dungeonDuration.Clone();
        dungeonTimer = map.dungeonTimer == null ? null : (float[])map.dungeonTimer.Clone();
        dungeonWin = map.dungeonWin == null ? null : (bool[])map.dungeonWin.Clone();
        // Clone copies only the outer array here. Assigning battleLog[0] in the copy leaves the
        // source alone, but writing battleLog[0][1] changes the line in both maps.
        battleLog = map.battleLog == null ? null : (string[][])map.battleLog.Clone();
        obtainedRewards = map.obtainedRewards == null ? null : (Item[][])map.obtainedRewards.Clone();
        obtainedRewardsQuantity = map.obtainedRewardsQuantity == null
            ? null
            : (short[][])map.obtainedRewardsQuantity.Clone();
        obtainedCompanion = map.obtainedCompanion == null ? null : (bool[])map.obtainedCompanion.Clone();
        spriteId = map.spriteId;
    }
}
