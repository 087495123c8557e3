/*
 * Paints the scene tree into the raylib window, once per call to Draw. Draw stores the canvas view
 * and the time for its helpers, then DrawObject walks each root depth first, passing down a clip
 * rectangle and a dimming factor, and hands each visible component to the method for its kind.
 * Text goes through the font cache, which may replace its fonts in mid-frame, so the cache's
 * EndFrame runs only after the last object. SetClip remembers the active scissor rectangle across
 * all these calls, and a focused field's caret records in RedrawDueAt when the picture must next
 * change.
 */
using System.Numerics;
using Guildhall.Engine;
using Raylib_cs;
using EColor = Guildhall.Engine.Color;
using Image = Guildhall.Engine.Image;
using RColor = Raylib_cs.Color;

namespace Guildhall.Desktop;

/// <summary>Draws the scene's widgets in order: parents first, later siblings over earlier ones.</summary>
internal sealed class SceneRenderer
{
    /// <summary>Corner radius of framed panels, in logical pixels.</summary>
    public const float CornerRadius = 10;

    /// <summary>Line spacing of labels, as a share of the font's pixel height.</summary>
    public const float LineSpacing = 1.12f;

    /// <summary>
    /// Colour factor for a button that is not interactable. It multiplies down the tree, so one
    /// such button inside another is drawn at 0.25.
    /// </summary>
    private const float DimmedButton = 0.5f;
    private const float FieldPadding = 8;

    private static readonly RColor CanvasBackground = new(14, 12, 18, 255);
    private static readonly RColor FieldText = new(240, 230, 210, 255);
    private static readonly RColor FieldPlaceholder = new(150, 140, 128, 255);
    private static readonly RColor SliderTrack = new(34, 29, 26, 255);
    private static readonly RColor SliderFill = new(206, 160, 68, 255);
    private static readonly RColor SliderHandle = new(238, 224, 190, 255);
    private static readonly RColor SliderHandleLine = new(70, 52, 34, 255);
    /// <summary>
    /// Only the red, green and blue are used; the alpha comes from the animator at each draw.
    /// </summary>
    private static readonly RColor FadeOverlay = new(6, 5, 8, 255);

    private readonly Runtime runtime;
    private readonly FontCache fonts;
    private readonly TextureCache textures;
    private CanvasView view;
    /// <summary>
    /// The scissor rectangle last given to raylib, so SetClip can skip a repeat.
    /// </summary>
    private Rect currentClip;
    /// <summary>
    /// The caret's blink state: the field and text last seen with a caret, and the time either last
    /// changed.
    /// </summary>
    private InputField? caretField;
    private string caretText = "";
    private double caretSince;
    private double now;

    /// <summary>When the picture changes by itself next (the caret's blink); infinity when it never does.</summary>
    public double RedrawDueAt { get; private set; } = double.PositiveInfinity;

    public SceneRenderer(Runtime runtime, FontCache fonts, TextureCache textures)
    {
        this.runtime = runtime;
        this.fonts = fonts;
        this.textures = textures;
    }

    /// <summary>One frame's drawing, between the host's BeginDrawing and EndDrawing.</summary>
    public void Draw(CanvasView canvas, double seconds)
    {
        view = canvas;
        now = seconds;
        // Each frame starts with nothing due; CaretShown lowers this if it runs for a focused
        // field.
        RedrawDueAt = double.PositiveInfinity;
        // Black stays visible wherever the viewport does not cover the window.
        Raylib.ClearBackground(RColor.Black);
        Rect viewport = Snap(view.Viewport);
        // The previous frame ended its scissor mode, so the remembered clip is forgotten;
        // otherwise an unchanged viewport would look already set and no scissor would begin.
        currentClip = default;
        SetClip(viewport);
        Raylib.DrawRectangleRec(ToRl(viewport), CanvasBackground);
        IReadOnlyList<SceneObject> roots = runtime.Scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            DrawObject(roots[i], viewport, 1f);
        }

