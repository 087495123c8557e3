namespace Guildhall.Cloud;

/// <summary>
/// Error codes of the account service and the cloud database, one list for both. The numbers 8 to 38 are
/// the ones the game's messages tell apart; the rest are the service's own. A code's name is
/// <c>((AuthError)code).ToString()</c>, which gives the number itself for a code not in the list.
/// </summary>
public enum AuthError
{
    /// <summary>Any fault without a closer code (a broken store, an unexpected reply).</summary>
    Failure = 1,

    /// <summary>A user id or path with characters that cannot name a node.</summary>
    InvalidPath = 2,

    /// <summary>A node of another user, or no user signed in.</summary>
    PermissionDenied = 3,

    /// <summary>The sign-in has expired or its token was refused; sign in again.</summary>
    SessionExpired = 4,

    /// <summary>Too many attempts in a short time; try again later.</summary>
    TooManyRequests = 5,

    /// <summary>The server could not be reached, or the connection broke.</summary>
    NetworkRequestFailed = 6,

    /// <summary>The server did not answer in time.</summary>
    Timeout = 7,

    EmailAlreadyInUse = 8,

    /// <summary>A value too large to send or a reply too large to accept.</summary>
    TooLarge = 9,

    /// <summary>A node value that is not valid JSON.</summary>
    InvalidJson = 10,

    InvalidEmail = 11,

    WrongPassword = 12,

    /// <summary>A password-reset token that is unknown, used or expired.</summary>
    InvalidResetToken = 13,

    UserNotFound = 14,

    WeakPassword = 23,

    MissingEmail = 37,

    MissingPassword = 38,
}
