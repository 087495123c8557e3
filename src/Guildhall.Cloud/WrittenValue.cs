using System.Buffers.Text;
using System.Globalization;
using System.Text.Json;

namespace Guildhall.Cloud;

/// <summary>
/// The checks of a written value beyond its parse, before anything is stored: every object and array within
/// the depth of its child (<see cref="NodeDepth"/>), at most so many object members in all, and no string or
/// member name whose escapes are no text (a lone surrogate such as <c>\ud800</c>), which every later read
/// would fail on.
/// </summary>
public static class WrittenValue
{
    /// <param name="level">The level inside its child at which the value starts (<see cref="NodeDepth.LevelOf"/>).</param>
    /// <exception cref="CloudException">With <see cref="AuthError.InvalidJson"/>.</exception>
    public static void Check(JsonElement value, int level, int maxMembers)
    {
        int members = 0;
        Walk(value, level, maxMembers, ref members);
    }

    private static void Walk(JsonElement value, int level, int maxMembers, ref int members)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Object:
                Enter(level);
                foreach (JsonProperty p in value.EnumerateObject())
                {
                    if (++members > maxMembers)
                    {
                        throw new CloudException(AuthError.InvalidJson, string.Create(CultureInfo.InvariantCulture,
                            $"One write holds at most {maxMembers} object members."));
                    }

                    CheckText(System.Runtime.InteropServices.JsonMarshal.GetRawUtf8PropertyName(p));
                    Walk(p.Value, level + 1, maxMembers, ref members);
                }

                break;
            case JsonValueKind.Array:
                Enter(level);
                foreach (JsonElement item in value.EnumerateArray())
                {
                    Walk(item, level + 1, maxMembers, ref members);
                }

                break;
            case JsonValueKind.String:
                CheckText(System.Runtime.InteropServices.JsonMarshal.GetRawUtf8Value(value));
                break;
        }
    }

    // An object or array at this level nests its child one level deeper than the level.
    private static void Enter(int level)
    {
        if (level + 1 > NodeDepth.Max)
        {
            throw new CloudException(AuthError.InvalidJson, "The value nests deeper than its path allows.");
        }
    }

    private static void CheckText(ReadOnlySpan<byte> raw)
    {
        if (HasLoneSurrogate(raw))
        {
            throw new CloudException(AuthError.InvalidJson, "A string or member name holds a lone surrogate escape.");
        }
    }

    /// <summary>
    /// Whether the escapes of a string's raw JSON text (already parsed, so every escape is well formed) leave
    /// a surrogate without its pair.
    /// </summary>
    public static bool HasLoneSurrogate(ReadOnlySpan<byte> raw)
    {
        int at;
        while ((at = raw.IndexOf((byte)'\\')) >= 0)
        {
            if (raw[at + 1] != 'u')
            {
                raw = raw[(at + 2)..];
                continue;
            }

            char unit = Unit(raw.Slice(at + 2, 4));
            raw = raw[(at + 6)..];
            if (char.IsLowSurrogate(unit))
            {
                return true;
            }

            if (char.IsHighSurrogate(unit))
            {
                if (raw.Length < 6 || raw[0] != '\\' || raw[1] != 'u' || !char.IsLowSurrogate(Unit(raw.Slice(2, 4))))
                {
                    return true;
                }

                raw = raw[6..];
            }
        }

        return false;
    }

    private static char Unit(ReadOnlySpan<byte> hex) =>
        Utf8Parser.TryParse(hex, out ushort unit, out int used, 'X') && used == 4 ? (char)unit : throw new FormatException();
}
