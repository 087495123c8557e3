using BenchmarkDotNet.Attributes;
using Guildhall.Adventures;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Screens;

namespace Guildhall.Bench;

/// <summary>One headless frame of the whole scene while the map screen shows and ten heroes are on runs.</summary>
[MemoryDiagnoser]
public class MapFrameBench
{
    private HeadlessHost host;
    private DungeonManager dungeons;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(GameScene.Build, assetsFolder: GameFolders.FindAssets());
        host.Start();
        Data data = host.Scene.FindComponent<GameController>().data;
        dungeons = host.Scene.FindComponent<DungeonManager>();
        data.currency = 1_000_000;
        for (short i = 0; i < Data.MAX_HERO_SLOTS; i++)
        {
            Hero hero = BattleFixtures.Level70BattleMage();
            hero.heroName = "Hero" + i;
            data.myHeroes.Add(hero);
            data.heroSlotsLocked--;
            dungeons.myHeroId = i;
            dungeons.StartDungeon(7 * i);
        }

        // Long runs and no spawn attempt while the benchmark runs.
        foreach (Map map in data.myMaps)
        {
            for (int k = 0; k < map.dungeonTimer.Length; k++)
            {
                if (map.dungeonTimer[k] > 0)
                {
                    map.dungeonTimer[k] = 1e9f;
                }
            }
        }

        data.rareEnemySpawnTimer = 1e9f;
        dungeons.myHeroId = 0;
        dungeons.UpdateMapsUI();
        host.Scene.FindComponent<ScreenManager>().ChangeScreen(ScreenNames.Map);
        host.Run(1f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void MapScreenFrameWithTenRuns() => host.Runtime.Frame(1.0 / 60.0);

    /// <summary>The dungeon runs' own share of that frame: 70 timers, the rare timer and the coin label.</summary>
    [Benchmark]
    public void DungeonStepOnly() => dungeons.Update();
}
