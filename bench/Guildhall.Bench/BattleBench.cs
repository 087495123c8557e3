/*
 * Times Battle.Fight on two pairings that Setup builds once, which keeps the cost of the catalogue
 * and the fighters out of the measured calls.
 */
using BenchmarkDotNet.Attributes;
using Guildhall.Adventures;
using Guildhall.Catalogue;
using Guildhall.Engine;

namespace Guildhall.Bench;

/// <summary>One dungeon battle: a level-70 hero against the hardest enemy, and one that runs to the turn cap.</summary>
[MemoryDiagnoser]
public class BattleBench
{
    /// <summary>
    /// One generator serves both benchmarks and is not reseeded between calls, so repeated fights
    /// are handed a state that moves on, not one replayed roll sequence.
    /// </summary>
    private readonly SeededRandom random = new(70);
    private Hero hero;
    private Enemy hardest;
    private Hero harmlessHero;
    private Enemy harmlessEnemy;

    [GlobalSetup]
    public void Setup()
    {
        var database = new Database();
        database.InitializeDatabase();
        hardest = new Enemy(database.rareEnemies[^1]);
        hero = BattleFixtures.Level70BattleMage();
        (harmlessHero, harmlessEnemy) = BattleFixtures.Harmless();
    }

    [Benchmark]
    public BattleResult Level70AgainstTheHardestEnemy() => Battle.Fight(hero, hardest, random);

    [Benchmark]
    public BattleResult BattleAtTheTurnCap() => Battle.Fight(harmlessHero, harmlessEnemy, random);
}
