using System.Text;

namespace Guildhall.Engine;

/// <summary>
/// A picture the host can draw: an id and the file it comes from (null when missing). Two sprites of the same
/// id and file are the same picture (setting it again is no change).
/// </summary>
public sealed class Sprite : IEquatable<Sprite>
{
    public Sprite(string id, string? path)
    {
        Id = id;
        Path = path;
    }

    public string Id { get; }

    public string? Path { get; }

    public bool Equals(Sprite? other) =>
        other != null && string.Equals(Id, other.Id, StringComparison.Ordinal) && string.Equals(Path, other.Path, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is Sprite other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Id, Path);

    public override string ToString() => Id;
}

/// <summary>A picture or a plain coloured rectangle; a fill below 1 shows only the left part.</summary>
public sealed class Image : Component
{
    private Sprite? sprite;
    private Color color = Color.White;
    private float fillAmount = 1f;
    private bool preserveAspect = true;
    private float outline;
    private Color outlineColor = Color.Black;
    private bool enabled = true;

    /// <summary>The picture; null draws the colour as a plain rectangle.</summary>
    public Sprite? Sprite { get => sprite; set => SetDrawn(ref sprite, value); }

    public Color Color { get => color; set => SetDrawn(ref color, value); }

    public float FillAmount { get => fillAmount; set => SetDrawn(ref fillAmount, value); }

    public bool PreserveAspect { get => preserveAspect; set => SetDrawn(ref preserveAspect, value); }

    /// <summary>A rounded frame line drawn around the rectangle (0 for none).</summary>
    public float Outline { get => outline; set => SetDrawn(ref outline, value); }

    public Color OutlineColor { get => outlineColor; set => SetDrawn(ref outlineColor, value); }

    public bool Enabled { get => enabled; set => SetDrawn(ref enabled, value); }
}

/// <summary>Text; rich text only where opted in, and then only the inline &lt;sprite=N&gt; tag.</summary>
public sealed class Label : Component
{
    private string text = "";
    private float fontSize = 22;
    private Color color = Color.White;
    private TextAlign align = TextAlign.Left;
    private bool richText;
    private bool wrap = true;
    private bool enabled = true;
    private float linePitch;

    public string Text { get => text; set => SetDrawn(ref text, value ?? ""); }

    public float FontSize { get => fontSize; set => SetDrawn(ref fontSize, value); }

    public Color Color { get => color; set => SetDrawn(ref color, value); }

    public TextAlign Align { get => align; set => SetDrawn(ref align, value); }

    public bool RichText { get => richText; set => SetDrawn(ref richText, value); }

    public bool Wrap { get => wrap; set => SetDrawn(ref wrap, value); }

    public bool Enabled { get => enabled; set => SetDrawn(ref enabled, value); }

    /// <summary>Logical pixels from one line's top to the next (to match a column of rows); 0 for the font's own.</summary>
    public float LinePitch { get => linePitch; set => SetDrawn(ref linePitch, value); }

    /// <summary>The text as runs of plain text and inline sprites.</summary>
    public IReadOnlyList<TextRun> Runs() => RichText ? TextRun.Parse(Text) : new[] { new TextRun(Text, -1) };
}

/// <summary>A piece of label text, or an inline sprite when SpriteIndex is 0 or more.</summary>
public readonly record struct TextRun(string Text, int SpriteIndex)
{
    public bool IsSprite => SpriteIndex >= 0;

    /// <summary>Splits out &lt;sprite=N&gt; tags; every other character stays literal.</summary>
    public static IReadOnlyList<TextRun> Parse(string text)
    {
        var runs = new List<TextRun>();
        var plain = new StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryTag(text, i, out int index, out int end))
            {
                if (plain.Length > 0)
                {
                    runs.Add(new TextRun(plain.ToString(), -1));
                    plain.Clear();
                }

                runs.Add(new TextRun("", index));
                i = end;
                continue;
            }

            plain.Append(text[i]);
            i++;
        }

        if (plain.Length > 0)
        {
            runs.Add(new TextRun(plain.ToString(), -1));
        }

        return runs;
    }

    private static bool TryTag(string text, int start, out int index, out int end)
    {
        const string prefix = "<sprite=";
        index = -1;
        end = start;
        if (string.CompareOrdinal(text, start, prefix, 0, prefix.Length) != 0)
        {
            return false;
        }

        int p = start + prefix.Length;
        int value = 0;
        int digits = 0;
        while (p < text.Length && char.IsAsciiDigit(text[p]) && digits < 4)
        {
            value = value * 10 + (text[p] - '0');
            p++;
            digits++;
        }

        if (digits == 0 || p >= text.Length || text[p] != '>')
        {
            return false;
        }

        index = value;
        end = p + 1;
        return true;
    }
}

