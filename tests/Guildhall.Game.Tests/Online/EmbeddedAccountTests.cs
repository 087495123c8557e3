/*
 * Checks the embedded cloud's accounts directly, without the game's screens: registration,
 * sign-in, password reset, stored hashes, upgrade of an old store and the dependency check. Most
 * tests make a fixture with its own data folder and manual clock, call the cloud, and compare the
 * error code or result taken from the returned task. Reset codes are read from the mail files in
 * the outbox folder. Tests that look inside the database dispose the cloud first and then query
 * the file through a separate connection. Tests that reopen a store pass the first fixture's
 * folder to a second one, which then removes it.
 */
using System;
using System.IO;
using System.Linq;
using System.Threading.Tasks;
using Guildhall.Online;
using static Guildhall.Game.Tests.Online.EmbeddedCloudFixture;
using static Guildhall.TestSupport.ServiceTaskAsserts;

namespace Guildhall.Game.Tests.Online;

public class EmbeddedAccountTests
{
    /// <summary>
    /// Kept in lower case because the mail checks look for this exact text after the address was
    /// given in other cases.
    /// </summary>
    private const string Known = "known@example.com";

    /// <summary>
    /// With both values empty the address is reported first. Five characters are too weak, while
    /// the seven of "secret1" pass, so the address alone decides the other rows. The last two rows
    /// show that a change of case does not make a new account.
    /// </summary>
    [Theory]
    [InlineData("", "secret1", AuthError.MissingEmail)]
    [InlineData(null, "secret1", AuthError.MissingEmail)]
    [InlineData("new@example.com", "", AuthError.MissingPassword)]
    [InlineData("", "", AuthError.MissingEmail)]
    [InlineData("not-an-email", "secret1", AuthError.InvalidEmail)]
    [InlineData("two@@example.com", "secret1", AuthError.InvalidEmail)]
    [InlineData("sp ace@example.com", "secret1", AuthError.InvalidEmail)]
    [InlineData("ctl\u0001@example.com", "secret1", AuthError.InvalidEmail)]
    [InlineData("new@example", "secret1", AuthError.InvalidEmail)]
    [InlineData("new@example.com", "12345", AuthError.WeakPassword)]
    [InlineData(Known, "secret1", AuthError.EmailAlreadyInUse)]
    [InlineData("KNOWN@Example.com", "secret1", AuthError.EmailAlreadyInUse)]
    public async Task RegistrationRefusalsCarryTheCodesTheMessagesTellApart(string email, string password, AuthError code)
    {
        // Known is registered first so that the duplicate rows have something to collide with.
        // Registering does not sign in, so the current user must still be null at the end.
        using var f = new EmbeddedCloudFixture();
        await Succeeds(f.Cloud.CreateUser(Known, Password));

        Assert.Equal((int)code, (await CodeOf(f.Cloud.CreateUser(email, password))));
        Assert.Null(f.Cloud.CurrentUser);
    }

    [Theory]
    [MemberData(nameof(LookAlikeEmails.Names), MemberType = typeof(LookAlikeEmails))]
    public async Task AnAddressWithACharacterThatDoesNotShowIsRefusedAsAHeroNameIs(string name)
    {
        // The theory passes only the name of a case; the address itself is looked up here.
        // Registration, sign-in and reset must all refuse it as invalid, so sign-in does not
        // answer that the user is unknown.
        using var f = new EmbeddedCloudFixture();
        string email = LookAlikeEmails.ByName[name];

        Assert.Equal((int)AuthError.InvalidEmail, await CodeOf(f.Cloud.CreateUser(email, Password)));
        Assert.Equal((int)AuthError.InvalidEmail, await CodeOf(f.Cloud.SignIn(email, Password)));
        Assert.Equal((int)AuthError.InvalidEmail, await CodeOf(f.Cloud.SendPasswordResetEmail(email)));
        Assert.False(AccountRules.IsValidEmail(email));
        Assert.False(AccountRules.IsVisibleText(email));
        // The other side of the rule: accented letters, a combining mark after its base letter and
        // a vowel sign in the domain are all visible text and stay valid.
        Assert.True(AccountRules.IsValidEmail("j\u00F6rg.owner@ex\u00E4mple.com"));
        Assert.True(AccountRules.IsValidEmail("jo\u0308rg.owner@\u0915\u093F.example.com"));
    }

