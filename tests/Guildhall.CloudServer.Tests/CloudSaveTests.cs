/*
 * Runs the game's cloud client against a server node started inside the test, once per store kind
 * that TestStore.Kinds gives. A server test creates a store, starts a node on it and takes clients
 * from node.Remote(); the using declarations release them in the reverse order, so the store
 * outlives the node. A user's record sits under the uid as a JSON object: ReplaceJson swaps the
 * whole of it, SetString writes one child by path, and Read takes either. One theory needs no
 * server and pins down how the record's text is escaped.
 */
using System;
using System.IO;
using System.Linq;
using System.Text.Json;
using System.Threading.Tasks;
using Guildhall.Online;
using Guildhall.Persistence;
using static Guildhall.TestSupport.ServiceTaskAsserts;

namespace Guildhall.CloudServer.Tests;

/// <summary>Two game clients on separate machines share a cloud save through the server.</summary>
public class CloudSaveTests
{
    /// <summary>
    /// Has to pass the server's own password check, which refuses "12345" as weak.
    /// </summary>
    private const string Password = "correct horse";

    [SkippableTheory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task AGameSavedOnOneMachineLoadsOnAnother(StoreKind kind)
    {
        using TestStore store = TestStore.Create(kind);
        await using ServerNode node = await ServerNode.StartAsync(store);
        string save = new CipherSaveCodec(new SaveCipherSettings()).Encode(SaveFixtures.LateGame());
        // Keeps the round trip a test of a large body; a smaller fixture would pass without
        // showing that.
        Assert.True(save.Length > 100_000);

        using RemoteCloud first = node.Remote();
        string uid = await SignedInAsync(first, "traveller@example.com", Password);
        // The record goes first and the date second, because replacing the record drops a date
        // already there.
        await Succeeds(first.ReplaceJson(uid, DatabaseManager.RecordJson(save)));
        await Succeeds(first.SetString(uid + "/dateTime", "18/12/2026 17:00:00"));

        using RemoteCloud second = node.Remote();
        // The second client starts signed out, so the uid it gets next comes from the server and
        // not from the first client's session.
        Assert.Null(second.CurrentUser);
        // The capital T is deliberate: the address must lead to the same account whatever its
        // case.
        Assert.Equal(uid, (await ResultOf(second.SignIn("Traveller@example.com", Password))).UserId);
        Assert.Equal("18/12/2026 17:00:00", (await ResultOf(second.Read(uid + "/dateTime"))).Value);
        DataSnapshot data = await ResultOf(second.Read(uid + "/playerData"));
        Assert.Equal(save, data.Value);
        // The decoder's reason is the assert's message, so a failed decode says why.
        Assert.True(new CipherSaveCodec(new SaveCipherSettings()).TryDecode(data.Value, out Data loaded, out string reason), reason);
        Assert.Equal(SaveFixtures.LateGame().currency, loaded.currency);

        using JsonDocument record = JsonDocument.Parse((await ResultOf(second.Read(uid))).RawJson);
        // Names are sorted so that their order in the record does not matter; a third property
        // would still fail the comparison.
        Assert.Equal(new[] { "dateTime", "playerData" }, record.RootElement.EnumerateObject().Select(p => p.Name).OrderBy(n => n, StringComparer.Ordinal));

        // The save text's Base64 travelled and was stored as it is, without one escape.
        Assert.Contains('+', save);
        Assert.Equal("\"" + save + "\"", record.RootElement.GetProperty("playerData").GetRawText());
    }

    /// <summary>Texts the game sends, and how they travel: Base64 as it is, all else the default escapes still escaped.</summary>
    [Theory]
    [InlineData("AB+/cd+=", "\"AB+/cd+=\"")]
    [InlineData("a\"b\\c", "\"a\\u0022b\\\\c\"")]
    [InlineData("line\nend\u0001\u007f", "\"line\\nend\\u0001\\u007F\"")]
    [InlineData("<b>&'`", "\"\\u003Cb\\u003E\\u0026\\u0027\\u0060\"")]
    [InlineData("\u00e9\u2028\U0001F600", "\"\\u00E9\\u2028\\uD83D\\uDE00\"")]
    [InlineData("18/12/2026 17:00:00", "\"18/12/2026 17:00:00\"")]
    public void TheGamesJsonKeepsBase64AsItIsAndEscapesTheRest(string text, string json)
    {
        Assert.Equal(json, JsonSerializer.Serialize(text, CloudApi.NodeJson));
        // RecordJson must escape just as NodeJson does, and its record holds playerData alone,
        // without a date.
        Assert.Equal("{\"playerData\":" + json + "}", DatabaseManager.RecordJson(text));
        // Read back with the default options, so a reader needs no special settings to get the
        // text.
        Assert.Equal(text, JsonSerializer.Deserialize<string>(json));
    }

    [SkippableTheory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task ANewRecordDropsTheDateAndAnUnsavedUserHasNone(StoreKind kind)
    {
        using TestStore store = TestStore.Create(kind);
        await using ServerNode node = await ServerNode.StartAsync(store);
        using RemoteCloud client = node.Remote();
        string uid = await SignedInAsync(client, "p@example.com", Password);

        // Reading a path that holds nothing succeeds with Exists false; it is not an error.
        Assert.False((await ResultOf(client.Read(uid + "/dateTime"))).Exists);
        Assert.False((await ResultOf(client.Read(uid))).Exists);
        await Succeeds(client.ReplaceJson(uid, "{\"playerData\":\"A\"}"));
        await Succeeds(client.SetString(uid + "/dateTime", "d"));
        await Succeeds(client.ReplaceJson(uid, "{\"playerData\":\"B\"}"));
        // The second ReplaceJson named only playerData, so the date written between the two is
        // gone.
        Assert.False((await ResultOf(client.Read(uid + "/dateTime"))).Exists);
        Assert.Equal("B", (await ResultOf(client.Read(uid + "/playerData"))).Value);

        // Writing to a nested path makes its parent, which then reads back as an object holding
        // the one child.
        await Succeeds(client.SetString(uid + "/deep/er", "x"));
        Assert.Equal("{\"er\":\"x\"}", (await ResultOf(client.Read(uid + "/deep"))).RawJson);
    }

    [SkippableTheory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task AccountRefusalsReachTheGameWithTheCodesItsMessagesTellApart(StoreKind kind)
    {
        using TestStore store = TestStore.Create(kind);
        await using ServerNode node = await ServerNode.StartAsync(store);
        using RemoteCloud client = node.Remote();
        await Succeeds(client.CreateUser("known@example.com", Password));

        // Only the case differs from the registered address, so this also shows that one address
        // cannot hold two accounts by spelling.
        Assert.Equal((int)AuthError.EmailAlreadyInUse, await CodeOf(client.CreateUser("KNOWN@example.com", Password)));
        // Each refused call has one thing wrong with it, so the code can only be about that: here
        // the address is good and new, and the password too short.
        Assert.Equal((int)AuthError.WeakPassword, await CodeOf(client.CreateUser("new@example.com", "12345")));
        Assert.Equal((int)AuthError.InvalidEmail, await CodeOf(client.CreateUser("new", Password)));
        Assert.Equal((int)AuthError.MissingEmail, await CodeOf(client.SignIn("", Password)));
        Assert.Equal((int)AuthError.MissingPassword, await CodeOf(client.SignIn("known@example.com", "")));
        Assert.Equal((int)AuthError.UserNotFound, await CodeOf(client.SignIn("nobody@example.com", Password)));
        Assert.Equal((int)AuthError.WrongPassword, await CodeOf(client.SignIn("known@example.com", "wrong password")));
        Assert.Equal((int)AuthError.UserNotFound, await CodeOf(client.SendPasswordResetEmail("nobody@example.com")));
        // Neither the successful CreateUser nor the refused sign-ins leave a user signed in.
        Assert.Null(client.CurrentUser);
        Assert.Equal(DependencyStatus.Available, await ResultOf(client.CheckDependencies()));
    }

    [SkippableTheory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task AResetMailLandsInTheServersOutboxAndItsCodeWorksOnce(StoreKind kind)
    {
        using TestStore store = TestStore.Create(kind);
        await using ServerNode node = await ServerNode.StartAsync(store);
        using RemoteCloud client = node.Remote();
        await Succeeds(client.CreateUser("known@example.com", Password));
        await Succeeds(client.SendPasswordResetEmail("known@example.com"));
        // Both Single calls are checks too: they throw unless the outbox holds exactly one mail
        // and that mail exactly one line of 43 characters, which is the code.
        string code = File.ReadAllText(Directory.EnumerateFiles(store.Outbox).Single()).Split("\r\n").Single(l => l.Length == 43);

        using var http = node.Http();
        var confirm = new ResetConfirmRequest(code, "new password");
        // The leading slash is cut to make the path relative to the client's base address; with
        // it, any path in that address would be dropped.
        Assert.Equal(204, (int)(await http.PostAsync(CloudApi.PasswordResetConfirm.TrimStart('/'), JsonBody(confirm))).StatusCode);
        // The very same request again: the first one used the code up, so the answer turns from
        // 204 to 400.
        Assert.Equal(400, (int)(await http.PostAsync(CloudApi.PasswordResetConfirm.TrimStart('/'), JsonBody(confirm))).StatusCode);
        await Succeeds(client.SignIn("known@example.com", "new password"));
    }

    /// <summary>
    /// Serializes with CloudApi.Json, the options for request bodies, not the NodeJson used for
    /// record texts.
    /// </summary>
    internal static System.Net.Http.StringContent JsonBody<T>(T body) =>
        new(JsonSerializer.Serialize(body, CloudApi.Json), System.Text.Encoding.UTF8, "application/json");
}
