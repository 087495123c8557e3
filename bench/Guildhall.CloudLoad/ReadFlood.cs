/*
 * Measures how a flood of reads by one account slows another user on the same node. RunAsync
 * starts the node, stores the big child, then times the other user twice with the same length and
 * pace: first alone, then beside the readers. RunReadersAsync starts this same program again with
 * --read-flood-readers, and that process runs ReadersAsync, whose printed line comes back as the
 * flood's result. The order matters: the warm-up and the idle reading come before the flood, and
 * the one-at-a-time requests come a minute after it. The node is killed however the run ends.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Net;
using System.Net.Http;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Threading;
using System.Threading.Tasks;
using Guildhall.Cloud;
using Guildhall.Online;
using Guildhall.Persistence;

namespace Guildhall.CloudLoad;

/// <summary>
/// One account reads a value inside its 1 MiB child with many readers at once, as fast as they can (no
/// reader waits for Retry-After), while another user saves and loads a late-game save, a round every
/// --pace-ms (within the default read and write rates); before that the other user runs alone as long.
/// Prints the node's memory (idle, the highest of samples every 50 ms, 5 s after) and the other user's save
/// and load median alone and beside the readers; then the time and the node's CPU of a read and a write
/// inside the child, one at a time. The node runs on the default read rate unless a setting says otherwise.
///   dotnet run -c Release --project bench/Guildhall.CloudLoad -- --reads [--readers N] [--seconds S] [--pace-ms N] [--read-path c0/nope]
///       [--postgres CONNECTION] [--server PATH.dll] [--setting Name=Value ...]
///   (--server runs another build of the server, to compare side by side; --setting passes a Cloud setting)
/// </summary>
public static class ReadFlood
{
    /// <summary>
    /// Returns 0 once everything is printed. A failed step throws instead, after the finally block
    /// has killed the node.
    /// </summary>
    public static async Task<int> RunAsync(string[] args, string postgres, string folder, int readers, int seconds)
    {
        string server = Program.Text(args, "--server") ?? typeof(CloudServer.CloudServerApp).Assembly.Location;
        // Seeded with the default read rate. A later --setting for the same name replaces the
        // entry, because both use the Cloud__ prefix as the key.
        var settings = new Dictionary<string, string>
        {
            ["Cloud__" + nameof(CloudServer.CloudServerOptions.ReadsPerAccountPerMinute)] =
                new CloudServer.CloudServerOptions().ReadsPerAccountPerMinute.ToString(CultureInfo.InvariantCulture),
        };
        string readPath = Program.Text(args, "--read-path") ?? "c0/nope";
        TimeSpan pace = TimeSpan.FromMilliseconds(Program.Option(args, "--pace-ms", 200, 0, 10_000));
        // The bound leaves a name without a value, at the very end, unread. When a setting is
        // given twice the last one wins.
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--setting")
            {
                // Splits at the first = only, so "Name=a=b" gives the value "a=b". A pair with no
                // = throws at the next line, before the node is started.
                string[] pair = args[i + 1].Split('=', 2);
                settings["Cloud__" + pair[0]] = pair[1];
            }
        }

        string key = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
        (Process node, string url) = await Program.StartNodeAsync(folder, key, postgres, 0, 0, server, settings);
        try
        {
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1024 }) { BaseAddress = new Uri(url) };
            (string owner, string token) = await AccountAsync(http, "owner@example.com");
            // 520,000 ones: a child of about 1 MiB.
            var child = new StringBuilder("{\"a\":[1");
            // Inserts ",1" 519,999 times at the end: 7 opening characters, 1,039,998 inserted and
            // 2 closing make 1,040,007 bytes, just under 1 MiB (1,048,576).
            child.Insert(child.Length, ",1", 519_999).Append("]}");
            using (var put = new HttpRequestMessage(HttpMethod.Put, CloudApi.Nodes + owner + "/c0")
            {
                Content = new StringContent(child.ToString(), Encoding.UTF8, "application/json"),
            })
            {
                put.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
                (await http.SendAsync(put)).EnsureSuccessStatusCode();
            }

            string save = new CipherSaveCodec(new SaveCipherSettings()).Encode(SaveFixtures.LateGame());
            // The record is what gets written and the encoded save is what must come back from its
            // playerData; the rounds compare the two.
            string record = DatabaseManager.RecordJson(save);
            using var other = new RemoteCloud(url, TimeSpan.FromSeconds(30));
            await Program.Ok(other.CreateUser("other@example.com", "load password"));
            await Program.Ok(other.SignIn("other@example.com", "load password"));
            // A warm-up whose times are dropped, so the cost of the first calls does not weigh on
            // the median taken alone.
            await SaveAndLoadAsync(other, record, save, TimeSpan.FromSeconds(2), pace);

            // Key[7..] cuts the seven characters of "Cloud__", so the settings print under the
            // names given to --setting.
            Console.WriteLine($"store {(string.IsNullOrEmpty(postgres) ? "SQLite" : "PostgreSQL")}, server {server}, "
                + $"{readers} readers of {CloudApi.Nodes}UID/{readPath} (child {child.Length:N0} bytes) for {seconds} s, "
                + $"the other user's record {record.Length:N0} characters, a round every {pace.TotalMilliseconds:F0} ms"
                + (settings.Count > 0 ? ", " + string.Join(", ", settings.Select(s => s.Key[7..] + "=" + s.Value)) : ""));
            // Lets the node settle after the set-up, before its idle memory is read.
            await Task.Delay(2000);
            double idle = RssMb(node);
            List<double> alone = await SaveAndLoadAsync(other, record, save, TimeSpan.FromSeconds(seconds), pace);

            // Lasts a second longer than the readers' time. The token is only polled and not given
            // to Task.Delay, so the sampling loop ends normally and awaiting it throws no
            // cancellation.
            using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(seconds + 1));
            // Starts at the idle value, so the difference printed is never negative. Only the
            // sampling task writes it, and it is read after that task is awaited, so it needs no
            // lock.
            double peak = idle;
            Task sampling = Task.Run(async () =>
            {
                while (!stop.IsCancellationRequested)
                {
                    peak = Math.Max(peak, RssMb(node));
                    await Task.Delay(50);
                }
            });
            // Refresh drops what Process has cached, so the processor time is read anew here and
            // again after the flood.
            node.Refresh();
            TimeSpan cpu = node.TotalProcessorTime;
            // Started but not awaited yet: the rounds must run while the readers do.
            Task<List<double>> beside = SaveAndLoadAsync(other, record, save, TimeSpan.FromSeconds(seconds), pace);
            string flood = await RunReadersAsync(url, owner, readPath, token, readers, seconds);
            List<double> during = await beside;
            await sampling;
            node.Refresh();
            // Covers the node's whole work in this span, the other user's rounds as well as the
            // reads.
            cpu = node.TotalProcessorTime - cpu;
            // These 5 s and the 55 s further down make up the full minute that the last part
            // needs.
            await Task.Delay(5000);
            double after = RssMb(node);

            double aloneMs = Median(alone), duringMs = Median(during);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"node memory: idle {idle:F0} MB, highest {peak:F0} MB ({peak - idle:F0} above idle), 5 s after {after:F0} MB; "
                + $"reads: {flood}; "
                + $"node CPU beside the readers {cpu.TotalSeconds:F1} s"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"the other user's save and load: median {aloneMs:F1} ms alone ({alone.Count:N0}), {duringMs:F1} ms beside the readers "
                + $"({during.Count:N0}): {duringMs / aloneMs:F2}x; p99 {Program.P(alone.Order().ToArray(), 0.99):F1} and "
                + $"{Program.P(during.Order().ToArray(), 0.99):F1} ms"));

            // A minute on, the read rate's window has ended.
            await Task.Delay(TimeSpan.FromSeconds(55));
            // Runs the read to its end before the write, as both are charged by the CPU time of
            // the same node process.
            Console.WriteLine("then one at a time, 50 each: " + await OneAtATimeAsync(http, node, owner, token, HttpMethod.Get, readPath, null)
                + "; " + await OneAtATimeAsync(http, node, owner, token, HttpMethod.Put, "c0/x", "1"));
            return 0;
        }
        finally
        {
            // Kills the node with its child processes and waits, so it has ended before the method
            // returns or the exception goes on.
            node.Kill(true);
            node.WaitForExit();
        }
    }

    // The median time and the node's CPU per request of one request after another.
    private static async Task<string> OneAtATimeAsync(HttpClient http, Process node, string owner, string token, HttpMethod method,
        string path, string body)
    {
        // The time is a median, but the CPU is a mean: the node's total over the loop divided by
        // 50. With 100 ms used in all it prints 2.0 ms each, and whatever else the node did
        // meanwhile is included.
        var times = new List<double>();
        node.Refresh();
        TimeSpan cpu = node.TotalProcessorTime;
        for (int i = 0; i < 50; i++)
        {
            using var request = new HttpRequestMessage(method, CloudApi.Nodes + owner + "/" + path);
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            // A null body sends no content, as the GET needs.
            if (body != null)
            {
                request.Content = new StringContent(body, Encoding.UTF8, "application/json");
            }

            var watch = Stopwatch.StartNew();
            using HttpResponseMessage reply = await http.SendAsync(request);
            await reply.Content.CopyToAsync(Stream.Null);
            // A refused request ends the run, so a median never mixes refusals with real work.
            reply.EnsureSuccessStatusCode();
            times.Add(watch.Elapsed.TotalMilliseconds);
        }

        node.Refresh();
        return string.Create(CultureInfo.InvariantCulture,
            $"{method} {path} median {Median(times):F1} ms, node CPU {(node.TotalProcessorTime - cpu).TotalMilliseconds / 50:F1} ms each");
    }

    /// <summary>
    /// Creates the account, then signs in with the same credentials; both must succeed. The id is
    /// the owner's part of the node paths and the token goes into the Bearer header.
    /// </summary>
    private static async Task<(string UserId, string Token)> AccountAsync(HttpClient http, string email)
    {
        var credentials = new CredentialsRequest(email, "load password");
        (await http.PostAsJsonAsync(CloudApi.Accounts, credentials, CloudApi.Json)).EnsureSuccessStatusCode();
        HttpResponseMessage signIn = await http.PostAsJsonAsync(CloudApi.Sessions, credentials, CloudApi.Json);
        signIn.EnsureSuccessStatusCode();
        SessionReply reply = await signIn.Content.ReadFromJsonAsync<SessionReply>(CloudApi.Json);
        return (reply.UserId, reply.Token);
    }

    // The readers run in a process of their own, as another machine's would: their work does not slow the
    // other user's client.
    private static async Task<string> RunReadersAsync(string url, string owner, string path, string token, int readers, int seconds)
    {
        // The order must match the indexes in ReadersAsync: the flag is args[0], then the address,
        // owner, token, readers, seconds and path at args[6]. The assembly path is taken by dotnet
        // and is not among them.
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList =
            {
                typeof(ReadFlood).Assembly.Location, "--read-flood-readers", url, owner, token,
                readers.ToString(CultureInfo.InvariantCulture), seconds.ToString(CultureInfo.InvariantCulture), path,
            },
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        using Process p = Process.Start(start);
        // Reads to the end before waiting for the exit; the other way round, a child blocked on a
        // full pipe would never end.
        string counts = await p.StandardOutput.ReadToEndAsync();
        await p.WaitForExitAsync();
        return counts.Trim();
    }

    /// <summary>The readers' process: reads for the seconds given, then prints how many replies had each status.</summary>
    public static async Task<int> ReadersAsync(string[] args)
    {
        (string url, string owner, string token) = (args[1], args[2], args[3]);
        int readers = int.Parse(args[4], CultureInfo.InvariantCulture);
        // One clock for all the readers, started before the first of them.
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(int.Parse(args[5], CultureInfo.InvariantCulture)));
        // The readers share this client. Over HTTP/1.1 it opens up to 1,024 connections, and
        // further requests wait for a free one.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1024 }) { BaseAddress = new Uri(url) };
        var statuses = new Dictionary<int, int>();
        await Task.WhenAll(Enumerable.Range(0, readers).Select(_ => ReadAsync(http, owner, args[6], token, stop.Token, statuses)));
        // No lock is needed here, as every reader has finished. Counts of 5,000 for 429 and 600
        // for 200 print as "600 x 200, 5,000 x 429", ordered by status.
        Console.WriteLine(string.Join(", ", statuses.OrderBy(s => s.Key).Select(s => string.Create(CultureInfo.InvariantCulture, $"{s.Value:N0} x {s.Key}")))
            + string.Create(CultureInfo.InvariantCulture, $" (the readers' CPU {Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds:F1} s)"));
        return 0;
    }

    /// <summary>
    /// Each reader counts in a dictionary of its own and merges it once at the end, so the readers
    /// do not contend for a lock during the flood.
    /// </summary>
    private static async Task ReadAsync(HttpClient http, string owner, string path, string token, CancellationToken stop, Dictionary<int, int> statuses)
    {
        var counts = new Dictionary<int, int>();
        while (!stop.IsCancellationRequested)
        {
            // Only a cancellation caused by the stop token is swallowed. Another failure leaves
            // the loop, and with it the whole run of the readers fails.
            try
            {
                await ReadOnceAsync(http, owner, path, token, counts, stop);
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                // The time is up.
            }
        }

        lock (statuses)
        {
            foreach ((int status, int count) in counts)
            {
                statuses[status] = statuses.GetValueOrDefault(status) + count;
            }
        }
    }

    private static async Task ReadOnceAsync(HttpClient http, string owner, string path, string token, Dictionary<int, int> counts, CancellationToken stop)
    {
        using var get = new HttpRequestMessage(HttpMethod.Get, CloudApi.Nodes + owner + "/" + path);
        get.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using HttpResponseMessage reply = await http.SendAsync(get, HttpCompletionOption.ResponseHeadersRead, stop);
        // SendAsync returned at the headers, so this is where the body is pulled in. It goes to
        // nowhere instead of into memory, and reading it to the end lets the connection be used
        // again.
        await reply.Content.CopyToAsync(Stream.Null, stop);
        // Counted after the whole body, so a read cut off by the stop is not in the result.
        counts[(int)reply.StatusCode] = counts.GetValueOrDefault((int)reply.StatusCode) + 1;
    }

    // Save and load rounds of the other user for the time given, each round's milliseconds.
    private static async Task<List<double>> SaveAndLoadAsync(RemoteCloud client, string record, string save, TimeSpan length, TimeSpan pace)
    {
        // The client must be signed in before this call.
        string uid = client.CurrentUser.UserId;
        var rounds = new List<double>();
        var clock = Stopwatch.StartNew();
        var watch = new Stopwatch();
        // The time is checked before a round starts, so the last round may end after it.
        while (clock.Elapsed < length)
        {
            // Round n is due at n times the pace from the start, not a pace after the last one.
            // With 200 ms, 3 rounds done and 450 ms gone, it waits 150 ms; when late, the wait is
            // negative and the next round starts at once.
            TimeSpan wait = pace * rounds.Count - clock.Elapsed;
            if (wait > TimeSpan.Zero)
            {
                await Task.Delay(wait);
            }

            // Restarted after the wait, so the pace is not part of the round's time.
            watch.Restart();
            ServiceTask write = client.ReplaceJson(uid, record);
            await write;
            ServiceTask<DataSnapshot> read = client.Read(uid + "/playerData");
            await read;
            rounds.Add(watch.Elapsed.TotalMilliseconds);
            // The faults are tested first, so the result is looked at only when both calls
            // succeeded. Comparing the value shows that the save came back unchanged.
            if (write.IsFaulted || read.IsFaulted || read.Result.Value != save)
            {
                throw new InvalidOperationException("the other user's save and load failed: " + (write.Error ?? read.Error));
            }
        }

        return rounds;
    }

    /// <summary>
    /// The line reads like "VmRSS: 204800 kB", so the second word is the number, and dividing by
    /// 1,024 gives 200 MB. The result is 0 when the line is absent.
    /// </summary>
    private static double RssMb(Process p)
    {
        foreach (string line in File.ReadLines("/proc/" + p.Id.ToString(CultureInfo.InvariantCulture) + "/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
            }
        }

        return 0;
    }

    /// <summary>
    /// For an even count this takes the upper of the two middle values: 1, 2, 3, 4 gives 3. An
    /// empty list gives 0.
    /// </summary>
    private static double Median(List<double> values)
    {
        double[] sorted = values.Order().ToArray();
        return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
    }
}
