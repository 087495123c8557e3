/*
 * Runs cloud server nodes against faults and checks both the refusal and what is left afterwards.
 * A typical test makes a TestStore, starts a ServerNode on it, opens a session and sends raw HTTP
 * requests, so that status, error code and headers can be compared exactly. Faults come from
 * outside the node: rows written straight into the database, a half-sent request on a bare socket,
 * a relay in front of PostgreSQL, a small disk filled up, or settings changed before the start.
 * Tests whose node does start go on to send good requests after the fault, which shows that it
 * recovered without a restart.
 */
using System;
using System.Linq;
using System.Net;
using System.Net.Http;
using System.Net.Sockets;
using System.Text;
using System.Threading.Tasks;
using Guildhall.Online;
using Npgsql;
using static Guildhall.TestSupport.ServiceTaskAsserts;
using static Guildhall.CloudServer.Tests.ServerSafetyTests;

namespace Guildhall.CloudServer.Tests;

/// <summary>Inputs and faults that must end in a clear refusal, never in a broken node or a server failure.</summary>
public class ServerFaultTests
{
    [SkippableTheory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task AValueTooDeepForItsPathIsRefusedAndTheChildStaysWhole(StoreKind kind)
    {
        using TestStore store = TestStore.Create(kind);
        await using ServerNode node = await ServerNode.StartAsync(store);
        (string token, string uid) = await SessionOf(node, "p@example.com");
        using HttpClient http = node.Http();
        // The child is c, and the six names a to f lie below it. Depth is counted for the whole
        // child, so a value of 32 levels written here would make it 6 + 32 = 38 deep.
        string deep = uid + "/c/a/b/c/d/e/f";

        HttpResponseMessage refused = await http.SendAsync(Node(HttpMethod.Put, deep, token, Nested(32)));
        Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode);
        Assert.Equal((int)AuthError.InvalidJson, await CodeIn(refused));

        // Six names below the child and 26 levels of value: the child is 32 deep, the most it may be.
        Assert.Equal(HttpStatusCode.NoContent, (await http.SendAsync(Node(HttpMethod.Put, deep, token, Nested(26)))).StatusCode);
        // One name below the child plus 32 levels makes 33, a single level over the limit.
        Assert.Equal(HttpStatusCode.BadRequest, (await http.SendAsync(Node(HttpMethod.Put, uid + "/c/x", token, Nested(32)))).StatusCode);
        // A small write beside the deep value has to work on the same stored child, so its success
        // shows that the two refusals left it usable.
        Assert.Equal(HttpStatusCode.NoContent, (await http.SendAsync(Node(HttpMethod.Put, uid + "/c/x", token, "1"))).StatusCode);
        HttpResponseMessage read = await http.SendAsync(Node(HttpMethod.Get, uid + "/c/a/b/c/d/e/f", token));
        Assert.Equal(Nested(26), await read.Content.ReadAsStringAsync());
        // The same 32 levels pass when the path ends at the child itself: no names are added, and
        // the depth is exactly 32. The earlier refusals were therefore about path and value
        // together, not the value alone.
        Assert.Equal(HttpStatusCode.NoContent, (await http.SendAsync(Node(HttpMethod.Put, uid + "/playerData", token, Nested(32)))).StatusCode);
    }

