using System.Diagnostics.CodeAnalysis;

namespace Guildhall.Persistence;

/// <summary>Turns the game state into the encrypted save text and back.</summary>
public interface ISaveCodec
{
    /// <summary>The encrypted save text of the state (one line, no line break).</summary>
    string Encode(Data data);

    /// <summary>Reads an encrypted save text; false with a reason when it is not a sound game state.</summary>
    bool TryDecode(string? text, [NotNullWhen(true)] out Data? data, [NotNullWhen(false)] out string? reason);

    /// <summary>Why this codec's reader would refuse the state (so a save of it must not be written), or null.</summary>
    string? Refuses(Data data) => null;

    /// <summary>
    /// The part of a save that must see the state, taken now; the rest (the file's bytes) is made later,
    /// on the save worker. By default the whole text is made at once.
    /// </summary>
    SaveSnapshot Snapshot(Data data) => SaveSnapshot.OfText(Encode(data));
}
