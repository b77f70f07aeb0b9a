using System;
using System.Diagnostics;
using System.IO;
using Loopline.Engine;
using Loopline.Ride;
using Loopline.Services;

namespace Loopline.Bench;

/// A full ride of the test level with 10 cars, the right half held from the start to the end marker:
/// every frame of game logic and physics together. One run is one ride; the per-frame figures are
/// printed after the harness line.
public sealed class RideBench : IBench
{
    const int MaxFramesPerRide = 2000;
    const int PassengerLevel = 5;
    const float RightX = 400, PointerY = 400;
    const float TopSpeed = 19.99f;

    GameHost host;
    RideFigures ride;
    /// the figures of the last Iterations rides, the measured ones (the harness warms up for seconds first)
    RideFigures[] lastRides;
    int runs;
    // the allocating frames of the last ride (frame number, bytes): where to look when the count is not 0
    readonly long[] lastAllocFrame = new long[8], lastAllocBytes = new long[8];
    int lastAllocCount;

    public string Name => "ride: full ride of the test level, 10 cars held forward";
    public int Iterations => 60;

    internal static string FixtureLevel()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var f = Path.Combine(d.FullName, "tests", "Game.Tests", "Fixtures", "ride");
            if (Directory.Exists(f)) return f;
        }
        throw new DirectoryNotFoundException("the ride fixture (tests/Game.Tests/Fixtures/ride) is not above the program");
    }

    /// Level 1 loaded afresh with the right half held from its first frame on; the game.
    internal static Game StartHeldRide(GameHost host)
    {
        var game = Game.ins;
        host.Pointer(RightX, PointerY, false);
        host.Step();
        game.level = 1;
        game.LoadLevel();
        host.Step();
        host.Pointer(RightX, PointerY, true);
        return game;
    }

    public void Setup()
    {
        host = GameLauncher.NewHost(new HostOptions { AssetsPath = FixtureLevel() });
        Model.instance.SetPassengerLvl(PassengerLevel);
        HeadlessGame.Start(host);
        runs = 0;
        lastRides = new RideFigures[Iterations];
    }

    struct RideFigures { public long frames, ticks, bytes, allocatingFrames, cruiseFrames, cruiseAllocating, worstFrameBytes; }

    public void Run()
    {
        ride = default;
        lastAllocCount = 0;
        var game = StartHeldRide(host);
        for (int i = 0; i < MaxFramesPerRide && game.level == 1; i++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            long dt = Stopwatch.GetTimestamp() - t0;
            long db = GC.GetAllocatedBytesForCurrentThread() - b0;
            ride.frames++;
            ride.ticks += dt;
            ride.bytes += db;
            if (db > 0)
            {
                ride.allocatingFrames++;
                if (lastAllocCount < lastAllocFrame.Length)
                {
                    lastAllocFrame[lastAllocCount] = i;
                    lastAllocBytes[lastAllocCount++] = db;
                }
            }
            if (db > ride.worstFrameBytes) ride.worstFrameBytes = db;
            // a steady hold: at top speed until the flag, coins taken and removed on the way
            if (game.isPlaying && game.GetSpeed() >= TopSpeed)
            {
                ride.cruiseFrames++;
                if (db > 0) ride.cruiseAllocating++;
            }
        }
        lastRides[runs++ % lastRides.Length] = ride;
    }

    public void Teardown()
    {
        var all = new RideFigures();
        foreach (var r in lastRides)
        {
            all.frames += r.frames; all.ticks += r.ticks; all.bytes += r.bytes; all.allocatingFrames += r.allocatingFrames;
            all.cruiseFrames += r.cruiseFrames; all.cruiseAllocating += r.cruiseAllocating;
            all.worstFrameBytes = Math.Max(all.worstFrameBytes, r.worstFrameBytes);
        }
        double ms = all.frames == 0 ? 0 : all.ticks * 1000.0 / Stopwatch.Frequency / all.frames;
        Console.WriteLine($"  per frame: {ms:0.0000} ms, {all.bytes / (double)Math.Max(1, all.frames):0.0} B " +
            $"({all.frames} frames of the measured rides; frames that allocate: {all.allocatingFrames}, at most {all.worstFrameBytes} B)");
        Console.WriteLine($"  held at top speed: {all.cruiseFrames} frames, frames that allocate: {all.cruiseAllocating}");
        for (int i = 0; i < lastAllocCount; i++)
            Console.WriteLine($"  the last ride allocated on frame {lastAllocFrame[i]}: {lastAllocBytes[i]} B");
        host.Shutdown();
    }
}
