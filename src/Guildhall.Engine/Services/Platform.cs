namespace Guildhall.Engine;

/// <summary>The device clock.</summary>
public interface IClock
{
    DateTime Now { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that moves only when told, for tests.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime start) => Now = start;

    public DateTime Now { get; set; }

    public void Advance(TimeSpan by) => Now += by;
}

/// <summary>What the game asks of the device: frame rate, screen sleep, quitting.</summary>
public sealed class PlatformState
{
    /// <summary>Frames per second the host aims at; -1 leaves it to the host.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Screen-sleep time-out in seconds; -1 never sleeps.</summary>
    public int SleepTimeout { get; set; } = -2;

    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;
}

/// <summary>Settings of the game: a JSON file in the data folder, overridden by GUILDHALL_* variables.</summary>
public sealed class Settings
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    public Settings()
    {
    }

    public Settings(IReadOnlyDictionary<string, string> values)
    {
        foreach (KeyValuePair<string, string> kv in values)
        {
            this.values[kv.Key] = kv.Value;
        }
    }

    public string Get(string key, string defaultValue) => values.TryGetValue(key, out string? v) ? v : defaultValue;

    public bool GetBool(string key, bool defaultValue)
    {
        if (!values.TryGetValue(key, out string? v))
        {
            return defaultValue;
        }

        return v.Equals("true", StringComparison.OrdinalIgnoreCase) || v == "1";
    }

    public void Set(string key, string value) => values[key] = value;

    /// <summary>Reads settings.json in the folder (if any), then environment variables GUILDHALL_KEY.</summary>
    public static Settings Load(string dataFolder, IFileSystem files, ILog log)
    {
        var settings = new Settings();
        string path = Path.Combine(dataFolder, "settings.json");
        try
        {
            if (files.FileExists(path))
            {
                var fromFile = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(
                    files.ReadAllText(path));
                if (fromFile != null)
                {
                    foreach (KeyValuePair<string, string> kv in fromFile)
                    {
                        settings.values[kv.Key] = kv.Value;
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException)
        {
            log.Warning($"settings.json could not be read: {e.Message}");
        }

        foreach (System.Collections.DictionaryEntry entry in Environment.GetEnvironmentVariables())
        {
            string name = (string)entry.Key;
            if (name.StartsWith("GUILDHALL_", StringComparison.Ordinal) && entry.Value is string value)
            {
                settings.values[name["GUILDHALL_".Length..]] = value;
            }
        }

        return settings;
    }
}

/// <summary>Finds the game's folders.</summary>
public static class GameFolders
{
    /// <summary>The persistent per-user data folder.</summary>
    public static string DefaultDataFolder()
    {
        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
            Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root))
        {
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return Path.Combine(root, "Guildhall");
    }

    /// <summary>The assets folder: beside the program, or in a parent folder of it (a source checkout).</summary>
    public static string? FindAssets(string? start = null)
    {
        for (DirectoryInfo? dir = new(start ?? AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "Sprites")) || Directory.Exists(Path.Combine(candidate, "Fonts")))
            {
                return candidate;
            }
        }

        return null;
    }
}
