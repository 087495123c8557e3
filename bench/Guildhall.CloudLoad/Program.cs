/*
 * Drives cloud server nodes with clients that save and load in a loop, and reports rates,
 * latencies and CPU time. Main reads the options, makes a temporary folder and, for PostgreSQL, a
 * schema, then either hands over to one of the floods or starts the nodes, signs the clients in,
 * warms up and measures in rounds. ServeAsync is one such round: it runs RunAsync once per client,
 * with a shared counter, and takes CPU readings before and after. The connection string made by
 * NewSchema carries the schema's name, and DropSchema reads it back from there. Nodes must be dead
 * before the folder and schema are removed.
 */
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
/// client save a late-game save text and load it back in a loop, bounded in time and count. With
/// --database, PostgreSQL alone runs the same statements (pgbench) in turns with the nodes, and the run
/// prints the ratio of the two rates.
///   dotnet run -c Release --project bench/Guildhall.CloudLoad -- [--nodes N] [--clients N] [--seconds S]
///       [--max-saves N] [--postgres CONNECTION] [--database] [--rounds N] [--node-cpus N]
///   (without --postgres, or GUILDHALL_TEST_POSTGRES, one SQLite file; --node-cpus keeps each node to N cores)
/// With --reads, the read flood of <see cref="ReadFlood"/> instead; with --tables, the floods of <see cref="TableFlood"/>.
/// </summary>
public static partial class Program
{
    /// <summary>Seconds of load before the measured run, so the servers' code is compiled and their pools full.</summary>
    private const int WarmUpSeconds = 5;

