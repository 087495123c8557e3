/*
 * Runs a server node over a test store and checks, through a remote client, that the composed and
 * decomposed spellings of an e-mail address reach one account, and that both spellings of a
 * password match. Two tests go on across restarts: one edits the rows by SQL into the shape an
 * older schema left and starts a node on them, the other starts nodes with different hash
 * iteration counts. The store outlives its nodes, so a later node works on what the earlier one
 * and the SQL left there.
 */
using System.Globalization;
using System.IO;
using System.Linq;
using System.Threading.Tasks;
using Guildhall.Online;
using static Guildhall.CloudServer.Tests.ServerSafetyTests;
using static Guildhall.TestSupport.ServiceTaskAsserts;

namespace Guildhall.CloudServer.Tests;

/// <summary>One account for an address however its letters are composed, stored before or now; a hash renewed.</summary>
public class LookAlikeAccountTests
{
    private const string Password = "correct horse";
    private const string Composed = "jos\u00E9@example.com";
    /// <summary>
    /// The accent is a character of its own here, U+0301 after a plain e, so the string is one
    /// longer than Composed and unequal to it until both are normalised.
    /// </summary>
    private const string Decomposed = "jose\u0301@example.com";

    [SkippableTheory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task AnAddressComposedOrNotNamesOneAccountAtRegistrationSignInAndReset(StoreKind kind)
    {
        using TestStore store = TestStore.Create(kind);
        await using ServerNode node = await ServerNode.StartAsync(store);
        using RemoteCloud client = node.Remote();

        string id = await SignedInAsync(client, Decomposed, Password);
        Assert.Equal((int)AuthError.EmailAlreadyInUse, await CodeOf(client.CreateUser(Composed, "another password")));
        // Capitals and a separate accent at once: the address has to be both lowered and composed
        // before the lookup finds the existing account.
        Assert.Equal((int)AuthError.EmailAlreadyInUse, await CodeOf(client.CreateUser("JOSE\u0301@EXAMPLE.COM", "another password")));
        foreach (string typed in new[] { Composed, Decomposed, "JOS\u00C9@Example.com" })
        {
            Assert.Equal(id, (await ResultOf(client.SignIn(typed, Password))).UserId);
        }

        await Succeeds(client.SendPasswordResetEmail(Composed));
        // Single fails on a second mail as well as on none. The header holds the composed address
        // although the account was registered with the other spelling.
        Assert.Contains("To: " + Composed + "\r\n", File.ReadAllText(Directory.EnumerateFiles(store.Outbox).Single()));
        Assert.Equal("1", await ScalarAsync(store, "SELECT COUNT(*) FROM users"));
    }

    [SkippableTheory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task APasswordTypedInEitherFormMatchesTheOtherAcrossTheServer(StoreKind kind)
    {
        using TestStore store = TestStore.Create(kind);
        await using ServerNode node = await ServerNode.StartAsync(store);
        using RemoteCloud client = node.Remote();

        await Succeeds(client.CreateUser("a@example.com", "m\u00FCsli-passw\u00F6rd"));
        await Succeeds(client.SignIn("a@example.com", "mu\u0308sli-passwo\u0308rd"));
        await Succeeds(client.CreateUser("b@example.com", "mu\u0308sli-passwo\u0308rd"));
        await Succeeds(client.SignIn("b@example.com", "m\u00FCsli-passw\u00F6rd"));
        // A plain u in place of the marked one stays a wrong password: composing joins a mark to
        // its letter and does not drop it.
        Assert.Equal((int)AuthError.WrongPassword, await CodeOf(client.SignIn("b@example.com", "musli-passwo\u0308rd")));
    }

    [SkippableTheory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task AddressesStoredBeforeInAnotherFormAreFoundByTheNormalOne(StoreKind kind)
    {
        using TestStore store = TestStore.Create(kind);
        string older, holder, alone;
        // The block disposes the node before the rows are edited, so the next node meets the
        // edited rows at its start.
        await using (ServerNode node = await ServerNode.StartAsync(store))
        {
            using RemoteCloud client = node.Remote();
            older = await SignedInAsync(client, "older@example.com", "older's password");
            holder = await SignedInAsync(client, Composed, "holder's password");
            alone = await SignedInAsync(client, "zoe@example.com", Password);
        }

        // As an earlier server stored them: lower case only, in the form they were typed. The older account
        // and the holder of the normal form look alike.
        await ExecAsync(store, "UPDATE users SET email = '" + Decomposed + "' WHERE user_id = '" + older + "'");
        // No other account holds the composed form of this address, so the upgrade is free to
        // rewrite this row, unlike the older one above.
        await ExecAsync(store, "UPDATE users SET email = 'zoe\u0308@example.com', created_ms = 1 WHERE user_id = '" + alone + "'");
        // Without the rows above 3 the next start takes the database for an older schema and runs
        // the later upgrade steps, which compose the stored addresses.
        await ExecAsync(store, "DELETE FROM schema_version WHERE version > 3");

        await using (ServerNode node = await ServerNode.StartAsync(store))
        {
            using RemoteCloud client = node.Remote();
            foreach (string typed in new[] { "zo\u00EB@example.com", "zoe\u0308@example.com", "ZO\u00CB@example.com" })
            {
                Assert.Equal(alone, (await ResultOf(client.SignIn(typed, Password))).UserId);
            }

            // The address finds the account it found before; the look-alike made earlier is reached no more.
            foreach (string typed in new[] { Composed, Decomposed })
            {
                Assert.Equal(holder, (await ResultOf(client.SignIn(typed, "holder's password"))).UserId);
                // The older account's own password fails under both spellings, which shows that
                // the lookup ends at the holder's row and does not go on to try the look-alike.
                Assert.Equal((int)AuthError.WrongPassword, await CodeOf(client.SignIn(typed, "older's password")));
            }

            Assert.Equal((int)AuthError.EmailAlreadyInUse, await CodeOf(client.CreateUser("zoe\u0308@example.com", Password)));
        }

        Assert.Equal(SqlCloudStore.SchemaVersion.ToString(CultureInfo.InvariantCulture),
            await ScalarAsync(store, "SELECT MAX(version) FROM schema_version"));
        Assert.Equal("zo\u00EB@example.com", await ScalarAsync(store, "SELECT email FROM users WHERE user_id = '" + alone + "'"));
        // The older row keeps its decomposed text, because its composed form already belongs to
        // the holder.
        Assert.Equal(Decomposed, await ScalarAsync(store, "SELECT email FROM users WHERE user_id = '" + older + "'"));
    }

    [SkippableTheory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task AHashOfAnotherCountIsRenewedToTheCurrentOneAtItsNextSignIn(StoreKind kind)
    {
        using TestStore store = TestStore.Create(kind);
        string id;
        await using (ServerNode node = await ServerNode.StartAsync(store))
        {
            using RemoteCloud client = node.Remote();
            id = await SignedInAsync(client, "p@example.com", Password);
        }

        // The count in the hash the first node made without an override; the first pass of the
        // loop checks it.
        string before = "1000";
        // One change up and one down, 1000 to 1500 and then 1500 to 1200, so a renewal has to
        // follow any difference in the count and not just a rise.
        foreach (string count in new[] { "1500", "1200" })
        {
            await using ServerNode node = await ServerNode.StartAsync(store, s => s["Cloud:PasswordIterations"] = count);
            using RemoteCloud client = node.Remote();
            Assert.Equal((int)AuthError.WrongPassword, await CodeOf(client.SignIn("p@example.com", "wrong password")));
            // A failed sign-in must leave the stored hash alone: the typed text may replace it
            // only after it has matched.
            Assert.StartsWith("pbkdf2-sha256$" + before + "$", await ScalarAsync(store, "SELECT password_hash FROM users"));
            Assert.Equal(id, (await ResultOf(client.SignIn("p@example.com", Password))).UserId);
            Assert.StartsWith("pbkdf2-sha256$" + count + "$", await ScalarAsync(store, "SELECT password_hash FROM users"));
            await Succeeds(client.SignIn("p@example.com", Password));
            before = count;
        }
    }
}