    /// <summary>
    /// The last row is the right password with a space added, so passwords must be compared without
    /// trimming.
    /// </summary>
    [Theory]
    [InlineData("", Password, AuthError.MissingEmail)]
    [InlineData(Known, "", AuthError.MissingPassword)]
    [InlineData("not-an-email", Password, AuthError.InvalidEmail)]
    [InlineData("nobody@example.com", Password, AuthError.UserNotFound)]
    [InlineData(Known, "wrong password", AuthError.WrongPassword)]
    [InlineData(Known, "correct horse ", AuthError.WrongPassword)]
    public async Task SignInRefusalsCarryTheCodesTheMessagesTellApart(string email, string password, AuthError code)
    {
        using var f = new EmbeddedCloudFixture();
        await Succeeds(f.Cloud.CreateUser(Known, Password));

        Assert.Equal((int)code, (await CodeOf(f.Cloud.SignIn(email, password))));
        Assert.Null(f.Cloud.CurrentUser);
    }

    [Theory]
    [InlineData("", AuthError.MissingEmail)]
    [InlineData("not-an-email", AuthError.InvalidEmail)]
    [InlineData("nobody@example.com", AuthError.UserNotFound)]
    public async Task ResetRefusalsCarryTheCodesAndWriteNoMail(string email, AuthError code)
    {
        using var f = new EmbeddedCloudFixture();
        await Succeeds(f.Cloud.CreateUser(Known, Password));

        Assert.Equal((int)code, (await CodeOf(f.Cloud.SendPasswordResetEmail(email))));
        // The folder may not exist when no mail was written, and listing a missing folder throws,
        // so its existence is tested first.
        Assert.False(Directory.Exists(f.Cloud.Outbox.Folder) && Directory.EnumerateFiles(f.Cloud.Outbox.Folder).Any());
    }

    [Fact]
    public async Task SignInWorksWithAnyCaseOfTheAddressGivesTheSameIdAndSignOutForgetsIt()
    {
        using var f = new EmbeddedCloudFixture();
        string id = (await ResultOf(f.Cloud.CreateUser("Mixed@Example.com", Password))).UserId;
        Assert.Null(f.Cloud.CurrentUser);
        // The id has to be valid as a path part, since a player's data is stored under paths such
        // as id + "/playerData".
        Assert.True(NodePaths.IsValidUserId(id));
        Assert.Equal(28, id.Length);

        Assert.Equal(id, (await ResultOf(f.Cloud.SignIn("mixed@example.COM", Password))).UserId);
        Assert.Equal(id, f.Cloud.CurrentUser.UserId);
        f.Cloud.SignOut();
        Assert.Null(f.Cloud.CurrentUser);
    }

    [Fact]
    public async Task AnAddressAndAPasswordComposedOrNotNameOneAccountAndMatch()
    {
        using var f = new EmbeddedCloudFixture();
        // Registered in decomposed form: a plain e followed by U+0301, and a u followed by U+0308.
        // The calls below use the single characters U+00E9 and U+00FC for the same text and must
        // reach the same account, which needs both address and password brought to one form before
        // they are compared.
        string id = (await ResultOf(f.Cloud.CreateUser("jose\u0301@example.com", "mu\u0308sli-pass"))).UserId;

        Assert.Equal((int)AuthError.EmailAlreadyInUse, await CodeOf(f.Cloud.CreateUser("jos\u00E9@example.com", Password)));
        Assert.Equal(id, (await ResultOf(f.Cloud.SignIn("JOS\u00C9@example.com", "m\u00FCsli-pass"))).UserId);
        Assert.Equal(id, (await ResultOf(f.Cloud.SignIn("jose\u0301@example.com", "mu\u0308sli-pass"))).UserId);
        await Succeeds(f.Cloud.SendPasswordResetEmail("jose\u0301@Example.com"));
        // The mail shows the composed, lower-case address although the request was typed
        // decomposed and with a capital.
        Assert.Contains("To: jos\u00E9@example.com\r\n", File.ReadAllText(Directory.EnumerateFiles(f.Cloud.Outbox.Folder).Single()));
    }

