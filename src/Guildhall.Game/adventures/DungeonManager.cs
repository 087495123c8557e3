using System;
using System.Collections.Generic;
using System.Globalization;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Heroes;
using Guildhall.Inventory;

namespace Guildhall.Adventures;

/// <summary>
/// Dungeon runs: sending a hero, the battle and the loot decided at departure, the per-slot timers,
/// collecting the outcome, the hunting-task counts and the rare-enemy spawns.
/// </summary>
public partial class DungeonManager : Component
{
    public const float RareEnemySpawnSeconds = 7200;

    /// <summary>The advert offered on the results screen after a win, and after a loss.</summary>
    public const string CoinsReward = "coins";

    public const string ReviveReward = "revive";

    public GameController gameController;
    public ScreenManager screenManager;
    public HeroesManager heroesManager;
    public TaskManager taskManager;
    public AchievementManager achievementManager;
    public InventoryManager inventoryManager;
    public CompanionManager companionManager;

    /// <summary>The hero whose map, dungeon or results screen is shown; -1 after the start.</summary>
    public short myHeroId = -1;

    /// <summary>The rewards of the run being rolled or shown, with their quantities.</summary>
    public Item[] rewards = [];

    public short[] rewardsQuantity = [];
    public bool companionDropped;
    public float elapsedTime;

    private readonly LongTimers runTimers = new(Data.MAX_MAPS * Data.MAP_ENEMY_CAPACITY);
    private LongTimer rareEnemyTimer;

    /// <summary>
    /// Set by the advert part: called when the results screen offers its advert, with the reward kind
    /// ("coins" or "revive") and the hero index.
    /// </summary>
    public Action<string, short> offerAdvert;

    private Data data => gameController.data;

    private IRandomSource Random => Runtime.Random;

    public void StartDungeonManager()
    {
        BackFromDrops();
        InitializeMap();
    }

    private void InitializeMap()
    {
        myHeroId = -1;
        DrawCurrency();
    }

    public override void Update()
    {
        if (data == null)
        {
            return;
        }

        UpdateTimers();
        if (mapScreen.ActiveInHierarchy)
        {
            DrawCurrency();
        }

        if (dungeonScreen.ActiveInHierarchy)
        {
            UpdateAnimation();
        }
    }

    private void UpdateTimers()
    {
        float delta = Runtime.Time.deltaTime;
        List<Map> maps = data.myMaps;
        for (int m = 0; m < maps.Count; m++)
        {
            float[] timers = maps[m].dungeonTimer;
            for (int k = 0; k < timers.Length; k++)
            {
                if (timers[k] > 0)
                {
                    timers[k] = runTimers.Take(m * Data.MAP_ENEMY_CAPACITY + k, timers[k], delta);
                }
            }
        }

        if (data.rareEnemySpawnTimer > 0)
        {
            data.rareEnemySpawnTimer = rareEnemyTimer.Take(data.rareEnemySpawnTimer, delta);
        }

        // Not nested in the test above: a timer the catch-up left at 0 fires on the next frame.
        if (data.rareEnemySpawnTimer <= 0)
        {
            AttemptToSpawnRareEnemies();
            data.rareEnemySpawnTimer = RareEnemySpawnSeconds;
            if (mapScreen.ActiveInHierarchy)
            {
                UpdateMapsUI();
            }

            // The enemy shown may have changed: back to the map rather than an empty window, and its drops
            // list closed, so it does not open again over the next enemy.
            if (dungeonScreen.ActiveInHierarchy)
            {
                BackFromDrops();
                BackFromDungeon();
            }
        }
    }

    public void SetHeroId(short heroId)
    {
        myHeroId = heroId;
    }

    /// <summary>Starts a run of hero <see cref="myHeroId"/> against the enemy of the dungeon slot id.</summary>
    public void StartDungeon(int enemyId)
    {
        if (!CanSend(myHeroId, enemyId))
        {
            return;
        }

        (Map map, int k) = data.SlotAt(enemyId);
        if (!Coins.Spend(data, map.dungeonsCost[k]))
        {
            gameController.common.DisplayMessage(GameTexts.Denied, GameTexts.NotEnoughCoins);
            return;
        }

        Hero hero = data.myHeroes[myHeroId];
        hero.dungeonId = (short)enemyId;
        map.heroId[k, 0] = myHeroId;
        map.dungeonTimer[k] = map.dungeonDuration[k];
        map.dungeonWin[k] = BattleDungeon();
        CalculateRewards();
        map.obtainedRewards[k] = rewards;
        map.obtainedRewardsQuantity[k] = rewardsQuantity;
        map.obtainedCompanion[k] = companionDropped;
        UpdateMapsUI();
        BackFromMap();
    }

