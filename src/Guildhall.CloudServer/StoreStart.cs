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

    /// <summary>The one line of a failed opening.</summary>
    public static string Describe(CloudServerOptions options, Exception e)
    {
        if (string.IsNullOrWhiteSpace(options.Postgres))
        {
            return OneLine("the SQLite store " + options.InDataFolder(options.SqlitePath) + " could not be opened: " + Reason(e));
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

        string line = OneLine("the PostgreSQL store at host " + where.Host + ", port "
            + where.Port.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", database "
            + (where.Database ?? where.Username) + " could not be opened: " + Reason(e));
        return string.IsNullOrEmpty(where.Password) ? line : line.Replace(where.Password, "***", StringComparison.Ordinal);
    }

    // The server's own words when it answered, else the innermost cause (a refused connection, a timeout).
    private static string Reason(Exception e)
    {
        if (e is PostgresException p)
        {
            return p.MessageText + " (" + p.SqlState + ")";
        }

        if (e is ArgumentException)
        {
            return "the connection string is not valid (" + e.GetType().Name + ")";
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
