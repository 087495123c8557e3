using System.Buffers;
using System.Data;
using System.Data.Common;
using System.Text;

namespace Guildhall.Cloud;

/// <summary>
/// The store over a SQL database, written once for every dialect: the dialects give connections, the
/// write lock and the column types. Schema version 1: users, reset tokens, node children; version 2: the
/// dialect's storage of node texts (<see cref="Version2Ddl"/>); version 3: the accounts' session stamps;
/// version 4: every address in its normal form (<see cref="AccountRules.Normalise"/>). An older schema is
/// taken to this one in place at start.
/// </summary>
public abstract class SqlCloudStore : ICloudStore
{
    public const int SchemaVersion = 4;

    /// <summary>The lock key of the schema's creation and check.</summary>
    protected const string SchemaLock = "schema";

    /// <summary>Opens a connection.</summary>
    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken cancel);

    /// <summary>Begins a write transaction that holds the lock of <paramref name="lockKey"/> until it ends.</summary>
    protected abstract Task<DbTransaction> BeginWriteAsync(DbConnection connection, string lockKey, CancellationToken cancel);

    /// <summary>The column type of a 64-bit integer.</summary>
    protected abstract string BigInt { get; }

    /// <summary>The statements that take a version 1 schema to version 2; none where the dialect has nothing to change.</summary>
    protected virtual IEnumerable<string> Version2Ddl => [];

    /// <summary>Takes the lock of a second key inside a write transaction; a store whose writes are all serialised needs none.</summary>
    protected virtual Task LockAsync(DbConnection connection, DbTransaction transaction, string lockKey, CancellationToken cancel) =>
        Task.CompletedTask;

    public async Task InitialiseAsync(CancellationToken cancel = default)
    {
        await using DbConnection c = await OpenAsync(cancel).ConfigureAwait(false);
        await using DbTransaction t = await BeginWriteAsync(c, SchemaLock, cancel).ConfigureAwait(false);
        await ExecAsync(c, t, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", cancel).ConfigureAwait(false);
        object? found = await ScalarAsync(c, t, "SELECT MAX(version) FROM schema_version", cancel).ConfigureAwait(false);
        int version = found is null or DBNull ? 0 : Convert.ToInt32(found, System.Globalization.CultureInfo.InvariantCulture);
        if (version > SchemaVersion)
        {
            throw new InvalidOperationException(
                $"The store's schema is version {version}; this program knows versions up to {SchemaVersion}.");
        }

        if (version < 1)
        {
            string[] ddl =
            {
                "CREATE TABLE users (user_id TEXT PRIMARY KEY, email TEXT NOT NULL UNIQUE, password_hash TEXT NOT NULL, "
                    + $"created_ms {BigInt} NOT NULL)",
                "CREATE TABLE reset_tokens (token_hash TEXT PRIMARY KEY, user_id TEXT NOT NULL, "
                    + $"expires_ms {BigInt} NOT NULL)",
                "CREATE INDEX reset_tokens_user ON reset_tokens (user_id)",
                "CREATE TABLE nodes (user_id TEXT NOT NULL, name TEXT NOT NULL, json TEXT NOT NULL, "
                    + "PRIMARY KEY (user_id, name))",
                "INSERT INTO schema_version (version) VALUES (1)",
            };
            foreach (string sql in ddl)
            {
                await ExecAsync(c, t, sql, cancel).ConfigureAwait(false);
            }
        }

        if (version < 2)
        {
            foreach (string sql in Version2Ddl.Append("INSERT INTO schema_version (version) VALUES (2)"))
            {
                await ExecAsync(c, t, sql, cancel).ConfigureAwait(false);
            }
        }

        if (version < 3)
        {
            await ExecAsync(c, t, $"ALTER TABLE users ADD COLUMN session_stamp {BigInt} NOT NULL DEFAULT 0", cancel).ConfigureAwait(false);
            await ExecAsync(c, t, "INSERT INTO schema_version (version) VALUES (3)", cancel).ConfigureAwait(false);
        }

        if (version < 4)
        {
            await NormaliseEmailsAsync(c, t, cancel).ConfigureAwait(false);
            await ExecAsync(c, t, "INSERT INTO schema_version (version) VALUES (4)", cancel).ConfigureAwait(false);
        }

        await t.CommitAsync(cancel).ConfigureAwait(false);
    }

    // Addresses stored before they were kept in one normal form (only those with a character beyond ASCII can
    // differ from it) take it, the oldest first. One whose form an account holds already keeps its own,
    // which no sign-in reaches any more: the address finds the account it found before.
    private async Task NormaliseEmailsAsync(DbConnection c, DbTransaction t, CancellationToken cancel)
    {
        var stored = new List<(string UserId, string Email)>();
        await using (DbCommand cmd = Command(c, t,
            "SELECT user_id, email FROM users WHERE length(email) <> octet_length(email) ORDER BY created_ms, user_id"))
        await using (DbDataReader r = await cmd.ExecuteReaderAsync(cancel).ConfigureAwait(false))
        {
            while (await r.ReadAsync(cancel).ConfigureAwait(false))
            {
                stored.Add((r.GetString(0), r.GetString(1)));
            }
        }

        foreach ((string userId, string email) in stored)
        {
            // An address taken before the checks of its characters may not have a normal form at all.
            string key = AccountRules.IsWellFormed(email) ? AccountRules.Normalise(email) : email;
            if (!string.Equals(key, email, StringComparison.Ordinal))
            {
                await ExecAsync(c, t, "UPDATE users SET email = @key WHERE user_id = @id "
                    + "AND NOT EXISTS (SELECT 1 FROM users WHERE email = @key)", cancel, ("key", key), ("id", userId)).ConfigureAwait(false);
            }
        }
    }

    public async Task<bool> TryAddUserAsync(UserRecord user, CancellationToken cancel = default)
    {
        await using DbConnection c = await OpenAsync(cancel).ConfigureAwait(false);
        await using DbTransaction t = await BeginWriteAsync(c, "email:" + user.Email, cancel).ConfigureAwait(false);
        int added = await ExecAsync(c, t,
            "INSERT INTO users (user_id, email, password_hash, created_ms) VALUES (@id, @email, @hash, @now) "
            + "ON CONFLICT DO NOTHING",
            cancel, ("id", user.UserId), ("email", user.Email), ("hash", user.PasswordHash),
            ("now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds())).ConfigureAwait(false);
        await t.CommitAsync(cancel).ConfigureAwait(false);
        return added == 1;
    }

    public async Task<UserRecord?> FindUserByEmailAsync(string email, CancellationToken cancel = default)
    {
        await using DbConnection c = await OpenAsync(cancel).ConfigureAwait(false);
        await using DbCommand cmd = Command(c, null,
            "SELECT user_id, password_hash, session_stamp FROM users WHERE email = @email", ("email", email));
        await using DbDataReader r = await cmd.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        return await r.ReadAsync(cancel).ConfigureAwait(false)
            ? new UserRecord(r.GetString(0), email, r.GetString(1), r.GetInt64(2))
            : null;
    }

    public async Task<long?> ReadSessionStampAsync(string userId, CancellationToken cancel = default)
    {
        await using DbConnection c = await OpenAsync(cancel).ConfigureAwait(false);
        object? stamp = await ScalarAsync(c, null, "SELECT session_stamp FROM users WHERE user_id = @id", cancel, ("id", userId))
            .ConfigureAwait(false);
        return stamp is null or DBNull ? null : Convert.ToInt64(stamp, System.Globalization.CultureInfo.InvariantCulture);
    }

    public async Task RenewPasswordHashAsync(string userId, string oldHash, string newHash, CancellationToken cancel = default)
    {
        await using DbConnection c = await OpenAsync(cancel).ConfigureAwait(false);
        await using DbTransaction t = await BeginWriteAsync(c, "user:" + userId, cancel).ConfigureAwait(false);
        await ExecAsync(c, t, "UPDATE users SET password_hash = @hash WHERE user_id = @id AND password_hash = @old", cancel,
            ("hash", newHash), ("id", userId), ("old", oldHash)).ConfigureAwait(false);
        await t.CommitAsync(cancel).ConfigureAwait(false);
    }

    public async Task AddResetTokenAsync(string tokenHash, string userId, DateTimeOffset expires, CancellationToken cancel = default)
    {
        await using DbConnection c = await OpenAsync(cancel).ConfigureAwait(false);
        await using DbTransaction t = await BeginWriteAsync(c, "user:" + userId, cancel).ConfigureAwait(false);
        // Expired tokens of anyone go with each new one, so the table never grows without bound.
        await ExecAsync(c, t, "DELETE FROM reset_tokens WHERE expires_ms <= @now", cancel,
            ("now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds())).ConfigureAwait(false);
        await ExecAsync(c, t, "INSERT INTO reset_tokens (token_hash, user_id, expires_ms) VALUES (@token, @id, @expires)",
            cancel, ("token", tokenHash), ("id", userId), ("expires", expires.ToUnixTimeMilliseconds())).ConfigureAwait(false);
        await t.CommitAsync(cancel).ConfigureAwait(false);
    }

    public async Task<string?> ResetPasswordAsync(string tokenHash, string passwordHash, DateTimeOffset now,
        CancellationToken cancel = default)
    {
        await using DbConnection c = await OpenAsync(cancel).ConfigureAwait(false);
        await using DbTransaction t = await BeginWriteAsync(c, "token:" + tokenHash, cancel).ConfigureAwait(false);
        object? owner = await ScalarAsync(c, t, "SELECT user_id FROM reset_tokens WHERE token_hash = @token", cancel,
            ("token", tokenHash)).ConfigureAwait(false);
        if (owner is not string userId)
        {
            return null;
        }

        // The account's lock, as its other writes take it: two codes of one account are confirmed one after the other.
        await LockAsync(c, t, "user:" + userId, cancel).ConfigureAwait(false);
        bool valid;
        await using (DbCommand cmd = Command(c, t,
            "DELETE FROM reset_tokens WHERE token_hash = @token RETURNING expires_ms", ("token", tokenHash)))
        await using (DbDataReader r = await cmd.ExecuteReaderAsync(cancel).ConfigureAwait(false))
        {
            valid = await r.ReadAsync(cancel).ConfigureAwait(false) && r.GetInt64(0) > now.ToUnixTimeMilliseconds();
        }

        if (valid)
        {
            await ExecAsync(c, t, "UPDATE users SET password_hash = @hash, session_stamp = session_stamp + 1 WHERE user_id = @id",
                cancel, ("hash", passwordHash), ("id", userId)).ConfigureAwait(false);
            await ExecAsync(c, t, "DELETE FROM reset_tokens WHERE user_id = @id", cancel, ("id", userId)).ConfigureAwait(false);
        }

        await t.CommitAsync(cancel).ConfigureAwait(false);
        return valid ? userId : null;
    }

    public async Task ReadNodeAsync(string userId, Func<string, IBufferWriter<byte>> child, CancellationToken cancel = default)
    {
        await using DbConnection c = await OpenAsync(cancel).ConfigureAwait(false);
        await using DbCommand cmd = Command(c, null, $"SELECT name, {Streamed("json")} FROM nodes WHERE user_id = @id ORDER BY name",
            ("id", userId));
        await using DbDataReader r = await cmd.ExecuteReaderAsync(CommandBehavior.SequentialAccess, cancel).ConfigureAwait(false);
        while (await r.ReadAsync(cancel).ConfigureAwait(false))
        {
            await ReadTextAsync(r, child(r.GetString(0)), cancel).ConfigureAwait(false);
        }
    }

    public async Task<bool> ReadChildAsync(string userId, string name, IBufferWriter<byte> json, CancellationToken cancel = default)
    {
        await using DbConnection c = await OpenAsync(cancel).ConfigureAwait(false);
        await using DbCommand cmd = Command(c, null, $"SELECT {Streamed("json")} FROM nodes WHERE user_id = @id AND name = @name",
            ("id", userId), ("name", name));
        await using DbDataReader r = await cmd.ExecuteReaderAsync(CommandBehavior.SequentialAccess | CommandBehavior.SingleRow, cancel)
            .ConfigureAwait(false);
        if (!await r.ReadAsync(cancel).ConfigureAwait(false))
        {
            return false;
        }

        await ReadTextAsync(r, json, cancel).ConfigureAwait(false);
        return true;
    }

    /// <summary>
    /// The select list that reads a text column as a stream (the row's last column); a dialect adds what lets
    /// it stream the text from the database rather than copy it whole first.
    /// </summary>
    protected virtual string Streamed(string column) => column;

    /// <summary>
    /// Writes the text of the current row's last column as UTF-8, its length taken first: the writer is asked
    /// once for room for all of it, and the text never becomes a string.
    /// </summary>
    private static async Task ReadTextAsync(DbDataReader reader, IBufferWriter<byte> into, CancellationToken cancel)
    {
        await using Stream text = reader.GetStream(reader.FieldCount - 1);
        int left = (int)text.Length;
        while (left > 0)
        {
            Memory<byte> chunk = into.GetMemory(left);
            int read = await text.ReadAsync(chunk[..Math.Min(left, chunk.Length)], cancel).ConfigureAwait(false);
            if (read == 0)
            {
                throw new EndOfStreamException();
            }

            into.Advance(read);
            left -= read;
        }
    }

    public Task ReplaceNodeAsync(string userId, IReadOnlyList<NodeChild> children, CancellationToken cancel = default)
    {
        var statements = new List<Statement> { new("DELETE FROM nodes WHERE user_id = @id", ("id", userId)) };
        statements.AddRange(children.Select(child => new Statement("INSERT INTO nodes (user_id, name, json) VALUES (@id, @name, @json)",
            ("id", userId), ("name", child.Name), ("json", child.Json))));
        return WriteAsync("user:" + userId, statements, cancel);
    }

    public async Task UpdateChildAsync(string userId, string name, Func<string?, string?> change, NodeLimits limits,
        CancellationToken cancel = default)
    {
        await using DbConnection c = await OpenAsync(cancel).ConfigureAwait(false);
        await using DbTransaction t = await BeginWriteAsync(c, "user:" + userId, cancel).ConfigureAwait(false);
        object? old = await ScalarAsync(c, t, "SELECT json FROM nodes WHERE user_id = @id AND name = @name", cancel,
            ("id", userId), ("name", name)).ConfigureAwait(false);
        string? json = change(old as string);
        if (json == null)
        {
            await ExecAsync(c, t, "DELETE FROM nodes WHERE user_id = @id AND name = @name", cancel,
                ("id", userId), ("name", name)).ConfigureAwait(false);
        }
        else
        {
            // Under the node's write lock: no other write of this account comes between the sum and the insert.
            object? others = await ScalarAsync(c, t, NodeLimits.OtherChildrenBytesSql, cancel, ("id", userId), ("name", name))
                .ConfigureAwait(false);
            long bytes = NodeLimits.NodeBytes + Convert.ToInt64(others, System.Globalization.CultureInfo.InvariantCulture)
                + NodeLimits.ChildBytes(name, Encoding.UTF8.GetByteCount(json));
            if (bytes > limits.StorageBytes)
            {
                throw limits.Full();
            }

            await ExecAsync(c, t, "DELETE FROM nodes WHERE user_id = @id AND name = @self", cancel,
                ("id", userId), ("self", NodeChild.Self)).ConfigureAwait(false);
            await ExecAsync(c, t, "INSERT INTO nodes (user_id, name, json) VALUES (@id, @name, @json) "
                + "ON CONFLICT (user_id, name) DO UPDATE SET json = excluded.json", cancel,
                ("id", userId), ("name", name), ("json", json)).ConfigureAwait(false);
        }

        await t.CommitAsync(cancel).ConfigureAwait(false);
    }

    /// <summary>One parameterised statement of a write.</summary>
    protected sealed record Statement(string Sql, params (string Name, object Value)[] Parameters);

    /// <summary>
    /// Runs the statements in order as one write transaction under the lock of <paramref name="lockKey"/>.
    /// A dialect may send them together; this one sends them one by one.
    /// </summary>
    protected virtual async Task WriteAsync(string lockKey, IReadOnlyList<Statement> statements, CancellationToken cancel)
    {
        await using DbConnection c = await OpenAsync(cancel).ConfigureAwait(false);
        await using DbTransaction t = await BeginWriteAsync(c, lockKey, cancel).ConfigureAwait(false);
        foreach (Statement statement in statements)
        {
            await ExecAsync(c, t, statement.Sql, cancel, statement.Parameters).ConfigureAwait(false);
        }

        await t.CommitAsync(cancel).ConfigureAwait(false);
    }

    public virtual ValueTask DisposeAsync()
    {
        GC.SuppressFinalize(this);
        return ValueTask.CompletedTask;
    }

    protected async Task<int> ExecAsync(DbConnection c, DbTransaction? t, string sql, CancellationToken cancel,
        params (string Name, object Value)[] parameters)
    {
        await using DbCommand cmd = Command(c, t, sql, parameters);
        return await cmd.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
    }

    protected async Task<object?> ScalarAsync(DbConnection c, DbTransaction? t, string sql, CancellationToken cancel,
        params (string Name, object Value)[] parameters)
    {
        await using DbCommand cmd = Command(c, t, sql, parameters);
        return await cmd.ExecuteScalarAsync(cancel).ConfigureAwait(false);
    }

    private DbCommand Command(DbConnection c, DbTransaction? t, string sql, params (string Name, object Value)[] parameters)
    {
        DbCommand cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = t;
        AddParameters(cmd.Parameters, cmd.CreateParameter, parameters);
        return cmd;
    }

    /// <summary>
    /// Adds the values as typed parameters: a long, a string, or UTF-8 text (<see cref="ReadOnlyMemory{T}"/> of
    /// bytes, given to the database as <see cref="Utf8Text"/> makes it).
    /// </summary>
    protected void AddParameters(DbParameterCollection target, Func<DbParameter> create, (string Name, object Value)[] parameters)
    {
        foreach ((string name, object value) in parameters)
        {
            DbParameter p = create();
            p.ParameterName = name;
            p.Value = value is ReadOnlyMemory<byte> utf8 ? Utf8Text(utf8) : value;
            p.DbType = value is long ? DbType.Int64 : DbType.String;
            target.Add(p);
        }
    }

    /// <summary>The parameter value of UTF-8 text; this form is a string.</summary>
    protected virtual object Utf8Text(ReadOnlyMemory<byte> utf8) => Encoding.UTF8.GetString(utf8.Span);
}