    /// <summary>Fights the battle of hero <see cref="myHeroId"/> in its slot; true when the hero wins.</summary>
    public bool BattleDungeon()
    {
        Hero hero = data.myHeroes[myHeroId];
        (Map map, int k) = data.SlotAt(hero.dungeonId);
        BattleResult result = Battle.Fight(hero, map.enemies[k], Random);
        hero.heroStats = result.Hero;
        map.battleLog[k] = result.Log;
        return result.Won;
    }

    /// <summary>Rolls the rewards and the companion of the enemy in the slot of hero <see cref="myHeroId"/>.</summary>
    public void CalculateRewards()
    {
        Hero hero = data.myHeroes[myHeroId];
        (Map map, int k) = data.SlotAt(hero.dungeonId);
        Enemy enemy = map.enemies[k];
        RewardRoll roll = Battle.CalculateRewards(enemy, data.companionsUnlocked, Random);
        rewards = roll.Rewards;
        rewardsQuantity = roll.Quantities;
        companionDropped = roll.CompanionDropped;
    }

    public void DungeonDone()
    {
        CompleteDungeon();
    }

    /// <summary>Collects the finished run of hero <see cref="myHeroId"/>; false when nothing was collected.</summary>
    public bool CompleteDungeon()
    {
        if (!HasFinishedRun(myHeroId))
        {
            return false;
        }

        Hero hero = data.myHeroes[myHeroId];
        int id = hero.dungeonId;
        (Map map, int k) = data.SlotAt(id);
        Enemy enemy = map.enemies[k];
        if (map.dungeonWin[k])
        {
            hero.isAlive = true;
            int needed = 0;
            foreach (Item reward in rewards)
            {
                if (inventoryManager.GetItemIndex(reward.itemId) < 0)
                {
                    needed++;
                }
            }

            int free = data.FreeInventorySlots();
            if (free < needed)
            {
                gameController.common.DisplayMessage(GameTexts.Denied,
                    (needed - free).ToString(CultureInfo.InvariantCulture) + GameTexts.RewardSlotsRequiredSuffix);
                BackFromMap();
                return false;
            }

            for (int i = 0; i < rewards.Length; i++)
            {
                inventoryManager.AddItem(rewards[i], rewardsQuantity[i], true);
            }

            if (companionDropped)
            {
                UnlockCompanion(enemy.enemyId - 1);
            }

            if (hero.heroStats.level <= Data.MAX_HERO_LEVEL - 1)
            {
                heroesManager.AddExperienceToHero(enemy.stats.experience, myHeroId);
            }

            CountEnemyOnTasks(enemy.enemyId);
            achievementManager.AddToAchievement(AchievementKeys.Enemies, 1);
            if (enemy.rarity == Enemy.RARITY.rare)
            {
                achievementManager.AddToAchievement(AchievementKeys.RareEnemies, 1);
            }
        }
        else
        {
            hero.isAlive = false;
        }

        ReleaseAndGoBack(hero, map, k, id);
        return true;
    }

    private void UnlockCompanion(int companionIndex)
    {
        data.companionsUnlocked[companionIndex] = true;
        achievementManager.AddToAchievement(CompanionAchievement(CompanionOf(companionIndex).rarity), 1);
        companionManager.UpdateUI();
    }

    public static string CompanionAchievement(Companion.RARITY rarity) => rarity switch
    {
        Companion.RARITY.uncommon => AchievementKeys.UCompanions,
        Companion.RARITY.rare => AchievementKeys.RCompanions,
        Companion.RARITY.epic => AchievementKeys.ECompanions,
        Companion.RARITY.legendary => AchievementKeys.LCompanions,
        _ => AchievementKeys.CCompanions,
    };

    private Companion CompanionOf(int companionIndex) => gameController.database.CompanionAt(companionIndex);

    private void ReleaseAndGoBack(Hero hero, Map map, int k, int id)
    {
        hero.dungeonId = -1;
        map.heroId[k, 0] = -1;
        map.dungeonTimer[k] = -1;
        map.enemies[k] = new Enemy(gameController.database.normalEnemies[id]);
        BackFromMap();
        UpdateMapsUI();
    }

