using Guildhall.Core;
using Guildhall.Desktop;
using Guildhall.Engine;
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

        string dataFolder = Path.GetFullPath(options.DataDir
            ?? Environment.GetEnvironmentVariable(GameSettings.DataDir.EnvironmentVariable)
            ?? GameFolders.DefaultDataFolder());
        Directory.CreateDirectory(dataFolder);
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

        try
        {
            DesktopHost.Run(runtime, options);
        }
        catch (DesktopUnavailableException e)
        {
            Console.Error.WriteLine("cannot open a window here: " + e.Reason);
            return 3;
        }
        finally
        {
            // A save still being written is finished before the program ends.
            runtime.Shutdown();
        }

        return 0;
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
