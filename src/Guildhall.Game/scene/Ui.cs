namespace Guildhall.Scene;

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

    public static SceneObject Panel(SceneObject parent, string name, Rect rect, Color? color = null,
        bool framed = true)
    {
        SceneObject o = parent.CreateChild(name, rect);
        Image image = o.AddComponent<Image>();
        image.Color = color ?? PanelColor;
        if (framed)
        {
            image.Outline = 2;
            image.OutlineColor = Gold.WithAlpha(0.8f);
        }

        return o;
    }

    /// <summary>An empty object that only groups and places its children.</summary>
    public static SceneObject Group(SceneObject parent, string name, Rect rect) => parent.CreateChild(name, rect);

    public static Label Label(SceneObject parent, string name, Rect rect, string text, float size = 22,
        TextAlign align = TextAlign.Left, Color? color = null)
    {
        Label label = parent.CreateChild(name, rect).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Align = align;
        label.Color = color ?? Text;
        return label;
    }

    public static Image Picture(SceneObject parent, string name, Rect rect, Sprite sprite)
    {
        Image image = parent.CreateChild(name, rect).AddComponent<Image>();
        image.Sprite = sprite;
        return image;
    }

    /// <summary>A framed button with a centred caption child named "Text".</summary>
    public static Button Button(SceneObject parent, string name, Rect rect, string caption, float size = 24,
        Color? face = null)
    {
        SceneObject o = parent.CreateChild(name, rect);
        Image image = o.AddComponent<Image>();
        image.Color = face ?? ButtonFace;
        image.Outline = 2;
        image.OutlineColor = Gold;
        Button button = o.AddComponent<Button>();
        Label(o, "Text", new Rect(6, 0, rect.Width - 12, rect.Height), caption, size, TextAlign.Center);
        return button;
    }

    /// <summary>A screen: full canvas, backdrop, title bar with a title and (unless main) a back button.</summary>
    public static SceneObject Screen(SceneObject parent, string name, string title, Sprite background)
    {
        SceneObject screen = Panel(parent, name, new Rect(0, 0, Width, Height), Backdrop, framed: false);
        if (background != null)
        {
            Image bg = Picture(screen, "Background", new Rect(0, 0, Width, Height), background);
            bg.PreserveAspect = false;
            bg.Color = new Color(0.55f, 0.55f, 0.6f);
        }

        SceneObject bar = Panel(screen, "TitleBar", new Rect(0, 0, Width, 96), PanelDark);
        Label(bar, "Title", new Rect(110, 8, Width - 220, 80), title, 32, TextAlign.Center, Gold);
        return screen;
    }

    /// <summary>The back button in a screen's title bar.</summary>
    public static Button BackButton(SceneObject screen)
    {
        SceneObject bar = screen.Find("TitleBar")!;
        return Button(bar, "Back", new Rect(12, 20, 90, 56), "Back", 22, ButtonBack);
    }

    /// <summary>The coin label at the right of a screen's title bar (rich text for the coin picture).</summary>
    public static Label CoinLabel(SceneObject screen, string name)
    {
        SceneObject bar = screen.Find("TitleBar")!;
        Label label = Label(bar, name, new Rect(Width - 170, 24, 160, 48), "<sprite=0> 0", 24, TextAlign.Right, Gold);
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
