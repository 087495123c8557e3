#nullable enable
namespace Guildhall.Online;

/// <summary>What a read found: a node may be absent, which is not a failure.</summary>
public sealed class DataSnapshot
{
    public static readonly DataSnapshot Absent = new(false, null, null);

    public DataSnapshot(bool exists, string? value, string? rawJson)
    {
        Exists = exists;
        Value = value;
        RawJson = rawJson;
    }

    /// <summary>The snapshot of a node's JSON text; null is an absent node.</summary>
    /// <exception cref="System.Text.Json.JsonException">The text is not JSON.</exception>
    public static DataSnapshot FromJson(string? json)
    {
        if (json == null)
        {
            return Absent;
        }

        using var document = System.Text.Json.JsonDocument.Parse(json);
        System.Text.Json.JsonElement root = document.RootElement;
        return new DataSnapshot(true, root.ValueKind == System.Text.Json.JsonValueKind.String ? root.GetString() : json, json);
    }

    public bool Exists { get; }

    /// <summary>The node as text: a string node's string, any other node's JSON text; null when absent.</summary>
    public string? Value { get; }

    /// <summary>The node's JSON text; null when absent.</summary>
    public string? RawJson { get; }

    /// <summary>Never shows the value (a save text is secret-ish).</summary>
    public override string ToString() => Exists ? "DataSnapshot (present)" : "DataSnapshot (absent)";
}

/// <summary>
/// The cloud database: a JSON tree whose root has one node per user, named by the user id. Paths are
/// child paths under the root, segments joined by "/" ("uid", "uid/playerData"); see <see cref="NodePaths"/>.
/// A user reads and writes only the node of its own id: any other path fails with
/// <see cref="AuthError.PermissionDenied"/>, a malformed one with <see cref="AuthError.InvalidPath"/>,
/// before anything is sent or stored. Writes of one client are applied in the order they were made.
/// </summary>
public interface IRealtimeDatabase
{
    /// <summary>The database's address, set once at start; a second, different value is refused.</summary>
    string? Endpoint { get; }

    /// <exception cref="System.InvalidOperationException">A different endpoint was set before.</exception>
    void SetEndpoint(string endpoint);

    /// <summary>Replaces the node at the path by a raw JSON text (its children go with it).</summary>
    ServiceTask ReplaceJson(string path, string json);

    /// <summary>Sets the node at the path to a string value, creating its parents as objects.</summary>
    ServiceTask SetString(string path, string value);

    /// <summary>Reads the node at the path.</summary>
    ServiceTask<DataSnapshot> Read(string path);
}
