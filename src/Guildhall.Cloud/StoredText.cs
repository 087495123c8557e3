using System.Buffers;
using System.Text.Json;

namespace Guildhall.Cloud;

/// <summary>
/// A value inside a stored child's text, found without building anything of the child: a stored text was
/// checked as JSON when it was written, so finding a member follows only strings and brackets (a vectorised
/// scan over the rest), and only the value found is read token by token.
/// </summary>
public static class StoredText
{
    private static readonly JsonReaderOptions Reading = new() { MaxDepth = NodeDepth.Stored.MaxDepth };
    private static readonly SearchValues<byte> Structure = SearchValues.Create("\"{}[]"u8);
    private static readonly SearchValues<byte> StringEnds = SearchValues.Create("\"\\"u8);
    private static readonly SearchValues<byte> Rewritten = SearchValues.Create(
        [.. Enumerable.Range(0, 0x21).Select(b => (byte)b), .. "\\<>&'+`"u8, .. Enumerable.Range(0x7F, 0x81).Select(b => (byte)b)]);
    private static readonly SearchValues<byte> PlainEnds = SearchValues.Create(",}] \t\r\n"u8);

    /// <summary>
    /// Writes the value under the names (each a member of an object inside the last) without spaces, each
    /// string and name escaped as the JSON writer does; false when there is none there or it is null.
    /// </summary>
    /// <exception cref="InvalidDataException">The stored text is not JSON.</exception>
    public static bool WriteInside(ReadOnlySpan<byte> stored, ReadOnlySpan<string> names, IBufferWriter<byte> json)
    {
        int at = SkipSpace(stored, 0);
        foreach (string name in names)
        {
            if (!FindMember(stored, ref at, name))
            {
                return false;
            }
        }

        ReadOnlySpan<byte> value = stored[at..EndOfValue(stored, at)];
        if (value.SequenceEqual("null"u8))
        {
            return false;
        }

        using var writer = new Utf8JsonWriter(json);
        CopyValue(value, writer);
        return true;
    }

    /// <summary>
    /// The stored text with the value set under the names (null removes it), without spaces and escaped as
    /// the JSON writer does, to <paramref name="json"/>; false when nothing is left. A text that is no object is replaced by one. The value
    /// set is the last member of its object; an object on the way keeps its place, one that is missing is
    /// added last, a value on the way that is no object is replaced by one, and objects a removal leaves
    /// empty go too.
    /// </summary>
    /// <exception cref="InvalidDataException">The stored text is not JSON.</exception>
    public static bool SetInside(ReadOnlySpan<byte> stored, ReadOnlySpan<string> names, ReadOnlySpan<byte> value, bool remove,
        IBufferWriter<byte> json)
    {
        int at = SkipSpace(stored, 0);
        ReadOnlySpan<byte> root = at < stored.Length && stored[at] == '{' ? stored[at..EndOfValue(stored, at)] : default;
        if (remove && EmptyAfterRemoval(root, names))
        {
            return false;
        }

        using var writer = new Utf8JsonWriter(json);
        WriteSet(writer, root, names, value, remove);
        return true;
    }

