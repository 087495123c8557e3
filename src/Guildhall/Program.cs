using Guildhall.Core;
using Guildhall.Desktop;
using Guildhall.Engine;
using Guildhall.Persistence;
using Guildhall.Screens;

namespace Guildhall.Program;

public static class Entry
{
    public static int Main(string[] args)
    {
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }

        string asked = options.DataDir
            ?? Environment.GetEnvironmentVariable(GameSettings.DataDir.EnvironmentVariable)
            ?? GameFolders.DefaultDataFolder();
        string dataFolder;
        IReadOnlyList<string> made;
        try
        {
            dataFolder = Path.GetFullPath(asked);
            made = MissingFolders(dataFolder);
            Directory.CreateDirectory(dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return RefuseFolder(asked, GameTexts.NoDataFolder, GameTexts.NoDataFolderMessage(asked, FolderTrouble(e)),
                DataFolderLock.NoFolderExitCode, options);
        }

        // Asked before the window library, which crashes where no window can open; the folder is left as it was.
        if (DesktopHost.WhyNoWindow() is { } noWindow && !DataFolderLock.IsHeldByAnother(dataFolder))
        {
            RemoveEmpty(made);
            Console.Error.WriteLine(NoWindowLine(noWindow));
            return NoWindowExitCode;
        }

        // One game per data folder, taken before anything is written to it (the log included).
        DataFolderLock.Outcome folder = DataFolderLock.TryTake(dataFolder, out DataFolderLock? folderLock);
        if (folder == DataFolderLock.Outcome.InUse)
        {
            return RefuseFolder(dataFolder, GameTexts.AlreadyRunning, GameTexts.AlreadyRunningMessage,
                DataFolderLock.InUseExitCode, options,
                $"Guildhall is already running on the data folder {dataFolder}; this copy closes without writing to it.");
        }

        using (folderLock)
        {
            return Play(dataFolder, options, unlocked: folder == DataFolderLock.Outcome.Unlockable);
        }
    }

    private static int Play(string dataFolder, DesktopOptions options, bool unlocked)
    {
        // The save's cipher is ready by the time the save is read.
        SimpleAES.LoadAhead();
        var files = new LocalFileSystem();
        ILog log = new ConsoleFileLog(Path.Combine(dataFolder, "Logs", "guildhall.log"));
        Settings settings = Settings.Load(dataFolder, files, log);
        options = WithStepRate(options, settings, log);
        using var http = new NetHttpClient(TimeSpan.FromSeconds(30));
        var runtime = new Runtime(GameScene.Build, new RuntimeServices
        {
            DataFolder = dataFolder,
            AssetsFolder = GameFolders.FindAssets(),
            Log = log,
            Files = files,
            Preferences = new FilePreferences(Path.Combine(dataFolder, "preferences.json"), files, log),
            Http = http,
            Clock = new SystemClock(),
            Random = new SeededRandom(),
            Settings = settings,
        });
        log.Info($"Guildhall starting; data folder {dataFolder}");
        if (unlocked)
        {
            log.Warning("The data folder cannot hold its lock file; another copy of the game on it would not be noticed.");
        }

        try
        {
            DesktopHost.Run(runtime, options);
        }
        catch (DesktopUnavailableException e)
        {
            Console.Error.WriteLine(NoWindowLine(e.Reason));
            return NoWindowExitCode;
        }
        catch (ArgumentException e)
        {
            // An option the window cannot take (an autoplay script that cannot be read), as one it does not understand.
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        finally
        {
            // A save still being written is finished before the program ends.
            runtime.Shutdown();
        }

        return 0;
    }

    /// <summary>
    /// A data folder the game cannot play on (in use by another copy, or not to be made): says so on the console
    /// in one line and in a window of its own (the message window alone), and ends without writing to the folder.
    /// </summary>
    private static int RefuseFolder(string dataFolder, string title, string message, int exitCode, DesktopOptions options,
        string? line = null)
    {
        ILog log = new ConsoleFileLog(null);
        log.Warning(line ?? message);
        if (DesktopHost.WhyNoWindow() != null)
        {
            // Where no window opens, the console's line is the whole notice.
            return exitCode;
        }

        using var http = new NetHttpClient(TimeSpan.FromSeconds(1));
        var runtime = new Runtime(NoticeScene.For(title, message), new RuntimeServices
        {
            DataFolder = dataFolder,
            AssetsFolder = GameFolders.FindAssets(),
            Log = log,
            Files = new LocalFileSystem(),
            Preferences = new UnsavedPreferences(),
            Http = http,
            Clock = new SystemClock(),
            Random = new SeededRandom(),
        });
        try
        {
            DesktopHost.Run(runtime, options);
        }
        catch (DesktopUnavailableException e)
        {
            Console.Error.WriteLine(NoWindowLine(e.Reason));
        }
        finally
        {
            runtime.Shutdown();
        }

        return exitCode;
    }

    /// <summary>The exit code of a run where no window can open.</summary>
    public const int NoWindowExitCode = 3;

    private static string NoWindowLine(string why) => "cannot open a window here: " + why;

    /// <summary>The folders on the path, from the folder itself up, that do not exist yet.</summary>
    private static IReadOnlyList<string> MissingFolders(string folder)
    {
        var missing = new List<string>();
        for (string? f = folder; !string.IsNullOrEmpty(f) && !Directory.Exists(f) && !File.Exists(f); f = Path.GetDirectoryName(f))
        {
            missing.Add(f);
        }

        return missing;
    }

    /// <summary>Removes the folders this run made, from the deepest up, while they are still empty.</summary>
    private static void RemoveEmpty(IReadOnlyList<string> made)
    {
        try
        {
            foreach (string folder in made)
            {
                Directory.Delete(folder, recursive: false);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Something else wrote there meanwhile: it stays.
        }
    }

    /// <summary>Why a folder cannot be made, in a few words.</summary>
    private static string FolderTrouble(Exception e)
    {
        const int readOnly = 30;
        return e switch
        {
            UnauthorizedAccessException => GameTexts.FolderForbiddenReason,
            DirectoryNotFoundException => GameTexts.FolderPathBrokenReason,
            PathTooLongException => GameTexts.FolderPathTooLongReason,
            IOException io when (io.HResult & 0xFFFF) == readOnly => GameTexts.FolderReadOnlyReason,
            IOException io when Guildhall.Cloud.FullDisk.Is(io) => GameTexts.DiskFullReason,
            IOException => GameTexts.FolderRefusedReason,
            _ => GameTexts.FolderUnusableReason,
        };
    }

    /// <summary>Preferences kept in memory only, for a run that must not write to its folder.</summary>
    private sealed class UnsavedPreferences : IPreferences
    {
        private readonly Dictionary<string, string> values = new();

        public bool HasKey(string key) => values.ContainsKey(key);

        public string? GetString(string key) => values.TryGetValue(key, out string? v) ? v : null;

        public void SetString(string key, string value) => values[key] = value;

        public void DeleteKey(string key) => values.Remove(key);
    }

    /// <summary>The unfocused step rate from the settings; a bad value is told in the log and the default used.</summary>
    private static DesktopOptions WithStepRate(DesktopOptions options, Settings settings, ILog log)
    {
        int rate = DesktopOptions.ParseStepRate(GameSettings.UnfocusedStepRate.Get(settings), out string? problem);
        if (problem != null)
        {
            log.Warning(problem);
        }

        return new DesktopOptions
        {
            DataDir = options.DataDir,
            ScreenshotPath = options.ScreenshotPath,
            Frames = options.Frames,
            AutoplayPath = options.AutoplayPath,
            UnfocusedStepRate = rate,
        };
    }
}
