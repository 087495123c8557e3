/*
 * Holds NrbfSaveWriter to the exact bytes of the reference formatter for an empty, a new and a
 * late game. It also checks that repeated and parallel writes agree, and that a refused state does
 * not spoil the next write. States and Make supply the named states to the reader tests as well.
 */
using Guildhall.Persistence;

namespace Guildhall.Game.Tests.Persistence;

public class NrbfWriterTests
{
    public static TheoryData<string> States => new() { "empty", "new game", "late game" };

    internal static Data Make(string name) => name switch
    {
        "empty" => new Data(),
        "new game" => SaveFixtures.NewGame(),
        "late game" => SaveFixtures.LateGame(),
        _ => throw new System.ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(States))]
    public void WritesTheSameBytesAsTheReferenceWriter(string state)
    {
        byte[] expected = ReferenceFormatter.Serialize(Make(state));
        // Each writer gets a state of its own from Make, so the match cannot depend on both having
        // been handed the same objects.
        byte[] actual = NrbfSaveWriter.Write(Make(state));
        Assert.True(expected.AsSpan().SequenceEqual(actual), ReferenceFormatter.Describe(expected, actual));
    }

    [Fact]
    public void WritingTwiceAndOnSeveralThreadsGivesTheSameBytes()
    {
        Data state = SaveFixtures.LateGame(recipesPerCrafter: 5);
        byte[] first = NrbfSaveWriter.Write(state);
        Assert.Equal(first, NrbfSaveWriter.Write(state));
        var results = new byte[8][];
        // Each iteration fills its own slot, so no lock is needed around the results, while all of
        // them read one shared state.
        System.Threading.Tasks.Parallel.For(0, results.Length, i => results[i] = NrbfSaveWriter.Write(state));
        Assert.All(results, r => Assert.Equal(first, r));
    }

    [Fact]
    public void AnArrayOfASubclassWhereTheFieldNamesTheBaseIsRefused()
    {
        // The reference would name such an array by its own class; the save never holds one.
        Data state = SaveFixtures.LateGame(recipesPerCrafter: 2);
        // Array covariance lets a Potion[] stand in a slot typed for its base class, so the
        // compiler accepts what the writer must refuse at run time.
        state.myMaps[0].obtainedRewards[1] = new Potion[] { new Potion() };
        Assert.Throws<System.InvalidOperationException>(() => NrbfSaveWriter.Write(state));
        Assert.Throws<System.InvalidOperationException>(() => TestCodec.BuiltIn.Encode(state));

        // The writer's reused state is clean again after the failure.
        Data other = SaveFixtures.NewGame(recipesPerCrafter: 3);
        Assert.Equal(ReferenceFormatter.Serialize(other), NrbfSaveWriter.Write(other));
    }
}