    [Fact]
    public async Task APasswordWithALoneSurrogateIsRefusedAtRegistrationAndReset()
    {
        using var f = new EmbeddedCloudFixture();
        // Each password holds half of a surrogate pair without its partner: a high half in the
        // middle, a low half at the start, a high half at the end. Such text has no valid UTF-8
        // form, and an encoder that replaces it with U+FFFD would make different passwords equal.
        foreach (string password in new[] { "secret\uD800word", "\uDC00secret", "secret\uDBFF" })
        {
            Assert.Equal((int)AuthError.WeakPassword, await CodeOf(f.Cloud.CreateUser("new@example.com", password)));
        }

        // Had the first password been accepted with its lone half replaced, this sign-in would
        // match it. The unknown user shows that no account was made.
        Assert.Equal((int)AuthError.UserNotFound, await CodeOf(f.Cloud.SignIn("new@example.com", "secret\uFFFDword")));
        await Succeeds(f.Cloud.CreateUser(Known, Password));
        await Succeeds(f.Cloud.SendPasswordResetEmail(Known));
        // The code is the mail's only line of 43 characters; Single throws if there is none or
        // more than one, so a change to the mail's layout must keep that true.
        string code = File.ReadAllText(Directory.EnumerateFiles(f.Cloud.Outbox.Folder).Single()).Split("\r\n").Single(l => l.Length == 43);
        // A refused new password must not use up the code, because the same code is confirmed
        // successfully next.
        Assert.Equal((int)AuthError.WeakPassword, await CodeOf(f.Cloud.ConfirmPasswordReset(code, "secret\uD800word")));

        // A password of U+FFFD itself is a real one, and no lone half stands for it.
        await Succeeds(f.Cloud.ConfirmPasswordReset(code, "secret\uFFFDword"));
        Assert.Equal((int)AuthError.WrongPassword, await CodeOf(f.Cloud.SignIn(Known, "secret\uD800word")));
        Assert.Equal((int)AuthError.WrongPassword, await CodeOf(f.Cloud.SignIn(Known, "secret\uDFFFword")));
        await Succeeds(f.Cloud.SignIn(Known, "secret\uFFFDword"));
    }

    [Fact]
    public async Task AccountsOutlastTheProgramTheSignInDoesNot()
    {
        // Only the cloud is disposed, not the fixture, since the fixture's Dispose would delete
        // the folder that the second one opens.
        var first = new EmbeddedCloudFixture();
        string id = await first.SignedInAsync();
        first.Cloud.Dispose();

        using var second = new EmbeddedCloudFixture(folder: first.Folder);
        Assert.Null(second.Cloud.CurrentUser);
        Assert.Equal(id, (await ResultOf(second.Cloud.SignIn("player@example.com", Password))).UserId);
    }

    [Fact]
    public async Task TheStoreHoldsASaltedSlowHashNeverThePassword()
    {
        using var f = new EmbeddedCloudFixture();
        await Succeeds(f.Cloud.CreateUser("a@example.com", Password));
        await Succeeds(f.Cloud.CreateUser("b@example.com", Password));
        // The store is closed before its file is read: if SQLite keeps a write-ahead log, closing
        // the last connection folds it into the main file, so the text search below sees the rows.
        // The using disposes the cloud again, so Dispose must bear a second call.
        f.Cloud.Dispose();

        string[] hashes = ReadColumn(f.Cloud.StorePath, "SELECT password_hash FROM users");
        Assert.Equal(2, hashes.Length);
        // The prefix names the algorithm and the fixture's count of 1000 iterations.
        Assert.All(hashes, h => Assert.StartsWith("pbkdf2-sha256$1000$", h));
        // Both accounts have the same password, so only a salt of their own can make the hashes
        // differ.
        Assert.NotEqual(hashes[0], hashes[1]);
        Assert.DoesNotContain(Password, File.ReadAllText(f.Cloud.StorePath));
        // The fixture's low count is for tests only; this pins the count a hasher gets by default.
        Assert.Equal(600_000, new PasswordHasher().Iterations);
    }

