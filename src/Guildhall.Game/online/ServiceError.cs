#nullable enable
using System;
using System.Globalization;

namespace Guildhall.Online;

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

/// <summary>
/// The failure of a service task: a numeric code (none for a failure the service could not classify) and a
/// text for the log. The text never holds a password, token, e-mail address or save text.
/// </summary>
public sealed class ServiceError
{
    public ServiceError(int? code, string message)
    {
        Code = code;
        Message = message ?? "";
    }

    public ServiceError(AuthError code, string message)
        : this((int)code, message)
    {
    }

    /// <summary>The service's numeric error code, or null when the failure carries none.</summary>
    public int? Code { get; }

    public string Message { get; }

    /// <summary>The code's name in the service's list, or the number where the list has no name; null without a code.</summary>
    public string? CodeName => Code is int c ? NameOf(c) : null;

    public static string NameOf(int code) => ((AuthError)code).ToString();

    /// <summary>The error of an exception: its own for a <see cref="ServiceException"/>, else a plain failure.</summary>
    public static ServiceError From(Exception e) => e is ServiceException se
        ? se.Error
        : new ServiceError(AuthError.Failure, "The service failed (" + e.GetType().Name + ").");

    public override string ToString() => Code is int c
        ? CodeName + " (" + c.ToString(CultureInfo.InvariantCulture) + "): " + Message
        : Message;
}

/// <summary>Thrown inside a service implementation to end its task with an error.</summary>
public sealed class ServiceException : Exception
{
    public ServiceException(ServiceError error)
        : base(error.ToString()) => Error = error;

    public ServiceException(AuthError code, string message)
        : this(new ServiceError(code, message))
    {
    }

    public ServiceError Error { get; }
}
