using System;

namespace Guildhall.Engine;

/// <summary>
/// A saved float timer counted down in double. A frame's 1/60 s taken off a float of thousands of seconds
/// rounds every frame, so the seconds left are kept here whole and the float is only written back. A float
/// other than the one last written was set elsewhere (a load, the catch-up, a new run) and is read afresh;
/// one that merely equals it is within half a float step of the seconds kept, so nothing is lost either way.
/// </summary>
public struct LongTimer
{
    private double left;
    private float written;

    /// <summary>Takes the seconds off the saved value and returns the value to save.</summary>
    public float Take(float saved, float seconds)
    {
        if (saved != written)
        {
            left = saved;
        }

        left -= seconds;
        written = (float)left;
        return written;
    }
}

/// <summary>Long timers of a list or table of saved floats, one per index; grows only when a list does.</summary>
public sealed class LongTimers
{
    private LongTimer[] timers;

    public LongTimers(int capacity = 0) => timers = new LongTimer[capacity];

    /// <summary>Takes the seconds off the saved value at the index and returns the value to save.</summary>
    public float Take(int index, float saved, float seconds)
    {
        if (index >= timers.Length)
        {
            Array.Resize(ref timers, Math.Max(index + 1, timers.Length * 2));
        }

        return timers[index].Take(saved, seconds);
    }
}
