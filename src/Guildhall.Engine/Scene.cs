namespace Guildhall.Engine;

/// <summary>The roots of the scene and every component in creation order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();
    private readonly List<Component> components = new();

    public Scene(Runtime runtime)
    {
        Runtime = runtime;
    }

    public Runtime Runtime { get; }

    public IReadOnlyList<SceneObject> Roots => roots;

    public IReadOnlyList<Component> Components => components;

    public SceneObject CreateRoot(string name, Rect rect = default)
    {
        var root = new SceneObject(name, rect);
        roots.Add(root);
        root.AttachAsRoot(this);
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
        foreach (Component c in components)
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
        if (components.Contains(component))
        {
            return;
        }

        components.Add(component);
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
        if (!components.Remove(component))
        {
            return;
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
        foreach (Component c in components.ToArray())
        {
            Runtime.Routines.StopAll(c);
            if (!c.IsTornDown)
            {
                c.IsTornDown = true;
                Runtime.Guard(c.OnTeardown, c, "teardown");
            }
        }

        components.Clear();
        roots.Clear();
    }
}
