using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Guildhall.Cloud;

namespace Guildhall.CloudServer;

/// <summary>
/// Stateless session tokens: "v1.{user id}.{expiry, Unix seconds}.{HMAC-SHA256 of the rest, Base64url}".
/// Any node with the same signing key checks them without asking anyone.
/// </summary>
public sealed class SessionTokens
{
    private const string Version = "v1";
    private readonly byte[] key;
    private readonly TimeProvider time;

    public SessionTokens(byte[] key, TimeSpan lifetime, TimeProvider? time = null)
    {
        this.key = key;
        Lifetime = lifetime;
        this.time = time ?? TimeProvider.System;
    }

    public TimeSpan Lifetime { get; }

    public (string Token, DateTimeOffset Expires) Issue(string userId)
    {
        DateTimeOffset expires = time.GetUtcNow() + Lifetime;
        string body = Version + "." + userId + "." + expires.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        return (body + "." + Sign(body), expires);
    }

    /// <summary>The token's user when it is well formed, signed with this key and not expired; else null.</summary>
    public string? Validate(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 512)
        {
            return null;
        }

        string[] parts = token.Split('.');
        if (parts.Length != 4 || parts[0] != Version || !NodeNames.IsValid(parts[1])
            || !long.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out long expires))
        {
            return null;
        }

        string body = token[..token.LastIndexOf('.')];
        byte[] expected = Encoding.ASCII.GetBytes(Sign(body));
        byte[] given = Encoding.ASCII.GetBytes(parts[3]);
        if (!CryptographicOperations.FixedTimeEquals(expected, given))
        {
            return null;
        }

        return expires > time.GetUtcNow().ToUnixTimeSeconds() ? parts[1] : null;
    }

    private string Sign(string body) =>
        Convert.ToBase64String(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(body))).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
