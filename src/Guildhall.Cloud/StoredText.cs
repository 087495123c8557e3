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

        var reader = new Utf8JsonReader(value, Reading);
        reader.Read();
        using var writer = new Utf8JsonWriter(json);
        Copy(ref reader, writer);
        return true;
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
