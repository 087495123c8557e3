using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Threading.Tasks;
using Guildhall.CloudServer;
using Npgsql;

namespace Guildhall.CloudLoad;

/// <summary>
/// PostgreSQL alone doing what a node asks of it for one save and load, run by pgbench (prepared): the
/// transaction with the user's advisory lock, the delete, the insert of the save's text and the commit,
/// then the select that loads it back. Its tables are the store's own, in a schema of their own.
/// </summary>
public sealed class DatabaseRun
{
    // pgbench takes every ":name" for a variable, in quotes too: no literal has a colon before a letter.
    private const string Script = """
        \if :loaded = 0
        SELECT json AS payload, 1 AS loaded FROM load_payload \gset
        \endif
        BEGIN;
        SELECT pg_advisory_xact_lock(hashtextextended('user:' || 'u' || :client_id::text, 0));
        DELETE FROM nodes WHERE user_id = 'u' || :client_id::text;
        INSERT INTO nodes (user_id, name, json) VALUES ('u' || :client_id::text, 'playerData', :payload);
        COMMIT;
        SELECT json FROM nodes WHERE user_id = 'u' || :client_id::text AND name = 'playerData';
        """;

    private readonly string pgbench;
    private readonly string connectionString;
    private readonly string folder;

    private DatabaseRun(string pgbench, string connectionString, string folder)
    {
        this.pgbench = pgbench;
        this.connectionString = connectionString;
        this.folder = folder;
    }

    /// <summary>pgbench from the path or PostgreSQL's own folder; null when there is none.</summary>
    public static string FindPgbench() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Concat(Directory.Exists("/usr/lib/postgresql")
                ? Directory.GetDirectories("/usr/lib/postgresql").OrderDescending().Select(d => Path.Combine(d, "bin"))
                : [])
            .Select(d => Path.Combine(d, "pgbench"))
            .FirstOrDefault(File.Exists);

    /// <summary>Makes the store's tables in the schema of <paramref name="connectionString"/> and the text every client writes.</summary>
    public static async Task<DatabaseRun> PrepareAsync(string pgbench, string connectionString, string childJson, string folder)
    {
        await using (var store = new PostgresCloudStore(connectionString))
        {
            await store.InitialiseAsync();
        }

        await using (var c = new NpgsqlConnection(connectionString))
        {
            await c.OpenAsync();
            await using var create = new NpgsqlCommand("CREATE TABLE load_payload (json TEXT NOT NULL)", c);
            await create.ExecuteNonQueryAsync();
            await using var insert = new NpgsqlCommand("INSERT INTO load_payload (json) VALUES (@json)", c);
            insert.Parameters.AddWithValue("json", childJson);
            await insert.ExecuteNonQueryAsync();
        }

        Directory.CreateDirectory(folder);
        await File.WriteAllTextAsync(Path.Combine(folder, "save-and-load.sql"), Script);
        return new DatabaseRun(pgbench, connectionString, folder);
    }

    /// <summary>One bounded run; the round latencies are a save and a load together, as pgbench times its script.</summary>
    public async Task<RoundFigures> RunAsync(int clients, int seconds, PostgresFacts facts)
    {
        var c = new NpgsqlConnectionStringBuilder(connectionString);
        string logs = Path.Combine(folder, "log-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(logs);
        var start = new ProcessStartInfo(pgbench)
        {
            ArgumentList =
            {
                "-n", "-M", "prepared", "-c", clients.ToString(CultureInfo.InvariantCulture),
                "-j", Math.Min(clients, Math.Max(1, Environment.ProcessorCount / 2)).ToString(CultureInfo.InvariantCulture),
                "-T", seconds.ToString(CultureInfo.InvariantCulture), "-D", "loaded=0", "-l",
                "--log-prefix=" + Path.Combine(logs, "tx"), "-f", Path.Combine(folder, "save-and-load.sql"),
            },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["PGHOST"] = c.Host;
        start.Environment["PGPORT"] = c.Port.ToString(CultureInfo.InvariantCulture);
        start.Environment["PGUSER"] = c.Username;
        start.Environment["PGPASSWORD"] = c.Password;
        start.Environment["PGDATABASE"] = c.Database;
        start.Environment["PGOPTIONS"] = "-c search_path=" + c.SearchPath;

        TimeSpan? databaseCpu = await facts.CpuAsync();
        TimeSpan clientCpu = PostgresFacts.WaitedChildrenCpu();
        using Process p = Process.Start(start);
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        Task<string> errors = p.StandardError.ReadToEndAsync();
        await p.WaitForExitAsync();
        clientCpu = PostgresFacts.WaitedChildrenCpu() - clientCpu;
        databaseCpu = await facts.CpuAsync() - databaseCpu;
        string text = await output;
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException("pgbench failed: " + (await errors).Trim());
        }

        double rate = double.Parse(System.Text.RegularExpressions.Regex.Match(text, @"tps = ([0-9.]+) \(without").Groups[1].Value,
            CultureInfo.InvariantCulture);

        // A line of the log: client, transaction, latency in microseconds, script, epoch seconds, microseconds.
        double[] latencies = Directory.GetFiles(logs).SelectMany(File.ReadLines)
            .Select(line => line.Split(' '))
            .Where(f => f.Length >= 3)
            .Select(f => double.Parse(f[2], CultureInfo.InvariantCulture) / 1000)
            .Order().ToArray();
        Directory.Delete(logs, true);
        return new RoundFigures(latencies.Length, rate, Program.P(latencies, 0.50), Program.P(latencies, 0.99),
            null, databaseCpu, clientCpu);
    }
}

/// <summary>The figures of one measured run: rounds (a save and a load each) and their rate and latencies.</summary>
public sealed record RoundFigures(int Rounds, double RoundsPerSecond, double P50Ms, double P99Ms,
    TimeSpan? ServerCpu, TimeSpan? DatabaseCpu, TimeSpan ClientCpu)
{
    private static string PerRound(TimeSpan? cpu, int rounds) =>
        cpu is TimeSpan t ? (t.TotalMilliseconds / Math.Max(1, rounds)).ToString("F2", CultureInfo.InvariantCulture) + " ms" : "n/a";

    /// <summary>The CPU of the server nodes, the database and the client, per save and load.</summary>
    public string Cpu => (ServerCpu is null ? "" : "server " + PerRound(ServerCpu, Rounds) + ", ")
        + "PostgreSQL " + PerRound(DatabaseCpu, Rounds) + ", client " + PerRound(ClientCpu, Rounds) + " CPU per save and load";
}
