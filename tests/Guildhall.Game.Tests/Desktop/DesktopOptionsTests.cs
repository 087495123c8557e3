/*
 * Checks how the desktop program reads its command line and its step rate for an unfocused window.
 * Parse throws an ArgumentException that names the mistake, while ParseStepRate never fails on
 * these texts: it returns the default of 10 and reports the problem through its out parameter.
 * UnfocusedStepSeconds then turns the rate into a step length with an upper limit.
 */
using Guildhall.Desktop;

namespace Guildhall.Game.Tests.Desktop;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void NoArgumentsAskForNothing()
    {
        DesktopOptions o = DesktopOptions.Parse(Array.Empty<string>());

        Assert.Null(o.DataDir);
        Assert.Null(o.ScreenshotPath);
        Assert.Null(o.AutoplayPath);
        // Frames is a number and cannot be null, so 0 means it was not given; that fits, as a
        // given count must be at least 1.
        Assert.Equal(0, o.Frames);
    }

    [Fact]
    public void EveryOptionIsReadInAnyOrder()
    {
        // The folder holds a space and still arrives as one value, because the arguments are
        // already split.
        DesktopOptions o = DesktopOptions.Parse(new[]
        {
            "--frames", "12", "--autoplay", "play.txt", "--data-dir", "/tmp/g h", "--screenshot", "out/shot.png",
        });

        Assert.Equal("/tmp/g h", o.DataDir);
        Assert.Equal("out/shot.png", o.ScreenshotPath);
        Assert.Equal(12, o.Frames);
        Assert.Equal("play.txt", o.AutoplayPath);
    }

    /// <summary>
    /// --screenshot and --frames are only accepted together. An option name is not taken as the
    /// value of the one before it, so "--data-dir --autoplay x" lacks a value. "+2" is refused even
    /// though int.Parse would read it by default.
    /// </summary>
    [Theory]
    [InlineData("--screenshot a.png", "--screenshot needs --frames")]
    [InlineData("--frames 3", "--frames needs --screenshot")]
    [InlineData("--screenshot a.png --frames 0", "at least 1")]
    [InlineData("--screenshot a.png --frames -2", "at least 1")]
    [InlineData("--screenshot a.png --frames +2", "at least 1")]
    [InlineData("--screenshot a.png --frames 2.5", "at least 1")]
    [InlineData("--screenshot a.png --frames ten", "at least 1")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--data-dir --autoplay x", "--data-dir needs a value")]
    [InlineData("--autoplay a --autoplay b", "--autoplay is given twice")]
    [InlineData("--screenshot a.png --frames 1 --frames 2", "--frames is given twice")]
    [InlineData("--fullscreen", "unknown option \"--fullscreen\"")]
    [InlineData("shot.png", "unknown option")]
    public void AWrongCommandLineSaysWhatIsWrong(string line, string message)
    {
        // Splitting at each space means that no value in these rows can contain one.
        var e = Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(line.Split(' ')));

        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// Null and empty mean not set and give the default without a problem. Text that is no whole
    /// number, is out of range or is too large for an int gives the same default but is reported.
    /// Spaces around the number are ignored.
    /// </summary>
    [Theory]
    [InlineData(null, 10, false)]
    [InlineData("", 10, false)]
    [InlineData("10", 10, false)]
    [InlineData(" 4 ", 4, false)]
    [InlineData("1", 1, false)]
    [InlineData("60", 60, false)]
    [InlineData("0", 10, true)]
    [InlineData("61", 10, true)]
    [InlineData("-5", 10, true)]
    [InlineData("2.5", 10, true)]
    [InlineData("fast", 10, true)]
    [InlineData("99999999999", 10, true)]
    public void TheUnfocusedStepRateIsAWholeNumberFrom1To60OrTheDefault(string text, int rate, bool told)
    {
        Assert.Equal(rate, DesktopOptions.ParseStepRate(text, out string problem));
        Assert.Equal(told, problem != null);
    }

    // A step longer than the frame cap would lose the rest: below 3 a second the game still steps every 1/3 s.
    [Theory]
    [InlineData(1, 1 / 3.0)]
    [InlineData(2, 1 / 3.0)]
    [InlineData(3, 1 / 3.0)]
    [InlineData(10, 0.1)]
    [InlineData(60, 1 / 60.0)]
    public void AnUnfocusedStepIsNeverLongerThanTheFrameCap(int rate, double seconds)
    {
        // The step is 1 / rate, but at most 1/3 s: rate 1 would give a whole second and is cut to
        // 1/3, while rate 10 keeps its 0.1.
        Assert.Equal(seconds, new DesktopOptions { UnfocusedStepRate = rate }.UnfocusedStepSeconds, 6);
    }
}
