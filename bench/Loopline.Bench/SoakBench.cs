using System;
using System.Diagnostics;
using Loopline.Engine;
using Loopline.Ride;

namespace Loopline.Bench;

/// Level after level of the shipped game, headless: each level is loaded, ridden a second with the
/// right half held and won, the way a long session goes. The managed heap after 100 and after 2,000
/// levels should be the same within noise; one run is 1,000 levels (the warm-up run is the first 1,000).
public sealed class SoakBench : IBench
{
    const int LevelsPerRun = 1000;
    const int EarlyMark = 100;
    const int LateMark = 2000;
    const int FramesPerLevel = 30;
    const float RightX = 400, PointerY = 400;

    GameHost host;
    int levels;
    long earlyHeap, lateHeap, earlyBehaviours, lateBehaviours;

    public string Name => "soak: 2,000 levels loaded, ridden and won";
    public int Iterations => 1;

    public void Setup()
    {
        host = GameLauncher.NewHost(new HostOptions { AssetsPath = HostOptions.FindAssets() });
        HeadlessGame.Start(host);
        levels = 0;
    }

    public void Run()
    {
        var game = Game.ins;
        for (int i = 0; i < LevelsPerRun; i++)
        {
            host.Pointer(RightX, PointerY, false);
            game.level = levels % SceneNames.LevelCount + 1;
            game.LoadLevel();
            host.Step();
            host.Pointer(RightX, PointerY, true);
            host.Run(FramesPerLevel);
            game.GameSuccess();
            host.Step();
            levels++;
            if (levels == EarlyMark) Mark(out earlyHeap, out earlyBehaviours);
            if (levels == LateMark) Mark(out lateHeap, out lateBehaviours);
        }
    }

    void Mark(out long heap, out long behaviours)
    {
        heap = GC.GetTotalMemory(forceFullCollection: true);
        behaviours = host.World.BehaviourCount;
    }

    public void Teardown()
    {
        var rss = Process.GetCurrentProcess().WorkingSet64;
        Console.WriteLine($"  managed heap after {EarlyMark} levels: {earlyHeap / 1e6:0.00} MB, after {levels}: {lateHeap / 1e6:0.00} MB " +
            $"({(lateHeap - earlyHeap) / 1e6:+0.00;-0.00} MB); behaviours held {earlyBehaviours} and {lateBehaviours}; RSS {rss / 1e6:0} MB");
        host.Shutdown();
    }
}
