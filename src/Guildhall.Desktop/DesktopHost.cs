using System.Diagnostics;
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

/// <summary>
/// Runs the game in a resizable window: the logical canvas scaled to fit with bars, the widget tree drawn
/// each frame, mouse and keyboard fed to the engine's input.
/// </summary>
public sealed class DesktopHost
{
    public const string Title = "Guildhall";
    public const int DefaultFrameRate = 60;
    public const string FontFile = "DejaVuSans.ttf";

    private readonly Runtime runtime;
    private readonly DesktopOptions options;
    private readonly SuspensionWatch watch = new();
    private (float X, float Y) lastPointer;
    private int frameRate;

    private DesktopHost(Runtime runtime, DesktopOptions options)
    {
        this.runtime = runtime;
        this.options = options;
    }

    /// <summary>
    /// Opens the window and runs until it is closed or the game quits. Builds the scene first if nobody has.
    /// Throws DesktopUnavailableException when no window can open here.
    /// </summary>
    public static void Run(Runtime runtime, DesktopOptions options)
    {
        string? why = WhyNoWindow();
        if (why != null)
        {
            throw new DesktopUnavailableException(why);
        }

        AutoplayRunner? autoplay = null;
        IReadOnlyList<string>? script = options.AutoplayPath == null ? null : ReadScript(options.AutoplayPath);
        var host = new DesktopHost(runtime, options);
        host.OpenWindow();
        try
        {
            if (script != null)
            {
                autoplay = new AutoplayRunner(script, runtime, host.SaveScreenshot);
            }

            host.Loop(autoplay);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Why no window can open on this machine, or null when one can.</summary>
    public static string? WhyNoWindow()
    {
        if (!NativeLibraryPresent())
        {
            return NativeLibraryMissingReason;
        }

        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                                      && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return "no display (DISPLAY is not set)";
        }

        return null;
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
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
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
        // desktop's own power settings apply.
        ApplyFrameRate();
    }

    private void Loop(AutoplayRunner? autoplay)
    {
        string? assets = runtime.Services.AssetsFolder ?? GameFolders.FindAssets();
        using var fonts = new FontCache(assets == null ? null : Path.Combine(assets, "Fonts", FontFile), runtime.Log);
        using var textures = new TextureCache(assets, runtime.Log);
        var renderer = new SceneRenderer(runtime, fonts, textures);
        if (runtime.SceneLoads == 0)
        {
            runtime.LoadScene();
        }

        var clock = Stopwatch.StartNew();
        double lastStart = 0, lastWorkEnd = 0;
        int drawn = 0;
        while (!Raylib.WindowShouldClose() && !runtime.Platform.QuitRequested)
        {
            double start = clock.Elapsed.TotalSeconds;
            ApplyFrameRate();
            bool minimized = Raylib.IsWindowMinimized();
            bool resumed = watch.Frame(minimized, start - lastWorkEnd);
            if (minimized)
            {
                // Minimised is the game's background: nothing steps until the window comes back.
                Raylib.BeginDrawing();
                lastWorkEnd = clock.Elapsed.TotalSeconds;
                Raylib.EndDrawing();
                continue;
            }

            double frameSeconds = drawn == 0 ? 0 : start - lastStart;
            lastStart = start;
            CanvasView view = CanvasView.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(),
                runtime.CanvasWidth, runtime.CanvasHeight);
            FeedInput(view, drawn == 0);
            runtime.Frame(frameSeconds);

            // After the frame that carries the gap, so the catch-up's waits start from the time after it.
            if (resumed)
            {
                runtime.RaiseFocus(true);
            }

            Raylib.BeginDrawing();
            renderer.Draw(view, start);
            drawn++;
            autoplay?.AfterFrame();
            if (options.ScreenshotPath != null && drawn >= options.Frames)
            {
                SaveScreenshot(options.ScreenshotPath);
                runtime.Platform.Quit();
            }

            lastWorkEnd = clock.Elapsed.TotalSeconds;
            Raylib.EndDrawing();
        }
    }

    private void ApplyFrameRate()
    {
        int wanted = runtime.Platform.TargetFrameRate > 0 ? runtime.Platform.TargetFrameRate : DefaultFrameRate;
        if (wanted != frameRate)
        {
            frameRate = wanted;
            Raylib.SetTargetFPS(wanted);
        }
    }

    private void FeedInput(CanvasView view, bool firstFrame)
    {
        System.Numerics.Vector2 mouse = Raylib.GetMousePosition();
        (float x, float y) = view.ToCanvas(mouse.X, mouse.Y);
        InputRouter input = runtime.Input;
        string typed = TypedText();
        runtime.WithContext(() =>
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            {
                input.PointerDown(x, y);
            }
            else if (Raylib.IsMouseButtonDown(MouseButton.Left) && (x, y) != lastPointer && !firstFrame)
            {
                input.PointerMove(x, y);
            }

            if (Raylib.IsMouseButtonReleased(MouseButton.Left))
            {
                input.PointerUp(x, y);
            }

            float wheel = Raylib.GetMouseWheelMove();
            if (wheel != 0)
            {
                input.Wheel(x, y, wheel);
            }

            if (typed.Length > 0)
            {
                input.TypeText(typed);
            }

            if (Pressed(KeyboardKey.Backspace, repeats: true))
            {
                input.Key(EditKey.Backspace);
            }

            if (Pressed(KeyboardKey.Enter, repeats: false) || Pressed(KeyboardKey.KpEnter, repeats: false))
            {
                input.Key(EditKey.Enter);
            }

            if (Pressed(KeyboardKey.Tab, repeats: true))
            {
                input.Key(EditKey.Tab);
            }
        });
        lastPointer = (x, y);
    }

    /// <summary>Characters typed this frame, and the clipboard on Ctrl+V (Cmd+V on a Mac).</summary>
    private static string TypedText()
    {
        var text = new StringBuilder();
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (Rune.IsValid(cp))
            {
                text.Append(char.ConvertFromUtf32(cp));
            }
        }

        bool command = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
                       || Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper);
        if (command && Raylib.IsKeyPressed(KeyboardKey.V))
        {
            text.Append(Raylib.GetClipboardText_() ?? "");
        }

        return text.ToString();
    }

    private static bool Pressed(KeyboardKey key, bool repeats) =>
        Raylib.IsKeyPressed(key) || (repeats && Raylib.IsKeyPressedRepeat(key));

    /// <summary>Saves the frame just drawn (called before it is shown) as a PNG.</summary>
    private void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (folder != null)
        {
            Directory.CreateDirectory(folder);
        }

        Raylib_cs.Image image = Raylib.LoadImageFromScreen();
        bool saved = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (saved)
        {
            runtime.Log.Info($"screenshot saved: {full}");
        }
        else
        {
            runtime.Log.Error($"screenshot could not be saved: {full}");
        }
    }
}
