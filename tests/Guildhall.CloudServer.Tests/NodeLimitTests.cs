/*
 * Checks the limits on node writes: bytes stored per account, members and nesting in one write,
 * the size of a body, and JSON text that a later read could not serve. Most tests start a node,
 * open a session and send raw HTTP requests, so that the status and error code are seen as a
 * client gets them. Writes in one test build on the earlier ones, so their order matters. Reads at
 * the end show that refused writes left nothing behind and that what was accepted can be read and
 * written back.
 */
using System;
using System.IO;
using System.Linq;
using System.Net;
using System.Net.Http;
using System.Text;
using System.Text.Json;
using System.Threading.Tasks;
using Guildhall.CloudServer;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Online;
using Guildhall.Persistence;
using static Guildhall.CloudServer.Tests.ServerSafetyTests;

namespace Guildhall.CloudServer.Tests;

/// <summary>What an account may store and what one write may hold: refused at the write, never failing later.</summary>
public class NodeLimitTests
{
    /// <summary>
    /// Given to the node as Cloud:StoragePerAccountBytes by the storage tests, so that a few short
    /// writes reach the limit.
    /// </summary>
    private const int Cap = 20_000;

    // A child of 6,000 bytes of JSON text: three of them fit in the cap, a fourth does not.
    private static readonly string Child = "\"" + new string('A', 5_998) + "\"";

    // One that fits beside two of them, and one that does not.
    private static readonly string Big = "\"" + new string('B', 8_000) + "\"";

    [Fact]
    public void TheDefaultCapsAreFarAboveWhatTheBusiestGameWrites()
    {
        using HeadlessHost host = GameFixture.Create().Start();
        Data busy = BusyGame.Fill(host);
        var codec = new CipherSaveCodec(new SaveCipherSettings());
        // The size is that of the encoded record as it is sent, in UTF-8 bytes, taking the larger
        // of a filled busy game and a late-game fixture.
        int largest = new[] { busy, SaveFixtures.LateGame() }
            .Max(data => Encoding.UTF8.GetByteCount(DatabaseManager.RecordJson(codec.Encode(data))));
        var defaults = new CloudServerOptions();

        // The storage default has a floor and a ceiling: at least ten of the largest records, and
        // at most 8 MiB (64 MiB divided by 8).
        Assert.InRange(defaults.StoragePerAccountBytes, 10L * largest, 64L * 1024 * 1024 / 8);
        // A record must stay under a quarter of the body cap, so a save can grow fourfold before a
        // single write is refused for its length.
        Assert.True(largest < CloudApi.MaxBodyBytes / 4, largest + " bytes");
        Assert.InRange(defaults.MembersPerWrite, 10, 1000);
    }

