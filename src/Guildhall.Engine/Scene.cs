using System.Collections.Concurrent;
using System.Reflection;

namespace Guildhall.Engine;

/// <summary>The roots of the scene and every component in creation order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();
    // Creation order, with removals dropped lazily: a redraw destroys and makes many rows at once.
    private readonly List<Component> components = new();
    private readonly HashSet<Component> members = new();
    private Component[]? snapshot;

    // Apart from the rest, so a frame touches only them: the components with a frame step of their own (in
    // creation order) and the scrolling lists the input lays out.
    private readonly List<Component> stepped = new();
    private Component[]? steppedSnapshot;
    private bool steppedRemoved;
    private readonly List<ScrollContent> scrolls = new();
    private ScrollContent[]? scrollSnapshot;
    private bool scrollRemoved;

    private static readonly ConcurrentDictionary<Type, bool> StepsByType = new();

    public Scene(Runtime runtime)
    {
        Runtime = runtime;
    }

    public Runtime Runtime { get; }

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Every component in creation order.</summary>
    public IReadOnlyList<Component> Components => Snapshot();

    /// <summary>The components as they are now; safe to walk while callbacks add or remove components.</summary>
    internal Component[] Snapshot()
    {
        if (snapshot == null)
        {
            if (components.Count != members.Count)
            {
                components.RemoveAll(c => !members.Contains(c));
            }

            snapshot = components.ToArray();
        }

        return snapshot;
    }

    /// <summary>The components that override the frame step, in creation order; safe to walk as above.</summary>
    internal Component[] SteppedSnapshot()
    {
        if (steppedSnapshot == null)
        {
            if (steppedRemoved)
            {
                stepped.RemoveAll(c => !members.Contains(c));
                steppedRemoved = false;
            }

            steppedSnapshot = stepped.ToArray();
        }

        return steppedSnapshot;
    }

    /// <summary>The scrolling lists, in creation order.</summary>
    internal ScrollContent[] ScrollSnapshot()
    {
        if (scrollSnapshot == null)
        {
            if (scrollRemoved)
            {
                scrolls.RemoveAll(c => !members.Contains(c));
                scrollRemoved = false;
            }

            scrollSnapshot = scrolls.ToArray();
        }

        return scrollSnapshot;
    }

    /// <summary>Whether a kind of component has a frame step of its own (the base one does nothing).</summary>
    internal static bool Steps(Type type) => StepsByType.GetOrAdd(type, t =>
        t.GetMethod(nameof(Component.Update), BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)?.DeclaringType
        != typeof(Component));

    public SceneObject CreateRoot(string name, Rect rect = default)
    {
        var root = new SceneObject(name, rect);
        roots.Add(root);
        root.AttachTo(this);
        Runtime.MarkVisualChange();
        return root;
    }

    /// <summary>The first object with that name (or path), searching the roots in order.</summary>
    public SceneObject? Find(string nameOrPath)
    {
        foreach (SceneObject root in roots)
        {
            if (root.Name == nameOrPath)
            {
                return root;
            }
        }

        if (nameOrPath.Contains('/'))
        {
            int slash = nameOrPath.IndexOf('/');
            string first = nameOrPath[..slash];
            SceneObject? start = Find(first);
            return start?.Find(nameOrPath[(slash + 1)..]);
        }

        foreach (SceneObject root in roots)
        {
            SceneObject? found = root.Find(nameOrPath);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (Component c in Snapshot())
        {
            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Every object in drawing order.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (SceneObject root in roots.ToArray())
        {
            foreach (SceneObject o in root.DescendantsAndSelf())
            {
                yield return o;
            }
        }
    }

    internal void Register(Component component)
    {
        if (!members.Add(component))
        {
            return;
        }

        components.Add(component);
        snapshot = null;
        if (Steps(component.GetType()))
        {
            stepped.Add(component);
            steppedSnapshot = null;
        }

        if (component is ScrollContent scroll)
        {
            scrolls.Add(scroll);
            scrollSnapshot = null;
        }
        if (component.GameObject.ActiveInHierarchy)
        {
            Runtime.MarkVisualChange();
        }

        if (Runtime.SceneAwake)
        {
            // Added while running (an instantiated row): wakes at once, starts before the next frame step.
            component.Awoken = true;
            Runtime.Guard(component.Awake, component, "wake");
            Runtime.MarkStartPending();
        }
    }

    internal void Unregister(Component component)
    {
        if (!members.Remove(component))
        {
            return;
        }

        // Its object's removal marks the picture changed when it was shown.
        snapshot = null;
        if (Steps(component.GetType()))
        {
            steppedRemoved = true;
            steppedSnapshot = null;
        }

        if (component is ScrollContent)
        {
            scrollRemoved = true;
            scrollSnapshot = null;
        }

        Runtime.Routines.StopAll(component);
        if (!component.IsTornDown)
        {
            component.IsTornDown = true;
            Runtime.Guard(component.OnTeardown, component, "teardown");
        }
    }

    internal void TearDown()
    {
        foreach (Component c in Snapshot())
        {
            Runtime.Routines.StopAll(c);
            if (!c.IsTornDown)
            {
                c.IsTornDown = true;
                Runtime.Guard(c.OnTeardown, c, "teardown");
            }
        }

        components.Clear();
        members.Clear();
        snapshot = null;
        stepped.Clear();
        steppedSnapshot = null;
        scrolls.Clear();
        scrollSnapshot = null;
        roots.Clear();
    }
}
