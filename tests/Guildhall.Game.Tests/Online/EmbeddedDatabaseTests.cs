/*
 * Exercises the node store of the embedded cloud through ReplaceJson, SetString and Read, whose
 * slash-separated paths begin with a user id. Each test builds its own EmbeddedCloudFixture, which
 * is disposed when the test ends, and the tests that touch nodes sign in through it to learn their
 * uid. Succeeds, ResultOf and CodeOf await the returned task and give its success, its result or
 * its error code. Refusals are compared by number with AuthError, and several tests read the node
 * again afterwards to see that a refused write changed nothing.
 */
using System;
using System.Linq;
using System.Text.Json;
using System.Threading.Tasks;
using Guildhall.Online;
using static Guildhall.Game.Tests.Online.EmbeddedCloudFixture;
using static Guildhall.TestSupport.ServiceTaskAsserts;

namespace Guildhall.Game.Tests.Online;

public class EmbeddedDatabaseTests
{
    /// <summary>
    /// Written without spaces because tests compare it character for character with the RawJson
    /// that a read gives back.
    /// </summary>
    private const string Record = "{\"playerData\":\"QUJD\"}";

    [Fact]
    public async Task ACloudSaveLeavesExactlyTheTwoChildrenAndANewRecordDropsTheDate()
    {
        using var f = new EmbeddedCloudFixture();
        string uid = await f.SignedInAsync();

        // A node that was never written is a successful read with Exists false, not an error.
        Assert.False((await ResultOf(f.Cloud.Read(uid + "/dateTime"))).Exists);
        await Succeeds(f.Cloud.ReplaceJson(uid, Record));
        // SetString writes one child and leaves its sibling playerData in place, whereas
        // ReplaceJson swaps the whole node.
        await Succeeds(f.Cloud.SetString(uid + "/dateTime", "18/12/2026 16:20:00"));

        using (JsonDocument node = JsonDocument.Parse((await ResultOf(f.Cloud.Read(uid))).RawJson))
        {
            // The names are sorted ordinally so that the check does not rest on the order in which
            // the node lists its children.
            Assert.Equal(new[] { "dateTime", "playerData" }, node.RootElement.EnumerateObject().Select(p => p.Name).OrderBy(n => n, StringComparer.Ordinal));
        }

        DataSnapshot data = await ResultOf(f.Cloud.Read(uid + "/playerData"));
        Assert.True(data.Exists);
        Assert.Equal("QUJD", data.Value);
        // Value is the string itself; RawJson is its JSON form, so the quotes are part of it.
        Assert.Equal("\"QUJD\"", data.RawJson);
        Assert.Equal("18/12/2026 16:20:00", (await ResultOf(f.Cloud.Read(uid + "/dateTime"))).Value);

        // Replacing the uid node removes children the new JSON does not name. A save must
        // therefore write the record first and the date second, or the date is lost.
        await Succeeds(f.Cloud.ReplaceJson(uid, "{\"playerData\":\"REVG\"}"));
        Assert.False((await ResultOf(f.Cloud.Read(uid + "/dateTime"))).Exists);
        Assert.Equal("REVG", (await ResultOf(f.Cloud.Read(uid + "/playerData"))).Value);
    }

    [Fact]
    public async Task WritesAreAppliedInTheOrderTheyWereMade()
    {
        using var f = new EmbeddedCloudFixture();
        string uid = await f.SignedInAsync();
        // Even numbers replace the whole node and odd ones set the date. ToArray starts all 40
        // writes before the first is awaited; left lazy, the loop would start each write only
        // after the one before it had ended, and order would not be tested.
        ServiceTask[] writes = Enumerable.Range(0, 40)
            .Select(i => i % 2 == 0 ? f.Cloud.ReplaceJson(uid, "{\"playerData\":\"" + i + "\"}") : f.Cloud.SetString(uid + "/dateTime", i.ToString()))
            .ToArray();
        foreach (ServiceTask w in writes)
        {
            await Succeeds(w);
        }

        // The last even number is 38 and the last odd one 39. Had replace 38 run after write 39,
        // the date would be gone.
        Assert.Equal("38", (await ResultOf(f.Cloud.Read(uid + "/playerData"))).Value);
        Assert.Equal("39", (await ResultOf(f.Cloud.Read(uid + "/dateTime"))).Value);
    }

