/*
 * Keeps one scene object for each screen name and switches which of them is shown. ChangeScreen
 * starts LoadScreen as a routine, which triggers the fade, waits a tenth of a second, hides every
 * registered object and then shows the one asked for. The named properties and Register write to
 * the same dictionary, so an object must be registered before a change to its name can show it. A
 * count of running transitions, shared by the routine, IsTransitioning and the blocker, keeps
 * input blocked until the last of several overlapping changes has ended.
 */
using System.Collections;
using System.Collections.Generic;
using Guildhall.Engine;

namespace Guildhall.Core;

/// <summary>Switches between the game's screens and pop-ups by name, behind a short fade.</summary>
public class ScreenManager : Component
{
    /// <summary>
    /// May be null: the screens then switch after the same wait, without the two triggers.
    /// </summary>
    public Animator transitionAnimator;
    public InputBlocker transitionBlocker;

    // The screens by name, as the builders and the placeholders registered them.
    private readonly Dictionary<string, SceneObject> screens = new(System.StringComparer.Ordinal);

    /// <summary>
    /// This property and those below read and write one dictionary entry each. Reading gives null
    /// until an object is registered; assigning null throws ArgumentNullException, so an entry can
    /// be replaced but not cleared.
    /// </summary>
    public SceneObject? mainScreen { get => ScreenOf(ScreenNames.Main); set => Register(ScreenNames.Main, value ?? throw new ArgumentNullException(nameof(value))); }
    public SceneObject? heroesScreen { get => ScreenOf(ScreenNames.Heroes); set => Register(ScreenNames.Heroes, value ?? throw new ArgumentNullException(nameof(value))); }
    public SceneObject? heroScreen { get => ScreenOf(ScreenNames.Hero); set => Register(ScreenNames.Hero, value ?? throw new ArgumentNullException(nameof(value))); }
    public SceneObject? hireHeroPopUp { get => ScreenOf(ScreenNames.HireHero); set => Register(ScreenNames.HireHero, value ?? throw new ArgumentNullException(nameof(value))); }
    public SceneObject? classChangePopUp { get => ScreenOf(ScreenNames.ClassChange); set => Register(ScreenNames.ClassChange, value ?? throw new ArgumentNullException(nameof(value))); }
    public SceneObject? merchantPopUp { get => ScreenOf(ScreenNames.Merchant); set => Register(ScreenNames.Merchant, value ?? throw new ArgumentNullException(nameof(value))); }
    public SceneObject? mapScreen { get => ScreenOf(ScreenNames.Map); set => Register(ScreenNames.Map, value ?? throw new ArgumentNullException(nameof(value))); }
    public SceneObject? dungeonScreen { get => ScreenOf(ScreenNames.Dungeon); set => Register(ScreenNames.Dungeon, value ?? throw new ArgumentNullException(nameof(value))); }
    public SceneObject? inventoryScreen { get => ScreenOf(ScreenNames.Inventory); set => Register(ScreenNames.Inventory, value ?? throw new ArgumentNullException(nameof(value))); }
    public SceneObject? companionsScreen { get => ScreenOf(ScreenNames.Companions); set => Register(ScreenNames.Companions, value ?? throw new ArgumentNullException(nameof(value))); }
    public SceneObject? craftersScreen { get => ScreenOf(ScreenNames.Crafters); set => Register(ScreenNames.Crafters, value ?? throw new ArgumentNullException(nameof(value))); }
    public SceneObject? crafterScreen { get => ScreenOf(ScreenNames.Crafter); set => Register(ScreenNames.Crafter, value ?? throw new ArgumentNullException(nameof(value))); }
    public SceneObject? craftingScreen { get => ScreenOf(ScreenNames.Crafting); set => Register(ScreenNames.Crafting, value ?? throw new ArgumentNullException(nameof(value))); }
    public SceneObject? recipeScreen { get => ScreenOf(ScreenNames.Recipe); set => Register(ScreenNames.Recipe, value ?? throw new ArgumentNullException(nameof(value))); }
    public SceneObject? shopScreen { get => ScreenOf(ScreenNames.Shop); set => Register(ScreenNames.Shop, value ?? throw new ArgumentNullException(nameof(value))); }
    public SceneObject? tasksScreen { get => ScreenOf(ScreenNames.Tasks); set => Register(ScreenNames.Tasks, value ?? throw new ArgumentNullException(nameof(value))); }
    public SceneObject? achievementsScreen { get => ScreenOf(ScreenNames.Achievements); set => Register(ScreenNames.Achievements, value ?? throw new ArgumentNullException(nameof(value))); }
    public SceneObject? dungeonResultsScreen { get => ScreenOf(ScreenNames.DungeonResults); set => Register(ScreenNames.DungeonResults, value ?? throw new ArgumentNullException(nameof(value))); }
    public SceneObject? battleSummaryScreen { get => ScreenOf(ScreenNames.BattleSummary); set => Register(ScreenNames.BattleSummary, value ?? throw new ArgumentNullException(nameof(value))); }
    public SceneObject? battleLogScreen { get => ScreenOf(ScreenNames.BattleLog); set => Register(ScreenNames.BattleLog, value ?? throw new ArgumentNullException(nameof(value))); }
    public SceneObject? guideMenuScreen { get => ScreenOf(ScreenNames.GuideMenu); set => Register(ScreenNames.GuideMenu, value ?? throw new ArgumentNullException(nameof(value))); }
    /// <summary>
    /// The key is "selectedGuide", not "guide", so ChangeScreen needs that spelling to reach this
    /// object.
    /// </summary>
    public SceneObject? guideScreen { get => ScreenOf(ScreenNames.SelectedGuide); set => Register(ScreenNames.SelectedGuide, value ?? throw new ArgumentNullException(nameof(value))); }

