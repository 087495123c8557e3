namespace Guildhall.CloudServer;

/// <summary>
/// Attempts per key in fixed windows. An attempt takes a place before it runs and gives it back when it
/// succeeds, so only failures (and attempts still running) use up a window.
/// </summary>
public sealed class AttemptWindows
{
    private readonly object gate = new();
    private readonly Dictionary<string, Window> windows = new(StringComparer.Ordinal);
    private readonly int limit;
    private readonly TimeSpan length;
    private readonly TimeProvider time;
    private DateTimeOffset nextSweep;

    public AttemptWindows(int limit, TimeSpan length, TimeProvider? time = null)
    {
        this.limit = Math.Max(1, limit);
        this.length = length;
        this.time = time ?? TimeProvider.System;
        nextSweep = this.time.GetUtcNow() + length;
    }

    /// <summary>Takes a place in the key's window; null when the window is full. The ticket gives it back.</summary>
    public Ticket? TryTake(string key)
    {
        lock (gate)
        {
            DateTimeOffset now = time.GetUtcNow();
            if (now >= nextSweep)
            {
                // Windows that have ended are dropped, so keys never seen again do not pile up.
                foreach (string old in windows.Where(w => now - w.Value.Start >= length).Select(w => w.Key).ToList())
                {
                    windows.Remove(old);
                }

                nextSweep = now + length;
            }

            if (!windows.TryGetValue(key, out Window? window) || now - window.Start >= length)
            {
                window = new Window(now);
                windows[key] = window;
            }

            if (window.Count >= limit)
            {
                return null;
            }

            window.Count++;
            return new Ticket(this, key, window);
        }
    }

    private void GiveBack(string key, Window window)
    {
        lock (gate)
        {
            if (windows.TryGetValue(key, out Window? current) && current == window && window.Count > 0)
            {
                window.Count--;
            }
        }
    }

    internal sealed class Window(DateTimeOffset start)
    {
        public DateTimeOffset Start { get; } = start;

        public int Count { get; set; }
    }

    /// <summary>One place taken in a window.</summary>
    public sealed class Ticket
    {
        private readonly AttemptWindows owner;
        private readonly string key;
        private readonly Window window;

        internal Ticket(AttemptWindows owner, string key, Window window)
        {
            this.owner = owner;
            this.key = key;
            this.window = window;
        }

        /// <summary>The attempt succeeded: its place is free again.</summary>
        public void GiveBack() => owner.GiveBack(key, window);
    }
}
