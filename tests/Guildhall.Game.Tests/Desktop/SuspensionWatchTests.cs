using System.Globalization;
using Guildhall.Desktop;

namespace Guildhall.Game.Tests.Desktop;

public sealed class SuspensionWatchTests
{
    // One game step a word: the wall-clock seconds since the step before, after "s" when the step starts a newly
    // built scene and "m" when the window was minimised since the step before. The answer lists the steps after
    // which "focus gained" is due.
    [Theory]
    [InlineData("s0 0.016 0.016 0.016", "")] // playing at 60 steps a second
    [InlineData("s0 0.1 0.1 0.333", "")] // unfocused steps
    [InlineData("s0 0.016 0.99 0.016", "")] // a hitch below a second
    [InlineData("s0 0.016 m40 0.016", "2")] // minimised and restored
    [InlineData("s0 0.016 m0.05 0.016", "2")] // minimised only briefly
    [InlineData("s0 0.016 5 0.016", "2")] // a present that blocked for 5 s while the window was hidden
    [InlineData("s0 0.016 60 0.016 0.016", "2")] // the machine slept for a minute
    [InlineData("s0 0.016 1 0.016", "2")] // a second exactly
    [InlineData("s0 0.016 30 0.016 30", "2 4")] // two stalls, each caught up once
    [InlineData("s0 8 0.016 0.016", "")] // a slow load at start: the first step took 8 s
    [InlineData("s0 0.016 s3 2.5 0.016", "")] // a scene built anew slowly (its start catches up from the save)
    [InlineData("sm0 0.016", "")] // minimised before the first step: the start-up catches up
    [InlineData("s0 0.016 0.016 m40", "3")] // minimised a little after launch
    public void FocusIsGainedOnceForEachStretchWithoutAFullStep(string steps, string expected)
    {
        var watch = new SuspensionWatch();
        var raised = new List<int>();
        string[] words = steps.Split(' ');
        for (int i = 0; i < words.Length; i++)
        {
            string word = words[i];
            bool startsScene = word.Contains('s'), minimized = word.Contains('m');
            double seconds = double.Parse(word.TrimStart('s', 'm'), CultureInfo.InvariantCulture);
            if (watch.Step(seconds, minimized, startsScene))
            {
                raised.Add(i);
            }
        }

        Assert.Equal(expected, string.Join(' ', raised));
    }
}
