using System;
using System.Runtime.InteropServices;

namespace Loopline.Desktop;

/// The processor time of the whole process so far (every thread: the software rasteriser's too), read
/// without allocating, so it may be read around every frame. Moves far less with the machine's load than
/// the wall clock does. NaN where the system does not tell.
static class CpuClock
{
    [StructLayout(LayoutKind.Sequential)]
    struct TimeVal { public long sec, usec; }

    [StructLayout(LayoutKind.Sequential)]
    struct RUsage
    {
        public TimeVal user, system;
        // the rest of struct rusage: 14 longs
        public long a0, a1, a2, a3, a4, a5, a6, a7, a8, a9, a10, a11, a12, a13;
    }

    [DllImport("libc", EntryPoint = "getrusage")]
    static extern int GetRUsage(int who, out RUsage usage);

    /// seconds of processor time used by the process, user and system
    public static double Seconds()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        if (GetRUsage(0, out var u) != 0) return double.NaN;
        return u.user.sec + u.user.usec * 1e-6 + u.system.sec + u.system.usec * 1e-6;
    }
}
