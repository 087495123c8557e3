namespace Guildhall.Engine;

/// <summary>
/// Whether a host draws a frame: only when something visible changed since it last drew (or when the host
/// itself needs a new picture, such as a resized window). Counts the frames drawn.
/// </summary>
public sealed class RedrawGate
{
    private long drawnVersion = -1;

    public int Draws { get; private set; }

    /// <summary>True when this frame is to be drawn; the frame is then counted as drawn.</summary>
    public bool ShouldDraw(Runtime runtime, bool force = false)
    {
        runtime.SettleVisualChanges();
        if (!force && runtime.VisualVersion == drawnVersion)
        {
            return false;
        }

        drawnVersion = runtime.VisualVersion;
        Draws++;
        return true;
    }
}
