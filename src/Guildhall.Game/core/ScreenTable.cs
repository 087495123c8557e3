/*
 * Holds the fixed list of screens and finds a row by its name. ScreenNames gives the keys, Rows
 * ties each key to an object name, a title and a background, and ByName is an index built once
 * from Rows during static initialisation. The screen manager passes a name through Of when an
 * object is registered, so a new screen needs a row here before its object can be registered.
 */
using System.Collections.Generic;

namespace Guildhall.Core;

/// <summary>The names the screen manager knows its screens by.</summary>
public static class ScreenNames
{
    /// <summary>
    /// Several names are close to each other (hero, heroes, hireHero; crafter, crafters, crafting)
    /// and lookups are case-sensitive, so callers should use the constants: "Heroes" would not find
    /// "heroes".
    /// </summary>
    public const string Main = "main";
    public const string Heroes = "heroes";
    public const string Hero = "hero";
    public const string HireHero = "hireHero";
    public const string ClassChange = "classChange";
    public const string Merchant = "merchant";
    public const string Map = "map";
    public const string Dungeon = "dungeon";
    public const string Inventory = "inventory";
    public const string Companions = "companions";
    public const string Crafters = "crafters";
    public const string Crafter = "crafter";
    public const string Crafting = "crafting";
    public const string Recipe = "recipe";
    public const string Shop = "shop";
    public const string Tasks = "tasks";
    public const string Achievements = "achievements";
    public const string DungeonResults = "dungeonResults";
    public const string BattleSummary = "battleSummary";
    public const string BattleLog = "battleLog";
    public const string GuideMenu = "guideMenu";
    public const string SelectedGuide = "selectedGuide";
}

/// <summary>One screen: its name, the name of its object, its title and its background picture.</summary>
public sealed record ScreenRow(string Name, string Object, string Title, string Background);

/// <summary>Every screen of the game, one row each, in the screen manager's order.</summary>
public static class ScreenTable
{
    /// <summary>
    /// Must stay above ByName: static fields are initialised in the order they are written, and
    /// BuildIndex reads Rows, which would still be null if ByName came first.
    /// </summary>
    public static readonly IReadOnlyList<ScreenRow> Rows = new ScreenRow[]
    {
        new(ScreenNames.Main, "MainScreen", "Guildhall", SpriteIds.BackgroundHall),
        new(ScreenNames.Heroes, "HeroesScreen", "Heroes", SpriteIds.BackgroundHall),
        new(ScreenNames.Hero, "HeroScreen", "Hero", SpriteIds.BackgroundHall),
        new(ScreenNames.HireHero, "HireHeroPopUp", "Hire a hero", SpriteIds.BackgroundHall),
        new(ScreenNames.ClassChange, "ClassChangePopUp", "Change class", SpriteIds.BackgroundHall),
        new(ScreenNames.Merchant, "MerchantPopUp", "Merchant", SpriteIds.BackgroundTown),
        new(ScreenNames.Map, "MapScreen", "Maps", SpriteIds.BackgroundFirstMap),
        new(ScreenNames.Dungeon, "DungeonScreen", "Dungeon", SpriteIds.BackgroundDungeon),
        new(ScreenNames.Inventory, "InventoryScreen", "Inventory", SpriteIds.BackgroundVolcano),
        new(ScreenNames.Companions, "CompanionsScreen", "Companions", SpriteIds.BackgroundTown),
        new(ScreenNames.Crafters, "CraftersScreen", "Crafters", SpriteIds.BackgroundTown),
        new(ScreenNames.Crafter, "CrafterScreen", "Crafter", SpriteIds.BackgroundTown),
        new(ScreenNames.Crafting, "CraftingScreen", "Crafting", SpriteIds.BackgroundTown),
        new(ScreenNames.Recipe, "RecipeScreen", "Recipe", SpriteIds.BackgroundTown),
        new(ScreenNames.Shop, "ShopScreen", "Shop", SpriteIds.BackgroundTown),
        new(ScreenNames.Tasks, "TasksScreen", "Tasks", SpriteIds.BackgroundHall),
        new(ScreenNames.Achievements, "AchievementsScreen", "Achievements", SpriteIds.BackgroundHall),
        new(ScreenNames.DungeonResults, "DungeonResultsScreen", "Results", SpriteIds.BackgroundDungeon),
        new(ScreenNames.BattleSummary, "BattleSummaryScreen", "Battles", SpriteIds.BackgroundDungeon),
        new(ScreenNames.BattleLog, "BattleLogScreen", "Battle log", SpriteIds.BackgroundDungeon),
        new(ScreenNames.GuideMenu, "GuideMenuScreen", "Guides", SpriteIds.BackgroundHall),
        new(ScreenNames.SelectedGuide, "GuideScreen", "Guide", SpriteIds.BackgroundHall),
    };

    /// <summary>
    /// Filled once and only read afterwards; it holds the same row objects as Rows.
    /// </summary>
    private static readonly Dictionary<string, ScreenRow> ByName = BuildIndex();

    /// <summary>The row of a screen name; a name outside the table is a fault in the code.</summary>
    public static ScreenRow Of(string name) =>
        ByName.TryGetValue(name, out ScreenRow? row)
            ? row
            : throw new KeyNotFoundException("no screen named " + name);

    /// <summary>
    /// Answers false for null or an unknown name, where Of throws, so it suits a name that may not
    /// be in the table.
    /// </summary>
    public static bool Contains(string name) => name != null && ByName.ContainsKey(name);

    private static Dictionary<string, ScreenRow> BuildIndex()
    {
        // Ordinal, like the screen manager's own dictionary, so both agree on which names are
        // equal.
        var index = new Dictionary<string, ScreenRow>(System.StringComparer.Ordinal);
        foreach (ScreenRow row in Rows)
        {
            // Add rather than the indexer: two rows with the same name throw here and the
            // initialisation of ScreenTable fails, instead of the later row silently hiding the
            // earlier one.
            index.Add(row.Name, row);
        }

        return index;
    }
}
