using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Guildhall.CloudServer;

/// <summary>
/// Attempts per key in fixed windows, in a table of bounded size. A key is a hash of checked text (an
/// address, a normalised e-mail address, a user id), so an entry's size never depends on what a request
/// sent. An attempt takes a place before it runs; one that must not count gives it back.
/// </summary>
public sealed class AttemptWindows
{
    /// <summary>The most keys a table holds; past it, the windows that started longest ago are forgotten.</summary>
    public const int DefaultCapacity = 100_000;

    private readonly object gate = new();
    private readonly Dictionary<UInt128, Window> windows = new();
    private readonly int limit;
    private readonly int capacity;
    private readonly TimeSpan length;
    private readonly TimeProvider time;
    private DateTimeOffset nextSweep;

    public AttemptWindows(int limit, TimeSpan length, TimeProvider? time = null, int capacity = DefaultCapacity)
    {
        this.limit = Math.Max(1, limit);
        this.length = length;
        this.capacity = Math.Max(1, capacity);
        this.time = time ?? TimeProvider.System;
        nextSweep = this.time.GetUtcNow() + length;
    }

    /// <summary>The keys the table holds now.</summary>
    public int Count
    {
        get
        {
            lock (gate)
            {
                return windows.Count;
            }
        }
    }

    /// <summary>The table key of one or more checked texts.</summary>
    public static UInt128 Key(string text, string? more = null)
    {
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(Encoding.UTF8.GetBytes(more == null ? text : text + "\n" + more), hash);
        return MemoryMarshal.Read<UInt128>(hash);
    }

    /// <summary>
    /// Takes a place in the key's window; null when the window is full, with how long until it ends.
    /// The ticket gives the place back.
    /// </summary>
    public Ticket? TryTake(UInt128 key, out TimeSpan retryAfter)
    {
        lock (gate)
        {
            DateTimeOffset now = time.GetUtcNow();
            if (now >= nextSweep || (windows.Count >= capacity && !windows.ContainsKey(key)))
            {
                Sweep(now);
            }

            ref Window window = ref CollectionsMarshal.GetValueRefOrAddDefault(windows, key, out bool found);
            if (!found || now - window.Start >= length)
            {
                window = new Window(now, 0);
            }

            if (window.Count >= limit)
            {
                retryAfter = window.Start + length - now;
                return null;
            }

            window.Count++;
            retryAfter = TimeSpan.Zero;
            return new Ticket(this, key, window.Start);
        }
    }

    private void Sweep(DateTimeOffset now)
    {
        Trim(windows, w => w.Start, now - length, capacity);
        nextSweep = now + length;
    }

    /// <summary>
    /// Drops the entries dated at or before <paramref name="ended"/>, so keys never seen again do not pile
    /// up; a table still full forgets its older half.
    /// </summary>
    internal static void Trim<T>(Dictionary<UInt128, T> table, Func<T, DateTimeOffset> dateOf, DateTimeOffset ended, int capacity)
    {
        foreach (KeyValuePair<UInt128, T> entry in table)
        {
            if (dateOf(entry.Value) <= ended)
            {
                table.Remove(entry.Key);
            }
        }

        if (table.Count >= capacity)
        {
            DateTimeOffset middle = table.Values.Select(dateOf).Order().ElementAt(table.Count / 2);
            foreach (KeyValuePair<UInt128, T> entry in table)
            {
                if (dateOf(entry.Value) <= middle)
                {
                    table.Remove(entry.Key);
                }
            }
        }
    }

    private void GiveBack(UInt128 key, DateTimeOffset start)
    {
        lock (gate)
        {
            ref Window window = ref CollectionsMarshal.GetValueRefOrNullRef(windows, key);
            if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref window) && window.Start == start && window.Count > 0)
            {
                window.Count--;
            }
        }
    }

    private record struct Window(DateTimeOffset Start, int Count);

    /// <summary>One place taken in a window.</summary>
    public readonly struct Ticket
    {
        private readonly AttemptWindows owner;
        private readonly UInt128 key;
        private readonly DateTimeOffset start;

        internal Ticket(AttemptWindows owner, UInt128 key, DateTimeOffset start)
        {
            this.owner = owner;
            this.key = key;
            this.start = start;
        }

        /// <summary>The attempt must not count: its place is free again.</summary>
        public void GiveBack() => owner?.GiveBack(key, start);
    }
}
