using System.Buffers;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Guildhall.Cloud;

/// <summary>
/// The JSON tree of the cloud database over a store: a path is the user id and child names; each user
/// reads and writes only its own node. The user node's direct children are stored apart, so setting one
/// (the save date) never rewrites another (the save text). Writing JSON null removes a node.
/// </summary>
public sealed class CloudNodes
{
    /// <summary>The largest JSON text one write takes: a save text is about 200 KB.</summary>
    public const int MaxWriteBytes = 1024 * 1024;

    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    private readonly ICloudStore store;
    private readonly NodeLimits limits;

    public CloudNodes(ICloudStore store, NodeLimits? limits = null)
    {
        this.store = store;
        this.limits = limits ?? new NodeLimits();
    }

    /// <summary>Replaces the node at the path by the JSON text.</summary>
    /// <exception cref="CloudException">
    /// A bad path (2), another user's node (3), bad JSON, too deep or too many members (10), too large or past
    /// the account's storage (9).
    /// </exception>
    public async Task ReplaceAsync(string userId, string path, string json, CancellationToken cancel = default)
    {
        Authorise(userId, path);
        if (json == null || Encoding.UTF8.GetByteCount(json) > MaxWriteBytes)
        {
            throw TooLarge();
        }

        byte[] utf8;
        try
        {
            utf8 = StrictUtf8.GetBytes(json);
        }
        catch (EncoderFallbackException)
        {
            throw new CloudException(AuthError.InvalidJson, "The value is not valid JSON.");
        }

        await ReplaceAsync(userId, path, utf8, cancel).ConfigureAwait(false);
    }

    /// <summary>As the text form, from the UTF-8 bytes of a request body.</summary>
    public async Task ReplaceAsync(string userId, string path, ReadOnlyMemory<byte> utf8Json, CancellationToken cancel = default)
    {
        string[] names = Authorise(userId, path);
        if (utf8Json.Length > MaxWriteBytes)
        {
            throw TooLarge();
        }

        if (!System.Text.Unicode.Utf8.IsValid(utf8Json.Span))
        {
            throw new CloudException(AuthError.InvalidJson, "The value is not UTF-8 text.");
        }

        using JsonDocument document = Parse(utf8Json);
        WrittenValue.Check(document.RootElement, NodeDepth.LevelOf(names.Length, document.RootElement.ValueKind), limits.MembersPerWrite);
        await ReplaceAsync(userId, names, document.RootElement, utf8Json, cancel).ConfigureAwait(false);
    }

    private async Task ReplaceAsync(string userId, string[] names, JsonElement value, ReadOnlyMemory<byte> source, CancellationToken cancel)
    {
        if (names.Length == 1)
        {
            // The new children are the whole node: their size alone is checked, no other write can add to it.
            List<NodeChild> children = ChildrenOf(value, source);
            if (NodeLimits.NodeBytes + children.Sum(c => NodeLimits.ChildBytes(c.Name, c.Json.Length)) > limits.StorageBytes)
            {
                throw limits.Full();
            }

            await store.ReplaceNodeAsync(userId, children, cancel).ConfigureAwait(false);
            return;
        }

        string child = names[1];
        if (names.Length == 2)
        {
            string? stored = value.ValueKind == JsonValueKind.Null ? null : value.GetRawText();
            await store.UpdateChildAsync(userId, child, _ => stored, limits, cancel).ConfigureAwait(false);
            return;
        }

        byte[]? newValue = value.ValueKind == JsonValueKind.Null ? null : JsonMarshal.GetRawUtf8Value(value).ToArray();
        await store.UpdateChildAsync(userId, child, old => SetInside(old, names.AsSpan(2), newValue), limits, cancel)
            .ConfigureAwait(false);
    }

    /// <summary>Sets the node at the path to a string.</summary>
    public Task SetStringAsync(string userId, string path, string value, CancellationToken cancel = default) =>
        ReplaceAsync(userId, path, JsonSerializer.Serialize(value, CloudApi.NodeJson), cancel);

    /// <summary>The JSON text of the node at the path; null when absent.</summary>
    public async Task<string?> ReadAsync(string userId, string path, CancellationToken cancel = default)
    {
        using var json = new PooledBuffer(0);
        return await ReadAsync(userId, path, json, cancel: cancel).ConfigureAwait(false) ? Encoding.UTF8.GetString(json.WrittenMemory.Span) : null;
    }

