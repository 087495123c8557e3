using System;
using System.Collections;
using System.Globalization;
using System.IO;
using System.Text.RegularExpressions;
using System.Threading.Tasks;
using Guildhall.Engine;

namespace Guildhall.Persistence;

/// <summary>
/// The save file: the encrypted text of the whole state in the data folder, every fourth save to the
/// backup; the world time; and the import and export fields.
/// </summary>
public partial class SaveSystem : Component
{
    public const string FILETYPE = ".txt";
    public const string OfflineTimeKey = "OfflineTime";
    public static readonly string WorldTimeHostSetting = Core.GameSettings.WorldTimeHost.Key;
    public static readonly string DefaultWorldTimeHost = Core.GameSettings.WorldTimeHost.Default;
    public const string WorldTimePath = "/api/timezone/etc/UTC/";
    public const string ImportRefusedMessage = "That text is not a readable save; nothing was imported.";
    public const string ImportedMessage = "The save text was imported.";

    /// <summary>The latest time a world-time request of this component produced.</summary>
    public DateTime tempDateTime;

    public InputField importValue;
    public InputField exportValue;

    /// <summary>The message window, for the import's answer.</summary>
    public Guildhall.Core.Common common;

    /// <summary>The codec; the scene sets it, tests may replace it.</summary>
    public ISaveCodec codec;

    /// <summary>The reply of the world-time service.</summary>
    [Serializable]
    public class UTCTime
    {
        public string datetime;
    }

    /// <summary>What lives for the whole run of the program, across scene reloads.</summary>
    public sealed class ProgramState
    {
        public DateTime currentUTCTime;
        public int saveCount;
    }

    private ProgramState State => Runtime.Persistent<ProgramState>();

    /// <summary>The current time as last taken by <see cref="AwaitGetUTCTime"/>.</summary>
    public DateTime currentUTCTime
    {
        get => State.currentUTCTime;
        set => State.currentUTCTime = value;
    }

    /// <summary>Saves made since the program started.</summary>
    public int saveCount
    {
        get => State.saveCount;
        set => State.saveCount = value;
    }

    private string DataFolder => Runtime.Services.DataFolder;

    private IFileSystem Files => Runtime.Services.Files;

    public string MainFile(string name) => Path.Combine(DataFolder, "Saves", CheckedName(name) + FILETYPE);

    public string BackupFile(string name) => Path.Combine(DataFolder, "Backups", CheckedName(name) + FILETYPE);

    public virtual bool SaveExists(string name) => Files.FileExists(MainFile(name));

    /// <summary>
    /// Writes the state under the name and returns its encrypted text. The whole text is made first and
    /// replaces the file at once, so a failure leaves the previous file whole.
    /// </summary>
    public virtual string SaveData(Data data, string name)
    {
        CreateFolders();
        saveCount += 1;
        string target = saveCount % 4 == 0 ? BackupFile(name) : MainFile(name);
        string text = codec.Encode(data);
        Files.WriteAllTextAtomic(target, text + "\n");
        Runtime.Services.Preferences.SetString(OfflineTimeKey, EncodeTime(SavedTime()));
        return text;
    }

    /// <summary>The saved state, from the main file or else the backup; null when neither is sound.</summary>
    public virtual T LoadData<T>(string name) where T : class
    {
        if (typeof(T) != typeof(Data))
        {
            return null;
        }

        CreateFolders();
        if (TryLoadFile(MainFile(name), out Data data, out string mainReason))
        {
            return data as T;
        }

        Runtime.Log.Warning($"The main save could not be loaded ({mainReason}); trying the backup.");
        if (TryLoadFile(BackupFile(name), out data, out string backupReason))
        {
            return data as T;
        }

        Runtime.Log.Error($"The backup save could not be loaded either ({backupReason}).");
        return null;
    }

    /// <summary>Reads an encrypted save text into a sound state, or gives why not.</summary>
    public bool TryReadText(string text, out Data data, out string reason)
    {
        try
        {
            return codec.TryDecode(text, out data, out reason);
        }
        catch (Exception e)
        {
            data = null;
            reason = e.GetType().Name;
            return false;
        }
    }

    /// <summary>Moves both save files aside (kept for the player), so a new game cannot overwrite them.</summary>
    public void KeepUnreadableSaves(string name)
    {
        string stamp = Stamp();
        foreach (string file in new[] { MainFile(name), BackupFile(name) })
        {
            if (Files.FileExists(file))
            {
                string aside = FreeName(Path.GetDirectoryName(file)!, $"{name}.unreadable-{stamp}");
                Files.Move(file, aside, overwrite: false);
                Runtime.Log.Warning($"Unreadable save kept as {aside}");
            }
        }
    }

    /// <summary>A backup without a main file: copied aside before the new game's saves replace it.</summary>
    public void KeepOrphanBackup(string name)
    {
        string backup = BackupFile(name);
        if (Files.FileExists(backup))
        {
            string aside = FreeName(Path.GetDirectoryName(backup)!, $"{name}.orphan-{Stamp()}");
            Files.Copy(backup, aside, overwrite: false);
            Runtime.Log.Warning($"A backup save without its main file was kept as {aside}");
        }
    }

    public virtual async Task AwaitGetUTCTime()
    {
        currentUTCTime = await AwaitGetUTCTimer();
    }

