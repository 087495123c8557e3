using Guildhall.Cloud;

namespace Guildhall.CloudServer;

/// <summary>
/// The bytes node reads hold at once, on the whole server and per account: a read takes each buffer it
/// fills from both before it fills it, so past either bound it is refused (429) before the bytes are
/// read, and what it held is given back when it has been answered. A read that finds no other read
/// holding anything on the account (or on the server) passes that bound whatever its size, so a node
/// stored under a larger cap is still read, one read at a time.
/// </summary>
public sealed class ReadBudget
{
    /// <summary>How soon a refused read may try again: reads in flight end within moments.</summary>
    public static readonly TimeSpan RetryAfter = TimeSpan.FromSeconds(1);

    private readonly object gate = new();
    private readonly Dictionary<string, long> accounts = new(StringComparer.Ordinal);
    private readonly long serverBytes;
    private readonly long accountBytes;
    private long held;

    public ReadBudget(long serverBytes, long accountBytes)
    {
        this.serverBytes = serverBytes;
        this.accountBytes = accountBytes;
    }

    /// <summary>The bytes held now by all reads together.</summary>
    public long Held
    {
        get
        {
            lock (gate)
            {
                return held;
            }
        }
    }

    /// <summary>The accounts with a read holding bytes now.</summary>
    public int Accounts
    {
        get
        {
            lock (gate)
            {
                return accounts.Count;
            }
        }
    }

    /// <summary>What one read of the (checked) user takes from.</summary>
    public IByteAllowance For(string userId) => new Allowance(this, userId);

    // What the read holds already is its own: only what other reads hold can refuse it.
    private bool TryTake(string userId, long mine, long bytes)
    {
        lock (gate)
        {
            accounts.TryGetValue(userId, out long own);
            if ((held > mine && held + bytes > serverBytes) || (own > mine && own + bytes > accountBytes))
            {
                return false;
            }

            held += bytes;
            accounts[userId] = own + bytes;
            return true;
        }
    }

    private void Give(string userId, long bytes)
    {
        lock (gate)
        {
            held -= bytes;
            long own = accounts[userId] - bytes;
            if (own == 0)
            {
                accounts.Remove(userId);
            }
            else
            {
                accounts[userId] = own;
            }
        }
    }

    // One read's: what it holds, taken and given back.
    private sealed class Allowance(ReadBudget budget, string userId) : IByteAllowance
    {
        private long mine;

        public bool TryTake(long bytes)
        {
            if (!budget.TryTake(userId, mine, bytes))
            {
                return false;
            }

            mine += bytes;
            return true;
        }

        public void Give(long bytes)
        {
            mine -= bytes;
            budget.Give(userId, bytes);
        }

        public Exception Refusal() =>
            new CloudException(AuthError.TooManyRequests, "Too many reads at once; try again later.") { RetryAfter = ReadBudget.RetryAfter };
    }
}
