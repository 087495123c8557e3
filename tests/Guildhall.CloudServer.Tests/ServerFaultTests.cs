using System;
using System.Net;
using System.Net.Http;
using System.Threading.Tasks;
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
        string deep = uid + "/c/a/b/c/d/e/f";

        HttpResponseMessage refused = await http.SendAsync(Node(HttpMethod.Put, deep, token, Nested(32)));
        Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode);
        Assert.Equal((int)AuthError.InvalidJson, await CodeIn(refused));

        // Six names below the child and 26 levels of value: the child is 32 deep, the most it may be.
        Assert.Equal(HttpStatusCode.NoContent, (await http.SendAsync(Node(HttpMethod.Put, deep, token, Nested(26)))).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await http.SendAsync(Node(HttpMethod.Put, uid + "/c/x", token, Nested(32)))).StatusCode);
        Assert.Equal(HttpStatusCode.NoContent, (await http.SendAsync(Node(HttpMethod.Put, uid + "/c/x", token, "1"))).StatusCode);
        HttpResponseMessage read = await http.SendAsync(Node(HttpMethod.Get, uid + "/c/a/b/c/d/e/f", token));
        Assert.Equal(Nested(26), await read.Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.NoContent, (await http.SendAsync(Node(HttpMethod.Put, uid + "/playerData", token, Nested(32)))).StatusCode);
    }

    [SkippableTheory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task AChildStoredTooDeepBeforeIsStillReadAndReplaced(StoreKind kind)
    {
        using TestStore store = TestStore.Create(kind);
        await using ServerNode node = await ServerNode.StartAsync(store);
        (string token, string uid) = await SessionOf(node, "p@example.com");
        string child = "{\"a\":{\"b\":{\"c\":{\"d\":{\"e\":{\"f\":" + Nested(32) + "}}}}}}";
        await ExecAsync(store, "INSERT INTO nodes (user_id, name, json) VALUES ('" + uid + "', 'c', '" + child + "')");
        using HttpClient http = node.Http();

        HttpResponseMessage inner = await http.SendAsync(Node(HttpMethod.Get, uid + "/c/a/b", token));
        Assert.Equal(HttpStatusCode.OK, inner.StatusCode);
        Assert.StartsWith("{\"c\":{\"d\":", await inner.Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.OK, (await http.SendAsync(Node(HttpMethod.Get, uid, token))).StatusCode);
        Assert.Equal(HttpStatusCode.NoContent, (await http.SendAsync(Node(HttpMethod.Put, uid + "/c/x", token, "1"))).StatusCode);
        Assert.Equal(HttpStatusCode.NoContent, (await http.SendAsync(Node(HttpMethod.Put, uid + "/c/a", token, "2"))).StatusCode);
        HttpResponseMessage read = await http.SendAsync(Node(HttpMethod.Get, uid + "/c", token));
        Assert.Equal("{\"x\":1,\"a\":2}", await read.Content.ReadAsStringAsync());
    }

    private static string Nested(int depth) => new string('[', depth) + new string(']', depth);
}
