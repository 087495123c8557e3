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
public sealed class Image : DrawnComponent<Image.Look>
{
    public Image()
    {
        look = new Look { Color = Color.White, FillAmount = 1f, PreserveAspect = true, OutlineColor = Color.Black, Enabled = true };
    }

    /// <summary>What an image draws.</summary>
    public record struct Look
    {
        public Sprite? Sprite;
        public Color Color;
        public float FillAmount;
        public bool PreserveAspect;
        public float Outline;
        public Color OutlineColor;
        public bool Enabled;
    }

    /// <summary>The picture; null draws the colour as a plain rectangle.</summary>
    public Sprite? Sprite { get => look.Sprite; set => SetDrawn(ref look.Sprite, value); }

    public Color Color { get => look.Color; set => SetDrawn(ref look.Color, value); }

    public float FillAmount { get => look.FillAmount; set => SetDrawn(ref look.FillAmount, value); }

    public bool PreserveAspect { get => look.PreserveAspect; set => SetDrawn(ref look.PreserveAspect, value); }

    /// <summary>A rounded frame line drawn around the rectangle (0 for none).</summary>
    public float Outline { get => look.Outline; set => SetDrawn(ref look.Outline, value); }

    public Color OutlineColor { get => look.OutlineColor; set => SetDrawn(ref look.OutlineColor, value); }

    public bool Enabled { get => look.Enabled; set => SetDrawn(ref look.Enabled, value); }
}

/// <summary>Text; rich text only where opted in, and then only the inline &lt;sprite=N&gt; tag.</summary>
public sealed class Label : DrawnComponent<Label.Look>
{
    public Label()
    {
        look = new Look { Text = "", FontSize = 22, Color = Color.White, Align = TextAlign.Left, Wrap = true, Enabled = true };
    }

    /// <summary>What a label draws.</summary>
    public record struct Look
    {
        public string Text;
        public float FontSize;
        public Color Color;
        public TextAlign Align;
        public bool RichText;
        public bool Wrap;
        public bool Enabled;
        public float LinePitch;
    }

    public string Text { get => look.Text; set => SetDrawn(ref look.Text, value ?? ""); }

    public float FontSize { get => look.FontSize; set => SetDrawn(ref look.FontSize, value); }

    public Color Color { get => look.Color; set => SetDrawn(ref look.Color, value); }

    public TextAlign Align { get => look.Align; set => SetDrawn(ref look.Align, value); }

    public bool RichText { get => look.RichText; set => SetDrawn(ref look.RichText, value); }

    public bool Wrap { get => look.Wrap; set => SetDrawn(ref look.Wrap, value); }

    public bool Enabled { get => look.Enabled; set => SetDrawn(ref look.Enabled, value); }

    /// <summary>Logical pixels from one line's top to the next (to match a column of rows); 0 for the font's own.</summary>
    public float LinePitch { get => look.LinePitch; set => SetDrawn(ref look.LinePitch, value); }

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
public sealed class Button : DrawnComponent<bool>
{
    private List<Action> listeners = new();

    public Button()
    {
        look = true;
    }

    /// <summary>A button that cannot be pressed is drawn dimmed.</summary>
    public bool Interactable { get => look; set => SetDrawn(ref look, value); }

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
public sealed class InputField : DrawnComponent<InputField.Look>
{
    private List<Action<string>> changed = new();

    public InputField()
    {
        look = new Look { Text = "", Placeholder = "", FontSize = 22 };
    }

    /// <summary>What a field draws.</summary>
    public record struct Look
    {
        public string Text;
        public bool IsPassword;
        public string Placeholder;
        public float FontSize;
        public bool IsFocused;
    }

    public string Text
    {
        get => look.Text;
        set
        {
            string v = value ?? "";
            if (CharacterLimit > 0 && v.Length > CharacterLimit)
            {
                v = v[..CharacterLimit];
            }

            if (v == look.Text)
            {
                return;
            }

            SetDrawn(ref look.Text, v);
            foreach (Action<string> listener in changed.ToArray())
            {
                Runtime.Guard(() => listener(look.Text), this, "input change");
            }
        }
    }

    /// <summary>The longest text accepted; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool IsPassword { get => look.IsPassword; set => SetDrawn(ref look.IsPassword, value); }

    public string Placeholder { get => look.Placeholder; set => SetDrawn(ref look.Placeholder, value ?? ""); }

