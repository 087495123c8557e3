using System.Globalization;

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

    /// <summary>A timer label: the words, then "{0}m:{1}s".</summary>
    public static string Text(int minutes, int seconds, string before = "") =>
        string.Format(CultureInfo.InvariantCulture, "{0}{1}m:{2}s", before, minutes, seconds);

    /// <summary>A running timer's label, "{0}m:{1}s".</summary>
    public static string Text(float t)
    {
        (short minutes, short seconds) = MinutesSeconds(t);
        return Text(minutes, seconds);
    }

    /// <summary>A pop-up's time of whole seconds after its words, the minutes not held to 59.</summary>
    public static string Text(string before, int seconds)
    {
        (int minutes, int rest) = MinutesSeconds(seconds);
        return Text(minutes, rest, before);
    }

    /// <summary>A long countdown's label: the words, then "{0}h:{1}m:{2}s".</summary>
    public static string HoursText(string before, short hours, short minutes, short seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0}{1}h:{2}m:{3}s", before, hours, minutes, seconds);
}
