/*
 * Encodes one busy late game once, then gives every case its own decoded copy to alter. An altered
 * state is either expected to be refused by the decoder or written as the player's save and loaded
 * by a headless game. Cases from Edges run the whole list from Operations on that one game, in
 * order, with SaveStateValidator.Check after each; cases from Found run just their own follow-up.
 * Both ways end in PlayedOnAndLoadedAgain, which waits for the autosaves and starts a second game
 * from the same folder. The catalogue, the encoded game and the case tables are static and shared,
 * so a case may change only its copy.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Guildhall.Adventures;
using Guildhall.Catalogue;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Game.Tests.Adventures;
using Guildhall.Game.Tests.Trade;
using Guildhall.Heroes;
using Guildhall.Inventory;
using Guildhall.Persistence;
using Guildhall.Trade;

namespace Guildhall.Game.Tests.Persistence;

/// <summary>
/// A state the load accepts stays accepted under every operation the game can take on it: states at the edges of
/// the checks' bounds, loaded as a player's save, are played through every manager's operations with the checks
/// run after each, then saved and loaded again.
/// </summary>
public class AcceptedStateTests : IDisposable
{
    /// <summary>
    /// Kept as text and not as a Data object: each case decodes its own object graph, so a change
    /// made by one case cannot reach another. Lazy starts and fills the game on first use only.
    /// </summary>
    private static readonly Lazy<string> Busy = new(() =>
    {
        using HeadlessHost host = GameFixture.Create().Start();
        BusyGame.Fill(host);
        return TestCodec.BuiltIn.Encode(host.Data());
    });

    /// <summary>
    /// An instance separate from the database of any running game, so a test can look up items,
    /// followers and required experience without going through the game it is checking.
    /// </summary>
    private static readonly Database Catalogue = NewCatalogue();

    /// <summary>
    /// xUnit builds a new instance of the class for each theory row, so each case gets a folder of
    /// its own, and the GUID keeps cases that run at the same time apart.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "guildhall-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A case that is refused at load writes no file, so the folder may never have been made,
        // and Directory.Delete throws on a missing one.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    private static Database NewCatalogue()
    {
        var database = new Database();
        database.InitializeDatabase();
        return database;
    }

    private static StateBounds Bounds => StateBounds.Game;

    // States at the edges of the bounds, each made from the busy late game.
    private static readonly Dictionary<string, Action<Data>> Edges = new()
    {
        ["the busy late game"] = _ => { },
        ["coins at the largest"] = d => d.currency = int.MaxValue,
        ["every craft done, of the most experience a recipe gives, 999 a craft"] = d =>
        {
            foreach (Crafter c in d.myCrafters)
            {
                // Index 0 with the timer at -1 is a craft of the first recipe that has finished
                // and waits to be collected. Collecting it then has to add 999 times the largest
                // experience a recipe may give.
                c.recipeInProgressId = 0;
                c.recipeInProgressQuantity = 999;
                c.recipeInProgressTimer = -1;
                c.recipeList[0].experience = Bounds.MaxRecipeExperience;
                // The crafter already stands at the full requirement, so everything the collected
                // craft gives comes on top of a filled bar.
                c.crafterExperience = c.crafterExperienceRequired;
            }
        },
        ["every task one short of the largest count"] = d =>
        {
            foreach (TaskInfo t in d.craftingTasks.Concat(d.killingTasks))
            {
                // One more count lands exactly on int.MaxValue and any count after that would wrap
                // to a negative number if it were simply added. The operations below count two
                // kills and 999 crafts on such tasks.
                t.taskObjectiveQuantity = int.MaxValue;
                t.taskCurrentQuantity = int.MaxValue - 1;
            }
        },
        ["every achievement done, at its last tier's reward, one short of the largest target"] = d =>
        {
            for (int i = 0; i < d.myAchievements.Count; i++)
            {
                Achievement a = d.myAchievements[i];
                // AchievementRewardTops runs parallel to myAchievements, so the same index serves
                // both.
                a.rewardCoins = Bounds.AchievementRewardTops[i];
                // The target has room to grow by 1 before it meets its maximum. With the current
                // quantity at int.MaxValue, both the present target and the final one are met, so
                // a second claim has something to work on too.
                a.achievementObjectiveMax = int.MaxValue;
                a.achievementObjectiveQuantity = int.MaxValue - 1;
                a.achievementCurrentQuantity = int.MaxValue;
                a.achievementMaxCompleted = false;
            }
        },
        ["one shop slot left, at the dearest price the game asks"] = d =>
        {
            // ShopSpaceCostTops is indexed by the count of locked slots, so entry 1 is the price
            // of the very last slot: 19,210 in the list tested below.
            d.shopSlotsLocked = 1;
            d.nextShopSpaceCost = Bounds.ShopSpaceCostTops[1];
        },
        ["every item held, offered and asked for at the most an item is worth, takes to sell and gives the merchant"] = d =>
        {
            Merchant m = d.myMerchant;
            foreach (Item i in d.inventory.Concat(d.shopInventory).Concat(m.itemSell).Concat(m.itemPurchase))
            {
                (i.sellValue, i.sellTime, i.merchantExperience) = (Bounds.MaxSellValue, Bounds.MaxSellTime, Bounds.MaxMerchantExperience);
            }

            // The quantities go to their limit together with the values, so the trades meet the
            // largest of both at once. The cast is needed for the element type, as the array holds
            // shorts.
            Array.Fill(m.itemSellQuantity, (short)SaveStateValidator.MaxQuantity);
        },
        ["the last inventory slot to buy"] = d => d.inventorySlotsLocked = Math.Max((short)1, d.inventorySlotsLocked),
        ["heroes of level 1 at the top of their own stats, in level-70 gear"] = d =>
        {
            foreach (Hero hero in d.myHeroes)
            {
                OwnPartAt(hero, level: 1, share: 1);
            }
        },
        ["heroes with no stats of their own beside their gear and follower"] = d =>
        {
            for (int h = 0; h < d.myHeroes.Count; h++)
            {
                // The follower is set before OwnPartAt runs, because that method adds the bonus of
                // whichever companionId it finds. With a share of 0 the main stats are then
                // exactly gear plus follower, with nothing to spare when either is taken away.
                d.myHeroes[h].companionId = (short)(h + 1);
                OwnPartAt(d.myHeroes[h], level: 69, share: 0);
            }
        },
        ["hero experience at the most, a level short of the top"] = d =>
        {
            foreach (Hero hero in d.myHeroes)
            {
                OwnPartAt(hero, level: 69, share: 1);
                // Set after OwnPartAt has put the hero at level 69. Experience equal to the
                // requirement means that the next gain starts from a full bar and crosses into the
                // last level.
                hero.heroStats.requiredExperience = Catalogue.GetRequiredExperience(69);
                hero.heroStats.experience = hero.heroStats.requiredExperience;
            }
        },
    };

    /// <summary>
    /// The rows carry only the names: a string can be serialised by the test runner and shown in
    /// its results, while the delegate is looked up again inside the test.
    /// </summary>
    public static TheoryData<string> EdgeCases => new(Edges.Keys);

    // A hero of the level whose own main stats are its class's growth times the share, beside its gear and follower.
    private static void OwnPartAt(Hero hero, short level, float share)
    {
        Stats template = Bounds.ClassTemplates[(int)hero.heroClass];
        Stats s = hero.heroStats;
        // Everything below adds to these five, so whatever the busy game left in them has to go
        // first.
        s.strength = s.agility = s.intelligence = s.dexterity = s.luk = 0;
        for (int l = 1; l <= level; l++)
        {
            // Level 1 counts the template in full and each later level counts half of it. With a
            // share of 1, level 1 gives 1 times the template, level 69 gives 1 + 68 x 0.5 = 35
            // times and level 70 gives 35.5 times.
            SubStats.AddMainStats(s, template, l == 1 ? share : 0.5f * share);
        }

        // Gear counts in full whatever the share, because a hero's main stats include what is
        // worn. Leaving it out would make the hero's own part, the stats less the gear, too small
        // or even negative, which the load refuses.
        foreach (Equipment piece in HeroRules.GearOf(hero))
        {
            SubStats.AddMainStats(s, piece.equipmentStats);
        }

        // -1 stands for no follower; any other id is used directly as an index into
        // FollowerBonuses.
        if (hero.companionId != -1)
        {
            SubStats.AddMainStats(s, Bounds.FollowerBonuses[hero.companionId]);
        }

        // Level and main stats must be in place before Calculate works from them, and health is
        // filled only afterwards, since the old current health belongs to the old maximum.
        s.level = level;
        SubStats.Calculate(hero, template);
        s.currentHealth = s.maxHealth;
    }

    private static Data BusyCopy()
    {
        // Passing the decoder's reason as the assertion message makes a fault in the shared state
        // show up here, before any case has altered it.
        Assert.True(TestCodec.BuiltIn.TryDecode(Busy.Value, out Data d, out string why), why);
        return d;
    }

    private HeadlessHost Loaded(Data state)
    {
        // The state takes the road of a real save: encoded, written to the player's file and read
        // by a starting game. The caller owns the returned host and has to dispose it before
        // another game opens the folder.
        string text = TestCodec.BuiltIn.Encode(state);
        // Decoding once here reports why a state is not accepted. Without it the game would start
        // on other data and the reason would be lost.
        Assert.True(TestCodec.BuiltIn.TryDecode(text, out _, out string why), "not accepted at load: " + why);
        Directory.CreateDirectory(Path.Combine(folder, "Saves"));
        File.WriteAllText(Path.Combine(folder, "Saves", "PlayerData.txt"), text + "\n");
        HeadlessHost game = GameFixture.Create(dataFolder: folder).Start();
        // A start that could not use the file would go on with a backup or a new game. Equal coins
        // and no backup message show that the game under test really holds this state.
        Assert.Equal(state.currency, game.Data().currency);
        Assert.NotEqual(GameTexts.BackupLoadedMessage, game.Message().Text);
        return game;
    }

    // Every operation a manager takes on a game, each once over every hero, crafter, task, slot and offer.
    private static IEnumerable<(string Name, Action<HeadlessHost> Run)> Operations()
    {
        // The order matters, since all entries run on the same game: crafts are collected before
        // new ones begin, kills are counted before tasks are claimed, and heroes are levelled
        // before they are given gear for their level.
        yield return ("collect every craft", g =>
        {
            for (short c = 0; c < g.Data().myCrafters.Count; c++)
            {
                g.Crafters().CompleteCraft(c);
            }
        });
        yield return ("craft one of each crafter's first recipe", g =>
        {
            CrafterManager crafters = g.Crafters();
            for (short c = 0; c < g.Data().myCrafters.Count; c++)
            {
                Recipe recipe = g.Data().myCrafters[c].recipeList[0];
                for (int i = 0; i < recipe.ingredients.Length; i++)
                {
                    // The ingredients for one craft are put in first, so that missing materials do
                    // not keep CraftItem from running.
                    g.Inventory().AddItem(Catalogue.GetItem(recipe.ingredients[i].itemId), recipe.ingredientsQuantity[i], false);
                }

                (crafters.selectedCrafterId, crafters.selectedRecipeIndex, crafters.craftQuantity) = (c, 0, 1);
                // CraftItem takes no arguments: it reads the crafter, recipe and quantity from the
                // manager's fields, which therefore have to be set before each call.
                crafters.CraftItem();
            }
        });
        yield return ("collect every run", g =>
        {
            for (short h = 0; h < g.Data().myHeroes.Count; h++)
            {
                // CompleteDungeon works on the hero named by myHeroId, so the field moves on with
                // the loop.
                g.Dungeons().myHeroId = h;
                g.Dungeons().CompleteDungeon();
            }
        });
        yield return ("count two kills and a craft of everything the tasks name", g =>
        {
            // ToList walks a snapshot, so the counting may change the task list without breaking
            // the enumeration.
            foreach (TaskInfo t in g.Data().killingTasks.ToList())
            {
                // For a task at int.MaxValue - 1 the first kill reaches the target and the second
                // would step over the range of an int, so the count has to stop at the top.
                g.Dungeons().CountEnemyOnTasks(t.enemyId);
                g.Dungeons().CountEnemyOnTasks(t.enemyId);
            }

            foreach (TaskInfo t in g.Data().craftingTasks.ToList())
            {
                g.Crafters().CountCraftOnTasks(t.recipeId, 999);
            }
        });
        yield return ("claim every task and draw new ones", g =>
        {
            TaskManager tasks = g.Scene.FindComponent<TaskManager>();
            // Counting down keeps the indices still to come valid when a claimed task leaves the
            // list.
            for (int i = g.Data().craftingTasks.Count - 1; i >= 0; i--)
            {
                tasks.CompleteCraftingTask(i);
            }

            for (int i = g.Data().killingTasks.Count - 1; i >= 0; i--)
            {
                tasks.CompleteKillingTask(i);
            }

            // The condition does the work: each pass draws one task, and the loop ends when the
            // list is full or when the generator returns false because it could add none.
            while (g.Data().craftingTasks.Count < Data.MAX_TASKS && tasks.GenerateCraftingTask())
            {
            }

            while (g.Data().killingTasks.Count < Data.MAX_TASKS && tasks.GenerateKillingTask())
            {
            }
        });
        yield return ("claim every achievement twice", g =>
        {
            var achievements = g.Scene.FindComponent<AchievementManager>();
            // The modulo makes two full rounds, not two claims in a row: with 10 achievements, i =
            // 13 is the second claim of index 3. The second round meets whatever target and reward
            // the first one set.
            for (int i = 0; i < 2 * g.Data().myAchievements.Count; i++)
            {
                achievements.ClaimReward(i % g.Data().myAchievements.Count);
            }
        });
        yield return ("buy a shop slot and an inventory slot", g =>
        {
            // Coins are topped up here because earlier operations may have spent them, and a
            // purchase that fails for lack of money would test nothing.
            g.Data().currency = int.MaxValue;
            g.Shop().BuyShopSlot();
            g.Inventory().BuyInventorySlot();
        });
        yield return ("level every hero as far as it goes", g =>
        {
            for (short h = 0; h < g.Data().myHeroes.Count; h++)
            {
                // The largest int is added to whatever experience the hero already has, so a plain
                // sum would overflow for every hero with a started bar.
                g.Heroes().AddExperienceToHero(int.MaxValue, h);
            }
        });
        yield return ("put the strongest piece a hero may wear in each of its places", g =>
        {
            for (short h = 0; h < g.Data().myHeroes.Count; h++)
            {
                // The pieces are chosen by the hero's level at this moment, which the operation
                // before has just raised.
                foreach (Equipment piece in StrongestFor(g.Data().myHeroes[h]))
                {
                    g.Inventory().AddItem(piece, 1, false);
                    // The new piece is looked for at the end of the inventory. If the list is
                    // empty or its last entry is no equipment, as when the piece found no room,
                    // the equipping is skipped.
                    if (g.Data().inventory.LastOrDefault() is Equipment held)
                    {
                        g.Heroes().selectedHeroIndex = h;
                        g.Heroes().EquipItem(held);
                    }
                }
            }
        });
        yield return ("give every hero the strongest follower, then the next hero's", g =>
        {
            Companion strongest = StrongestFollower();
            for (short h = 0; h < g.Data().myHeroes.Count; h++)
            {
                g.Heroes().selectedHeroIndex = h;
                g.Heroes().AddFollower(strongest);
                // The second call replaces the strongest follower straight away, so both gaining
                // the largest bonus and losing it again are played.
                g.Heroes().AddFollower(Catalogue.CompanionAt(h));
            }
        });
        yield return ("change every idle hero's class", g =>
        {
            for (short h = 0; h < g.Data().myHeroes.Count; h++)
            {
                // A dungeonId below 0 means that the hero is not on a run; the others are passed
                // over.
                if (g.Data().myHeroes[h].dungeonId < 0)
                {
                    g.Heroes().selectedHeroIndex = h;
                    // The modulo keeps the class index inside the list however many heroes there
                    // are.
                    g.Heroes().ChangeHeroClass((h + 1) % Catalogue.heroClasses.Count);
                }
            }
        });
        yield return ("send every hero on a run and revive the fallen", g =>
        {
            for (short h = 0; h < g.Data().myHeroes.Count; h++)
            {
                // Reviving comes before the start, so a hero who fell on the run collected earlier
                // can be sent out again.
                g.Heroes().ReviveWithCurrency(h);
                g.Dungeons().myHeroId = h;
                g.Dungeons().StartDungeon(h);
            }
        });
        yield return ("sell the first entry in the shop and collect every sale", g =>
        {
            InventoryManager inventory = g.Inventory();
            // SellItem works on the selected entry and on sellQuantity, so both are set first.
            // Selling 1 moves a single unit into the shop even when the stack is large.
            inventory.UpdateSelectedItem(0);
            inventory.sellQuantity = 1;
            inventory.SellItem();
            // Counted down because a completed sale may take its entry out of the list.
            for (int i = g.Data().shopInventory.Count - 1; i >= 0; i--)
            {
                g.Shop().CompleteSell(i);
            }
        });
        yield return ("trade every offer with the merchant", g =>
        {
            ShopManager shop = g.Shop();
            for (short tab = 0; tab < 2; tab++)
            {
                for (short j = 0; j < Data.MAX_MERCHANT_INVENTORY_SLOTS; j++)
                {
                    // Set again before every trade, so that the merchant counts as present
                    // whatever the time played or the trade before has done to his visit.
                    g.Data().myMerchant.merchantVisitInProgress = true;
                    (shop.merchantPopUpSelected, shop.merchantItemSelectedIndex) = (tab, j);
                    shop.MerchantItemTrade();
                }
            }
        });
        yield return ("hire a hero and the next crafter", g =>
        {
            g.Data().currency = int.MaxValue;
            g.Heroes().HireHero(0);
            // Crafter ids start at 0, so the present count is the id of the first one not yet
            // owned.
            g.Crafters().BuyNewCrafter((short)g.Data().myCrafters.Count);
        });
        yield return ("give every hero each potion held", g =>
        {
            for (short h = 0; h < g.Data().myHeroes.Count; h++)
            {
                g.Heroes().selectedHeroIndex = h;
                // The snapshot lets a used potion leave the inventory during the loop, and taking
                // a new one for each hero means that a potion already used up is not offered
                // again.
                foreach (Potion potion in g.Data().inventory.OfType<Potion>().ToList())
                {
                    g.Heroes().UsePotion(potion);
                }
            }
        });
        // Six seconds of half-second frames are long enough for an autosave to start on the state
        // that all the operations above have left.
        yield return ("play on for the autosaves", g => g.Run(6f, 0.5f));
    }

    /// <summary>
    /// Strength is the sum of a follower's effects, taken over normal and rare followers together;
    /// of equal sums, MaxBy keeps the first.
    /// </summary>
    private static Companion StrongestFollower() =>
        Catalogue.normalCompanions.Concat(Catalogue.rareCompanions).MaxBy(c => c.effects.Sum());

    private static IEnumerable<Equipment> StrongestFor(Hero hero) => BusyGame.StrongestGear(Catalogue, hero, hero.heroStats.level);

    private static void ThroughEveryOperation(HeadlessHost game)
    {
        foreach ((string name, Action<HeadlessHost> run) in Operations())
        {
            run(game);
            // An operation may leave a message open, so it is closed to let the next one start
            // without it.
            game.Scene.FindComponent<Common>().CloseMessagePopUp();
            // Checking after each operation, not once at the end, makes the failure name the first
            // operation that broke the state.
            Assert.True(SaveStateValidator.Check(game.Data()) is null,
                $"after \"{name}\": {SaveStateValidator.Check(game.Data())}");
        }
    }

    // The autosaves write the state played on, and the next start loads it as the player's save.
    private void PlayedOnAndLoadedAgain(Data state, Action<HeadlessHost> play)
    {
        int coins;
        // The first game is disposed at the end of this block, before the second one opens the
        // same folder.
        using (HeadlessHost game = Loaded(state))
        {
            play(game);
            Assert.Null(SaveStateValidator.Check(game.Data()));
            // Taken before the last wait and compared after it: as the coins do not move in
            // between, the number holds for whichever autosave was written last.
            coins = game.Data().currency;
            game.Run(12f, 0.5f);
            // A failed save is logged and not thrown. Without this line the earlier file could
            // stay in place and be loaded as if it were the new one.
            Assert.DoesNotContain(game.Log.Errors, e => e.Contains("could not be saved", StringComparison.Ordinal));
            Assert.Equal(coins, game.Data().currency);
        }

        using HeadlessHost next = GameFixture.Create(dataFolder: folder).Start();
        Assert.Equal(coins, next.Data().currency);
        // No message at the second start means that the save was taken as it is, without a backup
        // or a new game stepping in.
        Assert.Null(next.Message().Title);
    }

    [Theory]
    [MemberData(nameof(EdgeCases))]
    public void AStateAtAnEdgeOfTheChecksStaysAcceptedUnderEveryOperation(string edge)
    {
        Data state = BusyCopy();
        Edges[edge](state);
        PlayedOnAndLoadedAgain(state, ThroughEveryOperation);
    }

    // The next shop slot of a new game costs 500 and each bought raises it by half: the last the game asks is
    // 19,210, and a game with every slot bought holds 28,815 it never asks.
    [Fact]
    public void TheDearestShopSlotOfEachCountOfLockedSlotsIsTheGamesOwnPrice()
    {
        // The index is the count of locked slots, so the list reads backwards in time. The half is
        // cut off at each step: 1,125 becomes 1,687 (from 1,687.5), then 2,530 (from 2,530.5),
        // then 3,795.
        Assert.Equal(new short[] { 28_815, 19_210, 12_807, 8_538, 5_692, 3_795, 2_530, 1_687, 1_125, 750, 500, 500, 500 },
            Bounds.ShopSpaceCostTops);
    }

    // States that once broke an ordinary operation: each is now refused at load, or played on through that operation.
    private static readonly Dictionary<string, (Action<Data> Make, string Refused, Action<HeadlessHost> Then)> Found = new()
    {
        ["a recipe's experience of -100000"] = (d => d.myCrafters[0].recipeList[0].experience = -100_000, "experience", null),
        ["a recipe's experience of int.MinValue"] = (d => d.myCrafters[0].recipeList[0].experience = int.MinValue, "experience", null),
        ["a recipe's experience of 1e9 a unit"] = (d => d.myCrafters[0].recipeList[0].experience = 1_000_000_000, "experience", null),
        ["a crafting task at int.MaxValue-1 of int.MaxValue, 3 of its product collected"] = (d =>
        {
            // Three units of the first recipe, finished and waiting for collection.
            Crafter c = d.myCrafters[1];
            (c.recipeInProgressId, c.recipeInProgressQuantity, c.recipeInProgressTimer) = (0, 3, -1);
            // The task is pointed at that same recipe so that collecting counts on it.
            // int.MaxValue - 1 plus 3 is 2 past the range and would wrap to -2,147,483,647.
            d.craftingTasks[0].recipeId = c.recipeList[0].recipeId;
            (d.craftingTasks[0].taskCurrentQuantity, d.craftingTasks[0].taskObjectiveQuantity) = (int.MaxValue - 1, int.MaxValue);
        }, null, g => g.Crafters().CompleteCraft(1)),
        ["a hunting task at int.MaxValue, one kill counted"] = (d =>
        {
            Hero back = d.myHeroes[BusyGame.FinishedHero];
            // A dungeonId holds the map and the place on it in one number: 23 would be map 2,
            // enemy 3. The task thus names the very enemy whose finished run is about to be
            // collected.
            d.killingTasks[0].enemyId = d.myMaps[back.dungeonId / 10].enemies[back.dungeonId % 10].enemyId;
            d.killingTasks[0].taskCurrentQuantity = int.MaxValue;
        }, null, g =>
        {
            g.Dungeons().myHeroId = BusyGame.FinishedHero;
            Assert.True(g.Dungeons().CompleteDungeon());
            // One more kill leaves the count at the top of the range, where a plain increment
            // would turn it negative.
            Assert.Equal(int.MaxValue, g.Data().killingTasks[0].taskCurrentQuantity);
        }),
        ["an achievement at the largest reward the checks allow, claimed"] = (d =>
        {
            d.myAchievements[8].rewardCoins = Bounds.AchievementRewardTops[8];
            d.myAchievements[8].achievementCurrentQuantity = int.MaxValue;
        }, null, g =>
        {
            g.Scene.FindComponent<AchievementManager>().ClaimReward(8);
            // The current quantity meets any target, so the claim is due, yet the reward stays
            // where it is: at the last tier's amount it has nowhere higher to go.
            Assert.Equal(Bounds.AchievementRewardTops[8], g.Data().myAchievements[8].rewardCoins);
        }),
        ["an achievement reward above its last tier's"] = (d => d.myAchievements[8].rewardCoins = Bounds.AchievementRewardTops[8] + 1, "pays", null),
        ["an objective of int.MaxValue-1 of int.MaxValue, claimed"] = (d =>
        {
            Achievement a = d.myAchievements[8];
            (a.achievementObjectiveQuantity, a.achievementObjectiveMax, a.achievementCurrentQuantity) = (int.MaxValue - 1, int.MaxValue, int.MaxValue);
        }, null, g =>
        {
            g.Scene.FindComponent<AchievementManager>().ClaimReward(8);
            // From int.MaxValue - 1 the next target is held at the maximum, and does not run past
            // it.
            Assert.Equal(int.MaxValue, g.Data().myAchievements[8].achievementObjectiveQuantity);
        }),
        ["a next shop slot of 21846"] = (d => (d.shopSlotsLocked, d.nextShopSpaceCost) = (2, 21_846), "next shop slot costs", null),
        ["a next shop slot above the price of its count of locked slots"] = (d => (d.shopSlotsLocked, d.nextShopSpaceCost) = (5, 3_796), "next shop slot costs", null),
        ["the last shop slot at the 19,210 the game asks, bought"] = (d => (d.shopSlotsLocked, d.nextShopSpaceCost) = (1, 19_210), null, g =>
        {
            // 19,210 raised by half is 28,815, which a short can hold, as its largest value is
            // 32,767. From 21,846 the same step would give 32,769, which it cannot.
            g.Shop().BuyShopSlot();
            Assert.Equal((0, (short)28_815), (g.Data().shopSlotsLocked, g.Data().nextShopSpaceCost));
        }),
        ["a level-1 hero at the strongest hero's stats"] = (d =>
        {
            Hero hero = d.myHeroes[9];
            // The initialiser writes to a new Stats object, so the shared bounds stay as they are.
            // The level drops to 1 while the main stats stay at the highest, which leaves far more
            // than a level-1 hero can own.
            hero.heroStats = new Stats(Bounds.HeroStats.Highest()) { level = 1, experience = 0, requiredExperience = 55 };
        }, "of which", null),
        ["a level-1 hero at the top of its own stats, levelled"] = (d => OwnPartAt(d.myHeroes[9], 1, 1), null,
            g => g.Heroes().AddExperienceToHero(int.MaxValue, 9)),
        ["a level-1 hero at the top of its own stats, given the strongest follower"] = (d => OwnPartAt(d.myHeroes[9], 1, 1), null, g =>
        {
            g.Heroes().selectedHeroIndex = 9;
            g.Heroes().AddFollower(StrongestFollower());
            // Shows that the follower was really taken; otherwise the case would also pass if
            // AddFollower had done nothing.
            Assert.Equal(StrongestFollower().companionId, g.Data().myHeroes[9].companionId);
        }),
        ["a hero at the top of its own stats, given the strongest weapon"] = (d => OwnPartAt(d.myHeroes[9], 70, 1), null, g =>
        {
            // Single throws unless the set holds exactly one weapon.
            Equipment weapon = StrongestFor(g.Data().myHeroes[9]).Single(p => p.type == Equipment.TYPE.weapon);
            g.Inventory().AddItem(weapon, 1, false);
            g.Heroes().selectedHeroIndex = 9;
            // The piece just added is expected at the end of the inventory; if something else is
            // there, the cast throws and the case fails openly.
            g.Heroes().EquipItem((Equipment)g.Data().inventory[^1]);
        }),
        ["main stats of 0 under worn gear"] = (d =>
        {
            Stats s = d.myHeroes[9].heroStats;
            // The gear stays on, so the hero's own part comes out as 0 less the gear's stats.
            s.strength = s.agility = s.intelligence = s.dexterity = s.luk = 0;
        }, "of which", null),
        ["main stats of nothing but the worn gear, a weapon swapped"] = (d => OwnPartAt(d.myHeroes[9], 70, 0), null, g =>
        {
            g.Inventory().AddItem(Catalogue.swords[0], 1, false);
            g.Heroes().selectedHeroIndex = 9;
            g.Heroes().EquipItem((Equipment)g.Data().inventory[^1]);
            // Whole and half numbers of this size add and subtract exactly in a float, so taking
            // off the old weapon cannot leave strength a fraction below zero. A third has no exact
            // float, and the load refuses it in a hero's or a piece's stats.
            Assert.True(g.Data().myHeroes[9].heroStats.strength >= 0);
        }),
        ["a hero's strength of a third"] = (d => d.myHeroes[9].heroStats.strength += 1f / 3, "not a whole or half number", null),
        ["a piece's strength of a third"] = (d => d.myHeroes[9].weapon.equipmentStats.strength = 1f / 3, "not whole or half", null),
        ["a piece of equipment among an enemy's drops, which collecting would roll again"] = (d =>
            d.myMaps[0].enemies[0].rewardsList[0] = new Weapon(Catalogue.swords[^1]), "plain items", null),
        ["a piece of equipment in the merchant's stock"] = (d => d.myMerchant.availableItemsToSell.Add(new Armor(Catalogue.heads[^1])), "plain items", null),
        ["a merchant's pool above what his heroes' levels bring"] = (d =>
        {
            foreach (Hero hero in d.myHeroes)
            {
                OwnPartAt(hero, 1, 1);
            }

            // With all heroes at level 1 the pool is already as large as their levels allow, as
            // the next case shows by being accepted without this extra item.
            d.myMerchant.availableItemsToSell.Add(new Item(Catalogue.materials[0]));
        }, "merchant's pool holds", null),
        ["heroes of level 1 beside a merchant's pool of a new game, every hero levelled to the top"] = (d =>
        {
            foreach (Hero hero in d.myHeroes)
            {
                OwnPartAt(hero, 1, 1);
            }
        }, null, g =>
        {
            for (short h = 0; h < g.Data().myHeroes.Count; h++)
            {
                g.Heroes().AddExperienceToHero(int.MaxValue, h);
            }

            // The pool grows by what each level brings: the starting stock plus, for each of the
            // ten heroes, everything up to the top level.
            Assert.Equal(Bounds.MerchantPoolStart + 10 * Bounds.MerchantStockUpTo[Data.MAX_HERO_LEVEL],
                g.Data().myMerchant.availableItemsToSell.Count);
        }),
        ["a recipe making item -1"] = (d => d.myCrafters[2].recipeList[0].itemId = -1, "making item -1", null),
        ["a recipe making item 0"] = (d => d.myCrafters[2].recipeList[0].itemId = 0, "making item 0", null),
        ["a recipe making item 9999"] = (d => d.myCrafters[2].recipeList[0].itemId = 9999, "making item 9999", null),
        ["a recipe making item 32767"] = (d => d.myCrafters[2].recipeList[0].itemId = 32767, "making item 32767", null),
        ["every recipe's id naming nothing, tasks open"] = (d =>
        {
            // Only the recipes lose their ids; the open tasks keep naming the old ones, which then
            // match no recipe.
            foreach (Recipe r in d.myCrafters.SelectMany(c => c.recipeList))
            {
                r.recipeId = 9999;
            }
        }, "is recipe 9999", null),
        ["every enemy's id naming nothing, tasks open"] = (d =>
        {
            foreach (Enemy e in d.myMaps.SelectMany(m => m.enemies))
            {
                e.enemyId = 9999;
            }
        }, "enemy 9999 is none", null),
        ["an item name of 4,096 characters"] = (d => d.inventory[0].itemName = new string('W', 4096), "catalogue's kind", null),
        ["an item name with control and right-to-left characters"] = (d => d.inventory[0].itemName = "Ore\u202E\u0007\u200F", "catalogue's kind", null),
        ["an item description with a line break"] = (d => d.inventory[0].description = "Good\nore", "catalogue's kind", null),
        ["a map name of 4,096 characters"] = (d => d.myMaps[3].mapName = new string('M', 4096), "catalogue's kind", null),
        ["a map name with a right-to-left override"] = (d => d.myMaps[3].mapName = "\u202EMap", "catalogue's kind", null),
        ["a merchant offer's name of 4,096 characters"] = (d => d.myMerchant.itemSell[0].itemName = new string('O', 4096), "catalogue's kind", null),
        ["a merchant offer's name with a format character"] = (d => d.myMerchant.itemSell[0].itemName = "Gem\u2066", "catalogue's kind", null),
    };

    public static TheoryData<string> FoundCases => new(Found.Keys);

    [Theory]
    [MemberData(nameof(FoundCases))]
    public void EachFoundStateIsRefusedAtLoadOrPlayedOnAndSaved(string name)
    {
        (Action<Data> make, string refused, Action<HeadlessHost> then) = Found[name];
        Data state = BusyCopy();
        make(state);
        // A row has either a refusal text or a follow-up to play. For a refused row the follow-up
        // is null, so the test has to return before it reaches PlayedOnAndLoadedAgain.
        if (refused is not null)
        {
            // Encode writes the altered state without judging it, so the refusal has to come from
            // decoding.
            Assert.False(TestCodec.BuiltIn.TryDecode(TestCodec.BuiltIn.Encode(state), out _, out string reason));
            // Comparing the reason makes sure that the state was turned down for the rule the case
            // is about, and not for a side effect of the change.
            Assert.Contains(refused, reason);
            return;
        }

        PlayedOnAndLoadedAgain(state, then);
    }
}
