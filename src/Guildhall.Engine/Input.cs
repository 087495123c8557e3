/*
 * Turns pointer and keyboard events into actions on scene objects. PointerDown remembers the
 * object that HitTest finds, PointerMove drags a slider or the list around that object, and
 * PointerUp activates it if the pointer is still over it and no list was dragged. Activation moves
 * the keyboard focus or clicks a button. Typing, pasting and Backspace reach the focused field
 * only while a hit test at the middle of its visible part finds it. Layout also drops the focus
 * from a field that was hidden or torn down.
 */
namespace Guildhall.Engine;

public enum EditKey
{
    Backspace, Enter, Tab,
}

/// <summary>
/// Pointer and keyboard input in canvas coordinates: top-down hit tests, clicks, drags, wheel and typing.
/// </summary>
public sealed class InputRouter
{
    /// <summary>
    /// Compared with the horizontal and vertical distances added together: 5 across and 4 down make
    /// 9 and start a drag.
    /// </summary>
    private const float DragThreshold = 8f;
    private readonly Runtime runtime;
    /// <summary>
    /// The object under the pointer between press and release; while it is null, moves do nothing.
    /// </summary>
    private SceneObject? pressed;
    private float pressX, pressY, lastY;
    private bool dragging;

    internal InputRouter(Runtime runtime) => this.runtime = runtime;

    public InputField? Focused { get; private set; }

