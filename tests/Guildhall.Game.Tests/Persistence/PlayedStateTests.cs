/*
 * Plays the game through its managers and checks that the states it reaches satisfy
 * SaveStateValidator, since a check that is too strict would stop a real game from saving. One
 * test runs a prepared busy game for a few seconds. The other makes 400 seeded random moves, with
 * validation between them and at the end. Both work on the host's live Data, which the managers
 * change in place.
 */
using System;
using System.Linq;
using Guildhall.Adventures;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Game.Tests.Core;
using Guildhall.Heroes;
using Guildhall.Inventory;
using Guildhall.Persistence;
using Guildhall.Trade;

namespace Guildhall.Game.Tests.Persistence;

/// <summary>Every state a real game makes passes the checks of a load, so the game keeps saving it.</summary>
public class PlayedStateTests
{
    [Fact]
    public void TheBusyLateGamePassesTheChecks()
    {
        using HeadlessHost host = GameFixture.Create().Start();
        Data data = BusyGame.Fill(host);
        host.Run(6f, 0.25f);

        // Check returns null when it finds nothing wrong, and a null title shows that no message
        // was put up during the run.
        Assert.Null(SaveStateValidator.Check(data));
        Assert.Null(host.Message().Title);
    }

    // A long play of random choices through the managers' own rules: hires, experience, rolled pieces worn,
    // followers, class changes, runs sent and collected, revives, crafts; the state is checked at every save.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ALongRandomPlayMakesOnlyStatesThatPassTheChecks(int seed)
    {
        // The choices of the test and the rolls inside the game come from two generators, both
        // derived from the seed, so a failing seed can be run again.
        var random = new SeededRandom(seed);
        using HeadlessHost host = GameFixture.Create(random: new SeededRandom(seed * 7919)).Start();
        Data d = host.Data();
        Engine.Scene scene = host.Scene;
        var heroes = scene.FindComponent<HeroesManager>();
        var dungeons = scene.FindComponent<DungeonManager>();
        var crafters = scene.FindComponent<CrafterManager>();
        var inventory = scene.FindComponent<InventoryManager>();
        GameController controller = host.Controller();
        Guildhall.Catalogue.Database database = controller.database;
        // These ids are the pool for the equip move. The explicit type argument makes the sequence
        // one of Equipment, so that collections of its subclasses can be appended.
        short[] pieceIds = database.heads.Concat<Equipment>(database.chests).Concat(database.hands).Concat(database.boots)
            .Concat(database.accessories).Concat(database.axes).Concat(database.swords).Concat(database.daggers)
            .Concat(database.guns).Concat(database.bows).Concat(database.staves).Concat(database.maces)
            .Concat(database.books).Select(p => p.itemId).ToArray();

        for (int round = 0; round < 400; round++)
        {
            // Money is topped up each round so that costs do not bring the play to a halt.
            d.currency = 10_000_000;
            // With no heroes yet, h is -1 and the guarded cases fall through to default. A roll of
            // 3 in the first round therefore runs the clock and checks the state.
            int h = d.myHeroes.Count == 0 ? -1 : random.Range(0, d.myHeroes.Count);
            switch (random.Range(0, 9))
            {
                case 0:
                    heroes.HireHero(random.Range(0, 10));
                    break;
                case 1 when h >= 0:
                    heroes.AddExperienceToHero(random.Range(1, 400_000), (short)h);
                    break;
                case 2 when h >= 0:
                    inventory.AddItem(database.GetItem(pieceIds[random.Range(0, pieceIds.Length)]), 1, true);
                    // The piece to wear is taken from the end of the inventory. If no equipment
                    // stands there, the move ends without equipping anything.
                    if (d.inventory.LastOrDefault() is Equipment piece)
                    {
                        // EquipItem is given only the piece, so the hero has to be selected first.
                        // The follower and class moves rely on the same field.
                        heroes.selectedHeroIndex = (short)h;
                        heroes.EquipItem(piece);
                    }

                    break;
                case 3 when h >= 0:
                    heroes.selectedHeroIndex = (short)h;
                    heroes.AddFollower(database.CompanionAt(random.Range(0, 140)));
                    break;
                // A class change is tried only for a hero who is not on a run. Otherwise this roll
                // also goes to default.
                case 4 when h >= 0 && d.myHeroes[h].dungeonId < 0:
                    heroes.selectedHeroIndex = (short)h;
                    heroes.ChangeHeroClass(random.Range(0, 10));
                    break;
                case 5 when h >= 0:
                    dungeons.myHeroId = (short)h;
                    // The hero's state picks the move: one on a run is brought back, one alive and
                    // idle is sent out, and a dead one is revived.
                    if (d.myHeroes[h].dungeonId >= 0)
                    {
                        dungeons.CompleteDungeon();
                    }
                    else if (d.myHeroes[h].isAlive)
                    {
                        dungeons.StartDungeon(random.Range(0, Data.MAX_MAPS * Data.MAP_ENEMY_CAPACITY));
                    }
                    else
                    {
                        heroes.ReviveWithCurrency(h);
                    }

                    break;
                case 6:
                    Crafter crafter = d.myCrafters[random.Range(0, d.myCrafters.Count)];
                    crafters.selectedCrafterId = (short)d.myCrafters.IndexOf(crafter);
                    crafters.selectedRecipeIndex = (short)random.Range(0, crafter.recipeList.Length);
                    crafters.craftQuantity = 1;
                    Recipe recipe = crafter.recipeList[crafters.selectedRecipeIndex];
                    // Each ingredient is added in the amount the recipe asks for, which matches
                    // the craft quantity of 1 set above.
                    for (int j = 0; j < recipe.ingredients.Length; j++)
                    {
                        inventory.AddItem(database.GetItem(recipe.ingredients[j].itemId), recipe.ingredientsQuantity[j], false);
                    }

                    // The craft button is offered only with every ingredient held.
                    if (recipe.ingredients.All(i => inventory.GetItemIndex(i.itemId) >= 0))
                    {
                        crafters.CraftItem();
                    }

                    break;
                // Rolls 7 and 8 land here, together with guarded rolls whose condition failed. The
                // dungeon timers are cut and 6 seconds are run before the state is checked.
                default:
                    controller.ReduceAllDungeonTimers();
                    host.Run(6f, 0.5f);
                    Assert.Null(SaveStateValidator.Check(d));
                    break;
            }

            // A move may leave a message open, and closing it lets the next round start without
            // one.
            host.Scene.FindComponent<Common>().CloseMessagePopUp();
        }

        // The last rounds may have changed the state without a check, so the game runs once more
        // before the final one.
        host.Run(6f, 0.5f);
        Assert.Null(SaveStateValidator.Check(d));
        Assert.DoesNotContain(host.Log.Errors, e => e.Contains("could not be saved", StringComparison.Ordinal));
        // Guards against an empty success: a play that hired hardly anyone would pass the checks
        // without having tried much.
        Assert.True(d.myHeroes.Count > 3, "the play hired too few heroes to mean much");
    }
}
