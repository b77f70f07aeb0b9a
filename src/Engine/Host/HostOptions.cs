using System;
using System.IO;

namespace Loopline.Engine;

public sealed class HostOptions
{
    /// the assets folder; found above the program when not given
    public string AssetsPath;
    /// where the store, the log and the event files go; null keeps everything in memory
    public string DataPath;
    public int Seed = 1;
    public int ScreenWidth = 450;
    public int ScreenHeight = 800;
    public IClock Clock = new SystemClock();
    /// seconds per frame for Step() without an argument
    public float FrameDt = 1f / 30f;
    public bool LogToConsole;
    /// an extra log sink added before anything else runs (tests catch start-up warnings with it)
    public Action<LogLevel, string> LogSink;

    /// The assets folder: $LOOPLINE_ASSETS, or the first "assets" folder beside or above the program.
    public static string FindAssets()
    {
        var env = Environment.GetEnvironmentVariable("LOOPLINE_ASSETS");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return env;
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var a = Path.Combine(d.FullName, "assets");
            if (Directory.Exists(a) && File.Exists(Path.Combine(d.FullName, "Loopline.sln"))) return a;
        }
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var a = Path.Combine(d.FullName, "assets");
            if (Directory.Exists(a)) return a;
        }
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }
}
