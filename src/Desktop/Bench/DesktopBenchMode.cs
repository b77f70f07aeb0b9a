using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Text;
using Raylib_cs;

namespace Loopline.Desktop;

/// --bench: the desktop game's frame time (update and draw) over a 3-level autoplay, each frame
/// paired with the very same frame's calls made again by a bare raylib loop, and the start-up time
/// to the first drawn frame. Frames run uncapped, each one nominal step of game time, so two runs
/// (say with and without --old-renderer) play the same frames. The per-frame times go to
/// bench-frames.tsv in the data folder, for whoever pairs two runs.
static class DesktopBenchMode
{
    const double WarmUpSeconds = 3;
    const int DefaultLevels = 3;
    const int DefaultSeed = 5;
    const double BudgetMs = 1000.0 / Loopline.Engine.FrameStepper.StepRate;
    const double TargetStartMs = 2000;
    /// frames of a ride before it counts as steady: its first second holds the level's start
    const int SteadyAfterFrames = 30;
    public const string FramesFile = "bench-frames.tsv";

    public static int Run(DesktopOptions o)
    {
        var start = Process.GetCurrentProcess().StartTime;
        o.AutoPlay = true;
        if (o.AutoPlayLevels == 0) o.AutoPlayLevels = DefaultLevels;
        o.Seed ??= DefaultSeed;
        // nominal steps and no drawing of its own: the bench draws every frame itself
        o.Fast = true;
        var app = new DesktopApp(o);
        if (!app.OpenWindow()) return 1;
        try
        {
            app.StartGame();
            app.DrawNow();
            double startMs = (DateTime.Now - start).TotalMilliseconds;
            // what the game does ahead in its first frames, done before the measured ones
            while (app.WarmNext()) { }
            var log = new PrimitiveLog();
            WarmUp(app, log);

            var game = new List<double>(20000);
            var bare = new List<double>(20000);
            var cpu = new List<double>(20000);
            long allocated = 0, steadyAllocated = 0;
            int allocating = 0, meshes = 0, vertices = 0, quads = 0, calls = 0, steady = 0, steadyAllocating = 0, sinceRide = 0;
            while (true)
            {
                log.Clear();
                long before = GC.GetAllocatedBytesForCurrentThread();
                double c0 = CpuClock.Seconds();
                long t0 = Stopwatch.GetTimestamp();
                bool more = app.NextFrame();
                Gfx.Log = log;
                app.DrawNow();
                Gfx.Log = null;
                game.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                cpu.Add((CpuClock.Seconds() - c0) * 1000);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                allocated += bytes;
                if (bytes > 0) allocating++;
                // a steady frame: the ride has run a second already (its start, a level load, is not steady)
                sinceRide = app.Riding ? sinceRide + 1 : 0;
                if (sinceRide > SteadyAfterFrames)
                {
                    steady++;
                    steadyAllocated += bytes;
                    if (bytes > 0) steadyAllocating++;
                }
                meshes += log.Meshes;
                vertices += log.MeshVertices;
                quads += log.Quads;
                calls += log.DrawCalls;
                bare.Add(Replay(log));
                if (!more) break;
            }
            int n = game.Count;
            Console.WriteLine($"desktop bench {o.Width}x{o.Height}, {(o.OldRenderer ? "old renderer" : "renderer with levels of detail")}, {app.QualityLine}, {o.AutoPlayLevels}-level autoplay, seed {o.Seed}: {n} frames, uncapped, after {WarmUpSeconds:0} s of warm-up");
            Console.WriteLine($"  a frame draws on average {meshes / Math.Max(1, n)} meshes of {vertices / Math.Max(1, n)} vertices in all, {quads / Math.Max(1, n)} quads");
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  draw calls per frame      {0,8:0.0} mean", calls / (double)Math.Max(1, n)));
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  start-up to first frame   {0,8:0.0} ms   (target < {1:0} ms) {2}", startMs, TargetStartMs, Verdict(startMs <= TargetStartMs)));
            var g = new FrameStats(game);
            Console.WriteLine($"  game frame, update + draw {g} ms   (budget {BudgetMs:0.0} ms at p95) {Verdict(g.P95 <= BudgetMs)}");
            Console.WriteLine($"  game frame, processor time {new FrameStats(cpu)} ms, all threads");
            Console.WriteLine($"  bare raylib loop, same    {new FrameStats(bare)} ms");
            var ratio = new List<double>(n);
            for (int i = 0; i < n; i++) ratio.Add(game[i] / Math.Max(1e-6, bare[i]));
            Console.WriteLine($"  game / bare, frame by frame {new FrameStats(ratio)}");
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  allocated per game frame  {0,8:0.0} bytes mean, {1} of {2} frames allocate", allocated / (double)Math.Max(1, n), allocating, n));
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  allocated per steady ride frame {0,8:0.0} bytes mean, {1} of {2} frames allocate", steadyAllocated / (double)Math.Max(1, steady), steadyAllocating, steady));
            if (o.DataDir != null) WriteFrames(Path.Combine(o.DataDir, FramesFile), game, bare);
            return 0;
        }
        finally
        {
            app.Close();
        }
    }

    /// Draws the first frame over and over, and its replay, until the JIT has had time to put in
    /// its optimised code for both.
    static void WarmUp(DesktopApp app, PrimitiveLog log)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < WarmUpSeconds)
        {
            log.Clear();
            Gfx.Log = log;
            app.DrawNow();
            Gfx.Log = null;
            Replay(log);
        }
        log.Clear();
    }

    static double Replay(PrimitiveLog log)
    {
        long t0 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        log.Replay();
        Raylib.EndDrawing();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    static void WriteFrames(string path, List<double> game, List<double> bare)
    {
        var sb = new StringBuilder("frame\tgame_ms\tbare_ms\n");
        for (int i = 0; i < game.Count; i++)
            sb.Append(i).Append('\t').Append(game[i].ToString("0.0000", CultureInfo.InvariantCulture)).Append('\t')
                .Append(bare[i].ToString("0.0000", CultureInfo.InvariantCulture)).Append('\n');
        try { File.WriteAllText(path, sb.ToString()); }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException) { Console.Error.WriteLine($"cannot write {path}: {e.Message}"); }
    }

    static string Verdict(bool ok) => ok ? "ok" : "MISSED";
}
