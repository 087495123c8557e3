#nullable enable
using System;
using System.Globalization;

namespace Guildhall.Online;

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

    /// <summary>The error of an exception: the code of a service or store refusal, else a plain failure.</summary>
    public static ServiceError From(Exception e) => e switch
    {
        ServiceException se => se.Error,
        CloudException ce => new ServiceError(ce.Code, ce.Message),
        _ => new ServiceError(AuthError.Failure, "The service failed (" + e.GetType().Name + ")."),
    };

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
