using System.Collections;

namespace Guildhall.Engine;

/// <summary>Behaviour attached to a scene object; the scene calls its callbacks inside a guard.</summary>
public abstract class Component
{
    public SceneObject GameObject { get; internal set; } = null!;

    /// <summary>The engine the component runs in; set when its scene is loaded.</summary>
    public Runtime Runtime => GameObject.Scene?.Runtime
        ?? throw new InvalidOperationException("The component is not in a running scene.");

    public bool IsTornDown { get; internal set; }

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>Runs once, before any component's Start.</summary>
    public virtual void Awake()
    {
    }

    /// <summary>Runs once, after every Awake, before the first frame step.</summary>
    public virtual void Start()
    {
    }

    /// <summary>Runs once per frame while the object is shown.</summary>
    public virtual void Update()
    {
    }

    /// <summary>The application came back from a suspension (true) or lost focus (false).</summary>
    public virtual void OnFocus(bool focused)
    {
    }

    /// <summary>
    /// The program closes normally (its window closed, or the game quit): the last step, to keep what is in
    /// play. A crash or a kill never reaches it.
    /// </summary>
    public virtual void OnClose()
    {
    }

    /// <summary>Runs when the component's scene is torn down or its object destroyed.</summary>
    public virtual void OnTeardown()
    {
    }

    /// <summary>Starts a waiting routine: it runs to its first wait at once, then once per frame.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    public void StopRoutine(Routine routine) => routine.Stop();

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>Something this component shows changed: the host draws the next frame.</summary>
    protected internal void MarkChanged() => GameObject?.Scene?.Runtime.MarkVisualChange();

    /// <summary>
    /// Sets a value the host draws. The picture counts as changed only when, at the host's next look, what
    /// the component shows differs from what it showed when last drawn: a value set and set back within one
    /// frame is no change.
    /// </summary>
    protected void SetDrawn<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            BeginChange();
            field = value;
        }
    }

    /// <summary>Set while the component waits in its runtime's list of changes to compare.</summary>
    internal bool ChangePending { get; set; }

    /// <summary>Before the first change since the host's last look: keeps what is on screen to compare.</summary>
    private void BeginChange()
    {
        Runtime? runtime = GameObject?.Scene?.Runtime;
        if (ChangePending || runtime == null)
        {
            return;
        }

        ChangePending = true;
        KeepShown();
        runtime.PendChange(this);
    }

    /// <summary>Keeps the drawn values as they are now, as the ones on screen.</summary>
    private protected virtual void KeepShown()
    {
    }

    /// <summary>Whether the drawn values are the ones kept by the last <see cref="KeepShown"/>.</summary>
    internal virtual bool LooksAsShown() => false;

    /// <summary>A copy for an instantiated object; widgets override it to copy their own state.</summary>
    protected internal virtual Component CloneComponent()
    {
        var copy = (Component)MemberwiseClone();
        copy.GameObject = null!;
        copy.Awoken = false;
        copy.Started = false;
        copy.IsTornDown = false;
        copy.ChangePending = false;
        return copy;
    }
}

/// <summary>
/// A widget whose drawn values are one value (<typeparamref name="TLook"/>): the host compares it with the
/// one it last drew to know whether the picture changed.
/// </summary>
public abstract class DrawnComponent<TLook> : Component where TLook : struct, IEquatable<TLook>
{
    private protected TLook look;
    private TLook shown;

    private protected override void KeepShown() => shown = look;

    internal override bool LooksAsShown() => look.Equals(shown);
}