    // The object (empty span: none) with the value set under the names.
    private static void WriteSet(Utf8JsonWriter writer, ReadOnlySpan<byte> target, ReadOnlySpan<string> names, ReadOnlySpan<byte> value, bool remove)
    {
        writer.WriteStartObject();
        bool found = false;
        int at = target.IsEmpty ? 0 : SkipSpace(target, 1);
        while (!target.IsEmpty && At(target, at) == '"')
        {
            int nameEnd = EndOfString(target, at);
            ReadOnlySpan<byte> quoted = target[at..nameEnd];
            at = SkipSpace(target, nameEnd) + 1;
            at = SkipSpace(target, at);
            int valueEnd = EndOfValue(target, at);
            ReadOnlySpan<byte> member = target[at..valueEnd];
            at = SkipSpace(target, valueEnd);
            if (At(target, at) == ',')
            {
                at = SkipSpace(target, at + 1);
            }

            if (!NameIs(quoted, names[0]))
            {
                var reader = new Utf8JsonReader(quoted);
                reader.Read();
                WriteText(ref reader, writer, name: true);
                CopyValue(member, writer);
                continue;
            }

            found = true;
            if (names.Length > 1)
            {
                ReadOnlySpan<byte> inner = member[0] == '{' ? member : default;
                if (!remove || !EmptyAfterRemoval(inner, names[1..]))
                {
                    writer.WritePropertyName(names[0]);
                    WriteSet(writer, inner, names[1..], value, remove);
                }
            }
        }

        if (names.Length == 1 && !remove)
        {
            writer.WritePropertyName(names[0]);
            CopyValue(value, writer);
        }
        else if (names.Length > 1 && !found && !remove)
        {
            writer.WritePropertyName(names[0]);
            WriteSet(writer, default, names[1..], value, remove);
        }

        writer.WriteEndObject();
    }

    // Whether the object (empty span: none) is left with no member once the value under the names is removed.
    private static bool EmptyAfterRemoval(ReadOnlySpan<byte> target, ReadOnlySpan<string> names)
    {
        if (target.IsEmpty)
        {
            return true;
        }

        ReadOnlySpan<byte> inner = default;
        int at = SkipSpace(target, 1);
        while (At(target, at) == '"')
        {
            int nameEnd = EndOfString(target, at);
            if (!NameIs(target[at..nameEnd], names[0]))
            {
                return false;
            }

            at = SkipSpace(target, SkipSpace(target, nameEnd) + 1);
            int valueEnd = EndOfValue(target, at);
            inner = target[at] == '{' ? target[at..valueEnd] : default;
            at = SkipSpace(target, valueEnd);
            if (At(target, at) == ',')
            {
                at = SkipSpace(target, at + 1);
            }
        }

        return names.Length == 1 || EmptyAfterRemoval(inner, names[1..]);
    }

    // A value with no space, escape, control, wide or HTML-sensitive character is already as the writer
    // writes it, and goes as it is; any other is written again token by token.
    private static void CopyValue(ReadOnlySpan<byte> value, Utf8JsonWriter writer)
    {
        if (value.IndexOfAny(Rewritten) < 0)
        {
            writer.WriteRawValue(value, skipInputValidation: true);
            return;
        }

        var reader = new Utf8JsonReader(value, Reading);
        reader.Read();
        Copy(ref reader, writer);
    }

    // From an object's start, onto the value of its member of that name; false when it is no object or has none.
    private static bool FindMember(ReadOnlySpan<byte> text, ref int at, string name)
    {
        if (At(text, at) != '{')
        {
            return false;
        }

        at = SkipSpace(text, at + 1);
        while (At(text, at) == '"')
        {
            int nameEnd = EndOfString(text, at);
            bool found = NameIs(text[at..nameEnd], name);
            at = SkipSpace(text, nameEnd);
            if (At(text, at) != ':')
            {
                throw NotJson();
            }

            at = SkipSpace(text, at + 1);
            if (found)
            {
                return true;
            }

            at = SkipSpace(text, EndOfValue(text, at));
            if (At(text, at) == ',')
            {
                at = SkipSpace(text, at + 1);
            }
        }

        return false;
    }

    // A member's name, quotes and all, against a node name (plain ASCII); one with escapes is read as JSON.
    private static bool NameIs(ReadOnlySpan<byte> quoted, string name)
    {
        ReadOnlySpan<byte> raw = quoted[1..^1];
        if (raw.IndexOf((byte)'\\') < 0)
        {
            if (raw.Length != name.Length)
            {
                return false;
            }

            for (int i = 0; i < raw.Length; i++)
            {
                if (raw[i] != name[i])
                {
                    return false;
                }
            }

            return true;
        }

        var reader = new Utf8JsonReader(quoted);
        reader.Read();
        return reader.ValueTextEquals(name);
    }

