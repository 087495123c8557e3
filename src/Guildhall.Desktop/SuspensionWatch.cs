namespace Guildhall.Desktop;

/// <summary>
/// Tells when the game comes back from a real suspension: the window restored from minimised, or a gap of a
/// second or more between frames (a machine sleep). Never at launch.
/// </summary>
public sealed class SuspensionWatch
{
    public const double GapSeconds = 1.0;

    private bool seenFirstFrame;
    private bool wasMinimized;

    /// <summary>
    /// One frame: whether the window is minimised now, and the seconds since the host last finished its own
    /// work (its loading and drawing are not a suspension). True when "focus gained" is due.
    /// </summary>
    public bool Frame(bool minimized, double idleSeconds)
    {
        bool restored = wasMinimized && !minimized;
        wasMinimized = minimized;
        if (!seenFirstFrame)
        {
            seenFirstFrame = true;
            return false;
        }

        return !minimized && (restored || idleSeconds >= GapSeconds);
    }
}
