/*
 * Measures hero work on a live headless scene, once as a bare recalculation and once as a full
 * frame. Setup starts the scene, hires and equips heroes through the scene's own HeroesManager,
 * sends every second one on a run, and only then opens the heroes screen. Both benchmarks step
 * that same prepared scene, which stays alive until Cleanup disposes it.
 */
using BenchmarkDotNet.Attributes;
using Guildhall.Catalogue;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Heroes;
using Guildhall.Screens;

namespace Guildhall.Bench;

/// <summary>The sub-stats of ten heroes, and one frame of the whole scene on the heroes screen with ten geared heroes.</summary>
[MemoryDiagnoser]
public class HeroesBench
{
    private HeadlessHost host;
    private HeroesManager heroes;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(GameScene.Build, assetsFolder: GameFolders.FindAssets());
        host.Start();
        GameController controller = host.Scene.FindComponent<GameController>();
        Database db = host.Scene.FindComponent<Database>();
        heroes = host.Scene.FindComponent<HeroesManager>();
        Data data = controller.data;
        data.currency = 10_000_000;
        for (int i = 0; i < Data.MAX_HERO_SLOTS; i++)
        {
            data.heroClassesUnlocked[i] = true;
            heroes.HireHero(i);
            // Reading the new hero back at index i relies on each hire filling the next place of a
            // list that started empty.
            Hero hero = data.myHeroes[i];
            // Levels rise by 6 per hero: 10, 16, 22 and so on, up to 64 for the tenth.
            hero.heroStats.level = (short)(10 + 6 * i);
            // The sword index wraps round when there are fewer swords than heroes; the armour
            // lists below are indexed directly, so each needs an entry for every hero slot.
            hero.weapon = new Weapon(db.swords[i % db.swords.Count]);
            hero.head = new Armor(db.heads[i]);
            hero.chest = new Armor(db.chests[i]);
            hero.hand = new Armor(db.hands[i]);
            hero.boots = new Armor(db.boots[i]);
            hero.accessory = new Armor(db.accessories[i]);
            hero.companionId = (short)(1 + 7 * i);
            heroes.CalculateSubStats((short)i);

            // Half of them away on a fight that is still running, so the timers are redrawn every frame.
            if (i % 2 == 0)
            {
                // Since i is even here, this is the first place of map i / 2: hero 4 gets twice
                // the map capacity, which the divisions below turn into map 2, place 0.
                hero.dungeonId = (short)(i * Data.MAP_ENEMY_CAPACITY / 2);
                data.myMaps[hero.dungeonId / Data.MAP_ENEMY_CAPACITY].heroId[hero.dungeonId % Data.MAP_ENEMY_CAPACITY, 0] = i;
                data.myMaps[hero.dungeonId / Data.MAP_ENEMY_CAPACITY].dungeonTimer[hero.dungeonId % Data.MAP_ENEMY_CAPACITY] = 5000f;
            }
        }

        heroes.UpdateHeroListUI();
        host.Scene.FindComponent<ScreenManager>().ChangeScreen(ScreenNames.Heroes);
        host.Run(1f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void SubStatsOfTenHeroes()
    {
        for (short i = 0; i < Data.MAX_HERO_SLOTS; i++)
        {
            heroes.CalculateSubStats(i);
        }
    }

    [Benchmark]
    public void HeroesScreenFrame() => host.Runtime.Frame(1.0 / 60.0);
}
