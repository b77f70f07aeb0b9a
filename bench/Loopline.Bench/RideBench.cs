using System;
using System.Diagnostics;
using System.IO;
using Loopline.Engine;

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
    long frames, ticks, bytes, allocatingFrames, cruiseFrames, cruiseAllocating, worstFrameBytes;

    public string Name => "ride: full ride of the test level, 10 cars held forward";
    public int Iterations => 60;

    static string FixtureLevel()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var f = Path.Combine(d.FullName, "tests", "Game.Tests", "Fixtures", "ride");
            if (Directory.Exists(f)) return f;
        }
        throw new DirectoryNotFoundException("the ride fixture (tests/Game.Tests/Fixtures/ride) is not above the program");
    }

    public void Setup()
    {
        ComponentTypes.RegisterAssembly(GameAssembly.Get());
        host = new GameHost(new HostOptions { AssetsPath = FixtureLevel() });
        Model.instance.SetPassengerLvl(PassengerLevel);
        HeadlessGame.Start(host);
        frames = ticks = bytes = allocatingFrames = cruiseFrames = cruiseAllocating = worstFrameBytes = 0;
    }

    public void Run()
    {
        var game = Game.ins;
        host.Pointer(RightX, PointerY, false);
        host.Step();
        game.level = 1;
        game.LoadLevel();
        host.Step();
        host.Pointer(RightX, PointerY, true);
        for (int i = 0; i < MaxFramesPerRide && game.level == 1; i++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            long dt = Stopwatch.GetTimestamp() - t0;
            long db = GC.GetAllocatedBytesForCurrentThread() - b0;
            frames++;
            ticks += dt;
            bytes += db;
            if (db > 0) allocatingFrames++;
            if (db > worstFrameBytes) worstFrameBytes = db;
            // a steady hold: at top speed until the flag; only coins taken and removed may allocate there
            if (game.isPlaying && game.GetSpeed() >= TopSpeed)
            {
                cruiseFrames++;
                if (db > 0) cruiseAllocating++;
            }
        }
    }

    public void Teardown()
    {
        double ms = frames == 0 ? 0 : ticks * 1000.0 / Stopwatch.Frequency / frames;
        Console.WriteLine($"  per frame: {ms:0.0000} ms, {bytes / (double)Math.Max(1, frames):0.0} B " +
            $"({frames} frames; {allocatingFrames} allocated, at most {worstFrameBytes} B)");
        Console.WriteLine($"  held at top speed: {cruiseFrames} frames, {cruiseAllocating} of them allocated (only where a coin is taken or removed)");
        host.Shutdown();
    }
}