    /// <summary>
    /// Sends a fixed series of writes, each judged against what the ones before it left. Three
    /// children take 18,000 bytes and a fourth would make 24,000, past the cap of 20,000. Replacing
    /// c3 by Big gives 12,000 + 8,002 = 20,002 and is refused, while 7,902 bytes in its place give
    /// 19,902, which leaves room for the names and punctuation. Once c3 is small and c2 is removed,
    /// c4 fits.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task WritesPastTheAccountsStorageAreRefusedAndAWholeReadStaysWithinIt(StoreKind kind)
    {
        using TestStore store = TestStore.Create(kind);
        await using ServerNode node = await ServerNode.StartAsync(store, s => s["Cloud:StoragePerAccountBytes"] = Cap.ToString());
        (string token, string uid) = await SessionOf(node, "p@example.com");
        using HttpClient http = node.Http();
        (string Path, string Json, HttpStatusCode Status)[] writes =
        {
            ("/c1", Child, HttpStatusCode.NoContent),
            ("/c2", Child, HttpStatusCode.NoContent),
            ("/c3", Child, HttpStatusCode.NoContent),
            ("/c4", Child, HttpStatusCode.RequestEntityTooLarge),
            ("/c3/inner", Big, HttpStatusCode.RequestEntityTooLarge),
            ("/c3", Big, HttpStatusCode.RequestEntityTooLarge),
            ("/c3", "\"" + new string('B', 7_900) + "\"", HttpStatusCode.NoContent),
            ("", "{\"a\":" + Child + ",\"b\":" + Child + ",\"c\":" + Child + ",\"d\":" + Child + "}", HttpStatusCode.RequestEntityTooLarge),
            // A smaller child, and a removal, always fit.
            ("/c3", "\"small\"", HttpStatusCode.NoContent),
            ("/c2", "null", HttpStatusCode.NoContent),
            ("/c4", Child, HttpStatusCode.NoContent),
            ("/c2/inner", Big, HttpStatusCode.RequestEntityTooLarge),
        };
        foreach ((string path, string json, HttpStatusCode status) in writes)
        {
            HttpResponseMessage reply = await http.SendAsync(Node(HttpMethod.Put, uid + path, token, json));
            Assert.True(status == reply.StatusCode, path + ": " + reply.StatusCode);
            if (status == HttpStatusCode.RequestEntityTooLarge)
            {
                // The status alone could come from another layer, so the error code in the body is
                // checked too.
                Assert.Equal((int)AuthError.TooLarge, await CodeIn(reply));
            }
        }

        string whole = await (await http.SendAsync(Node(HttpMethod.Get, uid, token))).Content.ReadAsStringAsync();
        // c2 is gone, and neither the refused inner values nor the refused whole write left a
        // trace.
        Assert.Equal("{\"c1\":" + Child + ",\"c3\":\"small\",\"c4\":" + Child + "}", whole);
        // Writing back the whole node replaces what is stored and is not added to it: about 12,000
        // bytes counted twice would pass the cap.
        Assert.Equal(HttpStatusCode.NoContent, (await http.SendAsync(Node(HttpMethod.Put, uid, token, whole))).StatusCode);
    }

    [SkippableTheory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task ParallelWritesNeverPassTheStorageTogether(StoreKind kind)
    {
        using TestStore store = TestStore.Create(kind);
        await using ServerNode node = await ServerNode.StartAsync(store, s => s["Cloud:StoragePerAccountBytes"] = Cap.ToString());
        (string token, string uid) = await SessionOf(node, "p@example.com");
        using HttpClient http = node.Http();

        // The names run from c10 to c21, all of one length, so the twelve writes are of equal size
        // and the outcome does not depend on which of them come first.
        HttpResponseMessage[] replies = await Task.WhenAll(Enumerable.Range(10, 12)
            .Select(i => http.SendAsync(Node(HttpMethod.Put, uid + "/c" + i, token, Child))));

        // Exactly three fit, as in the serial case. If the check and the write were not one step,
        // several requests could see the same free space and more than three would pass.
        Assert.Equal(3, replies.Count(r => r.StatusCode == HttpStatusCode.NoContent));
        Assert.Equal(9, replies.Count(r => r.StatusCode == HttpStatusCode.RequestEntityTooLarge));
        byte[] whole = await (await http.SendAsync(Node(HttpMethod.Get, uid, token))).Content.ReadAsByteArrayAsync();
        Assert.InRange(whole.Length, 3 * Child.Length, Cap);
    }

    /// <summary>Values every later read or write of the node would fail on, or that cost more than a write may.</summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "", "{\"\\ud800\":\"x\"}" },
        { "", "{\"a\":{\"b\":{\"\\ud800\":1}}}" },
        { "", "{\"a\":{\"b\":{\"c\":\"\\ud800\"}}}" },
        { "/a", "{\"b\":[\"ok\",\"\\udc00\"]}" },
        { "/a", "\"\\ud83dx\"" },
        { "/a/b/c", "\"\\ude00\\ud83d\"" },
        { "", "{\"a\":1,\"a\":2}" },
        { "/a", "{\"a\":1,\"a\":2}" },
        { "/a", "{\"x\":{\"b\":1,\"\\u0062\":2}}" },
        { "/a/b", "[{\"c\":1,\"c\":1}]" },
        { "/a", Members(101) },
        { "/a", "{\"x\":" + Members(50) + ",\"y\":" + Members(50) + "}" },
        { "/deep", Nested(33) },
        { "", "{\"deep\":" + Nested(33) + "}" },
    };

