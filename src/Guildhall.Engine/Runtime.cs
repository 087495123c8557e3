namespace Guildhall.Engine;

/// <summary>Program-long work done off the main thread (a save being written).</summary>
public interface IBackgroundWork
{
    /// <summary>Returns when nothing is being done or waiting.</summary>
    void WaitIdle();
}

/// <summary>Everything a runtime needs from its host.</summary>
public sealed class RuntimeServices
{
    public required string DataFolder { get; init; }

    public string? AssetsFolder { get; init; }

    public required ILog Log { get; init; }

    public required IFileSystem Files { get; init; }

    public required IPreferences Preferences { get; init; }

    public required IHttpClient Http { get; init; }

    public required IClock Clock { get; init; }

    public required IRandomSource Random { get; init; }

    public Settings Settings { get; init; } = new();
}

/// <summary>
/// The engine: owns the scene, the frame step, time, routines, main-thread tasks and services.
/// Hosts (headless or windowed) drive it one frame at a time.
/// </summary>
public sealed class Runtime
{
    private readonly Action<Scene> sceneBuilder;
    private readonly Dictionary<Type, object> persistent = new();
    private bool reloadRequested;
    private bool startPending;
    private readonly List<Component> pendingComponents = new();
    private readonly List<SceneObject> pendingObjects = new();

    public Runtime(Action<Scene> sceneBuilder, RuntimeServices services)
    {
        this.sceneBuilder = sceneBuilder;
        Services = services;
        Routines = new RoutineRunner(this);
        MainThread = new MainThreadContext(this);
        Delays = new DelayScheduler(this);
        Input = new InputRouter(this);
        Scene = new Scene(this);
    }

    public RuntimeServices Services { get; }

    public ILog Log => Services.Log;

    public IRandomSource Random => Services.Random;

    public Settings Settings => Services.Settings;

    public Time Time { get; } = new();

    public PlatformState Platform { get; } = new();

    public RoutineRunner Routines { get; }

    public MainThreadContext MainThread { get; }

    public DelayScheduler Delays { get; }

    public InputRouter Input { get; }

    public Scene Scene { get; private set; }

    /// <summary>Pictures that labels with rich text show for &lt;sprite=N&gt;.</summary>
    public Dictionary<int, Sprite> InlineSprites { get; } = new();

    /// <summary>Logical canvas size.</summary>
    public float CanvasWidth { get; init; } = 540;

    public float CanvasHeight { get; init; } = 960;

    internal bool SceneAwake { get; private set; }

    public int SceneLoads { get; private set; }

    /// <summary>
    /// Counts changes to anything the host draws (widget state, rectangles, visibility, the tree itself):
    /// a host draws again only when it moved.
    /// </summary>
    public long VisualVersion { get; private set; }

    /// <summary>Something visible changed; the next frame is drawn.</summary>
    public void MarkVisualChange() => VisualVersion++;

    /// <summary>
    /// The host looks before it draws: a widget or object changed since the last look counts only if what it
    /// shows now differs from what it showed then (set and set back within a frame is no change, nor is a
    /// change to what is hidden).
    /// </summary>
    public void SettleVisualChanges()
    {
        bool differs = false;
        for (int i = 0; i < pendingComponents.Count; i++)
        {
            Component c = pendingComponents[i];
            c.ChangePending = false;
            differs = differs || (!c.IsTornDown && !c.LooksAsShown() && c.GameObject.ActiveInHierarchy);
        }

        for (int i = 0; i < pendingObjects.Count; i++)
        {
            SceneObject o = pendingObjects[i];
            o.ChangePending = false;
            differs = differs || !o.LooksAsShown();
        }

        pendingComponents.Clear();
        pendingObjects.Clear();
        if (differs)
        {
            MarkVisualChange();
        }
    }

    internal void PendChange(Component component) => pendingComponents.Add(component);

    internal void PendChange(SceneObject o) => pendingObjects.Add(o);

    /// <summary>State that lives as long as the program, across scene reloads.</summary>
    public T Persistent<T>() where T : class, new()
    {
        if (!persistent.TryGetValue(typeof(T), out object? value))
        {
            value = new T();
            persistent[typeof(T)] = value;
        }

        return (T)value;
    }

    /// <summary>Waits until every program-long object doing work off the main thread is idle.</summary>
    public void WaitForBackgroundWork()
    {
        foreach (object value in persistent.Values.ToArray())
        {
            (value as IBackgroundWork)?.WaitIdle();
        }
    }

