using Guildhall.Core;

namespace Guildhall.Game.Tests.Core;

public class QuantityStepTests
{
    [Theory]
    [InlineData(0, 5, "inc", 1)]
    [InlineData(5, 5, "inc", 0)]
    [InlineData(0, 5, "dec", 5)]
    [InlineData(3, 5, "dec", 2)]
    [InlineData(3, 5, "up", 3)]
    [InlineData(0, 1, "inc", 1)]
    [InlineData(1, 1, "inc", 0)]
    [InlineData(0, 0, "inc", 0)]   // nothing to choose: both arrows stay at 0
    [InlineData(0, 0, "dec", 0)]
    [InlineData(7, 4, "inc", 0)]   // the maximum shrank under the count: the next step never climbs past it
    [InlineData(7, 4, "dec", 4)]
    [InlineData(-1, 5, "inc", 0)]  // the craft pop-up's "none chosen yet"
    public void TheSelectorWrapsBetweenZeroAndTheMaximum(short quantity, int maximum, string incDec, short expected)
    {
        Assert.Equal(expected, QuantityStep.Step(quantity, maximum, incDec));
    }
}