    [SkippableTheory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task InputNoLaterReadCouldServeIsRefusedAtTheWrite(StoreKind kind)
    {
        using TestStore store = TestStore.Create(kind);
        await using ServerNode node = await ServerNode.StartAsync(store);
        (string token, string uid) = await SessionOf(node, "p@example.com");
        using HttpClient http = node.Http();
        Assert.Equal(HttpStatusCode.NoContent, (await http.SendAsync(Node(HttpMethod.Put, uid + "/a", token, "{\"b\":{\"c\":1}}"))).StatusCode);

        foreach ((string path, string json) in Refused.Select(row => ((string)row[0], (string)row[1])))
        {
            HttpResponseMessage reply = await http.SendAsync(Node(HttpMethod.Put, uid + path, token, json));
            // The message shows at most the first 40 characters, as some of the inputs are long.
            Assert.True(reply.StatusCode == HttpStatusCode.BadRequest, path + " " + json[..Math.Min(40, json.Length)] + ": " + reply.StatusCode);
            Assert.Equal((int)AuthError.InvalidJson, await CodeIn(reply));
        }

        // A pair of surrogate escapes is text, and as many members as a write may hold are taken.
        foreach ((string path, string json) in new[] { ("/e", "{\"\\ud83d\\ude00\":\"\\ud83d\\ude00\"}"), ("/m", Members(100)) })
        {
            // The accepted side of the same limits: a high half directly followed by a low half is
            // one character, and 100 members pass where 101 did not.
            Assert.Equal(HttpStatusCode.NoContent, (await http.SendAsync(Node(HttpMethod.Put, uid + path, token, json))).StatusCode);
        }

        foreach (string path in new[] { "", "/a", "/a/b", "/e" })
        {
            Assert.Equal(HttpStatusCode.OK, (await http.SendAsync(Node(HttpMethod.Get, uid + path, token))).StatusCode);
        }

        // A write below /a/b has to merge with what is there. The c that comes back beside d was
        // stored before the refused writes, several of which aimed at these same paths.
        Assert.Equal(HttpStatusCode.NoContent, (await http.SendAsync(Node(HttpMethod.Put, uid + "/a/b/d", token, "2"))).StatusCode);
        string a = await (await http.SendAsync(Node(HttpMethod.Get, uid + "/a", token))).Content.ReadAsStringAsync();
        Assert.Equal("{\"b\":{\"c\":1,\"d\":2}}", a);
    }

    /// <summary>
    /// Stores nodes at the greatest depth taken, then reads each path and writes the text back
    /// unchanged. A depth limit that looked at the body alone would refuse the read of a parent,
    /// which is nested deeper than the child that was written.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task ANodeReadAtAnyPathIsWrittenBackThere(StoreKind kind)
    {
        using TestStore store = TestStore.Create(kind);
        await using ServerNode node = await ServerNode.StartAsync(store);
        (string token, string uid) = await SessionOf(node, "p@example.com");
        using HttpClient http = node.Http();
        // Counted from the account's root, this and the next write both reach 33 levels: one path
        // step plus 32 arrays, and three steps plus 30.
        Assert.Equal(HttpStatusCode.NoContent, (await http.SendAsync(Node(HttpMethod.Put, uid + "/deep", token, Nested(32)))).StatusCode);
        Assert.Equal(HttpStatusCode.NoContent, (await http.SendAsync(Node(HttpMethod.Put, uid + "/c/x/y", token, Nested(30)))).StatusCode);

        foreach (string path in new[] { "", "/deep", "/c", "/c/x", "/c/x/y" })
        {
            string read = await (await http.SendAsync(Node(HttpMethod.Get, uid + path, token))).Content.ReadAsStringAsync();
            HttpResponseMessage back = await http.SendAsync(Node(HttpMethod.Put, uid + path, token, read));
            Assert.True(back.StatusCode == HttpStatusCode.NoContent, path + ": " + back.StatusCode);
            // A second read must equal the first, so writing back changes neither the content nor
            // its text.
            Assert.Equal(read, await (await http.SendAsync(Node(HttpMethod.Get, uid + path, token))).Content.ReadAsStringAsync());
        }
    }

    /// <summary>
    /// Tries a body of exactly the cap and one a byte longer, both with a declared length and in
    /// chunks. A chunked request announces no length, so the server has to count the bytes as they
    /// arrive.
    /// </summary>
    [Theory]
    [InlineData(CloudApi.MaxBodyBytes, false, HttpStatusCode.NoContent)]
    [InlineData(CloudApi.MaxBodyBytes, true, HttpStatusCode.NoContent)]
    [InlineData(CloudApi.MaxBodyBytes + 1, false, HttpStatusCode.RequestEntityTooLarge)]
    [InlineData(CloudApi.MaxBodyBytes + 1, true, HttpStatusCode.RequestEntityTooLarge)]
    public async Task OneBodyCapHoldsWithALengthAndInChunks(int bytes, bool chunked, HttpStatusCode status)
    {
        using TestStore store = TestStore.Create(StoreKind.Sqlite);
        await using ServerNode node = await ServerNode.StartAsync(store);
        (string token, string uid) = await SessionOf(node, "p@example.com");
        using HttpClient http = node.Http();
        // The 17 bytes are the text around the value, 15 before it and 2 after, so the body is
        // exactly the wanted number of bytes; each A is one byte in UTF-8.
        string json = "{\"playerData\":\"" + new string('A', bytes - 17) + "\"}";
        HttpRequestMessage request = Node(HttpMethod.Put, uid, token);
        request.Content = chunked
            ? new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes(json)), 16 * 1024)
            : new ByteArrayContent(Encoding.UTF8.GetBytes(json));
        request.Headers.TransferEncodingChunked = chunked;

