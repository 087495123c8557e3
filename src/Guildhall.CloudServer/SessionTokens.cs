using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Guildhall.Cloud;

namespace Guildhall.CloudServer;

/// <summary>A checked session token: its user and the account's session stamp it was issued under.</summary>
public readonly record struct SessionClaim(string UserId, long Stamp);

/// <summary>
/// Stateless session tokens: "v2.{user id}.{session stamp}.{expiry, Unix seconds}.{HMAC-SHA256 of the rest,
/// Base64url}". Any node with the same signing key checks them without asking anyone; whether the stamp is
/// still the account's is <see cref="SessionStamps"/>' question. A "v1" token of an earlier server (no stamp)
/// holds stamp 0, so it lasts until its account's first password reset.
/// </summary>
public sealed class SessionTokens
{
    private const string Version = "v2";
    private const string Version1 = "v1";
    private readonly byte[] key;
    private readonly TimeProvider time;

    public SessionTokens(byte[] key, TimeSpan lifetime, TimeProvider? time = null)
    {
        this.key = key;
        Lifetime = lifetime;
        this.time = time ?? TimeProvider.System;
    }

    public TimeSpan Lifetime { get; }

    public (string Token, DateTimeOffset Expires) Issue(string userId, long stamp = 0)
    {
        DateTimeOffset expires = time.GetUtcNow() + Lifetime;
        string body = Version + "." + userId + "." + stamp.ToString(CultureInfo.InvariantCulture) + "."
            + expires.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        return (body + "." + Sign(body), expires);
    }

    /// <summary>The token's claim when it is well formed, signed with this key and not expired; else null.</summary>
    public SessionClaim? Validate(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 512)
        {
            return null;
        }

        string[] parts = token.Split('.');
        long stamp = 0;
        bool wellFormed = parts.Length switch
        {
            4 => parts[0] == Version1,
            5 => parts[0] == Version && long.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out stamp),
            _ => false,
        };
        if (!wellFormed || !NodeNames.IsValid(parts[1])
            || !long.TryParse(parts[^2], NumberStyles.None, CultureInfo.InvariantCulture, out long expires))
        {
            return null;
        }

        string body = token[..token.LastIndexOf('.')];
        byte[] expected = Encoding.ASCII.GetBytes(Sign(body));
        byte[] given = Encoding.ASCII.GetBytes(parts[^1]);
        if (!CryptographicOperations.FixedTimeEquals(expected, given))
        {
            return null;
        }

        return expires > time.GetUtcNow().ToUnixTimeSeconds() ? new SessionClaim(parts[1], stamp) : null;
    }

    private string Sign(string body) =>
        Convert.ToBase64String(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(body))).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
