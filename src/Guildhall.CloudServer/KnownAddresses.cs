namespace Guildhall.CloudServer;

/// <summary>
/// The addresses each account signed in from successfully, each kept for <see cref="KeepFor"/> after its
/// last such sign-in: the latest few per account. Only a right password adds to it, so the table is bounded
/// by the accounts, not by the traffic: no flood of other sign-ins pushes an owner's address out. Keys are
/// <see cref="AttemptWindows.Key"/> hashes.
/// </summary>
public sealed class KnownAddresses
{
    public const int PerAccount = 8;

    public static readonly TimeSpan KeepFor = TimeSpan.FromDays(30);

    // How often the accounts whose every address has run out are dropped.
    private static readonly TimeSpan SweepEvery = TimeSpan.FromHours(1);

    private readonly object gate = new();
    private readonly Dictionary<UInt128, Entry> accounts = new();
    private readonly TimeProvider time;
    private DateTimeOffset nextSweep;

    public KnownAddresses(TimeProvider? time = null)
    {
        this.time = time ?? TimeProvider.System;
        nextSweep = this.time.GetUtcNow() + SweepEvery;
    }

    /// <summary>The accounts the table holds now.</summary>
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
            return accounts.TryGetValue(account, out Entry? entry) && entry.Addresses.Any(a => a.Address == address && now - a.At < KeepFor);
        }
    }

    public void Remember(UInt128 account, UInt128 address)
    {
        lock (gate)
        {
            DateTimeOffset now = time.GetUtcNow();
            if (now >= nextSweep)
            {
                foreach (KeyValuePair<UInt128, Entry> kept in accounts)
                {
                    if (now - kept.Value.Last >= KeepFor)
                    {
                        accounts.Remove(kept.Key);
                    }
                }

                nextSweep = now + SweepEvery;
            }

            if (!accounts.TryGetValue(account, out Entry? entry))
            {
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