        HttpResponseMessage reply;
        // A dropped connection counts as a refusal, but the filter lets the exception fail the
        // test where the body should have been taken.
        try
        {
            reply = await http.SendAsync(request);
        }
        catch (HttpRequestException) when (status != HttpStatusCode.NoContent)
        {
            // The server may close the connection on the rest of a refused body.
            return;
        }

        Assert.Equal(status, reply.StatusCode);
    }

    [Theory]
    [InlineData("\"plain+text\"", false)]
    [InlineData("\"\\\\ud800\"", false)]
    [InlineData("\"\\u00e9\\n\\\"\"", false)]
    [InlineData("\"\\ud83d\\ude00\"", false)]
    [InlineData("\"\\uD83D\\uDE00\\ud83d\\ude00\"", false)]
    [InlineData("\"\\ud800\"", true)]
    [InlineData("\"\\uDBFFx\"", true)]
    [InlineData("\"\\udc00\"", true)]
    [InlineData("\"\\ude00\\ud83d\"", true)]
    [InlineData("\"\\ud83d\\u0041\"", true)]
    [InlineData("\"\\ud83d\\ud83d\\ude00\"", true)]
    [InlineData("\"ok \\\\\\ud800\"", true)]
    public void ALoneSurrogateEscapeIsFoundWhereverItStands(string raw, bool lone)
    {
        Assert.Equal(lone, WrittenValue.HasLoneSurrogate(Encoding.UTF8.GetBytes(raw)));
    }

    /// <summary>
    /// Builds an object with that many distinct names: Members(2) is {"k0":0,"k1":1}.
    /// </summary>
    private static string Members(int count) => "{" + string.Join(",", Enumerable.Range(0, count).Select(i => "\"k" + i + "\":" + i)) + "}";

    /// <summary>
    /// Builds empty arrays inside one another: Nested(3) is [[[]]].
    /// </summary>
    private static string Nested(int depth) => new string('[', depth) + new string(']', depth);
}
