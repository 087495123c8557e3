using Guildhall.Cloud;

namespace Guildhall.CloudServer;

/// <summary>
/// The server's rate limits, each a table of bounded size keyed by a hash of checked text, counted by each
/// node: requests per address, wrong passwords per account and address and per account, reset e-mails
/// and node writes and reads per account. Only a sign-in whose password was checked and found wrong counts against
/// an account; a request refused before the check, an unknown address and a store outage do not. An
/// address the account signed in from before (<see cref="KnownAddresses"/>) meets only its own limit, never
/// the account's ceiling, so failures from elsewhere cannot shut the owner out from there.
/// </summary>
public sealed class AccountLimits
{
    private readonly AttemptWindows accountRequests;
    private readonly AttemptWindows resetRequests;
    private readonly AttemptWindows signInFromAddress;
    private readonly AttemptWindows signInCeiling;
    private readonly AttemptWindows resets;
    private readonly AttemptWindows writes;
    private readonly AttemptWindows reads;
    private readonly KnownAddresses known;

    public AccountLimits(CloudServerOptions options, TimeProvider? time = null, int capacity = AttemptWindows.DefaultCapacity)
    {
        TimeSpan minute = TimeSpan.FromMinutes(1), hour = TimeSpan.FromHours(1);
        accountRequests = new AttemptWindows(options.SignInPerAddressPerMinute, minute, time, capacity);
        resetRequests = new AttemptWindows(options.ResetPerAddressPerHour, hour, time, capacity);
        signInFromAddress = new AttemptWindows(options.SignInPerAccountPerMinute, minute, time, capacity);
        signInCeiling = new AttemptWindows(options.SignInCeilingPerAccountPerMinute, minute, time, capacity);
        resets = new AttemptWindows(options.ResetPerAccountPerHour, hour, time, capacity);
        writes = new AttemptWindows(options.WritesPerAccountPerMinute, minute, time, capacity);
        reads = new AttemptWindows(options.ReadsPerAccountPerMinute, minute, time, capacity);
        known = new KnownAddresses(time);
    }

    /// <summary>The sizes of every table, for the checks that they stay bounded.</summary>
    public IReadOnlyList<int> TableSizes =>
        [accountRequests.Count, resetRequests.Count, signInFromAddress.Count, signInCeiling.Count, resets.Count, writes.Count, reads.Count,
            known.Count];

    /// <summary>A registration or sign-in from the address.</summary>
    /// <exception cref="CloudException">With <see cref="AuthError.TooManyRequests"/>.</exception>
    public void EnterAccountRequest(string address) => Take(accountRequests, AttemptWindows.Key(address), FromAddress);

    /// <summary>A reset request or confirmation from the address.</summary>
    public void EnterResetRequest(string address) => Take(resetRequests, AttemptWindows.Key(address), FromAddress);

    /// <summary>
    /// Checks the sign-in's input, then enters it on the account from the address. The attempt counts only
    /// when <see cref="SignInAttempt.WrongPassword"/> says so; disposed without that it gives its places back.
    /// </summary>
    /// <exception cref="CloudException">The input's refusal, or <see cref="AuthError.TooManyRequests"/>.</exception>
    public SignInAttempt EnterSignIn(string? email, string? password, string address)
    {
        AccountRules.CheckSignIn(email, password);
        string normalised = AccountRules.Normalise(email!);
        UInt128 account = AttemptWindows.Key(normalised);
        UInt128 from = AttemptWindows.Key(address);
        AttemptWindows.Ticket pair = Take(signInFromAddress, AttemptWindows.Key(normalised, address), ForAccount);
        AttemptWindows.Ticket? ceiling = null;
        if (!known.Contains(account, from))
        {
            try
            {
                ceiling = Take(signInCeiling, account, ForAccount);
            }
            catch (CloudException)
            {
                pair.GiveBack();
                throw;
            }
        }

        return new SignInAttempt(known, account, from, pair, ceiling);
    }

    /// <summary>Checks the address, then enters a reset e-mail to it; the ticket gives the place back.</summary>
    public AttemptWindows.Ticket EnterReset(string? email)
    {
        AccountRules.CheckEmail(email);
        return Take(resets, AttemptWindows.Key(AccountRules.Normalise(email!)), ForAccount);
    }

    /// <summary>A node write of the (checked) user.</summary>
    public void EnterWrite(string userId) => Take(writes, AttemptWindows.Key(userId), "Too many writes for this account; try again later.");

    /// <summary>A node read of the (checked) user.</summary>
    public void EnterRead(string userId) => Take(reads, AttemptWindows.Key(userId), "Too many reads for this account; try again later.");

    private const string FromAddress = "Too many attempts from this address; try again later.";
    private const string ForAccount = "Too many attempts for this account; try again later.";

    private static AttemptWindows.Ticket Take(AttemptWindows windows, UInt128 key, string message) =>
        windows.TryTake(key, out TimeSpan retryAfter)
        ?? throw new CloudException(AuthError.TooManyRequests, message) { RetryAfter = retryAfter };
}

/// <summary>A sign-in attempt's places in the account's windows: given back unless the password was wrong.</summary>
public sealed class SignInAttempt : IDisposable
{
    private readonly KnownAddresses known;
    private readonly UInt128 account;
    private readonly UInt128 address;
    private readonly AttemptWindows.Ticket pair;
    private readonly AttemptWindows.Ticket? ceiling;
    private bool counts;
    private bool ended;

    internal SignInAttempt(KnownAddresses known, UInt128 account, UInt128 address, AttemptWindows.Ticket pair, AttemptWindows.Ticket? ceiling)
    {
        this.known = known;
        this.account = account;
        this.address = address;
        this.pair = pair;
        this.ceiling = ceiling;
    }

    /// <summary>The password was checked and is wrong: the attempt counts against the account.</summary>
    public void WrongPassword() => counts = true;

    /// <summary>The password was right: the address is known to the account from now on.</summary>
    public void Succeeded() => known.Remember(account, address);

    public void Dispose()
    {
        if (!counts && !ended)
        {
            ended = true;
            pair.GiveBack();
            ceiling?.GiveBack();
        }
    }
}
