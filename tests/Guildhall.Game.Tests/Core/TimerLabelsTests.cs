/*
 * Checks the formatters for times and prices: splitting seconds into minutes or hours, and joining
 * the results to the words before them. Fractions of a second are cut off, never rounded up. One
 * test searches the game's source to see that such labels are written only in their own formatter
 * files.
 */
using Guildhall.Core;

namespace Guildhall.Game.Tests.Core;

public class TimerLabelsTests
{
    /// <summary>
    /// 75.4 is cut to 75, which is 1 minute 15; 59.9 stays at 59 seconds and does not become a full
    /// minute.
    /// </summary>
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
        // 49,999 minutes is more than a short can hold, so the minutes are int here, unlike in the
        // test above.
        Assert.Equal((minutes, seconds), TimerLabels.MinutesSeconds(total));
    }

    [Theory]
    [InlineData(14400f, 4, 0, 0)]
    [InlineData(3725.9f, 1, 2, 5)]
    [InlineData(0.5f, 0, 0, 0)]
    public void HourLabelsTruncate(float t, short hours, short minutes, short seconds)
    {
        // 3725.9 is cut to 3725 = 1 × 3600 + 2 × 60 + 5.
        Assert.Equal((hours, minutes, seconds), TimerLabels.HoursMinutesSeconds(t));
    }

    // Each label as the screens write it: no leading zeros, the minutes past 59 in a pop-up's whole seconds.
    [Theory]
    [InlineData(89.6f, "1m:29s")]
    [InlineData(0.4f, "0m:0s")]
    [InlineData(7205f, "120m:5s")]
    public void ARunningTimerReadsMinutesAndSeconds(float t, string shown)
    {
        // Hours are not split off: 7205 = 120 × 60 + 5 reads as 120 minutes.
        Assert.Equal(shown, TimerLabels.Text(t));
    }

    [Theory]
    [InlineData("Selling will take:\n", 999 * 60, "Selling will take:\n999m:0s")]
    [InlineData("Crafting will take:\n", 125, "Crafting will take:\n2m:5s")]
    [InlineData("", 0, "0m:0s")]
    public void APopUpsTimeFollowsItsWords(string before, int seconds, string shown)
    {
        Assert.Equal(shown, TimerLabels.Text(before, seconds));
    }

    [Fact]
    public void ALongCountdownReadsHoursMinutesAndSeconds()
    {
        (short h, short m, short s) = TimerLabels.HoursMinutesSeconds(14400f);
        Assert.Equal("Merchant will arrive\n in: 4h:0m:0s", TimerLabels.HoursText("Merchant will arrive\n in: ", h, m, s));
    }

    [Theory]
    [InlineData(@"\}m:\{\d\}s|\}h:\{\d\}m", "core/TimerLabels.cs")]
    [InlineData(@"""[^""\n]*\$ ?(\{\d\}|\d)", "core/PriceLabels.cs")]
    [InlineData(@"<sprite=0> \{", "core/CoinLabel.cs")]
    public void TimerLabelsPricesAndCoinsAreWrittenByTheirFormatters(string writesTheLabel, string formatter)
    {
        // The first search leaves the formatter's file out and must find nothing; the second
        // includes it and must find something, so a pattern that no longer matches any label fails
        // instead of passing unnoticed.
        Assert.Empty(SourceTree.GameMatches(writesTheLabel, formatter));
        Assert.NotEmpty(SourceTree.GameMatches(writesTheLabel));
    }

    [Theory]
    [InlineData("Cost:\n", 300, "Cost:\n$300", "Cost:\n$ 300")]
    [InlineData("Cost\n ", 1000, "Cost\n $1000", "Cost\n $ 1000")]
    [InlineData("", 0, "$0", "$ 0")]
    public void APriceIsJoinedToItsDollarOrSpacedFromIt(string before, int amount, string joined, string spaced)
    {
        // The words before bring their own line break or space; the two forms differ only in the
        // space after the dollar sign.
        Assert.Equal((joined, spaced), (PriceLabels.Joined(before, amount), PriceLabels.Spaced(before, amount)));
    }
}