    [Fact]
    public async Task AHashOfAnOlderIterationCountIsRenewedAtSignIn()
    {
        var old = new EmbeddedCloudFixture(iterations: 1000);
        await Succeeds(old.Cloud.CreateUser(Known, Password));
        old.Cloud.Dispose();

        // The same folder is opened with a count of 2000. Sign-in is where the plain password is
        // at hand, so it can check the old hash of 1000 and store a new one.
        using var current = new EmbeddedCloudFixture(iterations: 2000, folder: old.Folder);
        await Succeeds(current.Cloud.SignIn(Known, Password));
        current.Cloud.Dispose();
        Assert.StartsWith("pbkdf2-sha256$2000$", ReadColumn(current.Cloud.StorePath, "SELECT password_hash FROM users").Single());
    }

    /// <summary>
    /// The rows break the format one way each: empty text, three parts where four are needed, a
    /// count that is no number, a salt that is not Base64, and another algorithm's name. Verify
    /// must answer false for them and not throw.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("pbkdf2-sha256$1000$AAAA")]
    [InlineData("pbkdf2-sha256$abc$AAAAAAAAAAAAAAAAAAAAAA==$AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA=")]
    [InlineData("pbkdf2-sha256$1000$!!$AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA=")]
    [InlineData("md5$1000$AAAAAAAAAAAAAAAAAAAAAA==$AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA=")]
    public void AMalformedStoredHashNeverMatches(string stored) =>
        Assert.False(new PasswordHasher(1000).Verify(Password, stored));

    [Fact]
    public async Task AResetMailCarriesASingleUseCodeStoredOnlyHashed()
    {
        using var f = new EmbeddedCloudFixture();
        await Succeeds(f.Cloud.CreateUser(Known, Password));

        await Succeeds(f.Cloud.SendPasswordResetEmail("Known@example.com"));
        string mail = File.ReadAllText(Directory.EnumerateFiles(f.Cloud.Outbox.Folder).Single());
        string code = mail.Split("\r\n").Single(l => l.Length == 43);
        Assert.Contains("To: " + Known, mail);

        await Succeeds(f.Cloud.ConfirmPasswordReset(code, "new password"));
        // The second try fails on the code, since "other password" is long enough; the sign-ins
        // below confirm that the first change stands.
        Assert.Equal((int)AuthError.InvalidResetToken, (await CodeOf(f.Cloud.ConfirmPasswordReset(code, "other password"))));
        Assert.Equal((int)AuthError.WrongPassword, (await CodeOf(f.Cloud.SignIn(Known, Password))));
        await Succeeds(f.Cloud.SignIn(Known, "new password"));

        f.Cloud.Dispose();
        // The used code's row may be kept or removed, so no row counts as an empty text; more than
        // one row would throw.
        string stored = ReadColumn(f.Cloud.StorePath, "SELECT token_hash FROM reset_tokens").SingleOrDefault() ?? "";
        Assert.DoesNotContain(code, stored);
        Assert.DoesNotContain(code, File.ReadAllText(f.Cloud.StorePath));
        Assert.All(f.Log.Lines, l => Assert.DoesNotContain(code, l.Message));
    }

