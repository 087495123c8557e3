using Guildhall.Cloud;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Guildhall.CloudServer;

/// <summary>
/// Opens the store at start. A store that cannot be reached or opened stops the start with one line saying
/// what failed and where (host, port and database, or the file), never the password.
/// </summary>
public static class StoreStart
{
    /// <exception cref="InvalidOperationException">The store could not be opened, or its schema is newer.</exception>
    public static async Task<ICloudStore> OpenAsync(IServiceProvider services, CloudServerOptions options)
    {
        try
        {
            ICloudStore store = services.GetRequiredService<ICloudStore>();
            await store.InitialiseAsync().ConfigureAwait(false);
            return store;
        }
        catch (Exception e) when (e is NpgsqlException or SqliteException or ArgumentException or IOException
            or UnauthorizedAccessException or TimeoutException)
        {
            throw new InvalidOperationException(Describe(options, e));
        }
    }

    /// <summary>
    /// The one line of a failed opening: where, from the parsed settings, and the kind of failure. The
    /// driver's own text is never shown, so nothing of the connection string's password can be.
    /// </summary>
    public static string Describe(CloudServerOptions options, Exception e)
    {
        if (string.IsNullOrWhiteSpace(options.Postgres))
        {
            return OneLine("the SQLite store " + options.InDataFolder(options.SqlitePath) + " could not be opened: " + SqliteReason(e));
        }

        NpgsqlConnectionStringBuilder where;
        try
        {
            where = new NpgsqlConnectionStringBuilder(options.Postgres);
        }
        catch (ArgumentException)
        {
            return "Cloud:Postgres is not a PostgreSQL connection string (Host=...;Port=...;Username=...;Password=...;Database=...).";
        }

        return OneLine("the PostgreSQL store at host " + where.Host + ", port "
            + where.Port.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", database "
            + (where.Database ?? where.Username) + ", user " + where.Username + " could not be opened: " + PostgresReason(e));
    }

    // What the server said by its code, else what the connection met.
    private static string PostgresReason(Exception e)
    {
        if (e is PostgresException p)
        {
            string kind = p.SqlState switch
            {
                "28P01" => "the password was refused",
                "28000" => "the server does not let the user in from here",
                "3D000" => "the database does not exist",
                "42501" => "the user lacks a privilege the store needs",
                "53300" => "the server has no connection free",
                "57P03" => "the server is starting or stopping",
                _ when p.SqlState.StartsWith("08", StringComparison.Ordinal) => "the connection failed",
                _ => "the server refused",
            };
            return kind + " (SQLSTATE " + p.SqlState + ")";
        }

        if (e is ArgumentException)
        {
            return "the connection string is not valid (" + e.GetType().Name + ")";
        }

        for (Exception? inner = e; inner != null; inner = inner.InnerException)
        {
            switch (inner)
            {
                case System.Net.Sockets.SocketException socket:
                    return socket.SocketErrorCode switch
                    {
                        System.Net.Sockets.SocketError.ConnectionRefused => "the connection was refused",
                        System.Net.Sockets.SocketError.HostNotFound or System.Net.Sockets.SocketError.NoData
                            or System.Net.Sockets.SocketError.TryAgain => "the host name is not known",
                        System.Net.Sockets.SocketError.TimedOut => "the connection timed out",
                        System.Net.Sockets.SocketError.HostUnreachable or System.Net.Sockets.SocketError.NetworkUnreachable
                            => "the host cannot be reached",
                        System.Net.Sockets.SocketError code => "the connection failed (" + code + ")",
                    };
                case TimeoutException:
                    return "no answer in time";
                case System.Security.Authentication.AuthenticationException:
                    return "the TLS connection failed";
            }
        }

        return "the connection failed (" + e.GetType().Name + ")";
    }

    // The file's own trouble: SQLite's words name no secret.
    private static string SqliteReason(Exception e)
    {
        if (e is ArgumentException)
        {
            return "the path is not valid (" + e.GetType().Name + ")";
        }

        Exception inner = e;
        while (inner.InnerException != null)
        {
            inner = inner.InnerException;
        }

        return inner == e ? e.Message : e.Message.TrimEnd('.') + ": " + inner.Message;
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
