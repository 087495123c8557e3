using System.Buffers;
using System.Text.Encodings.Web;

namespace Guildhall.Cloud;

/// <summary>
/// The escaping of the JSON the game sends: the default encoder's, except that '+' travels as it is, so a
/// Base64 save text needs no escape at all (by default each of its thousands of '+' becomes "\u002B", and a
/// reader then has to unescape the whole text). Everything else the default escapes stays escaped: quotes,
/// backslashes and control characters as JSON requires, lone surrogates, the HTML-sensitive characters and
/// all beyond ASCII, so the text stays plain ASCII that no reader can mistake.
/// </summary>
public sealed class JsonBodyEncoder : JavaScriptEncoder
{
    public static readonly JsonBodyEncoder Instance = new();

    private static readonly JavaScriptEncoder Escaping = Default;

    // The ASCII the default leaves as it is, and '+'.
    private static readonly string Kept = new(Enumerable.Range(0, 128)
        .Where(c => c == '+' || !Escaping.WillEncode(c)).Select(c => (char)c).ToArray());

    private static readonly SearchValues<char> KeptChars = SearchValues.Create(Kept);

    private static readonly SearchValues<byte> KeptBytes = SearchValues.Create(Kept.Select(c => (byte)c).ToArray());

    private JsonBodyEncoder()
    {
    }

    public override int MaxOutputCharactersPerInputCharacter => Escaping.MaxOutputCharactersPerInputCharacter;

    public override bool WillEncode(int unicodeScalar) => unicodeScalar != '+' && Escaping.WillEncode(unicodeScalar);

    public override unsafe int FindFirstCharacterToEncode(char* text, int textLength) =>
        new ReadOnlySpan<char>(text, textLength).IndexOfAnyExcept(KeptChars);

    public override int FindFirstCharacterToEncodeUtf8(ReadOnlySpan<byte> utf8Text) => utf8Text.IndexOfAnyExcept(KeptBytes);

    public override unsafe bool TryEncodeUnicodeScalar(int unicodeScalar, char* buffer, int bufferLength, out int numberOfCharactersWritten) =>
        Escaping.TryEncodeUnicodeScalar(unicodeScalar, buffer, bufferLength, out numberOfCharactersWritten);
}
