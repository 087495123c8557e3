using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Guildhall.CloudServer;

/// <summary>
/// Attempts per key in fixed windows, in a table of bounded size. A key is a hash of checked text (an
/// address, a normalised e-mail address, a user id), so an entry's size never depends on what a request
/// sent. An attempt takes a place before it runs; one that must not count gives it back, and a window left
/// with no attempt goes.
/// </summary>
public sealed class AttemptWindows
{
    /// <summary>
    /// The most keys a table holds. A full table forgets only windows that have ended or hold no attempt;
    /// while it is still full a new key is refused, never an active window forgotten.
    /// </summary>
    public const int DefaultCapacity = 100_000;

    private readonly object gate = new();
    private readonly Dictionary<UInt128, Window> windows = new();
    private readonly int limit;
    private readonly int capacity;
    private readonly TimeSpan length;
    private readonly TimeProvider time;
    private DateTimeOffset nextSweep;

    // While the table is full of active windows: when the first of them ends, and no sooner than a sixtieth
    // of a window after the last sweep. Until then a new key is refused without a sweep, so a flood of new
    // keys costs no more than any refusal.
    private DateTimeOffset fullUntil;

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
    /// Takes a place in the key's window; null when the window is full, or when the key is new and the table
    /// is full of active windows, with how long until one ends. The ticket gives the place back.
    /// </summary>
    public Ticket? TryTake(UInt128 key, out TimeSpan retryAfter)
    {
        lock (gate)
        {
            DateTimeOffset now = time.GetUtcNow();
            if (now >= nextSweep)
            {
                Sweep(now);
            }

            if (windows.Count >= capacity && !windows.ContainsKey(key))
            {
                if (now < fullUntil || !Sweep(now))
                {
                    retryAfter = fullUntil - now;
                    return null;
                }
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

    // Forgets the windows that have ended; true when the table has room after it.
    private bool Sweep(DateTimeOffset now)
    {
        DateTimeOffset firstEnd = DateTimeOffset.MaxValue;
        foreach (KeyValuePair<UInt128, Window> entry in windows)
        {
            DateTimeOffset end = entry.Value.Start + length;
            if (end <= now || entry.Value.Count == 0)
            {
                windows.Remove(entry.Key);
            }
            else if (end < firstEnd)
            {
                firstEnd = end;
            }
        }

        nextSweep = now + length;
        bool room = windows.Count < capacity;
        DateTimeOffset gap = now + length / 60;
        fullUntil = room ? now : firstEnd > gap ? firstEnd : gap;
        return room;
    }

    private void GiveBack(UInt128 key, DateTimeOffset start)
    {
        lock (gate)
        {
            ref Window window = ref CollectionsMarshal.GetValueRefOrNullRef(windows, key);
            if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref window) && window.Start == start && window.Count > 0
                && --window.Count == 0)
            {
                windows.Remove(key);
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
