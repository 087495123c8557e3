/*
 * Runs small scenes through the real desktop window loop and checks what reached the screen, how
 * often it was drawn and what it allocated. Each test first asks WindowCollection whether a window
 * can open, then builds a scene in a HeadlessHost and hands that host's runtime to DesktopHost.Run
 * with a fixed number of frames. The first test reads the saved screenshot back and samples its
 * pixels. The other two put small components in the scene that act or measure at set frame steps.
 * Screenshots go in the host's data folder, so they must be read before the host is disposed.
 */
using Guildhall.Desktop;
using Guildhall.Engine;
using Raylib_cs;
using Xunit.Abstractions;
using EColor = Guildhall.Engine.Color;
using Image = Guildhall.Engine.Image;
using RColor = Raylib_cs.Color;

namespace Guildhall.Game.Tests.Desktop;

/// <summary>
/// Turning parallel running off keeps these window tests from overlapping tests of other
/// collections; a class joins by naming the collection.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";

    /// <summary>
    /// False where the window library has no native build (the test is then not counted); where it has one,
    /// the window must be able to open.
    /// </summary>
    public static bool CanOpenWindow(ITestOutputHelper output)
    {
        // A missing native library is the one reason to skip. Callers must return at once on
        // false, since the test would otherwise go on to open a window.
        if (!DesktopHost.NativeLibraryPresent())
        {
            output.WriteLine($"cannot run here: {DesktopHost.NativeLibraryMissingReason}; the window test is not counted");
            return false;
        }

        // Null means a window can open; any other answer fails the test, so a misconfigured
        // display does not pass unnoticed.
        string why = DesktopHost.WhyNoWindow();
        Assert.True(why == null, $"the window test cannot open its window: {why}; run the tests under xvfb-run");
        return true;
    }
}

[Collection(WindowCollection.Name)]
public sealed class WindowTests
{
    private static readonly EColor Panel = EColor.FromBytes(40, 90, 70);
    private static readonly EColor Gold = EColor.FromBytes(255, 230, 0);
    /// <summary>
    /// No other item in the scene has a colour near this one, so matching pixels can only come from
    /// the inline sprite.
    /// </summary>
    private static readonly RColor Coin = new(200, 40, 160, 255);
    private static readonly EColor ButtonColor = EColor.FromBytes(160, 70, 40);

    private readonly ITestOutputHelper output;

