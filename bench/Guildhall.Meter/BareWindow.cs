using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Guildhall.Meter;

/// <summary>
/// The yardstick for the game's start: a window of the game's size and flags that polls 60 times a second
/// and draws once a second, and tells on its output when its first frame is shown.
/// </summary>
internal static class BareWindow
{
    public const string Argument = "--as-bare-window";
    public const int Width = 540, Height = 960;

    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(Width, Height, "bare window");
        if (!Raylib.IsWindowReady())
        {
            return 4;
        }

        Raylib.SetTargetFPS(0);
        var clock = Stopwatch.StartNew();
        double lastDraw = double.NegativeInfinity;
        while (!Raylib.WindowShouldClose())
        {
            double start = clock.Elapsed.TotalSeconds;
            if (start - lastDraw >= 1)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.DarkGray);
                Raylib.EndDrawing();
                if (double.IsNegativeInfinity(lastDraw))
                {
                    double seconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame shown {seconds:0.000} s after launch"));
                }

                lastDraw = start;
            }
            else
            {
                Raylib.PollInputEvents();
            }

            double left = start + 1.0 / 60 - clock.Elapsed.TotalSeconds;
            if (left > 0.0005)
            {
                Thread.Sleep(TimeSpan.FromSeconds(left));
            }
        }

        Raylib.CloseWindow();
        return 0;
    }
}
