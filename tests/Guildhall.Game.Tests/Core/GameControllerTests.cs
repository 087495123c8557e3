/*
 * Runs the game controller in a headless host and checks the new game's state, the rhythm of
 * saving, the reaction to focus, and two methods that change dungeons. Start swaps in two
 * recording components before the host starts, so the tests can read when a time request, a save
 * or an offline catch-up happened. Time moves only when a test steps or runs the host, which is
 * why the save timings can be checked closely.
 */
using System.Collections.Generic;
using System.Linq;
using System.Threading.Tasks;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Persistence;

namespace Guildhall.Game.Tests.Core;

public class GameControllerTests
{
    /// <summary>
    /// Notes the real time of each time request and save. The time request still goes on to the
    /// base class, so the controller waits on the ordinary course of it, while QueueSave only
    /// records and queues nothing.
    /// </summary>
    private sealed class RecordingSaveSystem : SaveSystem
    {
        public List<double> TimeRequests { get; } = new();

        public List<(double At, Data Data)> Saves { get; } = new();

        public override async Task AwaitGetUTCTime()
        {
            // Noted before the await, so the entry marks when the request began and not when it
            // finished.
            TimeRequests.Add(Runtime.Time.realtimeSinceStartup);
            await base.AwaitGetUTCTime();
        }

        public override void QueueSave(Data data, string name) => Saves.Add((Runtime.Time.realtimeSinceStartup, data));
    }

    /// <summary>
    /// Counts calls in place of doing the catch-up, so regaining focus cannot alter the data under
    /// test.
    /// </summary>
    private sealed class RecordingOffline : OfflineManager
    {
        public int CatchUps { get; private set; }

        public override void LoadOfflineTime() => CatchUps++;
    }

    /// <summary>
    /// Returns a started host that the caller must dispose, along with the two recorders the
    /// controller was given.
    /// </summary>
    private static (HeadlessHost Host, RecordingSaveSystem Saves, RecordingOffline Offline) Start()
    {
        RecordingSaveSystem saves = null;
        RecordingOffline offline = null;
        // The callback fills the two locals and must have run by the time Start returns them. The
        // controller's fields are replaced here, ahead of host.Start, so that the controller uses
        // the recorders from its first frame.
        HeadlessHost host = GameFixture.Create(scene =>
        {
            GameController controller = scene.FindComponent<GameController>();
            saves = scene.CreateRoot("TestSaveSystem").AddComponent<RecordingSaveSystem>();
            offline = scene.CreateRoot("TestOffline").AddComponent<RecordingOffline>();
            controller.nonStaticSaveSystem = saves;
            controller.offlineManager = offline;
        });
        host.Start();
        return (host, saves, offline);
    }

    [Fact]
    public void AFirstStartWithoutASaveGivesTheNewGameState()
    {
        (HeadlessHost host, _, RecordingOffline offline) = Start();
        using (host)
        {
            Data data = host.Data();

            Assert.Equal(1000, data.currency);
            Assert.Equal(
                new (string, short)[]
                {
                    ("Rhelite Ore", 6), ("Goveaf Wood", 2), ("Planar Fiber", 6), ("Odd Hide", 4), ("Mer Herb", 4),
                    ("Oanker", 4),
                },
                data.inventory.Select(i => i.itemName).Zip(data.inventoryQuantity));
            // Compares the exact type, so an instance of a class derived from Item would fail even
            // though the list accepts it.
            Assert.All(data.inventory, i => Assert.Equal(typeof(Item), i.GetType()));
            Assert.Equal(new short[] { 1, 8, 15, 22, 43, 50 }, data.inventory.Select(i => i.itemId));
            Assert.Equal(6, data.inventorySpacesUsed);
            Assert.Empty(data.myHeroes);
            Assert.Equal(10, data.heroSlotsLocked);
            Assert.Equal(new[] { true, true, true, true, false, false, false, false, false, false },
                data.heroClassesUnlocked);
            Assert.Equal(7, data.myMaps.Count);
            Assert.Equal(6, data.myCrafters.Count);
            Assert.Equal(140, data.companionsUnlocked.Count);
            Assert.DoesNotContain(true, data.companionsUnlocked);
            Assert.Equal(65, data.myAchievements.Count);
            Assert.Empty(data.shopInventory);
            Assert.Empty(data.craftingTasks);
            Assert.Empty(data.killingTasks);
            // With no save to resume there is no time away to make up for, so the catch-up must
            // not run.
            Assert.Equal(0, offline.CatchUps);
            Assert.Equal("<sprite=0> 1000", host.Controller().currencyText.Text);
        }
    }

