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

    /// <summary>The address as accounts are keyed: lower case (invariant).</summary>
    public static string Normalise(string email) => email.ToLowerInvariant();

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
    /// space, a right-to-left override) and no half of a surrogate pair on its own, so two texts that look
    /// alike are alike.
    /// </summary>
    public static bool IsVisibleText(string text)
    {
        for (int i = 0; i < text.Length;)
        {
            if (Rune.DecodeFromUtf16(text.AsSpan(i), out Rune rune, out int used) != OperationStatus.Done
                || Rune.IsWhiteSpace(rune)
                || Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format)
            {
                return false;
            }

            i += used;
        }

        return true;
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
