using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Guildhall.Engine;
using Raylib_cs;

namespace Guildhall.Desktop;

/// <summary>The window cannot open on this machine; the message says why.</summary>
public sealed class DesktopUnavailableException : Exception
{
    public DesktopUnavailableException(string reason)
        : base("cannot open a window here: " + reason)
    {
        Reason = reason;
    }

    public string Reason { get; }
}

/// <summary>What one run of the window did: loop turns, game steps, pictures drawn, pictures shown.</summary>
public readonly record struct DesktopRunCounts(int Polls, int Steps, int Draws, int Presents);

/// <summary>
/// Runs the game in a resizable window: the logical canvas scaled to fit with bars, mouse and keyboard fed
/// to the engine's input every 1/60 s. The widget tree is drawn into a kept picture only after something
/// visible changed, and that picture is shown; a frame with no change draws nothing.
/// </summary>
public sealed class DesktopHost
{
    public const string Title = "Guildhall";
    public const int DefaultFrameRate = 60;
    public const string FontFile = "DejaVuSans.ttf";

    /// <summary>With nothing changed, the kept picture is still shown again this often (a window uncovered).</summary>
    public const double RepresentSeconds = 1.0;

    private readonly Runtime runtime;
    private readonly DesktopOptions options;
    private readonly SuspensionWatch watch = new();
    private readonly RedrawGate redraw = new();
    private readonly StringBuilder typed = new();
    private readonly FrameInput frameInput = new();
    private readonly Action deliverInput;
    private X11Buttons? serverButtons;
    private (float X, float Y) deliverAt;
    private bool deliverMoved;
    private (float X, float Y) lastPointer;
    private CanvasPicture? picture;
    private int polls, steps, presents;

    private DesktopHost(Runtime runtime, DesktopOptions options)
    {
        this.runtime = runtime;
        this.options = options;
        deliverInput = () => frameInput.Deliver(runtime.Input, deliverAt.X, deliverAt.Y, deliverMoved);
    }

