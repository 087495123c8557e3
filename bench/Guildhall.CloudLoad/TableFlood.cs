using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.Linq;
using System.Net;
using System.Net.Http;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Threading;
using System.Threading.Tasks;
using Guildhall.Cloud;

namespace Guildhall.CloudLoad;

/// <summary>
/// The limit tables at their full size, on a node with the default limits (1,000 password iterations, so
/// the floods take seconds): a guesser who has reached the account's limits floods sign-ins with e-mails
/// that have no account, 30 from each of 3,401 addresses; then 105,000 other accounts sign in from 7,000
/// addresses and a storm of 100 wrong passwords from new addresses comes. Prints what the guesser and the
/// owner at home are answered after each.
///   dotnet run -c Release --project bench/Guildhall.CloudLoad -- --tables [--postgres CONNECTION] [--server PATH.dll]
/// </summary>
public static class TableFlood
{
    private const string Owner = "owner@example.com", Password = "owner password";

    public static async Task<int> RunAsync(string[] args, string postgres, string folder)
    {
        string server = Program.Text(args, "--server") ?? typeof(CloudServer.CloudServerApp).Assembly.Location;
        string key = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
        var settings = new Dictionary<string, string>
        {
            ["Cloud__PasswordIterations"] = "1000",
            ["Cloud__SignInPerAddressPerMinute"] = new CloudServer.CloudServerOptions().SignInPerAddressPerMinute.ToString(CultureInfo.InvariantCulture),
        };
        (Process node, string url) = await Program.StartNodeAsync(folder, key, postgres, 0, 0, server, settings);
        try
        {
            Console.WriteLine($"store {(string.IsNullOrEmpty(postgres) ? "SQLite" : "PostgreSQL")}, server {server}, default limits");
            int next = 0;
            IPAddress NewAddress()
            {
                int n = Interlocked.Increment(ref next);
                return new IPAddress(new byte[] { 127, (byte)(1 + n / 62_500), (byte)(n / 250 % 250), (byte)(1 + n % 250) });
            }

            IPAddress home = NewAddress(), guesser = NewAddress();
            Assert(await PostAsync(url, home, CloudApi.Accounts, Owner, Password) == HttpStatusCode.Created, "the owner's account");
            Assert(await PostAsync(url, home, CloudApi.Sessions, Owner, Password) == HttpStatusCode.OK, "the owner's sign-in at home");

            // Ten wrong from the guesser's address, ninety from ninety others: both of the account's limits reached.
            for (int i = 0; i < 100; i++)
            {
                await PostAsync(url, i < 10 ? guesser : NewAddress(), CloudApi.Sessions, Owner, "guess " + i);
            }

            Console.WriteLine($"after 100 wrong passwords: the guesser's next {await PostAsync(url, guesser, CloudApi.Sessions, Owner, "guess")}, "
                + $"a new address's {await PostAsync(url, NewAddress(), CloudApi.Sessions, Owner, "guess")}");

            var clock = Stopwatch.StartNew();
            Dictionary<HttpStatusCode, int> flood = await FromManyAsync(url, 3_401, 30, NewAddress, (a, i) => ("nobody" + a + "x" + i + "@example.com", "guess"));
            Console.WriteLine($"flood of sign-ins with no account from 3,401 addresses ({Counts(flood)}) in {clock.Elapsed.TotalSeconds:F0} s: "
                + $"the guesser's next {await PostAsync(url, guesser, CloudApi.Sessions, Owner, "guess")}, "
                + $"a new address's {await PostAsync(url, NewAddress(), CloudApi.Sessions, Owner, "guess")}, "
                + $"the owner at home {await PostAsync(url, home, CloudApi.Sessions, Owner, Password)}");

            clock.Restart();
            Dictionary<HttpStatusCode, int> made = await FromManyAsync(url, 3_500, 30, NewAddress, (a, i) => ("other" + (a * 30 + i) + "@example.com", Password),
                CloudApi.Accounts);
            Dictionary<HttpStatusCode, int> signedIn = await FromManyAsync(url, 7_000, 15, NewAddress,
                (a, i) => ("other" + (a * 15 + i) + "@example.com", Password));
            Console.WriteLine($"105,000 other accounts made ({Counts(made)}) and signed in from 7,000 addresses ({Counts(signedIn)}) in "
                + $"{clock.Elapsed.TotalSeconds:F0} s");

            // A minute on, the account's windows have ended: a storm of wrong passwords from new addresses.
            await Task.Delay(TimeSpan.FromSeconds(61));
            Dictionary<HttpStatusCode, int> storm = await FromManyAsync(url, 110, 1, NewAddress, (_, _) => (Owner, "storm"));
            Console.WriteLine($"storm of 110 wrong passwords from new addresses ({Counts(storm)}): the owner at home "
                + $"{await PostAsync(url, home, CloudApi.Sessions, Owner, Password)}");
            return 0;
        }
        finally
        {
            node.Kill(true);
            node.WaitForExit();
        }
    }

    // From each of the addresses, that many requests (one connection an address), 64 addresses at a time;
    // the credentials of each request from the address's number (0 up) and the request's.
    private static async Task<Dictionary<HttpStatusCode, int>> FromManyAsync(string url, int addresses, int each, Func<IPAddress> newAddress,
        Func<int, int, (string Email, string Password)> credentials, string path = CloudApi.Sessions)
    {
        var counts = new Dictionary<HttpStatusCode, int>();
        int left = addresses;
        await Task.WhenAll(Enumerable.Range(0, 64).Select(async _ =>
        {
            int n;
            while ((n = Interlocked.Decrement(ref left)) >= 0)
            {
                using HttpClient http = Client(url, newAddress());
                for (int i = 0; i < each; i++)
                {
                    (string email, string password) = credentials(n, i);
                    using HttpResponseMessage reply = await http.PostAsJsonAsync(path, new CredentialsRequest(email, password), CloudApi.Json);
                    lock (counts)
                    {
                        counts[reply.StatusCode] = counts.GetValueOrDefault(reply.StatusCode) + 1;
                    }
                }
            }
        }));
        return counts;
    }

    private static async Task<HttpStatusCode> PostAsync(string url, IPAddress from, string path, string email, string password)
    {
        using HttpClient http = Client(url, from);
        using HttpResponseMessage reply = await http.PostAsJsonAsync(path, new CredentialsRequest(email, password), CloudApi.Json);
        return reply.StatusCode;
    }

    // Connections that leave from the address given (any of 127.0.0.0/8), so the node sees a client there.
    private static HttpClient Client(string url, IPAddress from) => new(new SocketsHttpHandler
    {
        ConnectCallback = async (context, cancel) =>
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                socket.Bind(new IPEndPoint(from, 0));
                await socket.ConnectAsync(context.DnsEndPoint, cancel);
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    }) { BaseAddress = new Uri(url) };

    private static string Counts(Dictionary<HttpStatusCode, int> counts) =>
        string.Join(", ", counts.OrderBy(c => c.Key).Select(c => string.Create(CultureInfo.InvariantCulture, $"{c.Value:N0} x {(int)c.Key}")));

    private static void Assert(bool holds, string what)
    {
        if (!holds)
        {
            throw new InvalidOperationException("set-up failed: " + what);
        }
    }
}
