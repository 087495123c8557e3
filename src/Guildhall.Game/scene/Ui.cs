namespace Guildhall.Screens;

using Guildhall.Engine;

/// <summary>The game's look: palette and small builders for panels, labels, buttons and pictures.</summary>
public static class Ui
{
    public const float Width = 540;
    public const float Height = 960;

    public static readonly Color Backdrop = new(0.07f, 0.055f, 0.09f);
    public static readonly Color PanelColor = new(0.15f, 0.115f, 0.19f, 0.96f);
    public static readonly Color PanelDark = new(0.10f, 0.08f, 0.13f, 0.96f);
    public static readonly Color Gold = new(0.83f, 0.67f, 0.32f);
    public static readonly Color Text = new(0.95f, 0.91f, 0.82f);
    public static readonly Color TextDim = new(0.70f, 0.65f, 0.60f);
    public static readonly Color ButtonFace = new(0.33f, 0.21f, 0.38f);
    public static readonly Color ButtonBack = new(0.24f, 0.17f, 0.22f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.6f);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Color BarTrack = new(0.06f, 0.05f, 0.08f);
    public static readonly Color BarFill = new(0.22f, 0.47f, 0.22f);

    // Faces and covers of particular places.
    public static readonly Color AdvertBackdrop = new(0.02f, 0.015f, 0.03f);
    public static readonly Color LockedFace = new(0.09f, 0.07f, 0.11f);
    public static readonly Color LockedCover = new(0.08f, 0.06f, 0.10f);
    public static readonly Color MapTint = new(0.6f, 0.6f, 0.65f);
    public static readonly Color ExperienceBar = new(0.55f, 0.42f, 0.85f);

    // The hero list's health bars: alive at home, away on a run, defeated.
    public static readonly Color HealthyBar = Color.FromBytes(41, 135, 30, 255);
    public static readonly Color AwayBar = Color.FromBytes(255, 235, 4, 255);
    public static readonly Color DeadBar = Color.FromBytes(255, 69, 69, 200);

    /// <summary>A recipe's requirement not met.</summary>
    public static readonly Color Unmet = Color.FromBytes(157, 7, 0, 255);

    /// <summary>A recipe's requirement met.</summary>
    public static readonly Color Met = Color.FromBytes(0, 118, 7, 255);

    // The map's marks: an enemy level out of reach, a finished run; and the rarity colour of uncommon and rare.
    public static readonly Color PureRed = new(1, 0, 0, 1);
    public static readonly Color PureGreen = new(0, 1, 0, 1);
    public static readonly Color PureBlue = new(0, 0, 1, 1);

    public static readonly Color Epic = Color.FromBytes(93, 63, 211, 255);
    public static readonly Color Legendary = Color.FromBytes(209, 94, 15, 255);

    // The results screen's reward borders: the one shown in the detail panel, and the slots'.
    public static readonly Color SelectedRewardBorder = Color.FromBytes(233, 176, 51);
    public static readonly Color RewardBorder = Color.FromBytes(142, 143, 149);

    /// <summary>The tint of the companion panel's empty icon.</summary>
    public static readonly Color EmptyCompanionTint = Color.FromBytes(111, 79, 55, 255);

    /// <summary>The near-black of a merchant's offer button, and of the inventory's icon once its item is sold.</summary>
    public static readonly Color Offer = Color.FromBytes(1, 6, 0, 255);

    public static readonly Color SelectedOffer = Color.FromBytes(1, 6, 0, 210);

    /// <summary>The header of the merchant's tab that is not open.</summary>
    public static readonly Color ClosedTab = Color.FromBytes(0, 0, 0, 255);

    public static SceneObject Panel(SceneObject parent, string name, Rect rect, Color? color = null,
        bool framed = true)
    {
        SceneObject o = parent.CreateChild(name, rect);
        Image image = o.AddComponent<Image>();
        image.Color = color ?? PanelColor;
        if (framed)
        {
            Frame(image);
        }

        return o;
    }

    /// <summary>The panels' gold frame, drawn round the image's own rectangle.</summary>
    public static void Frame(Image image)
    {
        image.Outline = 2;
        image.OutlineColor = Gold.WithAlpha(0.8f);
    }

    /// <summary>An empty object that only groups and places its children.</summary>
    public static SceneObject Group(SceneObject parent, string name, Rect rect) => parent.CreateChild(name, rect);

    /// <summary>A screen's title: large, gold, centred.</summary>
    public static readonly TextStyle TitleStyle = new(32, Gold, TextAlign.Center);

    /// <summary>Headings of panels and pop-ups and the names in rows.</summary>
    public static readonly TextStyle Heading = new(28, Gold, TextAlign.Center);

