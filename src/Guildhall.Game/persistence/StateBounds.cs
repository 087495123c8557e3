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

    private static int buildingAhead;

    public static StateBounds Game => FromCatalogue.Value;

    /// <summary>
    /// Starts reading the ranges on a thread of their own, the first time only, so that the first load reads its
    /// stream meanwhile (a thread, not the pool's: at the first load of a program the pool may not have started).
    /// </summary>
    public static void BuildAhead()
    {
        if (Interlocked.Exchange(ref buildingAhead, 1) == 0)
        {
            new Thread(ReadRanges) { IsBackground = true, Name = "state ranges" }.Start();
        }
    }

    private static void ReadRanges()
    {
        try
        {
            _ = FromCatalogue.Value;
        }
        catch (Exception)
        {
            // The failure is kept by the lazy value, and the check that asks for the ranges reports it.
        }
    }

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
        int crafting = Most(recipes, r => Adventures.TaskGeneration.CraftingReward(mostCrafted, database.GetItem(r.itemId).sellValue));
        int hunting = Most(enemies, e => Adventures.TaskGeneration.KillingReward(e.stats.level,
            e.rarity == Enemy.RARITY.rare ? 1 : mostHunted, e.rarity == Enemy.RARITY.rare));
        long tier = Most(database.achievements, a =>
            (long)a.rewardCoins * (1 + CeilingSteps(a.achievementObjectiveMax - a.achievementObjectiveQuantity, a.achievementObjectiveQuantity)));

        List<Crafter> crafters = database.crafters;
        List<int> dungeonCosts = Flat(database.maps, m => m.dungeonsCost, c => c);
        List<int> dungeonDurations = Flat(database.maps, m => m.dungeonDuration, t => t);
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
        int mostExperience = Most(database.experienceTable.Values, e => e);

        return new StateBounds
        {
            MaxRecipeCost = Most(crafters, c => Most(c.recipeListCost, v => v)),
            MinRecipeDuration = Least(crafters, c => Least(c.recipeListDuration, v => v)),
            MaxRecipeDuration = Most(crafters, c => Most(c.recipeListDuration, v => v)),
            MinDungeonCost = Least(dungeonCosts, c => c),
            MaxDungeonCost = Most(dungeonCosts, c => Math.Max(c, Adventures.DungeonSlots.RareCost(c))),
            MinDungeonDuration = (short)Least(dungeonDurations, t => t),
            MaxDungeonDuration = (short)Most(dungeonDurations, t => Math.Max(t, Adventures.DungeonSlots.RareDuration((short)t))),
            MerchantArrivalDuration = database.merchant.merchantArrivalDuration,
            MaxSellValue = Most(items, i => i.sellValue),
            MaxSellTime = (short)Most(items, i => i.sellTime),
            MaxMerchantExperience = Most(items, i => i.merchantExperience),
            MaxPotionEffect = (short)Most(database.potions, p => p.effect),
            EquipmentStats = equipment,
            EnemyStats = enemyStats,
            HeroStats = HeroCeiling(database, pieces.Concat(rolled).ToList(), mostExperience),
            HeroTemplates = database.heroClasses.Count,
            RecipeIds = Ids(recipes, r => r.recipeId),
            EnemyIds = Ids(enemies, e => e.enemyId),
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

    // The figures over the catalogue are taken by the loops below rather than by the library's queries: a query
    // over numbers is compiled anew at every start, and the first load waits for these ranges.

    private static long Most<T>(IEnumerable<T> source, Func<T, long> value)
    {
        long most = long.MinValue;
        foreach (T t in source)
        {
            most = Math.Max(most, value(t));
        }

        return most;
    }

    private static int Most<T>(IEnumerable<T> source, Func<T, int> value) => (int)Most(source, t => (long)value(t));

    private static int Least<T>(IEnumerable<T> source, Func<T, int> value) => (int)-Most(source, t => -(long)value(t));

    private static float Most<T>(IEnumerable<T> source, Func<T, float> value)
    {
        float most = float.NegativeInfinity;
        foreach (T t in source)
        {
            most = Math.Max(most, value(t));
        }

        return most;
    }

    private static float Least<T>(IEnumerable<T> source, Func<T, float> value) => -Most(source, t => -value(t));

    private static List<int> Flat<T, V>(List<T> source, Func<T, V[]> values, Func<V, int> widen)
    {
        var all = new List<int>();
        foreach (T t in source)
        {
            foreach (V v in values(t))
            {
                all.Add(widen(v));
            }
        }

        return all;
    }

    private static HashSet<short> Ids<T>(List<T> source, Func<T, short> id)
    {
        var ids = new HashSet<short>();
        foreach (T t in source)
        {
            ids.Add(id(t));
        }

        return ids;
    }

    private static long CeilingSteps(long span, long step) => span <= 0 ? 0 : (span + step - 1) / step;
}
