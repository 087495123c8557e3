using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Guildhall.Cloud;

/// <summary>
/// Salted PBKDF2-HMAC-SHA256 password hashes, stored as "pbkdf2-sha256$iterations$salt$hash" (Base64), so a
/// hash made with an older iteration count still verifies and can be renewed at the next sign-in.
/// </summary>
public sealed class PasswordHasher
{
    /// <summary>The iteration count new hashes get.</summary>
    public const int DefaultIterations = 600_000;

    /// <summary>The fewest iterations a hash is made or checked with.</summary>
    public const int MinIterations = 1000;

    /// <summary>The most iterations a stored hash is checked with, so a hash made here always verifies.</summary>
    public const int MaxIterations = 10_000_000;

    private const string Scheme = "pbkdf2-sha256";
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    public PasswordHasher(int iterations = DefaultIterations)
    {
        if (iterations is < MinIterations or > MaxIterations)
        {
            throw new ArgumentOutOfRangeException(nameof(iterations), "From 1000 to 10000000 iterations.");
        }

        Iterations = iterations;
        nothing = string.Join('$', Scheme, iterations.ToString(CultureInfo.InvariantCulture),
            Convert.ToBase64String(RandomNumberGenerator.GetBytes(SaltBytes)), Convert.ToBase64String(RandomNumberGenerator.GetBytes(HashBytes)));
    }

    public int Iterations { get; }

    // A hash of no password: checking against it costs what checking a new account's hash costs.
    private readonly string nothing;

    /// <summary>A hash of the password's composed form (NFC), so it matches however the text was typed.</summary>
    /// <exception cref="ArgumentException">The password holds a lone surrogate (refused before it comes here).</exception>
    public string Hash(string password)
    {
        if (!AccountRules.IsWellFormed(password))
        {
            throw new ArgumentException("A password with a lone surrogate has no hash.", nameof(password));
        }

        byte[] salt = RandomNumberGenerator.GetBytes(SaltBytes);
        byte[] hash = Derive(password.Normalize(NormalizationForm.FormC), salt, Iterations);
        return string.Join('$', Scheme, Iterations.ToString(CultureInfo.InvariantCulture),
            Convert.ToBase64String(salt), Convert.ToBase64String(hash));
    }

    /// <summary>
    /// Checks the password against a hash no password matches, in the time a wrong password takes, so an
    /// unknown account answers no sooner than a wrong password.
    /// </summary>
    public void VerifyNothing(string password) => Check(password, nothing, canMatch: false, out _);

    /// <summary>True when the password matches; a malformed stored hash never matches.</summary>
    public bool Verify(string password, string stored) => Verify(password, stored, out _);

    /// <summary>
    /// Checks the password's composed form, then (when it differs) the text as it came, which hashes made
    /// before passwords were composed hold. A wrong password costs what it costs against a hash made now,
    /// whatever count the stored one has (none takes less): the time tells no account from another, nor
    /// from an unknown one. A password with a lone surrogate matches nothing.
    /// </summary>
    /// <param name="needsRehash">The hash matched but was not made as a hash is made now (its count, or the text as typed).</param>
    public bool Verify(string password, string stored, out bool needsRehash) => Check(password, stored, canMatch: true, out needsRehash);

    // A malformed stored hash costs what the hash of nothing costs, and matches nothing either.
    private bool Check(string password, string stored, bool canMatch, out bool needsRehash)
    {
        needsRehash = false;
        if (!TryParse(stored, out int iterations, out byte[] salt, out byte[] expected))
        {
            canMatch = false;
            TryParse(nothing, out iterations, out salt, out expected);
        }

        bool wellFormed = AccountRules.IsWellFormed(password);
        string composed = wellFormed ? password.Normalize(NormalizationForm.FormC) : password;
        string[] forms = wellFormed && !string.Equals(composed, password, StringComparison.Ordinal) ? [composed, password] : [composed];
        foreach (string form in forms)
        {
            if (CryptographicOperations.FixedTimeEquals(Derive(form, salt, iterations), expected) && wellFormed && canMatch)
            {
                needsRehash = iterations != Iterations || !ReferenceEquals(form, composed);
                return true;
            }
        }

        // The iterations a hash made now has beyond this one's, spent on each form.
        if (iterations < Iterations)
        {
            foreach (string form in forms)
            {
                Derive(form, salt, Iterations - iterations);
            }
        }

        return false;
    }

    private static bool TryParse(string stored, out int iterations, out byte[] salt, out byte[] expected)
    {
        salt = expected = [];
        string[] parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != Scheme
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out iterations)
            || iterations is < MinIterations or > MaxIterations)
        {
            iterations = 0;
            return false;
        }

        try
        {
            salt = Convert.FromBase64String(parts[2]);
            expected = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException)
        {
            return false;
        }

        return expected.Length == HashBytes;
    }

    /// <summary>The iterations this hasher has run in all: what its checks cost, told apart from the clock's noise.</summary>
    internal long IterationsRun => Interlocked.Read(ref iterationsRun);

    private long iterationsRun;

    private byte[] Derive(string password, byte[] salt, int iterations)
    {
        Interlocked.Add(ref iterationsRun, iterations);
        return Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
    }
}
