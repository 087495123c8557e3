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

    /// <summary>The recipe ids a crafter's recipe and a crafting task may name.</summary>
    public IdSet RecipeIds { get; private init; }

    /// <summary>The enemy ids a map's slot and a hunting task may name.</summary>
    public IdSet EnemyIds { get; private init; }

    /// <summary>The item ids a recipe's product may name.</summary>
    public IdSet ItemIds { get; private init; }

    /// <summary>The experience a recipe gives a unit: 0 to this.</summary>
    public int MaxRecipeExperience { get; private init; }

    /// <summary>
    /// The dearest next shop slot the game can hold with that many slots still locked: the price the purchases
    /// before it have raised it to, from a new game's price.
    /// </summary>
    public IReadOnlyList<short> ShopSpaceCostTops { get; private init; }

    /// <summary>
    /// The merchant's pool of a new game, and what the level-ups of one hero add to it up to each level: the pool
    /// only grows by its heroes' levels.
    /// </summary>
    public int MerchantPoolStart { get; private init; }

    public IReadOnlyList<int> MerchantStockUpTo { get; private init; }

    /// <summary>Each achievement's reward at its last tier, in the achievements' order.</summary>
    public IReadOnlyList<int> AchievementRewardTops { get; private init; }

    /// <summary>The richest task the draws can make (10 of the dearest product, or the strongest hunt).</summary>
    public int MaxTaskReward { get; private init; }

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

    /// <summary>The stats of each class's template, by class, whose main stats half of grow at every level.</summary>
    public IReadOnlyList<Stats> ClassTemplates { get; private init; }

    /// <summary>What a follower gives, by its companion id (1 to the companions' count).</summary>
    public IReadOnlyList<Stats> FollowerBonuses { get; private init; }

    /// <summary>The longest texts the catalogue holds of each kind a save copies, and the longest task text.</summary>
    public TextLengths Texts { get; private init; }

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
        List<Companion> companions = database.normalCompanions.Concat(database.rareCompanions).ToList();
        var classes = new Stats[Enum.GetValues<Hero.CLASS>().Length];
        database.heroClasses.ForEach(h => classes[(int)h.heroClass] = new Stats(h.heroStats));
        List<Item> catalogueItems = database.items.Values.Concat(rolled).ToList();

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
            HeroStats = HeroCeiling(database, equipment.Highest(), mostExperience),
            ClassTemplates = classes,
            FollowerBonuses = companions.Select(Heroes.HeroRules.FollowerBonus).Prepend(new Stats()).ToArray(),
            HeroTemplates = database.heroClasses.Count,
            RecipeIds = new IdSet(recipes.Select(r => r.recipeId)),
            EnemyIds = new IdSet(enemies.Select(e => e.enemyId)),
            ItemIds = new IdSet(database.items.Keys),
            MaxRecipeExperience = Most(recipes, r => r.experience),
            ShopSpaceCostTops = ShopCosts(),
            MerchantPoolStart = database.merchant.availableItemsToSell.Count,
            MerchantStockUpTo = StockUpTo(),
            MaxTaskReward = Math.Max(crafting, hunting),
            AchievementRewardTops = database.achievements.Select(Adventures.AchievementManager.LastTierReward).ToArray(),
            Texts = new TextLengths(
                Most(catalogueItems, i => i.itemName?.Length ?? 0),
                Most(catalogueItems, i => i.description?.Length ?? 0),
                Most(database.maps, m => m.mapName.Length),
                Most(enemies, e => e.enemyName.Length),
                database.merchant.merchantName.Length,
                Most(crafters, c => c.crafterName.Length),
                Most(database.achievements, a => Math.Max(a.achievementObjectivePrefix.Length, a.achievementObjectiveSuffix.Length)),
                Math.Max(Most(recipes, r => Adventures.TaskGeneration.CraftingObjective(mostCrafted, database.GetItem(r.itemId).itemName).Length),
                    Most(enemies, e => Adventures.TaskGeneration.KillingObjective(e.enemyName, mostHunted).Length))),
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
    // class (top level, the strongest of every field in every slot, the strongest follower) bounds them all. A
    // save may put any piece in any place, so every place counts the strongest of all pieces.
    private static StatsRange HeroCeiling(Database database, Stats strongest, int mostExperience)
    {
        var followers = new StatsRange().Widen(new Stats());
        database.normalCompanions.Concat(database.rareCompanions).ToList()
            .ForEach(c => followers.Widen(Heroes.HeroRules.FollowerBonus(c)));
        Stats follower = followers.Highest();

        var heroes = new StatsRange().Widen(new Stats());
        foreach (Hero template in database.heroClasses)
        {
            var hero = new Hero(template)
            {
                head = new Armor { equipmentStats = strongest },
                chest = new Armor { equipmentStats = strongest },
                hand = new Armor { equipmentStats = strongest },
                boots = new Armor { equipmentStats = strongest },
                accessory = new Armor { equipmentStats = strongest },
                weapon = new Weapon { equipmentStats = strongest },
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

    // What the level-ups of one hero add to the merchant's pool up to each level: the stock of every level from 2.
    private static int[] StockUpTo()
    {
        var upTo = new int[Data.MAX_HERO_LEVEL + 1];
        for (int level = 0; level <= Data.MAX_HERO_LEVEL; level++)
        {
            for (int l = 2; l <= level; l++)
            {
                upTo[level] += Trade.MerchantOffers.StockAtHeroLevel((short)l).Length;
            }
        }

        return upTo;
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

    // From a new game's price, raised by every slot bought, for each count of slots still locked.
    private static short[] ShopCosts()
    {
        var start = new Data();
        var tops = new short[Data.MAX_SHOP_SLOTS + 1];
        short cost = start.nextShopSpaceCost;
        for (int locked = Data.MAX_SHOP_SLOTS; locked >= 0; locked--)
        {
            tops[locked] = cost;
            if (locked <= start.shopSlotsLocked)
            {
                cost = Trade.MerchantOffers.NextShopSpaceCost(cost);
            }
        }

        return tops;
    }
}

/// <summary>A set of ids as a table of flags: a look-up is one index.</summary>
public sealed class IdSet
{
    private readonly bool[] present;

    public IdSet(IEnumerable<short> ids)
    {
        // Loops, not queries over numbers: the ranges are built at start (see StateBounds.Most).
        var list = new List<int>();
        int most = -1;
        foreach (short id in ids)
        {
            if (id >= 0)
            {
                list.Add(id);
                most = Math.Max(most, id);
            }
        }

        present = new bool[most + 1];
        foreach (int id in list)
        {
            present[id] = true;
        }
    }

    public bool Contains(int id) => (uint)id < (uint)present.Length && present[id];
}

/// <summary>The longest text of each kind: item names (rarity tags included), item descriptions (a rolled
/// piece's stats line included), map, enemy, merchant and crafter names, achievement texts, task texts.</summary>
public readonly record struct TextLengths(int ItemName, int ItemDescription, int MapName, int EnemyName, int MerchantName,
    int CrafterName, int AchievementText, int TaskObjective);