    [Fact]
    public async Task AUserReachesOnlyItsOwnNodeAndNobodySignedInReachesNone()
    {
        using var f = new EmbeddedCloudFixture();
        string first = await f.SignedInAsync("first@example.com");
        await Succeeds(f.Cloud.ReplaceJson(first, Record));
        string second = await f.SignedInAsync("second@example.com");

        // The second account is signed in now, so the first user's node is refused although it
        // exists and its path is well formed.
        Assert.Equal((int)AuthError.PermissionDenied, await CodeOf(f.Cloud.Read(first + "/playerData")));
        Assert.Equal((int)AuthError.PermissionDenied, await CodeOf(f.Cloud.ReplaceJson(first, "{\"playerData\":\"stolen\"}")));
        Assert.Equal((int)AuthError.PermissionDenied, await CodeOf(f.Cloud.SetString(first + "/dateTime", "x")));

        f.Cloud.SignOut();
        Assert.Equal((int)AuthError.PermissionDenied, await CodeOf(f.Cloud.SetString(second + "/dateTime", "x")));
        Assert.Equal((int)AuthError.PermissionDenied, await CodeOf(f.Cloud.Read(second)));

        await Succeeds(f.Cloud.SignIn("first@example.com", Password));
        // The record reads back unchanged, so neither the refused replacement nor the refused date
        // reached it.
        Assert.Equal(Record, (await ResultOf(f.Cloud.Read(first))).RawJson);
        // The cloud is closed before its file is queried directly. The single row is the first
        // user's: the refused writes made none for the second.
        f.Cloud.Dispose();
        Assert.Single(EmbeddedAccountTests.ReadColumn(f.Cloud.StorePath, "SELECT user_id FROM nodes"));
    }

    [Fact]
    public async Task AWriteMadeBeforeASignOutLandsInItsOwnUsersNodeOnly()
    {
        using var f = new EmbeddedCloudFixture();
        string first = await f.SignedInAsync("first@example.com");
        // The write is deliberately not awaited here, so a sign-out and another sign-in follow
        // while it may still be pending. It must succeed under the user who was signed in when it
        // was made.
        ServiceTask write = f.Cloud.ReplaceJson(first, Record);
        f.Cloud.SignOut();
        string second = await f.SignedInAsync("second@example.com");
        await Succeeds(write);

        Assert.False((await ResultOf(f.Cloud.Read(second))).Exists);
    }

    [Theory]
    [InlineData("{uid}/")]
    [InlineData("{uid}/../other")]
    [InlineData("{uid}/a#b")]
    [InlineData("{uid}/play.erData")]
    [InlineData("{uid}/date\nTime")]
    [InlineData("{uid}/date\u0000Time")]
    [InlineData("{uid}/$key")]
    [InlineData("/{uid}")]
    [InlineData("..")]
    [InlineData("")]
    public async Task AMalformedPathIsRefusedBeforeAnythingIsStored(string pattern)
    {
        using var f = new EmbeddedCloudFixture();
        string uid = await f.SignedInAsync();
        // Attribute arguments are constants, while the uid is known only after sign-in, hence the
        // placeholder. The patterns ".." and "" hold none and pass through as they are.
        string path = pattern.Replace("{uid}", uid);

        // The path's form is judged before its ownership: ".." is not this user's node either, yet
        // the code is InvalidPath and not PermissionDenied.
        Assert.Equal((int)AuthError.InvalidPath, await CodeOf(f.Cloud.ReplaceJson(path, Record)));
        Assert.Equal((int)AuthError.InvalidPath, await CodeOf(f.Cloud.SetString(path, "x")));
        Assert.Equal((int)AuthError.InvalidPath, await CodeOf(f.Cloud.Read(path)));
        Assert.False((await ResultOf(f.Cloud.Read(uid))).Exists);
    }

