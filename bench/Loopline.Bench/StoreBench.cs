using System;
using System.IO;
using Loopline.Analytics;
using Loopline.Engine;
using Loopline.Services;

namespace Loopline.Bench;

/// The end marker's reads and writes of the desktop's files, each in a fresh temporary folder (the ride bench
/// keeps both in memory): the store's completion flag and the next level with the reward, and the level's two
/// event lines to the events file.
public sealed class StoreBench : IBench
{
    GameHost host;
    DirectoryInfo folder;
    int run;
    long worstEventBytes, readBytes, writeBytes;

    public string Name => "store: the end marker's SQLite store and events file";
    public int Iterations => 2000;

    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("loopline-bench-");
        host = new GameHost(new HostOptions { DataPath = folder.FullName });
        Analyse.instance.Init();
        AnalyticsClient.instance.Initialize();
        BeaconHelper.instance.Init();
        run = 0;
        worstEventBytes = readBytes = writeBytes = 0;
    }

    public void Run()
    {
        run++;
        // the level's start, on its load frame, makes room for its end
        Analyse.instance.LevelStart(1);
        var sqlite = host.World.Store;
        host.World.Store = new MemoryStore();
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        Analyse.instance.LevelEnd(1);
        worstEventBytes = Math.Max(worstEventBytes, GC.GetAllocatedBytesForCurrentThread() - b0);
        host.World.Store = sqlite;
        long b1 = GC.GetAllocatedBytesForCurrentThread();
        _ = Store.GetInt(Model.IsOverKey, 0);
        long b2 = GC.GetAllocatedBytesForCurrentThread();
        Model.instance.SetLevel(2 + run % 5, run % 100, false);
        readBytes += b2 - b1;
        writeBytes += GC.GetAllocatedBytesForCurrentThread() - b2;
    }

    public void Teardown()
    {
        Console.WriteLine($"  the end's two event lines to the events file: at most {worstEventBytes} B a level ({run} levels)");
        Console.WriteLine($"  the SQLite store: {readBytes / (double)run:0} B a level for the completion flag's read, {writeBytes / (double)run:0} B for the next level and reward's write");
        host.Shutdown();
        folder.Delete(true);
    }
}