    public static readonly TextStyle Body = new(22, Text);

    /// <summary>Small, dim text under or beside what it explains.</summary>
    public static readonly TextStyle Caption = new(19, TextDim);

    public static Label Label(SceneObject parent, string name, Rect rect, string text, TextStyle style)
    {
        Label label = parent.CreateChild(name, rect).AddComponent<Label>();
        label.Text = text;
        label.FontSize = style.Size;
        label.Align = style.Align;
        label.Color = style.Color;
        return label;
    }

    public static Image Picture(SceneObject parent, string name, Rect rect, Sprite? sprite)
    {
        Image image = parent.CreateChild(name, rect).AddComponent<Image>();
        image.Sprite = sprite;
        return image;
    }

    /// <summary>A framed button with a centred caption child named "Text".</summary>
    public static Button Button(SceneObject parent, string name, Rect rect, string caption, float size = 24,
        Color? face = null) => Button(parent, name, rect, caption, out _, size, face);

    /// <summary>A framed button with a centred caption child named "Text", handed back as its label.</summary>
    public static Button Button(SceneObject parent, string name, Rect rect, string caption, out Label captionLabel,
        float size = 24, Color? face = null)
    {
        SceneObject o = parent.CreateChild(name, rect);
        Image image = o.AddComponent<Image>();
        image.Color = face ?? ButtonFace;
        image.Outline = 2;
        image.OutlineColor = Gold;
        Button button = o.AddComponent<Button>();
        captionLabel = Label(o, "Text", new Rect(6, 0, rect.Width - 12, rect.Height), caption,
            Body with { Size = size, Align = TextAlign.Center });
        return button;
    }

    /// <summary>A screen: full canvas, backdrop, background and a title bar with its title.</summary>
    public static ScreenFrame Screen(SceneObject parent, string name, string title, Sprite background)
    {
        SceneObject screen = Panel(parent, name, new Rect(0, 0, Width, Height), Backdrop, framed: false);
        if (background != null)
        {
            Image bg = Picture(screen, "Background", new Rect(0, 0, Width, Height), background);
            bg.PreserveAspect = false;
            bg.Color = new Color(0.55f, 0.55f, 0.6f);
        }

        SceneObject bar = Panel(screen, "TitleBar", new Rect(0, 0, Width, 96), PanelDark);
        Label titleLabel = Label(bar, "Title", new Rect(110, 8, Width - 220, 80), title, TitleStyle);
        return new ScreenFrame(screen, bar, titleLabel);
    }

    /// <summary>The back button in a screen's title bar.</summary>
    public static Button BackButton(ScreenFrame frame)
    {
        frame.Back = Button(frame.TitleBar, "Back", new Rect(12, 20, 90, 56), "Back", 22, ButtonBack);
        return frame.Back;
    }

    /// <summary>The coin label at the right of a screen's title bar (rich text for the coin picture).</summary>
    public static Label CoinLabel(ScreenFrame frame, string name)
    {
        Label label = Label(frame.TitleBar, name, new Rect(Width - 170, 24, 160, 48), Core.CoinLabel.Text(0),
            Heading with { Size = 24, Align = TextAlign.Right });
        label.RichText = true;
        return label;
    }

    /// <summary>A pop-up: a dimmed full-canvas layer that blocks clicks beneath, with a framed window.</summary>
    public static SceneObject PopUp(SceneObject parent, string name, Rect window, out SceneObject body)
    {
        SceneObject layer = Panel(parent, name, new Rect(0, 0, Width, Height), Shade, framed: false);
        layer.AddComponent<InputBlocker>();
        body = Panel(layer, "Window", window);
        return layer;
    }
}

/// <summary>How a label's text looks: size, colour and alignment; vary one with <c>Ui.Body with { Size = 24 }</c>.</summary>
public readonly record struct TextStyle(float Size, Color Color, TextAlign Align = TextAlign.Left);

/// <summary>Places of items one under the other: the first at (X, Y), each Height tall, Spacing apart.</summary>
public readonly record struct StackLayout(float X, float Y, float Width, float Height, float Spacing = 0)
{
    public Rect this[int index] => new(X, Y + index * (Height + Spacing), Width, Height);
}

/// <summary>Cells of a grid filled row by row: Columns wide, the first at (X, Y), a pitch apart each way.</summary>
public readonly record struct GridLayout(float X, float Y, float CellWidth, float CellHeight, int Columns,
    float ColumnPitch, float RowPitch)
{
    public Rect this[int index] =>
        new(X + index % Columns * ColumnPitch, Y + index / Columns * RowPitch, CellWidth, CellHeight);
}
