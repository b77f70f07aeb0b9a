using System;
using System.Runtime.InteropServices;
using System.Threading;

namespace Loopline.Desktop;

/// Xlib's own answer to an X error is to print it and end the process with exit 1: a window destroyed from
/// outside (`xdotool windowclose`, a crashed window manager) would take the game down mid-frame, its progress
/// and quit lines unsaid. This handler, process-wide as Xlib's handlers are, notes that the window is gone when
/// a request names a window or drawable that no longer exists, and lets the run end as a closed window does.
static unsafe class X11Errors
{
    const string X11 = "libX11.so.6";
    const byte BadWindow = 3, BadDrawable = 9;
    // offset of error_code in XErrorEvent on 64-bit (type, display, resourceid, serial before it)
    const int ErrorCodeAt = 32;

    [DllImport(X11)] static extern IntPtr XSetErrorHandler(IntPtr handler);

    static int gone, others;

    /// True once an X request found the game's window or its drawable gone.
    public static bool WindowGone => Volatile.Read(ref gone) != 0;

    /// Takes over X errors on Linux with a display; nothing elsewhere.
    public static void Install()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        try
        {
            delegate* unmanaged<IntPtr, IntPtr, int> handler = &OnError;
            XSetErrorHandler((IntPtr)handler);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [UnmanagedCallersOnly]
    static int OnError(IntPtr display, IntPtr error)
    {
        byte code = ((byte*)error)[ErrorCodeAt];
        if (code == BadWindow || code == BadDrawable)
        {
            if (Interlocked.Exchange(ref gone, 1) == 0) Console.WriteLine("the window was destroyed from outside: the game quits as if it were closed");
        }
        // what closing a destroyed window still asks of the server fails too: no news
        else if (!WindowGone && Interlocked.Increment(ref others) == 1) Console.Error.WriteLine($"[warn] the X server refused a request (error {code}); the game goes on");
        return 0;
    }
}
