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
}
