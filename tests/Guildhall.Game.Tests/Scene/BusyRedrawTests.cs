/*
 * Counts how often the host draws while a game full of running timers is left alone, for each
 * screen and each pop-up. Busy fills a fresh game, Open brings up a screen and lets it settle, and
 * DrawsWhileWatched then counts the draws over ten seconds. The crafters screen is also checked
 * from below, so a screen that stopped updating would not pass. One test checks the busy data
 * itself, to be sure that its timers really run.
 */
using System.Collections.Generic;
using System.Linq;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Game.Tests.Core;
using Guildhall.Trade;

namespace Guildhall.Game.Tests.Scene;

/// <summary>
/// Every screen and pop-up of a busy late game, left alone for 10 s of game time, draws at most once a second
/// (a countdown's label), and not at all when nothing it shows counts down.
/// </summary>
public class BusyRedrawTests
{
    private const float Watched = 10f;

    // One draw a second of watching, and the first.
    private const int OnceASecond = (int)Watched + 1;

    public static TheoryData<string> Screens => new(ScreenTable.Rows.Select(r => r.Name).ToArray());

    /// <summary>Every pop-up (a layer that blocks clicks beneath it), by its path from its root.</summary>
    public static TheoryData<string> PopUps()
    {
        using HeadlessHost host = GameFixture.Create();
        // Building the scene is enough to list its pop-ups, so the game is not started. Roots are
        // passed over: a pop-up must have a parent.
        host.Runtime.LoadScene();
        var names = new TheoryData<string>();
        foreach (SceneObject o in host.Scene.AllObjects())
        {
            if (o.Parent != null && o.GetComponent<InputBlocker>() is { FullScreen: true })
            {
                names.Add(PathOf(o));
            }
        }

        return names;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void AScreenOfABusyGameDrawsAtMostOnceASecond(string screen)
    {
        using HeadlessHost host = Busy();
        Open(host, screen);

        Assert.InRange(DrawsWhileWatched(host), 0, OnceASecond);
    }

    [Theory]
    [MemberData(nameof(PopUps))]
    public void APopUpOfABusyGameDrawsAtMostOnceASecond(string path)
    {
        using HeadlessHost host = Busy();
        SceneObject popUp = host.Find(path);
        // Finds the screen whose object the pop-up lies under, since a pop-up cannot show while
        // its screen is hidden. The result is null when it lies under none, and then no screen is
        // opened.
        string screen = ScreenTable.Rows.FirstOrDefault(r => Ancestors(popUp).Any(a => a.Name == r.Object))?.Name;
        if (screen != null)
        {
            Open(host, screen);
        }

        popUp.SetActive(true);
        // Lets the draws caused by opening the pop-up pass before the count begins.
        host.Run(1f);

        Assert.InRange(DrawsWhileWatched(host), 0, OnceASecond);
    }

    [Fact]
    public void TheCraftersScreenDrawsOnceASecondWhileItsCraftsCountDown()
    {
        using HeadlessHost host = Busy();
        Open(host, ScreenNames.Crafters);

        // From 9 to 11 draws: the lower bound shows that the countdown really is redrawn, with one
        // draw of slack at either end of the watch.
        Assert.InRange(DrawsWhileWatched(host), (int)Watched - 1, OnceASecond);
    }

    [Fact]
    public void TheCraftersScreenWithFinishedCraftsDrawsNothingWhileNothingCountsDown()
    {
        using HeadlessHost host = Busy();
        foreach (Crafter crafter in host.Data().myCrafters)
        {
            // A timer below zero marks a finished craft, so nothing is left to count down.
            crafter.recipeInProgressTimer = -1f;
        }

        Open(host, ScreenNames.Crafters);

        Assert.Equal(0, DrawsWhileWatched(host));
        // The enabled button shows that the finished crafts were on the screen, so the zero draws
        // do not come from an empty list.
        Assert.True(host.Scene.FindComponent<CrafterManager>().crafterListCraftButton[0].Interactable);
    }

    [Fact]
    public void ABusyGameLoadedAMinuteLaterStillCountsDown()
    {
        using HeadlessHost host = Busy();
        Data data = host.Data();
        BusyGame.Rewind(data);
        const float left = BusyGame.Long - 60;

        Guildhall.Persistence.OfflineManager.ApplyTimeAway(data, 60);

        // After 60 seconds away each running timer must read 60 less. Only crafters at even
        // indexes have a craft running, and selling timers at -1 stay at -1.
        Assert.Equal(4, data.myMaps.Sum(m => m.dungeonTimer.Count(t => t == left)));
        Assert.All(data.myCrafters.Where((_, i) => i % 2 == 0), c => Assert.Equal(left, c.recipeInProgressTimer));
        Assert.Equal(new[] { left, left, -1f, -1f }, data.shopInventoryTotalSellingSeconds);
        Assert.Equal(new[] { left, left, left },
            new[] { data.nextCraftingTaskTimer, data.nextKillingTaskTimer, data.rareEnemySpawnTimer });
    }

    private static HeadlessHost Busy()
    {
        HeadlessHost host = GameFixture.Create().Start();
        BusyGame.Fill(host);
        host.Run(0.5f);
        return host;
    }

    private static void Open(HeadlessHost host, string screen)
    {
        BusyGame.Open(host, screen);
        host.Run(1f);
    }

    private static int DrawsWhileWatched(HeadlessHost host)
    {
        // Draws is a running total, so the difference leaves out what was drawn before.
        int before = host.Draws;
        host.Run(Watched);
        return host.Draws - before;
    }

    /// <summary>
    /// Yields the nearest parent first and leaves out the object itself; a root yields nothing.
    /// </summary>
    private static IEnumerable<SceneObject> Ancestors(SceneObject o)
    {
        for (SceneObject p = o.Parent; p != null; p = p.Parent)
        {
            yield return p;
        }
    }

    /// <summary>
    /// Ancestors come from the inside out, so they are reversed: an object C in B in A gives
    /// "A/B/C", the form host.Find takes.
    /// </summary>
    private static string PathOf(SceneObject o) =>
        string.Join("/", Ancestors(o).Reverse().Select(a => a.Name).Append(o.Name));
}
