/*
 * Checks which settings and signing keys the server refuses at start, and which permissions it
 * gives its files. Bad settings are tried on a separate server process, where the exit code, the
 * error text and the silence of a port can be seen, and the numeric ranges are also tested
 * directly on the options. Weak keys go through both the options' own check and a node's start.
 * The file tests change the umask, which belongs to the whole process, and put it back in a
 * finally block.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Net;
using System.Net.Http;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using System.Threading.Tasks;
using Microsoft.Extensions.Configuration;
using static Guildhall.CloudServer.Tests.ServerSafetyTests;

namespace Guildhall.CloudServer.Tests;

/// <summary>A start the server cannot serve, its signing key, and the store's files.</summary>
public class ServerStartTests
{
    /// <summary>
    /// Each row is a setting, its value and a text the error line must contain, sometimes only a
    /// fragment of the message. {busy} and {free} stand for ports known only when the test runs,
    /// and are filled in both the value and the expected text.
    /// </summary>
    public static IEnumerable<object[]> Unservable => new[]
    {
        new object[] { "Cloud:PasswordIterations", "999", "Cloud:PasswordIterations must be from 1000 to 10000000 (it is 999)." },
        new object[] { "Cloud:PasswordIterations", "10000001", "Cloud:PasswordIterations must be from 1000 to 10000000 (it is 10000001)." },
        new object[] { "Cloud:PasswordIterations", "many", "Cloud:PasswordIterations" },
        new object[] { "Cloud:TokenLifetimeMinutes", "0", "Cloud:TokenLifetimeMinutes must be from 1 to 43200 (it is 0)." },
        new object[] { "Cloud:TokenLifetimeMinutes", "-5", "Cloud:TokenLifetimeMinutes must be from 1 to 43200 (it is -5)." },
        new object[] { "Cloud:SessionCheckSeconds", "-1", "Cloud:SessionCheckSeconds must be from 0 to 3600 (it is -1)." },
        new object[] { "Cloud:SignInPerAddressPerMinute", "0", "Cloud:SignInPerAddressPerMinute must be from 1 to 1000000 (it is 0)." },
        new object[] { "Cloud:SignInPerAccountPerMinute", "-3", "Cloud:SignInPerAccountPerMinute must be from 1 to 1000000 (it is -3)." },
        new object[] { "Cloud:SignInCeilingPerAccountPerMinute", "0", "Cloud:SignInCeilingPerAccountPerMinute must be from 1 to 1000000 (it is 0)." },
        new object[] { "Cloud:StoragePerAccountBytes", "0", "Cloud:StoragePerAccountBytes must be from 1024 to 268435456 (it is 0)." },
        new object[] { "Cloud:StoragePerAccountBytes", "-1", "Cloud:StoragePerAccountBytes must be from 1024 to 268435456 (it is -1)." },
        new object[] { "Cloud:MembersPerWrite", "0", "Cloud:MembersPerWrite must be from 1 to 100000 (it is 0)." },
        new object[] { "Cloud:WritesPerAccountPerMinute", "-1", "Cloud:WritesPerAccountPerMinute must be from 1 to 1000000 (it is -1)." },
        new object[] { "Cloud:OutboxFolder", "/etc/passwd/out", "Cloud:OutboxFolder /etc/passwd/out cannot be made: " },
        new object[] { "urls", "http://127.0.0.1:{busy}", "http://127.0.0.1:{busy}: address already in use" },
        new object[] { "urls", "http://127.0.0.1:0;http://127.0.0.1:{busy}", "http://127.0.0.1:{busy}: address already in use" },
        new object[] { "urls", "https://127.0.0.1:0", "an https:// address needs a certificate" },
        new object[] { "urls", "http://[::ffff:127.0.0.1]:{free}",
            "cannot listen on http://[::ffff:127.0.0.1]:{free}: [::ffff:127.0.0.1] is an IPv4 address written as IPv6; write it as 127.0.0.1." },
        new object[] { "Kestrel:Endpoints:A:Url", "http://0.0.0.0:{free}", "loopback only; give an https:// address with a certificate for http://0.0.0.0:{free}." },
        new object[] { "Kestrel:Endpoints:B:Url", "http://[::]:{free}", "http://[::]:{free}" },
        new object[] { "Cloud:SigningKey", "AAECAwQFBgcAAQIDBAUGBwABAgMEBQYHAAECAwQFBgc=", "Cloud:SigningKey must be Base64" },
    };

    [Theory]
    [MemberData(nameof(Unservable))]
    public async Task AStartItCannotServeEndsWithOneLineAndCode2AnsweringNothing(string setting, string value, string line)
    {
        using TestStore store = TestStore.Create(StoreKind.Sqlite);
        // This listener holds its port until the test ends, so a server told to use {busy} finds
        // the address taken.
        using var busy = new TcpListener(IPAddress.Loopback, 0);
        busy.Start();
        int free = FreePort();
        string Fill(string text) => text.Replace("{busy}", ((IPEndPoint)busy.LocalEndpoint).Port.ToString())
            .Replace("{free}", free.ToString());

        using var watching = new System.Threading.CancellationTokenSource();
        // Probing begins before the process does, so even a port opened briefly during the start
        // can be noticed. It says something only for rows with {free}; in the others the server is
        // not pointed at that port.
        Task<bool> answered = AnswersAsync(free, watching.Token);
        (int code, string output, string errors) = await ServerProcess.RunToExitAsync(store, new() { [setting] = Fill(value) });
        // The probe loops until it connects or is cancelled, so the cancel has to come before its
        // result is awaited.
        watching.Cancel();

        Assert.Equal(2, code);
        Assert.Equal("", output.Trim());
        // One line means the user gets a message and no stack trace.
        string[] lines = errors.Trim().Split('\n');
        Assert.Single(lines);
        Assert.StartsWith("cloud server: ", lines[0]);
        Assert.Contains(Fill(line), lines[0]);
        // The refusal must not print the signing key into a log.
        Assert.DoesNotContain(ServerNode.SigningKey, errors);
        Assert.False(await answered, "the server answered on the address it refused");
    }

    // Whether anything accepts a connection on the port while the server starts.
    private static async Task<bool> AnswersAsync(int port, System.Threading.CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            // A new client for each try, since one whose connect failed or was cancelled is not
            // used again.
            using var probe = new TcpClient();
            try
            {
                await probe.ConnectAsync(IPAddress.Loopback, port, stop);
                // An accepted TCP connection is enough; no HTTP request has to be answered.
                return true;
            }
            catch (Exception e) when (e is SocketException or OperationCanceledException)
            {
                // The stop token is left out here on purpose: once cancelled it would make the
                // delay throw out of the catch block, and the task would end in an exception in
                // place of false.
                await Task.Delay(5, System.Threading.CancellationToken.None);
            }
        }

        return false;
    }

    /// <summary>
    /// Port 0 makes the system choose a port, and leaving the method releases it, so nothing of the
    /// test holds it when the server is told to listen there.
    /// </summary>
    private static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    [Fact]
    public void EveryNumericSettingHasARangeWhoseEdgesAreExact()
    {
        // Reflection finds the int and long settings, so one added without a range fails here.
        // Both lists are sorted because their order does not matter.
        string[] numeric = typeof(CloudServerOptions).GetProperties()
            .Where(p => p.PropertyType == typeof(int) || p.PropertyType == typeof(long)).Select(p => p.Name).Order().ToArray();
        Assert.Equal(numeric, CloudServerOptions.Ranges.Select(r => r.Name).Order().ToArray());

        foreach (CloudServerOptions.Range range in CloudServerOptions.Ranges)
        {
            // A lower bound that follows from other settings, here at their defaults.
            long min = range.LowestFor(new CloudServerOptions());
            // Each range is tried one below, on and one above its edges. For PasswordIterations
            // that is 999 and 10000001 refused, 1000 and 10000000 taken. A property's type must be
            // able to hold its maximum plus one, or the binding fails before the check.
            foreach ((long value, bool taken) in new[] { (min - 1, false), (min, true), (range.Max, true), (range.Max + 1, false) })
            {
                // Read as the server reads its settings.
                CloudServerOptions options = new Microsoft.Extensions.Configuration.ConfigurationBuilder()
                    .AddInMemoryCollection(new Dictionary<string, string> { ["Cloud:" + range.Name] = value.ToString() }).Build()
                    .GetSection(CloudServerOptions.Section).Get<CloudServerOptions>();
                // Shows that the value reached the property, so the outcome below is about this
                // value and not about a default.
                Assert.Equal(value, range.Of(options));
                string refusal = null;
                try
                {
                    options.Check();
                }
                catch (InvalidOperationException e)
                {
                    refusal = e.Message;
                }

                // Taken, it may still be refused as the lower bound of a setting that follows from it.
                if (taken)
                {
                    // A null refusal passes, and so does one that names another setting. The space
                    // after the name keeps a setting whose name merely begins with this one from
                    // matching.
                    Assert.False(refusal?.StartsWith("Cloud:" + range.Name + " ", StringComparison.Ordinal) == true, refusal);
                }
                else
                {
                    // MinIs, when there is one, follows the lower bound in brackets to say where
                    // it comes from; without it the text reads like "must be from 1000 to 10000000
                    // (it is 999)".
                    Assert.Equal($"Cloud:{range.Name} must be from {min}{(range.MinIs == null ? "" : " (" + range.MinIs + ")")} to {range.Max} (it is {value}).",
                        refusal);
                }
            }
        }
    }

    [Theory]
    [InlineData(PasswordHasher.MinIterations - 1, false)]
    [InlineData(PasswordHasher.MinIterations, true)]
    [InlineData(PasswordHasher.MaxIterations, true)]
    [InlineData(PasswordHasher.MaxIterations + 1, false)]
    public void TheHasherMakesOnlyHashesItsOwnCheckTakes(int iterations, bool taken)
    {
        if (taken)
        {
            // An iteration count in range is kept as given, not rounded or clamped.
            Assert.Equal(iterations, new PasswordHasher(iterations).Iterations);
            return;
        }

        Assert.Throws<ArgumentOutOfRangeException>(() => new PasswordHasher(iterations));

        // Past the bound the check refuses a stored hash, right password or not.
        string stored = new PasswordHasher(PasswordHasher.MinIterations).Hash("p");
        // The untouched hash verifies first, so the refusal below is due to the changed count
        // alone. The replacement looks for the literal $1000$: with another MinIterations it would
        // change nothing, and the last assertion would fail.
        Assert.True(new PasswordHasher(PasswordHasher.MinIterations).Verify("p", stored));
        Assert.False(new PasswordHasher(PasswordHasher.MinIterations).Verify("p", stored.Replace("$1000$", "$" + iterations + "$", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Each row is a label, shown when the assertion fails, and a key of at least 32 bytes, so that
    /// its pattern and not its length is the reason to refuse it. The descending row ends at 250 -
    /// 3 * 31 = 157 and so never wraps around.
    /// </summary>
    public static IEnumerable<object[]> WeakKeys => new[]
    {
        new object[] { "32 zero bytes", new byte[32] },
        new object[] { "bytes 0 to 7 four times", Enumerable.Range(0, 32).Select(i => (byte)(i % 8)).ToArray() },
        new object[] { "bytes 0 to 31 counting", Enumerable.Range(0, 32).Select(i => (byte)i).ToArray() },
        new object[] { "counting down in threes", Enumerable.Range(0, 32).Select(i => (byte)(250 - 3 * i)).ToArray() },
        new object[] { "a phrase of 32 characters", Encoding.ASCII.GetBytes("correct horse battery staple 123") },
        new object[] { "64 hex digits", Encoding.ASCII.GetBytes(Convert.ToHexString(Fixed(32, 1))) },
        new object[] { "Base64 text of random bytes", Encoding.ASCII.GetBytes(Convert.ToBase64String(Fixed(33, 2))) },
        new object[] { "16 random bytes twice", Fixed(16, 3).Concat(Fixed(16, 3)).ToArray() },
        new object[] { "20 random bytes and their first 12 again", Fixed(20, 4).Concat(Fixed(12, 4)).ToArray() },
        new object[] { "two bytes taking turns", Enumerable.Range(0, 40).Select(i => (byte)(i % 2 == 0 ? 0x5A : 0xC3)).ToArray() },
    };

    [Theory]
    [MemberData(nameof(WeakKeys))]
    public async Task AKeyNoRandomGeneratorMakesIsRefusedAtStart(string kind, byte[] key)
    {
        // The check is asked directly first, so a failure tells a pattern it misses from a start
        // that does not use it.
        Assert.True(CloudServerOptions.IsPlainlyNotRandom(key), kind);
        using TestStore store = TestStore.Create(StoreKind.Sqlite);
        InvalidOperationException e = await Assert.ThrowsAsync<InvalidOperationException>(() =>
            ServerNode.StartAsync(store, s => s["Cloud:SigningKey"] = Convert.ToBase64String(key)));
        Assert.StartsWith("Cloud:SigningKey must be Base64 of at least 32 random bytes", e.Message);
    }

    [Fact]
    public void RealRandomKeysAreAllTaken()
    {
        // Each check refuses a random 32-byte key with a chance below one in 10^13: none of these may be.
        for (int i = 0; i < 200_000; i++)
        {
            // Lengths run from 32 to 64 bytes. At one in 10^13, 200,000 keys give a check about 2
            // chances in 10^8 of a false alarm, so a failure here points to the check and not to
            // bad luck.
            byte[] key = RandomNumberGenerator.GetBytes(32 + i % 33);
            Assert.False(CloudServerOptions.IsPlainlyNotRandom(key), Convert.ToBase64String(key));
        }
    }

    /// <summary>
    /// The same seed gives the same bytes on each run. The row that repeats its first 12 bytes
    /// relies on a shorter request with the same seed giving the start of the longer one.
    /// </summary>
    private static byte[] Fixed(int length, int seed)
    {
        var random = new Random(seed);
        var bytes = new byte[length];
        random.NextBytes(bytes);
        return bytes;
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task TheSqliteStoreIsTheOwnersAloneUnderTheCommonUmask()
    {
        using TestStore store = TestStore.Create(StoreKind.Sqlite);
        string folder = Path.Combine(store.Folder, "data");
        string olderFolder = Path.Combine(store.Folder, "older");
        Directory.CreateDirectory(olderFolder);
        string older = Path.Combine(olderFolder, "older.db");
        // 0x12 is octal 022, under which a plainly made file gets 0644 and a folder 0755. The
        // tighter modes asserted below must therefore come from the server.
        uint before = Umask(0x12);
        try
        {
            // A store an earlier server left readable by all, its log files too.
            await using (ServerNode first = await ServerNode.StartAsync(store, s => s["Cloud:SqlitePath"] = older))
            {
                await SessionOf(first, "old@example.com");
            }

            // SQLite may delete its -wal and -shm files when the last connection closes, so only
            // those still there are changed.
            foreach (string file in new[] { older, older + "-wal", older + "-shm" }.Where(File.Exists))
            {
                // 0x1A4 is octal 0644, readable by everyone. It is set after the first node has
                // stopped, so the next start is what has to tighten it.
                File.SetUnixFileMode(file, (UnixFileMode)0x1A4);
            }

            await using (ServerNode again = await ServerNode.StartAsync(store, s => s["Cloud:SqlitePath"] = older))
            {
                await SessionOf(again, "old@example.com");
            }

            await using (ServerNode node = await ServerNode.StartAsync(store, s =>
            {
                // This folder does not exist yet, so the server has to make it, and the relative
                // SqlitePath must end up inside it.
                s["Cloud:DataFolder"] = folder;
                s["Cloud:SqlitePath"] = "cloud-server.db";
            }))
            {
                (string token, string uid) = await SessionOf(node, "p@example.com");
                using HttpClient http = node.Http();
                // The write goes ahead of the checks because they expect the log files to exist
                // while the node is running, with no File.Exists filter.
                await http.SendAsync(Node(HttpMethod.Put, uid + "/playerData", token, "\"x\""));
                // 0x1C0 is octal 0700 and 0x180 below is 0600: access for the owner and nobody
                // else.
                Assert.Equal((UnixFileMode)0x1C0, File.GetUnixFileMode(folder));
                foreach (string file in new[] { "cloud-server.db", "cloud-server.db-wal", "cloud-server.db-shm" })
                {
                    Assert.Equal((UnixFileMode)0x180, File.GetUnixFileMode(Path.Combine(folder, file)));
                }
            }

            Assert.Equal((UnixFileMode)0x180, File.GetUnixFileMode(older));
            foreach (string file in new[] { older + "-wal", older + "-shm" }.Where(File.Exists))
            {
                Assert.Equal((UnixFileMode)0x180, File.GetUnixFileMode(file));
            }
        }
        finally
        {
            Umask(before);
        }
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task TheOutboxIsMadeAtStartTheOwnersAloneEvenUnderAnOpenUmask()
    {
        using TestStore store = TestStore.Create(StoreKind.Sqlite);
        // Neither "mail" nor "outbox" exists, so the server makes two levels, and the parent has
        // to be as closed as the folder itself.
        string outbox = Path.Combine(store.Folder, "mail", "outbox");
        // A mask of 0 takes no permission away, so a folder made with default modes would be open
        // to everyone.
        uint before = Umask(0);
        try
        {
            // Declared inside the try block, the node is stopped before the finally block restores
            // the umask.
            await using ServerNode node = await ServerNode.StartAsync(store, s => s["Cloud:OutboxFolder"] = outbox);
            Assert.Equal((UnixFileMode)0x1C0, File.GetUnixFileMode(outbox));
            Assert.Equal((UnixFileMode)0x1C0, File.GetUnixFileMode(Path.GetDirectoryName(outbox)));

            // Removed while the server runs, it is made again as it was.
            Directory.Delete(outbox);
            using Guildhall.Online.RemoteCloud client = node.Remote();
            await ServiceTaskAsserts.Succeeds(client.CreateUser("p@example.com", "correct horse"));
            await ServiceTaskAsserts.Succeeds(client.SendPasswordResetEmail("p@example.com"));
            Assert.Equal((UnixFileMode)0x1C0, File.GetUnixFileMode(outbox));
            // Single also requires that the one reset left exactly one file in the folder made
            // anew.
            Assert.Equal((UnixFileMode)0x180, File.GetUnixFileMode(Directory.EnumerateFiles(outbox).Single()));
        }
        finally
        {
            Umask(before);
        }
    }

    /// <summary>
    /// Sets the mask and returns the previous one, which is how the tests know what to restore.
    /// </summary>
    [DllImport("libc", EntryPoint = "umask")]
    private static extern uint Umask(uint mask);
}
