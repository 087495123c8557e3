/*
 * Writes one record in chunks and reads it back whole and by parts, comparing the exact text, so
 * that a decode and re-encode on the way would show. A separate test needs no server: it checks
 * which settings the Postgres store adds to a connection string.
 */
using System.IO;
using System.Net;
using System.Net.Http;
using System.Text;
using System.Threading.Tasks;

namespace Guildhall.CloudServer.Tests;

/// <summary>Node texts go from the body to the store and back as bytes: what was written is what is read.</summary>
public class NodeTextTests
{
    /// <summary>
    /// Holds an escaped plus sign that must stay escaped, characters of two and four bytes in
    /// UTF-8, loose spacing, and a null member, which is not stored. The whole read lists meta
    /// before playerData and keeps the space in [1, 2], while a read at /meta/n gives [1,2].
    /// </summary>
    private const string Record = "{\"playerData\":\"a\\u002Bb\\\"\u00e9\U0001F600\" , \"meta\":{\"when\":\"2026\",\"n\":[1, 2]},\"gone\":null}";

    [SkippableTheory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task AChunkedRecordWithEscapesAndWideCharactersComesBackAsItWasWritten(StoreKind kind)
    {
        using TestStore store = TestStore.Create(kind);
        await using ServerNode node = await ServerNode.StartAsync(store);
        (string token, string uid) = await ServerSafetyTests.SessionOf(node, "p@example.com");
        using HttpClient http = node.Http();

        HttpRequestMessage put = ServerSafetyTests.Node(HttpMethod.Put, uid, token);
        put.Content = new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes(Record)));
        put.Headers.TransferEncodingChunked = true;
        Assert.Equal(HttpStatusCode.NoContent, (await http.SendAsync(put)).StatusCode);

        (string path, string json)[] reads =
        {
            (uid, "{\"meta\":{\"when\":\"2026\",\"n\":[1, 2]},\"playerData\":\"a\\u002Bb\\\"\u00e9\U0001F600\"}"),
            (uid + "/playerData", "\"a\\u002Bb\\\"\u00e9\U0001F600\""),
            (uid + "/meta/n", "[1,2]"),
            (uid + "/gone", "null"),
            (uid + "/meta/none", "null"),
        };
        foreach ((string path, string json) in reads)
        {
            HttpResponseMessage reply = await http.SendAsync(ServerSafetyTests.Node(HttpMethod.Get, path, token));
            byte[] body = await reply.Content.ReadAsByteArrayAsync();
            Assert.Equal(json, Encoding.UTF8.GetString(body));
            // The length is in bytes and so larger than the number of characters in this text.
            Assert.Equal(body.Length, reply.Content.Headers.ContentLength);
            Assert.Equal("application/json", reply.Content.Headers.ContentType?.MediaType);
        }
    }

    /// <summary>
    /// Missing settings get 32 prepared statements and buffers of 65,536 bytes. An explicit 0
    /// counts as given and stays, and so does a name written without spaces or in capitals.
    /// </summary>
    [Theory]
    [InlineData("Host=h", 32, 65536, 65536)]
    [InlineData("Host=h;Max Auto Prepare=0;Read Buffer Size=8192", 0, 8192, 65536)]
    [InlineData("Host=h;maxautoprepare=5;WRITE BUFFER SIZE=16384", 5, 65536, 16384)]
    public void TheStoreTunesTheConnectionOnlyWhereTheOperatorGaveNothing(string given, int prepare, int read, int write)
    {
        var tuned = new Npgsql.NpgsqlConnectionStringBuilder(PostgresCloudStore.Tuned(given));
        Assert.Equal((prepare, read, write), (tuned.MaxAutoPrepare, tuned.ReadBufferSize, tuned.WriteBufferSize));
    }
}