    public float FontSize { get => look.FontSize; set => SetDrawn(ref look.FontSize, value); }

    public bool Interactable { get; set; } = true;

    public bool IsFocused { get => look.IsFocused; internal set => SetDrawn(ref look.IsFocused, value); }

    public void AddChangeListener(Action<string> listener) => changed.Add(listener);

    /// <summary>What the field shows: the text, or dots for a password.</summary>
    public string DisplayText => IsPassword ? new string('\u2022', look.Text.Length) : look.Text;

    /// <summary>Typed characters: control and format characters are dropped, the limit holds.</summary>
    public void Type(string typed)
    {
        var sb = new StringBuilder(look.Text);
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

    /// <summary>
    /// A paste from the clipboard: the white space around it (a file's last line break) and the line breaks in
    /// it are no part of it. A paste whose rest does not fit the limit is taken not at all: false.
    /// </summary>
    public bool Paste(string pasted)
    {
        string text = (pasted ?? "").Trim();
        int length = 0;
        foreach (char ch in text)
        {
            length += char.IsControl(ch) ? 0 : 1;
        }

        if (CharacterLimit > 0 && look.Text.Length + length > CharacterLimit)
        {
            return false;
        }

        Type(text);
        return true;
    }

    public void Backspace()
    {
        string text = look.Text;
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
public sealed class Slider : DrawnComponent<Slider.Look>
{
    private List<Action<float>> changed = new();

    public Slider()
    {
        look = new Look { MaxValue = 1f };
    }

    /// <summary>What a slider draws.</summary>
    public record struct Look
    {
        public float Value;
        public float MinValue;
        public float MaxValue;
    }

    public float MinValue { get => look.MinValue; set => SetDrawn(ref look.MinValue, value); }

    public float MaxValue { get => look.MaxValue; set => SetDrawn(ref look.MaxValue, value); }

    public bool WholeNumbers { get; set; }

    public bool Interactable { get; set; } = true;

    public float Value
    {
        get => look.Value;
        set
        {
            float v = Math.Clamp(value, MinValue, MaxValue);
            if (WholeNumbers)
            {
                v = MathF.Round(v);
            }

            if (v == look.Value)
            {
                return;
            }

            SetDrawn(ref look.Value, v);
            foreach (Action<float> listener in changed.ToArray())
            {
                Runtime.Guard(() => listener(v), this, "slider change");
            }
        }
    }

    /// <summary>Position of the value within the range, 0 to 1.</summary>
    public float Normalized => MaxValue > MinValue ? (look.Value - MinValue) / (MaxValue - MinValue) : 0f;

    /// <summary>
    /// The track in a slider's rectangle: the knob's centre runs along it, from its left end (the least value)
    /// to its right end (the most), inset by the knob's radius so the knob stays inside the rectangle.
    /// </summary>
    public static (float Start, float Length, float KnobRadius) Track(Rect r)
    {
        float radius = Math.Max(2, r.Height * 0.45f);
        return (r.X + radius, Math.Max(0, r.Width - 2 * radius), radius);
    }

    /// <summary>Sets the value under the pointer: where on the track the knob is then drawn.</summary>
    public void SetAt(float x)
    {
        (float start, float length, _) = Track(GameObject.WorldRect);
        float t = length <= 0 ? 0 : Math.Clamp((x - start) / length, 0, 1);
        Value = MinValue + t * (MaxValue - MinValue);
    }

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
public sealed class ScrollContent : DrawnComponent<float>
{

    /// <summary>Height of all rows; set by the game from the row count (or left to the stacked rows).</summary>
    public float ContentHeight { get; set; }

    public float Spacing { get; set; } = 8;

    /// <summary>Stack the shown rows from the top in order (each keeps its own height).</summary>
    public bool StackRows { get; set; } = true;

    /// <summary>How far the rows are scrolled up, 0 at the top.</summary>
    public float Offset
    {
        get => look;
        set => SetDrawn(ref look, Math.Clamp(value, 0, MaxOffset));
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

        Offset = look;
        GameObject.ChildOffsetY = -look;
    }
}

/// <summary>Named triggers with a fade the host draws: "Start" fades in, "End" fades out.</summary>
public sealed class Animator : DrawnComponent<float>
{
    private List<string> triggers = new();

    /// <summary>Seconds one fade takes.</summary>
    public float FadeSeconds { get; set; } = 0.1f;

    public float FadeAlpha { get => look; private set => SetDrawn(ref look, value); }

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
