/*
 * Checks the engine's scene lifecycle, its clock and routines, and its random draws through a host
 * without a screen. Each lifecycle test passes HeadlessHost a callback that builds the scene,
 * starts the host, steps frames and compares the log that the Recorder components share. The time
 * tests advance simulated seconds by hand, so nothing waits on the real clock. The random tests
 * replace the source of numbers to force the ends of a range.
 */
using System.Collections;
using Guildhall.Engine;

namespace Guildhall.Engine.Tests;

/// <summary>
/// Writes one line per lifecycle call into a list shared by the recorders of a test, so the order
/// of lines is the order of calls across components.
/// </summary>
internal sealed class Recorder : Component
{
    public Recorder(List<string> log, string name)
    {
        Log = log;
        Name = name;
    }

    public List<string> Log { get; }

    public string Name { get; }

    /// <summary>
    /// Runs after the frame line is logged, so a handler that throws still leaves the trace of its
    /// frame.
    /// </summary>
    public Action? OnUpdate { get; set; }

    public override void Awake() => Log.Add($"wake {Name}");

    public override void Start() => Log.Add($"start {Name}");

    public override void Update()
    {
        Log.Add($"frame {Name}");
        OnUpdate?.Invoke();
    }

    public override void OnFocus(bool focused) => Log.Add($"focus {Name} {focused}");

    public override void OnTeardown() => Log.Add($"teardown {Name}");
}

/// <summary>
/// Plain state that is no component, kept by the runtime to show what outlives a scene.
/// </summary>
internal sealed class Counter
{
    public int Value;
}

public class LifecycleTests
{
    [Fact]
    public void EveryWakeRunsBeforeAnyStartAndStartsFollowCreationOrder()
    {
        var log = new List<string>();
        using var host = new HeadlessHost(scene =>
        {
            // The child b is created between the roots a and c, so the expected order also shows
            // that creation order counts, not depth in the tree.
            SceneObject root = scene.CreateRoot("root");
            root.AddComponent(new Recorder(log, "a"));
            root.CreateChild("child").AddComponent(new Recorder(log, "b"));
            scene.CreateRoot("other").AddComponent(new Recorder(log, "c"));
        });

        host.Start();

        // Start alone already runs one frame, which is why frame lines appear without a Step.
        // Other tests count that frame too.
        Assert.Equal(
            new[] { "wake a", "wake b", "wake c", "start a", "start b", "start c", "frame a", "frame b", "frame c" },
            log);
    }

    [Fact]
    public void FrameStepsFollowCreationOrderAsComponentsComeGoHideAndShow()
    {
        var log = new List<string>();
        SceneObject? a = null, b = null;
        using var host = new HeadlessHost(scene =>
        {
            a = scene.CreateRoot("a");
            a.AddComponent(new Recorder(log, "a"));
            // The Label and the Image write nothing to the log; they only stand among the
            // recorders in creation order.
            a.CreateChild("text").AddComponent<Label>();
            b = scene.CreateRoot("b");
            b.AddComponent<Image>();
            b.AddComponent(new Recorder(log, "b"));
        });
        host.Start();

        // The log is cleared before the change, so the result holds what the change itself wrote
        // and then what one frame wrote.
        string[] Frame(Action change)
        {
            log.Clear();
            change();
            host.Step();
            return log.ToArray();
        }

        // A component added to a running scene wakes, starts and gets its frame call within the
        // same step, after the older ones.
        Assert.Equal(new[] { "wake c", "start c", "frame a", "frame b", "frame c" },
            Frame(() => host.Scene.CreateRoot("c").AddComponent(new Recorder(log, "c"))));
        Assert.Equal(new[] { "teardown b", "frame a", "frame c" }, Frame(() => b!.Destroy()));
        Assert.Equal(new[] { "frame c" }, Frame(() => a!.SetActive(false)));
        // Shown again, a returns to its old place before c and is neither woken nor started a
        // second time.
        Assert.Equal(new[] { "frame a", "frame c" }, Frame(() => a!.SetActive(true)));
    }

    [Fact]
    public void AFaultInAHandlerIsLoggedAndTheNextFrameRuns()
    {
        var log = new List<string>();
        Recorder? broken = null;
        Button? button = null;
        using var host = new HeadlessHost(scene =>
        {
            SceneObject root = scene.CreateRoot("root", new Rect(0, 0, 540, 960));
            broken = root.AddComponent(new Recorder(log, "broken"));
            // The faulty recorder comes before "next" in creation order, so "frame next" is logged
            // only if the fault does not end the frame.
            broken.OnUpdate = () => throw new InvalidOperationException("boom");
            root.AddComponent(new Recorder(log, "next"));
            button = root.CreateChild("button", new Rect(10, 10, 100, 50)).AddComponent<Button>();
        });
        host.Start();
        button!.AddListener(() => throw new InvalidOperationException("click boom"));
        button.AddListener(() => log.Add("second listener"));

        host.Step();
        Assert.True(host.Click("button"));

        // Two frames: one from Start and one from Step. The click adds none.
        Assert.Equal(2, log.Count(l => l == "frame next"));
        Assert.Contains("second listener", log);
        // Three errors: the broken update in each of the two frames, and the first click listener
        // once.
        Assert.Equal(3, host.Log.Errors.Count());
        Assert.All(host.Log.Errors, e => Assert.Contains("boom", e));
    }

