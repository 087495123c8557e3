using System;
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.IO;
using System.Text.RegularExpressions;
using System.Threading.Tasks;
using Guildhall.Core;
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

    /// <summary>Before this, a stored or a world time is no usable time.</summary>
    public static readonly DateTime EarliestUsableTime = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// After this, neither: the clock's calendar ends a year later, and a save adds the seconds played to its
    /// time, and a time zone its hours.
    /// </summary>
    public static readonly DateTime LatestUsableTime = new(9998, 12, 31, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The latest time a world-time request of this component produced.</summary>
    public DateTime tempDateTime;

    // The game's stepped seconds when tempDateTime was taken.
    private double tempDateTimeCounted;

    public InputField importValue;
    public InputField exportValue;

    /// <summary>The message window, for the import's answer.</summary>
    public Guildhall.Core.Common common;

    /// <summary>The codec; the scene sets it, tests may replace it.</summary>
    public ISaveCodec codec;

    private ReadAheadFile? ahead;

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

        /// <summary>currentUTCTime as the wait gave it, with the game's stepped seconds when it was taken.</summary>
        public TimeReading? currentReading;

        /// <summary>The save system of the scene in force, which shows the messages of saves written later.</summary>
        public SaveSystem current;

        /// <summary>Whether the leftovers of an interrupted save were looked for (once per program run).</summary>
        public bool leftoversRemoved;

        /// <summary>Failed saves since the last good one; the first of a run is logged and shown.</summary>
        public int failedInRow;

        /// <summary>What went wrong with the world time, while it goes wrong; null while it answers.</summary>
        public string? worldTimeTrouble;

        /// <summary>The unreadable main file already kept aside in this run, while its backup plays on.</summary>
        public string? keptMainFile;

        /// <summary>Whether the player is still to be told that the backup was loaded.</summary>
        public bool backupNoticeDue;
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

    private SaveWorker Worker => Runtime.Persistent<SaveWorker>();

    public override void Awake()
    {
        State.current = this;
        if (!State.leftoversRemoved)
        {
            State.leftoversRemoved = true;
            RemoveLeftovers();

            // The checks' ranges are read from a catalogue of their own, once, off the main thread: the first
            // autosave of a new game checks its state on the main thread.
            StateBounds.BuildAhead();
        }
    }

    public string MainFile(string name) => Path.Combine(DataFolder, "Saves", CheckedName(name) + FILETYPE);

    public string BackupFile(string name) => Path.Combine(DataFolder, "Backups", CheckedName(name) + FILETYPE);

    /// <summary>Whether the main file exists, once every save handed to the worker is written.</summary>
    public virtual bool SaveExists(string name)
    {
        Worker.WaitIdle();
        return Files.FileExists(MainFile(name));
    }

    /// <summary>
    /// Writes the state under the name and returns its encrypted text, at once, after any save still being
    /// written. The whole text is made first and replaces the file at once, so a failure leaves the previous
    /// file whole; the failure is logged and reaches the caller, which tells the player (the cloud save, at
    /// the click).
    /// </summary>
    public virtual string SaveData(Data data, string name)
    {
        Worker.WaitIdle();
        try
        {
            // A refused state uses up no backup turn.
            if (codec.Refuses(data) is { } reason)
            {
                throw new UnsoundStateException(reason);
            }

            string target = NextTarget(name);
            string text = codec.Encode(data);
            EnsureFolderOf(Files, target);
            Files.WriteAllTextAtomic(target, text + "\n");
            Runtime.Services.Preferences.SetString(OfflineTimeKey, EncodeTime(SavedTime()));
            Succeeded(State, Runtime.Log);
            return text;
        }
        catch (Exception e)
        {
            Runtime.Log.Error($"{GameTexts.SaveFailedMessage}: {FailureText(e)} ({e.GetType().Name}: {e.Message}).");
            throw;
        }
    }

    /// <summary>
    /// The autosave: the state's stream is taken now, on the main thread; the cipher layers, the file and
    /// then "OfflineTime" are written by the save worker. A failure is logged and told (once in a run of
    /// failures); the next save tries again.
    /// </summary>
    public virtual void QueueSave(Data data, string name)
    {
        ProgramState state = State;
        ILog log = Runtime.Log;
        MainThreadContext main = Runtime.MainThread;
        string target, time;
        SaveSnapshot snapshot;
        try
        {
            RefuseUnsound(codec, data, state, log, main);
            time = EncodeTime(SavedTime());
            snapshot = codec.Snapshot(data);
            target = NextTarget(name);
        }
        catch (UnsoundStateException)
        {
            return;
        }
        catch (Exception e)
        {
            Failed(state, log, main, e);
            return;
        }

        IFileSystem files = Files;
        IPreferences preferences = Runtime.Services.Preferences;
        Worker.Submit(new SaveWorker.Job(snapshot,
            bytes =>
            {
                EnsureFolderOf(files, target);
                files.WriteAllBytesAtomic(target, bytes);
                preferences.SetString(OfflineTimeKey, time);
            },
            () => Succeeded(state, log),
            e => Failed(state, log, main, e)));
    }

    /// <summary>
    /// The save at a normal close: the autosave's, with no new wait for the world time (the state's moment is
    /// the last world time and the seconds played since), written before the program ends.
    /// </summary>
    public void SaveAtClose(Data data, string name)
    {
        QueueSave(data, name);
        Worker.WaitIdle();
    }

    /// <summary>A save that failed before it reached the save worker (the world time's wait): told as every failed save is.</summary>
    public void TellFailed(Exception e) => Failed(State, Runtime.Log, Runtime.MainThread, e);

    // A state the game's own reader would refuse is never written: the last readable main file and backup stay.
    private static void RefuseUnsound(ISaveCodec with, Data data, ProgramState state, ILog log, MainThreadContext main)
    {
        if (with.Refuses(data) is { } reason)
        {
            var refused = new UnsoundStateException(reason);
            Failed(state, log, main, refused);
            throw refused;
        }
    }

    /// <summary>Waits until the save worker has written every save handed to it.</summary>
    public void WaitForSaves() => Worker.WaitIdle();

    /// <summary>
    /// Makes a received save text (already read and checked) the game's save: the main file, then the backup,
    /// each replaced whole, after any save still being written. False when the main file could not be written.
    /// </summary>
    public bool ReplaceSaveWith(string text, string name)
    {
        Worker.WaitIdle();
        string line = text.Trim() + "\n";

        // Once the main file holds the received game, a backup that fails stays the old sound state.
        if (!TryWriteWhole(MainFile(name), line, "save file"))
        {
            return false;
        }

        TryWriteWhole(BackupFile(name), line, "backup file");
        return true;
    }

    private bool TryWriteWhole(string file, string text, string what)
    {
        try
        {
            EnsureFolderOf(Files, file);
            Files.WriteAllTextAtomic(file, text);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Warning($"The received save could not be written to the {what} ({e.GetType().Name}).");
            return false;
        }
    }

    /// <summary>The saved state, from the main file or else the backup; null when neither is sound.</summary>
    /// <remarks>
    /// Reads only, but for the copy of a main file that failed while its backup loaded: a data folder that
    /// cannot be written still loads.
    /// </remarks>
    public virtual T? LoadData<T>(string name) where T : class
    {
        if (typeof(T) != typeof(Data))
        {
            return null;
        }

        Worker.WaitIdle();
        if (TryLoadFile(MainFile(name), out Data? data, out string? mainReason))
        {
            return data as T;
        }

        Runtime.Log.Warning($"The main save could not be loaded ({mainReason}); trying the backup.");
        if (TryLoadFile(BackupFile(name), out data, out string? backupReason))
        {
            KeepUnreadableMain(name);
            return data as T;
        }

        Runtime.Log.Error($"The backup save could not be loaded either ({backupReason}).");
        return null;
    }

    /// <summary>Why a save failed, for the player: the kind of trouble, never the save text.</summary>
    public static string FailureText(Exception e) => e switch
    {
        UnauthorizedAccessException => GameTexts.FolderNotWritableReason,
        IOException io when Guildhall.Cloud.FullDisk.Is(io) => GameTexts.DiskFullReason,
        IOException => GameTexts.FileNotWrittenReason,
        UnsoundStateException => GameTexts.UnsoundStateReason,
        InvalidOperationException => GameTexts.TooLargeReason,
        _ => GameTexts.UnexpectedReason,
    };

    /// <summary>Reads an encrypted save text into a sound state, or gives why not.</summary>
    public bool TryReadText(string text, [NotNullWhen(true)] out Data? data, [NotNullWhen(false)] out string? reason) =>
        TryDecode(codec, text, out data, out reason);

    /// <summary>
    /// Reads the main file now and decodes it on a worker while the scene is built and woken; the load at
    /// start takes that result when the file still holds the same text for the same codec.
    /// </summary>
    public void ReadAhead(string name)
    {
        string file = MainFile(name);
        try
        {
            if (!Files.FileExists(file) || Files.FileLength(file) > MaxSaveFileBytes)
            {
                return;
            }

            string text = Files.ReadAllText(file);

            // The read's mapping and checks are compiled beside its decoding, which comes first.
            CompileAhead.Start(typeof(NrbfSaveReader), typeof(SaveStateValidator));
            ISaveCodec with = codec;
            ahead = new ReadAheadFile(file, text, with, Task.Run(() =>
                TryDecode(with, text, out Data? data, out string? reason) ? (data, null) : ((Data?)null, reason)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The load at start reads the file itself and says why it cannot.
        }
    }

    private static bool TryDecode(ISaveCodec with, string text, [NotNullWhen(true)] out Data? data, [NotNullWhen(false)] out string? reason)
    {
        try
        {
            return with.TryDecode(text, out data, out reason);
        }
        catch (Exception e)
        {
            data = null;
            reason = e.GetType().Name;
            return false;
        }
    }

    /// <summary>A main file read ahead, and its decoding (a state, or why not).</summary>
    private sealed record ReadAheadFile(string File, string Text, ISaveCodec Codec, Task<(Data? Data, string? Reason)> Decoding);

    /// <summary>Moves both save files aside (kept for the player), so a new game cannot overwrite them.</summary>
    public void KeepUnreadableSaves(string name)
    {
        string stamp = Stamp();
        foreach (string file in new[] { MainFile(name), BackupFile(name) })
        {
            Aside(file, $"{name}.unreadable-{stamp}", move: true, "Unreadable save kept as {0}");
        }
    }

    /// <summary>True once after a load that fell back on the backup: the player is to be told.</summary>
    public bool TakeBackupNotice()
    {
        bool due = State.backupNoticeDue;
        State.backupNoticeDue = false;
        return due;
    }

    // The main file that failed while its backup loaded: copied aside (once in a run) before the next save
    // replaces it, and the player told once.
    private void KeepUnreadableMain(string name)
    {
        string main = MainFile(name);
        if (State.keptMainFile == main || !Files.FileExists(main))
        {
            return;
        }

        State.keptMainFile = main;
        State.backupNoticeDue = true;
        Aside(main, $"{name}.unreadable-{Stamp()}", move: false, "The unreadable main save was kept as {0}; the backup is played");
    }

    /// <summary>A backup without a main file: copied aside before the new game's saves replace it.</summary>
    public void KeepOrphanBackup(string name) =>
        Aside(BackupFile(name), $"{name}.orphan-{Stamp()}", move: false, "A backup save without its main file was kept as {0}");

    private void Aside(string file, string stem, bool move, string told)
    {
        try
        {
            if (Files.FileExists(file))
            {
                string aside = FreeName(Path.GetDirectoryName(file)!, stem);
                if (move)
                {
                    Files.Move(file, aside, overwrite: false);
                }
                else
                {
                    Files.Copy(file, aside, overwrite: false);
                }

                Runtime.Log.Warning(string.Format(CultureInfo.InvariantCulture, told, aside));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Error($"A save could not be kept aside ({e.GetType().Name}); it stays where it is.");
        }
    }

    public virtual async Task AwaitGetUTCTime()
    {
        currentUTCTime = await AwaitGetUTCTimer();
        State.currentReading = ReadingOf(currentUTCTime);
    }

    /// <summary>The world time the last wait of this run gave, with the game's stepped seconds when it was taken.</summary>
    public TimeReading? LastReading => State.currentReading;

    /// <summary>
    /// A time just given by <see cref="AwaitGetUTCTimer"/>, with the game's stepped seconds when it was taken: the
    /// held world time's when it is that one, else now (the device clock that stood in).
    /// </summary>
    public TimeReading ReadingOf(DateTime time) =>
        tempDateTime != default && time == tempDateTime ? new TimeReading(time, tempDateTimeCounted) : new TimeReading(time, Runtime.Time.time);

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
        string host = Core.GameSettings.WorldTimeHost.Get(Runtime.Settings).TrimEnd('/');
        HttpRequest request = Runtime.Services.Http.Get(host + WorldTimePath);
        yield return new WaitUntil(() => request.IsDone);
        if (request.Result != HttpResult.Success)
        {
            WorldTimeFailed("unavailable", $"World time unavailable ({request.Error}); using the device clock.");
            yield break;
        }

        if (TryReadWorldTime(request.Text, out _, out DateTime time))
        {
            Hold(time);
            if (State.worldTimeTrouble != null)
            {
                State.worldTimeTrouble = null;
                Runtime.Log.Info("World time available again.");
            }
        }
        else
        {
            WorldTimeFailed("unreadable", "The world-time reply could not be read or is no usable time; using the device clock.");
        }
    }

    /// <summary>A world-time reply's instant as local time; false for a reply that is not one or is no usable time.</summary>
    public static bool TryReadWorldTime(string? json, [NotNullWhen(true)] out UTCTime? reply, out DateTime time)
    {
        time = default;
        reply = Json.TryDeserialize<UTCTime>(json ?? "");
        if (reply?.datetime == null
            || !DateTimeOffset.TryParse(reply.datetime, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal,
                out DateTimeOffset instant)
            || !IsUsableTime(instant.UtcDateTime))
        {
            return false;
        }

        time = instant.LocalDateTime;
        return true;
    }

    // A trouble that lasts (the machine offline) is told once, and again only when it changes.
    private void WorldTimeFailed(string trouble, string message)
    {
        if (State.worldTimeTrouble != trouble)
        {
            State.worldTimeTrouble = trouble;
            Runtime.Log.Warning(message);
        }

        Hold(Runtime.Services.Clock.Now);
    }

    private void Hold(DateTime time)
    {
        tempDateTime = time;
        tempDateTimeCounted = Runtime.Time.time;
    }

    /// <summary>Writes the import field's text as the import file, only when it is a sound save.</summary>
    public void ImportPlayer(int id)
    {
        string text = importValue?.Text ?? "";
        if (!TryReadText(text, out _, out string? reason))
        {
            Runtime.Log.Warning($"Import refused: the text is not a readable save ({reason}).");
            common?.DisplayMessage(GameTexts.Error, GameTexts.ImportRefusedMessage);
            return;
        }

        string folder = id == 0 ? Path.Combine(DataFolder, "Saves") : DataFolder;
        string file = Path.Combine(folder, ImportFileName);
        try
        {
            EnsureFolderOf(Files, file);
            Files.WriteAllTextAtomic(file, text + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Error($"The import could not be written ({e.GetType().Name}).");
            common?.DisplayMessage(GameTexts.Error, GameTexts.ImportFailed(FailureText(e)));
            return;
        }

        common?.DisplayMessage(GameTexts.Success, GameTexts.ImportedMessage);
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

    /// <summary>The stored time, or false when missing, not a number, out of range, or before 2000 (the zero date too).</summary>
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

        return IsUsableTime(time);
    }

    /// <summary>
    /// Whether a time can be measured from: not before 2000 (a clock or a stored value that lies), nor so late that
    /// the clock could not hold what a save adds to it.
    /// </summary>
    public static bool IsUsableTime(DateTime time)
    {
        DateTime utc = time.ToUniversalTime();
        return utc >= EarliestUsableTime && utc <= LatestUsableTime;
    }

    private string ImportFileName => CheckedName(GameObject.Name) + FILETYPE;

    // The time the state is current to as it is taken: the newest world time the timers are current to (the
    // wait's, unless time away still waits to be caught up), and the seconds the game stepped since that time was
    // taken (the wait's own second), so the catch-up does not count them again.
    private DateTime SavedTime()
    {
        TimeReading? wait = State.currentReading is { } reading && reading.Time == currentUTCTime ? reading : null;
        if (OfflineManager.MomentOfTimers(Runtime.Persistent<OfflineManager.ProgramState>(), wait, Runtime.Time.time) is { } moment)
        {
            return moment;
        }

        return currentUTCTime == default ? Runtime.Services.Clock.Now : currentUTCTime;
    }

    private bool TryLoadFile(string file, [NotNullWhen(true)] out Data? data, [NotNullWhen(false)] out string? reason)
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

            string text = Files.ReadAllText(file);
            if (TakeAhead(file, text) is { } decoded)
            {
                data = decoded.Data;
                reason = decoded.Reason ?? "unreadable";
                return data != null;
            }

            return TryReadText(text, out data, out reason);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return false;
        }
    }

    /// <summary>The decoding read ahead for this file and text (once), or null.</summary>
    private (Data? Data, string? Reason)? TakeAhead(string file, string text)
    {
        ReadAheadFile? read = ahead;
        ahead = null;
        if (read == null || read.File != file || !ReferenceEquals(read.Codec, codec) || !string.Equals(read.Text, text, StringComparison.Ordinal))
        {
            return null;
        }

        return read.Decoding.GetAwaiter().GetResult();
    }

    /// <summary>A save file larger than this is not read.</summary>
    public const long MaxSaveFileBytes = 64L * 1024 * 1024;

    // The save's folder is made when a save needs it, not before.
    private static void EnsureFolderOf(IFileSystem files, string file)
    {
        string folder = Path.GetDirectoryName(file)!;
        if (!files.DirectoryExists(folder))
        {
            files.CreateDirectory(folder);
        }
    }

    private string NextTarget(string name)
    {
        string main = MainFile(name), backup = BackupFile(name);
        saveCount += 1;
        return saveCount % 4 == 0 ? backup : main;
    }

    // The temporary files of a save, an import or the preferences that an ended program left behind.
    private void RemoveLeftovers()
    {
        foreach (string folder in new[] { Path.Combine(DataFolder, "Saves"), Path.Combine(DataFolder, "Backups"), DataFolder })
        {
            try
            {
                foreach (string temp in Files.FilesIn(folder, "*" + LocalFileSystem.TempSuffix))
                {
                    if (WrittenByAnotherRunningProgram(temp))
                    {
                        continue;
                    }

                    Files.Delete(temp);
                    Runtime.Log.Info($"Removed the leftover of an interrupted save: {Path.GetFileName(temp)}");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Runtime.Log.Warning($"A leftover temporary file could not be removed ({e.GetType().Name}).");
            }
        }
    }

    /// <summary>A temporary file of an earlier version's name (its writer's id alone) older than this is done with.</summary>
    public static readonly TimeSpan UnstampedTempAge = TimeSpan.FromMinutes(1);

    // A temporary file still being written by another program that is running is not a leftover. The writer is
    // the process of its id and its start; a name of an earlier version, with the id alone, is judged by the id
    // and its age (a save's write takes well under a second), as that id may since name another process.
    private static bool WrittenByAnotherRunningProgram(string temp)
    {
        int? writer = LocalFileSystem.WriterOf(temp);
        if (writer is null || writer == Environment.ProcessId)
        {
            return false;
        }

        long? running = ProcessStamp.Of(writer.Value);
        if (LocalFileSystem.WriterStampOf(temp) is { } stamp)
        {
            return running == stamp;
        }

        try
        {
            return running != null && DateTime.UtcNow - File.GetLastWriteTimeUtc(temp) < UnstampedTempAge;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    private static void Succeeded(ProgramState state, ILog log)
    {
        lock (state)
        {
            if (state.failedInRow > 0)
            {
                log.Info($"The game is saved again, after {state.failedInRow.ToString(CultureInfo.InvariantCulture)} failed saves.");
                state.failedInRow = 0;
            }
        }
    }

    // Logged and shown once in a run of failures; the message goes up on the main thread.
    private static void Failed(ProgramState state, ILog log, MainThreadContext main, Exception e)
    {
        lock (state)
        {
            state.failedInRow++;
            if (state.failedInRow > 1)
            {
                return;
            }
        }

        log.Error($"{GameTexts.SaveFailedMessage}: {FailureText(e)} ({e.GetType().Name}: {e.Message}); trying again at the next save.");
        string why = FailureText(e);
        main.Post(_ => state.current?.common?.DisplayMessage(GameTexts.Error, GameTexts.SaveFailed(why)), null);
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

    private string Stamp() =>
        Runtime.Services.Clock.Now.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);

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

/// <summary>The state in play fails the checks of a load (the message says where): it is not saved.</summary>
public sealed class UnsoundStateException(string reason) : Exception(reason);
