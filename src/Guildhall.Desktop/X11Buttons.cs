using System.Runtime.InteropServices;

namespace Guildhall.Desktop;

/// <summary>
/// The left button's presses and releases as the X server reports them, on a connection of our own. The window
/// library keeps only whether the button is down at each poll, so a press and release between two polls (a
/// quick tap) would leave no trace there; the server's raw button events count each one. Raw events go to
/// every client that asks, beside the window's own events, so the window's input is untouched.
/// </summary>
internal sealed unsafe partial class X11Buttons : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int LeftButton = 1;

    // An XEvent is 24 longs; the cookie's fields and the raw event's button as the headers lay them out (64-bit).
    private const int EventSize = 24 * 8;
    private const int CookieExtension = 32, CookieEvType = 36, CookieData = 48;
    private const int RawDetail = 56;

    private readonly IntPtr display;
    private readonly int opcode;
    private readonly IntPtr buffer;
    private readonly bool[] collected = new bool[FrameInput.Capacity];
    private int count;

    private X11Buttons(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        buffer = Marshal.AllocHGlobal(EventSize);
    }

    /// <summary>The server's button events on Linux under X (or XWayland), or null where there are none.</summary>
    public static X11Buttons? Open()
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess
                                       || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            IntPtr display = XServer.XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return null;
            }

            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0
                || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XServer.XCloseDisplay(display);
                return null;
            }

            byte* mask = stackalloc byte[4];
            new Span<byte>(mask, 4).Clear();
            mask[XIRawButtonPress >> 3] |= 1 << (XIRawButtonPress & 7);
            mask[XIRawButtonRelease >> 3] |= 1 << (XIRawButtonRelease & 7);
            var selection = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = mask };
            if (XISelectEvents(display, XDefaultRootWindow(display), &selection, 1) != 0)
            {
                XServer.XCloseDisplay(display);
                return null;
            }

            XFlush(display);
            return new X11Buttons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Reads the presses and releases the server has sent since the last look. Called just before the window's
    /// own poll: that poll then holds every pointer move made before them, so the place they are handed on at
    /// (<see cref="MoveTo"/>, after the poll) is where they happened.
    /// </summary>
    public void Collect()
    {
        while (XPending(display) > 0)
        {
            XNextEvent(display, buffer);
            byte* e = (byte*)buffer;
            if (*(int*)e != GenericEvent || *(int*)(e + CookieExtension) != opcode || XGetEventData(display, buffer) == 0)
            {
                continue;
            }

            int type = *(int*)(e + CookieEvType);
            byte* raw = *(byte**)(e + CookieData);
            if (raw != null && *(int*)(raw + RawDetail) == LeftButton && count < collected.Length
                && type is XIRawButtonPress or XIRawButtonRelease)
            {
                collected[count++] = type == XIRawButtonPress;
            }

            XFreeEventData(display, buffer);
        }
    }

    /// <summary>Hands what <see cref="Collect"/> read to the frame, the presses marked as over the window or not.</summary>
    public void MoveTo(FrameInput frame, bool onWindow)
    {
        for (int i = 0; i < count; i++)
        {
            frame.Button(collected[i], onWindow);
        }

        count = 0;
    }

    public void Dispose()
    {
        XServer.XCloseDisplay(display);
        Marshal.FreeHGlobal(buffer);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent,
        out int firstError);

    [LibraryImport(X11)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XPending(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(IntPtr display, IntPtr eventReturn);

    [LibraryImport(X11)]
    private static partial int XGetEventData(IntPtr display, IntPtr cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(IntPtr display, IntPtr cookie);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);
}
