using Guildhall.Engine;
using Raylib_cs;

namespace Guildhall.Desktop;

/// <summary>
/// A window that draws a scene's whole picture each time it is asked and shows it, as the game's window does
/// after a change: for measuring what a picture costs. One a program (the window library has one window).
/// </summary>
public sealed class WindowDrawer : IDisposable
{
    private readonly Runtime runtime;
    private readonly FontCache fonts;
    private readonly TextureCache textures;
    private readonly SceneRenderer renderer;
    private readonly CanvasPicture picture = new();

    private WindowDrawer(Runtime runtime)
    {
        this.runtime = runtime;
        string? assets = runtime.Services.AssetsFolder ?? GameFolders.FindAssets();
        fonts = new FontCache(assets == null ? null : Path.Combine(assets, "Fonts", DesktopHost.FontFile), runtime.Log);
        textures = new TextureCache(assets, runtime.Log);
        renderer = new SceneRenderer(runtime, fonts, textures);
        picture.Resize((int)runtime.CanvasWidth, (int)runtime.CanvasHeight);
    }

    /// <summary>Opens a window of the canvas's size; throws DesktopUnavailableException when none can open.</summary>
    public static WindowDrawer Open(Runtime runtime)
    {
        string? why = DesktopHost.WhyNoWindow();
        if (why != null)
        {
            throw new DesktopUnavailableException(why);
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow((int)runtime.CanvasWidth, (int)runtime.CanvasHeight, DesktopHost.Title);
        if (!Raylib.IsWindowReady())
        {
            throw new DesktopUnavailableException("the window system did not open a window");
        }

        Raylib.SetTargetFPS(0);
        return new WindowDrawer(runtime);
    }

    /// <summary>Draws the whole picture and shows it in the window.</summary>
    public void Draw()
    {
        CanvasView view = CanvasView.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), runtime.CanvasWidth,
            runtime.CanvasHeight);
        picture.BeginDraw();
        renderer.Draw(view, Raylib.GetTime());
        picture.EndDraw();
        Raylib.BeginDrawing();
        picture.Present();
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        picture.Dispose();
        textures.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();
    }
}
