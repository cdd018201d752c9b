using System.Runtime.InteropServices;

namespace Ashfen.Engine.RaylibBackend;

/// <summary>Counts mouse button presses beside the window's own report (see <see cref="RawInput.MouseClicks"/>).</summary>
public interface IClickCounter : IDisposable
{
    /// <summary>Adds the presses of the left, right and middle buttons since the last call.</summary>
    void Drain(int[] presses);
}

/// <summary>
/// Mouse presses as the X server tells them, on a connection of our own. The window learns of its
/// buttons only as "down" or "up" once a frame, so a press whose release comes before the next
/// poll (a touchpad tap, a quick click) leaves no trace there. The server's raw button events are a
/// count of presses, one per press however short; they are sent to any client that asks, on the
/// root window, without taking anything from the window's own events.
/// </summary>
public sealed class X11Clicks : IClickCounter
{
    const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    const int GenericEvent = 35, XI_RawButtonPress = 15, XIAllMasterDevices = 1;
    // XEvent is a union of at most 24 longs; the cookie and raw event fields are read at their x86-64/aarch64 offsets.
    const int EventSize = 192, CookieExtension = 32, CookieEvType = 36, CookieData = 48, RawDetail = 56;

    readonly IntPtr display;
    readonly int opcode;
    readonly IntPtr eventBuffer = Marshal.AllocHGlobal(EventSize);

    X11Clicks(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>
    /// A counter on the X display the window uses, or null with why not (not X11, no XInput 2.2,
    /// libraries missing): the window's own report is then all there is, as before.
    /// </summary>
    public static X11Clicks? TryOpen(out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            why = "no X display";
            return null;
        }
        if (IntPtr.Size != 8) { why = "not a 64-bit process"; return null; }
        IntPtr d = IntPtr.Zero;
        try
        {
            d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) { why = "cannot open the X display"; return null; }
            if (!XQueryExtension(d, "XInputExtension", out int op, out _, out _)) { why = "the X server has no XInput extension"; XCloseDisplay(d); return null; }
            int major = 2, minor = 2;
            if (XIQueryVersion(d, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
            {
                why = $"the X server's XInput is {major}.{minor}, raw button events need 2.1";
                XCloseDisplay(d);
                return null;
            }
            var bits = new byte[4];
            bits[XI_RawButtonPress >> 3] |= 1 << (XI_RawButtonPress & 7);
            var handle = GCHandle.Alloc(bits, GCHandleType.Pinned);
            try
            {
                var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = bits.Length, Mask = handle.AddrOfPinnedObject() };
                XISelectEvents(d, XDefaultRootWindow(d), ref mask, 1);
            }
            finally { handle.Free(); }
            XFlush(d);
            return new X11Clicks(d, op);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = e.Message;
            if (d != IntPtr.Zero) XCloseDisplay(d);
            return null;
        }
    }

    public void Drain(int[] presses)
    {
        if (disposed) return;
        while (XPending(display) > 0)
        {
            XNextEvent(display, eventBuffer);
            if (Marshal.ReadInt32(eventBuffer) != GenericEvent || Marshal.ReadInt32(eventBuffer, CookieExtension) != opcode) continue;
            if (!XGetEventData(display, eventBuffer)) continue;
            try
            {
                if (Marshal.ReadInt32(eventBuffer, CookieEvType) != XI_RawButtonPress) continue;
                int button = Marshal.ReadInt32(Marshal.ReadIntPtr(eventBuffer, CookieData), RawDetail);
                // X numbers them 1 left, 2 middle, 3 right (4 to 7 are wheel steps); ours are left, right, middle.
                int i = button switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
                if (i >= 0 && i < presses.Length) presses[i]++;
            }
            finally { XFreeEventData(display, eventBuffer); }
        }
    }

    bool disposed;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        XCloseDisplay(display);
        Marshal.FreeHGlobal(eventBuffer);
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask { public int DeviceId; public int MaskLength; public IntPtr Mask; }

    [DllImport(X11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern int XFlush(IntPtr display);
    [DllImport(X11)] static extern int XPending(IntPtr display);
    [DllImport(X11)] static extern int XNextEvent(IntPtr display, IntPtr ev);
    [DllImport(X11)] [return: MarshalAs(UnmanagedType.Bool)] static extern bool XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)] static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false)]
    [return: MarshalAs(UnmanagedType.Bool)]
    static extern bool XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);
    [DllImport(Xi)] static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] static extern int XISelectEvents(IntPtr display, nuint window, ref XIEventMask masks, int count);
}
