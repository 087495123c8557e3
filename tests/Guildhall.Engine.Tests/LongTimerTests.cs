/*
 * Checks that LongTimer and LongTimers count long times down in small steps without the rounding
 * loss of a lone float.
 */
using Guildhall.Engine;

namespace Guildhall.Engine.Tests;

public class LongTimerTests
{
    [Fact]
    public void FramesOffHoursAddUpWhereAFloatAloneRunsEarly()
    {
        var timer = new LongTimer();
        float kept = 14_400f;
        float bare = 14_400f;
        for (int i = 0; i < 36_000; i++)
        {
            kept = timer.Take(kept, 1f / 60f);
            bare -= 1f / 60f;
        }

        // About 600 seconds pass. Near 14,400 a float moves in steps of 1/1024, so each bare
        // subtraction of 1/60 is rounded to 17/1024 and the sum ends about 2.3 seconds off.
        double passed = 36_000 * (double)(1f / 60f);
        Assert.Equal(14_400 - passed, kept, 1e-3);
        Assert.True(Math.Abs(14_400 - passed - bare) > 1, "a float alone keeps time here; the test shows nothing");
    }

    [Fact]
    public void ASavedValueChangedElsewhereIsReadAfreshInEachSlot()
    {
        var timers = new LongTimers();
        float[] saved = [10_000f, 5_000f];
        for (int i = 0; i < saved.Length; i++)
        {
            saved[i] = timers.Take(i, saved[i], 0.25f);
        }

        // A load, the catch-up or a new run wrote the first; the second goes on from what it kept.
        saved[0] = 200f;
        saved[0] = timers.Take(0, saved[0], 0.25f);
        saved[1] = timers.Take(1, saved[1], 0.25f);
        // Slot 5 lies beyond the two used so far and must work at once.
        float grown = timers.Take(5, 30f, 1f);

        Assert.Equal([199.75f, 4_999.5f], saved);
        Assert.Equal(29f, grown);
    }
}
