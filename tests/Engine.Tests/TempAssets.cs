/*
 * Builds an engine host over files a test writes itself: the constructor makes the assets folder,
 * chained With calls fill it, Host passes both paths on, and Dispose lets the folder go.
 */
using System;
using System.IO;
using Loopline.Engine;

namespace Loopline.EngineTests;

/// A throwaway assets folder (and data folder) for one test.
public sealed class TempAssets : IDisposable
{
    readonly TempFolder folder = new();
    public string Root => folder.Path;
    public string Assets => Path.Combine(Root, "assets");
    public string Data => Path.Combine(Root, "data");

    public TempAssets() { Directory.CreateDirectory(Assets); }

    public TempAssets With(string path, string text)
    {
        var f = Path.Combine(Assets, path);
        // WriteAllText does not create folders, so a path such as "level/a.json" needs its
        // subfolder made first.
        Directory.CreateDirectory(Path.GetDirectoryName(f));
        File.WriteAllText(f, text);
        return this;
    }

    public GameHost Host(IClock clock = null) =>
        new(new HostOptions { AssetsPath = Assets, DataPath = Data, Clock = clock ?? new SystemClock() });

    public void Dispose() => folder.Dispose();
}
