namespace Guildhall.CloudServer;

/// <summary>
/// The addresses each account signed in from successfully, kept for <see cref="KeepFor"/> after the last
/// such sign-in: a few per account (the latest), in a table of bounded size (past it, the accounts
/// longest without a sign-in are forgotten). Keys are <see cref="AttemptWindows.Key"/> hashes.
/// </summary>
public sealed class KnownAddresses
{
    public const int PerAccount = 8;

    public static readonly TimeSpan KeepFor = TimeSpan.FromDays(30);

    private readonly object gate = new();
    private readonly Dictionary<UInt128, Entry> accounts = new();
    private readonly int capacity;
    private readonly TimeProvider time;

    public KnownAddresses(TimeProvider? time = null, int capacity = AttemptWindows.DefaultCapacity)
    {
        this.time = time ?? TimeProvider.System;
        this.capacity = Math.Max(1, capacity);
    }

    public int Count
    {
        get
        {
            lock (gate)
            {
                return accounts.Count;
            }
        }
    }

    public bool Contains(UInt128 account, UInt128 address)
    {
        lock (gate)
        {
            DateTimeOffset now = time.GetUtcNow();
            return accounts.TryGetValue(account, out Entry? entry) && now - entry.Last < KeepFor
                && entry.Addresses.Any(a => a.Address == address && now - a.At < KeepFor);
        }
    }

    public void Remember(UInt128 account, UInt128 address)
    {
        lock (gate)
        {
            DateTimeOffset now = time.GetUtcNow();
            if (!accounts.TryGetValue(account, out Entry? entry))
            {
                if (accounts.Count >= capacity)
                {
                    AttemptWindows.Trim(accounts, e => e.Last, now - KeepFor, capacity);
                }

                entry = new Entry();
                accounts[account] = entry;
            }

            entry.Last = now;
            entry.Addresses.RemoveAll(a => a.Address == address || now - a.At >= KeepFor);
            if (entry.Addresses.Count >= PerAccount)
            {
                entry.Addresses.RemoveAt(0);
            }

            entry.Addresses.Add((address, now));
        }
    }

    private sealed class Entry
    {
        public DateTimeOffset Last { get; set; }

        public List<(UInt128 Address, DateTimeOffset At)> Addresses { get; } = new(1);
    }
}
