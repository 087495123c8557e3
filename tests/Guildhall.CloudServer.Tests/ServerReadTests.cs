/*
 * Tests reading and writing values inside a stored child, and the budget that limits how many
 * bytes reads may hold at once. The theories put a child through HTTP, then get or set a path
 * inside it and compare the reply text exactly, on each kind of store. The budget is tested
 * directly, first with fixed steps and then with random ones, next through PooledBuffer, and last
 * with parallel requests to a node with low limits. Several tests end by checking that the budget
 * is back at zero, since bytes not given back would count against later reads.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Net;
using System.Net.Http;
using System.Threading.Tasks;
using Guildhall.CloudServer;
using Microsoft.Extensions.DependencyInjection;
using static Guildhall.CloudServer.Tests.ServerSafetyTests;

namespace Guildhall.CloudServer.Tests;

/// <summary>
/// What node reads hold: a value inside a child found in its stored text, and the bytes reads hold at once;
/// and a value set inside a child, in its stored text as it stands.
/// </summary>
public class ServerReadTests
{
    /// <summary>
    /// A long, so sums with it are done in 64 bits; calls that want an int cast it.
    /// </summary>
    private const long MiB = 1024 * 1024;

    // A child as a client may write it: spaces, an escaped member name, strings with brackets and quotes in
    // them, wide characters, numbers as written, and a long array before the member read last.
    private static readonly string Stored = "{\"big\": [" + string.Join(", ", Enumerable.Repeat("1", 5_000)) + "], "
        + "\"b\" : { \"n\": 1.50, \"e\": 1e5 },\n  \"s\": \"br]}{[ace \\\"q\\\" \\\\ \u00e9 \u2603 +<>&\",\n "
        + "\"\\u0062x\": [1, {\"k\": null}, \"x\"], \"z\": null, \"plain\": 7, \"after\": \"found\"}";

    /// <summary>
    /// Pairs a path inside Stored with the exact reply text. Numbers keep their written form (1.50,
    /// 1e5), and "bx" finds the member whose name is stored with an escape. A missing name, a step
    /// below a plain value and a name looked up in an array give "null" and not an error.
    /// </summary>
    public static TheoryData<StoreKind, string, string> Inside()
    {
        var cases = new (string Path, string Reply)[]
        {
            ("b", "{\"n\":1.50,\"e\":1e5}"),
            ("b/n", "1.50"),
            ("s", "\"br]}{[ace \\u0022q\\u0022 \\\\ \\u00E9 \\u2603 \\u002B\\u003C\\u003E\\u0026\""),
            ("bx", "[1,{\"k\":null},\"x\"]"),
            ("after", "\"found\""),
            ("plain", "7"),
            ("z", "null"),
            ("nope", "null"),
            ("plain/x", "null"),
            ("bx/k", "null"),
            ("b/n/x", "null"),
            ("s/b", "null"),
        };
        var data = new TheoryData<StoreKind, string, string>();
        // Each case runs on each store kind, so both must give the same text.
        foreach (StoreKind kind in Enum.GetValues<StoreKind>())
        {
            foreach ((string path, string reply) in cases)
            {
                data.Add(kind, path, reply);
            }
        }

        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(Inside))]
    public async Task AValueInsideAChildIsReadWithoutItsSpacesAndEscapedAsTheWriterDoes(StoreKind kind, string path, string reply)
    {
        using TestStore store = TestStore.Create(kind);
        await using ServerNode node = await ServerNode.StartAsync(store);
        (string token, string uid) = await SessionOf(node, "p@example.com");
        using HttpClient http = node.Http();
        // Stored goes in as the child "c", which is why the paths read below start with /c/.
        Assert.Equal(HttpStatusCode.NoContent, (await http.SendAsync(Node(HttpMethod.Put, uid + "/c", token, Stored))).StatusCode);

        HttpResponseMessage read = await http.SendAsync(Node(HttpMethod.Get, uid + "/c/" + path, token));
        Assert.Equal(HttpStatusCode.OK, read.StatusCode);
        Assert.Equal(reply, await read.Content.ReadAsStringAsync());
        // Once the reply has been read the request must have given back all it took, also when the
        // answer was "null".
        Assert.Equal(0, node.App.Services.GetRequiredService<ReadBudget>().Held);
    }

    /// <summary>
    /// Gives the stored child, the path and value to set, and the whole child expected after.
    /// </summary>
    public static TheoryData<StoreKind, string, string, string, string> SetInside()
    {
        string ones = string.Join(",", Enumerable.Repeat("1", 5_000));
        // The member that is set moves to the end of its object: setting a to 5 in {"a":1,"b":2}
        // gives {"b":2,"a":5}. Objects on the way keep their place, and a plain value or array on
        // the way becomes an object. Setting null removes the member and any parent left empty:
        // a/b set to null in {"a":{"b":1},"z":1} leaves {"z":1}, and without z the whole child
        // reads as null.
        var cases = new (string Stored, string Path, string Value, string Child)[]
        {
            ("{\"a\": 1, \"b\": {\"c\": 2}}", "b/c", "3", "{\"a\":1,\"b\":{\"c\":3}}"),
            ("{\"a\": 1, \"b\": 2}", "a", "5", "{\"b\":2,\"a\":5}"),
            ("{\"a\": 5, \"z\": 1}", "a/b", "1", "{\"a\":{\"b\":1},\"z\":1}"),
            ("{\"z\": \"\u00e9\"}", "x/y", "\"+\"", "{\"z\":\"\\u00E9\",\"x\":{\"y\":\"\\u002B\"}}"),
            ("{\"a\": {\"b\": 1}, \"z\": 1}", "a/b", "null", "{\"z\":1}"),
            ("{\"a\": {\"b\": 1}}", "a/b", "null", "null"),
            ("{\"a\": 5}", "a/b", "null", "null"),
            ("{\"\\u0061\": 5, \"b\": 1}", "a", "[ 1, 2 ]", "{\"b\":1,\"a\":[1,2]}"),
            ("[1, 2]", "a", "1", "{\"a\":1}"),
            ("{\"big\": [" + ones + "], \"k\": \"v\"}", "k", "{\"n\" : 1}", "{\"big\":[" + ones + "],\"k\":{\"n\":1}}"),
        };
        var data = new TheoryData<StoreKind, string, string, string, string>();
        foreach (StoreKind kind in Enum.GetValues<StoreKind>())
        {
            foreach ((string stored, string path, string value, string child) in cases)
            {
                data.Add(kind, stored, path, value, child);
            }
        }

        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(SetInside))]
    public async Task AValueSetInsideAChildGoesLastInItsObjectAndTheRestOfTheChildIsKept(StoreKind kind, string stored, string path,
        string value, string child)
    {
        using TestStore store = TestStore.Create(kind);
        await using ServerNode node = await ServerNode.StartAsync(store);
        (string token, string uid) = await SessionOf(node, "p@example.com");
        using HttpClient http = node.Http();
        Assert.Equal(HttpStatusCode.NoContent, (await http.SendAsync(Node(HttpMethod.Put, uid + "/c", token, stored))).StatusCode);
        // The first PUT stores the child as the client wrote it, and this one changes a value
        // inside that text. The order matters, as the second works on what the first left.
        Assert.Equal(HttpStatusCode.NoContent, (await http.SendAsync(Node(HttpMethod.Put, uid + "/c/" + path, token, value))).StatusCode);

        Assert.Equal(child, await (await http.SendAsync(Node(HttpMethod.Get, uid + "/c", token))).Content.ReadAsStringAsync());
    }

    [Fact]
    public void ReadsTogetherStayWithinBothBoundsAndAReadAloneAlwaysPasses()
    {
        var budget = new ReadBudget(serverBytes: 4 * MiB, accountBytes: 2 * MiB);
        // a1 and a2 are two reads of one account, so they share its 2 MiB; all four share the
        // server's 4 MiB.
        IByteAllowance a1 = budget.For("a"), a2 = budget.For("a"), b1 = budget.For("b"), c1 = budget.For("c");

        // In MiB: a1 takes 1.5, so a2 is refused 1 (2.5 is over 2) but gets 0.5, which fills the
        // account exactly. Then b1's 2 fill the server's 4 exactly, and c1 cannot have a single
        // byte.
        Assert.True(a1.TryTake(3 * MiB / 2));
        Assert.False(a2.TryTake(MiB));
        Assert.True(a2.TryTake(MiB / 2));
        Assert.True(b1.TryTake(2 * MiB));
        Assert.False(c1.TryTake(1));

        // What a read holds already never refuses it: past the account's bound with the other read gone.
        a2.Give(MiB / 2);
        // With a2's half given back the server holds 3.5 MiB, so one more would make 4.5 and pass
        // its bound of 4.
        Assert.False(budget.For("d").TryTake(MiB));
        b1.Give(2 * MiB);
        // a1 is now the only holder, so it may go from 1.5 to 4.5 MiB, past both bounds. The next
        // byte asked for by b1 is refused, because b1 would not be alone.
        Assert.True(a1.TryTake(3 * MiB));
        Assert.Equal(9 * MiB / 2, budget.Held);
        Assert.False(b1.TryTake(1));

        a1.Give(9 * MiB / 2);
        Assert.Equal(0, budget.Held);
        // An account that holds nothing is dropped from the budget, so the table does not grow
        // with each account that ever read.
        Assert.Equal(0, budget.Accounts);
    }

    [Fact]
    public void AnyOrderOfTakesAndGivesKeepsEveryBoundUnlessOneReadHoldsAlone()
    {
        // A fixed seed gives the same steps on each run, so a step number in a failure message can
        // be reached again.
        var random = new Random(38);
        const long server = 8 * MiB, account = 3 * MiB;
        var budget = new ReadBudget(server, account);
        // Twenty-four reads over five accounts, so that reads of one account compete as well as
        // accounts. Held is an array of one element because the tuple is copied when it is picked:
        // the copy still points to the same count.
        var reads = Enumerable.Range(0, 24).Select(i => (Account: "u" + (i % 5), Allowance: budget.For("u" + (i % 5)), Held: new long[1])).ToArray();
        for (int step = 0; step < 20_000; step++)
        {
            var read = reads[random.Next(reads.Length)];
            // A read that holds something gives it all back on about one turn in three; otherwise
            // it asks for more, so reads pile up against the bounds.
            if (read.Held[0] > 0 && random.Next(3) == 0)
            {
                read.Allowance.Give(read.Held[0]);
                read.Held[0] = 0;
            }
            else
            {
                // The upper limit is exclusive, so a request is between 1 byte and one byte less
                // than 2 MiB. A refused request must change nothing, which the comparison of
                // totals below would show.
                long bytes = random.Next(1, (int)(2 * MiB));
                if (read.Allowance.TryTake(bytes))
                {
                    read.Held[0] += bytes;
                }
            }

            long total = reads.Sum(r => r.Held[0]);
            Assert.Equal(total, budget.Held);
            // The server's bound may be passed only while a single read holds anything at all; the
            // account's bound below, only while a single read of that account does.
            Assert.True(total <= server || reads.Count(r => r.Held[0] > 0) == 1, "server bound passed at step " + step);
            foreach (var own in reads.GroupBy(r => r.Account))
            {
                Assert.True(own.Sum(r => r.Held[0]) <= account || own.Count(r => r.Held[0] > 0) == 1, "account bound passed at step " + step);
            }
        }
    }

    [Fact]
    public void ABufferPastItsAllowanceIsRefusedWith429AndHoldsNothingAfter()
    {
        var budget = new ReadBudget(serverBytes: 4 * MiB, accountBytes: 2 * MiB);
        // Holds part of the account's 2 MiB, so the buffer under test is not alone and the bound
        // applies to it.
        using var other = new PooledBuffer((int)MiB, budget.For("a"));
        var buffer = new PooledBuffer(0, budget.For("a"));
        // Makes the buffer hold something before the refusal, so that Dispose has bytes to give
        // back after a failed growth.
        buffer.GetSpan(1000);
        CloudException refused = Assert.Throws<CloudException>(() => buffer.GetSpan((int)MiB));
        Assert.Equal(AuthError.TooManyRequests, refused.Code);
        Assert.Equal(ReadBudget.RetryAfter, refused.RetryAfter);
        buffer.Dispose();
        // Disposed here because the check below needs zero; the using disposes it a second time at
        // the end, which must not give its bytes back twice.
        other.Dispose();
        Assert.Equal(0, budget.Held);
    }

    [SkippableTheory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task ParallelReadsPastTheBoundAreRefusedWith429AndTheRestServedWhole(StoreKind kind)
    {
        using TestStore store = TestStore.Create(kind);
        // Room for one such read per account and two on the whole server, so parallel requests
        // collide.
        await using ServerNode node = await ServerNode.StartAsync(store, s =>
        {
            s["Cloud:ReadBytesPerAccount"] = MiB.ToString();
            s["Cloud:ReadBytesInFlight"] = (2 * MiB).ToString();
        });
        (string token, string uid) = await SessionOf(node, "p@example.com");
        (string otherToken, string otherUid) = await SessionOf(node, "q@example.com");
        using HttpClient http = node.Http();
        // 600 KB each: a read holds 1 MiB, so one account's second read at once is refused.
        string child = "{\"a\":[" + string.Join(",", Enumerable.Repeat("1", 300_000)) + "],\"k\":\"found\"}";
        Assert.Equal(HttpStatusCode.NoContent, (await http.SendAsync(Node(HttpMethod.Put, uid + "/c", token, child))).StatusCode);
        Assert.Equal(HttpStatusCode.NoContent, (await http.SendAsync(Node(HttpMethod.Put, otherUid + "/c", otherToken, child))).StatusCode);

        var replies = new List<(HttpStatusCode Status, string Body, TimeSpan? RetryAfter)>();
        // Account and path alternate: of every four requests the first two read the whole child,
        // one per account, and the next two read only its last member. That makes twelve of each
        // kind.
        await Task.WhenAll(Enumerable.Range(0, 48).Select(async i =>
        {
            (string t, string u) = i % 2 == 0 ? (token, uid) : (otherToken, otherUid);
            using HttpResponseMessage reply = await http.SendAsync(Node(HttpMethod.Get, u + (i % 4 < 2 ? "/c" : "/c/k"), t));
            string body = await reply.Content.ReadAsStringAsync();
            // The replies arrive on several threads and List is not made for parallel adds.
            lock (replies)
            {
                replies.Add((reply.StatusCode, body, reply.Headers.RetryAfter?.Delta));
            }
        }));

        // How many are refused depends on timing, so no count is asserted: each reply is 200 or
        // 429, at least one is 200, and a served body must be complete.
        Assert.All(replies, r => Assert.True(r.Status is HttpStatusCode.OK or HttpStatusCode.TooManyRequests, r.Status.ToString()));
        Assert.Contains(replies, r => r.Status == HttpStatusCode.OK);
        Assert.All(replies.Where(r => r.Status == HttpStatusCode.OK), r => Assert.True(r.Body == child || r.Body == "\"found\""));
        Assert.All(replies.Where(r => r.Status == HttpStatusCode.TooManyRequests), r => Assert.Equal(ReadBudget.RetryAfter, r.RetryAfter));
        ReadBudget budget = node.App.Services.GetRequiredService<ReadBudget>();
        // All replies are in by now, so both served and refused reads must have given everything
        // back.
        Assert.Equal(0, budget.Held);
        Assert.Equal(0, budget.Accounts);
    }
}
