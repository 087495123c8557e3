using Guildhall.Engine;

namespace Guildhall.Desktop;

/// <summary>
/// Where the logical canvas sits in the window: one uniform scale and whole-pixel bars on two sides.
/// </summary>
public readonly record struct CanvasView(float Scale, float OffsetX, float OffsetY, float CanvasWidth, float CanvasHeight)
{
    /// <summary>The largest canvas that fits the window, centred.</summary>
    public static CanvasView Fit(float windowWidth, float windowHeight, float canvasWidth, float canvasHeight)
    {
        float w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        float scale = Math.Min(w / canvasWidth, h / canvasHeight);
        float x = MathF.Floor((w - canvasWidth * scale) / 2);
        float y = MathF.Floor((h - canvasHeight * scale) / 2);
        return new CanvasView(scale, x, y, canvasWidth, canvasHeight);
    }

    /// <summary>The canvas in window pixels.</summary>
    public Rect Viewport => new(OffsetX, OffsetY, CanvasWidth * Scale, CanvasHeight * Scale);

    public (float X, float Y) ToCanvas(float windowX, float windowY) =>
        ((windowX - OffsetX) / Scale, (windowY - OffsetY) / Scale);

    public (float X, float Y) ToWindow(float canvasX, float canvasY) =>
        (OffsetX + canvasX * Scale, OffsetY + canvasY * Scale);

    public Rect ToWindow(Rect canvas) =>
        new(OffsetX + canvas.X * Scale, OffsetY + canvas.Y * Scale, canvas.Width * Scale, canvas.Height * Scale);

    /// <summary>
    /// The first window size: the canvas at its own size, or smaller with the same shape when the monitor
    /// (less room for a title bar and a task bar) is smaller.
    /// </summary>
    public static (int Width, int Height) InitialWindowSize(int monitorWidth, int monitorHeight,
        float canvasWidth, float canvasHeight)
    {
        const int margin = 64;
        if (monitorWidth <= 0 || monitorHeight <= 0)
        {
            return ((int)canvasWidth, (int)canvasHeight);
        }

        float room = Math.Min(1f, Math.Min((monitorWidth - margin) / canvasWidth, (monitorHeight - margin) / canvasHeight));
        room = Math.Max(room, 0.1f);
        return ((int)MathF.Floor(canvasWidth * room), (int)MathF.Floor(canvasHeight * room));
    }
}