    /// <summary>
    /// Gives 0 when the measured rounds had no errors, 1 when some save or load failed, and 2 when
    /// the options are refused. A failure in set-up comes out as an exception, after the clean-up.
    /// </summary>
    public static async Task<int> Main(string[] args)
    {
        // Tested before anything else, so this mode makes no folder or schema here.
        if (args.FirstOrDefault() == "--read-flood-readers")
        {
            return await ReadFlood.ReadersAsync(args);
        }

        int nodes = Option(args, "--nodes", 1, 1, 4);
        int clients = Option(args, "--clients", 64, 1, 256);
        int seconds = Option(args, "--seconds", 20, 1, 120);
        int maxSaves = Option(args, "--max-saves", 500_000, 1, 5_000_000);
        bool database = args.Contains("--database");
        int rounds = Option(args, "--rounds", database ? 2 : 1, 1, 5);
        // Zero, the default, leaves the nodes free to use all cores.
        int nodeCpus = Option(args, "--node-cpus", 0, 0, Environment.ProcessorCount);
        string postgres = Text(args, "--postgres") ?? Environment.GetEnvironmentVariable("GUILDHALL_TEST_POSTGRES");
        string folder = Path.Combine(Path.GetTempPath(), "guildhall-load-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string store = string.IsNullOrEmpty(postgres) ? "SQLite" : "PostgreSQL";
        string pgbench = database ? DatabaseRun.FindPgbench() : null;
        if (store == "PostgreSQL")
        {
            // From here on the string points into the new schema, so whatever connects with it
            // works there, and DropSchema can find the name.
            postgres = NewSchema(postgres);
        }

        // The floods do their own work and return from here, so they need their own clean-up. The
        // await must stay inside the try: returning the bare task would delete the folder while
        // the flood still ran.
        if (args.Contains("--reads") || args.Contains("--tables"))
        {
            try
            {
                return args.Contains("--tables") ? await TableFlood.RunAsync(args, postgres, folder)
                    : await ReadFlood.RunAsync(args, postgres, folder, Option(args, "--readers", 32, 1, 256), Option(args, "--seconds", 10, 1, 120));
            }
            finally
            {
                Directory.Delete(folder, true);
                if (store == "PostgreSQL")
                {
                    DropSchema(postgres);
                }
            }
        }
        else if (nodes > 1 || database)
        {
            Console.Error.WriteLine("several nodes, and the database's own run, need a PostgreSQL store");
            return 2;
        }

        if (database && pgbench == null)
        {
            Console.Error.WriteLine("the database's own run needs pgbench (PostgreSQL's client programs)");
            return 2;
        }

        // Two forms of the same save: the bare text, which a load must give back exactly, and the
        // JSON record around it, which is what gets written.
        string save = new CipherSaveCodec(new SaveCipherSettings()).Encode(SaveFixtures.LateGame());
        // The record as the game writes it.
        string record = DatabaseManager.RecordJson(save);
        // Declared outside the try so that the finally can reach the nodes already added when a
        // later step fails.
        var servers = new List<Process>();
        string databaseSchema = null;
        try
        {
            PostgresFacts facts = store == "PostgreSQL" ? PostgresFacts.Read(postgres) : null;
            DatabaseRun alone = null;
            if (database)
            {
                // A second schema, because PrepareAsync creates the store's tables itself and its
                // rows must not mix with those of the nodes.
                databaseSchema = NewSchema(postgres);
                using JsonDocument parsed = JsonDocument.Parse(record);
                // The raw text keeps the JSON quotes of the child, where GetString would strip
                // them. The script stores this one child as its row.
                alone = await DatabaseRun.PrepareAsync(pgbench, databaseSchema,
                    parsed.RootElement.GetProperty("playerData").GetRawText(), Path.Combine(folder, "pgbench"));
            }

            // One random key for the run, given to all the nodes.
            string key = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
            var urls = new List<string>();
            for (int i = 0; i < nodes; i++)
            {
                (Process p, string url) = await StartNodeAsync(folder, key, postgres, i, nodeCpus);
                servers.Add(p);
                urls.Add(url);
            }

            // Clients are dealt to the nodes in turn: with two nodes, clients 0 and 2 go to the
            // first, 1 and 3 to the second. Ok throws if a sign-up or sign-in fails, so no round
            // is measured with clients missing.
            RemoteCloud[] cloud = await Task.WhenAll(Enumerable.Range(0, clients).Select(async i =>
            {
                var c = new RemoteCloud(urls[i % urls.Count], TimeSpan.FromSeconds(30));
                string email = "load" + i.ToString(CultureInfo.InvariantCulture) + "@example.com";
                await Ok(c.CreateUser(email, "load password"));
                await Ok(c.SignIn(email, "load password"));
                return c;
            }));

            Console.WriteLine($"store {store}, {nodes} node(s){(nodeCpus > 0 ? $" of {nodeCpus} cores each" : "")}, {clients} clients, "
                + $"save text {save.Length:N0} characters, {seconds} s (after {WarmUpSeconds} s of warm-up), at most {maxSaves:N0} saves"
                + (rounds > 1 ? $", {rounds} rounds" : ""));
            if (facts != null)
            {
                Console.WriteLine("PostgreSQL settings: " + facts.Settings);
            }

            // The warm-up leaves no trace in the figures: null lists drop its times, its own
            // Counters drops its errors, and the huge limit means that only the clock ends it.
            using var warm = new CancellationTokenSource(TimeSpan.FromSeconds(WarmUpSeconds));
            await Task.WhenAll(cloud.Select(c => RunAsync(c, record, save, warm.Token, null, null, new Counters(), int.MaxValue)));
            int errors = 0;
            var served = new List<RoundFigures>();
            var alones = new List<RoundFigures>();
            for (int round = 0; round < rounds; round++)
            {
                // One after the other, not together, so the two loads do not compete for the
                // machine. Each runs for the same number of seconds.
                if (alone != null)
                {
                    RoundFigures d = await alone.RunAsync(clients, seconds, facts);
                    alones.Add(d);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"PostgreSQL alone (pgbench, the same statements): {d.Rounds:N0} in {seconds} s: {d.RoundsPerSecond:F0} saves/s; "
                        + $"save and load p50 {d.P50Ms:F1} ms, p99 {d.P99Ms:F1} ms; {d.Cpu}"));
                }

                (RoundFigures f, int failed) = await ServeAsync(cloud, servers, record, save, seconds, maxSaves, facts);
                served.Add(f);
                errors += failed;
            }

            if (alone != null)
            {
                double server = Median(served.Select(f => f.RoundsPerSecond));
                double alonePerSecond = Median(alones.Select(f => f.RoundsPerSecond));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"median of {rounds}: nodes {server:F0} saves/s, PostgreSQL alone {alonePerSecond:F0} saves/s: ratio {server / alonePerSecond:F2}; "
                    + $"save and load p99 {Median(served.Select(f => f.P99Ms)):F1} ms beside PostgreSQL's own {Median(alones.Select(f => f.P99Ms)):F1} ms"));
            }

            foreach (RemoteCloud c in cloud)
            {
                c.Dispose();
            }

            return errors == 0 ? 0 : 1;
        }
        finally
        {
            // Nodes go first, since they work in the folder and may hold connections to the
            // schema. Kill only asks for the end, so the wait is needed before anything is
            // deleted.
            foreach (Process p in servers)
            {
                p.Kill(true);
                p.WaitForExit();
            }

            Directory.Delete(folder, true);
            if (store == "PostgreSQL")
            {
                DropSchema(postgres);
                if (databaseSchema != null)
                {
                    DropSchema(databaseSchema);
                }
            }
        }
    }

    // One measured run of every client against the nodes; prints its line and gives its figures and errors.
    private static async Task<(RoundFigures, int)> ServeAsync(RemoteCloud[] cloud, List<Process> servers, string record, string save,
        int seconds, int maxSaves, PostgresFacts facts)
    {
        // One list per client, written by that client's loop alone, so adding a time needs no
        // lock.
        var saveTimes = new List<double>[cloud.Length];
        var loadTimes = new List<double>[cloud.Length];
        var counters = new Counters();
        // The CPU figures are differences of two readings. The first ones are taken before the
        // clock starts, as CpuAsync may itself wait for some seconds.
        TimeSpan serverCpu = Cpu(servers);
        TimeSpan? databaseCpu = facts == null ? null : await facts.CpuAsync();
        TimeSpan clientCpu = Process.GetCurrentProcess().TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        // The token only stops new rounds from starting. A save and load under way is finished, so
        // the elapsed time can pass the seconds asked for; the rate divides by the elapsed time.
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        await Task.WhenAll(cloud.Select((c, i) => RunAsync(c, record, save, stop.Token,
            saveTimes[i] = new List<double>(), loadTimes[i] = new List<double>(), counters, maxSaves)));
        // Read before the closing CPU figures, or their waiting would count as load and lower the
        // rate.
        double elapsed = clock.Elapsed.TotalSeconds;
        serverCpu = Cpu(servers) - serverCpu;
        // A null on either side makes the difference null, which is then printed as n/a.
        databaseCpu = (facts == null ? null : await facts.CpuAsync()) - databaseCpu;
        clientCpu = Process.GetCurrentProcess().TotalProcessorTime - clientCpu;

        double[] saveMs = saveTimes.SelectMany(t => t).Order().ToArray();
        double[] loadMs = loadTimes.SelectMany(t => t).Order().ToArray();
        // Adds the k-th save and k-th load of the same client: 12 ms and 5 ms make a round of 17
        // ms. This needs the lists in the order they were filled, so it uses them and not the
        // sorted arrays.
        double[] roundMs = saveTimes.Zip(loadTimes, (s, l) => s.Zip(l, (a, b) => a + b)).SelectMany(t => t).Order().ToArray();
        var figures = new RoundFigures(saveMs.Length, saveMs.Length / elapsed, P(roundMs, 0.50), P(roundMs, 0.99),
            serverCpu, databaseCpu, clientCpu);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"saves {saveMs.Length:N0} in {elapsed:F1} s: {saveMs.Length / elapsed:F0} saves/s; save p50 {P(saveMs, 0.50):F1} ms, "
            + $"p99 {P(saveMs, 0.99):F1} ms; load p50 {P(loadMs, 0.50):F1} ms, p99 {P(loadMs, 0.99):F1} ms; errors {counters.Errors}; "
            + $"server CPU {serverCpu.TotalMilliseconds / Math.Max(1, saveMs.Length):F2} ms per save and load"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  save and load p50 {figures.P50Ms:F1} ms, p99 {figures.P99Ms:F1} ms; {figures.Cpu}"));
        return (figures, counters.Errors);
    }

    private static double Median(IEnumerable<double> values)
    {
        // The middle value, or the mean of the middle two: 900 and 1000 give 950. No values give
        // 0.
        double[] sorted = values.Order().ToArray();
        return sorted.Length == 0 ? 0 : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2]
            : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    // One client: save the record, load the save text back, until told to stop or the shared count is reached.
    private static async Task RunAsync(RemoteCloud client, string record, string save, CancellationToken stop,
        List<double> saveTimes, List<double> loadTimes, Counters counters, int maxSaves)
    {
        // The client must be signed in by now, as the user's id is the root of what it writes and
        // reads.
        string uid = client.CurrentUser.UserId;
        var watch = new Stopwatch();
        // Each pass claims a number from the shared counter before it starts. With a limit of 100,
        // the claim that gets 100 goes ahead and the one that gets 101 ends its loop. The counter
        // can therefore end above the number of saves made, which is why the figures count the
        // recorded times instead.
        while (!stop.IsCancellationRequested && Interlocked.Increment(ref counters.Saves) <= maxSaves)
        {
            watch.Restart();
            ServiceTask write = client.ReplaceJson(uid, record);
            await write;
            // Recorded whether or not the write succeeded, so both lists keep the same length and
            // can be paired.
            saveTimes?.Add(watch.Elapsed.TotalMilliseconds);
            watch.Restart();
            ServiceTask<DataSnapshot> read = client.Read(uid + "/playerData");
            await read;
            loadTimes?.Add(watch.Elapsed.TotalMilliseconds);
            // The order matters: Result is looked at only when neither task faulted. A load that
            // works but returns another text is an error too.
            if (write.IsFaulted || read.IsFaulted || read.Result.Value != save)
            {
                Interlocked.Increment(ref counters.Errors);
                Console.Error.WriteLine("failed: " + (write.Error ?? read.Error)?.ToString());
            }
        }
    }

    private sealed class Counters
    {
        /// <summary>
        /// Fields, not properties, because Interlocked takes them by reference.
        /// </summary>
        public int Saves;
        public int Errors;
    }

    /// <summary>
    /// Starts one server program and returns once it has told its address. Port 0 lets the system
    /// pick a free port, so the real one is read from the output. The index only chooses the cores;
    /// server replaces the program to run, and settings adds to its environment.
    /// </summary>
    internal static async Task<(Process, string)> StartNodeAsync(string folder, string key, string postgres, int index, int cpus,
        string server = null, Dictionary<string, string> settings = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { server ?? typeof(CloudServerApp).Assembly.Location, "--urls=http://127.0.0.1:0" },
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // A double underscore in an environment name stands for the colon between configuration
        // sections in .NET.
        start.Environment["Cloud__SigningKey"] = key;
        start.Environment["Cloud__SignInPerAddressPerMinute"] = "100000";
        start.Environment["Cloud__WritesPerAccountPerMinute"] = "1000000";
        start.Environment["Cloud__ReadsPerAccountPerMinute"] = "1000000";
        start.Environment["Cloud__SqlitePath"] = Path.Combine(folder, "cloud.db");
        start.Environment["Cloud__Postgres"] = postgres ?? "";
        start.Environment["Logging__LogLevel__Default"] = "Warning";
        // Must stay at Information although the default is Warning: the line with the address is
        // logged in this category, and without it the wait below would time out.
        start.Environment["Logging__LogLevel__Microsoft.Hosting.Lifetime"] = "Information";
        // Comes after the values above, so a caller's setting replaces one of the same name.
        foreach ((string name, string value) in settings ?? new())
        {
            start.Environment[name] = value;
        }
        if (cpus > 0)
        {
            // The runtime reads this at start-up, so it has to be in the environment before the
            // process exists. The affinity below can only be set on a running one.
            start.Environment["DOTNET_PROCESSOR_COUNT"] = cpus.ToString(CultureInfo.InvariantCulture);
        }

        Process p = Process.Start(start);
        if (cpus > 0 && (OperatingSystem.IsLinux() || OperatingSystem.IsWindows()))
        {
            // Node i on cores i*N to i*N+N-1: nodes share no core while they fit on the machine.
            long mask = 0;
            // With two cores each on a machine of eight, node 1 gets bits 2 and 3, a mask of 12.
            // Past the last core the numbers wrap to 0, and nodes begin to share.
            for (int c = 0; c < cpus; c++)
            {
                mask |= 1L << ((index * cpus + c) % Environment.ProcessorCount);
            }

            p.ProcessorAffinity = (IntPtr)mask;
        }

        // Continuations run elsewhere, so the code awaiting the address does not hold up the
        // thread that delivers output.
        var listening = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        p.OutputDataReceived += (_, e) =>
        {
            // Data is null once the output ends.
            Match m = e.Data == null ? Match.Empty : Listening().Match(e.Data);
            if (m.Success)
            {
                listening.TrySetResult(m.Groups[1].Value);
            }
        };
        // Started after the handler is attached, so no line is missed. Reading goes on after the
        // address is found, which keeps the pipe from filling up and blocking the node.
        p.BeginOutputReadLine();
        string url = await listening.Task.WaitAsync(TimeSpan.FromSeconds(60));
        return (p, url);
    }

    private static string NewSchema(string connectionString)
    {
        // A prefix and 32 hex digits: unique to the run, and valid as a name without quotes in the
        // statement below.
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
        // Expects a string that came from NewSchema, whose search path is exactly one schema.
        // CASCADE is needed because the schema still holds its tables.
        var builder = new Npgsql.NpgsqlConnectionStringBuilder(connectionString);
        string schema = builder.SearchPath;
        builder.SearchPath = null;
        using var c = new Npgsql.NpgsqlConnection(builder.ConnectionString);
        c.Open();
        using var cmd = new Npgsql.NpgsqlCommand("DROP SCHEMA " + schema + " CASCADE", c);
        cmd.ExecuteNonQuery();
    }

    internal static async Task Ok(ServiceTask task)
    {
        // Failure is read from the task after the await and turned into an exception, which ends
        // the set-up.
        await task;
        if (task.IsFaulted)
        {
            throw new InvalidOperationException("set-up failed: " + task.Error);
        }
    }

    private static TimeSpan Cpu(List<Process> processes) =>
        processes.Aggregate(TimeSpan.Zero, (sum, p) =>
        {
            // Process keeps the values it has read; without the refresh a later reading could
            // repeat the earlier one.
            p.Refresh();
            return sum + p.TotalProcessorTime;
        });

    /// <summary>
    /// Needs ascending order. For 200 values and 0.99 the index is 198; for 0.50 it is 100. The
    /// minimum keeps a quantile of 1 on the last value, and an empty array gives 0.
    /// </summary>
    internal static double P(double[] sorted, double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];

    internal static int Option(string[] args, string name, int fallback, int min, int max)
    {
        string text = Text(args, name);
        // A number out of range is pulled to the nearest bound, so "--nodes 9" means 4. Text that
        // is no whole number throws.
        return text == null ? fallback : Math.Clamp(int.Parse(text, CultureInfo.InvariantCulture), min, max);
    }

    internal static string Text(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        // An option that is missing, or is the last argument with nothing after it, gives null,
        // and Option then uses its fallback.
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    [GeneratedRegex(@"Now listening on: (http://127\.0\.0\.1:\d+)")]
    private static partial Regex Listening();
}
