using System.Threading.RateLimiting;
using Guildhall.Cloud;

namespace Guildhall.CloudServer;

/// <summary>
/// Per-account limits of sign-in and reset attempts (the per-address ones are the endpoints' rate-limiting
/// policies). Keyed by the normalised address, so an account cannot be guessed at from many addresses.
/// Each node counts its own attempts.
/// </summary>
public sealed class AccountLimits : IDisposable
{
    private readonly PartitionedRateLimiter<string> signIn;
    private readonly PartitionedRateLimiter<string> reset;

    public AccountLimits(CloudServerOptions options)
    {
        signIn = Window(options.SignInPerAccountPerMinute, TimeSpan.FromMinutes(1));
        reset = Window(options.ResetPerAccountPerHour, TimeSpan.FromHours(1));
    }

    /// <exception cref="CloudException">With <see cref="AuthError.TooManyRequests"/>.</exception>
    public void EnterSignIn(string? email) => Enter(signIn, email);

    public void EnterReset(string? email) => Enter(reset, email);

    private static void Enter(PartitionedRateLimiter<string> limiter, string? email)
    {
        if (string.IsNullOrEmpty(email))
        {
            return;
        }

        using RateLimitLease lease = limiter.AttemptAcquire(AccountRules.Normalise(email));
        if (!lease.IsAcquired)
        {
            throw new CloudException(AuthError.TooManyRequests, "Too many attempts for this account; try again later.");
        }
    }

    private static PartitionedRateLimiter<string> Window(int permits, TimeSpan window) =>
        PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetFixedWindowLimiter(key,
            _ => new FixedWindowRateLimiterOptions { PermitLimit = Math.Max(1, permits), Window = window, QueueLimit = 0 }));

    public void Dispose()
    {
        signIn.Dispose();
        reset.Dispose();
    }
}
