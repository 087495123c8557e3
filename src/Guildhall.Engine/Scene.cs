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
    private readonly Part<Component> stepped = new();
    private readonly Part<ScrollContent> scrolls = new();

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
    internal Component[] SteppedSnapshot() => stepped.Snapshot(members);

    /// <summary>The scrolling lists, in creation order.</summary>
    internal ScrollContent[] ScrollSnapshot() => scrolls.Snapshot(members);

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
        }

        if (component is ScrollContent scroll)
        {
            scrolls.Add(scroll);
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
            stepped.Removed();
        }

        if (component is ScrollContent)
        {
            scrolls.Removed();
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
        scrolls.Clear();
        roots.Clear();
    }

    /// <summary>Some of the components in creation order, with removals dropped at the next snapshot.</summary>
    private sealed class Part<T> where T : Component
    {
        private readonly List<T> items = new();
        private T[]? snapshot;
        private bool removed;

        public void Add(T item)
        {
            items.Add(item);
            snapshot = null;
        }

        public void Removed()
        {
            removed = true;
            snapshot = null;
        }

        public void Clear()
        {
            items.Clear();
            snapshot = null;
            removed = false;
        }

        public T[] Snapshot(HashSet<Component> members)
        {
            if (snapshot == null)
            {
                if (removed)
                {
                    DropRemoved(members);
                }

                snapshot = items.ToArray();
            }

            return snapshot;
        }

        // Apart, so that a snapshot taken as it is makes no closure.
        private void DropRemoved(HashSet<Component> members)
        {
            items.RemoveAll(c => !members.Contains(c));
            removed = false;
        }
    }
}
