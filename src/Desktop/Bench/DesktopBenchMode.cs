using System;
using System.Diagnostics;
using System.Numerics;
using Loopline.Engine;
using Raylib_cs;

namespace Loopline.Desktop;

/// --bench: the desktop game's frame time (update and draw) during a ride, against the same frame's
/// primitives drawn again by a bare raylib loop, and the start-up time to the first drawn frame.
/// Frames run uncapped; the drive is held forward the whole time, as a player riding would.
static class DesktopBenchMode
{
    const int WarmUpFrames = 60;
    const int MeasuredFrames = 240;
    const int Rounds = 2;
    const double BudgetMs = 1000.0 / 30;
    const double TargetRatio = 1.25;
    const double TargetStartMs = 2000;

    public static int Run(DesktopOptions o)
    {
        var start = Process.GetCurrentProcess().StartTime;
        var app = new DesktopApp(o) { Unthrottled = true };
        app.BeforeStep = host =>
            host.Input.SetVirtualPointer(new Vector2(host.World.Screen.width * 0.75f, host.World.Screen.height * 0.5f), true);
        if (!app.OpenWindow()) return 1;
        try
        {
            app.StartGame();
            app.NextFrame();
            double startMs = (DateTime.Now - start).TotalMilliseconds;
            for (int i = 1; i < WarmUpFrames; i++) app.NextFrame();

            var game = new double[MeasuredFrames * Rounds];
            var bare = new double[MeasuredFrames * Rounds];
            long allocated = 0;
            PrimitiveLog log = null;
            for (int round = 0; round < Rounds; round++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < MeasuredFrames; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    app.NextFrame();
                    game[round * MeasuredFrames + i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                }
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;

                // write one frame down, then draw it again and again with nothing of the engine in between
                log = new PrimitiveLog();
                Gfx.Log = log;
                app.NextFrame();
                Gfx.Log = null;
                for (int i = 0; i < MeasuredFrames; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    Raylib.BeginDrawing();
                    log.Replay();
                    Raylib.EndDrawing();
                    bare[round * MeasuredFrames + i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                }
            }
            Report(o, startMs, game, bare, allocated / (double)(MeasuredFrames * Rounds), log);
            return 0;
        }
        finally
        {
            app.Close();
        }
    }

    static void Report(DesktopOptions o, double startMs, double[] game, double[] bare, double bytesPerFrame, PrimitiveLog log)
    {
        Array.Sort(game);
        Array.Sort(bare);
        double gm = Mean(game), bm = Mean(bare), ratio = gm / Math.Max(1e-6, bm);
        Console.WriteLine($"desktop bench {o.Width}x{o.Height}, {game.Length} frames each, uncapped; one frame draws {log.Meshes.Count} meshes, {log.Quads.Count} quads, {log.Rects.Count + log.Pictures.Count} UI rectangles, {log.Glyphs.Count} glyphs");
        Console.WriteLine($"  start-up to first frame   {startMs,8:0.0} ms   (target < {TargetStartMs:0} ms) {Verdict(startMs <= TargetStartMs)}");
        Console.WriteLine($"  game frame, update + draw {gm,8:0.00} ms mean, {Pct(game, 0.5),6:0.00} median, {Pct(game, 0.95),6:0.00} p95   (budget {BudgetMs:0.0} ms) {Verdict(Pct(game, 0.95) <= BudgetMs)}");
        Console.WriteLine($"  bare raylib loop, same    {bm,8:0.00} ms mean, {Pct(bare, 0.5),6:0.00} median, {Pct(bare, 0.95),6:0.00} p95");
        Console.WriteLine($"  ratio game / bare         {ratio,8:0.00}      (target <= {TargetRatio:0.00}) {Verdict(ratio <= TargetRatio)}");
        Console.WriteLine($"  allocated per game frame  {bytesPerFrame,8:0.0} bytes");
    }

    static string Verdict(bool ok) => ok ? "ok" : "MISSED";

    static double Mean(double[] v)
    {
        double s = 0;
        foreach (var x in v) s += x;
        return s / v.Length;
    }

    static double Pct(double[] sorted, double p) => sorted[Math.Clamp((int)(p * (sorted.Length - 1)), 0, sorted.Length - 1)];
}