    /// <summary>
    /// The first two rows do not parse. The last two are valid JSON, but their property names could
    /// not be path segments, so they give InvalidPath.
    /// </summary>
    [Theory]
    [InlineData("{\"playerData\":", AuthError.InvalidJson)]
    [InlineData("not json", AuthError.InvalidJson)]
    [InlineData("{\"bad/name\":1}", AuthError.InvalidPath)]
    [InlineData("{\"..\":1}", AuthError.InvalidPath)]
    public async Task AValueThatIsNotASoundNodeIsRefused(string json, AuthError code)
    {
        using var f = new EmbeddedCloudFixture();
        string uid = await f.SignedInAsync();
        // A sound record goes in first, so that the last read can show a refused replacement
        // leaving the old value whole.
        await Succeeds(f.Cloud.ReplaceJson(uid, Record));

        Assert.Equal((int)code, await CodeOf(f.Cloud.ReplaceJson(uid, json)));
        Assert.Equal(Record, (await ResultOf(f.Cloud.Read(uid))).RawJson);
    }

    // Text with half a surrogate pair has no UTF-8 form: refused as bad JSON, not failed as a fault.
    [Fact]
    public async Task AValueWithHalfASurrogatePairIsRefusedAsBadJson()
    {
        using var f = new EmbeddedCloudFixture();
        string uid = await f.SignedInAsync();

        // The C# escape puts the lone surrogate itself into the text, not a JSON escape sequence
        // for it.
        Assert.Equal((int)AuthError.InvalidJson, await CodeOf(f.Cloud.ReplaceJson(uid, "{\"playerData\":\"half \ud800\"}")));
        Assert.False((await ResultOf(f.Cloud.Read(uid))).Exists);
    }

    [Fact]
    public async Task AValueOverTheSizeCapIsRefusedAndOneUnderItKept()
    {
        using var f = new EmbeddedCloudFixture();
        string uid = await f.SignedInAsync();
        string save = new string('A', 300_000);

        await Succeeds(f.Cloud.ReplaceJson(uid, "{\"playerData\":\"" + save + "\"}"));
        // The string alone takes MaxWriteBytes, at one byte for each ASCII letter, before any JSON
        // quoting. The earlier 300,000-letter save must survive the refusal.
        Assert.Equal((int)AuthError.TooLarge, await CodeOf(f.Cloud.SetString(uid + "/playerData", new string('B', CloudNodes.MaxWriteBytes))));
        Assert.Equal(save, (await ResultOf(f.Cloud.Read(uid + "/playerData"))).Value);
    }

    [Fact]
    public async Task DeeperChildrenAndPlainValuesFollowTheTree()
    {
        using var f = new EmbeddedCloudFixture();
        string uid = await f.SignedInAsync();

        // Writing a deep path makes the missing parents a and b on the way.
        await Succeeds(f.Cloud.SetString(uid + "/a/b/c", "deep"));
        Assert.Equal("deep", (await ResultOf(f.Cloud.Read(uid + "/a/b/c"))).Value);
        Assert.Equal("{\"b\":{\"c\":\"deep\"}}", (await ResultOf(f.Cloud.Read(uid + "/a"))).RawJson);
        // Writing JSON null deletes the leaf, and parents left empty go with it: c goes, then b,
        // then a, so reading a finds nothing.
        await Succeeds(f.Cloud.ReplaceJson(uid + "/a/b/c", "null"));
        Assert.False((await ResultOf(f.Cloud.Read(uid + "/a"))).Exists);

        // A plain string may stand in place of the whole node; it has no children, so a read below
        // it finds nothing rather than failing.
        await Succeeds(f.Cloud.SetString(uid, "plain"));
        Assert.Equal("plain", (await ResultOf(f.Cloud.Read(uid))).Value);
        Assert.False((await ResultOf(f.Cloud.Read(uid + "/playerData"))).Exists);
        // Setting a child under a plain string turns the node into an object again and drops the
        // string.
        await Succeeds(f.Cloud.SetString(uid + "/dateTime", "d"));
        Assert.Equal("{\"dateTime\":\"d\"}", (await ResultOf(f.Cloud.Read(uid))).RawJson);
    }

    [Fact]
    public async Task TheEndpointIsSetOnce()
    {
        using var f = new EmbeddedCloudFixture();
        // Repeating the same endpoint is accepted; only a different one throws, and the first
        // stays in force.
        f.Cloud.SetEndpoint(OnlineServices.EmbeddedEndpoint);
        f.Cloud.SetEndpoint(OnlineServices.EmbeddedEndpoint);
        Assert.Throws<InvalidOperationException>(() => f.Cloud.SetEndpoint("elsewhere"));
        Assert.Equal(OnlineServices.EmbeddedEndpoint, f.Cloud.Endpoint);
        await Task.CompletedTask;
    }
}
