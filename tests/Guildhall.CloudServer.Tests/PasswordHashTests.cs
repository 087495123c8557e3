/*
 * Checks how passwords are hashed and verified when their accents are composed or separate, and
 * when a stored hash was made from the text as typed. OlderHash builds such hashes by hand, and
 * Texts supplies the passwords by name to the table of cases. Another test counts PBKDF2
 * iterations, not time, to show that a wrong password costs the same whatever is stored for the
 * account.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Security.Cryptography;
using System.Text;

namespace Guildhall.CloudServer.Tests;

/// <summary>Passwords however typed, hashes made by an older server, and what a check costs.</summary>
public class PasswordHashTests
{
    private const string Composed = "Jos\u00E9 \u00C5ngstr\u00F6m";
    /// <summary>
    /// Renders like Composed, but its three marks are characters of their own, so the UTF-8 bytes
    /// and any hash made of them differ.
    /// </summary>
    private const string Decomposed = "Jose\u0301 A\u030Angstro\u0308m";

    // A hash as the server made it before passwords were composed: of the text's own UTF-8 bytes, a lone
    // half of a surrogate pair written as U+FFFD.
    private static string OlderHash(string password, int iterations)
    {
        // A fixed salt, the bytes 1 to 16, makes the hash the same on each run. It is stored in
        // the result, from which Verify has to read it.
        byte[] salt = Enumerable.Range(1, 16).Select(i => (byte)i).ToArray();
        byte[] hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, 32);
        return "pbkdf2-sha256$" + iterations + "$" + Convert.ToBase64String(salt) + "$" + Convert.ToBase64String(hash);
    }

    // By name: a lone surrogate cannot travel in a test case's data.
    private static readonly Dictionary<string, string> Texts = new()
    {
        ["composed"] = Composed,
        ["decomposed"] = Decomposed,
        ["decomposed, a space after"] = Decomposed + " ",
        ["without its marks"] = "Jose Angstrom",
        ["a lone high half"] = "pass\uD800word",
        ["another lone half"] = "pass\uDC00word",
        ["U+FFFD in the half's place"] = "pass\uFFFDword",
    };

    /// <summary>
    /// A renewal is due only where an older hash matched the decomposed text itself; one made of
    /// composed text already equals what Hash would compute. A lone half matches nothing, not even
    /// the hash made of it, because its bytes are those of U+FFFD and another lone half would match
    /// as well. A typed U+FFFD is valid text with those same bytes, so it does match.
    /// </summary>
    public static IEnumerable<object[]> Checks => new[]
    {
        // made by, the password it was made of, the password typed, matches, renewed
        new object[] { "this server", "composed", "decomposed", true, false },
        new object[] { "this server", "decomposed", "composed", true, false },
        new object[] { "this server", "decomposed", "decomposed", true, false },
        new object[] { "this server", "composed", "without its marks", false, false },
        new object[] { "an older server", "decomposed", "decomposed", true, true },
        new object[] { "an older server", "composed", "composed", true, false },
        new object[] { "an older server", "composed", "decomposed", true, false },
        new object[] { "an older server", "decomposed", "decomposed, a space after", false, false },
        new object[] { "an older server", "a lone high half", "a lone high half", false, false },
        new object[] { "an older server", "a lone high half", "another lone half", false, false },
        new object[] { "an older server", "a lone high half", "U+FFFD in the half's place", true, false },
    };

    [Theory]
    [MemberData(nameof(Checks))]
    public void APasswordMatchesInAnyNormalFormAndAnOlderHashAsItWasTyped(string madeBy, string madeOf, string typed, bool matches,
        bool renewed)
    {
        // The hasher and the older hashes share one iteration count, so a reported renewal can
        // come only from the form of the text.
        var hasher = new PasswordHasher(PasswordHasher.MinIterations);
        string stored = madeBy == "this server" ? hasher.Hash(Texts[madeOf]) : OlderHash(Texts[madeOf], PasswordHasher.MinIterations);

        Assert.Equal(matches, hasher.Verify(Texts[typed], stored, out bool needsRehash));
        Assert.Equal(renewed, needsRehash);
        // Just the older hash of the decomposed text gets here, which is why the two constants can
        // be checked directly below.
        if (needsRehash)
        {
            // Renewed, it takes the password in either form.
            string renewal = hasher.Hash(Texts[typed]);
            Assert.True(hasher.Verify(Composed, renewal, out bool again));
            Assert.True(hasher.Verify(Decomposed, renewal));
            Assert.False(again);
        }
    }

    [Fact]
    public void APasswordWithALoneSurrogateIsNeverHashed()
    {
        var hasher = new PasswordHasher(PasswordHasher.MinIterations);
        // A high half in the middle and, below, a low half at the end: Hash throws for either,
        // where encoding would silently replace it with U+FFFD.
        Assert.Throws<ArgumentException>(() => hasher.Hash("pass\uD800word"));
        Assert.Throws<ArgumentException>(() => hasher.Hash("password\uDC00"));
    }

    public static IEnumerable<object[]> Typed => new[]
    {
        new object[] { "plain" },
        new object[] { "composed" },
        new object[] { "decomposed" },
        new object[] { "lone surrogate" },
    };

    /// <summary>
    /// Measures the iterations spent on a wrong password, first with no hash at all and then
    /// against several stored ones. The sums must be equal, so the cost of a refusal does not tell
    /// whether the account exists or how old its hash is.
    /// </summary>
    [Theory]
    [MemberData(nameof(Typed))]
    public void AWrongPasswordCostsTheSameAgainstEveryHashAndNoHash(string kind)
    {
        string wrong = kind switch
        {
            "plain" => "wrong password",
            "composed" => "wr\u00F6ng password",
            "decomposed" => "wro\u0308ng password",
            _ => "wrong \uD800password",
        };
        const int now = 4000;
        var hasher = new PasswordHasher(now);
        var older = new PasswordHasher(PasswordHasher.MinIterations);
        var larger = new PasswordHasher(now * 2);
        // Hashes of the current count, of fewer iterations and of decomposed text, then one that
        // cannot be parsed and an empty one. The cheaper and the unreadable ones must be brought
        // up to the full cost.
        string[] stored =
        {
            hasher.Hash(Composed),
            older.Hash(Composed),
            OlderHash(Decomposed, PasswordHasher.MinIterations),
            OlderHash(Decomposed, 2500),
            "pbkdf2-sha256$1000$not-base64$",
            "",
        };

        // Takes the difference of the hasher's running counter, so work done before the check does
        // not count.
        long Cost(Action check)
        {
            long before = hasher.IterationsRun;
            check();
            return hasher.IterationsRun - before;
        }

        long unknown = Cost(() => hasher.VerifyNothing(wrong));
        // A decomposed password is tried in two forms, composed and as typed, which makes 8,000
        // iterations; the other kinds need one run of 4,000.
        Assert.Equal(kind == "decomposed" ? 2 * now : now, unknown);
        foreach (string hash in stored)
        {
            Assert.Equal(unknown, Cost(() => Assert.False(hasher.Verify(wrong, hash))));
        }

        // A hash of more iterations than now costs them: it is renewed to the current count at its next sign-in.
        string costlier = larger.Hash(Composed);
        Assert.True(hasher.Verify(Decomposed, costlier, out bool renew));
        // Here the renewal lowers the count, from 8,000 to 4,000.
        Assert.True(renew);
    }
}
