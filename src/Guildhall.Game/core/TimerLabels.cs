namespace Guildhall.Core;

/// <summary>Timers as their labels show them: whole minutes and seconds (or hours too), no leading zeros.</summary>
public static class TimerLabels
{
    /// <summary>A running timer's whole minutes and the whole seconds left over, truncated.</summary>
    public static (short Minutes, short Seconds) MinutesSeconds(float t)
    {
        short minutes = (short)(t / 60);
        short seconds = (short)(t - 60 * minutes);
        return (minutes, seconds);
    }

    /// <summary>A whole number of seconds as whole minutes and the seconds left over.</summary>
    public static (int Minutes, int Seconds) MinutesSeconds(int seconds) => (seconds / 60, seconds % 60);

    /// <summary>A running timer's whole hours, minutes and seconds, truncated.</summary>
    public static (short Hours, short Minutes, short Seconds) HoursMinutesSeconds(float t)
    {
        short hours = (short)(t / 3600);
        short minutes = (short)((t - 3600 * hours) / 60);
        short seconds = (short)(t - 3600 * hours - 60 * minutes);
        return (hours, minutes, seconds);
    }
}
