namespace Guildhall.Engine;

/// <summary>Behaviour attached to a scene object; the scene calls its callbacks.</summary>
public abstract class Component
{
    public SceneObject GameObject { get; internal set; } = null!;

    /// <summary>Runs once, before any component's Start.</summary>
    public virtual void Awake()
    {
    }

    /// <summary>Runs once, after every Awake, before the first frame.</summary>
    public virtual void Start()
    {
    }

    /// <summary>Runs once per frame.</summary>
    public virtual void Update()
    {
    }

    /// <summary>The application came back from a suspension (true) or lost focus (false).</summary>
    public virtual void OnFocus(bool focused)
    {
    }

    /// <summary>Runs when the component's scene is torn down.</summary>
    public virtual void OnTeardown()
    {
    }
}
