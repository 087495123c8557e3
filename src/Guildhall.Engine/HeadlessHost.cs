namespace Guildhall.Engine;

/// <summary>Runs a scene without a window in simulated time, for tests and benchmarks.</summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool ownsFolder;
    private readonly RedrawGate redraw = new();

    public HeadlessHost(Action<Scene> sceneBuilder, string? dataFolder = null, IRandomSource? random = null,
        IHttpClient? http = null, IClock? clock = null, Settings? settings = null, string? assetsFolder = null,
        IFileSystem? files = null)
    {
        ownsFolder = dataFolder == null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "guildhall-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Log = new MemoryLog();
        Files = files ?? new LocalFileSystem();
        Clock = clock ?? new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local));
        Runtime = new Runtime(sceneBuilder, new RuntimeServices
        {
            DataFolder = DataFolder,
            AssetsFolder = assetsFolder,
            Log = Log,
            Files = Files,
            Preferences = new FilePreferences(Path.Combine(DataFolder, "preferences.json"), Files, Log),
            Http = http ?? new OfflineHttpClient(),
            Clock = Clock,
            Random = random ?? new SeededRandom(12345),
            Settings = settings ?? new Settings(),
        });
    }

    public Runtime Runtime { get; }

    public string DataFolder { get; }

    public MemoryLog Log { get; }

    public IFileSystem Files { get; }

    public IClock Clock { get; }

    public Scene Scene => Runtime.Scene;

    /// <summary>Frames a window would have drawn: those after a visible change.</summary>
    public int Draws => redraw.Draws;

    /// <summary>Builds and wakes the scene, then runs one frame so every Start has run.</summary>
    public HeadlessHost Start(float frameSeconds = 1f / 60f)
    {
        Runtime.LoadScene();
        Step(frameSeconds);
        return this;
    }

    /// <summary>
    /// Whether each frame ends with the work off the main thread done (the default), so that simulated time
    /// stays repeatable; tests of that work itself turn it off.
    /// </summary>
    public bool SettleBackgroundWork { get; set; } = true;

    /// <summary>One frame of the given real seconds; a manual clock moves along.</summary>
    public void Step(float seconds = 1f / 60f)
    {
        if (Clock is ManualClock manual)
        {
            manual.Advance(TimeSpan.FromSeconds(seconds));
        }

        Runtime.Frame(seconds);
        if (SettleBackgroundWork)
        {
            Runtime.WaitForBackgroundWork();
        }

        redraw.ShouldDraw(Runtime);
    }

    /// <summary>Frames of the given length until that much real time has passed.</summary>
    public void Run(float seconds, float frameSeconds = 1f / 60f)
    {
        int frames = (int)Math.Ceiling(seconds / frameSeconds - 1e-6);
        for (int i = 0; i < frames; i++)
        {
            Step(frameSeconds);
        }
    }

    /// <summary>Clicks a named object through the hit test; false when hidden, covered or not found.</summary>
    public bool Click(string name) => Runtime.Input.ClickObject(name);

    public SceneObject? Find(string name) => Scene.Find(name);

    public T Get<T>(string name) where T : class =>
        Scene.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} on {name}");

    /// <summary>The window closes, or the game quits: the scene's close step, as the window host runs it.</summary>
    public void Close() => Runtime.Close();

    /// <summary>Ends the program as the real one ends: work in hand is finished first.</summary>
    public void Dispose()
    {
        Runtime.Shutdown();
        if (ownsFolder)
        {
            try
            {
                Directory.Delete(DataFolder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
