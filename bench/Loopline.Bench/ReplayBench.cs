using System.Collections.Generic;
using System.Diagnostics;
using System;
using Loopline.Engine;
using Loopline.Records;
using Loopline.Ride;
using Loopline.Services;

namespace Loopline.Bench;

/// Records rides of the shipped game (each level, the careful driver and the right half held), then
/// replays them headless, each on a host of its own as --replay does; one run replays them all.
public sealed class ReplayBench : IBench
{
    const int MostSteps = 20000;

    readonly List<RideRecord> rides = new();
    string assets;
    double liveMs;
    long steps, bytes;
    int runs;

    public string Name => "replay: the shipped levels' rides replayed";
    /// 12 rides a run: 108 rides measured
    public int Iterations => 9;

    public void Setup()
    {
        assets = HostOptions.FindAssets();
        // the second time round is timed: the first is the JIT's
        for (int round = 0; round < 2; round++)
        {
            rides.Clear();
            long t0 = Stopwatch.GetTimestamp();
            for (int level = 1; level <= SceneNames.LevelCount; level++)
            {
                rides.Add(Record(level, careful: true));
                rides.Add(Record(level, careful: false));
            }
            liveMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        steps = bytes = 0;
        foreach (var r in rides)
        {
            steps += r.StepCount;
            bytes += RideRecordFile.ToBytes(r).Length;
        }
        runs = 0;
    }

    // a live ride on a host of its own, as the replay has one: the two costs compare
    RideRecord Record(int level, bool careful)
    {
        var host = GameLauncher.NewHost(new HostOptions { AssetsPath = assets });
        try
        {
            Model.instance.HasPlay();
            Model.instance.SetLevel(level);
            GameLauncher.LoadScene(host);
            var game = host.World.FindObjectOfType<Game>();
            RideRecord ride = null;
            game.RideRecorded += r => ride ??= r;
            host.Step();
            using var driver = careful ? new AutoDriver() : null;
            if (!careful) game.Steer(DrivePedal.Push);
            for (int i = 0; i < MostSteps && ride == null; i++)
            {
                driver?.Step();
                host.Step();
            }
            return ride ?? throw new InvalidOperationException($"level {level} ({(careful ? "careful" : "held")}) did not end");
        }
        finally
        {
            host.Shutdown();
        }
    }

    public void Run()
    {
        foreach (var r in rides)
        {
            string verdict = RideReplay.Run(assets, r);
            if (verdict != "replay: identical") throw new InvalidOperationException($"level {r.level}: {verdict}");
        }
        runs++;
    }

    public void Teardown()
    {
        Console.WriteLine($"  {rides.Count} rides, {steps} steps ({steps / 30.0:0} s of ride), records {bytes} B in all ({bytes / (double)rides.Count:0} B a ride, {bytes * 30.0 * 60 / steps:0} B a minute)");
        Console.WriteLine($"  the same rides played live: {liveMs:0} ms ({rides.Count * 1000.0 / liveMs:0.0} rides/s, each on a host of its own; a replay run's rides/s is {rides.Count} over its ms/run)");
    }
}