    [Fact]
    public async Task AConfirmedResetEndsTheAccountsOtherCodes()
    {
        using var f = new EmbeddedCloudFixture();
        f.Time.Now = DateTimeOffset.UtcNow;
        await Succeeds(f.Cloud.CreateUser(Known, Password));
        await Succeeds(f.Cloud.CreateUser("other@example.com", Password));
        // Asking again leaves several mails for one account, one code in each.
        for (int i = 0; i < 3; i++)
        {
            await Succeeds(f.Cloud.SendPasswordResetEmail(Known));
        }

        await Succeeds(f.Cloud.SendPasswordResetEmail("other@example.com"));
        // Files are listed in no promised order, so codes[1] is any one of the three. That is
        // enough, as each of them has to work until one is confirmed. The To line separates them
        // from the other account's mail.
        string[] codes = Directory.EnumerateFiles(f.Cloud.Outbox.Folder).Select(File.ReadAllText)
            .Where(mail => mail.Contains("To: " + Known)).Select(mail => mail.Split("\r\n").Single(l => l.Length == 43)).ToArray();
        string othersCode = Directory.EnumerateFiles(f.Cloud.Outbox.Folder).Select(File.ReadAllText)
            .Where(mail => mail.Contains("To: other@")).Select(mail => mail.Split("\r\n").Single(l => l.Length == 43)).Single();

        await Succeeds(f.Cloud.ConfirmPasswordReset(codes[1], "new password"));
        // The loop covers the code just used as well as the two that were not.
        foreach (string code in codes)
        {
            Assert.Equal((int)AuthError.InvalidResetToken, await CodeOf(f.Cloud.ConfirmPasswordReset(code, "third password")));
        }

        await Succeeds(f.Cloud.SignIn(Known, "new password"));
        // Ending codes goes by account, so the other player's code must still work.
        await Succeeds(f.Cloud.ConfirmPasswordReset(othersCode, "their new password"));
    }

    [Fact]
    public async Task AStoreOfAnEarlierVersionIsTakenToTheCurrentOneWithItsAccounts()
    {
        var old = new EmbeddedCloudFixture();
        string id = await old.SignedInAsync(Known);
        // Written while Known is signed in, because the next SignedInAsync makes the second
        // account the current user.
        await Succeeds(old.Cloud.SetString(id + "/playerData", "kept"));
        string accented = await old.SignedInAsync("zo\u00EB@example.com");
        old.Cloud.Dispose();

        // As that version stored an address typed decomposed: in lower case only.
        Execute(old.Cloud.StorePath, "DELETE FROM schema_version WHERE version > 2; ALTER TABLE users DROP COLUMN session_stamp; "
            + "UPDATE users SET email = 'zoe\u0308@example.com' WHERE user_id = '" + accented + "'");

        using var current = new EmbeddedCloudFixture(folder: old.Folder);
        // The stored row now holds e and U+0308 while the sign-in types a single capital U+00CB.
        // The same id must come back, so the upgrade has to deal with old addresses as well as the
        // dropped column.
        Assert.Equal(accented, (await ResultOf(current.Cloud.SignIn("ZO\u00CB@example.com", Password))).UserId);
        await Succeeds(current.Cloud.SignIn(Known, Password));
        Assert.Equal("kept", (await ResultOf(current.Cloud.Read(id + "/playerData"))).Value);
        await Succeeds(current.Cloud.SendPasswordResetEmail(Known));
        string code = File.ReadAllText(Directory.EnumerateFiles(current.Cloud.Outbox.Folder).Single()).Split("\r\n").Single(l => l.Length == 43);
        await Succeeds(current.Cloud.ConfirmPasswordReset(code, "new password"));
        current.Cloud.Dispose();
        // Compared with the store's own version constant, so the test still holds when a schema
        // step is added. The cast gives ReadColumn the text it reads.
        Assert.Equal(SqlCloudStore.SchemaVersion.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ReadColumn(current.Cloud.StorePath, "SELECT CAST(MAX(version) AS TEXT) FROM schema_version").Single());
    }

    [Fact]
    public async Task AResetCodeExpiresAndAMadeUpOneDoesNothing()
    {
        using var f = new EmbeddedCloudFixture();
        await Succeeds(f.Cloud.CreateUser(Known, Password));
        await Succeeds(f.Cloud.SendPasswordResetEmail(Known));
        string code = File.ReadAllText(Directory.EnumerateFiles(f.Cloud.Outbox.Folder).Single()).Split("\r\n").Single(l => l.Length == 43);

        // The clock is the fixture's manual one, so one second past the lifetime is reached
        // without waiting.
        f.Time.Now += CloudAccounts.DefaultResetLifetime + TimeSpan.FromSeconds(1);
        Assert.Equal((int)AuthError.InvalidResetToken, (await CodeOf(f.Cloud.ConfirmPasswordReset(code, "new password"))));
        Assert.Equal((int)AuthError.InvalidResetToken, (await CodeOf(f.Cloud.ConfirmPasswordReset("made-up", "new password"))));
        // Even with an expired code, a short password is reported as weak, so the password is
        // checked before the code.
        Assert.Equal((int)AuthError.WeakPassword, (await CodeOf(f.Cloud.ConfirmPasswordReset(code, "123"))));
        await Succeeds(f.Cloud.SignIn(Known, Password));
    }

