/*
 * Gives the server tests a private store and a running node to use it. TestStore.Create skips the
 * test if PostgreSQL is wanted but does not answer, and otherwise makes a temporary folder and the
 * settings that point to a new file or schema. ServerNode.StartAsync copies those settings, adds
 * test defaults, applies the test's own changes and starts the application on a free port. The
 * node should be disposed before its store, which deletes the folder the node works in; declaring
 * the store first with using gives that order.
 */
using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Net.Http;
using System.Threading.Tasks;
using Guildhall.CloudServer;
using Guildhall.Online;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace Guildhall.CloudServer.Tests;

public enum StoreKind
{
    Sqlite,
    Postgres,
}

/// <summary>The PostgreSQL server of the test run, named by an environment variable (.ci/run starts one).</summary>
public static class TestPostgres
{
    public const string Variable = "GUILDHALL_TEST_POSTGRES";

    public const string SkipReason =
        "PostgreSQL is not available (" + Variable + " is not set or the server does not answer): this PostgreSQL test did not run.";

    /// <summary>
    /// Lazy runs the probe once per process and keeps the answer, so a server that does not answer
    /// costs one failed connection and not one per test. The listed exceptions cover no answer and
    /// a malformed connection string.
    /// </summary>
    private static readonly Lazy<bool> Answers = new(() =>
    {
        string cs = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(cs))
        {
            return false;
        }

        try
        {
            using var c = new NpgsqlConnection(cs);
            c.Open();
            return true;
        }
        catch (Exception e) when (e is NpgsqlException or InvalidOperationException or ArgumentException)
        {
            // Prints the exception's type alone, which keeps the details of the connection string
            // out of the test output.
            Console.WriteLine("PostgreSQL named by " + Variable + " does not answer: " + e.GetType().Name);
            return false;
        }
    });

    public static bool Available => Answers.Value;

    /// <summary>A connection string to a new, empty schema of its own.</summary>
    public static string NewSchema()
    {
        // Expects the variable to be set and the server to answer; TestStore.Create checks
        // Available before it gets here.
        string cs = Environment.GetEnvironmentVariable(Variable);
        // The "t_" prefix and hexadecimal digits make a plain SQL name that needs no quoting, so
        // it can be joined into the command below.
        string schema = "t_" + Guid.NewGuid().ToString("N");
        using (var c = new NpgsqlConnection(cs))
        {
            c.Open();
            using var cmd = new NpgsqlCommand("CREATE SCHEMA " + schema, c);
            cmd.ExecuteNonQuery();
        }

        // With the search path set, table names without a schema resolve to this one, which keeps
        // tests sharing a database apart.
        return new NpgsqlConnectionStringBuilder(cs) { SearchPath = schema, MaxPoolSize = 40 }.ConnectionString;
    }
}

/// <summary>A store for one test: a fresh SQLite file, or a fresh PostgreSQL schema (skipped without PostgreSQL).</summary>
public sealed class TestStore : IDisposable
{
    /// <summary>
    /// Private so that stores come from Create, whose skip check must run before a schema is asked
    /// for.
    /// </summary>
    private TestStore(StoreKind kind)
    {
        Kind = kind;
        Folder = Path.Combine(Path.GetTempPath(), "guildhall-server-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        // Just one of the two keys is set, so reading Cloud:Postgres from a SQLite store's
        // settings throws.
        Settings = kind == StoreKind.Sqlite
            ? new() { ["Cloud:SqlitePath"] = Path.Combine(Folder, "cloud.db") }
            : new() { ["Cloud:Postgres"] = TestPostgres.NewSchema() };
        Settings["Cloud:OutboxFolder"] = Path.Combine(Folder, "outbox");
    }

    public StoreKind Kind { get; }

    public string Folder { get; }

    public string Outbox => Settings["Cloud:OutboxFolder"];

    public Dictionary<string, string> Settings { get; }

    public static TestStore Create(StoreKind kind)
    {
        // Skipping works by an exception that SkippableFact and SkippableTheory understand. For
        // SQLite the first condition is false and PostgreSQL is not probed, so a plain Fact can be
        // used.
        Skip.If(kind == StoreKind.Postgres && !TestPostgres.Available, TestPostgres.SkipReason);
        return new TestStore(kind);
    }

    public static IEnumerable<object[]> Kinds => new[] { new object[] { StoreKind.Sqlite }, new object[] { StoreKind.Postgres } };

    public void Dispose()
    {
        // Pooled connections keep the database file open, which on Windows would block the
        // deletion below.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(Folder, true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Every log line a server wrote, with its exception.</summary>
public sealed class CapturedLogs : ILoggerProvider
{
    /// <summary>
    /// A server logs from many threads at once, so the lines go into a concurrent queue.
    /// </summary>
    private readonly ConcurrentQueue<string> lines = new();

    public IReadOnlyCollection<string> Lines => lines.ToArray();

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger(CapturedLogs owner, string category) : ILogger
    {
        public IDisposable BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception exception, Func<TState, Exception, string> formatter) =>
            owner.lines.Enqueue(category + ": " + formatter(state, exception) + (exception == null ? "" : " " + exception));
    }
}

/// <summary>One cloud server node in this process, on a real Kestrel listening on a free loopback port.</summary>
public sealed class ServerNode : IAsyncDisposable
{
    public static readonly string SigningKey = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));

    private ServerNode(WebApplication app, string url)
    {
        App = app;
        Url = url;
    }

    public WebApplication App { get; }

    public string Url { get; }

    public static async Task<ServerNode> StartAsync(TestStore store, Action<Dictionary<string, string>> change = null,
        CapturedLogs logs = null)
    {
        // A copy, so that neither the defaults nor a test's change reaches the store's own
        // settings. The limits are high to keep ordinary tests from running into them.
        var settings = new Dictionary<string, string>(store.Settings)
        {
            ["Cloud:SigningKey"] = SigningKey,
            ["Cloud:PasswordIterations"] = "1000",
            ["Cloud:SignInPerAddressPerMinute"] = "1000",
            ["Cloud:SignInPerAccountPerMinute"] = "1000",
            ["Cloud:ResetPerAddressPerHour"] = "1000",
            ["Cloud:ResetPerAccountPerHour"] = "1000",
        };
        // Runs after the defaults, so a test can override any of them.
        change?.Invoke(settings);
        WebApplication app = CloudServerApp.Build(new[] { "--urls=http://127.0.0.1:0" }, b =>
        {
            b.Configuration.AddInMemoryCollection(settings);
            if (logs != null)
            {
                b.Logging.AddProvider(logs);
                // A null category matches all categories; without this rule the default minimum
                // level would hold back the detailed lines.
                b.Logging.AddFilter<CapturedLogs>(null, LogLevel.Trace);
            }
        });
        await CloudServerApp.StartAsync(app);
        // Port 0 lets the system choose, so the real address is known only after the start. Single
        // throws unless there is exactly one address.
        return new ServerNode(app, CloudServerApp.Addresses(app).Single());
    }

    /// <summary>
    /// The base address ends in a slash and callers trim the leading one from their paths, so the
    /// two join cleanly.
    /// </summary>
    public HttpClient Http() => new() { BaseAddress = new Uri(Url + "/") };

    public RemoteCloud Remote(TimeSpan? timeout = null) => new(Url, timeout ?? TimeSpan.FromSeconds(30));

    public async ValueTask DisposeAsync()
    {
        await App.StopAsync();
        await App.DisposeAsync();
    }
}