    /// <summary>Starts a world-time request, waits a fixed second, and gives the newest time held then.</summary>
    public virtual async Task<DateTime> AwaitGetUTCTimer()
    {
        StartRoutine(GetUTCTime());
        await Runtime.Delays.Delay(1000);
        // Until a first answer arrives, the device clock stands in: never the zero date.
        return tempDateTime == default ? Runtime.Services.Clock.Now : tempDateTime;
    }

    public IEnumerator GetUTCTime()
    {
        string host = Runtime.Settings.Get(WorldTimeHostSetting, DefaultWorldTimeHost).TrimEnd('/');
        HttpRequest request = Runtime.Services.Http.Get(host + WorldTimePath);
        yield return new WaitUntil(() => request.IsDone);
        if (request.Result != HttpResult.Success)
        {
            WorldTimeFailed($"World time unavailable ({request.Error}); using the device clock.");
            yield break;
        }

        UTCTime reply = Json.TryDeserialize<UTCTime>(request.Text ?? "");
        if (reply?.datetime != null
            && DateTimeOffset.TryParse(reply.datetime, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal,
                out DateTimeOffset instant))
        {
            tempDateTime = instant.LocalDateTime;
        }
        else
        {
            WorldTimeFailed("The world-time reply could not be read; using the device clock.");
        }
    }

    private void WorldTimeFailed(string message)
    {
        Runtime.Log.Warning(message);
        tempDateTime = Runtime.Services.Clock.Now;
    }

    /// <summary>Writes the import field's text as the import file, only when it is a sound save.</summary>
    public void ImportPlayer(int id)
    {
        string text = importValue?.Text ?? "";
        if (!TryReadText(text, out _, out string reason))
        {
            Runtime.Log.Warning($"Import refused: the text is not a readable save ({reason}).");
            common?.DisplayMessage("Error", ImportRefusedMessage);
            return;
        }

        string folder = id == 0 ? Path.Combine(DataFolder, "Saves") : DataFolder;
        Files.CreateDirectory(folder);
        Files.WriteAllTextAtomic(Path.Combine(folder, ImportFileName), text + "\n");
        common?.DisplayMessage("Success", ImportedMessage);
    }

    /// <summary>Reads the import file (or its backup-folder copy) into the export field.</summary>
    public void ExportPlayer()
    {
        foreach (string folder in new[] { "Saves", "Backups" })
        {
            string file = Path.Combine(DataFolder, folder, ImportFileName);
            try
            {
                if (Files.FileExists(file))
                {
                    string text = Files.ReadAllText(file).Trim();
                    if (exportValue != null)
                    {
                        exportValue.Text = text;
                    }

                    return;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Runtime.Log.Warning($"Export could not read {folder}: {e.Message}");
            }
        }
    }

    public void ClearFields()
    {
        if (exportValue != null)
        {
            exportValue.Text = "";
        }

        if (importValue != null)
        {
            importValue.Text = "";
        }
    }

    /// <summary>The 64-bit date form as decimal text.</summary>
    public static string EncodeTime(DateTime time) => time.ToBinary().ToString(CultureInfo.InvariantCulture);

    /// <summary>The stored time, or false when missing, not a number, out of range or the zero date.</summary>
    public static bool TryDecodeTime(string text, out DateTime time)
    {
        time = default;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value))
        {
            return false;
        }

        try
        {
            time = DateTime.FromBinary(value);
        }
        catch (ArgumentException)
        {
            return false;
        }

        return time != default;
    }

    private string ImportFileName => CheckedName(GameObject.Name) + FILETYPE;

    private DateTime SavedTime() => currentUTCTime == default ? Runtime.Services.Clock.Now : currentUTCTime;

    private bool TryLoadFile(string file, out Data data, out string reason)
    {
        data = null;
        try
        {
            if (!Files.FileExists(file))
            {
                reason = "missing";
                return false;
            }

            if (Files.FileLength(file) > MaxSaveFileBytes)
            {
                reason = "too large";
                return false;
            }

            return TryReadText(Files.ReadAllText(file), out data, out reason);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return false;
        }
    }

    /// <summary>A save file larger than this is not read.</summary>
    public const long MaxSaveFileBytes = 64L * 1024 * 1024;

    private void CreateFolders()
    {
        Files.CreateDirectory(Path.Combine(DataFolder, "Saves"));
        Files.CreateDirectory(Path.Combine(DataFolder, "Backups"));
    }

    /// <summary>A file name in the folder that no file has yet: the stem, then -2, -3 ... when taken.</summary>
    private string FreeName(string folder, string stem)
    {
        string candidate = Path.Combine(folder, stem + FILETYPE);
        for (int n = 2; Files.FileExists(candidate); n++)
        {
            candidate = Path.Combine(folder, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + FILETYPE);
        }

        return candidate;
    }

    private static string Stamp() => DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);

    // Save names become file names: letters, digits, '-' and '_' only.
    private static string CheckedName(string name)
    {
        if (string.IsNullOrEmpty(name) || !SafeName().IsMatch(name))
        {
            throw new ArgumentException("A save name may hold only letters, digits, '-' and '_'.", nameof(name));
        }

        return name;
    }

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex SafeName();
}
