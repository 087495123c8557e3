using Guildhall.Engine;

namespace Guildhall.Desktop;

/// <summary>A piece of a laid-out line: text, or an inline sprite when SpriteIndex is 0 or more.</summary>
public readonly record struct TextPiece(string Text, int SpriteIndex, float X, float Width)
{
    public bool IsSprite => SpriteIndex >= 0;
}

/// <summary>One line of a label: its pieces from the left edge and its width without trailing spaces.</summary>
public sealed record TextLine(IReadOnlyList<TextPiece> Pieces, float Width);

/// <summary>Word wrapping and alignment of label text, in whatever units the measure gives.</summary>
public static class TextLayout
{
    /// <summary>
    /// Breaks runs into lines no wider than maxWidth (when wrapping): at spaces, at line breaks, and inside a
    /// word only when the word alone is too wide. Spaces that end a wrapped line are dropped, as are those
    /// that would start the next one.
    /// </summary>
    public static IReadOnlyList<TextLine> Lines(IReadOnlyList<TextRun> runs, float maxWidth, bool wrap,
        Func<string, float> measure, Func<int, float> spriteWidth)
    {
        var builder = new LineBuilder(wrap ? maxWidth : float.PositiveInfinity);
        foreach (TextRun run in runs)
        {
            if (run.IsSprite)
            {
                builder.AddAtom(new TextPiece("", run.SpriteIndex, 0, spriteWidth(run.SpriteIndex)));
                continue;
            }

            foreach ((string part, Kind kind) in Split(run.Text))
            {
                switch (kind)
                {
                    case Kind.Break:
                        builder.EndLine(wrapped: false);
                        break;
                    case Kind.Space:
                        builder.AddSpace(part, measure(part));
                        break;
                    default:
                        builder.AddWord(part, measure);
                        break;
                }
            }
        }

        return builder.Finish();
    }

    /// <summary>Top-left corner of a block of the given size placed in the box by the alignment.</summary>
    public static (float X, float Y) Place(TextAlign align, Rect box, float width, float height)
    {
        int column = (int)align % 3, row = (int)align / 3;
        return (box.X + column * (box.Width - width) / 2, box.Y + row * (box.Height - height) / 2);
    }

    /// <summary>
    /// The part of a one-line field's text that can show in the width: from its start, or (fromEnd, where the
    /// typing happens) ending at its end; the character cut by the edge is included. Only those characters
    /// are measured, however long the text. Surrogate pairs stay whole.
    /// </summary>
    public static (int Start, int Length, float Width) FieldRange(string text, float width, bool fromEnd,
        Func<int, float> advance)
    {
        float used = 0;
        if (!fromEnd)
        {
            int i = 0;
            while (i < text.Length && used < width)
            {
                int n = char.IsSurrogatePair(text, i) ? 2 : 1;
                used += advance(n == 2 ? char.ConvertToUtf32(text[i], text[i + 1]) : text[i]);
                i += n;
            }

            return (0, i, used);
        }

        int start = text.Length;
        while (start > 0 && used < width)
        {
            int n = start >= 2 && char.IsSurrogatePair(text[start - 2], text[start - 1]) ? 2 : 1;
            start -= n;
            used += advance(n == 2 ? char.ConvertToUtf32(text[start], text[start + 1]) : text[start]);
        }

        return (start, text.Length - start, used);
    }

    /// <summary>Height of a block of lines: the spacing between lines, the font's height for the last.</summary>
    public static float BlockHeight(int lineCount, float lineHeight, float fontHeight) =>
        lineCount == 0 ? 0 : (lineCount - 1) * lineHeight + fontHeight;

    private enum Kind
    {
        Word, Space, Break,
    }

    private static IEnumerable<(string, Kind)> Split(string text)
    {
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '\n')
            {
                yield return ("\n", Kind.Break);
                i++;
                continue;
            }

            if (c == '\r')
            {
                i++;
                continue;
            }

            bool space = IsSpace(c);
            int start = i;
            while (i < text.Length && text[i] != '\n' && text[i] != '\r' && IsSpace(text[i]) == space)
            {
                i++;
            }

            string part = text[start..i];
            yield return space ? (part.Replace('\t', ' '), Kind.Space) : (part, Kind.Word);
        }
    }

    private static bool IsSpace(char c) => c == ' ' || c == '\t';

    private sealed class LineBuilder
    {
        private readonly float maxWidth;
        private readonly List<TextLine> lines = new();
        private List<TextPiece> pieces = new();
        private float x;
        private float trailingSpace;
        private bool startedByWrap;

        public LineBuilder(float maxWidth) => this.maxWidth = maxWidth;

        public void AddSpace(string space, float width)
        {
            if (startedByWrap && pieces.Count == 0)
            {
                return;
            }

            AddText(space, width);
            trailingSpace += width;
        }

        public void AddWord(string word, Func<string, float> measure)
        {
            float width = measure(word);
            if (width <= maxWidth)
            {
                AddAtom(new TextPiece(word, -1, 0, width));
                return;
            }

            // Too wide for any line: break it between characters, keeping surrogate pairs whole.
            int i = 0;
            while (i < word.Length)
            {
                int n = char.IsSurrogatePair(word, i) ? 2 : 1;
                string ch = word.Substring(i, n);
                AddAtom(new TextPiece(ch, -1, 0, measure(ch)));
                i += n;
            }
        }

        public void AddAtom(TextPiece atom)
        {
            if (x - trailingSpace > 0 && x + atom.Width > maxWidth)
            {
                EndLine(wrapped: true);
            }

            if (atom.IsSprite)
            {
                pieces.Add(atom with { X = x });
                x += atom.Width;
            }
            else
            {
                AddText(atom.Text, atom.Width);
            }

            trailingSpace = 0;
        }

        public void EndLine(bool wrapped)
        {
            if (trailingSpace > 0 && pieces.Count > 0 && !pieces[^1].IsSprite)
            {
                TextPiece last = pieces[^1];
                string trimmed = last.Text.TrimEnd(' ');
                pieces[^1] = last with { Text = trimmed, Width = last.Width - trailingSpace };
                if (trimmed.Length == 0)
                {
                    pieces.RemoveAt(pieces.Count - 1);
                }
            }

            lines.Add(new TextLine(pieces, x - trailingSpace));
            pieces = new List<TextPiece>();
            x = 0;
            trailingSpace = 0;
            startedByWrap = wrapped;
        }

        public IReadOnlyList<TextLine> Finish()
        {
            if (pieces.Count > 0 || lines.Count > 0)
            {
                EndLine(wrapped: false);
            }

            return lines;
        }

        private void AddText(string text, float width)
        {
            if (pieces.Count > 0 && !pieces[^1].IsSprite)
            {
                TextPiece last = pieces[^1];
                pieces[^1] = last with { Text = last.Text + text, Width = last.Width + width };
            }
            else
            {
                pieces.Add(new TextPiece(text, -1, x, width));
            }

            x += width;
        }
    }
}
