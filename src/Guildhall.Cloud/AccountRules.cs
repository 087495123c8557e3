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
            if (char.IsWhiteSpace(c) || char.IsControl(c) || c is '<' or '>' or '"' or ',' or ';' or '\\')
            {
                return false;
            }
        }

        string domain = email[(at + 1)..];
        int dot = domain.LastIndexOf('.');
        return dot > 0 && dot < domain.Length - 1 && !domain.Contains("..", StringComparison.Ordinal);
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
