using System;
using System.Collections.Generic;
using System.Linq;
using Guildhall.Catalogue;

namespace Guildhall.Persistence;

/// <summary>
/// The largest values the content catalogue lets a game make, read once from the catalogue itself: the
/// hero templates, the recipe and enemy ids a task can name, the richest task and achievement rewards, and
/// the ranges of the catalogue's records copied into a game (recipe prices and times, dungeon prices and times,
/// the merchant's wait, item values, the stats of pieces, enemies and heroes).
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

    /// <summary>A recipe's price per unit: 1 to this.</summary>
    public int MaxRecipeCost { get; private init; }

    /// <summary>A recipe's seconds per unit, lowest and highest.</summary>
    public float MinRecipeDuration { get; private init; }

    public float MaxRecipeDuration { get; private init; }

    /// <summary>A dungeon run's price and seconds, lowest (a normal enemy) and highest (a rare one).</summary>
    public int MinDungeonCost { get; private init; }

    public int MaxDungeonCost { get; private init; }

    public short MinDungeonDuration { get; private init; }

    public short MaxDungeonDuration { get; private init; }

    /// <summary>The merchant's seconds between visits: 1 to this.</summary>
    public int MerchantArrivalDuration { get; private init; }

    /// <summary>The most an item is worth, sells for in seconds, and gives the merchant, at its rarest roll.</summary>
    public int MaxSellValue { get; private init; }

    public short MaxSellTime { get; private init; }

    public int MaxMerchantExperience { get; private init; }

    /// <summary>The most health a potion restores.</summary>
    public short MaxPotionEffect { get; private init; }

    /// <summary>A piece of equipment's stats, from an empty slot's zeros to a legendary roll of the strongest piece.</summary>
    public StatsRange EquipmentStats { get; private init; }

    /// <summary>An enemy's stats: a copy of a catalogue enemy, normal or rare.</summary>
    public StatsRange EnemyStats { get; private init; }

    /// <summary>
    /// A hero's stats: from zero to a hero of the top level in the strongest piece of every slot with the
    /// strongest follower, through the sub-stat formulas; health left may be below zero after a lost fight.
    /// </summary>
    public StatsRange HeroStats { get; private init; }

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

        List<Crafter> crafters = database.crafters;
        List<int> dungeonCosts = database.maps.SelectMany(m => m.dungeonsCost).ToList();
        List<short> dungeonDurations = database.maps.SelectMany(m => m.dungeonDuration).ToList();
        List<Equipment> pieces = new IEnumerable<Equipment>[]
        {
            database.heads, database.chests, database.hands, database.boots, database.accessories, database.axes,
            database.swords, database.daggers, database.guns, database.bows, database.staves, database.maces, database.books,
        }.SelectMany(list => list).ToList();
        List<Equipment> rolled = pieces.Select(Legendary).ToList();
        List<Item> items = database.items.Values.Concat(rolled).Append(new Weapon()).ToList();
        StatsRange equipment = new StatsRange().Widen(new Stats());
        pieces.Concat(rolled).ToList().ForEach(p => equipment.Widen(p.equipmentStats));
        StatsRange enemyStats = new();
        enemies.ForEach(e => enemyStats.Widen(e.stats));
        int mostExperience = database.experienceTable.Values.Max();

        return new StateBounds
        {
            MaxRecipeCost = crafters.Max(c => c.recipeListCost.Max()),
            MinRecipeDuration = crafters.Min(c => c.recipeListDuration.Min()),
            MaxRecipeDuration = crafters.Max(c => c.recipeListDuration.Max()),
            MinDungeonCost = dungeonCosts.Min(),
            MaxDungeonCost = dungeonCosts.Max(c => Math.Max(c, Adventures.DungeonSlots.RareCost(c))),
            MinDungeonDuration = dungeonDurations.Min(),
            MaxDungeonDuration = dungeonDurations.Max(t => Math.Max(t, Adventures.DungeonSlots.RareDuration(t))),
            MerchantArrivalDuration = database.merchant.merchantArrivalDuration,
            MaxSellValue = items.Max(i => i.sellValue),
            MaxSellTime = items.Max(i => i.sellTime),
            MaxMerchantExperience = items.Max(i => i.merchantExperience),
            MaxPotionEffect = database.potions.Max(p => p.effect),
            EquipmentStats = equipment,
            EnemyStats = enemyStats,
            HeroStats = HeroCeiling(database, pieces.Concat(rolled).ToList(), mostExperience),
            HeroTemplates = database.heroClasses.Count,
            RecipeIds = recipes.Select(r => r.recipeId).ToHashSet(),
            EnemyIds = enemies.Select(e => e.enemyId).ToHashSet(),
            MaxTaskReward = Math.Max(crafting, hunting),
            MaxAchievementReward = (int)Math.Min(tier, int.MaxValue),
        };
    }

    // A piece as the rarest roll makes it.
    private static Equipment Legendary(Equipment piece)
    {
        Equipment copy = Inventory.ItemCopy.OfItsKind(piece);
        copy.rarity = Equipment.RARITY.legendary;
        return Inventory.EquipmentRarity.Apply(copy);
    }

    // Every stat only grows with the main stats, the level and the pieces worn, so the strongest hero of each
    // class (top level, the strongest of every field in every slot, the strongest follower) bounds them all.
    private static StatsRange HeroCeiling(Database database, List<Equipment> pieces, int mostExperience)
    {
        Stats Strongest(Equipment.TYPE slot)
        {
            var range = new StatsRange().Widen(new Stats());
            pieces.Where(p => p.type == slot).ToList().ForEach(p => range.Widen(p.equipmentStats));
            return range.Highest();
        }

        var followers = new StatsRange().Widen(new Stats());
        database.normalCompanions.Concat(database.rareCompanions).ToList()
            .ForEach(c => followers.Widen(Heroes.HeroRules.FollowerBonus(c)));
        Stats follower = followers.Highest();

        var heroes = new StatsRange().Widen(new Stats());
        foreach (Hero template in database.heroClasses)
        {
            var hero = new Hero(template)
            {
                head = new Armor { equipmentStats = Strongest(Equipment.TYPE.head) },
                chest = new Armor { equipmentStats = Strongest(Equipment.TYPE.chest) },
                hand = new Armor { equipmentStats = Strongest(Equipment.TYPE.hand) },
                boots = new Armor { equipmentStats = Strongest(Equipment.TYPE.boots) },
                accessory = new Armor { equipmentStats = Strongest(Equipment.TYPE.accessory) },
                weapon = new Weapon { equipmentStats = Strongest(Equipment.TYPE.weapon) },
            };
            Stats stats = hero.heroStats;
            for (int level = 2; level <= Data.MAX_HERO_LEVEL; level++)
            {
                Heroes.SubStats.AddLevelGain(stats, template.heroStats);
            }

            foreach (Equipment piece in Heroes.HeroRules.GearOf(hero))
            {
                Heroes.SubStats.AddMainStats(stats, piece.equipmentStats);
            }

            Heroes.SubStats.AddMainStats(stats, follower);
            stats.level = Data.MAX_HERO_LEVEL;
            Heroes.SubStats.Calculate(hero, template.heroStats);
            stats.currentHealth = stats.maxHealth;
            heroes.Widen(stats);
        }

        return heroes.Set("currentHealth", int.MinValue, heroes.Highest().maxHealth)
            .Set("experience", 0, mostExperience).Set("requiredExperience", 0, mostExperience)
            .Set("level", 1, Data.MAX_HERO_LEVEL);
    }

    private static long CeilingSteps(long span, long step) => span <= 0 ? 0 : (span + step - 1) / step;
}