    /// <summary>Collects the run, then sends the hero into the same slot again (the argument is not used).</summary>
    public void RestartDungeon(int enemyId)
    {
        if (!HasFinishedRun(myHeroId))
        {
            return;
        }

        Hero hero = data.myHeroes[myHeroId];
        if (hero.heroStats.currentHealth <= 0)
        {
            gameController.common.DisplayMessage(GameTexts.Denied, GameTexts.HeroIsDead);
            return;
        }

        int slot = hero.dungeonId;
        if (CompleteDungeon())
        {
            StartDungeon(slot);
        }
    }

    /// <summary>The advert's extra reward after a win: collects, then pays half as much again as the run cost and 25.</summary>
    public void ClaimAdExtraReward()
    {
        if (!HasFinishedRun(myHeroId))
        {
            Runtime.Log.Warning("Extra reward for hero " + myHeroId + " refused: no finished run to collect.");
            return;
        }

        Hero hero = data.myHeroes[myHeroId];
        (Map map, int k) = data.SlotAt(hero.dungeonId);
        int cost = map.dungeonsCost[k];
        if (CompleteDungeon())
        {
            Coins.Add(data, DungeonSlots.AdvertPayout(cost));
            achievementManager.AddToAchievement(AchievementKeys.CoinsCollect, DungeonSlots.AdvertBonus(cost));
        }
    }

    /// <summary>The advert's free revive after a loss: revives the hero and collects the lost run.</summary>
    public void ReviveWithAd()
    {
        if (!HasFinishedRun(myHeroId))
        {
            Runtime.Log.Warning("Revive for hero " + myHeroId + " refused: no finished run to collect.");
            return;
        }

        heroesManager.ReviveWithAd(myHeroId);
        CompleteDungeon();
        data.myHeroes[myHeroId].isAlive = true;
        heroesManager.UpdateHeroListUI();
    }

    /// <summary>Counts one defeat of the enemy (an <c>Enemy.enemyId</c>) on the hunting tasks.</summary>
    public void CountEnemyOnTasks(short enemyId)
    {
        foreach (TaskInfo task in data.killingTasks)
        {
            if (task.enemyId == enemyId)
            {
                task.taskCurrentQuantity = Coins.Raise(task.taskCurrentQuantity, 1);
            }
        }

        taskManager.UpdateUI();
    }

    /// <summary>Every free slot open to the strongest hero gets its normal enemy back, or 8 % of the time its rare twin.</summary>
    public void AttemptToSpawnRareEnemies()
    {
        if (DungeonSlots.SpawnRareEnemies(data, gameController.database, Random))
        {
            gameController.common.DisplayMessage(GameTexts.Information, GameTexts.RareSpawnMessage);
        }
    }

    /// <summary>The spawn rule on its own: true when R(0, 100) is at most 8.</summary>
    public bool SpawnRare() => Random.Range(0f, 100f) <= Data.RARE_ENEMY_SPAWN_CHANCE;

    // The battle's rules as operations of their own, on the game's random source.
    public bool AttackHit(float hitRate, Stats enemyStats) => Battle.AttackHit(hitRate, enemyStats, Random);

    public bool AttackDodged(float dodgeRate, Stats enemyStats) => Battle.AttackDodged(dodgeRate, enemyStats, Random);

    public bool CriticalHit(float critRate) => Battle.CriticalHit(critRate, Random);

    public bool DoubleAttack(float doubleAttackChance) => Battle.DoubleAttack(doubleAttackChance, Random);

    public bool ItemDropped(float dropChance) => Battle.ItemDropped(dropChance, Random);

    public float InitialAttack(float attack, float variance) => Battle.InitialAttack(attack, variance, Random);

    public float CalculatePDmgWithReductions(float pDmgWithoutReductions, Stats enemyStats) =>
        Battle.CalculatePDmgWithReductions(pDmgWithoutReductions, enemyStats);

    public float CalculateMDmgWithReductions(float mDmgWithoutReductions, Stats enemyStats) =>
        Battle.CalculateMDmgWithReductions(mDmgWithoutReductions, enemyStats);

    private bool CanSend(short heroIndex, int enemyId) => DungeonSlots.CanSend(data, heroIndex, enemyId);

    private bool HasRun(short heroIndex) => DungeonSlots.OwnsRun(data, heroIndex);

    private bool HasFinishedRun(short heroIndex) => DungeonSlots.HasFinishedRun(data, heroIndex);
}
