using System.Runtime.InteropServices;
using System.Text;

namespace Guildhall.Desktop;

/// <summary>
/// The X server the window library draws on under Linux: whether one answers at DISPLAY before the library is
/// asked for a window (it crashes when none does), and what the game does when it goes away while playing.
/// </summary>
internal static unsafe partial class XServer
{
    private const string X11 = "libX11.so.6";

    private static Action? lost;

    /// <summary>Why no X server can take a window here, or null when one answers.</summary>
    public static string? WhyNone()
    {
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            return "no display (DISPLAY is not set)";
        }

        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return $"no X server answers at DISPLAY={Shown(name)}";
            }

            XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X library ({X11}) is missing";
        }
    }

    /// <summary>
    /// What runs when the connection to the X server breaks (the server ended): after it, the X library ends the
    /// program with exit code 1. It runs on the thread that found the break, the game's own.
    /// </summary>
    public static void WhenLost(Action? action)
    {
        lost = action;
        try
        {
            XSetIOErrorHandler(&Lost);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library, no X connection to lose.
        }
    }

    [UnmanagedCallersOnly]
    private static int Lost(IntPtr display)
    {
        try
        {
            Interlocked.Exchange(ref lost, null)?.Invoke();
        }
        catch
        {
            // Nothing may leave a callback of the X library; the program ends either way.
        }

        return 0;
    }

    // A display name as it can be shown on one line: no control characters, not too long.
    private static string Shown(string name)
    {
        var shown = new StringBuilder();
        foreach (char c in name.Length > 64 ? name[..64] + "..." : name)
        {
            shown.Append(char.IsControl(c) ? '?' : c);
        }

        return shown.ToString();
    }

    [LibraryImport(X11)]
    internal static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11)]
    internal static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial IntPtr XSetIOErrorHandler(delegate* unmanaged<IntPtr, int> handler);
}