    public WindowTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void ASmallSceneIsDrawnInAWindowAndSavedAsAPicture()
    {
        if (!WindowCollection.CanOpenWindow(output))
        {
            return;
        }


        // The picture and the screenshot go in the host's own folder, which it removes at the end.
        string coin = null;
        // The lambda captures the variable, not its present null. The path depends on the host's
        // data folder, so it is filled in on the next line, and the scene must not be built before
        // then.
        using var headless = new HeadlessHost(scene => Build(scene, coin), assetsFolder: GameFolders.FindAssets());
        coin = Path.Combine(headless.DataFolder, "coin.png");
        Raylib_cs.Image picture = Raylib.GenImageColor(32, 32, Coin);
        Assert.True(Raylib.ExportImage(picture, coin));
        // Raylib images live in native memory that the garbage collector does not release, so each
        // one is unloaded by hand.
        Raylib.UnloadImage(picture);
        string shot = Path.Combine(headless.DataFolder, "demo.png");

        DesktopHost.Run(headless.Runtime, DesktopOptions.Parse(new[] { "--screenshot", shot, "--frames", "4" }));

        Assert.True(File.Exists(shot), "no screenshot was saved");
        Assert.DoesNotContain(headless.Log.Lines, l => l.Level == LogLevel.Error);
        Raylib_cs.Image image = Raylib.LoadImage(shot);
        try
        {
            // The screenshot need not measure 540 by 960, so canvas points are mapped through the
            // same kind of fitted view before pixels are read.
            var view = CanvasView.Fit(image.Width, image.Height, 540, 960);
            RColor At(float x, float y)
            {
                (float wx, float wy) = view.ToWindow(x, y);
                return Raylib.GetImageColor(image, (int)wx, (int)wy);
            }

            // Counts the matching pixels in a canvas rectangle, after mapping it to window pixels.
            int Count(Rect canvas, Func<RColor, bool> match)
            {
                Rect r = view.ToWindow(canvas);
                int n = 0;
                for (int y = (int)r.Y; y < (int)(r.Y + r.Height); y++)
                {
                    for (int x = (int)r.X; x < (int)(r.X + r.Width); x++)
                    {
                        n += match(Raylib.GetImageColor(image, x, y)) ? 1 : 0;
                    }
                }

                return n;
            }

            // The sampled points avoid outlines and centred text: (60, 370) is in the panel below
            // its label, and (140, 520) is near the left end of the Start button.
            AssertNear(Panel, At(60, 370));
            AssertNear(ButtonColor, At(140, 520));
            RColor dimmed = At(140, 640);
            // An enabled button has red 160 and green 70, so both limits can be met only if the
            // Locked button is drawn darker.
            Assert.True(dimmed.R < 130 && dimmed.G < 60, $"the switched-off button is not dimmed: {dimmed}");

            // Child rectangles are relative to their parent: the panel at (40, 100) plus the label
            // at (20, 20) gives (60, 120).
            var label = new Rect(60, 120, 420, 80);
            Assert.True(Count(label, c => Near(Gold, c)) > 20, "the label's text is missing");
            Assert.True(Count(label, c => Near(Coin, c)) > 50, "the inline sprite is missing");
            var distinct = new HashSet<(byte, byte, byte)>();
            // The count is ignored here; the matcher is used only to collect every colour in the
            // picture into the set.
            Count(new Rect(0, 0, 540, 960), c => distinct.Add((c.R, c.G, c.B)));
            Assert.True(distinct.Count >= 8, $"only {distinct.Count} colours in the picture");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void AWindowLeftAloneDrawsOnceAndALabelChangeDrawsOnceMore()
    {
        if (!WindowCollection.CanOpenWindow(output))
        {
            return;
        }

        using var headless = new HeadlessHost(scene =>
        {
            SceneObject root = scene.CreateRoot("Canvas", new Rect(0, 0, 540, 960));
            root.AddComponent(new Image { Color = Panel });
            Label label = root.CreateChild("Count", new Rect(20, 20, 400, 60)).AddComponent(new Label { Text = "waiting" });
            root.AddComponent(new ChangeAt { Frame = 10, Label = label });
        });

        string shot = Path.Combine(headless.DataFolder, "redraw.png");
        DesktopRunCounts counts = DesktopHost.Run(headless.Runtime,
            DesktopOptions.Parse(new[] { "--screenshot", shot, "--frames", "30" }));

        // All 30 steps run, but only the first picture and the change at step 10 need drawing.
        // Presents are given a range because they need not equal draws.
        Assert.Equal(30, counts.Steps);
        Assert.Equal(2, counts.Draws);
        Assert.InRange(counts.Presents, 2, 4);
        Assert.Equal("changed", headless.Find("Count")?.GetComponent<Label>()?.Text);
    }

    [Fact]
    public void AStillWindowAllocatesNothingFromFrameToFrame()
    {
        if (!WindowCollection.CanOpenWindow(output))
        {
            return;
        }

        // Measuring starts at step 30 to leave start-up allocations out, and ends at 150, inside
        // the 160 frames requested below.
        var meter = new AllocationMeter { From = 30, To = 150 };
        using var headless = new HeadlessHost(scene =>
        {
            SceneObject root = scene.CreateRoot("Canvas", new Rect(0, 0, 540, 960));
            root.AddComponent(new Image { Color = Panel });
            root.CreateChild("Still", new Rect(20, 20, 400, 60)).AddComponent(new Label { Text = "still" });
            root.AddComponent(meter);
        });

        string shot = Path.Combine(headless.DataFolder, "still.png");
        DesktopHost.Run(headless.Runtime, DesktopOptions.Parse(new[] { "--screenshot", shot, "--frames", "160" }));

        // Bytes stays null until the second reading, so an early stop is reported as such and not
        // mistaken for zero.
        Assert.True(meter.Bytes.HasValue, "the window stopped before the meter read its second figure");
        Assert.Equal(0, meter.Bytes.Value);
    }

    /// <summary>Bytes the main thread allocated between two frame steps (the window loop included).</summary>
    private sealed class AllocationMeter : Component
    {
        private int frames;
        private long start;

        public int From { get; init; }

        public int To { get; init; }

        public long? Bytes { get; private set; }

        public override void Update()
        {
            frames++;
            if (frames == From)
            {
                // The runtime's counter only grows and covers the calling thread alone, so the
                // difference of two readings is what this thread allocated in between.
                start = GC.GetAllocatedBytesForCurrentThread();
            }
            else if (frames == To)
            {
                Bytes = GC.GetAllocatedBytesForCurrentThread() - start;
            }
        }
    }

    /// <summary>Changes a label once, at a given frame step.</summary>
    private sealed class ChangeAt : Component
    {
        private int frames;

        public int Frame { get; init; }

        public Label Label { get; init; }

        public override void Update()
        {
            // Equality with a rising counter makes this happen once; later steps leave the label
            // alone and so cause no redraw.
            if (++frames == Frame && Label != null)
            {
                Label.Text = "changed";
            }
        }
    }

    private static void Build(Engine.Scene scene, string coin)
    {
        // Index 0 is what the "<sprite=0>" tag in the label below refers to.
        scene.Runtime.InlineSprites[0] = new Sprite("coin", coin);
        SceneObject root = scene.CreateRoot("Canvas", new Rect(0, 0, 540, 960));
        root.AddComponent(new Image { Color = EColor.FromBytes(20, 18, 26) });
        SceneObject panel = root.CreateChild("Panel", new Rect(40, 100, 460, 300));
        panel.AddComponent(new Image { Color = Panel, Outline = 3, OutlineColor = EColor.FromBytes(200, 170, 90) });
        panel.CreateChild("Coins", new Rect(20, 20, 420, 80)).AddComponent(new Label
        {
            Text = "<sprite=0> 1,234 gold", RichText = true, FontSize = 32, Color = Gold, Align = TextAlign.Center,
        });
        AddButton(root, "Start", 500, interactable: true);
        AddButton(root, "Locked", 620, interactable: false);
    }

    private static void AddButton(SceneObject root, string name, float y, bool interactable)
    {
        SceneObject button = root.CreateChild(name, new Rect(120, y, 300, 80));
        button.AddComponent(new Image { Color = ButtonColor, Outline = 2, OutlineColor = EColor.FromBytes(240, 200, 120) });
        button.AddComponent(new Button { Interactable = interactable });
        button.CreateChild("Label", new Rect(0, 0, 300, 80)).AddComponent(new Label
        {
            Text = name, FontSize = 28, Align = TextAlign.Center,
        });
    }

    private static bool Near(EColor e, RColor c) => Near(new RColor(e.R8, e.G8, e.B8, e.A8), c);

    /// <summary>
    /// Allows 6 steps of difference in each of red, green and blue, and ignores alpha.
    /// </summary>
    private static bool Near(RColor a, RColor b) =>
        Math.Abs(a.R - b.R) <= 6 && Math.Abs(a.G - b.G) <= 6 && Math.Abs(a.B - b.B) <= 6;

    private static void AssertNear(EColor expected, RColor actual) =>
        Assert.True(Near(expected, actual), $"expected about {expected}, found {actual}");
}