        Raylib.EndScissorMode();
        // Fonts replaced during the frame may still be in use by text drawn earlier in it, so they
        // are freed only here. The call also advances the frame count by which unused sizes
        // expire.
        fonts.EndFrame();
    }

    /// <summary>
    /// Draws one object and then its subtree; an inactive or destroyed object hides all its
    /// descendants too. The clip arrives already intersected with those of its ancestors, and dim
    /// is the product of their factors.
    /// </summary>
    private void DrawObject(SceneObject o, Rect clip, float dim)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }

        // A first pass over the components, because a disabled button must dim an image or label
        // that stands before it in the list.
        Animator? animator = null;
        bool scrolls = false;
        foreach (Component c in o.Components)
        {
            switch (c)
            {
                case Button { Interactable: false }:
                    dim *= DimmedButton;
                    break;
                case Animator a:
                    animator = a;
                    break;
                case ScrollContent:
                    scrolls = true;
                    break;
            }
        }

        Rect r = view.ToWindow(o.WorldRect);
        // Only the object's own components are skipped when it lies outside the clip. Its children
        // are still visited, since they may be placed outside their parent's rectangle.
        if (Overlaps(r, clip))
        {
            SetClip(clip);
            foreach (Component c in o.Components)
            {
                switch (c)
                {
                    case Image image:
                        DrawImage(image, r, dim);
                        break;
                    case Slider slider:
                        DrawSlider(slider, r, dim);
                        break;
                    case InputField field:
                        DrawField(field, r, clip, dim);
                        break;
                    case Label label:
                        DrawLabel(label, r, dim);
                        break;
                }
            }
        }

        // The fade covers the whole viewport, whatever the object's own size or clip. It darkens
        // everything drawn so far, while this object's children and later objects appear above it.
        // An alpha of 0.2 becomes byte 51.
        if (animator is { FadeAlpha: > 0 })
        {
            Rect viewport = Snap(view.Viewport);
            SetClip(viewport);
            byte alpha = (byte)MathF.Round(Math.Clamp(animator.FadeAlpha, 0, 1) * 255);
            Raylib.DrawRectangleRec(ToRl(viewport), new RColor(FadeOverlay.R, FadeOverlay.G, FadeOverlay.B, alpha));
        }

        // Scrolling content cuts its children to its own rectangle, but its own components were
        // drawn with the wider clip.
        Rect childClip = scrolls ? Intersect(clip, Snap(r)) : clip;
        IReadOnlyList<SceneObject> children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            DrawObject(children[i], childClip, dim);
        }
    }

    /// <summary>
    /// Draws a sprite, or a plain rectangle when there is none. FillAmount keeps the left share of
    /// the picture, while the outline follows the full rectangle, so an empty bar still shows its
    /// frame.
    /// </summary>
    private void DrawImage(Image image, Rect r, float dim)
    {
        if (!image.Enabled)
        {
            return;
        }

        float fill = Math.Clamp(image.FillAmount, 0, 1);
        float radius = CornerRadius * view.Scale;
        if (image.Sprite == null)
        {
            Rect part = r with { Width = r.Width * fill };
            if (image.Outline > 0)
            {
                RoundedRect(part, radius, Tint(image.Color, dim));
                RoundedFrame(r, radius, image.Outline * view.Scale, Tint(image.OutlineColor, dim));
            }
            else
            {
                Raylib.DrawRectangleRec(ToRl(part), Tint(image.Color, dim));
            }

            return;
        }

        // Without a texture nothing is drawn, not even the outline.
        if (textures.Get(image.Sprite) is not { } texture)
        {
            return;
        }

        Rect dest = image.PreserveAspect ? FitInside(r, texture.Width, texture.Height) : r;
        // Source and destination are cut by the same share, so the picture is cropped and not
        // squeezed: at a fill of 0.25, a texture 200 wide shows its left 50 texels in a quarter of
        // the space.
        var source = new Rectangle(0, 0, texture.Width * fill, texture.Height);
        Raylib.DrawTexturePro(texture, source, ToRl(dest with { Width = dest.Width * fill }), Vector2.Zero, 0,
            Tint(image.Color, dim));
        if (image.Outline > 0)
        {
            RoundedFrame(r, radius, image.Outline * view.Scale, Tint(image.OutlineColor, dim));
        }
    }

    private void DrawLabel(Label label, Rect r, float dim)
    {
        if (!label.Enabled || label.Text.Length == 0)
        {
            return;
        }

        // Must come before Get: adding glyphs empties the cache's sizes, and a font fetched
        // earlier would lack the new characters.
        fonts.Require(label.Text);
        SizedFont font = fonts.Get(FontCache.PixelSize(label.FontSize, view.Scale));
        IReadOnlyList<TextLine> lines = TextLayout.Lines(label.Runs(), r.Width, label.Wrap, font.Measure,
            i => InlineSpriteWidth(i, font.Pixels));
        // A pitch set on the label is in logical pixels and needs scaling; the fallback starts
        // from a pixel size already scaled, so a 20-pixel font gives 22.4.
        float lineHeight = label.LinePitch > 0 ? label.LinePitch * view.Scale : font.Pixels * LineSpacing;
        float blockHeight = TextLayout.BlockHeight(lines.Count, lineHeight, font.Pixels);
        RColor color = Tint(label.Color, dim);
        // White keeps the sprite's own colours, while the label's alpha lets it fade together with
        // the text.
        RColor spriteTint = Tint(EColor.White.WithAlpha(label.Color.A), dim);
        for (int i = 0; i < lines.Count; i++)
        {
            TextLine line = lines[i];
            (float x, float top) = TextLayout.Place(label.Align, r, line.Width, blockHeight);
            float y = top + i * lineHeight;
            foreach (TextPiece piece in line.Pieces)
            {
                if (!piece.IsSprite)
                {
                    font.Draw(piece.Text, x + piece.X, y, color);
                }
                else if (runtime.InlineSprites.TryGetValue(piece.SpriteIndex, out Sprite? sprite)
                         && textures.Get(sprite) is { } texture)
                {
                    var dest = new Rectangle(MathF.Round(x + piece.X), MathF.Round(y), piece.Width, font.Pixels);
                    Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), dest,
                        Vector2.Zero, 0, spriteTint);
                }
            }
        }
    }

    /// <summary>An inline sprite is as tall as the text; unknown indices take no room.</summary>
    private float InlineSpriteWidth(int index, int pixels)
    {
        if (!runtime.InlineSprites.TryGetValue(index, out Sprite? sprite))
        {
            return 0;
        }

        // Width follows the texture's proportions: 32 by 16 at 20 pixels takes 40. A known sprite
        // without a usable texture still reserves a square, which stays blank.
        return textures.Get(sprite) is { Height: > 0 } t ? pixels * (float)t.Width / t.Height : pixels;
    }

    /// <summary>
    /// Draws the field's text or placeholder and, when focused, the caret. A placeholder leaves
    /// textWidth at 0, which puts the caret at the start of the field.
    /// </summary>
    private void DrawField(InputField field, Rect r, Rect clip, float dim)
    {
        string source = field.Text;
        bool placeholder = source.Length == 0;
        SizedFont font = fonts.Get(FontCache.PixelSize(field.FontSize, view.Scale));
        float pad = FieldPadding * view.Scale;
        float innerWidth = Math.Max(0, r.Width - 2 * pad);
        float caretWidth = Math.Max(1, MathF.Round(2 * view.Scale));

        // Only what fits is measured and drawn, however long the text; a text longer than the field shows
        // its end while focused, where the typing happens.
        string text;
        float textWidth = 0;
        if (placeholder)
        {
            text = field.Placeholder;
        }
        else
        {
            // A focused field gives up the caret's width, so that the caret fits after the last
            // character.
            text = VisiblePart(field, source, font, innerWidth - (field.IsFocused ? caretWidth : 0), out textWidth);
        }

        if (text.Length > 0 && fonts.Require(text))
        {
            // New characters: measured again with the font that has them.
            font = fonts.Get(font.Pixels);
            if (!placeholder)
            {
                text = VisiblePart(field, source, font, innerWidth - (field.IsFocused ? caretWidth : 0), out textWidth);
            }
        }

        // Moves overflowing text left until the caret ends at the inner edge: text 105 wide with a
        // caret of 2 in a space of 100 shifts by 7. The clip set below cuts off what sticks out.
        float shift = field.IsFocused ? Math.Max(0, textWidth + caretWidth - innerWidth) : 0;
        float x = r.X + pad - shift;
        float y = r.Y + (r.Height - font.Pixels) / 2;
        SetClip(Intersect(clip, Snap(r)));
        if (text.Length > 0)
        {
            font.Draw(text, x, y, Tint(placeholder ? FieldPlaceholder : FieldText, dim));
        }

        // Focus is tested first because CaretShown also restarts the blink and schedules a redraw,
        // which an unfocused field must not do.
        if (field.IsFocused && CaretShown(field))
        {
            Raylib.DrawRectangleRec(new Rectangle(MathF.Round(x + textWidth + 1), MathF.Round(y), caretWidth, font.Pixels),
                Tint(FieldText, dim));
        }

        // DrawObject sets the clip once for all of an object's components, so it is put back for
        // those that follow.
        SetClip(clip);
    }

    /// <summary>The shown characters of a field: a password as dots, only as many as fit.</summary>
    private string VisiblePart(InputField field, string source, SizedFont font, float width, out float shownWidth)
    {
        if (field.IsPassword)
        {
            // At least 1, so the division below cannot be by zero.
            float dot = Math.Max(1, font.Advance('\u2022'));
            // One dot more than fits whole, so the edge is filled: a width of 95 with dots of 10
            // gives 10 dots, 100 wide.
            int count = Math.Min(source.Length, (int)(width / dot) + 1);
            shownWidth = count * dot;
            return new string('\u2022', count);
        }

        (int start, int length, float used) = TextLayout.FieldRange(source, width, field.IsFocused, font.Advance);
        shownWidth = used;
        return start == 0 && length == source.Length ? source : source.Substring(start, length);
    }

    /// <summary>The caret blinks twice a second, and shows steadily right after each change.</summary>
    private bool CaretShown(InputField field)
    {
        // Another field or an edited text restarts the cycle, which begins with the caret visible.
        if (field != caretField || field.Text != caretText)
        {
            caretField = field;
            caretText = field.Text;
            caretSince = now;
        }

        double since = now - caretSince;
        // The next half-second boundary after now: 0.7 seconds into the cycle gives caretSince +
        // 1.0. The caret shows in the first half of each second and hides in the second.
        RedrawDueAt = Math.Min(RedrawDueAt, caretSince + (Math.Floor(since / 0.5) + 1) * 0.5);
        return since % 1.0 < 0.5;
    }

    private void DrawSlider(Slider slider, Rect r, float dim)
    {
        (float start, float length, float radius) = Slider.Track(r);
        // Three tenths of the widget's height, so 40 gives a groove of 12, centred vertically.
        float trackHeight = Math.Max(2, r.Height * 0.3f);
        var track = new Rect(start, r.Y + (r.Height - trackHeight) / 2, length, trackHeight);
        float at = track.X + Math.Clamp(slider.Normalized, 0, 1) * track.Width;
        RoundedRect(track, trackHeight / 2, Tint(SliderTrack, dim));
        RoundedRect(track with { Width = at - track.X }, trackHeight / 2, Tint(SliderFill, dim));
        var centre = new Vector2(at, r.Y + r.Height / 2);
        // The larger dark circle goes first; the lighter one over it leaves a rim, 2 pixels wide
        // for a radius of 10 at scale 1.
        Raylib.DrawCircleV(centre, radius, Tint(SliderHandleLine, dim));
        Raylib.DrawCircleV(centre, Math.Max(1, radius - Math.Max(1, 2 * view.Scale)), Tint(SliderHandle, dim));
    }

    private static void RoundedRect(Rect r, float radius, RColor color)
    {
        float shorter = Math.Min(r.Width, r.Height);
        if (shorter <= 0 || color.A == 0)
        {
            return;
        }

        // Raylib takes roundness as a share of half the shorter side, so radius 10 on a 200 by 40
        // rectangle is 0.5. A larger radius stops at 1, fully round ends. Zero segments lets
        // raylib choose the smoothness.
        Raylib.DrawRectangleRounded(ToRl(r), Math.Clamp(2 * radius / shorter, 0, 1), 0, color);
    }

    /// <summary>A frame line inside the rectangle's edge, following its rounded corners.</summary>
    private static void RoundedFrame(Rect r, float radius, float thickness, RColor color)
    {
        // Raylib draws this line outside the rectangle it is given, so the rectangle is inset by
        // the thickness. The corner radius shrinks equally, from 10 to 8 for a line of 2, to keep
        // the outer curve on the panel's corner.
        var inner = new Rect(r.X + thickness, r.Y + thickness, r.Width - 2 * thickness, r.Height - 2 * thickness);
        float shorter = Math.Min(inner.Width, inner.Height);
        if (shorter <= 0 || color.A == 0)
        {
            return;
        }

        float innerRadius = Math.Max(0, radius - thickness);
        Raylib.DrawRectangleRoundedLinesEx(ToRl(inner), Math.Clamp(2 * innerRadius / shorter, 0, 1), 0, thickness, color);
    }

    /// <summary>
    /// Replaces the active scissor rectangle; raylib does not nest them, so callers pass one
    /// already intersected. Skipping a repeat matters because each scissor change flushes the batch
    /// of pending drawing.
    /// </summary>
    private void SetClip(Rect clip)
    {
        if (clip == currentClip)
        {
            return;
        }

        currentClip = clip;
        Raylib.BeginScissorMode((int)clip.X, (int)clip.Y, (int)clip.Width, (int)clip.Height);
    }

    /// <summary>
    /// Largest centred rectangle of the given proportions: a 20 by 20 texture in 100 by 50 scales
    /// by 2.5 to 50 by 50, placed 25 from the left. A size without area returns the whole
    /// rectangle.
    /// </summary>
    private static Rect FitInside(Rect r, float width, float height)
    {
        if (width <= 0 || height <= 0)
        {
            return r;
        }

        float s = Math.Min(r.Width / width, r.Height / height);
        float w = width * s, h = height * s;
        return new Rect(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
    }

    /// <summary>
    /// Dimming darkens the colour channels and leaves alpha alone, so a disabled widget does not
    /// turn see-through.
    /// </summary>
    private static RColor Tint(EColor c, float dim) =>
        new(Byte(c.R * dim), Byte(c.G * dim), Byte(c.B * dim), Byte(c.A));

    private static RColor Tint(RColor c, float dim) =>
        dim >= 1 ? c : new RColor((byte)(c.R * dim), (byte)(c.G * dim), (byte)(c.B * dim), c.A);

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static Rectangle ToRl(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Rounds the edges and not the width, so neighbours sharing an edge still meet: X 10.4 and
    /// width 20.4 run from 10 to 31, a width of 21.
    /// </summary>
    private static Rect Snap(Rect r)
    {
        float x1 = MathF.Round(r.X), y1 = MathF.Round(r.Y);
        return new Rect(x1, y1, MathF.Round(r.X + r.Width) - x1, MathF.Round(r.Y + r.Height) - y1);
    }

    /// <summary>
    /// Strict comparisons: rectangles that only touch along an edge do not overlap.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>
    /// Rectangles that lie apart give a width or height of 0, never a negative one: spans 0 to 10
    /// and 20 to 30 give 0.
    /// </summary>
    private static Rect Intersect(Rect a, Rect b)
    {
        float x1 = Math.Max(a.X, b.X), y1 = Math.Max(a.Y, b.Y);
        float x2 = Math.Min(a.X + a.Width, b.X + b.Width), y2 = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rect(x1, y1, Math.Max(0, x2 - x1), Math.Max(0, y2 - y1));
    }
}