    [Fact]
    public void AReloadBuildsNewComponentsButKeepsProgramState()
    {
        var log = new List<string>();
        int builds = 0;
        using var host = new HeadlessHost(scene =>
        {
            // The callback runs again on a reload, so the count names the recorders r1 and r2 and
            // tells the two builds apart.
            builds++;
            scene.CreateRoot("root").AddComponent(new Recorder(log, "r" + builds));
        });
        host.Start();
        Recorder first = host.Scene.FindComponent<Recorder>()!;
        // Persistent hands out the same Counter for its type on later calls; the 7 is read back
        // after the reload.
        host.Runtime.Persistent<Counter>().Value = 7;

        host.Runtime.ReloadScene();
        host.Step();
        host.Step();

        Recorder second = host.Scene.FindComponent<Recorder>()!;
        Assert.NotSame(first, second);
        Assert.True(first.IsTornDown);
        Assert.Equal(7, host.Runtime.Persistent<Counter>().Value);
        // One build at Start and one for the reload: the second step must not build again.
        Assert.Equal(2, builds);
        Assert.Contains("teardown r1", log);
        // The old scene has to be torn down before the new one wakes, or both would be alive
        // together.
        Assert.True(log.IndexOf("teardown r1") < log.IndexOf("wake r2"));
        Assert.Contains("start r2", log);
    }

    [Fact]
    public void FocusReachesEveryStartedComponent()
    {
        var log = new List<string>();
        using var host = new HeadlessHost(scene =>
        {
            scene.CreateRoot("a").AddComponent(new Recorder(log, "a"));
            scene.CreateRoot("b").AddComponent(new Recorder(log, "b"));
        });
        host.Start();

        host.Runtime.RaiseFocus(true);

        // Filtered, because Start has already logged the wake, start and frame lines.
        Assert.Equal(new[] { "focus a True", "focus b True" }, log.Where(l => l.StartsWith("focus")));
    }

    [Fact]
    public void HiddenObjectsGetNoFrameStepButAnInstantiatedRowWakesAndStarts()
    {
        var log = new List<string>();
        SceneObject? template = null;
        SceneObject? list = null;
        using var host = new HeadlessHost(scene =>
        {
            SceneObject hidden = scene.CreateRoot("hidden");
            hidden.AddComponent(new Recorder(log, "hidden"));
            // Hidden while the scene is being built, so not even the first frame may reach it.
            hidden.SetActive(false);
            template = scene.CreateRoot("template");
            template.SetActive(false);
            template.CreateChild("label").AddComponent<Label>().Text = "row";
            list = scene.CreateRoot("list", new Rect(0, 0, 200, 100));
            list.AddComponent<ScrollContent>();
        });
        host.Start();

        // The row is made from a hidden template, yet it must come out active in the list.
        SceneObject row = list!.GetComponent<ScrollContent>()!.AddRow(template!);
        row.Find("label")!.GetComponent<Label>()!.Text = "changed";
        host.Step();

        Assert.DoesNotContain("frame hidden", log);
        // The template keeps "row" although the row's label was changed, so the row has a label of
        // its own and later rows start clean.
        Assert.Equal("row", template!.Find("label")!.GetComponent<Label>()!.Text);
        Assert.True(row.ActiveInHierarchy);
    }
}

/// <summary>
/// Time moves only through the seconds handed to the host, which makes the moments at which waits
/// end predictable.
/// </summary>
public class TimeAndRoutineTests
{
    private sealed class RoutineOwner : Component
    {
        public List<string> Steps { get; } = new();

        public IEnumerator Waits()
        {
            Steps.Add("begin");
            yield return new WaitForSeconds(1f);
            Steps.Add("scaled");
            yield return new WaitForSecondsRealtime(1f);
            Steps.Add("real");
            bool flag = false;
            // The assignment yields the new value, so the first check turns false into true and
            // ends the wait.
            yield return new WaitUntil(() => flag = !flag);
            Steps.Add("until");
        }
    }

    [Fact]
    public void ScaledWaitsFollowTheTimeScaleAndRealWaitsDoNot()
    {
        RoutineOwner? owner = null;
        using var host = new HeadlessHost(scene => owner = scene.CreateRoot("o").AddComponent<RoutineOwner>());
        host.Start(0.1f);
        host.Runtime.Time.timeScale = 0.5f;

        owner!.StartRoutine(owner.Waits());
        // A routine runs up to its first yield as soon as it is started, before any frame.
        Assert.Equal(new[] { "begin" }, owner.Steps);

        // At half speed 1.9 real seconds are 0.95 scaled ones, short of the 1 second wait; 0.2
        // more make 1.05 and end it.
        host.Run(1.9f, 0.1f);
        Assert.Equal(new[] { "begin" }, owner.Steps);
        host.Run(0.2f, 0.1f);
        Assert.Equal(new[] { "begin", "scaled" }, owner.Steps);
        // The second wait counts real seconds, so 1.0 is enough here, where a scaled wait would
        // need 2.0.
        host.Run(1.0f, 0.1f);
        Assert.Contains("real", owner.Steps);
        host.Step(0.1f);
        Assert.Equal("until", owner.Steps[^1]);
    }

