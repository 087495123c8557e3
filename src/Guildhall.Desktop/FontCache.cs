using System.Text;
using Guildhall.Engine;
using Raylib_cs;

namespace Guildhall.Desktop;

/// <summary>
/// The game's TrueType font, rasterised at each pixel size the window asks for, so text is crisp at every
/// scale. A character not yet in the glyph set is added and the sizes are rasterised again.
/// </summary>
internal sealed class FontCache : IDisposable
{
    public const int MinPixels = 6;
    public const int MaxPixels = 160;
    private const int MaxGlyphs = 4096;
    private const int UnusedFramesBeforeUnload = 600;

    private readonly string? path;
    private readonly HashSet<int> codepoints = new();
    private readonly Dictionary<int, (Font Font, long LastUsed)> sizes = new();
    private readonly List<Font> retired = new();
    private int[] codepointArray = Array.Empty<int>();
    private long frame;

    public FontCache(string? path, ILog log)
    {
        if (path != null && File.Exists(path))
        {
            this.path = path;
        }
        else
        {
            log.Warning($"font not found ({path ?? "no assets folder"}); drawing text with the built-in font");
        }

        AddRange(0x20, 0x7E);
        AddRange(0xA0, 0x17F);
        foreach (char c in "\u2022\u2026\u2013\u2014\u2018\u2019\u201C\u201D\u20AC\u2190\u2191\u2192\u2193\u00D7")
        {
            codepoints.Add(c);
        }

        codepointArray = codepoints.Order().ToArray();
    }

    /// <summary>Whole pixels for a logical font size at the window's scale.</summary>
    public static int PixelSize(float logicalSize, float scale) =>
        Math.Clamp((int)MathF.Round(logicalSize * scale), MinPixels, MaxPixels);

    /// <summary>
    /// Makes sure every character of the text has a glyph in the next fonts handed out; true when some were
    /// added (fonts handed out before lack them).
    /// </summary>
    public bool Require(string text)
    {
        bool added = false;
        foreach (Rune rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp >= 0x20 && codepoints.Count < MaxGlyphs && codepoints.Add(cp))
            {
                added = true;
            }
        }

        if (added)
        {
            codepointArray = codepoints.Order().ToArray();

            // Text already drawn this frame still uses the old fonts: they go at the end of the frame.
            retired.AddRange(sizes.Values.Select(e => e.Font));
            sizes.Clear();
        }

        return added;
    }

    public SizedFont Get(int pixels)
    {
        float spacing = path == null ? pixels / 10f : 0;
        if (sizes.TryGetValue(pixels, out (Font Font, long LastUsed) entry))
        {
            sizes[pixels] = (entry.Font, frame);
            return new SizedFont(entry.Font, pixels, spacing);
        }

        Font font;
        if (path == null)
        {
            font = Raylib.GetFontDefault();
        }
        else
        {
            font = Raylib.LoadFontEx(path, pixels, codepointArray, codepointArray.Length);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }

        sizes[pixels] = (font, frame);
        return new SizedFont(font, pixels, spacing);
    }

    /// <summary>
    /// After the frame's drawing: frees replaced fonts, and sizes not drawn for a while (a window being
    /// resized passes through many).
    /// </summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 == 0)
        {
            foreach (int px in sizes.Where(kv => frame - kv.Value.LastUsed > UnusedFramesBeforeUnload).Select(kv => kv.Key).ToList())
            {
                retired.Add(sizes[px].Font);
                sizes.Remove(px);
            }
        }

        if (retired.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            retired.ForEach(Unload);
            retired.Clear();
        }
    }

    public void Dispose()
    {
        retired.AddRange(sizes.Values.Select(e => e.Font));
        sizes.Clear();
        retired.ForEach(Unload);
        retired.Clear();
    }

    private void AddRange(int first, int last)
    {
        for (int cp = first; cp <= last; cp++)
        {
            codepoints.Add(cp);
        }
    }

    private void Unload(Font font)
    {
        if (path != null)
        {
            Raylib.UnloadFont(font);
        }
    }
}

/// <summary>A font at one pixel size, with the letter spacing it is drawn with.</summary>
internal readonly record struct SizedFont(Font Font, int Pixels, float Spacing)
{
    public float Measure(string text) =>
        text.Length == 0 ? 0 : Raylib.MeasureTextEx(Font, text, Pixels, Spacing).X;

    /// <summary>How far one character moves the pen, letter spacing included.</summary>
    public float Advance(int codepoint)
    {
        GlyphInfo g = Raylib.GetGlyphInfo(Font, codepoint);
        float scale = Font.BaseSize > 0 ? (float)Pixels / Font.BaseSize : 1;
        return (g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width + g.OffsetX) * scale + Spacing;
    }

    public void Draw(string text, float x, float y, Raylib_cs.Color color) =>
        Raylib.DrawTextEx(Font, text, new System.Numerics.Vector2(MathF.Round(x), MathF.Round(y)), Pixels, Spacing, color);
}
