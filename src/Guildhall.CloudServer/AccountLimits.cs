using System.Threading.RateLimiting;
using Guildhall.Cloud;

namespace Guildhall.CloudServer;

/// <summary>
/// Per-account limits of sign-in and reset attempts (the per-address ones are the endpoints' rate-limiting
/// policies), keyed by the normalised address. Failed sign-ins are counted per account and address, with a
/// much higher ceiling per account: failures from other addresses do not stop the owner's sign-in until
/// that ceiling is reached. A sign-in that succeeds is not counted. Each node counts its own attempts.
/// </summary>
public sealed class AccountLimits : IDisposable
{
    private readonly AttemptWindows signInFromAddress;
    private readonly AttemptWindows signInCeiling;
    private readonly PartitionedRateLimiter<string> reset;

    public AccountLimits(CloudServerOptions options, TimeProvider? time = null)
    {
        signInFromAddress = new AttemptWindows(options.SignInPerAccountPerMinute, TimeSpan.FromMinutes(1), time);
        signInCeiling = new AttemptWindows(options.SignInCeilingPerAccountPerMinute, TimeSpan.FromMinutes(1), time);
        reset = Window(options.ResetPerAccountPerHour, TimeSpan.FromHours(1));
    }

    /// <summary>Enters a sign-in attempt on the account from the address; <see cref="SignInAttempt.Succeeded"/> uncounts it.</summary>
    /// <exception cref="CloudException">With <see cref="AuthError.TooManyRequests"/>.</exception>
    public SignInAttempt EnterSignIn(string? email, string address)
    {
        if (string.IsNullOrEmpty(email))
        {
            return new SignInAttempt(null, null);
        }

        string account = AccountRules.Normalise(email);
        AttemptWindows.Ticket pair = signInFromAddress.TryTake(account + " " + address) ?? throw TooMany();
        AttemptWindows.Ticket? ceiling = signInCeiling.TryTake(account);
        if (ceiling == null)
        {
            pair.GiveBack();
            throw TooMany();
        }

        return new SignInAttempt(pair, ceiling);
    }

    public void EnterReset(string? email)
    {
        if (string.IsNullOrEmpty(email))
        {
            return;
        }

        using RateLimitLease lease = reset.AttemptAcquire(AccountRules.Normalise(email));
        if (!lease.IsAcquired)
        {
            throw TooMany();
        }
    }

    private static CloudException TooMany() => new(AuthError.TooManyRequests, "Too many attempts for this account; try again later.");

    private static PartitionedRateLimiter<string> Window(int permits, TimeSpan window) =>
        PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetFixedWindowLimiter(key,
            _ => new FixedWindowRateLimiterOptions { PermitLimit = Math.Max(1, permits), Window = window, QueueLimit = 0 }));

    public void Dispose() => reset.Dispose();
}

/// <summary>A sign-in attempt's places in the account's windows.</summary>
public sealed class SignInAttempt(AttemptWindows.Ticket? pair, AttemptWindows.Ticket? ceiling)
{
    /// <summary>The password was right: the attempt does not count against the account.</summary>
    public void Succeeded()
    {
        pair?.GiveBack();
        ceiling?.GiveBack();
    }
}