    [Fact]
    public async Task NoLogLineHoldsAnAddressOrAPassword()
    {
        using var f = new EmbeddedCloudFixture();
        await f.SignedInAsync(Known);
        // Refusals are wanted here: the log must be checked after a wrong password and a duplicate
        // registration as well as after successes.
        await CodeOf(f.Cloud.SignIn(Known, "wrong password"));
        await CodeOf(f.Cloud.CreateUser(Known, Password));
        await Succeeds(f.Cloud.SendPasswordResetEmail(Known));

        Assert.All(f.Log.Lines, l =>
        {
            Assert.DoesNotContain("known@", l.Message, StringComparison.OrdinalIgnoreCase);
            Assert.DoesNotContain(Password, l.Message);
        });
        // The error texts follow the same rule as the log. CodeOf awaits each task first, so its
        // Error is set when it is read.
        foreach (ServiceTask t in new ServiceTask[] { f.Cloud.SignIn(Known, "wrong password"), f.Cloud.CreateUser(Known, Password) })
        {
            await CodeOf(t);
            Assert.DoesNotContain("known@", t.Error.ToString());
            // The typed "wrong password" contains the searched word, and so does one fixed
            // message, which is cut out before the search.
            Assert.DoesNotContain("password", t.Error.ToString().Replace("The password is wrong.", ""));
        }
    }

    [Fact]
    public async Task TheDependencyCheckSaysWhetherTheStoreCanBeUsed()
    {
        using var fresh = new EmbeddedCloudFixture();
        Assert.Equal(DependencyStatus.Available, (await ResultOf(fresh.Cloud.CheckDependencies())));

        // GetTempFileName creates a real file, and its path is given as the data folder. No folder
        // can be made where a file stands, so the store counts as missing.
        string file = Path.GetTempFileName();
        var blocked = new EmbeddedCloud(file, new Engine.MemoryLog());
        Assert.Equal(DependencyStatus.UnavailableMissing, (await ResultOf(blocked.CheckDependencies())));

        using var damaged = new EmbeddedCloudFixture();
        Directory.CreateDirectory(damaged.Folder);
        // Plain text stands where the database should be, so the file is found but cannot be read
        // as one; that is reported as invalid and not as missing.
        File.WriteAllText(damaged.Cloud.StorePath, "this is not a database, only text that fills a page or more of it. " + new string('x', 4096));
        Assert.Equal(DependencyStatus.UnavailableInvalid, (await ResultOf(damaged.Cloud.CheckDependencies())));
        // An ordinary call on the damaged store must end in the general failure code, not in a
        // wrong answer about the user or the password.
        Assert.Equal((int)AuthError.Failure, (await CodeOf(damaged.Cloud.SignIn(Known, Password))));
        File.Delete(file);
    }

    /// <summary>
    /// Runs SQL on a closed store's file, several statements at once if separated by semicolons.
    /// Pooling is off so that disposing the connection releases the file for the cloud that opens
    /// it next.
    /// </summary>
    private static void Execute(string dbPath, string sql)
    {
        using var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + dbPath + ";Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Gives the first column of each row as text, or an empty array when there are no rows.
    /// GetString throws on a NULL, so queries must select a column that is filled. Pooling is off
    /// here too, or a pooled connection could keep the file open while the fixture deletes its
    /// folder.
    /// </summary>
    internal static string[] ReadColumn(string dbPath, string sql)
    {
        using var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + dbPath + ";Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        using var r = cmd.ExecuteReader();
        var values = new System.Collections.Generic.List<string>();
        while (r.Read())
        {
            values.Add(r.GetString(0));
        }

        return values.ToArray();
    }
}
