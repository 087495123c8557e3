using BenchmarkDotNet.Attributes;
using Guildhall.Adventures;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Heroes;
using Guildhall.Screens;
using Guildhall.Trade;

namespace Guildhall.Bench;

/// <summary>
/// A frame without the autosave of the whole scene on the screens that count timers down, while four heroes
/// are on runs, every crafter crafts, a shop slot sells and the tasks are unlocked; their timers tick, so a
/// label is formatted again once a second, and nothing else should allocate.
/// </summary>
[MemoryDiagnoser]
public class AwayFrameBench
{
    private const float Long = 9000;
    private readonly FrameBench frame = new();

    [Params(ScreenNames.Heroes, ScreenNames.Hero, ScreenNames.Map, ScreenNames.BattleSummary, ScreenNames.Crafters,
        ScreenNames.Crafter, ScreenNames.Crafting, ScreenNames.Shop, ScreenNames.Tasks)]
    public string Screen { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        frame.Screen = Screen;
        frame.Setup();
        HeadlessHost host = frame.Host;
        Data data = host.Scene.FindComponent<GameController>().data;
        data.currency = 1_000_000;
        HeroesManager heroes = host.Scene.FindComponent<HeroesManager>();
        DungeonManager dungeons = host.Scene.FindComponent<DungeonManager>();
        for (short i = 0; i < 4; i++)
        {
            data.heroClassesUnlocked[i] = true;
            heroes.HireHero(i);
            dungeons.myHeroId = i;
            dungeons.StartDungeon(i);
        }

        foreach (Map map in data.myMaps)
        {
            for (int k = 0; k < map.dungeonTimer.Length; k++)
            {
                if (map.dungeonTimer[k] > 0)
                {
                    map.dungeonTimer[k] = Long;
                }
            }
        }

        foreach (Crafter crafter in data.myCrafters)
        {
            crafter.recipeInProgressId = 0;
            crafter.recipeInProgressQuantity = 1;
            crafter.recipeInProgressTimer = Long;
        }

        data.shopInventory.Add(new Item(data.inventory[0]));
        data.shopInventoryQuantity.Add(3);
        data.shopInventoryTotalSellingSeconds.Add(Long);
        data.shopSpacesUsed = 1;
        data.rareEnemySpawnTimer = Long;
        data.tasksUnlocked = true;
        data.nextCraftingTaskTimer = Long;
        data.nextKillingTaskTimer = Long;
        heroes.UpdateHeroListUI();
        dungeons.UpdateMapsUI();
        host.Scene.FindComponent<CrafterManager>().UpdateCraftersUI();
        host.Scene.FindComponent<ShopManager>().UpdateUI();
        // Opened again, as the player would, now that there is something to show.
        ScreenManager screens = host.Scene.FindComponent<ScreenManager>();
        screens.ChangeScreen(ScreenNames.Main);
        if (Screen == ScreenNames.Hero)
        {
            heroes.LoadHeroProfile(0);
        }
        else
        {
            screens.ChangeScreen(Screen);
        }

        host.Run(2f);
    }

    [GlobalCleanup]
    public void Cleanup() => frame.Cleanup();

    [Benchmark]
    public void SteadyFrame() => frame.SteadyFrame();
}