/// <summary>A clickable area with listeners.</summary>
public sealed class Button : Component
{
    private List<Action> listeners = new();
    private bool interactable = true;

    /// <summary>A button that cannot be pressed is drawn dimmed.</summary>
    public bool Interactable { get => interactable; set => SetDrawn(ref interactable, value); }

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Runs the listeners as a click would (when interactable), each in the guard.</summary>
    public bool Click()
    {
        if (!Interactable || IsTornDown)
        {
            return false;
        }

        Runtime runtime = Runtime;
        foreach (Action listener in listeners.ToArray())
        {
            runtime.Guard(listener, this, $"click of {GameObject.Name}");
        }

        return true;
    }

    protected internal override Component CloneComponent()
    {
        var copy = (Button)base.CloneComponent();
        copy.listeners = new List<Action>();
        return copy;
    }
}

/// <summary>A one-line text field typed into from the keyboard.</summary>
public sealed class InputField : Component
{
    private string text = "";
    private List<Action<string>> changed = new();
    private bool isPassword;
    private string placeholder = "";
    private float fontSize = 22;
    private bool isFocused;

    public string Text
    {
        get => text;
        set
        {
            string v = value ?? "";
            if (CharacterLimit > 0 && v.Length > CharacterLimit)
            {
                v = v[..CharacterLimit];
            }

            if (v == text)
            {
                return;
            }

            text = v;
            MarkChanged();
            foreach (Action<string> listener in changed.ToArray())
            {
                Runtime.Guard(() => listener(text), this, "input change");
            }
        }
    }

    /// <summary>The longest text accepted; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool IsPassword { get => isPassword; set => SetDrawn(ref isPassword, value); }

    public string Placeholder { get => placeholder; set => SetDrawn(ref placeholder, value ?? ""); }

    public float FontSize { get => fontSize; set => SetDrawn(ref fontSize, value); }

    public bool Interactable { get; set; } = true;

    public bool IsFocused { get => isFocused; internal set => SetDrawn(ref isFocused, value); }

    public void AddChangeListener(Action<string> listener) => changed.Add(listener);

    /// <summary>What the field shows: the text, or dots for a password.</summary>
    public string DisplayText => IsPassword ? new string('\u2022', text.Length) : text;

    /// <summary>Typed characters: control and format characters are dropped, the limit holds.</summary>
    public void Type(string typed)
    {
        var sb = new StringBuilder(text);
        foreach (char ch in typed)
        {
            if (char.IsControl(ch))
            {
                continue;
            }

            if (CharacterLimit > 0 && sb.Length >= CharacterLimit)
            {
                break;
            }

            sb.Append(ch);
        }

        Text = sb.ToString();
    }

    public void Backspace()
    {
        if (text.Length > 0)
        {
            int cut = text.Length >= 2 && char.IsSurrogatePair(text[^2], text[^1]) ? 2 : 1;
            Text = text[..^cut];
        }
    }

    protected internal override Component CloneComponent()
    {
        var copy = (InputField)base.CloneComponent();
        copy.changed = new List<Action<string>>();
        copy.IsFocused = false;
        return copy;
    }
}

/// <summary>A horizontal slider over a range.</summary>
public sealed class Slider : Component
{
    private float value;
    private float minValue;
    private float maxValue = 1f;
    private List<Action<float>> changed = new();

    public float MinValue { get => minValue; set => SetDrawn(ref minValue, value); }

    public float MaxValue { get => maxValue; set => SetDrawn(ref maxValue, value); }

    public bool WholeNumbers { get; set; }

    public bool Interactable { get; set; } = true;

    public float Value
    {
        get => value;
        set
        {
            float v = Math.Clamp(value, MinValue, MaxValue);
            if (WholeNumbers)
            {
                v = MathF.Round(v);
            }

            if (v == this.value)
            {
                return;
            }

            this.value = v;
            MarkChanged();
            foreach (Action<float> listener in changed.ToArray())
            {
                Runtime.Guard(() => listener(v), this, "slider change");
            }
        }
    }

