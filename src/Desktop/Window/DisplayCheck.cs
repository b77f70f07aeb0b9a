using System;
using System.Runtime.InteropServices;

namespace Loopline.Desktop;

/// Asks the X server for a connection before raylib is asked for a window: raylib cannot report a
/// missing display and crashes on it instead.
static class DisplayCheck
{
    /// null when a window can be opened (or the platform has no X display to check); else one line saying why not
    public static string Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return "Loopline cannot open its window: no display (DISPLAY is not set; without a screen, run it under xvfb-run)";
        IntPtr display;
        try { display = XOpenDisplay(null); }
        catch (Exception e) when (e is DllNotFoundException || e is EntryPointNotFoundException)
        {
            return "Loopline cannot open its window: libX11 is not installed (on Debian or Ubuntu: apt-get install libx11-6)";
        }
        if (display == IntPtr.Zero) return $"Loopline cannot open its window: the display {name} does not answer";
        _ = XCloseDisplay(display);
        return null;
    }

    [DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);
}
