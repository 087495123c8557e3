using Guildhall.Core;

namespace Guildhall.Game.Tests.Core;

public class TimerLabelsTests
{
    [Theory]
    [InlineData(75.4f, 1, 15)]
    [InlineData(59.9f, 0, 59)]
    [InlineData(3600.5f, 60, 0)]
    public void MinuteLabelsTruncate(float t, short minutes, short seconds)
    {
        Assert.Equal((minutes, seconds), TimerLabels.MinutesSeconds(t));
    }

    // Whole seconds split exactly, far past where a float's division would round up to the next minute.
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(59, 0, 59)]
    [InlineData(3600, 60, 0)]
    [InlineData(2_999_999, 49_999, 59)]
    public void WholeSecondsSplitExactly(int total, int minutes, int seconds)
    {
        Assert.Equal((minutes, seconds), TimerLabels.MinutesSeconds(total));
    }

    [Theory]
    [InlineData(14400f, 4, 0, 0)]
    [InlineData(3725.9f, 1, 2, 5)]
    [InlineData(0.5f, 0, 0, 0)]
    public void HourLabelsTruncate(float t, short hours, short minutes, short seconds)
    {
        Assert.Equal((hours, minutes, seconds), TimerLabels.HoursMinutesSeconds(t));
    }
}
