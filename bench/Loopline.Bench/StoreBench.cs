using System.IO;
using Loopline.Engine;

namespace Loopline.Bench;

/// The end marker's write of the next level and the reward to the desktop's SQLite store, in a fresh
/// temporary folder: one transaction of two rows a run (the ride bench's store is in memory).
public sealed class StoreBench : IBench
{
    GameHost host;
    DirectoryInfo folder;
    int run;

    public string Name => "store: the end marker's level and reward written to the SQLite store";
    public int Iterations => 2000;

    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("loopline-bench-");
        host = new GameHost(new HostOptions { DataPath = folder.FullName });
        run = 0;
    }

    public void Run()
    {
        run++;
        Model.instance.SetLevel(2 + run % 5, run % 100, false);
    }

    public void Teardown()
    {
        host.Shutdown();
        folder.Delete(true);
    }
}
