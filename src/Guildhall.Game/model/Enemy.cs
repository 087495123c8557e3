/*
 * Describes one enemy: its rarity, stats, possible rewards and their quantities. Map holds an
 * array of them and duplicates each through the copy constructor when a map is copied.
 */
#nullable disable
using System;

[Serializable]
public class Enemy
{
    public enum RARITY { normal = 0, rare = 1 }

    public short enemyId;
    public string enemyName;
    public RARITY rarity;
    public Stats stats;
    public Item[] rewardsList;
    public short[,] rewardsListQuantity;
    public string spriteId;

    public Enemy(short enemyId, string enemyName, RARITY rarity, Stats stats, Item[] rewardsList,
        short[,] rewardsListQuantity, string spriteId)
    {
        this.enemyId = enemyId;
        this.enemyName = enemyName;
        this.rarity = rarity;
        this.stats = stats;
        this.rewardsList = rewardsList;
        this.rewardsListQuantity = rewardsListQuantity;
        this.spriteId = spriteId;
    }

    /// <summary>
    /// Only the outer object is new. Stats and both reward arrays are shared, so replacing stats
    /// affects one enemy, but changing a field such as stats.currentHealth shows in both.
    /// </summary>
    public Enemy(Enemy enemy)
    {
        enemyId = enemy.enemyId;
        enemyName = enemy.enemyName;
        rarity = enemy.rarity;
        stats = enemy.stats;
        rewardsList = enemy.rewardsList;
        rewardsListQuantity = enemy.rewardsListQuantity;
        spriteId = enemy.spriteId;
    }
}
