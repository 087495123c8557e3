namespace Guildhall.Screens;

using Guildhall.Core;
using Guildhall.Engine;

/// <summary>Small pieces the inventory, crafters and shop screens share: framed pictures, experience bars, bands, arrows.</summary>
internal static class TradeWidgets
{

    /// <summary>A dark well with a picture inset by <paramref name="inset"/> on every side.</summary>
    public static Image FramedPicture(SceneObject parent, string pictureName, Rect frame, float inset)
    {
        SceneObject well = Ui.Panel(parent, "IconFrame", frame, Ui.PanelDark, framed: false);
        return Ui.Picture(well, pictureName, new Rect(inset, inset, frame.Width - 2 * inset, frame.Height - 2 * inset),
            null);
    }

    /// <summary>A filled bar in a dark track, with its "{0}/{1}" text over it.</summary>
    public static Image ExperienceBar(SceneObject parent, string barName, string textName, Rect track,
        out Label text)
    {
        SceneObject o = Ui.Panel(parent, "ExperienceTrack", track, Ui.BarTrack);
        Image bar = Ui.Panel(o, barName, new Rect(3, 3, track.Width - 6, track.Height - 6), Ui.BarFill, framed: false)
            .Require<Image>();
        text = Ui.Label(o, textName, new Rect(0, 0, track.Width, track.Height), "",
            Ui.Body with { Size = 21, Color = Ui.BarText, Align = TextAlign.Center });
        return bar;
    }

    /// <summary>The strip under a picture that shows a rarity or a requirement by its colour.</summary>
    public static Image Band(SceneObject owner, string name, Rect rect)
    {
        Image band = owner.CreateChild(name, rect).AddComponent<Image>();
        band.Color = Ui.Grey;
        return band;
    }

    /// <summary>A quantity selector's arrow button.</summary>
    public static Button Arrow(ScreenContext context, SceneObject parent, string name, Rect rect, string arrow)
    {
        Button button = Ui.Button(parent, name, rect, "", 24, Ui.ButtonBack);
        float size = rect.Height - 16;
        Ui.Picture(button.GameObject, "Arrow", new Rect((rect.Width - size) / 2, 8, size, size), context.Sprite(arrow));
        return button;
    }

    /// <summary>
    /// A pop-up's quantity selector: "{prefix}QuantityLeft", "{prefix}QuantityText" of the given width and
    /// "{prefix}QuantityRight", centred on the window's middle, each arrow calling its step.
    /// </summary>
    public static (Button Left, Label Text, Button Right) QuantitySelector(ScreenContext context, SceneObject window,
        string prefix, float textWidth, System.Action decrease, System.Action increase)
    {
        const float Middle = 230, Top = 262, Height = 60, ArrowWidth = 80, Gap = 6;
        float textX = Middle - textWidth / 2;
        Button left = Arrow(context, window, prefix + "QuantityLeft",
            new Rect(textX - Gap - ArrowWidth, Top, ArrowWidth, Height), SpriteIds.ArrowLeft);
        left.AddListener(decrease);
        Label text = Ui.Label(window, prefix + "QuantityText", new Rect(textX, Top, textWidth, Height), "",
            Ui.Body with { Size = 26, Align = TextAlign.Center });
        Button right = Arrow(context, window, prefix + "QuantityRight",
            new Rect(textX + textWidth + Gap, Top, ArrowWidth, Height), SpriteIds.ArrowRight);
        right.AddListener(increase);
        return (left, text, right);
    }

    /// <summary>A row's or slot's number in object names, from 1.</summary>
}
