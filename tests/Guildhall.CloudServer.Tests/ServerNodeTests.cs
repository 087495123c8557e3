/*
 * Checks that stored records survive servers that stop or change. One test kills a server process
 * while a PUT is half sent, then reads the same store through a second process; the other runs two
 * nodes side by side on one Postgres database. RemoteCloud makes the ordinary calls, and a raw
 * HttpClient with a bearer token takes over where the test must shape the request itself.
 * HalfThenStall holds the interrupted PUT open: it signals the test once its first half is flushed
 * and then waits until the test cancels it.
 */
using System;
using System.IO;
using System.Net;
using System.Net.Http;
using System.Net.Http.Headers;
using System.Text;
using System.Threading;
using System.Threading.Tasks;
using Guildhall.Online;
using static Guildhall.TestSupport.ServiceTaskAsserts;

namespace Guildhall.CloudServer.Tests;

/// <summary>Server nodes that come and go: killed in the middle of a write, or two of them on one store.</summary>
public class ServerNodeTests
{
    private const string Password = "correct horse";

    [SkippableTheory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task AServerKilledInTheMiddleOfANodeWriteLeavesThePreviousRecordWhole(StoreKind kind)
    {
        using TestStore store = TestStore.Create(kind);
        // Large enough that a record cut short, or one mixed with the B text of the second write,
        // would show in the comparison at the end.
        string first = "{\"playerData\":\"" + new string('A', 200_000) + "\"}";
        string uid, token;
        using (ServerProcess server = await ServerProcess.StartAsync(store))
        {
            using var client = new RemoteCloud(server.Url, TimeSpan.FromSeconds(30));
            uid = await SignedInAsync(client, "p@example.com", Password);
            await Succeeds(client.ReplaceJson(uid, first));
            (token, _) = await ServerSafetyTests.SessionOf(server.Url, "p@example.com");

            // A second record whose body stops half-way; the server dies while it waits for the rest.
            var halfSent = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            // The stall ends by itself after 60 seconds, so the body cannot wait for ever if the
            // test fails before it reaches Cancel.
            using var stall = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            using var http = new HttpClient { BaseAddress = new Uri(server.Url + "/") };
            var request = new HttpRequestMessage(HttpMethod.Put, CloudApi.Nodes.TrimStart('/') + uid)
            {
                Content = new HalfThenStall("{\"playerData\":\"" + new string('B', 200_000) + "\"}", halfSent, stall.Token),
            };
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            Task<HttpResponseMessage> sending = http.SendAsync(request);
            await halfSent.Task.WaitAsync(TimeSpan.FromSeconds(30));
            // The signal only says that the client has flushed its half; the pause gives those
            // bytes time to reach the server before it is killed.
            await Task.Delay(200);
            server.Kill();
            // Cancelling comes after the kill, so the server can never see the client give up
            // first. It ends the endless delay in the body, and any exception type will do, since
            // the send may fail by the lost connection or by the cancellation.
            stall.Cancel();
            await Assert.ThrowsAnyAsync<Exception>(() => sending);
        }

        using ServerProcess restarted = await ServerProcess.StartAsync(store);
        // The second process listens on a port of its own, so the old client is of no use: a new
        // one signs in, which also shows that the account outlived the kill.
        using var reader = new RemoteCloud(restarted.Url, TimeSpan.FromSeconds(30));
        await Succeeds(reader.SignIn("p@example.com", Password));
        Assert.Equal(first, (await ResultOf(reader.Read(uid))).RawJson);
    }

    [SkippableFact]
    public async Task TwoNodesOnOnePostgresServeTheSameUserInTurn()
    {
        using TestStore store = TestStore.Create(StoreKind.Postgres);
        await using ServerNode a = await ServerNode.StartAsync(store);
        await using ServerNode b = await ServerNode.StartAsync(store);

        using RemoteCloud onA = a.Remote();
        string uid = await SignedInAsync(onA, "p@example.com", Password);
        await Succeeds(onA.ReplaceJson(uid, "{\"playerData\":\"from A\"}"));

        // The token from node A works on node B: the nodes share nothing but the database.
        (string token, _) = await ServerSafetyTests.SessionOf(a.Url, "p@example.com");
        // The token was issued through A and the request goes to B's address, so B has to accept a
        // session it did not open.
        using var http = new HttpClient { BaseAddress = new Uri(b.Url + "/") };
        HttpResponseMessage read = await http.SendAsync(ServerSafetyTests.Node(HttpMethod.Get, uid + "/playerData", token));
        Assert.Equal("\"from A\"", await read.Content.ReadAsStringAsync());

        using RemoteCloud onB = b.Remote();
        await Succeeds(onB.SignIn("p@example.com", Password));
        await Succeeds(onB.ReplaceJson(uid, "{\"playerData\":\"from B\"}"));
        await Succeeds(onB.SetString(uid + "/dateTime", "18/12/2026 18:00:00"));
        // A itself wrote "from A" earlier, so this fails if A answers from anything older than
        // what B has just stored.
        Assert.Equal("from B", (await ResultOf(onA.Read(uid + "/playerData"))).Value);
        Assert.Equal("18/12/2026 18:00:00", (await ResultOf(onA.Read(uid + "/dateTime"))).Value);
        Assert.Equal((int)AuthError.EmailAlreadyInUse, await CodeOf(onB.CreateUser("p@example.com", Password)));
    }

    /// <summary>A body that sends its first half, says so, and then never sends the rest.</summary>
    private sealed class HalfThenStall(string text, TaskCompletionSource halfSent, CancellationToken stall) : HttpContent
    {
        private readonly byte[] bytes = Encoding.UTF8.GetBytes(text);

        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext context)
        {
            // Integer division: a body of 200,017 bytes (17 around 200,000 letters) sends 100,008
            // here.
            await stream.WriteAsync(bytes.AsMemory(0, bytes.Length / 2));
            await stream.FlushAsync();
            halfSent.TrySetResult();
            await Task.Delay(Timeout.Infinite, stall);
        }

        /// <summary>
        /// Giving the full length makes the client announce it in Content-Length, so the server
        /// knows that the half it has is not the whole body.
        /// </summary>
        protected override bool TryComputeLength(out long length)
        {
            length = bytes.Length;
            return true;
        }
    }
}