    /// <summary>
    /// A count rather than a flag, because changes can overlap: with two running it is 2, the first
    /// to finish takes it to 1, and input stays blocked until the second brings it to 0.
    /// </summary>
    private int transitionsRunning;

    /// <summary>True from the "Start" trigger until the new screen shows; clicks are blocked then.</summary>
    public bool IsTransitioning => transitionsRunning > 0;

    /// <summary>
    /// Returns before the switch is made, because LoadScreen waits before it touches the screens.
    /// </summary>
    public void ChangeScreen(string screenName)
    {
        StartRoutine(LoadScreen(screenName));
    }

    public IEnumerator LoadScreen(string screenName)
    {
        // The body of an iterator starts when it is first advanced, so the count rises then and
        // not when LoadScreen is called.
        transitionsRunning++;
        UpdateBlocker();
        try
        {
            transitionAnimator?.SetTrigger("Start");
            yield return new WaitForSeconds(0.1f);
            // Pop-ups are hidden here too, as they are entries like the screens. Since each change
            // hides everything first, the one that resumes last decides what stays visible. A name
            // with no registered object leaves them all hidden.
            DisableAllScreens();
            transitionAnimator?.SetTrigger("End");
            SceneObject? screen = ScreenOf(screenName);
            screen?.SetActive(true);
        }
        finally
        {
            // In the finally block so that the count also drops when showing a screen throws or
            // the enumerator is disposed during the wait; otherwise it would stay above 0 and
            // input would remain blocked.
            transitionsRunning--;
            UpdateBlocker();
        }
    }

    /// <summary>Sets the object shown for a screen of the table.</summary>
    public void Register(string screenName, SceneObject screen)
    {
        // Called only for its check: a name outside the table throws KeyNotFoundException before
        // the dictionary is changed.
        ScreenTable.Of(screenName);
        screens[screenName] = screen;
    }

    /// <summary>The screen object of a name, or null for a name not registered.</summary>
    public SceneObject? ScreenOf(string? screenName) =>
        screenName != null && screens.TryGetValue(screenName, out SceneObject? screen) ? screen : null;

    private void DisableAllScreens()
    {
        foreach (SceneObject screen in screens.Values)
        {
            screen?.SetActive(false);
        }
    }

    private void UpdateBlocker()
    {
        if (transitionBlocker != null)
        {
            // Set from the count and not simply to false at the end, so one finished change does
            // not unblock input while another still runs.
            transitionBlocker.Enabled = transitionsRunning > 0;
        }
    }
}
