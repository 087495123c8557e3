/*
 * Shows the running advert's countdown: the panel opens when a show starts, is redrawn from the
 * frame step and closes when the show ends. Without a panel these steps do nothing, and the advert
 * still runs out by its timer.
 */
using System;
using System.Globalization;
using Guildhall.Screens;

namespace Guildhall.Online;

// The advert's panel over the whole game.
public partial class SimulatedAdService
{
    public const string TestModeCaption = "Test advert";

    public AdvertPanel panel;

    private int shownSeconds = -1;

    private void OpenPanel()
    {
        if (panel == null)
        {
            return;
        }

        panel.Mode.Text = TestMode ? TestModeCaption : "";
        shownSeconds = -1;
        DrawCountdown(showRemaining, showLength);
        panel.Root.SetActive(true);
    }

    private void DrawCountdown(float remaining, float length)
    {
        if (panel == null)
        {
            return;
        }

        panel.Progress.FillAmount = length <= 0 ? 1 : Math.Clamp(1 - remaining / length, 0, 1);
        // Rounds up, so 4.2 s left reads 5 and 0 appears only when no time remains.
        int seconds = (int)MathF.Ceiling(Math.Max(0, remaining));
        if (seconds != shownSeconds)
        {
            shownSeconds = seconds;
            panel.Countdown.Text = string.Format(CultureInfo.InvariantCulture, "Reward in {0} s", seconds);
        }
    }

    private void ClosePanel() => panel?.Root.SetActive(false);
}
