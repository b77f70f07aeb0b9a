using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using Loopline.Desktop;
using Raylib_cs;

namespace Loopline.Bench;

/// The floor every goal is measured against: a raylib window of the game's size and flags (4×
/// multisampling, resizable) that only clears and swaps, in a process of its own. It prints its frame
/// times, when its first frame was drawn and its memory at quit, in the lines the goals harness reads.
///
///     Loopline.Bench --bare-window --size 450x800 [--fps 60] [--frames 1200] [--fullscreen]
static class BareWindow
{
    public const string Flag = "--bare-window";

    public static int Run(string[] args)
    {
        var start = Process.GetCurrentProcess().StartTime;
        int width = 450, height = 800, fps = 0, frames = 1200;
        bool fullscreen = false;
        for (int i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--size":
                    var wh = args[++i].Split('x');
                    width = int.Parse(wh[0], CultureInfo.InvariantCulture);
                    height = int.Parse(wh[1], CultureInfo.InvariantCulture);
                    break;
                case "--fps": fps = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--fullscreen": fullscreen = true; break;
                default: Console.Error.WriteLine($"bare window: unknown flag {args[i]}"); return 2;
            }
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (fps == 0) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, "Loopline floor");
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("bare window: no window"); return 1; }
        if (fullscreen) Raylib.ToggleBorderlessWindowed();
        Raylib.SetTargetFPS(fps);
        var draw = new List<double>(frames);
        var between = new List<double>(frames);
        var cpu = new List<double>(frames);
        var sky = new Color(140, 199, 242, 255);
        for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            double c0 = CpuClock.Seconds();
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(sky);
            Raylib.EndDrawing();
            draw.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            // with --fps the wait is in it too; the goals read it only from uncapped runs
            cpu.Add((CpuClock.Seconds() - c0) * 1000);
            // raylib's time of the first frame holds the start-up
            if (i > 0) between.Add(Raylib.GetFrameTime() * 1000.0);
            if (i == 0)
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "first frame drawn {0:0} ms after the start", (DateTime.Now - start).TotalMilliseconds));
        }
        var w = new List<double>(between);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "bare window {0}x{1}: {2} frames, draw {3} ms; frame to frame {4} ms",
            Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), draw.Count, new FrameStats(draw), w.Count > 0 ? new FrameStats(w).ToString() : "-"));
        Console.WriteLine($"bare window processor time {new FrameStats(cpu)} ms, all threads");
        if (w.Count > 0)
        {
            var s = new FrameStats(w);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "window: {0} frames, median {1:0.0} ms, 95th percentile {2:0.0} ms, worst {3:0.0} ms",
                w.Count, s.Median, s.P95, Max(w)));
        }
        Raylib.CloseWindow();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "memory: managed {0:F1} MB, RSS {1:F1} MB",
            GC.GetTotalMemory(true) / 1048576.0, Environment.WorkingSet / 1048576.0));
        var kinds = MemoryMap.Summary();
        if (kinds != null) Console.WriteLine(kinds);
        return 0;
    }

    static double Max(List<double> v)
    {
        // Starting from 0 suits times, which are not negative; an empty list gives 0.
        double m = 0;
        foreach (var x in v) m = Math.Max(m, x);
        return m;
    }
}
