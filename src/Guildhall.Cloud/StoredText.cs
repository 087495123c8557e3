using System.Buffers;
using System.Text.Json;

namespace Guildhall.Cloud;

/// <summary>
/// A value inside a stored child's text, found by reading the text once, token by token: nothing of the
/// child is built in memory beside its bytes.
/// </summary>
public static class StoredText
{
    private static readonly JsonReaderOptions Reading = new() { MaxDepth = NodeDepth.Stored.MaxDepth };

    /// <summary>
    /// Writes the value under the names (each a member of an object inside the last) without spaces, each
    /// string and name escaped as the JSON writer does; false when there is none there or it is null.
    /// </summary>
    public static bool WriteInside(ReadOnlySpan<byte> stored, ReadOnlySpan<string> names, IBufferWriter<byte> json)
    {
        var reader = new Utf8JsonReader(stored, Reading);
        reader.Read();
        foreach (string name in names)
        {
            if (!FindMember(ref reader, name))
            {
                return false;
            }
        }

        if (reader.TokenType == JsonTokenType.Null)
        {
            return false;
        }

        using var writer = new Utf8JsonWriter(json);
        Copy(ref reader, writer);
        return true;
    }

    // From an object's start, onto the value of its member of that name; false when it is no object or has none.
    private static bool FindMember(ref Utf8JsonReader reader, string name)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            return false;
        }

        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            bool found = reader.ValueTextEquals(name);
            reader.Read();
            if (found)
            {
                return true;
            }

            reader.Skip();
        }

        return false;
    }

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
