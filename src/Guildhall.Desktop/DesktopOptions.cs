using System.Globalization;

namespace Guildhall.Desktop;

/// <summary>What the command line asks of the window: data folder, screenshot after N frames, autoplay script.</summary>
public sealed class DesktopOptions
{
    public const string Usage =
        "options: --data-dir DIR, --screenshot FILE --frames N, --autoplay FILE";

    /// <summary>Overrides the per-user data folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>Where to save a PNG of the window once Frames frames are drawn (then quit).</summary>
    public string? ScreenshotPath { get; init; }

    public int Frames { get; init; }

    /// <summary>A script of player actions run after each drawn frame.</summary>
    public string? AutoplayPath { get; init; }

    /// <summary>Game steps a second while the window is not focused (focused, it steps every frame).</summary>
    public int UnfocusedStepRate { get; init; } = DefaultUnfocusedStepRate;

    public const int DefaultUnfocusedStepRate = 10;

    /// <summary>
    /// Seconds between two game steps while the window is not focused: the low rate, but never longer than one
    /// frame's cap, so no step is cut short and no time is lost.
    /// </summary>
    public double UnfocusedStepSeconds => Math.Min(1.0 / UnfocusedStepRate, Engine.Time.MaxFrameTime);

    /// <summary>
    /// The unfocused step rate from its setting: a whole number from 1 to 60; anything else is the default,
    /// with the reason in the message (null when the text is good or absent).
    /// </summary>
    public static int ParseStepRate(string? text, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            return DefaultUnfocusedStepRate;
        }

        if (int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int rate) && rate is >= 1 and <= 60)
        {
            return rate;
        }

        problem = $"the unfocused step rate \"{text}\" is not a whole number from 1 to 60; using {DefaultUnfocusedStepRate}";
        return DefaultUnfocusedStepRate;
    }

    /// <summary>Reads the options; a wrong command line throws an ArgumentException that says what is wrong.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        string? dataDir = null, screenshot = null, autoplay = null;
        int? frames = null;
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            switch (name)
            {
                case "--data-dir":
                    dataDir = Once(name, dataDir, Value(args, ref i));
                    break;
                case "--screenshot":
                    screenshot = Once(name, screenshot, Value(args, ref i));
                    break;
                case "--autoplay":
                    autoplay = Once(name, autoplay, Value(args, ref i));
                    break;
                case "--frames":
                    string text = Value(args, ref i);
                    if (frames != null)
                    {
                        throw new ArgumentException("--frames is given twice");
                    }

                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                    {
                        throw new ArgumentException($"--frames needs a whole number of at least 1, not \"{text}\"");
                    }

                    frames = n;
                    break;
                default:
                    throw new ArgumentException($"unknown option \"{name}\"; {Usage}");
            }
        }

        if (screenshot != null && frames == null)
        {
            throw new ArgumentException("--screenshot needs --frames N");
        }

        if (frames != null && screenshot == null)
        {
            throw new ArgumentException("--frames needs --screenshot FILE");
        }

        return new DesktopOptions
        {
            DataDir = dataDir,
            ScreenshotPath = screenshot,
            Frames = frames ?? 0,
            AutoplayPath = autoplay,
        };
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        string name = args[i];
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            throw new ArgumentException($"{name} needs a value");
        }

        i++;
        return args[i];
    }

    private static string Once(string name, string? previous, string value) =>
        previous == null ? value : throw new ArgumentException($"{name} is given twice");
}
