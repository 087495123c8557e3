using Guildhall.Cloud;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Guildhall.CloudServer;

/// <summary>
/// How a request's fault becomes its reply: a body that could not be read is the client's fault (4xx), a store
/// that is down for a moment is 503 with a time to come back, anything else is the server's own failure.
/// </summary>
public static class RequestFaults
{
    /// <summary>The seconds a client is asked to wait after the store failed.</summary>
    public const int RetryAfterSeconds = 5;

    /// <summary>The status and error of a body Kestrel could not read (too large, too slow, cut short).</summary>
    public static (int Status, CloudException Error) OfUnreadBody(BadHttpRequestException e) => e.StatusCode switch
    {
        StatusCodes.Status413PayloadTooLarge => (e.StatusCode, new CloudException(AuthError.TooLarge, "The body is larger than the server takes.")),
        StatusCodes.Status408RequestTimeout => (e.StatusCode, new CloudException(AuthError.Timeout, "The body did not arrive in time.")),
        _ => (StatusCodes.Status400BadRequest, new CloudException(AuthError.Failure, "The request could not be read.")),
    };

    /// <summary>
    /// True when the store could not be reached or refused for now (a lost connection, a restart, a busy,
    /// unreadable or full file), or a reset mail met a full disk, so the same request may succeed later.
    /// </summary>
    public static bool IsStoreOutage(Exception e) => e switch
    {
        IOException io => FullDisk.Is(io),
        PostgresException p => p.IsTransient || p.SqlState.StartsWith("08", StringComparison.Ordinal)
            || p.SqlState.StartsWith("57P", StringComparison.Ordinal),
        NpgsqlException => true,
        SqliteException s => s.SqliteErrorCode is SqliteBusy or SqliteLocked or SqliteIoError or SqliteFull or SqliteCantOpen,
        _ => false,
    };

    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteIoError = 10;
    private const int SqliteFull = 13;
    private const int SqliteCantOpen = 14;
}
