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
            ("heroes", "HeroesScreen", "Heroes", "BG002"),
            ("hero", "HeroScreen", "Hero", "BG002"),
            ("hireHero", "HireHeroPopUp", "Hire a hero", "BG002"),
            ("classChange", "ClassChangePopUp", "Change class", "BG002"),
            ("merchant", "MerchantPopUp", "Merchant", "BG003"),
            ("map", "MapScreen", "Maps", "BG004"),
            ("dungeon", "DungeonScreen", "Dungeon", "BG005"),
            ("inventory", "InventoryScreen", "Inventory", "BG006"),
            ("companions", "CompanionsScreen", "Companions", "BG007"),
            ("crafters", "CraftersScreen", "Crafters", "BG008"),
            ("crafter", "CrafterScreen", "Crafter", "BG008"),
            ("crafting", "CraftingScreen", "Crafting", "BG008"),
            ("recipe", "RecipeScreen", "Recipe", "BG008"),
            ("shop", "ShopScreen", "Shop", "BG003"),
            ("tasks", "TasksScreen", "Tasks", "BG009"),
            ("achievements", "AchievementsScreen", "Achievements", "BG009"),
            ("dungeonResults", "DungeonResultsScreen", "Results", "BG005"),
            ("battleSummary", "BattleSummaryScreen", "Battles", "BG005"),
            ("battleLog", "BattleLogScreen", "Battle log", "BG005"),
            ("guideMenu", "GuideMenuScreen", "Guides", "BG010"),
            ("selectedGuide", "GuideScreen", "Guide", "BG010"),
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
