using System.Collections;
using System.Collections.Generic;
using Guildhall.Engine;

namespace Guildhall.Core;

/// <summary>Switches between the game's screens and pop-ups by name, behind a short fade.</summary>
public class ScreenManager : Component
{
    public Animator transitionAnimator;
    public InputBlocker transitionBlocker;

    public SceneObject mainScreen;
    public SceneObject heroesScreen;
    public SceneObject heroScreen;
    public SceneObject hireHeroPopUp;
    public SceneObject classChangePopUp;
    public SceneObject merchantPopUp;
    public SceneObject mapScreen;
    public SceneObject dungeonScreen;
    public SceneObject inventoryScreen;
    public SceneObject companionsScreen;
    public SceneObject craftersScreen;
    public SceneObject crafterScreen;
    public SceneObject craftingScreen;
    public SceneObject recipeScreen;
    public SceneObject shopScreen;
    public SceneObject tasksScreen;
    public SceneObject achievementsScreen;
    public SceneObject dungeonResultsScreen;
    public SceneObject battleSummaryScreen;
    public SceneObject battleLogScreen;
    public SceneObject guideMenuScreen;
    public SceneObject guideScreen;

    private int transitionsRunning;

    /// <summary>The 22 screen names, in table order.</summary>
    public static readonly IReadOnlyList<string> ScreenNames = new[]
    {
        "main", "heroes", "hero", "hireHero", "classChange", "merchant", "map", "dungeon", "inventory",
        "companions", "crafters", "crafter", "crafting", "recipe", "shop", "tasks", "achievements",
        "dungeonResults", "battleSummary", "battleLog", "guideMenu", "selectedGuide",
    };

    /// <summary>True from the "Start" trigger until the new screen shows; clicks are blocked then.</summary>
    public bool IsTransitioning => transitionsRunning > 0;

    public void ChangeScreen(string screenName)
    {
        StartRoutine(LoadScreen(screenName));
    }

    public IEnumerator LoadScreen(string screenName)
    {
        transitionsRunning++;
        UpdateBlocker();
        try
        {
            transitionAnimator?.SetTrigger("Start");
            yield return new WaitForSeconds(0.1f);
            DisableAllScreens();
            transitionAnimator?.SetTrigger("End");
            SceneObject screen = ScreenOf(screenName);
            screen?.SetActive(true);
        }
        finally
        {
            transitionsRunning--;
            UpdateBlocker();
        }
    }

    /// <summary>The screen object of a name, or null for a name outside the table.</summary>
    public SceneObject ScreenOf(string screenName)
    {
        return screenName switch
        {
            "main" => mainScreen,
            "heroes" => heroesScreen,
            "hero" => heroScreen,
            "hireHero" => hireHeroPopUp,
            "classChange" => classChangePopUp,
            "merchant" => merchantPopUp,
            "map" => mapScreen,
            "dungeon" => dungeonScreen,
            "inventory" => inventoryScreen,
            "companions" => companionsScreen,
            "crafters" => craftersScreen,
            "crafter" => crafterScreen,
            "crafting" => craftingScreen,
            "recipe" => recipeScreen,
            "shop" => shopScreen,
            "tasks" => tasksScreen,
            "achievements" => achievementsScreen,
            "dungeonResults" => dungeonResultsScreen,
            "battleSummary" => battleSummaryScreen,
            "battleLog" => battleLogScreen,
            "guideMenu" => guideMenuScreen,
            "selectedGuide" => guideScreen,
            _ => null,
        };
    }

    private void DisableAllScreens()
    {
        foreach (string name in ScreenNames)
        {
            ScreenOf(name)?.SetActive(false);
        }
    }

    private void UpdateBlocker()
    {
        if (transitionBlocker != null)
        {
            transitionBlocker.Enabled = transitionsRunning > 0;
        }
    }
}
