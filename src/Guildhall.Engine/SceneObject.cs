namespace Guildhall.Engine;

/// <summary>A node of the scene: a name, a visibility flag, a rectangle, children and components.</summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private Rect rect;
    private float childOffsetX, childOffsetY;

    // What the host last saw, kept at the first change after its look.
    private Rect shownRect;
    private bool shownActive;
    private float shownOffsetX, shownOffsetY;

    public SceneObject(string name, Rect rect = default)
    {
        Name = name;
        this.rect = rect;
    }

    public string Name { get; set; }

    /// <summary>Layout rectangle relative to the parent, in logical pixels.</summary>
    public Rect Rect { get => rect; set => Set(ref rect, value); }

    public SceneObject? Parent { get; private set; }

    public Scene? Scene { get; private set; }

    public IReadOnlyList<SceneObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    public bool IsDestroyed { get; private set; }

    /// <summary>The object's own flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Shown only when this object and every parent are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (SceneObject? o = this; o != null; o = o.Parent)
            {
                if (!o.activeSelf || o.IsDestroyed)
                {
                    return false;
                }
            }

            return true;
        }
    }

    public void SetActive(bool active) => Set(ref activeSelf, active);

    /// <summary>Rectangle in canvas coordinates (parents' offsets and scroll offsets applied).</summary>
    public Rect WorldRect
    {
        get
        {
            float x = Rect.X, y = Rect.Y;
            for (SceneObject? p = Parent; p != null; p = p.Parent)
            {
                x += p.Rect.X + p.ChildOffsetX;
                y += p.Rect.Y + p.ChildOffsetY;
            }

            return new Rect(x, y, Rect.Width, Rect.Height);
        }
    }

    /// <summary>Extra shift of the children (a scrolled content).</summary>
    internal float ChildOffsetX { get => childOffsetX; set => Set(ref childOffsetX, value); }

    internal float ChildOffsetY { get => childOffsetY; set => Set(ref childOffsetY, value); }

    public SceneObject AddChild(SceneObject child)
    {
        // Only what is or was shown changes the picture: rows built under a hidden screen draw nothing.
        bool wasShown = child.Parent != null && child.Scene != null && child.ActiveInHierarchy;
        if (child.Parent != null)
        {
            child.Parent.children.Remove(child);
        }

        child.Parent = this;
        children.Add(child);
        child.AttachTo(Scene);
        if (wasShown || child.ActiveInHierarchy)
        {
            Changed();
        }

        return child;
    }

    public SceneObject CreateChild(string name, Rect rect = default) => AddChild(new SceneObject(name, rect));

    public T AddComponent<T>(T component) where T : Component
    {
        component.GameObject = this;
        components.Add(component);
        Scene?.Register(component);
        return component;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T? GetComponent<T>() where T : class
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

    /// <summary>The component of that type, which the object is known to have (its builder added it).</summary>
    public T Require<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}");

    /// <summary>The descendant of that name or path, which is known to exist (its builder made it).</summary>
    public SceneObject Require(string nameOrPath) =>
        Find(nameOrPath) ?? throw new InvalidOperationException($"'{Name}' has no '{nameOrPath}'");

    /// <summary>Finds a descendant by a name or a path of names separated by '/'.</summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            SceneObject? current = this;
            foreach (string part in nameOrPath.Split('/'))
            {
                current = current?.children.FirstOrDefault(c => c.Name == part);
                if (current == null)
                {
                    return null;
                }
            }

            return current;
        }

        foreach (SceneObject child in children)
        {
            if (child.Name == nameOrPath)
            {
                return child;
            }
        }

        foreach (SceneObject child in children)
        {
            SceneObject? found = child.Find(nameOrPath);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Depth-first walk in drawing order: parent first, earlier siblings before later.</summary>
    public IEnumerable<SceneObject> DescendantsAndSelf()
    {
        yield return this;
        foreach (SceneObject child in children.ToArray())
        {
            foreach (SceneObject d in child.DescendantsAndSelf())
            {
                yield return d;
            }
        }
    }

    /// <summary>Copies this object, its children and their components under a new parent.</summary>
    public SceneObject Instantiate(SceneObject parent)
    {
        SceneObject copy = CloneTree();
        parent.AddChild(copy);
        return copy;
    }

    private SceneObject CloneTree()
    {
        var copy = new SceneObject(Name, rect) { activeSelf = activeSelf };
        foreach (Component c in components)
        {
            copy.AddComponent(c.CloneComponent());
        }

        foreach (SceneObject child in children)
        {
            copy.AddChild(child.CloneTree());
        }

        return copy;
    }

    /// <summary>Removes this object and its children from the scene; their components are torn down.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (ActiveInHierarchy)
        {
            Changed();
        }

        foreach (SceneObject d in DescendantsAndSelf().ToArray())
        {
            d.IsDestroyed = true;
            foreach (Component c in d.components)
            {
                d.Scene?.Unregister(c);
            }
        }

        Parent?.children.Remove(this);
        Parent = null;
    }

    internal void AttachTo(Scene? scene)
    {
        if (scene == null || Scene == scene)
        {
            return;
        }

        Scene = scene;
        foreach (Component c in components)
        {
            scene.Register(c);
        }

        foreach (SceneObject child in children)
        {
            child.AttachTo(scene);
        }
    }

    /// <summary>Something drawn changed: the object's place, visibility or children.</summary>
    private void Changed() => Scene?.Runtime.MarkVisualChange();

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            BeginChange();
            field = value;
        }
    }

    /// <summary>Set while the object waits in its runtime's list of changes to compare.</summary>
    internal bool ChangePending { get; set; }

    private void BeginChange()
    {
        if (ChangePending || Scene == null)
        {
            return;
        }

        ChangePending = true;
        shownRect = rect;
        shownActive = activeSelf;
        shownOffsetX = childOffsetX;
        shownOffsetY = childOffsetY;
        Scene.Runtime.PendChange(this);
    }

    /// <summary>
    /// Whether the object shows as it did at the host's last look. A hidden parent hides any change (had it
    /// been shown then, its own flag changed and counts).
    /// </summary>
    internal bool LooksAsShown()
    {
        if (IsDestroyed || (Parent != null && !Parent.ActiveInHierarchy))
        {
            return true;
        }

        if (activeSelf != shownActive)
        {
            return false;
        }

        return !activeSelf || (rect == shownRect && childOffsetX == shownOffsetX && childOffsetY == shownOffsetY);
    }

    public override string ToString() => Name;
}