    // Just past the value that starts at the index.
    private static int EndOfValue(ReadOnlySpan<byte> text, int at)
    {
        byte first = At(text, at);
        if (first == '"')
        {
            return EndOfString(text, at);
        }

        if (first is not ((byte)'{' or (byte)'['))
        {
            int plain = text[at..].IndexOfAny(PlainEnds);
            return plain < 0 ? text.Length : at + plain;
        }

        int depth = 0;
        int i = at;
        while (true)
        {
            int next = text[i..].IndexOfAny(Structure);
            if (next < 0)
            {
                throw NotJson();
            }

            i += next;
            if (text[i] == '"')
            {
                i = EndOfString(text, i);
                continue;
            }

            depth += text[i] is (byte)'{' or (byte)'[' ? 1 : -1;
            i++;
            if (depth == 0)
            {
                return i;
            }
        }
    }

    // Just past the closing quote of the string whose opening quote is at the index.
    private static int EndOfString(ReadOnlySpan<byte> text, int at)
    {
        int i = at + 1;
        while (true)
        {
            int next = i < text.Length ? text[i..].IndexOfAny(StringEnds) : -1;
            if (next < 0)
            {
                throw NotJson();
            }

            i += next;
            if (text[i] == '"')
            {
                return i + 1;
            }

            i += 2;
        }
    }

    private static int SkipSpace(ReadOnlySpan<byte> text, int at)
    {
        while (at < text.Length && text[at] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')
        {
            at++;
        }

        return at;
    }

    private static byte At(ReadOnlySpan<byte> text, int at) => at < text.Length ? text[at] : throw NotJson();

    private static InvalidDataException NotJson() => new("A stored text is not JSON.");

    // The value the reader stands on, to its end.
    private static void Copy(ref Utf8JsonReader reader, Utf8JsonWriter writer)
    {
        int depth = reader.CurrentDepth;
        bool container = reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray;
        WriteToken(ref reader, writer);
        while (container && reader.Read())
        {
            WriteToken(ref reader, writer);
            if (reader.CurrentDepth == depth && reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray)
            {
                break;
            }
        }

        writer.Flush();
    }

    private static void WriteToken(ref Utf8JsonReader reader, Utf8JsonWriter writer)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                writer.WriteStartObject();
                break;
            case JsonTokenType.EndObject:
                writer.WriteEndObject();
                break;
            case JsonTokenType.StartArray:
                writer.WriteStartArray();
                break;
            case JsonTokenType.EndArray:
                writer.WriteEndArray();
                break;
            case JsonTokenType.PropertyName:
                WriteText(ref reader, writer, name: true);
                break;
            case JsonTokenType.String:
                WriteText(ref reader, writer, name: false);
                break;
            case JsonTokenType.Number:
                writer.WriteRawValue(reader.ValueSpan, skipInputValidation: true);
                break;
            case JsonTokenType.True:
                writer.WriteBooleanValue(true);
                break;
            case JsonTokenType.False:
                writer.WriteBooleanValue(false);
                break;
            default:
                writer.WriteNullValue();
                break;
        }
    }

    // A string or a name as its text, escaped again by the writer.
    private static void WriteText(ref Utf8JsonReader reader, Utf8JsonWriter writer, bool name)
    {
        if (!reader.ValueIsEscaped)
        {
            Write(writer, reader.ValueSpan, name);
            return;
        }

        byte[] rented = ArrayPool<byte>.Shared.Rent(reader.ValueSpan.Length);
        try
        {
            Write(writer, rented.AsSpan(0, reader.CopyString(rented)), name);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    private static void Write(Utf8JsonWriter writer, ReadOnlySpan<byte> text, bool name)
    {
        if (name)
        {
            writer.WritePropertyName(text);
        }
        else
        {
            writer.WriteStringValue(text);
        }
    }
}
