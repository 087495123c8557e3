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

    public string Hash(string password)
    {
        byte[] salt = RandomNumberGenerator.GetBytes(SaltBytes);
        byte[] hash = Derive(password, salt, Iterations);
        return string.Join('$', Scheme, Iterations.ToString(CultureInfo.InvariantCulture),
            Convert.ToBase64String(salt), Convert.ToBase64String(hash));
    }

    /// <summary>
    /// Checks the password against a hash no password matches, in the time a real check takes, so an
    /// unknown account answers no sooner than a wrong password.
    /// </summary>
    public void VerifyNothing(string password) => Verify(password, nothing, out _);

    /// <summary>True when the password matches; a malformed stored hash never matches.</summary>
    public bool Verify(string password, string stored) => Verify(password, stored, out _);

    /// <param name="needsRehash">The hash matched but was made with fewer iterations than now.</param>
    public bool Verify(string password, string stored, out bool needsRehash)
    {
        needsRehash = false;
        string[] parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != Scheme
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int iterations)
            || iterations is < MinIterations or > MaxIterations)
        {
            return false;
        }

        byte[] salt, expected;
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            expected = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException)
        {
            return false;
        }

        if (expected.Length != HashBytes)
        {
            return false;
        }

        bool match = CryptographicOperations.FixedTimeEquals(Derive(password, salt, iterations), expected);
        needsRehash = match && iterations < Iterations;
        return match;
    }

    private static byte[] Derive(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
}
