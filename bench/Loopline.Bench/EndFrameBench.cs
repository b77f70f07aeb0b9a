using System;
using System.Diagnostics;
using System.IO;
using Loopline.Desktop;
using Loopline.Engine;
using Loopline.Ride;
using Loopline.Services;

namespace Loopline.Bench;

/// The end marker's frame as the desktop game has it: the ride bench's held ride of the test level, with the
/// store and the events file in a data folder on disk, so the frame that completes the level writes the next
/// level with its reward and folds the store's log into its file. The figures of that one frame are printed
/// after the harness line (one run is one ride).
public sealed class EndFrameBench : IBench
{
    const int MaxFramesPerRide = 2000;
    const int PassengerLevel = 5;

    GameHost host;
    DirectoryInfo folder;
    double[] endFrames;
    long largestLog;
    int runs;

    public string Name => "end frame: the end marker's frame, store on disk";
    public int Iterations => 200;

    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("loopline-bench-");
        host = GameLauncher.NewHost(new HostOptions { AssetsPath = RideBench.FixtureLevel(), DataPath = folder.FullName });
        Model.instance.SetPassengerLvl(PassengerLevel);
        HeadlessGame.Start(host);
        endFrames = new double[Iterations];
        runs = 0;
        largestLog = 0;
    }

    public void Run()
    {
        var game = RideBench.StartHeldRide(host);
        for (int i = 0; i < MaxFramesPerRide && game.level == 1; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            if (game.level != 1) endFrames[runs++ % endFrames.Length] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        var log = new FileInfo(Path.Combine(folder.FullName, SqliteStore.FileName + "-wal"));
        if (log.Exists) largestLog = Math.Max(largestLog, log.Length);
    }

    public void Teardown()
    {
        // sorts them: the last is the worst
        var s = new FrameStats(endFrames);
        Console.WriteLine($"  the end marker's frame: median {s.Median:0.000} ms, p95 {s.P95:0.000} ms, worst {endFrames[^1]:0.000} ms " +
            $"(the last {endFrames.Length} rides; two drawn frames at 60 Hz are 33.3 ms); the store's log at most {largestLog} B after a ride");
        host.Shutdown();
        folder.Delete(true);
    }
}
