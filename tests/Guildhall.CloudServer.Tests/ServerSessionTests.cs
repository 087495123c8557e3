/*
 * Starts server nodes on a test store and checks over HTTP how sign-in limits treat guessers and
 * the owner, and what a password reset ends. The guessing test gives its clients loopback
 * addresses of their own through FromAddress, because the limits tell clients apart by address.
 * The reset tests run two nodes on one store, read the mailed codes from the store's outbox and
 * confirm them through either node. Small helpers return bare status codes or tokens, so a test
 * can compare sessions from before and after a reset.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Net;
using System.Net.Http;
using System.Net.Sockets;
using System.Text.Json;
using System.Threading.Tasks;
using Guildhall.Online;
using static Guildhall.TestSupport.ServiceTaskAsserts;

namespace Guildhall.CloudServer.Tests;

/// <summary>Sign-ins under guessing, and what a password reset ends.</summary>
public class ServerSessionTests
{
    private const string Password = "correct horse";
    private const string Email = "owner@example.com";

    [Fact]
    public async Task FailuresFromOtherAddressesNeverStopTheOwnersKnownAddressAndNewOnesOnlyAtTheCeiling()
    {
        using TestStore store = TestStore.Create(StoreKind.Sqlite);
        await using ServerNode node = await ServerNode.StartAsync(store, s =>
        {
            // With these limits 3 + 3 + 2 failures reach the ceiling of eight while the third
            // address, at two, is still under its own limit of three.
            s["Cloud:SignInPerAccountPerMinute"] = "3";
            s["Cloud:SignInCeilingPerAccountPerMinute"] = "8";
        });
        var clients = new List<IDisposable>();
        // Each call opens a new client, even for an address used before, so a count that outlives
        // a client belongs to the address.
        RemoteCloud From(int address)
        {
            SocketsHttpHandler handler = FromAddress(address);
            var client = new RemoteCloud(node.Url, TimeSpan.FromSeconds(30), handler);
            clients.Add(client);
            clients.Add(handler);
            return client;
        }

        try
        {
            RemoteCloud owner = From(1);
            await Succeeds(owner.CreateUser(Email, Password));

            // Three guesses from each of two addresses: each is closed, the owner's address is not.
            foreach (int address in new[] { 2, 3 })
            {
                RemoteCloud guesser = From(address);
                for (int i = 0; i < 3; i++)
                {
                    Assert.Equal((int)AuthError.WrongPassword, await CodeOf(guesser.SignIn(Email, "guess " + i)));
                }

                // Even the right password is refused after three failures. This refused try must
                // not count towards the ceiling: otherwise the two guessers would make eight, and
                // the third address's first guess would already get TooManyRequests.
                Assert.Equal((int)AuthError.TooManyRequests, await CodeOf(guesser.SignIn(Email, Password)));
            }

            // Right passwords are not counted: the owner signs in more often than the limit of an address.
            for (int i = 0; i < 5; i++)
            {
                await Succeeds(owner.SignIn(Email, Password));
            }

            // Six failures so far, eight the account's ceiling: two more from a third address reach it.
            RemoteCloud third = From(4);
            Assert.Equal((int)AuthError.WrongPassword, await CodeOf(third.SignIn(Email, "guess a")));
            Assert.Equal((int)AuthError.WrongPassword, await CodeOf(third.SignIn(Email, "guess b")));
            // Address 5 has no failures of its own, so only the account's ceiling can refuse it.
            Assert.Equal((int)AuthError.TooManyRequests, await CodeOf(From(5).SignIn(Email, "guess c")));
            Assert.Equal((int)AuthError.TooManyRequests, await CodeOf(From(6).SignIn(Email, Password)));

            // The address the owner signed in from before meets only its own limit, not the account's ceiling.
            await Succeeds(owner.SignIn(Email, Password));

            // Another account is not touched; an unknown address is still told apart from a wrong password.
            Assert.Equal((int)AuthError.UserNotFound, await CodeOf(From(2).SignIn("nobody@example.com", Password)));
        }
        finally
        {
            clients.ForEach(c => c.Dispose());
        }
    }

    [SkippableTheory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task AConfirmedResetEndsTheOtherCodesAndEverySessionBeforeItOnEveryNode(StoreKind kind)
    {
        using TestStore store = TestStore.Create(kind);
        await using ServerNode a = await ServerNode.StartAsync(store);
        // A check interval of one second lets the wait of 1.2 seconds below outlast it.
        await using ServerNode b = await ServerNode.StartAsync(store, s => s["Cloud:SessionCheckSeconds"] = "1");
        (string before, string uid) = await ServerSafetyTests.SessionOf(a, Email);
        using HttpClient onA = a.Http(), onB = b.Http();
        // Both nodes take the session first, so a later refusal comes from the reset and not from
        // a bad token.
        Assert.Equal(HttpStatusCode.OK, await ReadWith(onA, uid, before));
        Assert.Equal(HttpStatusCode.OK, await ReadWith(onB, uid, before));
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(HttpStatusCode.NoContent, (await onA.PostAsync(CloudApi.PasswordResets.TrimStart('/'),
                CloudSaveTests.JsonBody(new ResetRequest(Email)))).StatusCode);
        }

        // Each mail has its code on a line of 43 characters; Single throws if there is none or
        // more than one. Directory order is not promised, so codes[0] need not be the first code
        // sent, and the test holds for any order.
        string[] codes = Directory.EnumerateFiles(store.Outbox).Select(File.ReadAllText)
            .Select(mail => mail.Split("\r\n").Single(l => l.Length == 43)).ToArray();
        Assert.Equal(HttpStatusCode.NoContent, await ConfirmAsync(onA, codes[0], "new password"));
        Assert.Equal(HttpStatusCode.BadRequest, await ConfirmAsync(onA, codes[1], "third password"));
        Assert.Equal(HttpStatusCode.BadRequest, await ConfirmAsync(onB, codes[2], "third password"));

        // The node of the reset refuses the old session at once; a new one works on both, the old password nowhere.
        Assert.Equal(HttpStatusCode.Unauthorized, await ReadWith(onA, uid, before));
        using (RemoteCloud client = a.Remote())
        {
            Assert.Equal((int)AuthError.WrongPassword, await CodeOf(client.SignIn(Email, Password)));
        }

        string after = await SignInAsync(b, "new password");
        Assert.Equal(HttpStatusCode.OK, await ReadWith(onB, uid, after));
        Assert.Equal(HttpStatusCode.OK, await ReadWith(onA, uid, after));

        // Another node keeps the account's stamp for at most its check interval.
        await Task.Delay(TimeSpan.FromSeconds(1.2));
        Assert.Equal(HttpStatusCode.Unauthorized, await ReadWith(onB, uid, before));
        // The newer session still passes, so the refusal above is about the session's age and not
        // about the account.
        Assert.Equal(HttpStatusCode.OK, await ReadWith(onB, uid, after));
    }

    [SkippableTheory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task OfCodesConfirmedAtOnceExactlyOneResetsThePassword(StoreKind kind)
    {
        using TestStore store = TestStore.Create(kind);
        await using ServerNode a = await ServerNode.StartAsync(store);
        await using ServerNode b = await ServerNode.StartAsync(store);
        await ServerSafetyTests.SessionOf(a, Email);
        using HttpClient onA = a.Http(), onB = b.Http();
        for (int i = 0; i < 4; i++)
        {
            await onA.PostAsync(CloudApi.PasswordResets.TrimStart('/'), CloudSaveTests.JsonBody(new ResetRequest(Email)));
        }

        string[] codes = Directory.EnumerateFiles(store.Outbox).Select(File.ReadAllText)
            .Select(mail => mail.Split("\r\n").Single(l => l.Length == 43)).ToArray();
        // Even indexes go to one node and odd ones to the other, so codes race within a node and
        // between nodes. WhenAll keeps the order of its input, so a reply's index also gives the
        // password sent with it.
        HttpStatusCode[] replies = await Task.WhenAll(codes.Select((code, i) =>
            ConfirmAsync(i % 2 == 0 ? onA : onB, code, "password " + i)));

        Assert.Equal(1, replies.Count(r => r == HttpStatusCode.NoContent));
        Assert.Equal(3, replies.Count(r => r == HttpStatusCode.BadRequest));
        // If replies[2] is the NoContent one, "password 2" must sign in: the request told of
        // success is the one whose password was stored.
        int winner = Array.IndexOf(replies, HttpStatusCode.NoContent);
        Assert.NotEmpty(await SignInAsync(b, "password " + winner));
    }

    private static async Task<HttpStatusCode> ReadWith(HttpClient http, string uid, string token) =>
        (await http.SendAsync(ServerSafetyTests.Node(HttpMethod.Get, uid, token))).StatusCode;

    private static async Task<HttpStatusCode> ConfirmAsync(HttpClient http, string code, string password) =>
        (await http.PostAsync(CloudApi.PasswordResetConfirm.TrimStart('/'),
            CloudSaveTests.JsonBody(new ResetConfirmRequest(code, password)))).StatusCode;

    /// <summary>
    /// Hands back the raw token, which ReadWith can then present to either node.
    /// </summary>
    private static async Task<string> SignInAsync(ServerNode node, string password)
    {
        using HttpClient http = node.Http();
        HttpResponseMessage reply = await http.PostAsync(CloudApi.Sessions.TrimStart('/'),
            CloudSaveTests.JsonBody(new CredentialsRequest(Email, password)));
        return JsonSerializer.Deserialize<SessionReply>(await reply.Content.ReadAsStringAsync(), CloudApi.Json).Token;
    }

    /// <summary>Connections that leave from 127.0.0.N, so the server sees each client at an address of its own.</summary>
    internal static SocketsHttpHandler FromAddress(int n) => new()
    {
        ConnectCallback = async (context, cancel) =>
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                // Binding before connecting fixes the source address the server sees; port 0 lets
                // the system pick a free port, so one address can hold several connections. The
                // cast keeps only the low byte, so n should stay from 1 to 254.
                socket.Bind(new IPEndPoint(new IPAddress(new byte[] { 127, 0, 0, (byte)n }), 0));
                await socket.ConnectAsync(context.DnsEndPoint, cancel);
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                // Only a returned stream owns the socket, so a failed bind or connect has to close
                // it here.
                socket.Dispose();
                throw;
            }
        },
    };
}
