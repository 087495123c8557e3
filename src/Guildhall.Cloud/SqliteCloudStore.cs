using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Guildhall.Cloud;

/// <summary>The store in one SQLite file (write-ahead log; one writer at a time, which is the write lock).</summary>
public sealed class SqliteCloudStore : SqlCloudStore
{
    private readonly string connectionString;
    private volatile bool filesKept;

    /// <param name="path">The store's file.</param>
    /// <param name="busySeconds">How long a statement waits for a store another connection holds before it fails.</param>
    public SqliteCloudStore(string path, int busySeconds = 30)
    {
        Path = System.IO.Path.GetFullPath(path);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = busySeconds,
        }.ToString();
    }

    public string Path { get; }

    protected override string BigInt => "INTEGER";

    // With its row's rowid the text is read from the file piece by piece, not copied whole into memory first.
    protected override string Streamed(string column) => "rowid, " + column;

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken cancel)
    {
        if (!filesKept)
        {
            KeepFilesPrivate();
            filesKept = true;
        }

        var c = new SqliteConnection(connectionString);
        await c.OpenAsync(cancel).ConfigureAwait(false);
        return c;
    }

    protected override async Task<DbTransaction> BeginWriteAsync(DbConnection connection, string lockKey, CancellationToken cancel)
    {
        if (lockKey == SchemaLock)
        {
            // The write-ahead log lets readers go on while one writer writes; it is kept in the file.
            await ExecAsync(connection, null, "PRAGMA journal_mode=WAL", cancel).ConfigureAwait(false);
        }

        // Not deferred: BEGIN IMMEDIATE takes the database's write lock at once.
        return ((SqliteConnection)connection).BeginTransaction(deferred: false);
    }

    // The store holds e-mail addresses, password hashes and saves: the file is the owner's alone, and so
    // are its log and index files, which SQLite makes with the file's mode.
    private void KeepFilesPrivate()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        const UnixFileMode owner = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        if (!File.Exists(Path) && Directory.Exists(System.IO.Path.GetDirectoryName(Path)))
        {
            try
            {
                using var created = new FileStream(Path, new FileStreamOptions
                {
                    Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = owner,
                });
            }
            catch (IOException) when (File.Exists(Path))
            {
                // Made by another opener meanwhile.
            }
        }

        foreach (string file in new[] { Path, Path + "-wal", Path + "-shm" })
        {
            if (File.Exists(file) && (File.GetUnixFileMode(file) & ~owner) != 0)
            {
                File.SetUnixFileMode(file, File.GetUnixFileMode(file) & owner);
            }
        }
    }

    public override ValueTask DisposeAsync()
    {
        using var connection = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(connection);
        return base.DisposeAsync();
    }
}
