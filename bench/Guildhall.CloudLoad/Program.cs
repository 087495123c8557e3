using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Text.Json;
using System.Text.RegularExpressions;
using System.Threading;
using System.Threading.Tasks;
using Guildhall.CloudServer;
using Guildhall.Online;
using Guildhall.Persistence;

namespace Guildhall.CloudLoad;

/// <summary>
/// Starts cloud server nodes on loopback (as their own programs), registers the clients, then lets every
/// client save a late-game save text and load it back in a loop, bounded in time and count.
///   dotnet run -c Release --project bench/Guildhall.CloudLoad -- [--nodes N] [--clients N] [--seconds S]
///       [--max-saves N] [--postgres CONNECTION] (without --postgres, or GUILDHALL_TEST_POSTGRES, one SQLite file)
/// </summary>
public static partial class Program
{
    /// <summary>Seconds of load before the measured run, so the servers' code is compiled and their pools full.</summary>
    private const int WarmUpSeconds = 5;

    public static async Task<int> Main(string[] args)
    {
        int nodes = Option(args, "--nodes", 1, 1, 4);
        int clients = Option(args, "--clients", 64, 1, 256);
        int seconds = Option(args, "--seconds", 20, 1, 120);
        int maxSaves = Option(args, "--max-saves", 500_000, 1, 5_000_000);
        string postgres = Text(args, "--postgres") ?? Environment.GetEnvironmentVariable("GUILDHALL_TEST_POSTGRES");
        string folder = Path.Combine(Path.GetTempPath(), "guildhall-load-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string store = string.IsNullOrEmpty(postgres) ? "SQLite" : "PostgreSQL";
        if (store == "PostgreSQL")
        {
            postgres = NewSchema(postgres);
        }
        else if (nodes > 1)
        {
            Console.Error.WriteLine("several nodes share a PostgreSQL store only");
            return 2;
        }

        string save = new CipherSaveCodec(new SaveCipherSettings()).Encode(SaveFixtures.LateGame());
        string record = JsonSerializer.Serialize(new PlayerData(save), new JsonSerializerOptions { IncludeFields = true });
        var servers = new List<Process>();
        try
        {
            string key = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
            var urls = new List<string>();
            for (int i = 0; i < nodes; i++)
            {
                (Process p, string url) = await StartNodeAsync(folder, key, postgres);
                servers.Add(p);
                urls.Add(url);
            }

            RemoteCloud[] cloud = await Task.WhenAll(Enumerable.Range(0, clients).Select(async i =>
            {
                var c = new RemoteCloud(urls[i % urls.Count], TimeSpan.FromSeconds(30));
                string email = "load" + i.ToString(CultureInfo.InvariantCulture) + "@example.com";
                await Ok(c.CreateUser(email, "load password"));
                await Ok(c.SignIn(email, "load password"));
                return c;
            }));

            Console.WriteLine($"store {store}, {nodes} node(s), {clients} clients, save text {save.Length:N0} characters, "
                + $"{seconds} s (after {WarmUpSeconds} s of warm-up), at most {maxSaves:N0} saves");
            var saveTimes = new List<double>[clients];
            var loadTimes = new List<double>[clients];
            using var warm = new CancellationTokenSource(TimeSpan.FromSeconds(WarmUpSeconds));
            await Task.WhenAll(cloud.Select(c => RunAsync(c, record, save, warm.Token, null, null, new Counters(), int.MaxValue)));
            var counters = new Counters();
            TimeSpan serverCpu = Cpu(servers);
            var clock = Stopwatch.StartNew();
            using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
            await Task.WhenAll(cloud.Select((c, i) => RunAsync(c, record, save, stop.Token,
                saveTimes[i] = new List<double>(), loadTimes[i] = new List<double>(), counters, maxSaves)));
            int errors = counters.Errors;
            double elapsed = clock.Elapsed.TotalSeconds;
            serverCpu = Cpu(servers) - serverCpu;

            double[] saveMs = saveTimes.SelectMany(t => t).OrderBy(t => t).ToArray();
            double[] loadMs = loadTimes.SelectMany(t => t).OrderBy(t => t).ToArray();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"saves {saveMs.Length:N0} in {elapsed:F1} s: {saveMs.Length / elapsed:F0} saves/s; save p50 {P(saveMs, 0.50):F1} ms, "
                + $"p99 {P(saveMs, 0.99):F1} ms; load p50 {P(loadMs, 0.50):F1} ms, p99 {P(loadMs, 0.99):F1} ms; errors {errors}; "
                + $"server CPU {serverCpu.TotalMilliseconds / Math.Max(1, saveMs.Length):F2} ms per save and load"));
            foreach (RemoteCloud c in cloud)
            {
                c.Dispose();
            }

            return errors == 0 ? 0 : 1;
        }
        finally
        {
            foreach (Process p in servers)
            {
                p.Kill(true);
                p.WaitForExit();
            }

            Directory.Delete(folder, true);
            if (store == "PostgreSQL")
            {
                DropSchema(postgres);
            }
        }
    }

    // One client: save the record, load the save text back, until told to stop or the shared count is reached.
    private static async Task RunAsync(RemoteCloud client, string record, string save, CancellationToken stop,
        List<double> saveTimes, List<double> loadTimes, Counters counters, int maxSaves)
    {
        string uid = client.CurrentUser.UserId;
        var watch = new Stopwatch();
        while (!stop.IsCancellationRequested && Interlocked.Increment(ref counters.Saves) <= maxSaves)
        {
            watch.Restart();
            ServiceTask write = client.ReplaceJson(uid, record);
            await write;
            saveTimes?.Add(watch.Elapsed.TotalMilliseconds);
            watch.Restart();
            ServiceTask<DataSnapshot> read = client.Read(uid + "/playerData");
            await read;
            loadTimes?.Add(watch.Elapsed.TotalMilliseconds);
            if (write.IsFaulted || read.IsFaulted || read.Result.Value != save)
            {
                Interlocked.Increment(ref counters.Errors);
                Console.Error.WriteLine("failed: " + (write.Error ?? read.Error)?.ToString());
            }
        }
    }

    private sealed class Counters
    {
        public int Saves;
        public int Errors;
    }

    private static async Task<(Process, string)> StartNodeAsync(string folder, string key, string postgres)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { typeof(CloudServerApp).Assembly.Location, "--urls=http://127.0.0.1:0" },
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.Environment["Cloud__SigningKey"] = key;
        start.Environment["Cloud__SignInPerAddressPerMinute"] = "100000";
        start.Environment["Cloud__SqlitePath"] = Path.Combine(folder, "cloud.db");
        start.Environment["Cloud__Postgres"] = postgres ?? "";
        start.Environment["Logging__LogLevel__Default"] = "Warning";
        start.Environment["Logging__LogLevel__Microsoft.Hosting.Lifetime"] = "Information";
        Process p = Process.Start(start);
        var listening = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        p.OutputDataReceived += (_, e) =>
        {
            Match m = e.Data == null ? Match.Empty : Listening().Match(e.Data);
            if (m.Success)
            {
                listening.TrySetResult(m.Groups[1].Value);
            }
        };
        p.BeginOutputReadLine();
        string url = await listening.Task.WaitAsync(TimeSpan.FromSeconds(60));
        return (p, url);
    }

    private static string NewSchema(string connectionString)
    {
        string schema = "load_" + Guid.NewGuid().ToString("N");
        using (var c = new Npgsql.NpgsqlConnection(connectionString))
        {
            c.Open();
            using var cmd = new Npgsql.NpgsqlCommand("CREATE SCHEMA " + schema, c);
            cmd.ExecuteNonQuery();
        }

        return new Npgsql.NpgsqlConnectionStringBuilder(connectionString) { SearchPath = schema, MaxPoolSize = 80 }.ConnectionString;
    }

    // Every run writes gigabytes of saves; its schema goes with it, so runs never fill the disk.
    private static void DropSchema(string connectionString)
    {
        var builder = new Npgsql.NpgsqlConnectionStringBuilder(connectionString);
        string schema = builder.SearchPath;
        builder.SearchPath = null;
        using var c = new Npgsql.NpgsqlConnection(builder.ConnectionString);
        c.Open();
        using var cmd = new Npgsql.NpgsqlCommand("DROP SCHEMA " + schema + " CASCADE", c);
        cmd.ExecuteNonQuery();
    }

    private static async Task Ok(ServiceTask task)
    {
        await task;
        if (task.IsFaulted)
        {
            throw new InvalidOperationException("set-up failed: " + task.Error);
        }
    }

    private static TimeSpan Cpu(List<Process> processes) =>
        processes.Aggregate(TimeSpan.Zero, (sum, p) =>
        {
            p.Refresh();
            return sum + p.TotalProcessorTime;
        });

    private static double P(double[] sorted, double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];

    private static int Option(string[] args, string name, int fallback, int min, int max)
    {
        string text = Text(args, name);
        return text == null ? fallback : Math.Clamp(int.Parse(text, CultureInfo.InvariantCulture), min, max);
    }

    private static string Text(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    [GeneratedRegex(@"Now listening on: (http://127\.0\.0\.1:\d+)")]
    private static partial Regex Listening();
}