    /// <summary>Position of the value within the range, 0 to 1.</summary>
    public float Normalized => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;

    public void AddChangeListener(Action<float> listener) => changed.Add(listener);

    public void RemoveAllListeners() => changed.Clear();

    protected internal override Component CloneComponent()
    {
        var copy = (Slider)base.CloneComponent();
        copy.changed = new List<Action<float>>();
        return copy;
    }
}

/// <summary>
/// A scrolling list: its object is the visible window, its children the rows, stacked from the top.
/// </summary>
public sealed class ScrollContent : Component
{
    private float offset;

    /// <summary>Height of all rows; set by the game from the row count (or left to the stacked rows).</summary>
    public float ContentHeight { get; set; }

    public float Spacing { get; set; } = 8;

    /// <summary>Stack the shown rows from the top in order (each keeps its own height).</summary>
    public bool StackRows { get; set; } = true;

    /// <summary>How far the rows are scrolled up, 0 at the top.</summary>
    public float Offset
    {
        get => offset;
        set => SetDrawn(ref offset, Math.Clamp(value, 0, MaxOffset));
    }

    public float MaxOffset => Math.Max(0, ContentHeight - GameObject.Rect.Height);

    /// <summary>
    /// How far a list's rows reach below its window, in the layout's units (negative: further down): nothing
    /// while the rows fit, then the list's reach less a row's units for each row.
    /// </summary>
    public static float BottomOffset(int rows, int rowsThatFit, float reach, float rowUnits) =>
        rows > rowsThatFit ? reach - rowUnits * rows : 0;

    /// <summary>Makes the content the window's height less a bottom offset given in units of that size.</summary>
    public void FitToBottomOffset(float bottomOffset, float unit) =>
        ContentHeight = GameObject.Rect.Height - bottomOffset * unit;

    /// <summary>Destroys every row.</summary>
    public void Clear()
    {
        foreach (SceneObject child in GameObject.Children.ToArray())
        {
            child.Destroy();
        }
    }

    /// <summary>A new shown row made from the template.</summary>
    public SceneObject AddRow(SceneObject template)
    {
        SceneObject row = template.Instantiate(GameObject);
        row.SetActive(true);
        return row;
    }

    internal void Layout()
    {
        if (StackRows)
        {
            float y = 0;
            IReadOnlyList<SceneObject> children = GameObject.Children;
            for (int i = 0; i < children.Count; i++)
            {
                SceneObject child = children[i];
                if (!child.ActiveSelf)
                {
                    continue;
                }

                child.Rect = child.Rect with { Y = y };
                y += child.Rect.Height + Spacing;
            }

            if (ContentHeight <= 0)
            {
                ContentHeight = Math.Max(0, y - Spacing);
            }
        }

        Offset = offset;
        GameObject.ChildOffsetY = -offset;
    }
}

/// <summary>Named triggers with a fade the host draws: "Start" fades in, "End" fades out.</summary>
public sealed class Animator : Component
{
    private List<string> triggers = new();
    private float fadeAlpha;

    /// <summary>Seconds one fade takes.</summary>
    public float FadeSeconds { get; set; } = 0.1f;

    public float FadeAlpha { get => fadeAlpha; private set => SetDrawn(ref fadeAlpha, value); }

    public float FadeTarget { get; private set; }

    public IReadOnlyList<string> Triggers => triggers;

    public void SetTrigger(string name)
    {
        triggers.Add(name);
        if (name == "Start")
        {
            FadeTarget = 1f;
        }
        else if (name == "End")
        {
            FadeTarget = 0f;
        }
    }

    public override void Update()
    {
        float step = FadeSeconds <= 0 ? 1f : Runtime.Time.unscaledDeltaTime / FadeSeconds;
        FadeAlpha = FadeAlpha < FadeTarget
            ? Math.Min(FadeTarget, FadeAlpha + step)
            : Math.Max(FadeTarget, FadeAlpha - step);
    }

    protected internal override Component CloneComponent()
    {
        var copy = (Animator)base.CloneComponent();
        copy.triggers = new List<string>();
        return copy;
    }
}

/// <summary>Stops clicks from reaching what lies beneath: under its rectangle, or everywhere.</summary>
public sealed class InputBlocker : Component
{
    public bool FullScreen { get; set; } = true;

    public bool Enabled { get; set; } = true;
}
