using System;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Loopline.Desktop;

/// The C heap that the GL driver, raylib and the sound device allocate from. Software GL compiles its
/// shaders with LLVM at their first draw and frees the work space after, but glibc keeps freed pages
/// mapped; giving them back once the start-up and a level load are over keeps the game's memory near
/// what it holds.
static class NativeHeap
{
    static bool unavailable;

    /// Hands the heap's free pages back to the system (glibc only; elsewhere nothing); the milliseconds it took.
    public static double Trim()
    {
        if (unavailable || !OperatingSystem.IsLinux()) return 0;
        long t0 = Stopwatch.GetTimestamp();
        // 1 when pages went back, 0 when there were none: either way nothing to do
        try { _ = malloc_trim(0); }
        catch (Exception e) when (e is DllNotFoundException || e is EntryPointNotFoundException) { unavailable = true; }
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    static extern int malloc_trim(nuint pad);
}
