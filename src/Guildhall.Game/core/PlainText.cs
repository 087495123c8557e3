using System;
using System.Globalization;

namespace Guildhall.Core;

/// <summary>Text as the game draws it: no character that moves, hides or reorders what is drawn around it.</summary>
public static class PlainText
{
    /// <summary>
    /// True when the text holds no control, format (the right-to-left marks among them) or line-separator
    /// character and no half of a surrogate pair on its own; white space only when <paramref name="spaces"/>.
    /// </summary>
    public static bool IsPlain(string text, bool spaces = true)
    {
        // Printable ASCII, nearly every text of the game, is scanned at once.
        int first = text.AsSpan().IndexOfAnyExceptInRange(spaces ? ' ' : '!', '~');
        if (first < 0)
        {
            return true;
        }

        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsControl(c) || (!spaces && char.IsWhiteSpace(c)) || IsHidden(CharUnicodeInfo.GetUnicodeCategory(c)))
            {
                return false;
            }

            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                if (IsHidden(CharUnicodeInfo.GetUnicodeCategory(text, i)))
                {
                    return false;
                }

                i++;
            }
            else if (char.IsSurrogate(c))
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsHidden(UnicodeCategory category) => category is UnicodeCategory.Format
        or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;
}
