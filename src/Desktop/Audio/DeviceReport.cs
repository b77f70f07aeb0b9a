using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Loopline.Desktop;

/// Catches raylib's own lines while the sound device opens, so the log can say in one line
/// which backend and format were really opened (and print nothing of raylib's when none was).
static unsafe class DeviceReport
{
    static List<string> lines;

    /// Opens the device and returns raylib's "AUDIO:" report as "ALSA, 48000 Hz, 2 channels" (null when it said nothing).
    public static string InitAudioDevice()
    {
        lines = new List<string>();
        Raylib.SetTraceLogCallback(&Collect);
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        try { Raylib.InitAudioDevice(); }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetTraceLogCallback(null);
        }
        var said = lines;
        lines = null;
        return Describe(said);
    }

    /// raylib's device lines ("    > Backend:       miniaudio | ALSA", "    > Sample rate:   48000 -> 48000") in short
    internal static string Describe(IReadOnlyList<string> said)
    {
        string backend = null, rate = null, channels = null;
        foreach (var l in said)
        {
            var t = l.Trim();
            if (t.StartsWith("> Backend:", StringComparison.Ordinal)) backend = After(t, '|') ?? After(t, ':');
            else if (t.StartsWith("> Sample rate:", StringComparison.Ordinal)) rate = Last(t);
            else if (t.StartsWith("> Channels:", StringComparison.Ordinal)) channels = Last(t);
        }
        if (backend == null) return null;
        var s = backend;
        if (rate != null) s += $", {rate} Hz";
        if (channels != null) s += $", {channels} channels";
        return s;
    }

    static string After(string t, char c)
    {
        int i = t.LastIndexOf(c);
        return i < 0 ? null : t.Substring(i + 1).Trim();
    }

    // "48000 -> 44100": what the device itself runs at is the last figure
    static string Last(string t)
    {
        int i = t.LastIndexOf(' ');
        return t.Substring(i + 1);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Collect(int level, sbyte* text, sbyte* args)
    {
        var l = lines;
        if (l == null) return;
        try { l.Add(Logging.GetLogMessage((IntPtr)text, (IntPtr)args)); }
        catch (Exception) { } // a line that cannot be formatted is only a line less in the report
    }
}
