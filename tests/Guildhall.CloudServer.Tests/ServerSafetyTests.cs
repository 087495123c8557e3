/*
 * Tests what the server must refuse and what must stay intact when it does: foreign or forged
 * tokens, bodies that are too big or not JSON, odd paths, too many attempts, bad start settings
 * and a schema newer than the code. Most tests start a ServerNode on a fresh TestStore, get a
 * token from SessionOf and send requests built by Node, then read the record back to see that
 * nothing changed. The schema tests also edit the database between two starts through ExecAsync
 * and look into it with ScalarAsync. SessionOf, Node and CodeIn are internal because other test
 * classes use them too.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Net;
using System.Net.Http;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Threading.Tasks;
using Guildhall.Cloud;
using Guildhall.Online;
using static Guildhall.TestSupport.ServiceTaskAsserts;

namespace Guildhall.CloudServer.Tests;

public class ServerSafetyTests
{
    /// <summary>
    /// SessionOf signs in with this same password, so an account made elsewhere must use it too if
    /// SessionOf is to open it.
    /// </summary>
    private const string Password = "correct horse";

    [SkippableTheory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task ATokenOfOneUserIsRefusedOnAnotherUsersNode(StoreKind kind)
    {
        using TestStore store = TestStore.Create(kind);
        await using ServerNode node = await ServerNode.StartAsync(store);
        using RemoteCloud victim = node.Remote();
        string victimId = await SignedInAsync(victim, "victim@example.com", Password);
        await Succeeds(victim.ReplaceJson(victimId, "{\"playerData\":\"mine\"}"));
        (string token, _) = await SessionOf(node, "thief@example.com");

        using HttpClient http = node.Http();
        // The three ways to a node: reading a value, replacing the whole record and setting one
        // value inside it. Each must be refused with 403, since the token itself is good and only
        // the user is wrong.
        foreach (HttpRequestMessage request in new[]
        {
            Node(HttpMethod.Get, victimId + "/playerData", token),
            Node(HttpMethod.Put, victimId, token, "{\"playerData\":\"stolen\"}"),
            Node(HttpMethod.Put, victimId + "/dateTime", token, "\"x\""),
        })
        {
            HttpResponseMessage reply = await http.SendAsync(request);
            Assert.Equal(HttpStatusCode.Forbidden, reply.StatusCode);
            Assert.Equal((int)AuthError.PermissionDenied, await CodeIn(reply));
        }

        // Read by the owner, to show that the refused writes left no trace.
        Assert.Equal("{\"playerData\":\"mine\"}", (await ResultOf(victim.Read(victimId))).RawJson);
    }

    [SkippableTheory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task AnExpiredForgedOrMissingTokenIsRefused(StoreKind kind)
    {
        using TestStore store = TestStore.Create(kind);
        await using ServerNode node = await ServerNode.StartAsync(store);
        (string token, string uid) = await SessionOf(node, "p@example.com");
        // A token is five parts joined by dots. The forged ones below change a part and keep the
        // last one from the real token, so it no longer fits the rest.
        string[] parts = token.Split('.');
        var past = new PastTime();
        // Signed with the server's own key, so only its age is wrong. With a clock one hour slow
        // and five minutes of life, a token made at 12:00 is dated 11:00 and ended at 11:05.
        string expired = new SessionTokens(Convert.FromBase64String(ServerNode.SigningKey), TimeSpan.FromMinutes(5), past).Issue(uid).Token;
        string otherKey = new SessionTokens(new byte[32], TimeSpan.FromHours(1)).Issue(uid).Token;
        string longer = string.Join('.', parts[0], parts[1], parts[2], (long.Parse(parts[3]) + 86400).ToString(), parts[4]);
        string otherStamp = string.Join('.', parts[0], parts[1], "7", parts[3], parts[4]);
        // Leaves out the third part and changes the first, to show that a token in a four-part
        // form is not accepted either.
        string asVersion1 = string.Join('.', "v1", parts[1], parts[3], parts[4]);

        using HttpClient http = node.Http();
        // The untouched token has to work first; otherwise the refusals below could have some
        // other cause.
        Assert.Equal(HttpStatusCode.OK, (await http.SendAsync(Node(HttpMethod.Get, uid, token))).StatusCode);
        foreach (string bad in new[] { expired, otherKey, longer, otherStamp, asVersion1, token + "x", "v1." + uid, "", "garbage" })
        {
            // The empty and the malformed tokens reach the server because Node adds the header
            // without validation.
            HttpResponseMessage reply = await http.SendAsync(Node(HttpMethod.Get, uid, bad));
            Assert.Equal(HttpStatusCode.Unauthorized, reply.StatusCode);
            Assert.Equal((int)AuthError.SessionExpired, await CodeIn(reply));
        }

        var basic = new HttpRequestMessage(HttpMethod.Get, CloudApi.Nodes.TrimStart('/') + uid);
        // The token is good and only the scheme is wrong, so the server must not accept it outside
        // a Bearer header.
        basic.Headers.Authorization = new AuthenticationHeaderValue("Basic", token);
        Assert.Equal(HttpStatusCode.Unauthorized, (await http.SendAsync(basic)).StatusCode);
    }

    [SkippableTheory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task ABodyOverTheCapIsRefusedAndTheNodeStays(StoreKind kind)
    {
        using TestStore store = TestStore.Create(kind);
        await using ServerNode node = await ServerNode.StartAsync(store);
        (string token, string uid) = await SessionOf(node, "p@example.com");
        using HttpClient http = node.Http();
        // The JSON around the letters takes 17 bytes, so this body is 3 bytes below the cap. The
        // one over it, with a full cap of letters, is 17 bytes above.
        string under = "{\"playerData\":\"" + new string('A', CloudApi.MaxBodyBytes - 20) + "\"}";
        Assert.Equal(HttpStatusCode.NoContent, (await http.SendAsync(Node(HttpMethod.Put, uid, token, under))).StatusCode);

        // With the length up front the server answers before the body is sent.
        string over = "{\"playerData\":\"" + new string('B', CloudApi.MaxBodyBytes) + "\"}";
        HttpRequestMessage declared = Node(HttpMethod.Put, uid, token, over);
        declared.Headers.ExpectContinue = true;
        HttpResponseMessage refused = await http.SendAsync(declared);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, refused.StatusCode);
        Assert.Equal((int)AuthError.TooLarge, await CodeIn(refused));

        // Without a length the server stops reading at the cap and answers, or closes the connection
        // while the rest is still coming: either way the body is refused.
        HttpRequestMessage streamed = Node(HttpMethod.Put, uid, token);
        // A memory stream knows its length, so chunked encoding has to be asked for; it sends the
        // body without a Content-Length.
        streamed.Content = new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes(over)));
        streamed.Headers.TransferEncodingChunked = true;
        Assert.True(await RefusedAsync(http, streamed, HttpStatusCode.RequestEntityTooLarge));

        // Padding with spaces keeps the JSON valid, so only the size can be at fault. Sign-in has
        // a lower cap than node writes: about 70 KB is refused here, while a node takes records
        // far larger.
        HttpRequestMessage signIn = new(HttpMethod.Post, CloudApi.Sessions.TrimStart('/'))
        {
            Content = new StringContent(new string(' ', 70_000) + "{}", Encoding.UTF8, "application/json"),
        };
        Assert.True(await RefusedAsync(http, signIn, HttpStatusCode.RequestEntityTooLarge));

        string stored = await (await http.SendAsync(Node(HttpMethod.Get, uid, token))).Content.ReadAsStringAsync();
        // Both refused writes went to this same node, so the first body must still be there,
        // whole.
        Assert.Equal(under, stored);
    }

    [SkippableTheory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task RepeatedWrongPasswordsMeetTheRateLimitPerAccountAndPerAddress(StoreKind kind)
    {
        using TestStore store = TestStore.Create(kind);
        // Low limits, so that few requests reach them. The address limit is above the account
        // limit; otherwise it would cut in first and hide the other.
        await using ServerNode node = await ServerNode.StartAsync(store, s =>
        {
            s["Cloud:SignInPerAccountPerMinute"] = "3";
            s["Cloud:SignInPerAddressPerMinute"] = "8";
            s["Cloud:ResetPerAccountPerHour"] = "2";
        });
        using RemoteCloud client = node.Remote();
        await Succeeds(client.CreateUser("target@example.com", Password));

        // These use up the account's three attempts. The next one writes the address in capitals
        // and must still count for the same account.
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal((int)AuthError.WrongPassword, await CodeOf(client.SignIn("target@example.com", "guess " + i)));
        }

        // The right password too: the account is closed to attempts from this address for the window.
        Assert.Equal((int)AuthError.TooManyRequests, await CodeOf(client.SignIn("TARGET@example.com", Password)));

        // Resets have a limit of their own, so two pass although sign-in is closed for this
        // account.
        await Succeeds(client.SendPasswordResetEmail("target@example.com"));
        await Succeeds(client.SendPasswordResetEmail("target@example.com"));
        Assert.Equal((int)AuthError.TooManyRequests, await CodeOf(client.SendPasswordResetEmail("target@example.com")));
        // The outbox gets a file for each mail, so the refused third request must have sent none.
        Assert.Equal(2, Directory.EnumerateFiles(store.Outbox).Count());

        // Other accounts from the same address: the address's own limit (5 requests so far, 8 a minute).
        var codes = new List<int?>();
        // A new account each time, so no account limit applies and only the count for the address
        // grows.
        for (int i = 0; i < 4; i++)
        {
            codes.Add(await CodeOf(client.SignIn("other" + i + "@example.com", Password)));
        }

        // The five earlier requests are the registration, three wrong guesses and the refused
        // sign-in; the resets do not count here. Three more make eight and are answered with the
        // code for these unregistered accounts, and the ninth is refused.
        Assert.Equal(new int?[] { 14, 14, 14, (int)AuthError.TooManyRequests }, codes);
    }

    [SkippableTheory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task APathThatIsNotAUserIdAndNamesIsRefusedBeforeAnyQuery(StoreKind kind)
    {
        using TestStore store = TestStore.Create(kind);
        await using ServerNode node = await ServerNode.StartAsync(store);
        (string token, string uid) = await SessionOf(node, "p@example.com");
        using HttpClient http = node.Http();

        // Escaped slashes, dots, control characters and brackets, characters not allowed in names,
        // an empty last name, and SQL text in place of an id.
        string[] paths =
        {
            uid + "%2Fplayer", uid + "/%2E%2E/x", uid + "/a%23b", uid + "/a%00b", uid + "/a%0Ab", uid + "/play.er",
            uid + "/$x", uid + "/%5B0%5D", uid + "/", "%2E%2E", uid + "'; DROP TABLE nodes; --",
        };
        foreach (string path in paths)
        {
            // Built from the full address, since these paths need their escapes written out and do
            // not go through the Node helper.
            var request = new HttpRequestMessage(HttpMethod.Put, new Uri(node.Url + CloudApi.Nodes + path, UriKind.Absolute))
            {
                Content = new StringContent("\"x\"", Encoding.UTF8, "application/json"),
            };
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            HttpResponseMessage reply = await http.SendAsync(request);
            // Which refusal comes depends on whether the path misses the route or reaches a later
            // check, so several are accepted. A success or a 500 fails the test.
            Assert.True((int)reply.StatusCode is 400 or 403 or 404 or 405, path + " gave " + reply.StatusCode);
        }

        HttpResponseMessage own = await http.SendAsync(Node(HttpMethod.Get, uid, token));
        // The user never wrote anything, so "null" shows that none of the paths above stored its
        // "x" in this record.
        Assert.Equal("null", await own.Content.ReadAsStringAsync());
        using RemoteCloud client = node.Remote();
        await Succeeds(client.SignIn("p@example.com", Password));
        // The same rules seen through the client: a name with # is an invalid path, while a
        // well-formed path under another id is a matter of permission.
        Assert.Equal((int)AuthError.InvalidPath, await CodeOf(client.SetString(uid + "/a#b", "x")));
        Assert.Equal((int)AuthError.PermissionDenied, await CodeOf(client.Read("someoneElse/playerData")));
    }

    [SkippableTheory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task NoLogLineHoldsAPasswordATokenAnAddressOrASaveText(StoreKind kind)
    {
        using TestStore store = TestStore.Create(kind);
        // Collects the node's log lines in memory, so they can be searched after the node is gone.
        var logs = new CapturedLogs();
        const string save = "U2F2ZVRleHRTZWNyZXQ=";
        string token;
        // The node is disposed at the end of this block, before the lines are searched. The token
        // is declared outside because it is one of the texts to search for.
        await using (ServerNode node = await ServerNode.StartAsync(store, logs: logs))
        {
            using RemoteCloud client = node.Remote();
            string uid = await SignedInAsync(client, "secret.person@example.com", Password);
            await Succeeds(client.ReplaceJson(uid, "{\"playerData\":\"" + save + "\"}"));
            await Succeeds(client.Read(uid + "/playerData"));
            // CodeOf takes the failure as a result, where Succeeds would end the test. The wrong
            // password here and the broken JSON below are there to bring out the log lines of
            // failed requests.
            await CodeOf(client.SignIn("secret.person@example.com", "wrong horse"));
            await Succeeds(client.SendPasswordResetEmail("secret.person@example.com"));
            await CodeOf(client.ReplaceJson(uid, "{\"playerData\":"));
            (token, _) = await SessionOf(node, "second.person@example.com");
        }

        // The reset code is the only line of 43 characters in the only mail. Single fails if
        // either stops being true, so the search cannot go on with a wrong text.
        string code = File.ReadAllText(Directory.EnumerateFiles(store.Outbox).Single()).Split("\r\n").Single(l => l.Length == 43);
        // Without this the test would pass with no logging at all.
        Assert.NotEmpty(logs.Lines);
        // Only the first half of each mail address is listed, so a line with a shortened address
        // is caught too. The token's last part is listed apart from the whole token for the same
        // reason.
        string[] secrets = { Password, "wrong horse", "secret.person", "second.person", save, token, token.Split('.')[^1], code };
        if (store.Settings.TryGetValue("Cloud:Postgres", out string cs))
        {
            // On Postgres the database password from the connection string must not show up
            // either.
            secrets = secrets.Append(new Npgsql.NpgsqlConnectionStringBuilder(cs).Password).ToArray();
        }

        foreach (string line in logs.Lines)
        {
            foreach (string secret in secrets)
            {
                Assert.DoesNotContain(secret, line);
            }
        }
    }

    /// <summary>
    /// The bytes 0xFF and 0xFE never occur in UTF-8, and an empty body is not JSON either, so each
    /// case must end in a 400 and not in a stored value or a 500.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x22, 0xFF, 0xFE, 0x22 })]
    [InlineData(new byte[] { 0x7B, 0x22, 0x61 })]
    [InlineData(new byte[0])]
    public async Task ABodyThatIsNotJsonInUtf8IsRefused(byte[] body)
    {
        using TestStore store = TestStore.Create(StoreKind.Sqlite);
        await using ServerNode node = await ServerNode.StartAsync(store);
        (string token, string uid) = await SessionOf(node, "p@example.com");
        using HttpClient http = node.Http();
        HttpRequestMessage request = Node(HttpMethod.Put, uid + "/playerData", token);
        // Raw bytes, because StringContent would encode a string and so could not send invalid
        // UTF-8.
        request.Content = new ByteArrayContent(body);

        HttpResponseMessage reply = await http.SendAsync(request);
        Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
        Assert.Equal((int)AuthError.InvalidJson, await CodeIn(reply));
    }

    [Fact]
    public async Task TheServerWillNotStartWithoutASigningKeyNorServePlainHttpBeyondLoopback()
    {
        using TestStore store = TestStore.Create(StoreKind.Sqlite);
        string zeros = Convert.ToBase64String(new byte[32]);
        // Sixteen times three letters makes 48 bytes, so this key is refused for its repetition
        // although it is well-formed base64.
        string pattern = Convert.ToBase64String(Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("abc", 16))));
        foreach (string key in new[] { null, "", "c2hvcnQ=", "not base64!", zeros, pattern })
        {
            InvalidOperationException e = await Assert.ThrowsAsync<InvalidOperationException>(() =>
                ServerNode.StartAsync(store, s => s["Cloud:SigningKey"] = key));
            // The message has to name the setting, so that whoever starts the server knows what to
            // correct.
            Assert.Contains("Cloud:SigningKey", e.Message);
        }

        // The second list starts with a loopback address, so each address has to be checked and a
        // single open one stops the start.
        foreach (string urls in new[] { "http://0.0.0.0:0", "http://127.0.0.1:0;http://[::]:0" })
        {
            InvalidOperationException e = await Assert.ThrowsAsync<InvalidOperationException>(() =>
                ServerNode.StartAsync(store, s => s["urls"] = urls));
            Assert.Contains("loopback only", e.Message);
        }

        // The same rule checked without starting a server: plain http passes for loopback only, by
        // number or as localhost, and https passes on any address.
        Assert.False(CloudServerApp.IsSafeAddress("http://0.0.0.0:5080"));
        Assert.False(CloudServerApp.IsSafeAddress("http://[::]:5080"));
        Assert.False(CloudServerApp.IsSafeAddress("http://+:5080"));
        Assert.False(CloudServerApp.IsSafeAddress("http://192.0.2.7:5080"));
        Assert.True(CloudServerApp.IsSafeAddress("http://127.0.0.1:5080"));
        Assert.True(CloudServerApp.IsSafeAddress("http://[::1]:5080"));
        Assert.True(CloudServerApp.IsSafeAddress("http://localhost:5080"));
        Assert.True(CloudServerApp.IsSafeAddress("https://0.0.0.0:5443"));
    }

    [SkippableTheory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task TheSchemaIsCreatedOnceAndANewerOneIsNotTouched(StoreKind kind)
    {
        using TestStore store = TestStore.Create(kind);
        // Starting the node is what creates the schema, so nothing needs to be done inside;
        // leaving the block stops it.
        await using (await ServerNode.StartAsync(store))
        {
        }

        // A second start finds the tables in place; creating an account shows that the store still
        // works.
        await using (ServerNode again = await ServerNode.StartAsync(store))
        {
            using RemoteCloud client = again.Remote();
            await Succeeds(client.CreateUser("p@example.com", Password));
        }

        int newer = SqlCloudStore.SchemaVersion + 1;
        // Marks the store as one version ahead, as a later server would leave it. The start below
        // must then fail and name that version.
        await ExecAsync(store, "INSERT INTO schema_version (version) VALUES (" + newer.ToString(CultureInfo.InvariantCulture) + ")");

        InvalidOperationException e = await Assert.ThrowsAsync<InvalidOperationException>(() => ServerNode.StartAsync(store));
        Assert.Contains("version " + newer.ToString(CultureInfo.InvariantCulture), e.Message);
    }

    /// <summary>
    /// Two kinds of store with two old versions each, four cases in all.
    /// </summary>
    public static IEnumerable<object[]> OlderSchemas =>
        from kind in new[] { StoreKind.Sqlite, StoreKind.Postgres } from version in new[] { 1, 2 } select new object[] { kind, version };

    [SkippableTheory]
    [MemberData(nameof(OlderSchemas))]
    public async Task AnOlderStoreIsTakenToTheCurrentSchemaWithItsAccountsAndSaves(StoreKind kind, int version)
    {
        using TestStore store = TestStore.Create(kind);
        string userId;
        await using (ServerNode node = await ServerNode.StartAsync(store))
        {
            using RemoteCloud client = node.Remote();
            userId = await SignedInAsync(client, "old@example.com", Password);
            await Succeeds(client.ReplaceJson(userId, "{\"playerData\":\"kept\"}"));
        }

        // As that version left it: no rows for the later versions, no session stamps, node texts in the default storage.
        await ExecAsync(store, "DELETE FROM schema_version WHERE version > " + version.ToString(CultureInfo.InvariantCulture));
        // Dropped for versions 1 and 2 alike, so upgrading from either has to add the column
        // again.
        await ExecAsync(store, "ALTER TABLE users DROP COLUMN session_stamp");
        // Only Postgres has a storage setting for columns, and only a store older than version 2
        // still has the default one; a version 2 store must keep its setting.
        if (kind == StoreKind.Postgres && version < 2)
        {
            await ExecAsync(store, "ALTER TABLE nodes ALTER COLUMN json SET STORAGE EXTENDED");
        }

        // The start itself brings the schema up to date. Signing in and reading then show that the
        // account, its password and its save came through.
        await using (ServerNode node = await ServerNode.StartAsync(store))
        {
            using RemoteCloud client = node.Remote();
            await Succeeds(client.SignIn("old@example.com", Password));
            Assert.Equal("kept", (await ResultOf(client.Read(userId + "/playerData"))).Value);
        }

        Assert.Equal(SqlCloudStore.SchemaVersion.ToString(CultureInfo.InvariantCulture),
            await ScalarAsync(store, "SELECT MAX(version) FROM schema_version"));
        // There is one account, so this reads its row: an account older than the column gets 0.
        Assert.Equal("0", await ScalarAsync(store, "SELECT session_stamp FROM users"));
        if (kind == StoreKind.Postgres)
        {
            // In Postgres "e" stands for EXTERNAL storage, which keeps long values outside the row
            // and does not compress them. The ALTER above set EXTENDED, so for version 1 the start
            // must have changed it.
            Assert.Equal("e", await ScalarAsync(store,
                "SELECT attstorage::text FROM pg_attribute WHERE attrelid = 'nodes'::regclass AND attname = 'json'"));
        }
    }

    /// <summary>
    /// Runs the query on a connection of its own, beside any server, and gives the first column of
    /// the first row as text. The invariant culture keeps numbers the same on each machine; a
    /// missing row or a NULL gives an empty string.
    /// </summary>
    internal static async Task<string> ScalarAsync(TestStore store, string sql)
    {
        if (store.Kind == StoreKind.Sqlite)
        {
            await using var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + store.Settings["Cloud:SqlitePath"]);
            await c.OpenAsync();
            await using var cmd = c.CreateCommand();
            cmd.CommandText = sql;
            return Convert.ToString(await cmd.ExecuteScalarAsync(), CultureInfo.InvariantCulture);
        }

        await using var pc = new Npgsql.NpgsqlConnection(store.Settings["Cloud:Postgres"]);
        await pc.OpenAsync();
        await using var pcmd = new Npgsql.NpgsqlCommand(sql, pc);
        return Convert.ToString(await pcmd.ExecuteScalarAsync(), CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Changes the store behind the server's back. Callers run it between two nodes, so that the
    /// next start meets the changed database.
    /// </summary>
    internal static async Task ExecAsync(TestStore store, string sql)
    {
        if (store.Kind == StoreKind.Sqlite)
        {
            await using var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + store.Settings["Cloud:SqlitePath"]);
            await c.OpenAsync();
            await using var cmd = c.CreateCommand();
            cmd.CommandText = sql;
            await cmd.ExecuteNonQueryAsync();
        }
        else
        {
            await using var c = new Npgsql.NpgsqlConnection(store.Settings["Cloud:Postgres"]);
            await c.OpenAsync();
            await using var cmd = new Npgsql.NpgsqlCommand(sql, c);
            await cmd.ExecuteNonQueryAsync();
        }
    }

    /// <summary>Registers (when new) and signs in over plain HTTP; gives the session token and user id.</summary>
    internal static async Task<(string Token, string UserId)> SessionOf(ServerNode node, string email) =>
        await SessionOf(node.Url, email);

    internal static async Task<(string Token, string UserId)> SessionOf(string url, string email)
    {
        using var http = new HttpClient { BaseAddress = new Uri(url + "/") };
        // The reply is not looked at: an account that exists already is refused here, and the
        // sign-in below works in both cases as long as the password is the same.
        await http.PostAsync(CloudApi.Accounts.TrimStart('/'), CloudSaveTests.JsonBody(new CredentialsRequest(email, Password)));
        HttpResponseMessage reply = await http.PostAsync(CloudApi.Sessions.TrimStart('/'), CloudSaveTests.JsonBody(new CredentialsRequest(email, Password)));
        var session = JsonSerializer.Deserialize<SessionReply>(await reply.Content.ReadAsStringAsync(), CloudApi.Json);
        return (session.Token, session.UserId);
    }

    /// <summary>
    /// Builds a request with a path relative to the client's base address. Without json it has no
    /// body, so the caller may set its own content. A request message can be sent only once, so
    /// each send needs a new one.
    /// </summary>
    internal static HttpRequestMessage Node(HttpMethod method, string path, string token, string json = null)
    {
        var request = new HttpRequestMessage(method, CloudApi.Nodes.TrimStart('/') + path);
        // Added without validation, so that tests can send tokens that a typed header might
        // reject.
        request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + token);
        if (json != null)
        {
            request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        }

        return request;
    }

    /// <summary>True when the server answered with that status, or closed the connection on the request.</summary>
    private static async Task<bool> RefusedAsync(HttpClient http, HttpRequestMessage request, HttpStatusCode status)
    {
        // Only a failed connection counts as a refusal. A timeout is a different exception and
        // fails the test, so a server that simply hangs does not pass.
        try
        {
            return (await http.SendAsync(request)).StatusCode == status;
        }
        catch (HttpRequestException)
        {
            return true;
        }
    }

    /// <summary>
    /// Reads the error code from the body, as the status alone does not tell which error it was.
    /// </summary>
    internal static async Task<int> CodeIn(HttpResponseMessage reply) =>
        JsonSerializer.Deserialize<ErrorReply>(await reply.Content.ReadAsStringAsync(), CloudApi.Json).Code;

    /// <summary>
    /// A clock one hour behind, given to SessionTokens so that a token can be expired at the moment
    /// it is issued, without waiting.
    /// </summary>
    private sealed class PastTime : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => DateTimeOffset.UtcNow - TimeSpan.FromHours(1);
    }
}
