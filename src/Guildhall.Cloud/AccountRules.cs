using System.Buffers;
using System.Globalization;
using System.Text;

namespace Guildhall.Cloud;

/// <summary>The checks of an e-mail address and a password, each failure with its code, in the order a service asks.</summary>
public static class AccountRules
{
    public const int MaxEmailLength = 254;
    public const int MinPasswordLength = 6;
    public const int MaxPasswordLength = 1024;

    /// <summary>
    /// The address as accounts are keyed: composed (NFC) and lower case (invariant), so "jos\u00E9" and
    /// "jose\u0301" name one account. Only for an address <see cref="CheckEmail"/> took.
    /// </summary>
    public static string Normalise(string email) =>
        email.Normalize(NormalizationForm.FormC).ToLowerInvariant().Normalize(NormalizationForm.FormC);

    /// <exception cref="CloudException">Missing (37) or invalid (11) e-mail.</exception>
    public static void CheckEmail(string? email)
    {
        if (string.IsNullOrEmpty(email))
        {
            throw new CloudException(AuthError.MissingEmail, "The e-mail address is missing.");
        }

        if (!IsValidEmail(email))
        {
            throw new CloudException(AuthError.InvalidEmail, "The e-mail address is not valid.");
        }
    }

    /// <summary>Sign-in: the e-mail, then a password present and not oversized.</summary>
    public static void CheckSignIn(string? email, string? password)
    {
        CheckPresent(email, password);
        CheckEmail(email);
        CheckLength(password!);
    }

    /// <summary>Registration: as sign-in, and the password long enough.</summary>
    public static void CheckNewAccount(string? email, string? password)
    {
        CheckSignIn(email, password);
        CheckNewPassword(password!);
    }

    public static void CheckNewPassword(string? password)
    {
        if (string.IsNullOrEmpty(password))
        {
            throw new CloudException(AuthError.MissingPassword, "The password is missing.");
        }

        CheckLength(password);
        if (password.Length < MinPasswordLength)
        {
            throw new CloudException(AuthError.WeakPassword, "The password is shorter than 6 characters.");
        }

        // Its bytes would stand for any other lone half, or for U+FFFD, in the hash.
        if (!IsWellFormed(password))
        {
            throw new CloudException(AuthError.WeakPassword, "The password holds half of a character (a lone surrogate).");
        }
    }

    /// <summary>Text with no half of a surrogate pair on its own: what UTF-8 and the normal forms take as it is.</summary>
    public static bool IsWellFormed(string text)
    {
        for (int i = 0; i < text.Length;)
        {
            if (Rune.DecodeFromUtf16(text.AsSpan(i), out _, out int used) != OperationStatus.Done)
            {
                return false;
            }

            i += used;
        }

        return true;
    }

    public static bool IsValidEmail(string email)
    {
        if (email.Length > MaxEmailLength)
        {
            return false;
        }

        int at = email.IndexOf('@');
        if (at <= 0 || at != email.LastIndexOf('@') || at == email.Length - 1)
        {
            return false;
        }

        foreach (char c in email)
        {
            if (c is '<' or '>' or '"' or ',' or ';' or '\\')
            {
                return false;
            }
        }

        if (!IsVisibleText(email))
        {
            return false;
        }

        string domain = email[(at + 1)..];
        int dot = domain.LastIndexOf('.');
        return dot > 0 && dot < domain.Length - 1 && !domain.Contains("..", StringComparison.Ordinal);
    }

    /// <summary>
    /// Text every character of which shows: no white space, no control or format character (a zero-width
    /// space, a right-to-left override), nothing default-ignorable (a variation selector, a grapheme joiner,
    /// a Hangul filler), no blank (the empty Braille pattern), nothing unassigned or for private use, no
    /// combining mark with nothing before it, and no half of a surrogate pair on its own, so two texts that
    /// look alike are alike.
    /// </summary>
    public static bool IsVisibleText(string text)
    {
        for (int i = 0; i < text.Length;)
        {
            if (Rune.DecodeFromUtf16(text.AsSpan(i), out Rune rune, out int used) != OperationStatus.Done || !Shows(rune, i == 0))
            {
                return false;
            }

            i += used;
        }

        return true;
    }

    private static bool Shows(Rune rune, bool first)
    {
        if (Rune.IsWhiteSpace(rune) || IsDefaultIgnorable(rune.Value) || rune.Value == BrailleBlank)
        {
            return false;
        }

        return Rune.GetUnicodeCategory(rune) switch
        {
            UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.OtherNotAssigned
                or UnicodeCategory.PrivateUse or UnicodeCategory.Surrogate => false,
            UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark => !first,
            _ => true,
        };
    }

    private const int BrailleBlank = 0x2800;

    // Unicode's Default_Ignorable_Code_Point ranges: drawn as nothing wherever they stand.
    private static readonly (int First, int Last)[] DefaultIgnorable =
    {
        (0x00AD, 0x00AD), (0x034F, 0x034F), (0x061C, 0x061C), (0x115F, 0x1160), (0x17B4, 0x17B5),
        (0x180B, 0x180F), (0x200B, 0x200F), (0x202A, 0x202E), (0x2060, 0x206F), (0x3164, 0x3164),
        (0xFE00, 0xFE0F), (0xFEFF, 0xFEFF), (0xFFA0, 0xFFA0), (0xFFF0, 0xFFF8), (0x1BCA0, 0x1BCA3),
        (0x1D173, 0x1D17A), (0xE0000, 0xE0FFF),
    };

    private static bool IsDefaultIgnorable(int value)
    {
        foreach ((int first, int last) in DefaultIgnorable)
        {
            if (value < first)
            {
                return false;
            }

            if (value <= last)
            {
                return true;
            }
        }

        return false;
    }

    private static void CheckPresent(string? email, string? password)
    {
        if (string.IsNullOrEmpty(email))
        {
            throw new CloudException(AuthError.MissingEmail, "The e-mail address is missing.");
        }

        if (string.IsNullOrEmpty(password))
        {
            throw new CloudException(AuthError.MissingPassword, "The password is missing.");
        }
    }

    private static void CheckLength(string password)
    {
        if (password.Length > MaxPasswordLength)
        {
            throw new CloudException(AuthError.TooLarge, "The password is longer than 1024 characters.");
        }
    }
}
