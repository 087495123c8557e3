/*
 * Checks line wrapping, block placement and the visible part of an input field, using fixed glyph
 * widths so that every expected number can be worked out by hand. The wrapping tests go through
 * Lay, which parses the text into runs and lays them out. Show then flattens the lines into one
 * string, with "|" between lines and "[n]" for sprite n. The placement and field tests call
 * TextLayout directly.
 */
using Guildhall.Desktop;
using Guildhall.Engine;

namespace Guildhall.Game.Tests.Desktop;

public sealed class TextLayoutTests
{
    // Every character is 10 wide, every inline sprite 15.
    private static float Measure(string s) => s.Length * 10;

    private static IReadOnlyList<TextLine> Lay(string text, float width, bool wrap = true) =>
        TextLayout.Lines(TextRun.Parse(text), width, wrap, Measure, _ => 15);

    private static string Show(IReadOnlyList<TextLine> lines) =>
        string.Join("|", lines.Select(l => string.Concat(l.Pieces.Select(p => p.IsSprite ? $"[{p.SpriteIndex}]" : p.Text))));

    /// <summary>
    /// At width 60 "hello world" (110) breaks at its space, which is dropped. In "ab abcdefgh" at
    /// 50 the second word needs 80, more than a whole line, so it is cut and its first two letters
    /// fill the rest of line one. Spaces that open a paragraph are kept.
    /// </summary>
    [Theory]
    [InlineData("hello world", 200, "hello world")]
    [InlineData("hello world", 60, "hello|world")]
    [InlineData("one two three", 75, "one two|three")]
    [InlineData("aaaa    bbbb", 50, "aaaa|bbbb")]
    [InlineData("abcdefghij", 40, "abcd|efgh|ij")]
    [InlineData("ab abcdefgh", 50, "ab ab|cdefg|h")]
    [InlineData("a\nb", 100, "a|b")]
    [InlineData("a\r\n\nb", 100, "a||b")]
    [InlineData("  lead", 100, "  lead")]
    [InlineData("x\n  indented", 100, "x|  indented")]
    [InlineData("tab\there", 100, "tab here")]
    [InlineData("", 100, "")]
    [InlineData("Gold <sprite=0> 100", 1000, "Gold [0] 100")]
    [InlineData("ab <sprite=1> cd", 40, "ab|[1]|cd")]
    [InlineData("<sprite=2><sprite=3>", 20, "[2]|[3]")]
    [InlineData("<b>bold</b>", 1000, "<b>bold</b>")]
    public void TextWrapsAtSpacesAndBreaksOnlyWordsTooLongForALine(string text, float width, string lines)
    {
        Assert.Equal(lines, Show(Lay(text, width)));
    }

    [Fact]
    public void WithoutWrappingALineRunsPastTheBox()
    {
        IReadOnlyList<TextLine> lines = Lay("hello wide world", 30, wrap: false);

        Assert.Equal("hello wide world", Show(lines));
        // 16 characters at 10 each, although the box is only 30 wide.
        Assert.Equal(160, lines[0].Width);
    }

    [Fact]
    public void WidthsLeaveOutTheSpacesWhereALineWraps()
    {
        IReadOnlyList<TextLine> lines = Lay("hello   world", 70);

        // "hello" and its three spaces would take 80, past the 70 allowed; the spaces count
        // neither in the line's width nor in its piece's.
        Assert.Equal(new float[] { 50, 50 }, lines.Select(l => l.Width));
        Assert.Equal(50, lines[0].Pieces.Single().Width);
    }

    [Fact]
    public void InlineSpritesSitBetweenTheTextPieces()
    {
        TextLine line = Lay("Gold <sprite=0> 100", 1000).Single();

        // A piece holds text, sprite index (-1 for text), left edge and width. Five characters end
        // at 50, the sprite at 65, and four more characters at 105.
        Assert.Equal(
            new[] { new TextPiece("Gold ", -1, 0, 50), new TextPiece("", 0, 50, 15), new TextPiece(" 100", -1, 65, 40) },
            line.Pieces);
        Assert.Equal(105, line.Width);
    }

    [Theory]
    [InlineData(TextAlign.TopLeft, 10, 20)]
    [InlineData(TextAlign.Top, 40, 20)]
    [InlineData(TextAlign.TopRight, 70, 20)]
    [InlineData(TextAlign.Left, 10, 40)]
    [InlineData(TextAlign.Center, 40, 40)]
    [InlineData(TextAlign.Right, 70, 40)]
    [InlineData(TextAlign.BottomLeft, 10, 60)]
    [InlineData(TextAlign.Bottom, 40, 60)]
    [InlineData(TextAlign.BottomRight, 70, 60)]
    public void ABlockIsPlacedInItsBoxByTheAlignment(TextAlign align, float x, float y)
    {
        // The 40 by 10 block leaves 60 free across and 40 down. Centring adds half of that to the
        // box's corner: 10 + 30 and 20 + 20.
        Assert.Equal((x, y), TextLayout.Place(align, new Rect(10, 20, 100, 50), 40, 10));
    }

    /// <summary>
    /// A character that only partly fits is still included: width 45 takes five characters, 40
    /// takes four. Start and length count UTF-16 units, so two emoji give a length of 4 and are not
    /// split.
    /// </summary>
    [Theory]
    [InlineData("hello", false, 100, 0, 5)]
    [InlineData("hello world", false, 40, 0, 4)]
    [InlineData("hello world", false, 45, 0, 5)]
    [InlineData("hello world", true, 40, 7, 4)]
    [InlineData("hello world", true, 45, 6, 5)]
    [InlineData("", true, 40, 0, 0)]
    [InlineData("ab\U0001F600\U0001F600", true, 15, 2, 4)]
    [InlineData("\U0001F600\U0001F600cd", false, 15, 0, 4)]
    public void AFieldShowsWhatFitsFromItsStartOrFromItsEnd(string text, bool fromEnd, float width,
        int start, int length)
    {
        (int s, int n, float used) = TextLayout.FieldRange(text, width, fromEnd, _ => 10);

        Assert.Equal((start, length), (s, n));
        // The used width counts whole runes, not UTF-16 units: two emoji measure 20, not 40.
        Assert.Equal(10 * text.Substring(s, n).EnumerateRunes().Count(), used);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFieldMeasuresOnlyTheCharactersItShowsHoweverLongTheText(bool focused)
    {
        int Measured(string text)
        {
            int count = 0;
            TextLayout.FieldRange(text, 400, focused, _ =>
            {
                count++;
                return 10;
            });
            return count;
        }

        string paste = new('x', 8_000_000);
        string normal = new('x', 200);

        // Measuring must stop once the width is filled, 400 / 10 = 40 calls, or a huge paste would
        // cost time in every field layout.
        Assert.Equal(Measured(normal), Measured(paste));
        Assert.Equal(40, Measured(paste));
    }
}
