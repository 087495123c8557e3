/*
 * Measures a program that runs on a virtual X display, either its CPU and memory over time or how
 * soon it shows its first frame. Main checks the options and the machine, then hands over to a
 * Session, which samples one program or compares starts in pairs. Both ways follow the same path:
 * find a free display, start Xvfb, wait for its socket, launch the program and wait for its "first
 * frame" text. They clean up in reverse, the program before the display it is connected to. The
 * bare window is this same assembly, started again with a special argument.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Guildhall.Meter;

/// <summary>
/// Starts the built game on its own virtual display for a given time and prints what the whole process
/// costs: CPU (user + system, every thread) as a share of one core, and its resident memory.
/// </summary>
public static class Entry
{
    private const string Usage =
        "usage: Guildhall.Meter [--seconds N] [--warmup N] [--interval N] [--unfocused] [--program DLL] [--data-dir DIR] [--keep-data] [--autoplay FILE] [--bare] [--startup N]";

    /// <summary>
    /// Exit codes: 0 for a finished run, 2 for bad options, 3 when the machine lacks something
    /// needed, 4 when the display or the metered program did not come up.
    /// </summary>
    public static int Main(string[] args)
    {
        // Must come before the options are parsed, as Parse would reject this argument. LaunchBare
        // passes it as the only one.
        if (args.Length == 1 && args[0] == BareWindow.Argument)
        {
            return BareWindow.Run();
        }

        MeterOptions options;
        try
        {
            options = MeterOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }

        if (!OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("the meter reads /proc and starts Xvfb: it runs on Linux only");
            return 3;
        }

        // Checked before anything is started, and with --bare as well.
        if (!File.Exists(options.Program))
        {
            Console.Error.WriteLine($"no built game at {options.Program}; build it first: dotnet build -c Release src/Guildhall");
            return 3;
        }

        // Process.Start throws Win32Exception when the executable cannot be found or run.
        try
        {
            var session = new Session(options);
            // Any number of pairs chooses the comparison, which does not use the sampling options.
            return options.StartupPairs > 0 ? session.CompareStartup() : session.Run();
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Console.Error.WriteLine($"cannot start a program the meter needs ({e.Message}); it needs Xvfb (apt-get install xvfb) and dotnet");
            return 3;
        }
    }
}

/// <summary>
/// Only Parse sets these values; an option that is not given keeps its default.
/// </summary>
internal sealed class MeterOptions
{
    public double Seconds { get; private set; } = 60;

    /// <summary>
    /// Seconds at the start of the sampling that the summary leaves out. Their rows are still
    /// printed.
    /// </summary>
    public double Warmup { get; private set; } = 5;

    /// <summary>
    /// The sleep between two samples, so the real spacing is a little longer. The shares are worked
    /// out from the measured times, not from this value.
    /// </summary>
    public double Interval { get; private set; } = 1;

    public bool Unfocused { get; private set; }

    public string Program { get; private set; } = DefaultProgram();

    /// <summary>
    /// When null, the game gets a temporary folder. Run uses a given folder in place and does not
    /// delete it, while CompareStartup works on copies.
    /// </summary>
    public string? DataDir { get; private set; }

    /// <summary>
    /// Honoured by Run only; CompareStartup deletes its folder after each start, as the next one
    /// reuses the name.
    /// </summary>
    public bool KeepData { get; private set; }

    /// <summary>A script the game plays (to leave it on another screen than the main one).</summary>
    public string? Autoplay { get; private set; }

    /// <summary>Meters the bare window instead of the game.</summary>
    public bool Bare { get; private set; }

    /// <summary>Alternating starts of the bare window and the game whose first frames are compared (0: none).</summary>
    public int StartupPairs { get; private set; }

    /// <summary>
    /// Throws ArgumentException for an unknown option or a bad value, which Main turns into the
    /// message, the usage and exit code 2. An option given twice keeps its last value.
    /// </summary>
    public static MeterOptions Parse(IReadOnlyList<string> args)
    {
        var o = new MeterOptions();
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--seconds":
                    o.Seconds = Number(args, ref i, 1);
                    break;
                case "--warmup":
                    o.Warmup = Number(args, ref i, 0);
                    break;
                case "--interval":
                    o.Interval = Number(args, ref i, 0.1);
                    break;
                case "--unfocused":
                    o.Unfocused = true;
                    break;
                case "--program":
                    o.Program = Path.GetFullPath(Text(args, ref i));
                    break;
                case "--data-dir":
                    o.DataDir = Path.GetFullPath(Text(args, ref i));
                    break;
                case "--keep-data":
                    o.KeepData = true;
                    break;
                case "--autoplay":
                    o.Autoplay = Path.GetFullPath(Text(args, ref i));
                    break;
                case "--bare":
                    o.Bare = true;
                    break;
                case "--startup":
                    // The cast cuts off fractions, so 2.9 means 2 pairs. The minimum of 1 keeps 0
                    // for "not asked for".
                    o.StartupPairs = (int)Number(args, ref i, 1);
                    break;
                default:
                    throw new ArgumentException($"unknown option \"{args[i]}\"");
            }
        }

        // Tested after the loop, because the two options may come in either order. The defaults
        // count too: "--seconds 5" alone is refused, as the warm-up is already 5.
        if (o.Warmup >= o.Seconds)
        {
            throw new ArgumentException("--warmup must be shorter than --seconds");
        }

        return o;
    }

    /// <summary>
    /// Moves i on to the value, so the caller's loop steps past it. For "--seconds 30" at 0 it
    /// returns "30" and leaves i at 1, and the loop goes on at 2.
    /// </summary>
    private static string Text(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count)
        {
            throw new ArgumentException($"{args[i]} needs a value");
        }

        return args[++i];
    }

    private static double Number(IReadOnlyList<string> args, ref int i, double least)
    {
        // Kept before Text moves i, so the message can name the option and not its value.
        string name = args[i];
        string text = Text(args, ref i);
        // The invariant culture makes the point the decimal sign wherever the tool runs: "0.5" is
        // read and "0,5" is refused.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || v < least)
        {
            throw new ArgumentException($"{name} needs a number of at least {least.ToString(CultureInfo.InvariantCulture)}, not \"{text}\"");
        }

        return v;
    }

    /// <summary>The Release build of the game, found from this tool's own build folder.</summary>
    private static string DefaultProgram()
    {
        // Climbs from the tool's own folder to the first one that holds the solution file, so it
        // works from any current directory.
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Guildhall.sln")))
            {
                return Path.Combine(d.FullName, "src", "Guildhall", "bin", "Release", "net10.0", "Guildhall.dll");
            }
        }

        // Without a solution above, the bare name is looked up in the current directory, and Main
        // reports it if it is not there.
        return "Guildhall.dll";
    }
}

/// <summary>CPU ticks (user + system, all threads) and resident memory of one process, from /proc.</summary>
internal readonly record struct Sample(double Seconds, long Ticks, long RssKb)
{
    /// <summary>
    /// Returns null when the process has gone or its files cannot be read or parsed. The time is
    /// the caller's and is only stored, so two processes can share one moment.
    /// </summary>
    public static Sample? Read(int pid, double seconds)
    {
        try
        {
            string stat = File.ReadAllText($"/proc/{pid}/stat");

            // The command name is in parentheses and may hold spaces: count fields after its end.
            string[] fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            // The cut text starts at the state, which is field 3 of the stat line. Index 11 is
            // therefore field 14, the user time, and index 12 is field 15, the system time, both
            // in clock ticks.
            long ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
            // Stays 0 if the status has no VmRSS line.
            long rss = 0;
            foreach (string line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    rss = long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
                }
            }

            return new Sample(seconds, ticks, rss);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return null;
        }
    }
}

internal sealed class Session
{
    private readonly MeterOptions options;
    /// <summary>
    /// Turns the kernel's ticks into seconds: at 100 a second, 150 ticks are 1.5 s of CPU.
    /// </summary>
    private readonly double ticksPerSecond = Native.sysconf(Native.ScClkTck);

    public Session(MeterOptions options) => this.options = options;

    public int Run()
    {
        int display = FreeDisplay();
        // The process id in the name keeps two meters running at once out of each other's folder.
        string dataDir = options.DataDir ?? Path.Combine(Path.GetTempPath(), "guildhall-meter-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        using Process xvfb = Start("Xvfb", $":{display} -screen 0 1280x1024x24 -nolisten tcp", null);
        Process? game = null;
        try
        {
            // The socket file shows up when Xvfb is ready for clients; a program launched before
            // that would find no display.
            if (!WaitFor(() => File.Exists($"/tmp/.X11-unix/X{display}"), 10))
            {
                Console.Error.WriteLine("Xvfb did not start");
                return 4;
            }

            var clock = Stopwatch.StartNew();
            Launched launched = options.Bare ? LaunchBare(display) : LaunchGame(display, dataDir);
            // Stored before the wait, so the finally block can stop the program whatever happens
            // next.
            game = launched.Process;
            string? firstFrame = launched.WaitForFirstFrame();
            // Only a program that has ended stops the run. If it is alive but no first frame was
            // seen, the measuring goes on.
            if (game.HasExited)
            {
                Console.Error.WriteLine($"the {launched.Name} ended at once (exit code {game.ExitCode}); see {launched.Log}");
                return 4;
            }

            Console.WriteLine(firstFrame == null ? "first frame: not logged" : "first frame: " + firstFrame);
            if (options.Unfocused)
            {
                Console.WriteLine(Unfocus($":{display}") ? "window focus taken away" : "could not take the focus away");
            }

            Console.WriteLine("    time   game cpu   Xvfb cpu   game rss MB");
            List<(Sample Game, Sample? Server)> samples = Measure(game, xvfb, clock);
            Summarise(samples);
            return 0;
        }
        finally
        {
            // The program goes first, while its display still exists, then the display. The folder
            // is deleted last, when nothing writes to it any more.
            Stop(game);
            Stop(xvfb, askFirst: true);
            if (options.DataDir == null && !options.KeepData)
            {
                // A folder that was not created, as with --bare, raises
                // DirectoryNotFoundException, which is an IOException and is ignored here.
                try
                {
                    Directory.Delete(dataDir, recursive: true);
                }
                catch (IOException)
                {
                }
            }
        }
    }

    /// <summary>
    /// Starts the bare window and the game in turn, each on a display of its own, and prints both first frames
    /// and the ratio of their medians. A given data folder is copied for every start, so each plays the same save.
    /// </summary>
    public int CompareStartup()
    {
        var bare = new List<double>();
        var game = new List<double>();
        for (int pair = 0; pair < options.StartupPairs; pair++)
        {
            // Taking turns spreads a slow change in the machine's load over both lists, instead of
            // putting it all on one.
            foreach (bool isBare in new[] { true, false })
            {
                double? seconds = FirstFrameOnce(isBare);
                // One failed start ends the comparison without medians, so both lists hold a value
                // for each pair when they are compared.
                if (seconds == null)
                {
                    return 4;
                }

                (isBare ? bare : game).Add(seconds.Value);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{(isBare ? "bare window" : "game"),-12} first frame {seconds.Value:0.000} s"));
            }
        }

        double bareMedian = Median(bare), gameMedian = Median(game);
        // A ratio above 1 means the game is slower: 1.000 s against 0.400 s prints 2.50x.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"medians over {options.StartupPairs} pairs: bare window {bareMedian:0.000} s, game {gameMedian:0.000} s, ratio {gameMedian / bareMedian:0.00}x"));
        return 0;
    }

    private double? FirstFrameOnce(bool bare)
    {
        int display = FreeDisplay();
        // Each start uses this same path. That works because the finally block deletes the folder
        // before the next start.
        string dataDir = Path.Combine(Path.GetTempPath(), "guildhall-meter-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        if (!bare && options.DataDir != null)
        {
            CopyFolder(options.DataDir, dataDir);
        }

        using Process xvfb = Start("Xvfb", $":{display} -screen 0 1280x1024x24 -nolisten tcp", null);
        Process? process = null;
        try
        {
            if (!WaitFor(() => File.Exists($"/tmp/.X11-unix/X{display}"), 10))
            {
                Console.Error.WriteLine("Xvfb did not start");
                return null;
            }

            Launched launched = bare ? LaunchBare(display) : LaunchGame(display, dataDir);
            process = launched.Process;
            string? line = launched.WaitForFirstFrame();
            // A line without a number counts as no first frame, just like no line at all.
            double? seconds = line == null ? null : SecondsIn(line);
            if (seconds == null)
            {
                Console.Error.WriteLine($"the {launched.Name} logged no first frame (see {launched.Log})");
            }

            return seconds;
        }
        finally
        {
            Stop(process);
            Stop(xvfb, askFirst: true);
            try
            {
                Directory.Delete(dataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// The game reports through its log in the data folder, so looking for the first frame means
    /// reading that file again at each poll. The quotes keep paths with spaces in one piece.
    /// </summary>
    private Launched LaunchGame(int display, string dataDir)
    {
        string script = options.Autoplay == null ? "" : $" --autoplay \"{options.Autoplay}\"";
        Process game = Start("dotnet", $"\"{options.Program}\" --data-dir \"{dataDir}\"{script}", $":{display}");
        string log = Path.Combine(dataDir, "Logs", "guildhall.log");
        return new Launched("game", game, log, () => FirstFrameLine(log));
    }

    private static Launched LaunchBare(int display)
    {
        string? line = null;
        // The callback runs on the thread that reads the output while the main thread polls, hence
        // the volatile write and read of the shared variable.
        Process bare = Start("dotnet", $"\"{typeof(Entry).Assembly.Location}\" {BareWindow.Argument}", $":{display}", text =>
        {
            int at = text.IndexOf("first frame", StringComparison.Ordinal);
            if (at >= 0)
            {
                Volatile.Write(ref line, text[at..]);
            }
        });
        return new Launched("bare window", bare, "its output", () => Volatile.Read(ref line));
    }

    /// <summary>
    /// Takes the first word that is a number: "first frame shown 0.412 s after launch" gives 0.412.
    /// Text before "first frame", such as a time stamp, has already been cut off and cannot be
    /// mistaken for it.
    /// </summary>
    private static double? SecondsIn(string line)
    {
        foreach (string word in line.Split(' '))
        {
            if (double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out double v))
            {
                return v;
            }
        }

        return null;
    }

    /// <summary>
    /// An even count takes the mean of the two middle values: 1, 2, 3, 10 gives 2.5. The list must
    /// not be empty.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        int mid = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(from, file);
            // An old log must stay behind: its "first frame" line would be taken for that of the
            // new start. Files ending in .lock belong to whoever uses the source folder, not to
            // the copy.
            if (relative.StartsWith("Logs", StringComparison.Ordinal) || Path.GetFileName(file).EndsWith(".lock", StringComparison.Ordinal))
            {
                continue;
            }

            string target = Path.Combine(to, relative);
            // Only files are listed, so each one's folder is made here; empty folders are not
            // copied.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    /// <summary>A started program and how its first frame is found.</summary>
    private sealed record Launched(string Name, Process Process, string Log, Func<string?> FirstFrame)
    {
        public string? WaitForFirstFrame()
        {
            string? line = null;
            // Ends at the first frame, when the program exits, or after 20 s. The condition stores
            // the line as it tests it, so null is returned in the last two cases.
            WaitFor(() => (line = FirstFrame()) != null || Process.HasExited, 20);
            return line;
        }
    }

    /// <summary>
    /// Samples until the time is up or the game ends. What was gathered by then is returned, so an
    /// early exit still gets a summary if there are enough samples.
    /// </summary>
    private List<(Sample Game, Sample? Server)> Measure(Process game, Process xvfb, Stopwatch clock)
    {
        var samples = new List<(Sample, Sample?)>();
        double start = clock.Elapsed.TotalSeconds;
        Sample? previous = null;
        Sample? previousServer = null;
        while (!game.HasExited && clock.Elapsed.TotalSeconds - start < options.Seconds + 1e-9)
        {
            // One time for both processes, so their shares refer to the same span.
            double t = clock.Elapsed.TotalSeconds - start;
            if (Sample.Read(game.Id, t) is not { } s)
            {
                break;
            }

            // May be null without ending the loop; the X server's column then shows NaN.
            Sample? server = Sample.Read(xvfb.Id, t);
            // A share needs two samples, so the first gives no row. Each row covers the time since
            // the row before, not since the start.
            if (previous is { } p)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{t,8:0.0} {Share(p, s),9:0.0}% {ServerShare(previousServer, server, s.Seconds - p.Seconds),9:0.0}% {s.RssKb / 1024.0,12:0.0}"));
            }

            samples.Add((s, server));
            previous = s;
            previousServer = server;
            Thread.Sleep(TimeSpan.FromSeconds(options.Interval));
        }

        return samples;
    }

    private void Summarise(List<(Sample Game, Sample? Server)> samples)
    {
        var measured = samples.Where(s => s.Game.Seconds >= options.Warmup).ToList();
        // The shares below are differences between two samples, so one is not enough.
        if (measured.Count < 2)
        {
            Console.WriteLine("too few samples after the warm-up");
            return;
        }

        // The summary uses the ends of the span rather than a mean of the rows, so uneven
        // intervals do not distort it.
        Sample first = measured[0].Game, last = measured[^1].Game;
        double span = last.Seconds - first.Seconds;
        // NaN, not 0, when either end is missing, so a failed reading does not look like an idle
        // server.
        double serverShare = measured[0].Server is { } a && measured[^1].Server is { } b
            ? 100.0 * (b.Ticks - a.Ticks) / ticksPerSecond / span
            : double.NaN;
        long minRss = measured.Min(s => s.Game.RssKb), maxRss = measured.Max(s => s.Game.RssKb);
        // The slope is in MB a second; times 60 it becomes MB a minute.
        double slope = Slope(measured.Select(s => (s.Game.Seconds, s.Game.RssKb / 1024.0)).ToList()) * 60;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"summary over {span:0.0} s after a {options.Warmup:0.#} s warm-up{(options.Unfocused ? ", unfocused" : "")}:"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  game process cpu: {Share(first, last):0.0}% of one core (user + system, all threads)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  X server cpu:     {serverShare:0.0}% of one core"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  game memory:      rss {first.RssKb / 1024.0:0.0} MB at start, {last.RssKb / 1024.0:0.0} MB at end, {minRss / 1024.0:0.0}-{maxRss / 1024.0:0.0} MB, trend {slope:+0.00;-0.00} MB a minute"));
    }

    /// <summary>
    /// Ticks to seconds, then over the time passed: 600 ticks at 100 a second within 12 s are 50%.
    /// Several busy threads can take it above 100. With no time between the samples it is 0, which
    /// avoids a division by zero.
    /// </summary>
    private double Share(Sample from, Sample to) =>
        to.Seconds <= from.Seconds ? 0 : 100.0 * (to.Ticks - from.Ticks) / ticksPerSecond / (to.Seconds - from.Seconds);

    private double ServerShare(Sample? from, Sample? to, double seconds) =>
        from is { } f && to is { } t && seconds > 0 ? 100.0 * (t.Ticks - f.Ticks) / ticksPerSecond / seconds : double.NaN;

    /// <summary>Least-squares slope of memory over time.</summary>
    private static double Slope(List<(double X, double Y)> points)
    {
        // For 100, 101 and 102 MB at 0, 10 and 20 s the sums are 20 and 200, a slope of 0.1 MB a
        // second. If all the times are equal the divisor is 0, and so is the result.
        double mx = points.Average(p => p.X), my = points.Average(p => p.Y);
        double num = points.Sum(p => (p.X - mx) * (p.Y - my)), den = points.Sum(p => (p.X - mx) * (p.X - mx));
        return den == 0 ? 0 : num / den;
    }

    /// <summary>
    /// Returns the first match, cut to start at "first frame". Null also covers a log that does not
    /// exist yet, so the caller can simply poll again.
    /// </summary>
    private static string? FirstFrameLine(string log)
    {
        try
        {
            // The wide sharing lets the log be read while the game still has it open for writing.
            using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            for (string? line = reader.ReadLine(); line != null; line = reader.ReadLine())
            {
                int at = line.IndexOf("first frame", StringComparison.Ordinal);
                if (at >= 0)
                {
                    return line[at..];
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        return null;
    }

    /// <summary>
    /// A number counts as free when neither its lock file nor its socket is there, as either may be
    /// left from a server that was killed.
    /// </summary>
    private static int FreeDisplay()
    {
        for (int n = 90; n < 400; n++)
        {
            if (!File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                return n;
            }
        }

        throw new InvalidOperationException("no free display number");
    }

    private static Process Start(string file, string arguments, string? display, Action<string>? onOutput = null)
    {
        var info = new ProcessStartInfo(file, arguments)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (display != null)
        {
            // Set for the child only. Xvfb gets null here, since it is given its number as an
            // argument.
            info.Environment["DISPLAY"] = display;
        }

        var process = Process.Start(info) ?? throw new InvalidOperationException($"cannot start {file}");

        // Drain the output so a chatty program never blocks on a full pipe.
        process.OutputDataReceived += (_, e) =>
        {
            // A null marks the end of the output, not a line.
            if (e.Data != null)
            {
                onOutput?.Invoke(e.Data);
            }
        };
        process.ErrorDataReceived += (_, _) => { };
        // Begun after the handlers are attached, so no line is missed. The error output is read
        // too, but dropped.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>
    /// Accepts null because the finally blocks call it even when the program was not started.
    /// </summary>
    private static void Stop(Process? process, bool askFirst = false)
    {
        if (process == null)
        {
            return;
        }

        try
        {
            // The display server is asked first, so it removes its lock and socket files (a killed one leaves them).
            if (askFirst && !process.HasExited && Native.kill(process.Id, Native.SigTerm) == 0)
            {
                // Gives the process 2 s to end by itself; one that is still there is then killed
                // below with its children.
                process.WaitForExit(2000);
            }

            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
    }

    /// <summary>
    /// Polls every 20 ms and tests once more when the time is up, so a condition that came true
    /// during the last sleep still counts. The condition may run many times.
    /// </summary>
    private static bool WaitFor(Func<bool> condition, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (condition())
            {
                return true;
            }

            Thread.Sleep(20);
        }

        return condition();
    }

    /// <summary>Gives the display's keyboard focus to nobody, as when another window is clicked.</summary>
    private static bool Unfocus(string display)
    {
        IntPtr dpy = Native.XOpenDisplay(display);
        // A null pointer means the display could not be opened; Run prints that and goes on
        // measuring.
        if (dpy == IntPtr.Zero)
        {
            return false;
        }

        // The zeros are X's None for the window, no window to revert to, and the current time.
        // With no focus window, the server discards key input.
        Native.XSetInputFocus(dpy, IntPtr.Zero, 0, IntPtr.Zero);
        // Xlib queues requests on the client's side; this sends the change out.
        Native.XFlush(dpy);
        Native.XCloseDisplay(dpy);
        return true;
    }
}

internal static partial class Native
{
    /// <summary>
    /// Linux's numbers for the clock tick rate in sysconf and for the terminate signal. Main lets
    /// only Linux get this far.
    /// </summary>
    public const int ScClkTck = 2;
    public const int SigTerm = 15;

    /// <summary>
    /// Returns 0 when the signal was sent. Otherwise Stop skips the polite wait and goes on to
    /// Kill.
    /// </summary>
    [LibraryImport("libc", SetLastError = true)]
    public static partial int kill(int pid, int signal);

    [LibraryImport("libc")]
    public static partial long sysconf(int name);

    /// <summary>
    /// The X library is loaded at the first call, so a run without --unfocused does not need it.
    /// </summary>
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    public static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    public static partial int XSetInputFocus(IntPtr display, IntPtr window, int revertTo, IntPtr time);

    [LibraryImport("libX11.so.6")]
    public static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    public static partial int XCloseDisplay(IntPtr display);
}
