using Guildhall.Desktop;

namespace Guildhall.Game.Tests.Desktop;

public sealed class SuspensionWatchTests
{
    // Each frame is "m" (minimised) or "w" (shown) with the idle seconds before it; the answer lists the
    // frames at which "focus gained" is due.
    [Theory]
    [InlineData("w5", "")]
    [InlineData("w0 w0.016 w0.016 w0.5", "")]
    [InlineData("w0 w0.016 w1 w0.016", "2")]
    [InlineData("w0 w0.99", "")]
    [InlineData("w0 w30 w30", "1 2")]
    [InlineData("w0 m0.016 m0.016 w0.016 w0.016", "3")]
    [InlineData("w0 m7200 w0.016", "2")]
    [InlineData("w0 m0.016 w5 w0.016", "2")]
    [InlineData("m0 w0.016", "1")]
    public void FocusIsGainedOnlyAfterARealSuspension(string frames, string expected)
    {
        var watch = new SuspensionWatch();
        var raised = new List<int>();
        string[] steps = frames.Split(' ');
        for (int i = 0; i < steps.Length; i++)
        {
            double idle = double.Parse(steps[i][1..], System.Globalization.CultureInfo.InvariantCulture);
            if (watch.Frame(steps[i][0] == 'm', idle))
            {
                raised.Add(i);
            }
        }

        Assert.Equal(expected, string.Join(' ', raised));
    }
}