    /// <summary>
    /// Writes the JSON text of the node at the path as UTF-8 to <paramref name="json"/>; false when absent. A
    /// child is written as it is stored; a value inside one is found in the child's stored text, held once
    /// in <paramref name="stored"/> (a buffer of its own when not given), and written out without its spaces.
    /// </summary>
    public async Task<bool> ReadAsync(string userId, string path, IBufferWriter<byte> json, PooledBuffer? stored = null,
        CancellationToken cancel = default)
    {
        string[] names = Authorise(userId, path);
        if (names.Length == 1)
        {
            var node = new NodeAssembly(json);
            await store.ReadNodeAsync(userId, node.Child, cancel).ConfigureAwait(false);
            return node.End();
        }

        if (names.Length == 2)
        {
            return await store.ReadChildAsync(userId, names[1], json, cancel).ConfigureAwait(false);
        }

        PooledBuffer child = stored ?? new PooledBuffer(0);
        try
        {
            return await store.ReadChildAsync(userId, names[1], child, cancel).ConfigureAwait(false)
                && StoredText.WriteInside(child.WrittenMemory.Span, names.AsSpan(2), json);
        }
        finally
        {
            if (stored == null)
            {
                child.Dispose();
            }
        }
    }

    /// <summary>The path's names, once the path is well formed and names the caller's own node.</summary>
    public static string[] Authorise(string userId, string path)
    {
        if (!NodeNames.IsValid(userId))
        {
            throw NodeNames.Invalid();
        }

        string[] names = NodeNames.Split(path);
        if (!string.Equals(names[0], userId, StringComparison.Ordinal))
        {
            throw new CloudException(AuthError.PermissionDenied, "A user reads and writes only its own node.");
        }

        return names;
    }

    // A member name twice in one object, or a name whose escapes are no text (a lone surrogate), fails here.
    private static JsonDocument Parse(ReadOnlyMemory<byte> utf8Json)
    {
        try
        {
            return JsonDocument.Parse(utf8Json, NodeDepth.Written);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            throw new CloudException(AuthError.InvalidJson,
                "The value is not valid JSON, repeats a member name, or nests deeper than its path allows.");
        }
    }

    private static CloudException TooLarge() => new(AuthError.TooLarge, "The value is larger than 1 MiB.");

    // The children's texts are slices of the written bytes: nothing is copied or turned into a string.
    private static List<NodeChild> ChildrenOf(JsonElement value, ReadOnlyMemory<byte> source)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            return value.ValueKind == JsonValueKind.Null ? new() : new() { new NodeChild(NodeChild.Self, RawOf(value, source)) };
        }

        var children = new List<NodeChild>();
        foreach (JsonProperty p in value.EnumerateObject())
        {
            if (!NodeNames.IsValid(p.Name))
            {
                throw new CloudException(AuthError.InvalidPath, "A member name is not a valid node name.");
            }

            if (p.Value.ValueKind != JsonValueKind.Null)
            {
                children.Add(new NodeChild(p.Name, RawOf(p.Value, source)));
            }
        }

        return children;
    }

    // The value's text as it stands in the source the document was parsed from (a copy if it is not there).
    private static ReadOnlyMemory<byte> RawOf(JsonElement value, ReadOnlyMemory<byte> source)
    {
        ReadOnlySpan<byte> raw = JsonMarshal.GetRawUtf8Value(value);
        long at = Unsafe.ByteOffset(ref MemoryMarshal.GetReference(source.Span), ref MemoryMarshal.GetReference(raw));
        return at >= 0 && at + raw.Length <= source.Length ? source.Slice((int)at, raw.Length) : raw.ToArray();
    }

    // A whole node written as its children come from the store: an object of them, or the plain value a
    // node set to one holds as its only child.
    private sealed class NodeAssembly(IBufferWriter<byte> json)
    {
        private int children;
        private bool plain;

        public IBufferWriter<byte> Child(string name)
        {
            if (plain)
            {
                // Nothing is written beside a plain value; a child that came to be there is not shown.
                return new ArrayBufferWriter<byte>();
            }

            if (children++ == 0 && name == NodeChild.Self)
            {
                plain = true;
                return json;
            }

            json.Write(children == 1 ? "{\""u8 : ",\""u8);
            json.Write(Encoding.UTF8.GetBytes(name));
            json.Write("\":"u8);
            return json;
        }

        public bool End()
        {
            if (children > 0 && !plain)
            {
                json.Write("}"u8);
            }

            return children > 0;
        }
    }

    // The child's text with the value set inside it, found and written in the stored text as it stands; its
    // bytes are held in pooled arrays, so a large child leaves only the two texts behind.
    private static string? SetInside(string? oldJson, ReadOnlySpan<string> names, byte[]? value)
    {
        byte[] stored = ArrayPool<byte>.Shared.Rent(oldJson == null ? 0 : Encoding.UTF8.GetMaxByteCount(oldJson.Length));
        try
        {
            int length = oldJson == null ? 0 : Encoding.UTF8.GetBytes(oldJson, stored);
            using var json = new PooledBuffer(length + (value?.Length ?? 0) + 64);
            if (!StoredText.SetInside(stored.AsSpan(0, length), names, value, remove: value == null, json))
            {
                return null;
            }

            if (json.WrittenCount > MaxWriteBytes)
            {
                throw TooLarge();
            }

            return Encoding.UTF8.GetString(json.WrittenMemory.Span);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(stored);
        }
    }
}
