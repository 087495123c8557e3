using System;
using System.Collections.Generic;
using System.Linq;
using Guildhall.Catalogue;

namespace Guildhall.Persistence;

/// <summary>
/// The largest values the content catalogue lets a game make, read once from the catalogue itself: the
/// hero templates, the recipe and enemy ids a task can name, and the richest task and achievement rewards.
/// </summary>
public sealed class StateBounds
{
    private static readonly Lazy<StateBounds> FromCatalogue = new(Build);

    public static StateBounds Game => FromCatalogue.Value;

    /// <summary>Hero templates: a hero's <c>heroId</c> is 1 to this.</summary>
    public int HeroTemplates { get; private init; }

    /// <summary>The recipe ids a crafting task may name.</summary>
    public IReadOnlySet<short> RecipeIds { get; private init; }

    /// <summary>The enemy ids a hunting task may name.</summary>
    public IReadOnlySet<short> EnemyIds { get; private init; }

    /// <summary>The richest task the draws can make (10 of the dearest product, or the strongest hunt).</summary>
    public int MaxTaskReward { get; private init; }

    /// <summary>The richest achievement tier: a reward raised by its step at every tier up to the last.</summary>
    public int MaxAchievementReward { get; private init; }

    private static StateBounds Build()
    {
        var database = new Database();
        database.InitializeDatabase();
        List<Recipe> recipes = new[]
        {
            database.weaponsmithRecipes, database.woodworkerRecipes, database.armorsmithRecipes,
            database.leatherworkerRecipes, database.tailorRecipes, database.alchemistRecipes, database.jewelerRecipes,
        }.SelectMany(list => list).ToList();
        List<Enemy> enemies = database.normalEnemies.Concat(database.rareEnemies).ToList();

        const int mostCrafted = 10, mostHunted = 14;
        int crafting = recipes.Max(r => Adventures.TaskGeneration.CraftingReward(mostCrafted, database.GetItem(r.itemId).sellValue));
        int hunting = enemies.Max(e => Adventures.TaskGeneration.KillingReward(e.stats.level,
            e.rarity == Enemy.RARITY.rare ? 1 : mostHunted, e.rarity == Enemy.RARITY.rare));
        long tier = database.achievements.Max(a =>
            (long)a.rewardCoins * (1 + CeilingSteps(a.achievementObjectiveMax - a.achievementObjectiveQuantity, a.achievementObjectiveQuantity)));

        return new StateBounds
        {
            HeroTemplates = database.heroClasses.Count,
            RecipeIds = recipes.Select(r => r.recipeId).ToHashSet(),
            EnemyIds = enemies.Select(e => e.enemyId).ToHashSet(),
            MaxTaskReward = Math.Max(crafting, hunting),
            MaxAchievementReward = (int)Math.Min(tier, int.MaxValue),
        };
    }

    private static long CeilingSteps(long span, long step) => span <= 0 ? 0 : (span + step - 1) / step;
}