    [Fact]
    public void ANewGameHoldsCopiesAndSharesOnlyWhatTheRecordsShare()
    {
        (HeadlessHost host, _, _) = Start();
        using (host)
        {
            Data data = host.Data();
            var db = host.Controller().database;

            Assert.NotSame(db.materials[0], data.inventory[0]);
            // The enemies and timers inside a map must be copies too: with a shared array, play
            // would write into the database records that the next new game is built from.
            for (int i = 0; i < 7; i++)
            {
                Assert.NotSame(db.maps[i], data.myMaps[i]);
                Assert.NotSame(db.maps[i].enemies, data.myMaps[i].enemies);
                Assert.NotSame(db.maps[i].dungeonTimer, data.myMaps[i].dungeonTimer);
            }

            Assert.NotSame(db.merchant, data.myMerchant);
            // The merchant is a copy but its list of goods is the database's own, as is a
            // crafter's recipe list, so changing either through Data changes the database as well.
            Assert.Same(db.merchant.availableItemsToSell, data.myMerchant.availableItemsToSell);
            Assert.Same(db.crafters[0].recipeList, data.myCrafters[0].recipeList);
            Assert.Equal(db.crafters.Take(6).Select(c => c.crafterId), data.myCrafters.Select(c => c.crafterId));
            Assert.NotSame(db.achievements[0], data.myAchievements[0]);
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void ASaveStartsEveryFiveSecondsOfRealTimeWhateverTheTimeScale(float timeScale)
    {
        (HeadlessHost host, RecordingSaveSystem saves, _) = Start();
        using (host)
        {
            host.Runtime.Time.timeScale = timeScale;
            double start = host.Runtime.Time.realtimeSinceStartup;

            // The steps straddle the five-second mark: nothing at 4.9 s, a time request by 5.1 s,
            // and the save about one second after that, at roughly 6 s. A time scale of 0 must
            // give the same times.
            host.Run(4.9f, 0.1f);
            Assert.Empty(saves.TimeRequests);
            host.Run(0.2f, 0.1f);
            Assert.Single(saves.TimeRequests);
            Assert.Empty(saves.Saves);

            host.Run(1.0f, 0.1f);
            Assert.Single(saves.Saves);
            Assert.InRange(saves.Saves[0].At - start, 5.9, 6.3);
            Assert.Same(host.Data(), saves.Saves[0].Data);

            // By about 16.1 s there are three requests, near 5, 10 and 15 s. Were the five seconds
            // counted from each save instead, the requests would fall near 5, 11 and 17 s and only
            // two would be seen.
            host.Run(10f, 0.1f);
            Assert.Equal(3, saves.TimeRequests.Count);
        }
    }

    [Fact]
    public void RegainingFocusStartsTheCatchUpEachTimeAndLosingItDoesNothing()
    {
        (HeadlessHost host, RecordingSaveSystem saves, RecordingOffline offline) = Start();
        using (host)
        {
            host.Runtime.RaiseFocus(false);
            host.Runtime.RaiseFocus(true);
            host.Runtime.RaiseFocus(true);
            host.Step();

            // Each gain of focus counts, even the second one with no loss between them.
            Assert.Equal(2, offline.CatchUps);
            Assert.Empty(saves.Saves);
        }
    }

    [Fact]
    public void ReduceAllDungeonTimersTouchesOnlySlotsHeldByAHero()
    {
        (HeadlessHost host, _, _) = Start();
        using (host)
        {
            Map map = host.Data().myMaps[2];
            // Hero 0 is a real hero, so a slot holding 0 counts as taken. Both held timers end at
            // exactly 10, one coming down from 500 and the other going up from -0.2, so the value
            // is set and not subtracted. Slot 5 has no hero and keeps -1.
            map.heroId[3, 0] = 0;
            map.dungeonTimer[3] = 500;
            map.heroId[4, 0] = 1;
            map.dungeonTimer[4] = -0.2f;

            host.Controller().ReduceAllDungeonTimers();

            Assert.Equal(10, map.dungeonTimer[3]);
            Assert.Equal(10, map.dungeonTimer[4]);
            Assert.Equal(-1, map.dungeonTimer[5]);
            Assert.All(host.Data().myMaps[0].dungeonTimer, t => Assert.Equal(-1, t));
        }
    }

    [Fact]
    public void SpawnAllRarePutsRareCopiesIntoEveryEligibleFreeSlot()
    {
        (HeadlessHost host, _, _) = Start();
        using (host)
        {
            Data data = host.Data();
            var db = host.Controller().database;
            // Two conditions decide which slots change: the enemy's level may not exceed this 3,
            // and no hero may hold the slot, which rules out slot 1.
            data.myHeroMaxLevel = 3;
            data.myMaps[0].heroId[1, 0] = 0;

            host.Controller().SpawnAllRare();

            Map map = data.myMaps[0];
            // The first map's costs 0, 5 ... 50 and lengths 14 ... 120 s, half as much again, rounded up.
            int[] rareCosts = { 0, 8, 15, 23, 30, 38, 45, 53, 60, 75 };
            // For example, a cost of 5 becomes 7.5 and then 8, and 14 s becomes 21 s. Only
            // eligible slots are compared with these tables, so the entries for slot 1 go unread.
            short[] rareSeconds = { 21, 41, 60, 80, 99, 111, 122, 141, 161, 180 };
            for (int k = 0; k < 10; k++)
            {
                bool eligible = k != 1 && db.maps[0].enemies[k].stats.level <= 3;
                Assert.Equal(eligible ? Enemy.RARITY.rare : Enemy.RARITY.normal, map.enemies[k].rarity);
                if (eligible)
                {
                    Assert.NotSame(db.rareEnemies[k], map.enemies[k]);
                    Assert.Equal(db.rareEnemies[k].enemyId, map.enemies[k].enemyId);
                    Assert.Equal((rareCosts[k], rareSeconds[k]), (map.dungeonsCost[k], map.dungeonDuration[k]));
                }
            }

            Assert.All(data.myMaps[1].enemies, e => Assert.Equal(Enemy.RARITY.normal, e.rarity));
            // The database's own map must stay normal, which shows that the rare enemies went into
            // the player's copy alone.
            Assert.All(db.maps[0].enemies, e => Assert.Equal(Enemy.RARITY.normal, e.rarity));
        }
    }
}