    /// <summary>The program closes normally: every started component of the scene takes its close step.</summary>
    public void Close()
    {
        WithContext(() =>
        {
            foreach (Component c in Scene.Snapshot())
            {
                if (c.Started && !c.IsTornDown)
                {
                    Guard(c.OnClose, c, "close");
                }
            }
        });
    }

    /// <summary>
    /// The program ends: every program-long object that holds work (a save being written) finishes it and is
    /// disposed. Called once, after the last frame.
    /// </summary>
    public void Shutdown()
    {
        WithContext(() =>
        {
            foreach (object value in persistent.Values.ToArray())
            {
                if (value is IDisposable disposable)
                {
                    Guard(disposable.Dispose, null, "shutdown");
                }
            }
        });
    }

    /// <summary>Builds the scene and wakes every component; Start runs at the next frame step.</summary>
    public void LoadScene()
    {
        WithContext(() =>
        {
            Scene.TearDown();
            SettleVisualChanges();
            Routines.Clear();
            InlineSprites.Clear();
            Input.Reset();
            SceneAwake = false;
            Scene = new Scene(this);
            Guard(() => sceneBuilder(Scene), null, "scene build");
            foreach (Component c in Scene.Snapshot())
            {
                if (!c.Awoken)
                {
                    c.Awoken = true;
                    Guard(c.Awake, c, "wake");
                }
            }

            SceneAwake = true;
            startPending = true;
            SceneLoads++;
            MarkVisualChange();
        });
    }

    /// <summary>Asks for the scene to be built anew at the end of this frame.</summary>
    public void ReloadScene() => reloadRequested = true;

    /// <summary>One frame: time, tasks, starts, per-frame steps, routines.</summary>
    public void Frame(double realSeconds)
    {
        // The frame runs on the game thread's context, without a closure: a steady frame allocates nothing.
        SynchronizationContext? previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        try
        {
            Time.Advance(realSeconds);
            Delays.Fire();
            MainThread.Pump();
            if (startPending)
            {
                RunStarts();
            }

            foreach (Component c in Scene.SteppedSnapshot())
            {
                if (c.Started && !c.IsTornDown && c.GameObject.ActiveInHierarchy)
                {
                    StepGuarded(c);
                }
            }

            Routines.StepAll();
            Input.Layout();
            if (reloadRequested)
            {
                reloadRequested = false;
                LoadScene();
            }
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>The application came back from a suspension (true) or lost focus (false).</summary>
    public void RaiseFocus(bool focused)
    {
        WithContext(() =>
        {
            foreach (Component c in Scene.Snapshot())
            {
                if (c.Started && !c.IsTornDown)
                {
                    Guard(() => c.OnFocus(focused), c, "focus");
                }
            }
        });
    }

    /// <summary>Runs work on the game thread's context (input handlers, automation).</summary>
    public void WithContext(Action action)
    {
        SynchronizationContext? previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        try
        {
            action();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>Runs a callback; an exception is logged and the game goes on.</summary>
    public void Guard(Action action, Component? owner, string what)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            string who = owner == null ? "" : $" of {owner.GetType().Name}";
            Log.Error($"Exception in {what}{who}: {e}");
        }
    }

    /// <summary>Starts an awaited task without waiting for it; a fault is logged.</summary>
    public void RunAndForget(Func<Task> work, string what)
    {
        WithContext(() =>
        {
            Task task;
            try
            {
                task = work();
            }
            catch (Exception e)
            {
                Log.Error($"Exception in {what}: {e}");
                return;
            }

            task.ContinueWith(t => Log.Error($"Exception in {what}: {t.Exception?.GetBaseException()}"),
                CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted,
                TaskScheduler.FromCurrentSynchronizationContext());
        });
    }

    /// <summary>One component's frame step in the guard (no delegate made per component and frame).</summary>
    private void StepGuarded(Component c)
    {
        try
        {
            c.Update();
        }
        catch (Exception e)
        {
            Log.Error($"Exception in frame step of {c.GetType().Name}: {e}");
        }
    }

    private void RunStarts()
    {
        startPending = false;
        foreach (Component c in Scene.Snapshot())
        {
            if (c.Awoken && !c.Started && !c.IsTornDown)
            {
                c.Started = true;
                Guard(c.Start, c, "start");
            }
        }
    }

    internal void MarkStartPending() => startPending = true;
}
