using System;
using System.Runtime.InteropServices;

namespace Loopline.Desktop;

/// The Windows build is a GUI program, so no console window opens beside the game; such a program gets
/// no console of its own either. Started from one, it writes its help, its version and its lines there.
static class WindowsConsole
{
    const uint AttachParentProcess = uint.MaxValue;
    const int StdOutput = -11, StdError = -12;
    const uint FileTypeDisk = 1, FileTypePipe = 3;

    [DllImport("kernel32.dll")] static extern int AttachConsole(uint processId);
    [DllImport("kernel32.dll")] static extern IntPtr GetStdHandle(int which);
    [DllImport("kernel32.dll")] static extern uint GetFileType(IntPtr file);

    /// Call before anything is written: the output goes to the starting console unless it is redirected.
    public static void Attach()
    {
        if (!OperatingSystem.IsWindows() || (Redirected(StdOutput) && Redirected(StdError))) return;
        // fails quietly when started from Explorer, which has no console to lend
        _ = AttachConsole(AttachParentProcess);
    }

    static bool Redirected(int which)
    {
        var h = GetStdHandle(which);
        if (h == IntPtr.Zero || h == new IntPtr(-1)) return false;
        uint type = GetFileType(h);
        return type == FileTypeDisk || type == FileTypePipe;
    }
}
