using System.Security.Cryptography;
using System.Text;

namespace Guildhall.Cloud;

/// <summary>A password-reset request that was granted: the plain token goes only into the e-mail.</summary>
public sealed record ResetTicket(string UserId, string Email, string Token, DateTimeOffset Expires)
{
    /// <summary>Names no address and no token.</summary>
    public override string ToString() => "ResetTicket " + UserId;
}

/// <summary>
/// The account rules over a store: registration, sign-in, password-reset tokens. Failures are
/// <see cref="CloudException"/>s with the service's codes; their texts name no address or password.
/// </summary>
public sealed class CloudAccounts
{
    public static readonly TimeSpan DefaultResetLifetime = TimeSpan.FromHours(1);

    private const string IdAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
    private const int IdLength = 28;

    private readonly ICloudStore store;
    private readonly PasswordHasher hasher;
    private readonly TimeProvider time;

    public CloudAccounts(ICloudStore store, PasswordHasher hasher, TimeProvider? time = null, TimeSpan? resetLifetime = null)
    {
        this.store = store;
        this.hasher = hasher;
        this.time = time ?? TimeProvider.System;
        ResetLifetime = resetLifetime ?? DefaultResetLifetime;
    }

    public TimeSpan ResetLifetime { get; }

    /// <summary>Creates an account and gives its new user id.</summary>
    public async Task<string> RegisterAsync(string? email, string? password, CancellationToken cancel = default)
    {
        AccountRules.CheckNewAccount(email, password);
        var user = new UserRecord(NewUserId(), AccountRules.Normalise(email!), hasher.Hash(password!));
        if (!await store.TryAddUserAsync(user, cancel).ConfigureAwait(false))
        {
            throw new CloudException(AuthError.EmailAlreadyInUse, "The e-mail address already has an account.");
        }

        return user.UserId;
    }

    /// <summary>Checks the password and gives the account's user id.</summary>
    public async Task<string> SignInAsync(string? email, string? password, CancellationToken cancel = default) =>
        (await SignInUserAsync(email, password, cancel).ConfigureAwait(false)).UserId;

    /// <summary>Checks the password and gives the account as it was read (with its session stamp).</summary>
    public async Task<UserRecord> SignInUserAsync(string? email, string? password, CancellationToken cancel = default)
    {
        AccountRules.CheckSignIn(email, password);
        UserRecord? user = await store.FindUserByEmailAsync(AccountRules.Normalise(email!), cancel).ConfigureAwait(false);
        if (user == null)
        {
            hasher.VerifyNothing(password!);
            throw NotFound();
        }

        if (!hasher.Verify(password!, user.PasswordHash, out bool rehash))
        {
            throw new CloudException(AuthError.WrongPassword, "The password is wrong.");
        }

        if (rehash)
        {
            await store.RenewPasswordHashAsync(user.UserId, user.PasswordHash, hasher.Hash(password!), cancel).ConfigureAwait(false);
        }

        return user;
    }

    /// <summary>Issues a random single-use token for the account of that address; only its hash is stored.</summary>
    public async Task<ResetTicket> StartResetAsync(string? email, CancellationToken cancel = default)
    {
        AccountRules.CheckEmail(email);
        UserRecord user = await FindAsync(email!, cancel).ConfigureAwait(false);
        string token = Base64Url(RandomNumberGenerator.GetBytes(32));
        DateTimeOffset expires = time.GetUtcNow() + ResetLifetime;
        await store.AddResetTokenAsync(HashToken(token), user.UserId, expires, cancel).ConfigureAwait(false);
        return new ResetTicket(user.UserId, user.Email, token, expires);
    }

    /// <summary>
    /// Uses a reset token once: the account gets the new password, and its other reset tokens and every
    /// session issued before end.
    /// </summary>
    public async Task<string> ConfirmResetAsync(string? token, string? newPassword, CancellationToken cancel = default)
    {
        AccountRules.CheckNewPassword(newPassword);
        if (string.IsNullOrEmpty(token) || token.Length > 128)
        {
            throw InvalidToken();
        }

        return await store.ResetPasswordAsync(HashToken(token), hasher.Hash(newPassword!), time.GetUtcNow(), cancel)
            .ConfigureAwait(false) ?? throw InvalidToken();
    }

    /// <summary>A new opaque user id: 28 random letters and digits.</summary>
    public static string NewUserId()
    {
        var id = new StringBuilder(IdLength);
        for (int i = 0; i < IdLength; i++)
        {
            id.Append(IdAlphabet[RandomNumberGenerator.GetInt32(IdAlphabet.Length)]);
        }

        return id.ToString();
    }

    /// <summary>SHA-256 of a token, as stored: a token has 256 random bits, so a fast hash suffices.</summary>
    public static string HashToken(string token) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    private async Task<UserRecord> FindAsync(string email, CancellationToken cancel) =>
        await store.FindUserByEmailAsync(AccountRules.Normalise(email), cancel).ConfigureAwait(false)
        ?? throw NotFound();

    private static CloudException NotFound() => new(AuthError.UserNotFound, "No account has this e-mail address.");

    private static CloudException InvalidToken() =>
        new(AuthError.InvalidResetToken, "The reset code is unknown, used or expired.");

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