    [Fact]
    public void ARoutineEndsWithItsComponent()
    {
        RoutineOwner? owner = null;
        using var host = new HeadlessHost(scene => owner = scene.CreateRoot("o").AddComponent<RoutineOwner>());
        host.Start();
        owner!.StartRoutine(owner.Waits());

        // Destroyed during its first wait, the owner takes its routine along: five seconds later
        // no step was added and the runtime holds no routine.
        owner.GameObject.Destroy();
        host.Run(5f, 0.1f);

        Assert.Equal(new[] { "begin" }, owner.Steps);
        Assert.Equal(0, host.Runtime.Routines.Count);
    }

    /// <summary>
    /// Each row gives the real length of a frame and the time the game should see: 0.3 passes
    /// whole, while 5.0 is cut to a third of a second. The real-time clock still advances by the
    /// full 5.0.
    /// </summary>
    [Theory]
    [InlineData(0.016, 0.016)]
    [InlineData(0.3, 0.3)]
    [InlineData(5.0, 1.0 / 3.0)]
    public void OneFramesTimeIsCapped(double real, double expected)
    {
        using var host = new HeadlessHost(_ => { });
        host.Start();
        double before = host.Runtime.Time.realtimeSinceStartup;

        host.Runtime.Frame(real);

        Assert.Equal(expected, host.Runtime.Time.deltaTime, 5);
        Assert.Equal(expected, host.Runtime.Time.unscaledDeltaTime, 5);
        Assert.Equal(real, host.Runtime.Time.realtimeSinceStartup - before, 5);
    }

    [Fact]
    public void AwaitedDelaysResumeOnTheGameThreadInSimulatedTime()
    {
        using var host = new HeadlessHost(_ => { });
        host.Start();
        var marks = new List<(string, bool)>();

        host.Runtime.RunAndForget(async () =>
        {
            // Each mark records whether the code is running in the runtime's own synchronization
            // context, before and after the await.
            marks.Add(("before", SynchronizationContext.Current == host.Runtime.MainThread));
            await host.Runtime.Delays.Delay(1000);
            marks.Add(("after", SynchronizationContext.Current == host.Runtime.MainThread));
            throw new InvalidOperationException("late fault");
        }, "test work");

        // The delay is 1000 milliseconds: after 0.9 seconds only "before" is there, and at 1.2 the
        // rest has run.
        host.Run(0.9f, 0.1f);
        Assert.Single(marks);
        host.Run(0.3f, 0.1f);

        Assert.Equal(new[] { ("before", true), ("after", true) }, marks);
        // The caller does not await the work, so its late exception must end up in the log instead
        // of being lost.
        Assert.Contains(host.Log.Errors, e => e.Contains("late fault"));
    }
}

public class RandomTests
{
    private sealed class EdgeRandom : Random
    {
        private readonly bool high;

        public EdgeRandom(bool high) => this.high = high;

        /// <summary>
        /// Gives the lowest or highest value the contract of Next allows. For an empty range with
        /// high set, 4 to 4, it gives 3, so a draw passed straight through would fail the test that
        /// expects 4.
        /// </summary>
        public override int Next(int minValue, int maxValue) => high ? maxValue - 1 : minValue;
    }

    /// <summary>
    /// The top draw has to map to max exactly: 100 for 0 to 100, not a value just below it.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 100f, 0f)]
    [InlineData(true, 0f, 100f, 100f)]
    [InlineData(true, -2.5f, 2.5f, 2.5f)]
    [InlineData(false, 3f, 3f, 3f)]
    public void FloatDrawsIncludeBothEnds(bool high, float min, float max, float expected)
    {
        Assert.Equal(expected, new SeededRandom(new EdgeRandom(high)).Range(min, max));
    }

    [Theory]
    [InlineData(false, 0, 500, 0)]
    [InlineData(true, 0, 500, 499)]
    [InlineData(true, 4, 4, 4)]
    [InlineData(false, 4, 4, 4)]
    public void IntegerDrawsExcludeTheTopAndGiveMinWhenTheRangeIsEmpty(bool high, int min, int max, int expected)
    {
        Assert.Equal(expected, new SeededRandom(new EdgeRandom(high)).Range(min, max));
    }

    [Fact]
    public void SeededDrawsRepeatAndStayInRange()
    {
        // Two generators with one seed are drawn from in the same order, floats and integers
        // mixed, so they must stay in step over both kinds of draw.
        var a = new SeededRandom(42);
        var b = new SeededRandom(42);
        for (int i = 0; i < 1000; i++)
        {
            float f = a.Range(0f, 100f);
            Assert.Equal(f, b.Range(0f, 100f));
            Assert.InRange(f, 0f, 100f);
            int n = a.Range(0, 500);
            Assert.Equal(n, b.Range(0, 500));
            Assert.InRange(n, 0, 499);
        }
    }
}
