/*
 * Checks what uses up the server's limits on accounts and addresses, and what a refused request
 * leaves behind. The tests start a node with some limits set low and the others kept out of the
 * way, send requests over the count, and then show by a good request, a stored value or the table
 * sizes what was really counted. PostFrom sends from a chosen loopback address, so limits per
 * address and per account can be reached separately. Counts live across requests to a node, so the
 * order and number of requests in a test matter.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Net;
using System.Net.Http;
using System.Threading.Tasks;
using Guildhall.Online;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;
using static Guildhall.CloudServer.Tests.ServerSafetyTests;

namespace Guildhall.CloudServer.Tests;

/// <summary>What counts against an account, what a refused request may leave behind, and the limits' replies.</summary>
public class ServerLimitTests
{
    private const string Password = "correct horse";
    private const string Email = "owner@example.com";

    /// <summary>
    /// Where the case allows, the request names the real account, so that wrongly counting it would
    /// show up in the sign-ins at the end. The long password is one character over the permitted
    /// length.
    /// </summary>
    private static readonly Dictionary<string, CredentialsRequest> RefusedBeforeTheCheck = new()
    {
        ["empty password"] = new(Email, ""),
        ["no password"] = new(Email, null),
        ["password too long"] = new(Email, new string('p', AccountRules.MaxPasswordLength + 1)),
        ["no e-mail"] = new("", Password),
        ["e-mail not valid"] = new("owner@", Password),
        ["e-mail of 60,000 characters"] = new(new string('o', 60_000) + "@example.com", Password),
        ["the account's e-mail with a zero-width space"] = new("own\u200Ber@example.com", Password),
    };

    /// <summary>
    /// Hands out the names alone; the test looks the request up by its name. A case added to the
    /// table is therefore run without further changes.
    /// </summary>
    public static IEnumerable<object[]> RefusedBeforeThePasswordIsChecked => RefusedBeforeTheCheck.Keys.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(RefusedBeforeThePasswordIsChecked))]
    public async Task ARequestRefusedBeforeThePasswordIsCheckedNeverCountsAgainstTheAccount(string kind)
    {
        using TestStore store = TestStore.Create(StoreKind.Sqlite);
        // The account's limits are 2 and 3 while the limit per address stays at the fixture's
        // 1000, so a 429 in this test could not come from the address.
        await using ServerNode node = await ServerNode.StartAsync(store, s =>
        {
            s["Cloud:SignInPerAccountPerMinute"] = "2";
            s["Cloud:SignInCeilingPerAccountPerMinute"] = "3";
        });
        Assert.Equal(HttpStatusCode.Created, (await PostFrom(node, 1, CloudApi.Accounts, new CredentialsRequest(Email, Password))).StatusCode);

        // Ten from each of ten addresses, far over both of the account's limits.
        for (int address = 2; address < 12; address++)
        {
            for (int i = 0; i < 10; i++)
            {
                HttpResponseMessage reply = await PostFrom(node, address, CloudApi.Sessions, RefusedBeforeTheCheck[kind]);
                // 413 is accepted beside 400 because the 60,000 character e-mail may be refused
                // for its size. A 429 fails here, and so does a 401, which would mean that the
                // password was looked at.
                Assert.True((int)reply.StatusCode is 400 or 413, kind + " gave " + reply.StatusCode);
            }
        }

        // Address 12 has sent nothing yet, and address 2 has ten refusals behind it. Both must get
        // in, so the hundred refusals counted neither against the account as a whole nor against
        // the account from one address.
        Assert.Equal(HttpStatusCode.OK, (await PostFrom(node, 12, CloudApi.Sessions, new CredentialsRequest(Email, Password))).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await PostFrom(node, 2, CloudApi.Sessions, new CredentialsRequest(Email, Password))).StatusCode);
    }

    [SkippableFact]
    public async Task SignInsWhileTheStoreIsDownNeverCountAgainstTheAccount()
    {
        using TestStore store = TestStore.Create(StoreKind.Postgres);
        // The node reaches PostgreSQL through the relay, so the store can be taken away and given
        // back while the node and its counts live on.
        var target = new NpgsqlConnectionStringBuilder(store.Settings["Cloud:Postgres"]);
        using var relay = new TcpRelay(target.Host, target.Port);
        await using ServerNode node = await ServerNode.StartAsync(store, s =>
        {
            s["Cloud:Postgres"] = new NpgsqlConnectionStringBuilder(target.ConnectionString) { Port = relay.Port }.ConnectionString;
            // Both limits are 2, so if just two of the ten failed attempts below were counted, the
            // last sign-in would be refused with 429.
            s["Cloud:SignInPerAccountPerMinute"] = "2";
            s["Cloud:SignInCeilingPerAccountPerMinute"] = "2";
        });
        using HttpClient http = node.Http();
        // The account is made while the store can still be reached; the final sign-in needs it.
        Assert.Equal(HttpStatusCode.Created, (await http.PostAsync(CloudApi.Accounts.TrimStart('/'),
            CloudSaveTests.JsonBody(new CredentialsRequest(Email, Password)))).StatusCode);

        relay.Cut = true;
        for (int i = 0; i < 10; i++)
        {
            // Even rounds send the right password and odd ones a wrong one, such as "wrong 1".
            // Neither can be judged without the store, so both must get 503.
            HttpResponseMessage reply = await http.PostAsync(CloudApi.Sessions.TrimStart('/'),
                CloudSaveTests.JsonBody(new CredentialsRequest(Email, i % 2 == 0 ? Password : "wrong " + i)));
            Assert.Equal(HttpStatusCode.ServiceUnavailable, reply.StatusCode);
        }

        relay.Cut = false;
        HttpResponseMessage back = await http.PostAsync(CloudApi.Sessions.TrimStart('/'), CloudSaveTests.JsonBody(new CredentialsRequest(Email, Password)));
        Assert.Equal(HttpStatusCode.OK, back.StatusCode);
    }

    /// <summary>
    /// The number is the limit's window in seconds, a minute or an hour, and bounds the Retry-After
    /// that the test accepts. The names must match those in the test's switch exactly, because an
    /// unknown name falls through to its last arm, the node write.
    /// </summary>
    public static IEnumerable<object[]> Limits => new[]
    {
        new object[] { "sign-ins from one address", 60 },
        new object[] { "wrong passwords on the account from one address", 60 },
        new object[] { "wrong passwords on the account from new addresses", 60 },
        new object[] { "reset requests from one address", 3600 },
        new object[] { "reset e-mails to the account", 3600 },
        new object[] { "node writes of the account", 60 },
        new object[] { "node reads of the account", 60 },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public async Task EveryLimitRefusesWith429AndSaysWhenToComeBack(string limit, int window)
    {
        using TestStore store = TestStore.Create(StoreKind.Sqlite);
        await using ServerNode node = await ServerNode.StartAsync(store, s =>
        {
            // The limits per address stay at 1000 except in the case that tests them; otherwise
            // they could refuse first and hide a broken account limit.
            s["Cloud:SignInPerAddressPerMinute"] = limit == "sign-ins from one address" ? "3" : "1000";
            s["Cloud:SignInPerAccountPerMinute"] = "2";
            // Higher than the limit of 2 above it. Guesses from new addresses send one each, so no
            // address reaches 2 and this ceiling has to be what stops them.
            s["Cloud:SignInCeilingPerAccountPerMinute"] = "4";
            s["Cloud:ResetPerAddressPerHour"] = limit == "reset requests from one address" ? "2" : "1000";
            s["Cloud:ResetPerAccountPerHour"] = "2";
            s["Cloud:WritesPerAccountPerMinute"] = "2";
            s["Cloud:ReadsPerAccountPerMinute"] = "2";
        });
        (string token, string uid) = await SessionOf(node, Email);
        using HttpClient http = node.Http();
        // Each arm gives a function that sends one new request per call. The reset requests from
        // one address use a random e-mail every time, so that the limit of 2 per account cannot be
        // what answers.
        Func<Task<HttpResponseMessage>> attempt = limit switch
        {
            "sign-ins from one address" => () => PostFrom(node, 2, CloudApi.Sessions, new CredentialsRequest(Email, Password)),
            "wrong passwords on the account from one address" => () => PostFrom(node, 2, CloudApi.Sessions, new CredentialsRequest(Email, "guess")),
            "wrong passwords on the account from new addresses" => NewAddressGuesses(node),
            "reset requests from one address" => () => PostFrom(node, 2, CloudApi.PasswordResets, new ResetRequest("a" + Guid.NewGuid().ToString("N") + "@example.com")),
            "reset e-mails to the account" => () => PostFrom(node, 2, CloudApi.PasswordResets, new ResetRequest(Email)),
            "node reads of the account" => () => http.SendAsync(Node(HttpMethod.Get, uid + "/dateTime", token)),
            _ => () => http.SendAsync(Node(HttpMethod.Put, uid + "/dateTime", token, "\"now\"")),
        };

        HttpResponseMessage reply;
        int passed = 0;
        // Repeats until the first 429; whatever else comes back, such as the refusal of a wrong
        // password, counts as passed. The tenth such reply fails the test, so a limit that does
        // not work cannot loop forever.
        while ((reply = await attempt()).StatusCode != HttpStatusCode.TooManyRequests)
        {
            Assert.True(++passed < 10, limit + " never refused");
        }

        Assert.Equal((int)AuthError.TooManyRequests, await CodeIn(reply));
        // A missing header, or one holding a date, becomes 0 and falls outside the range, so the
        // reply must name a wait of at least one second and at most the window.
        Assert.InRange(reply.Headers.RetryAfter?.Delta?.TotalSeconds ?? 0, 1, window);
    }

    // Wrong guesses, each from an address of its own.
    private static Func<Task<HttpResponseMessage>> NewAddressGuesses(ServerNode node)
    {
        int address = 10;
        return () => PostFrom(node, address++, CloudApi.Sessions, new CredentialsRequest(Email, "guess"));
    }

    [SkippableTheory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task WritesPastTheAccountsLimitAreRefusedUnstoredAndOtherAccountsGoOn(StoreKind kind)
    {
        using TestStore store = TestStore.Create(kind);
        await using ServerNode node = await ServerNode.StartAsync(store, s => s["Cloud:WritesPerAccountPerMinute"] = "5");
        (string token, string uid) = await SessionOf(node, Email);
        (string otherToken, string otherUid) = await SessionOf(node, "other@example.com");
        using HttpClient http = node.Http();
        // Writes 0 to 4, five in all, which uses up the limit exactly and leaves 4 as the stored
        // value.
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(HttpStatusCode.NoContent, (await http.SendAsync(Node(HttpMethod.Put, uid + "/n", token, i.ToString()))).StatusCode);
        }

        // The sixth write. Its 99 differs from the earlier values, so the read below can tell
        // whether it was stored in spite of the refusal.
        HttpResponseMessage refused = await http.SendAsync(Node(HttpMethod.Put, uid + "/n", token, "99"));
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        Assert.NotNull(refused.Headers.RetryAfter?.Delta);
        // Reading still works for the account whose writes are used up, and gives the last
        // accepted value.
        Assert.Equal("4", await (await http.SendAsync(Node(HttpMethod.Get, uid + "/n", token))).Content.ReadAsStringAsync());
        // The other account has written nothing so far; its success shows that the count belongs
        // to the account and not to the address, which both share.
        Assert.Equal(HttpStatusCode.NoContent, (await http.SendAsync(Node(HttpMethod.Put, otherUid + "/n", otherToken, "1"))).StatusCode);

        // The game's client shows it as any refusal of the server.
        using RemoteCloud client = node.Remote();
        await ServiceTaskAsserts.Succeeds(client.SignIn(Email, Password));
        // The client signs in to the same account, so its write meets the count already used up
        // through plain HTTP.
        Assert.Equal((int)AuthError.TooManyRequests, await ServiceTaskAsserts.CodeOf(client.SetString(uid + "/n", "x")));
    }

    [Fact]
    public async Task RefusedRequestsWithHugeAddressesLeaveEveryTableAsItWas()
    {
        using TestStore store = TestStore.Create(StoreKind.Sqlite);
        await using ServerNode node = await ServerNode.StartAsync(store, s =>
        {
            // The test sends 3,000 sign-ins and 3,000 resets from one address. With the fixture's
            // limit of 1000 many would be answered 429 before their e-mail was judged.
            s["Cloud:SignInPerAddressPerMinute"] = "100000";
            s["Cloud:ResetPerAddressPerHour"] = "100000";
        });
        // Taken from the running node's own services, so the sizes read are those of the tables
        // its requests use.
        AccountLimits limits = node.App.Services.GetRequiredService<AccountLimits>();
        using HttpClient http = node.Http();
        // One well-formed request of each kind comes first, so entries that such requests make for
        // this address are already in the sizes taken below. Without them, the address itself
        // could look like growth.
        await http.PostAsync(CloudApi.Sessions.TrimStart('/'), CloudSaveTests.JsonBody(new CredentialsRequest("a@example.com", Password)));
        await http.PostAsync(CloudApi.PasswordResets.TrimStart('/'), CloudSaveTests.JsonBody(new ResetRequest("a@example.com")));
        int[] before = limits.TableSizes.ToArray();

        // Eight workers share the numbers 0 to 2999 by steps of eight: worker 3 takes 3, 11, 19
        // and so on. Each number is used once, and requests overlap as they would on a busy
        // server.
        await Task.WhenAll(Enumerable.Range(0, 8).Select(async worker =>
        {
            for (int i = worker; i < 3000; i += 8)
            {
                // The letter repeats after 26 numbers, but the number behind it keeps the e-mails
                // distinct: 0 and 26 both use the letter a, followed by 0 and 26. Distinct names
                // matter, since repeated ones would add at most one entry.
                string huge = new string((char)('a' + i % 26), 60_000) + i + "@example.com";
                HttpResponseMessage signIn = await http.PostAsync(CloudApi.Sessions.TrimStart('/'),
                    CloudSaveTests.JsonBody(new CredentialsRequest(huge, Password)));
                HttpResponseMessage reset = await http.PostAsync(CloudApi.PasswordResets.TrimStart('/'),
                    CloudSaveTests.JsonBody(new ResetRequest(huge)));
                Assert.Equal(HttpStatusCode.BadRequest, signIn.StatusCode);
                Assert.Equal(HttpStatusCode.BadRequest, reset.StatusCode);
            }
        }));

        // Compares the tables one by one in order, so growth in one cannot be hidden by shrinking
        // in another.
        Assert.Equal(before, limits.TableSizes.ToArray());
    }

    [Theory]
    [MemberData(nameof(LookAlikeEmails.Names), MemberType = typeof(LookAlikeEmails))]
    public async Task AnAddressWithACharacterThatDoesNotShowIsRefusedByTheServer(string name)
    {
        using TestStore store = TestStore.Create(StoreKind.Sqlite);
        await using ServerNode node = await ServerNode.StartAsync(store);
        // The theory passes a name and not the text itself, which may hold characters that do not
        // show or are not valid Unicode.
        string email = LookAlikeEmails.ByName[name];
        using HttpClient http = node.Http();

        foreach (string path in new[] { CloudApi.Accounts, CloudApi.Sessions, CloudApi.PasswordResets })
        {
            // Sent escaped, as any client's JSON may carry it.
            string body = "{\"email\":\"" + string.Concat(email.Select(c => c < 0x80 ? c.ToString() : "\\u" + ((int)c).ToString("X4")))
                + "\",\"password\":\"" + Password + "\"}";
            HttpResponseMessage reply = await http.PostAsync(path.TrimStart('/'), new StringContent(body, System.Text.Encoding.UTF8, "application/json"));
            Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);

            // A lone surrogate is not JSON text the server reads at all.
            Assert.Equal((int)(name.StartsWith("lone", StringComparison.Ordinal) ? AuthError.InvalidJson : AuthError.InvalidEmail), await CodeIn(reply));
        }

        // Looks into the database itself: a refused registration must not have left a user behind,
        // whatever the reply said.
        Assert.Equal("0", await CountUsersAsync(store));
    }

    /// <summary>
    /// Opens the node's SQLite file over a connection of its own while the node is running. It
    /// works for a SQLite store alone, because the path is missing from the settings of a
    /// PostgreSQL one.
    /// </summary>
    private static async Task<string> CountUsersAsync(TestStore store)
    {
        await using var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + store.Settings["Cloud:SqlitePath"]);
        await c.OpenAsync();
        await using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT COUNT(*) FROM users";
        return Convert.ToString(await cmd.ExecuteScalarAsync(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>A POST from 127.0.0.N.</summary>
    private static async Task<HttpResponseMessage> PostFrom<T>(ServerNode node, int address, string path, T body)
    {
        using SocketsHttpHandler handler = ServerSessionTests.FromAddress(address);
        // A new handler and client for each call, so no pooled connection from another address is
        // reused. Disposing the client closes the connection again.
        using var http = new HttpClient(handler) { BaseAddress = new Uri(node.Url + "/") };
        HttpResponseMessage reply = await http.PostAsync(path.TrimStart('/'), CloudSaveTests.JsonBody(body));
        // Makes sure the body is in memory before the client is disposed on return, since callers
        // read the error code from the reply afterwards.
        await reply.Content.LoadIntoBufferAsync();
        return reply;
    }
}