    /// <summary>The topmost object that takes input at the point, or null when none or blocked.</summary>
    public SceneObject? HitTest(float x, float y)
    {
        // Walked from the end, where the topmost objects stand.
        List<SceneObject> order = runtime.Scene.AllObjects().ToList();
        for (int i = order.Count - 1; i >= 0; i--)
        {
            SceneObject o = order[i];
            if (!o.ActiveInHierarchy)
            {
                continue;
            }

            // Looked at before the object's own input, so an enabled blocker hides everything
            // beneath it and also the object that carries it.
            InputBlocker? blocker = o.GetComponent<InputBlocker>();
            if (blocker is { Enabled: true } && (blocker.FullScreen || Contains(o, x, y)))
            {
                return null;
            }

            // Objects that take no input are passed over, so a plain picture or label on top of a
            // button lets the click through.
            if (TakesInput(o) && Contains(o, x, y))
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>A full click at the point: press and release.</summary>
    public SceneObject? Click(float x, float y)
    {
        SceneObject? target = null;
        runtime.WithContext(() =>
        {
            PointerDown(x, y);
            // Read between the two calls because PointerUp clears it.
            target = pressed;
            PointerUp(x, y);
        });
        return target;
    }

    /// <summary>Clicks the middle of a named object as a player would; false when something covers it.</summary>
    public bool ClickObject(string name)
    {
        SceneObject? o = runtime.Scene.Find(name);
        if (o == null || !o.ActiveInHierarchy)
        {
            return false;
        }

        // Aims at the middle of the visible part, so a row half scrolled out of its list can still
        // be clicked. One cut off entirely has no width or height, contains no point and gives
        // false.
        Rect r = VisibleRect(o);
        float cx = r.X + r.Width / 2, cy = r.Y + r.Height / 2;
        SceneObject? hit = HitTest(cx, cy);
        if (hit != o)
        {
            return false;
        }

        Click(cx, cy);
        return true;
    }

    public void PointerDown(float x, float y)
    {
        pressed = HitTest(x, y);
        pressX = x;
        pressY = y;
        lastY = y;
        dragging = false;
        Slider? slider = pressed?.GetComponent<Slider>();
        if (slider is { Interactable: true })
        {
            SetSlider(slider, x);
        }
    }

    public void PointerMove(float x, float y)
    {
        if (pressed == null)
        {
            return;
        }

        Slider? slider = pressed.GetComponent<Slider>();
        if (slider is { Interactable: true })
        {
            SetSlider(slider, x);
            return;
        }

        if (!dragging && MathF.Abs(y - pressY) + MathF.Abs(x - pressX) > DragThreshold)
        {
            // Without a list around the object this stays false, so a press that wanders can still
            // end as a click.
            dragging = ScrollOf(pressed) != null;
        }

        if (dragging)
        {
            ScrollContent? scroll = ScrollOf(pressed);
            if (scroll != null)
            {
                // Only the step since the last move counts. Pressed at y 100 and moved to 95,
                // nothing scrolls; moved on to 90, the total of 10 passes the threshold and Offset
                // grows by 5.
                scroll.Offset -= y - lastY;
            }
        }

        lastY = y;
    }

    public void PointerUp(float x, float y)
    {
        SceneObject? target = pressed;
        pressed = null;

        // A drag whose last move came with the release ends where the pointer let go.
        if (target?.GetComponent<Slider>() is { Interactable: true } slider)
        {
            SetSlider(slider, x);
        }
        // The release that ends a list drag does not click the object it began on.
        if (target == null || dragging)
        {
            dragging = false;
            return;
        }

        // Letting go over something else cancels the click.
        if (HitTest(x, y) != target)
        {
            return;
        }

        Activate(target);
    }

    /// <summary>Mouse wheel over a scrolling list; positive delta scrolls towards the top.</summary>
    public void Wheel(float x, float y, float delta)
    {
        SceneObject? hit = HitTest(x, y);
        ScrollContent? scroll = hit == null ? null : ScrollOf(hit);
        if (scroll != null)
        {
            // One unit of delta moves the list by 40 canvas units.
            scroll.Offset -= delta * 40f;
        }
    }

    /// <summary>
    /// Text is dropped when no field has the keyboard or the one that has it is covered.
    /// </summary>
    public void TypeText(string text) => runtime.WithContext(() => ReachableFocus()?.Type(text));

    /// <summary>Told when a paste does not fit its field (the field took none of it); the scene sets it.</summary>
    public Action<InputField>? PasteRefused { get; set; }

    /// <summary>A paste from the clipboard into the field that has the keyboard.</summary>
    public void PasteText(string text) => runtime.WithContext(() =>
    {
        InputField? field = ReachableFocus();
        if (field != null && !field.Paste(text))
        {
            PasteRefused?.Invoke(field);
        }
    });

    public void Key(EditKey key)
    {
        runtime.WithContext(() =>
        {
            switch (key)
            {
                case EditKey.Backspace:
                    ReachableFocus()?.Backspace();
                    break;
                case EditKey.Enter:
                    Unfocus();
                    break;
                case EditKey.Tab:
                    FocusNext();
                    break;
            }
        });
    }

    /// <summary>Puts the keyboard into a field (or nowhere).</summary>
    public void Focus(InputField? field)
    {
        // Taken from the old field first, so one field at most is marked as focused. A null or
        // non-interactable field leaves the keyboard nowhere.
        Unfocus();
        if (field is { Interactable: true })
        {
            Focused = field;
            field.IsFocused = true;
        }
    }

    /// <summary>
    /// Lets go of the objects and the paste handler of a scene; the handler has to be set again
    /// afterwards.
    /// </summary>
    internal void Reset()
    {
        PasteRefused = null;
        pressed = null;
        dragging = false;
        Focused = null;
    }

    internal void Layout()
    {
        foreach (ScrollContent scroll in runtime.Scene.ScrollSnapshot())
        {
            if (!scroll.IsTornDown)
            {
                scroll.Layout();
            }
        }

        if (Focused != null && (Focused.IsTornDown || !Focused.GameObject.ActiveInHierarchy))
        {
            Unfocus();
        }
    }

    private void Activate(SceneObject target)
    {
        runtime.WithContext(() =>
        {
            InputField? field = target.GetComponent<InputField>();
            if (field != null)
            {
                Focus(field);
                return;
            }

            // Comes before the button's own code, so a field which that code focuses keeps the
            // keyboard.
            Unfocus();
            target.GetComponent<Button>()?.Click();
        });
    }

    private void Unfocus()
    {
        if (Focused != null)
        {
            Focused.IsFocused = false;
            Focused = null;
        }
    }

    private void FocusNext()
    {
        // Tab follows scene order and skips fields that are hidden, covered or not interactable.
        List<InputField> fields = runtime.Scene.AllObjects()
            .Where(o => o.ActiveInHierarchy)
            .Select(o => o.GetComponent<InputField>())
            .OfType<InputField>()
            .Where(f => f.Interactable && Reachable(f.GameObject))
            .ToList();
        if (fields.Count == 0)
        {
            return;
        }

        // With no focus, or a focused field missing from the list, this is -1 and the first field
        // is next. With three fields, index 2 leads to 3 % 3 = 0, back to the first.
        int at = Focused == null ? -1 : fields.IndexOf(Focused);
        Focus(fields[(at + 1) % fields.Count]);
    }

    // The keyboard reaches a field only where a click would: not beneath a pop-up or message window.
    private InputField? ReachableFocus() => Focused != null && Reachable(Focused.GameObject) ? Focused : null;

    private bool Reachable(SceneObject o)
    {
        Rect r = VisibleRect(o);
        return HitTest(r.X + r.Width / 2, r.Y + r.Height / 2) == o;
    }

    private static void SetSlider(Slider slider, float x) => slider.SetAt(x);

    private static bool TakesInput(SceneObject o) =>
        o.GetComponent<Button>() != null || o.GetComponent<InputField>() != null
        || o.GetComponent<Slider>() != null || o.GetComponent<ScrollContent>() != null;

    /// <summary>
    /// Finds the nearest list, starting with the object itself, so in nested lists the inner one
    /// scrolls.
    /// </summary>
    private static ScrollContent? ScrollOf(SceneObject o)
    {
        for (SceneObject? p = o; p != null; p = p.Parent)
        {
            ScrollContent? s = p.GetComponent<ScrollContent>();
            if (s != null)
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>The part of the object's rectangle not cut off by a scrolling list around it.</summary>
    public static Rect VisibleRect(SceneObject o)
    {
        Rect r = o.WorldRect;
        // Starts at the parent: a list does not cut itself, but each list further out cuts the
        // rectangle again.
        for (SceneObject? p = o.Parent; p != null; p = p.Parent)
        {
            if (p.GetComponent<ScrollContent>() != null)
            {
                r = Intersect(r, p.WorldRect);
            }
        }

        return r;
    }

    private static bool Contains(SceneObject o, float x, float y) => VisibleRect(o).Contains(x, y);

    private static Rect Intersect(Rect a, Rect b)
    {
        float x1 = Math.Max(a.X, b.X), y1 = Math.Max(a.Y, b.Y);
        float x2 = Math.Min(a.X + a.Width, b.X + b.Width), y2 = Math.Min(a.Y + a.Height, b.Y + b.Height);
        // Rectangles that do not meet would give a negative size; zero makes the result contain no
        // point.
        return new Rect(x1, y1, Math.Max(0, x2 - x1), Math.Max(0, y2 - y1));
    }
}