    /// <summary>
    /// Opens the window and runs until it is closed or the game quits. Builds the scene first if nobody has.
    /// Throws DesktopUnavailableException when no window can open here.
    /// </summary>
    public static DesktopRunCounts Run(Runtime runtime, DesktopOptions options)
    {
        string? why = WhyNoWindow();
        if (why != null)
        {
            throw new DesktopUnavailableException(why);
        }

        if (!NativeHeap.FixLargeBlockThreshold() && OperatingSystem.IsLinux())
        {
            runtime.Log.Info("the C library's large-block threshold could not be fixed: the native heap may creep over hours");
        }

        AutoplayRunner? autoplay = null;
        IReadOnlyList<string>? script = options.AutoplayPath == null ? null : ReadScript(options.AutoplayPath);
        var host = new DesktopHost(runtime, options);

        // The scene is built and takes its first step (its starts: the save's read and catch-up) while the window
        // opens: neither needs the other, and the first picture waits for both.
        Task? building = runtime.SceneLoads == 0
            ? Task.Run(() =>
            {
                runtime.LoadScene();
                runtime.Frame(0);
            })
            : null;
        // The drawing code is compiled while the window opens.
        CompileAhead.Start(DrawingTypes);
        try
        {
            host.OpenWindow();
            if (OperatingSystem.IsLinux())
            {
                XServer.WhenLost(() => host.ServerLost());
            }

            host.serverButtons = X11Buttons.Open();
            runtime.Log.Info(host.serverButtons != null
                ? "clicks: the X server's button events, each press and release however quick"
                : "clicks: the window's button state at each poll");
        }
        catch
        {
            // The build ends before the program does; its own faults are logged, the window's is the one told.
            (building as IAsyncResult)?.AsyncWaitHandle.WaitOne();
            throw;
        }

        try
        {
            if (script != null)
            {
                autoplay = new AutoplayRunner(script, runtime, host.SaveScreenshot);
            }

            host.Loop(autoplay, building);
        }
        finally
        {
            host.picture?.Dispose();
            host.serverButtons?.Dispose();
            Raylib.CloseWindow();
            XServer.WhenLost(null);
        }

        // Closed by the player or quit by the game: the scene keeps what is in play (the window is gone by then).
        runtime.Close();

        var counts = new DesktopRunCounts(host.polls, host.steps, host.redraw.Draws, host.presents);
        runtime.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"window closed: {counts.Steps} game steps, {counts.Draws} pictures drawn, {counts.Presents} shown"));
        return counts;
    }

    /// <summary>
    /// The X server ended under the window: the game keeps what is in play as at a close, and the X library then
    /// ends the program (exit code 1).
    /// </summary>
    private void ServerLost()
    {
        runtime.Log.Warning("The window system closed under the game (its X server ended); the game saves and ends.");
        runtime.Close();
        runtime.Shutdown();
    }

    /// <summary>What the first picture runs: the renderer and its caches.</summary>
    private static readonly Type[] DrawingTypes =
    [
        typeof(SceneRenderer), typeof(TextLayout), typeof(FontCache), typeof(SizedFont), typeof(TextureCache),
        typeof(CanvasPicture), typeof(CanvasView),
    ];

    /// <summary>Why no window can open on this machine, or null when one can.</summary>
    public static string? WhyNoWindow()
    {
        if (!NativeLibraryPresent())
        {
            return NativeLibraryMissingReason;
        }

        // The library's Linux build draws through X only (under Wayland, through its X server): one must answer.
        return OperatingSystem.IsLinux() ? XServer.WhyNone() : null;
    }

    /// <summary>Whether the Raylib native library exists for this platform (it does not for Linux on Arm).</summary>
    public static bool NativeLibraryPresent()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out IntPtr handle))
        {
            return false;
        }

        NativeLibrary.Free(handle);
        return true;
    }

    public static string NativeLibraryMissingReason =>
        $"the Raylib native library is not available for {RuntimeInformation.RuntimeIdentifier}";

    private static IReadOnlyList<string> ReadScript(string path)
    {
        try
        {
            return File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ArgumentException($"--autoplay: cannot read {path}: {e.Message}", e);
        }
    }

    private void OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // No multisampling: text and pictures stay crisp through the font's and the textures' own filtering.
        // Always run: the library would otherwise wait inside its event poll for as long as the window is minimised,
        // so the loop never saw the minimise and the time away fell inside one present.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        int width = (int)runtime.CanvasWidth, height = (int)runtime.CanvasHeight;
        try
        {
            Raylib.InitWindow(width, height, Title);
        }
        catch (DllNotFoundException)
        {
            throw new DesktopUnavailableException(NativeLibraryMissingReason);
        }

        if (!Raylib.IsWindowReady())
        {
            throw new DesktopUnavailableException("the window system did not open a window (see the lines above)");
        }

        // Escape belongs to the game, not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(width / 4, height / 4);
        int monitor = Raylib.GetCurrentMonitor();
        int monitorWidth = Raylib.GetMonitorWidth(monitor), monitorHeight = Raylib.GetMonitorHeight(monitor);
        (int w, int h) = CanvasView.InitialWindowSize(monitorWidth, monitorHeight, runtime.CanvasWidth, runtime.CanvasHeight);
        if (w != width || h != height)
        {
            Raylib.SetWindowSize(w, h);
            System.Numerics.Vector2 at = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)at.X + (monitorWidth - w) / 2, (int)at.Y + (monitorHeight - h) / 2);
        }

        // The screen-sleep setting (Platform.SleepTimeout) has no counterpart in the window library: the
        // desktop's own power settings apply. The loop keeps its own time (the library's wait partly spins).
        Raylib.SetTargetFPS(0);
    }

    private void Loop(AutoplayRunner? autoplay, Task? building)
    {
        string? assets = runtime.Services.AssetsFolder ?? GameFolders.FindAssets();
        using var fonts = new FontCache(assets == null ? null : Path.Combine(assets, "Fonts", FontFile), runtime.Log);
        using var textures = new TextureCache(assets, runtime.Log);
        var renderer = new SceneRenderer(runtime, fonts, textures);
        building?.GetAwaiter().GetResult();
        bool steppedAhead = building != null;
        if (runtime.SceneLoads == 0)
        {
            runtime.LoadScene();
        }

        var clock = Stopwatch.StartNew();
        double lastStep = 0, lastPresent = 0;
        bool focused = true, wasMinimized = false, minimizedSinceStep = false;
        int sceneLoadsAtStep = 0;
        while (!Raylib.WindowShouldClose() && (steppedAhead || !runtime.Platform.QuitRequested))
        {
            double start = clock.Elapsed.TotalSeconds;
            double period = 1.0 / FrameRate();
            polls++;
            if (Raylib.IsWindowMinimized())
            {
                // Minimised is the game's background: nothing steps until the window comes back.
                wasMinimized = minimizedSinceStep = true;
                PollInput(present: false);
                Pace(clock, start, period);
                continue;
            }

            focused = FollowFocus(focused);

            // Unfocused, the game steps at its low rate; a click or wheel on the window steps at once.
            bool pointer = frameInput.HasButtons || Raylib.IsMouseButtonPressed(MouseButton.Left)
                           || Raylib.IsMouseButtonReleased(MouseButton.Left) || Raylib.GetMouseWheelMove() != 0;
            bool stepDue = steps == 0 || focused || minimizedSinceStep || pointer
                           || start - lastStep >= options.UnfocusedStepSeconds - period / 2;
            CanvasView view = CanvasView.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(),
                runtime.CanvasWidth, runtime.CanvasHeight);
            if (stepDue)
            {
                double frameSeconds = steps == 0 ? 0 : start - lastStep;
                bool startsScene = runtime.SceneLoads != sceneLoadsAtStep;
                sceneLoadsAtStep = runtime.SceneLoads;
                bool resumed = watch.Step(frameSeconds, minimizedSinceStep, startsScene);
                bool wasAway = minimizedSinceStep;
                minimizedSinceStep = false;
                lastStep = start;
                FeedInput(view, steps == 0);
                if (steppedAhead)
                {
                    steppedAhead = false;
                }
                else
                {
                    runtime.Frame(frameSeconds);
                }

                steps++;

                // After the frame that carries the gap, so the catch-up's waits start from the time after it.
                if (resumed)
                {
                    runtime.Log.Info(string.Create(CultureInfo.InvariantCulture,
                        $"{(wasAway ? "window restored" : "the game did not step")} for {frameSeconds:0.0} s: catching up the time away"));
                    runtime.RaiseFocus(true);
                }
            }

            picture ??= new CanvasPicture();
            bool resized = picture.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            bool drawn = redraw.ShouldDraw(runtime, force: resized || wasMinimized || start >= renderer.RedrawDueAt);
            wasMinimized = false;
            if (drawn)
            {
                picture.BeginDraw();
                renderer.Draw(view, start);
                picture.EndDraw();
            }

            if (drawn || start - lastPresent >= RepresentSeconds)
            {
                Raylib.BeginDrawing();
                picture.Present();
                PollInput(present: true);
                presents++;
                lastPresent = start;
                if (presents == 1)
                {
                    LogFirstFrame();
                }
            }
            else
            {
                PollInput(present: false);
            }

            if (stepDue)
            {
                autoplay?.AfterFrame();
                if (options.ScreenshotPath != null && steps >= options.Frames)
                {
                    SaveScreenshot(options.ScreenshotPath);
                    runtime.Platform.Quit();
                }
            }

            Pace(clock, start, period);
        }
    }

    private int FrameRate() =>
        runtime.Platform.TargetFrameRate > 0 ? runtime.Platform.TargetFrameRate : DefaultFrameRate;

    /// <summary>Sleeps out the rest of the frame's period (a sleep, not a spin: an idle game costs nothing).</summary>
    private static void Pace(Stopwatch clock, double start, double period)
    {
        double left = start + period - clock.Elapsed.TotalSeconds;
        if (left > 0.0005)
        {
            Thread.Sleep(TimeSpan.FromSeconds(left));
        }
    }

    /// <summary>Tells the log when the window loses or regains the keyboard; the game runs on either way.</summary>
    private bool FollowFocus(bool wasFocused)
    {
        bool focused = Raylib.IsWindowFocused();
        if (focused != wasFocused)
        {
            runtime.Log.Info(focused
                ? "window focused: the game steps every frame"
                : string.Create(CultureInfo.InvariantCulture, $"window unfocused: the game steps {1 / options.UnfocusedStepSeconds:0} times a second"));
        }

        return focused;
    }

    private void LogFirstFrame()
    {
        double seconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"first frame shown {seconds:0.000} s after launch"));
    }

    /// <summary>
    /// The window's poll of its events (inside the end of drawing when a picture is shown), with the server's
    /// quick presses read just before it and marked by where the pointer was.
    /// </summary>
    private void PollInput(bool present)
    {
        serverButtons?.Collect();
        if (present)
        {
            Raylib.EndDrawing();
        }
        else
        {
            Raylib.PollInputEvents();
        }

        serverButtons?.MoveTo(frameInput, Raylib.IsCursorOnScreen());
    }

    private void FeedInput(CanvasView view, bool firstFrame)
    {
        // The pointer is the middle of the pixel it is on: the last pixel of a slider's track is its end.
        System.Numerics.Vector2 mouse = Raylib.GetMousePosition();
        (float x, float y) = view.ToCanvas(mouse.X + 0.5f, mouse.Y + 0.5f);
        ReadFrame();
        bool moved = (x, y) != lastPointer && !firstFrame;
        lastPointer = (x, y);
        if (frameInput.IsEmpty && !(moved && frameInput.Held))
        {
            // Nothing to hand the game: no text, no call (a steady frame allocates nothing).
            return;
        }

        deliverAt = (x, y);
        deliverMoved = moved;
        runtime.WithContext(deliverInput);
    }

    /// <summary>
    /// Adds what the window's last poll reported to the frame: the button's edges where the server's own count is
    /// missing, each edit key in the order pressed (a queue, so taps quicker than a frame all count), held keys'
    /// repeats, the text and the wheel.
    /// </summary>
    private void ReadFrame()
    {
        if (serverButtons == null)
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            {
                frameInput.Button(press: true);
            }

            if (Raylib.IsMouseButtonReleased(MouseButton.Left))
            {
                frameInput.Button(press: false);
            }
        }

        frameInput.Wheel += Raylib.GetMouseWheelMove();
        StringBuilder text = typed.Clear();
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (Rune.TryCreate(cp, out Rune rune))
            {
                text.Append(rune.ToString());
            }
        }

        bool command = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
                       || Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper);
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            switch (key)
            {
                case KeyboardKey.Backspace:
                    frameInput.Key(EditKey.Backspace);
                    break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter:
                    frameInput.Key(EditKey.Enter);
                    break;
                case KeyboardKey.Tab:
                    frameInput.Key(EditKey.Tab);
                    break;
                case KeyboardKey.V when command:
                    frameInput.Pasted = (frameInput.Pasted ?? "") + (Raylib.GetClipboardText_() ?? "");
                    break;
            }
        }

        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            frameInput.Key(EditKey.Backspace);
        }

        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Tab))
        {
            frameInput.Key(EditKey.Tab);
        }

        if (text.Length > 0)
        {
            frameInput.Text = (frameInput.Text ?? "") + text.ToString();
        }
    }

    /// <summary>Saves the last picture drawn (what the window shows) as a PNG.</summary>
    private void SaveScreenshot(string path)
    {
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (folder != null)
        {
            Directory.CreateDirectory(folder);
        }

        if (picture != null && picture.Export(full))
        {
            runtime.Log.Info($"screenshot saved: {full}");
        }
        else
        {
            runtime.Log.Error($"screenshot could not be saved: {full}");
        }
    }
}
