using System;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Loopline.Desktop;

/// Counts the mouse's first button going down and up again on an X display, through a connection of its
/// own that listens to the raw button events. raylib only compares the button's state between two polls,
/// so a click whose press and release arrive together (a touchpad tap, a synthetic click) never reaches
/// it; these events do. Without X (or its input extension) it counts nothing and the polled state is all.
sealed unsafe class X11Clicks : IClickReader
{
    const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    const int GenericEvent = 35;
    const int XIAllMasterDevices = 1;
    const int XI_RawButtonPress = 15, XI_RawButtonRelease = 16;
    const int LeftButton = 1;
    /// an XEvent is 24 longs
    const int EventSize = 24 * 8;
    // offsets in XGenericEventCookie and XIRawEvent on 64-bit
    const int ExtensionAt = 32, EvtypeAt = 36, DetailAt = 56;

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask { public int deviceid; public int mask_len; public byte* mask; }

    [DllImport(X11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] static extern int XPending(IntPtr display);
    [DllImport(X11)] static extern int XNextEvent(IntPtr display, byte* ev);
    [DllImport(X11)] static extern int XGetEventData(IntPtr display, byte* cookie);
    [DllImport(X11)] static extern void XFreeEventData(IntPtr display, byte* cookie);
    [DllImport(X11)] static extern int XFlush(IntPtr display);
    [DllImport(X11)] static extern int XQueryPointer(IntPtr display, ulong window, out ulong root, out ulong child, out int rootX, out int rootY, out int x, out int y, out uint mask);
    [DllImport(Xi)] static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] static extern int XISelectEvents(IntPtr display, ulong window, ref XIEventMask masks, int count);

    IntPtr display;
    int opcode;
    /// the pointer on the screen when the last press was read: the game's window hears of a move on its own
    /// connection, which can come after these events, so its position may still be the one before the move
    public Vector2? PressOnScreen { get; private set; }
    byte* ev;
    ClickCounter clicks;

    X11Clicks(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        ev = (byte*)NativeMemory.AllocZeroed(EventSize);
    }

    /// Listens on $DISPLAY; null when there is no X display or it lacks the input extension 2.
    public static X11Clicks TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return null;
            // from 2.1 on raw events come during the press's implicit grab too, so the release is heard
            int major = 2, minor = 1;
            if (XQueryExtension(d, "XInputExtension", out int op, out _, out _) == 0 || XIQueryVersion(d, ref major, ref minor) != 0)
            {
                _ = XCloseDisplay(d);
                return null;
            }
            byte* bits = stackalloc byte[3];
            bits[0] = bits[1] = bits[2] = 0;
            bits[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            bits[XI_RawButtonRelease >> 3] |= (byte)(1 << (XI_RawButtonRelease & 7));
            var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 3, mask = bits };
            _ = XISelectEvents(d, XDefaultRootWindow(d), ref mask, 1);
            _ = XFlush(d);
            return new X11Clicks(d, op);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public int Read(bool seenByPoll)
    {
        if (display == IntPtr.Zero) return 0;
        while (XPending(display) > 0)
        {
            _ = XNextEvent(display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + ExtensionAt) != opcode) continue;
            int type = *(int*)(ev + EvtypeAt);
            if (type != XI_RawButtonPress && type != XI_RawButtonRelease) continue;
            if (XGetEventData(display, ev) == 0) continue;
            var data = *(byte**)(ev + 48);
            int button = *(int*)(data + DetailAt);
            XFreeEventData(display, ev);
            if (button != LeftButton) continue;
            if (type == XI_RawButtonPress)
            {
                clicks.Press();
                if (XQueryPointer(display, XDefaultRootWindow(display), out _, out _, out int x, out int y, out _, out _, out _) != 0)
                    PressOnScreen = new Vector2(x, y);
            }
            else clicks.Release();
        }
        return clicks.Take(seenByPoll);
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero) _ = XCloseDisplay(display);
        display = IntPtr.Zero;
        NativeMemory.Free(ev);
        ev = null;
    }
}
