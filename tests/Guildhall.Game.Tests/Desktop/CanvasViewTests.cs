/*
 * Checks the fit of a 540 by 960 canvas into a window of another shape: one scale for both
 * directions, the canvas centred, and bars on the sides left over. Points and rectangles must
 * convert between window and canvas with that same scale and offset. The size of the first window
 * on a given monitor is checked as well.
 */
using Guildhall.Desktop;
using Guildhall.Engine;

namespace Guildhall.Game.Tests.Desktop;

public sealed class CanvasViewTests
{
    /// <summary>
    /// The smaller ratio wins: 1280 by 1024 gives 1024 / 960, the canvas is 576 wide, and (1280 -
    /// 576) / 2 = 352 is the left bar. Offsets are whole pixels, so 303.125 becomes 303.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1.0, 0, 0)]
    [InlineData(1080, 960, 1.0, 270, 0)]
    [InlineData(540, 1920, 1.0, 0, 480)]
    [InlineData(1080, 1920, 2.0, 0, 0)]
    [InlineData(1280, 1024, 1024.0 / 960, 352, 0)]
    [InlineData(301, 536, 301.0 / 540, 0, 0)]
    [InlineData(1000, 700, 700.0 / 960, 303, 0)]
    public void TheCanvasFillsTheWindowOneWayWithBarsTheOther(int w, int h, double scale, int x, int y)
    {
        CanvasView view = CanvasView.Fit(w, h, 540, 960);

        Assert.Equal(scale, view.Scale, 4);
        Assert.Equal(x, view.OffsetX);
        Assert.Equal(y, view.OffsetY);
        Rect port = view.Viewport;
        Assert.True(port.X + port.Width <= w + 0.01f && port.Y + port.Height <= h + 0.01f);
        // At least one side must fill the window to within a pixel, or the canvas was scaled too
        // small.
        Assert.True(Math.Abs(port.Width - w) < 1 || Math.Abs(port.Height - h) < 1);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 1024)]
    [InlineData(333, 900)]
    public void WindowAndCanvasPointsConvertBothWays(int w, int h)
    {
        CanvasView view = CanvasView.Fit(w, h, 540, 960);

        foreach ((float cx, float cy) in new[] { (0f, 0f), (540f, 960f), (123.5f, 777.25f) })
        {
            (float wx, float wy) = view.ToWindow(cx, cy);
            (float bx, float by) = view.ToCanvas(wx, wy);
            Assert.Equal(cx, bx, 3);
            Assert.Equal(cy, by, 3);
        }

        // The far corner is converted back, so a wrong size shows up as well as a wrong position:
        // 100 + 50 and 200 + 40.
        Rect button = view.ToWindow(new Rect(100, 200, 50, 40));
        (float x, float y) = view.ToCanvas(button.X + button.Width, button.Y + button.Height);
        Assert.Equal(150, x, 3);
        Assert.Equal(240, y, 3);
    }

    [Fact]
    public void APointInABarLiesOutsideTheCanvas()
    {
        // The canvas covers x from 352 to 928 here, so 100 and 1200 fall in the left and right
        // bars.
        CanvasView view = CanvasView.Fit(1280, 1024, 540, 960);

        (float left, _) = view.ToCanvas(100, 500);
        (float right, _) = view.ToCanvas(1200, 500);

        Assert.True(left < 0);
        Assert.True(right > 540);
    }

    /// <summary>
    /// The listed sizes leave 64 pixels of height free: 768 gives 704, and 704 × 540 / 960 = 396.
    /// At 1024 the full 960 just fits. A monitor reported as 0 by 0 gets the full canvas size.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 540, 960)]
    [InlineData(1280, 1024, 540, 960)]
    [InlineData(800, 600, 301, 536)]
    [InlineData(1366, 768, 396, 704)]
    [InlineData(0, 0, 540, 960)]
    public void TheFirstWindowIsTheCanvasSizeOrSmallerOnASmallMonitor(int mw, int mh, int w, int h)
    {
        Assert.Equal((w, h), CanvasView.InitialWindowSize(mw, mh, 540, 960));
    }
}
