/*
 * Holds string pairs in memory and mirrors them to one JSON file. The constructor reads the file
 * once through Load; after that, lookups are answered from the dictionary alone, while SetString
 * and DeleteKey change it and write all of it back through Persist. One lock covers both the
 * dictionary and the file write, so writes reach the file in the order of the changes.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Guildhall.Engine;

/// <summary>A small key-value store that survives restarts.</summary>
public interface IPreferences
{
    bool HasKey(string key);

    string? GetString(string key);

    void SetString(string key, string value);

    void DeleteKey(string key);
}

/// <summary>Preferences in one JSON file, rewritten atomically on every change; safe from any thread.</summary>
public sealed class FilePreferences : IPreferences
{
    private readonly string path;
    private readonly IFileSystem files;
    private readonly Dictionary<string, string> values;
    private readonly object gate = new();

    public FilePreferences(string path, IFileSystem files, ILog log)
    {
        this.path = path;
        this.files = files;
        values = Load(path, files, log);
    }

    public bool HasKey(string key)
    {
        lock (gate)
        {
            return values.ContainsKey(key);
        }
    }

    public string? GetString(string key)
    {
        lock (gate)
        {
            return values.TryGetValue(key, out string? v) ? v : null;
        }
    }

    public void SetString(string key, string value)
    {
        lock (gate)
        {
            values[key] = value;
            Persist();
        }
    }

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            // Remove is false for an absent key, and the file is then left untouched.
            if (values.Remove(key))
            {
                Persist();
            }
        }
    }

    /// <summary>
    /// Call with the gate held: serializing enumerates the dictionary, which must not change
    /// meanwhile.
    /// </summary>
    private void Persist()
    {
        files.CreateDirectory(Path.GetDirectoryName(path)!);
        files.WriteAllTextAtomic(path, JsonSerializer.Serialize(values, PreferencesJson.Default.DictionaryStringString));
    }

    private static Dictionary<string, string> Load(string path, IFileSystem files, ILog log)
    {
        try
        {
            if (files.FileExists(path))
            {
                // A file holding just the JSON literal null deserializes to null, so an empty
                // dictionary stands in.
                return JsonSerializer.Deserialize(files.ReadAllText(path), PreferencesJson.Default.DictionaryStringString)
                    ?? new Dictionary<string, string>();
            }
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            log.Warning($"Preferences could not be read and start empty: {e.Message}");
        }

        // Reached without a warning when there is no file, as on a first start, and after the
        // warning when reading failed.
        return new Dictionary<string, string>();
    }
}

/// <summary>The preferences file's shape, compiled ahead: the first read costs no reflection at start.</summary>
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class PreferencesJson : JsonSerializerContext
{
}