    [SkippableTheory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task AChildStoredTooDeepBeforeIsStillReadAndReplaced(StoreKind kind)
    {
        using TestStore store = TestStore.Create(kind);
        await using ServerNode node = await ServerNode.StartAsync(store);
        (string token, string uid) = await SessionOf(node, "p@example.com");
        // Six names around 32 levels make a child 38 deep, which a PUT would refuse. It is
        // therefore inserted with SQL, past the server's own check.
        string child = "{\"a\":{\"b\":{\"c\":{\"d\":{\"e\":{\"f\":" + Nested(32) + "}}}}}}";
        await ExecAsync(store, "INSERT INTO nodes (user_id, name, json) VALUES ('" + uid + "', 'c', '" + child + "')");
        using HttpClient http = node.Http();

        HttpResponseMessage inner = await http.SendAsync(Node(HttpMethod.Get, uid + "/c/a/b", token));
        Assert.Equal(HttpStatusCode.OK, inner.StatusCode);
        Assert.StartsWith("{\"c\":{\"d\":", await inner.Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.OK, (await http.SendAsync(Node(HttpMethod.Get, uid, token))).StatusCode);
        // The child is still 38 deep after this write, yet it must succeed: x adds no depth beyond
        // what was already stored. The next write replaces the deep branch itself.
        Assert.Equal(HttpStatusCode.NoContent, (await http.SendAsync(Node(HttpMethod.Put, uid + "/c/x", token, "1"))).StatusCode);
        Assert.Equal(HttpStatusCode.NoContent, (await http.SendAsync(Node(HttpMethod.Put, uid + "/c/a", token, "2"))).StatusCode);
        HttpResponseMessage read = await http.SendAsync(Node(HttpMethod.Get, uid + "/c", token));
        // The comparison is of exact text, so order counts: a was stored first, but once replaced
        // it stands after x.
        Assert.Equal("{\"x\":1,\"a\":2}", await read.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task ABodyThatStallsIsTheClientsFaultNeverTheServers()
    {
        using TestStore store = TestStore.Create(StoreKind.Sqlite);
        await using ServerNode node = await ServerNode.StartAsync(store);
        (string token, string uid) = await SessionOf(node, "p@example.com");
        // The node listens on a port picked at its start, so the bare sockets must take the number
        // from its URL.
        int port = new Uri(node.Url).Port;

        // A length of 100 and 5 bytes sent, then nothing: the server gives up on the body and says so.
        string[] replies = await Task.WhenAll(
            StalledAsync(port, "POST " + CloudApi.Sessions + " HTTP/1.1", null),
            StalledAsync(port, "PUT " + CloudApi.Nodes + uid + "/playerData HTTP/1.1", token));
        // Either 400 or 408 will do. A 5xx status fails the match, and so does an empty reply from
        // a connection closed without a word.
        foreach (string reply in replies)
        {
            Assert.Matches(@"^HTTP/1\.1 40[08] ", reply);
        }

        using HttpClient http = node.Http();
        Assert.Equal(HttpStatusCode.OK, (await http.SendAsync(Node(HttpMethod.Get, uid, token))).StatusCode);
    }

    [SkippableFact]
    public async Task ADatabaseThatDropsAwayGives503WithRetryAfterAndTheServerComesBack()
    {
        using TestStore store = TestStore.Create(StoreKind.Postgres);
        // The node gets the store's own connection string with the port alone changed to the
        // relay's. Its database traffic then runs through the relay, which the test can cut while
        // PostgreSQL itself keeps running.
        var target = new NpgsqlConnectionStringBuilder(store.Settings["Cloud:Postgres"]);
        using var relay = new TcpRelay(target.Host, target.Port);
        await using ServerNode node = await ServerNode.StartAsync(store, s =>
            s["Cloud:Postgres"] = new NpgsqlConnectionStringBuilder(target.ConnectionString) { Port = relay.Port }.ConnectionString);
        (string token, string uid) = await SessionOf(node, "p@example.com");
        using RemoteCloud client = node.Remote();
        // The client signs in before the cut, so its failed read later comes from the lost
        // database and not from a missing session.
        await Succeeds(client.SignIn("p@example.com", "correct horse"));
        // This value is the witness: the PUT of "lost" during the cut must not replace it.
        await Succeeds(client.SetString(uid + "/playerData", "kept"));
        using HttpClient http = node.Http();

        relay.Cut = true;
        // A read, a write and a sign-in are tried, since they reach the database by different
        // routes. Three separate messages are built because HttpClient refuses to send the same
        // message twice.
        foreach (HttpRequestMessage request in new[]
        {
            Node(HttpMethod.Get, uid + "/playerData", token),
            Node(HttpMethod.Put, uid + "/playerData", token, "\"lost\""),
            new HttpRequestMessage(HttpMethod.Post, CloudApi.Sessions.TrimStart('/'))
            {
                Content = CloudSaveTests.JsonBody(new CredentialsRequest("p@example.com", "correct horse")),
            },
        })
        {
            HttpResponseMessage reply = await http.SendAsync(request);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, reply.StatusCode);
            // Delta is set when Retry-After is given as seconds. A missing header or one holding a
            // date would make this line throw, which fails the test as well.
            Assert.Equal(RequestFaults.RetryAfterSeconds, (int)reply.Headers.RetryAfter.Delta.Value.TotalSeconds);
            Assert.Equal((int)AuthError.Failure, await CodeIn(reply));
        }

        // The game's client takes it as a failure, as it took any other fault of the server.
        Assert.Equal((int)AuthError.Failure, await CodeOf(client.Read(uid + "/playerData")));

        relay.Cut = false;
        // The same node and the same client session are used after the cut, so this proves
        // recovery without a restart, and also that the refused write was not applied late.
        Assert.Equal("kept", (await ResultOf(client.Read(uid + "/playerData"))).Value);
    }

    /// <summary>
    /// The last value of a row is the reason expected in the message. 3D000 and 28P01 are
    /// PostgreSQL's SQLSTATE codes for an unknown database and a wrong password; the other reasons
    /// are plain words. The first three rows are skipped where PostgreSQL is not available.
    /// </summary>
    [SkippableTheory]
    [InlineData("missing database", "database nowhere", "3D000")]
    [InlineData("wrong password", "database postgres", "28P01")]
    [InlineData("refused port", "port 1,", "the connection was refused")]
    [InlineData("not a database", "bad.db", "not a database")]
    [InlineData("no folder", "missing", "unable to open")]
    public async Task AStoreThatCannotBeOpenedStopsTheStartWithOneLineNamingWhere(string fault, string where, string why)
    {
        bool postgres = fault is "missing database" or "wrong password" or "refused port";
        using TestStore store = TestStore.Create(postgres ? StoreKind.Postgres : StoreKind.Sqlite);
        // Null for SQLite, which has no password; the last check is then passed over.
        string password = postgres ? new NpgsqlConnectionStringBuilder(store.Settings["Cloud:Postgres"]).Password : null;
        // Written for all the rows but used by "not a database" alone. It must exist and hold
        // something that is not SQLite's format, or the open would fail for another reason or not
        // at all.
        System.IO.File.WriteAllText(System.IO.Path.Combine(store.Folder, "bad.db"), "not a database at all");
        // Exactly one thing is wrong in each setting, the rest being the store's working values.
        // In the last case the folder "missing" is not there, and SQLite creates a file but not
        // its folder.
        string setting = fault switch
        {
            "missing database" => Changed(store, b => b.Database = "nowhere"),
            "wrong password" => Changed(store, b => b.Password = "not-the-password"),
            "refused port" => Changed(store, b => b.Port = 1),
            "not a database" => System.IO.Path.Combine(store.Folder, "bad.db"),
            _ => System.IO.Path.Combine(store.Folder, "missing", "cloud.db"),
        };

        // The bad value replaces the store's own under the same key, and StartAsync lets the
        // exception through to here.
        InvalidOperationException e = await Assert.ThrowsAsync<InvalidOperationException>(() =>
            ServerNode.StartAsync(store, s => s[postgres ? "Cloud:Postgres" : "Cloud:SqlitePath"] = setting));
        Assert.Contains(where, e.Message);
        Assert.Contains(why, e.Message);
        Assert.DoesNotContain("\n", e.Message);
        // The password tried must stay out of the message too, not just the real one checked
        // below.
        Assert.DoesNotContain("not-the-password", e.Message);
        if (password != null)
        {
            Assert.DoesNotContain(password, e.Message);
        }
    }

    [Fact]
    public async Task TheServerProgramEndsWithOneLineAndCode2WhenItsStoreIsUnreachable()
    {
        using TestStore store = TestStore.Create(StoreKind.Sqlite);
        (int code, string output, string errors) = await ServerProcess.RunToExitAsync(store, new()
        {
            ["Cloud:Postgres"] = "Host=127.0.0.1;Port=1;Username=guildhall;Password=hunter2-secret;Database=guildhall",
        });

        // The exit code, the empty standard output and the whole error text are compared, so a
        // stack trace, a second line or the password in the output would fail the test.
        Assert.Equal(2, code);
        Assert.Equal("", output.Trim());
        Assert.Equal(
            "cloud server: the PostgreSQL store at host 127.0.0.1, port 1, database guildhall, user guildhall could not be opened: "
            + "the connection was refused",
            errors.Trim());
    }

    [SkippableTheory]
    [InlineData("the store's and the outbox's")]
    [InlineData("the outbox's")]
    public async Task AResetRequestMeetingAFullDiskIsAnsweredLaterLeavesNoFileAndCostsNoReset(string whose)
    {
        using TestStore store = TestStore.Create(StoreKind.Sqlite);
        using SmallDisk disk = SmallDisk.Mount(System.IO.Path.Combine(store.Folder, "small"), 1024);
        string outbox = System.IO.Path.Combine(disk.Folder, "outbox");
        // Declared after the disk and the store because disposal runs backwards: the node stops
        // first, then the disk goes, then the folder that holds it.
        await using ServerNode node = await ServerNode.StartAsync(store, s =>
        {
            s["Cloud:OutboxFolder"] = outbox;
            s["Cloud:ResetPerAccountPerHour"] = "2";
            // Just the first row begins with "the store" and moves the database onto the small
            // disk as well. In the second the database can still be written and the outbox alone
            // is full.
            if (whose.StartsWith("the store", StringComparison.Ordinal))
            {
                s["Cloud:SqlitePath"] = System.IO.Path.Combine(disk.Folder, "cloud.db");
            }
        });
        using HttpClient http = node.Http();
        // The account must exist before the disk fills, as a full store could not take it.
        await SessionOf(node, "p@example.com");

        disk.Fill();
        // Three tries against a limit of two: if failed resets were counted, the third would be
        // answered 429 instead of 503.
        for (int i = 0; i < 3; i++)
        {
            HttpResponseMessage reply = await http.PostAsync(CloudApi.PasswordResets.TrimStart('/'),
                CloudSaveTests.JsonBody(new ResetRequest("p@example.com")));
            Assert.Equal(HttpStatusCode.ServiceUnavailable, reply.StatusCode);
            Assert.Equal(RequestFaults.RetryAfterSeconds, (int)reply.Headers.RetryAfter.Delta.Value.TotalSeconds);
            Assert.Equal((int)AuthError.Failure, await CodeIn(reply));
        }

        // Enumerating a folder that is not there throws, so this also requires that the outbox
        // exists.
        Assert.Empty(System.IO.Directory.EnumerateFileSystemEntries(outbox));
        disk.Free();

        // Both resets of the hour are still the account's.
        foreach (HttpStatusCode expected in new[] { HttpStatusCode.NoContent, HttpStatusCode.NoContent, HttpStatusCode.TooManyRequests })
        {
            HttpResponseMessage reply = await http.PostAsync(CloudApi.PasswordResets.TrimStart('/'),
                CloudSaveTests.JsonBody(new ResetRequest("p@example.com")));
            Assert.Equal(expected, reply.StatusCode);
        }

        // Two accepted requests make exactly two mails; the three failed ones and the one refused
        // with 429 add none.
        Assert.Equal(2, System.IO.Directory.EnumerateFiles(outbox, "reset-*.eml").Count());
        Assert.Empty(System.IO.Directory.EnumerateFiles(outbox, "*.tmp"));
    }

    // A password that is also a piece of the host, the database, the user or a word of the driver's.
    [Theory]
    [InlineData("Host=127.0.0.1;Port=1;Username=guildhall;Password=127;Database=guildhall", "host 127.0.0.1, port 1, database guildhall, user guildhall")]
    [InlineData("Host=127.0.0.1;Port=1;Username=guildhall;Password=guildhall;Database=saves", "host 127.0.0.1, port 1, database saves, user guildhall")]
    [InlineData("Host=127.0.0.1;Port=1;Username=player;Password=saves;Database=saves", "host 127.0.0.1, port 1, database saves, user player")]
    [InlineData("Host=127.0.0.1;Port=1;Username=player;Password=x;Database=saves", "host 127.0.0.1, port 1, database saves, user player")]
    [InlineData("Host=127.0.0.1;Port=1;Username=player;Password=e;Database=saves", "host 127.0.0.1, port 1, database saves, user player")]
    public async Task TheStartLineSaysWhereFromTheSettingsAndNeverMasksThemWithThePassword(string connection, string where)
    {
        using TestStore store = TestStore.Create(StoreKind.Sqlite);
        // The settings hold both the SQLite path and this connection string, and the expected
        // message shows that PostgreSQL is chosen. No PostgreSQL server is needed, since the
        // connection is meant to be refused.
        InvalidOperationException e = await Assert.ThrowsAsync<InvalidOperationException>(() =>
            ServerNode.StartAsync(store, s => s["Cloud:Postgres"] = connection));
        Assert.Equal("the PostgreSQL store at " + where + " could not be opened: the connection was refused", e.Message);
    }

    /// <summary>
    /// Works on a builder parsed from the store's string, so the store's own setting stays as it
    /// was. It needs a PostgreSQL store, because the key is absent from a SQLite one.
    /// </summary>
    private static string Changed(TestStore store, Action<NpgsqlConnectionStringBuilder> change)
    {
        var builder = new NpgsqlConnectionStringBuilder(store.Settings["Cloud:Postgres"]);
        change(builder);
        return builder.ConnectionString;
    }

    /// <summary>Sends the head of a request whose body never comes in full; gives the start of the reply.</summary>
    private static async Task<string> StalledAsync(int port, string requestLine, string token)
    {
        // A bare socket can promise more bytes than it sends and then keep the connection open.
        using var socket = new TcpClient();
        await socket.ConnectAsync(IPAddress.Loopback, port);
        NetworkStream stream = socket.GetStream();
        // The blank line ends the head. What follows is the beginning of a JSON object, cut off
        // before its value.
        string head = requestLine + "\r\nHost: 127.0.0.1\r\nContent-Type: application/json\r\nContent-Length: 100\r\n"
            + (token == null ? "" : "Authorization: Bearer " + token + "\r\n") + "\r\n{\"a\":";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        var reply = new byte[512];
        // The time limit turns a server that waits forever into a failed test instead of a hung
        // run. One read may bring a part of the reply, which is enough for the status line; zero
        // bytes give an empty string.
        int read = await stream.ReadAsync(reply).AsTask().WaitAsync(TimeSpan.FromSeconds(30));
        return Encoding.ASCII.GetString(reply, 0, read);
    }

    /// <summary>
    /// Gives JSON arrays inside one another, the innermost empty: Nested(3) is [[[]]]. Depth 0
    /// would give an empty string, which is not JSON.
    /// </summary>
    private static string Nested(int depth) => new string('[', depth) + new string(']', depth);
}
