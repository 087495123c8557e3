namespace Guildhall.Scene;

using Guildhall.Core;
using Guildhall.Engine;

/// <summary>
/// The screens that have no builder of their own yet: a title and a way back, hidden at start. A screen
/// whose builder ran first (its screen object already set) is left alone.
/// </summary>
public static class PlaceholderScreens
{
    public static void Build(ScreenContext context)
    {
        ScreenManager screens = context.Managers.Screens;
        (string Name, string Object, string Title, string Background)[] table =
        {
            ("heroes", "HeroesScreen", "Heroes", "BG008"),
            ("hero", "HeroScreen", "Hero", "BG008"),
            ("hireHero", "HireHeroPopUp", "Hire a hero", "BG008"),
            ("classChange", "ClassChangePopUp", "Change class", "BG008"),
            ("merchant", "MerchantPopUp", "Merchant", "BG009"),
            ("map", "MapScreen", "Maps", "BG001"),
            ("dungeon", "DungeonScreen", "Dungeon", "BG010"),
            ("inventory", "InventoryScreen", "Inventory", "BG008"),
            ("companions", "CompanionsScreen", "Companions", "BG009"),
            ("crafters", "CraftersScreen", "Crafters", "BG009"),
            ("crafter", "CrafterScreen", "Crafter", "BG009"),
            ("crafting", "CraftingScreen", "Crafting", "BG009"),
            ("recipe", "RecipeScreen", "Recipe", "BG009"),
            ("shop", "ShopScreen", "Shop", "BG009"),
            ("tasks", "TasksScreen", "Tasks", "BG008"),
            ("achievements", "AchievementsScreen", "Achievements", "BG008"),
            ("dungeonResults", "DungeonResultsScreen", "Results", "BG010"),
            ("battleSummary", "BattleSummaryScreen", "Battles", "BG010"),
            ("battleLog", "BattleLogScreen", "Battle log", "BG010"),
            ("guideMenu", "GuideMenuScreen", "Guides", "BG008"),
            ("selectedGuide", "GuideScreen", "Guide", "BG008"),
        };

        foreach ((string name, string objectName, string title, string background) in table)
        {
            if (screens.ScreenOf(name) != null)
            {
                continue;
            }

            Assign(screens, name, context.SubScreen(objectName, title, background));
        }
    }

    private static void Assign(ScreenManager s, string name, SceneObject screen)
    {
        switch (name)
        {
            case "heroes": s.heroesScreen = screen; break;
            case "hero": s.heroScreen = screen; break;
            case "hireHero": s.hireHeroPopUp = screen; break;
            case "classChange": s.classChangePopUp = screen; break;
            case "merchant": s.merchantPopUp = screen; break;
            case "map": s.mapScreen = screen; break;
            case "dungeon": s.dungeonScreen = screen; break;
            case "inventory": s.inventoryScreen = screen; break;
            case "companions": s.companionsScreen = screen; break;
            case "crafters": s.craftersScreen = screen; break;
            case "crafter": s.crafterScreen = screen; break;
            case "crafting": s.craftingScreen = screen; break;
            case "recipe": s.recipeScreen = screen; break;
            case "shop": s.shopScreen = screen; break;
            case "tasks": s.tasksScreen = screen; break;
            case "achievements": s.achievementsScreen = screen; break;
            case "dungeonResults": s.dungeonResultsScreen = screen; break;
            case "battleSummary": s.battleSummaryScreen = screen; break;
            case "battleLog": s.battleLogScreen = screen; break;
            case "guideMenu": s.guideMenuScreen = screen; break;
            case "selectedGuide": s.guideScreen = screen; break;
        }
    }
}
