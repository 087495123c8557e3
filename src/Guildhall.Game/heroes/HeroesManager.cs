using System;
using Guildhall.Adventures;
using Guildhall.Catalogue;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Inventory;

namespace Guildhall.Heroes;

/// <summary>The hero roster: hiring, profiles, stats, levels, potions and revival.</summary>
public partial class HeroesManager : Component
{
    public GameController gameController;
    public ScreenManager screenManager;
    public DungeonManager dungeonManager;
    public InventoryManager inventoryManager;
    public CompanionManager companionManager;
    public TaskManager taskManager;
    public AchievementManager achievementManager;

    /// <summary>The hero whose profile was opened last; -1 after the start.</summary>
    public short selectedHeroIndex = -1;

    private Data data => gameController.data;

    private Database database => gameController.database;

    private Common common => gameController.common;

    public void StartHeroes()
    {
        HideStartPopUps();
        foreach (var unlock in HeroRules.ClassUnlocks)
        {
            if (data.heroClassesUnlocked[unlock.Index])
            {
                database.heroClasses[unlock.Index].heroDescription = unlock.Description;
            }
        }

        UpdateHeroListUI();
        selectedHeroIndex = -1;
    }

    /// <summary>Recomputes the sub-stats of the hero from its main stats, level, gear and class.</summary>
    public void CalculateSubStats(short heroIndex)
    {
        Hero hero = data.myHeroes[heroIndex];
        SubStats.Calculate(hero, database.GetHeroOfClass(hero.heroClass)!.heroStats);
    }

    /// <summary>Gives experience and raises the hero's level as far as it reaches, with every level's action.</summary>
    public void AddExperienceToHero(int experienceQuantity, short heroIndex)
    {
        Hero hero = data.myHeroes[heroIndex];
        Stats stats = hero.heroStats;
        Stats template = database.GetHeroOfClass(hero.heroClass)!.heroStats;
        LevelProgress plan = LevelProgress.Gain(stats.level, stats.experience, stats.requiredExperience,
            experienceQuantity, Data.MAX_HERO_LEVEL, database.GetRequiredExperience);

        string levelKey = HeroRules.LevelKey(hero.heroClass);
        for (int reached = stats.level + 1; reached <= plan.Level; reached++)
        {
            achievementManager.AddToAchievement(levelKey, 1);
            RunLevelAction(reached, hero.heroClass);
            SubStats.AddLevelGain(stats, template);
        }

        if (plan.AtMax)
        {
            common.DisplayMessage(GameTexts.Information, GameTexts.MaxHeroLevelReached);
        }

        data.myHeroMaxLevel = Math.Max(data.myHeroMaxLevel, plan.Level);
        stats.level = plan.Level;
        stats.experience = plan.Experience;
        stats.requiredExperience = plan.Required;
        CalculateSubStats(heroIndex);
    }

    /// <summary>Unlocks the class a hero of that class and level opens, counting its achievement every time.</summary>
    public void CheckHeroesUnlockCondition(int heroLevel, Hero.CLASS heroClass)
    {
        int index = HeroRules.UnlockIndexFor(heroLevel, heroClass);
        if (index < 0 || HeroRules.UnlockOf(index) is not { } unlock)
        {
            return;
        }

        data.heroClassesUnlocked[index] = true;
        achievementManager.AddToAchievement(unlock.Key, 1);
        database.heroClasses[index].heroDescription = unlock.Description;
        UpdateClassDescriptions();
    }

    /// <summary>Hires a hero of the class at that class list index into the next slot.</summary>
    public void HireHero(int selectedId)
    {
        // Never an eleventh hero: a second confirm after the last slot went takes nothing.
        if (data.heroSlotsLocked <= 0)
        {
            return;
        }

        // The coins are tested again when they are paid.
        int price = data.nextHeroSpaceCost;
        if (!Coins.Spend(data, price))
        {
            common.DisplayMessage(GameTexts.Denied, GameTexts.NotEnoughCoins);
            return;
        }

        data.nextHeroSpaceCost = HeroRules.NextHirePrice(price);
        data.myHeroes.Add(new Hero(database.heroClasses[selectedId]));
        CalculateSubStats((short)(data.myHeroes.Count - 1));
        data.heroSlotsLocked -= 1;
        HideHirePopUp();
        UpdateHeroListUI();
        screenManager.ChangeScreen(ScreenNames.Heroes);
    }

    public void ReviveWithCurrency(int heroId)
    {
        Hero hero = data.myHeroes[heroId];
        int price = HeroRules.RevivePrice(hero.heroStats.level);
        if (!Coins.Spend(data, price))
        {
            common.DisplayMessage(GameTexts.Denied, GameTexts.NotEnoughCoins);
            return;
        }

        Revive(hero);
    }

    /// <summary>Pays out a watched revive advert: the hero lives again and level × 10 coins are paid.</summary>
    public void ReviveWithAd(int heroId)
    {
        Hero hero = data.myHeroes[heroId];
        int coins = hero.heroStats.level * 10;
        Coins.Add(data, coins);
        achievementManager.AddToAchievement(AchievementKeys.CoinsCollect, coins);
        Revive(hero);
    }

    /// <summary>Uses one of the potion on the selected hero; a potion no longer held does nothing.</summary>
    public void UsePotion(Potion potion)
    {
        int index = data.InventoryIndexOfEntry(potion);
        if (index >= 0)
        {
            Stats stats = data.myHeroes[selectedHeroIndex].heroStats;
            if (potion.type == Potion.TYPE.health)
            {
                stats.currentHealth = Math.Min(stats.currentHealth + potion.effect, stats.maxHealth);
            }

            data.TakeFromInventory(index, 1);

            inventoryManager.UpdateUI();
        }

        LoadPotionsPopUp(selectedHeroIndex);
    }

    public void LoadSkillsPopUp(int heroId)
    {
        Runtime.Log.Info("Attempting to see skills of hero (myHeroes[" + GameTexts.Number(heroId) + "])");
    }

    private void Revive(Hero hero)
    {
        hero.isAlive = true;
        hero.heroStats.currentHealth = hero.heroStats.maxHealth;
        achievementManager.AddToAchievement(AchievementKeys.HeroRevive, 1);
        UpdateHeroListUI();
        BackFromReviveHeroScreen();
    }

    private void RunLevelAction(int level, Hero.CLASS heroClass)
    {
        if (level == 5 && !data.tasksUnlocked)
        {
            data.tasksUnlocked = true;
            taskManager.UpdateUI();
        }

        string? mapKey = HeroRules.MapUnlockKeyAt(level);
        if (mapKey != null)
        {
            achievementManager.AddToAchievement(mapKey, 1);
        }

        gameController.shopManager.AddMerchantStock((short)level);

        if (level == 15 || level == 30)
        {
            CheckHeroesUnlockCondition(level, heroClass);
        }
    }
}
