using System.Data;
using System.Data.Common;
using Guildhall.Cloud;
using Npgsql;

namespace Guildhall.CloudServer;

/// <summary>
/// The store on PostgreSQL, for many players and several server nodes: every write transaction first takes
/// a transaction-scoped advisory lock of its key (the user, the address, the schema), so writes to one node
/// are serialised across all server nodes.
/// </summary>
public sealed class PostgresCloudStore : SqlCloudStore
{
    private const string LockSql = "SELECT pg_advisory_xact_lock(hashtextextended(@key, 0))";

    private readonly NpgsqlDataSource source;

    public PostgresCloudStore(string connectionString) => source = NpgsqlDataSource.Create(Tuned(connectionString));

    // The same few statements run on every connection: prepared once each, the database plans them once.
    // A save text of some hundreds of KB goes in and out in 64 KB pieces, not 8 KB ones. Either setting
    // given in the connection string holds.
    internal static string Tuned(string connectionString)
    {
        // The driver's builder knows every key; the plain one tells which keys were given (spaces aside).
        var given = new System.Data.Common.DbConnectionStringBuilder { ConnectionString = connectionString };
        var keys = given.Keys.Cast<string>().Select(k => k.Replace(" ", "", StringComparison.Ordinal)).ToHashSet(StringComparer.OrdinalIgnoreCase);
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (!keys.Contains("MaxAutoPrepare"))
        {
            builder.MaxAutoPrepare = 32;
        }

        if (!keys.Contains("ReadBufferSize"))
        {
            builder.ReadBufferSize = 64 * 1024;
        }

        if (!keys.Contains("WriteBufferSize"))
        {
            builder.WriteBufferSize = 64 * 1024;
        }

        return builder.ConnectionString;
    }

    protected override string BigInt => "BIGINT";

    // A save text is ciphered, so compressing it only costs time: node texts are kept out of line as they are.
    protected override IEnumerable<string> Version2Ddl => ["ALTER TABLE nodes ALTER COLUMN json SET STORAGE EXTERNAL"];

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken cancel) =>
        await source.OpenConnectionAsync(cancel).ConfigureAwait(false);

    protected override async Task<DbTransaction> BeginWriteAsync(DbConnection connection, string lockKey, CancellationToken cancel)
    {
        var c = (NpgsqlConnection)connection;
        NpgsqlTransaction t = await c.BeginTransactionAsync(IsolationLevel.ReadCommitted, cancel).ConfigureAwait(false);
        await LockAsync(c, t, lockKey, cancel).ConfigureAwait(false);
        return t;
    }

    protected override async Task LockAsync(DbConnection connection, DbTransaction transaction, string lockKey, CancellationToken cancel)
    {
        await using var cmd = new NpgsqlCommand(LockSql, (NpgsqlConnection)connection, (NpgsqlTransaction)transaction);
        cmd.Parameters.AddWithValue("key", lockKey);
        await cmd.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
    }

    // The lock and the statements go in one batch with the transaction's start, the commit after: two round trips.
    protected override async Task WriteAsync(string lockKey, IReadOnlyList<Statement> statements, CancellationToken cancel)
    {
        await using NpgsqlConnection c = await source.OpenConnectionAsync(cancel).ConfigureAwait(false);
        await using NpgsqlTransaction t = await c.BeginTransactionAsync(IsolationLevel.ReadCommitted, cancel).ConfigureAwait(false);
        await using var batch = new NpgsqlBatch(c, t);
        var lockCommand = new NpgsqlBatchCommand(LockSql);
        lockCommand.Parameters.AddWithValue("key", lockKey);
        batch.BatchCommands.Add(lockCommand);
        foreach (Statement statement in statements)
        {
            var command = new NpgsqlBatchCommand(statement.Sql);
            AddParameters(command.Parameters, () => new NpgsqlParameter(), statement.Parameters);
            batch.BatchCommands.Add(command);
        }

        await batch.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
        await t.CommitAsync(cancel).ConfigureAwait(false);
    }

    // Node texts go to and come from the database as UTF-8 bytes, never as a string.
    protected override object Utf8Text(ReadOnlyMemory<byte> utf8) => utf8;

    public override async ValueTask DisposeAsync()
    {
        await source.DisposeAsync().ConfigureAwait(false);
        await base.DisposeAsync().ConfigureAwait(false);
    }
}
