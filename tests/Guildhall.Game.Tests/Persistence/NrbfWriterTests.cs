using Guildhall.Bench;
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
    public void Writes_the_same_bytes_as_the_reference_writer(string state)
    {
        byte[] expected = ReferenceFormatter.Serialize(Make(state));
        byte[] actual = NrbfSaveWriter.Write(Make(state));
        Assert.True(expected.AsSpan().SequenceEqual(actual), ReferenceFormatter.Describe(expected, actual));
    }

    [Fact]
    public void Writing_twice_and_on_several_threads_gives_the_same_bytes()
    {
        Data state = SaveFixtures.LateGame(recipesPerCrafter: 5);
        byte[] first = NrbfSaveWriter.Write(state);
        Assert.Equal(first, NrbfSaveWriter.Write(state));
        var results = new byte[8][];
        System.Threading.Tasks.Parallel.For(0, results.Length, i => results[i] = NrbfSaveWriter.Write(state));
        Assert.All(results, r => Assert.Equal(first, r));
    }

    [Fact]
    public void An_array_of_a_subclass_where_the_field_names_the_base_is_refused()
    {
        // The reference would name such an array by its own class; the save never holds one.
        Data state = SaveFixtures.LateGame(recipesPerCrafter: 2);
        state.myMaps[0].obtainedRewards[1] = new Potion[] { new Potion() };
        Assert.Throws<System.InvalidOperationException>(() => NrbfSaveWriter.Write(state));
        Assert.Throws<System.InvalidOperationException>(() => TestCodec.BuiltIn.Encode(state));

        // The writer's reused state is clean again after the failure.
        Data other = SaveFixtures.NewGame(recipesPerCrafter: 3);
        Assert.Equal(ReferenceFormatter.Serialize(other), NrbfSaveWriter.Write(other));
    }
}

