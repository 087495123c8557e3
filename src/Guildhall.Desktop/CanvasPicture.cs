using System.Numerics;
using Raylib_cs;

namespace Guildhall.Desktop;

/// <summary>
/// The window's picture, kept in a texture of the window's size: drawn into only when something changed,
/// shown as it is otherwise, and saved as a screenshot.
/// </summary>
internal sealed class CanvasPicture : IDisposable
{
    // Colours blend as usual; the picture's own alpha stays opaque (it is shown without blending).
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private RenderTexture2D target;
    private bool loaded;

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Makes the picture the window's size; true when it is new (and so must be drawn).</summary>
    public bool Resize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (loaded && width == Width && height == Height)
        {
            return false;
        }

        Unload();
        target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        loaded = true;
        Width = width;
        Height = height;
        return true;
    }

    public void BeginDraw()
    {
        Raylib.BeginTextureMode(target);
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    public void EndDraw()
    {
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>Copies the picture to the window, pixel for pixel (between BeginDrawing and EndDrawing).</summary>
    public void Present()
    {
        Raylib.ClearBackground(Color.Black);
        // A render texture is stored bottom up: the source is flipped.
        Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, Width, -Height), Vector2.Zero, Color.White);
    }

    public bool Export(string path)
    {
        if (!loaded)
        {
            return false;
        }

        Raylib_cs.Image image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref image);
        bool saved = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        return saved;
    }

    public void Dispose() => Unload();

    private void Unload()
    {
        if (loaded)
        {
            Raylib.UnloadRenderTexture(target);
            loaded = false;
        }
    }
}
