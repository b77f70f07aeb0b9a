using System;
using System.Text;
using Loopline.Desktop;

namespace Loopline.DesktopTests;

/// The desktop game ridden in this process without its window (DesktopApp.WithoutWindow): the command line a
/// windowed run is given, each frame's time from the caller instead of the window's clock; what it printed.
static class WindowlessGame
{
    /// a run that has not ended by then never will
    const int MaxFrames = 100_000;

    public static string Run(string[] args, Func<int, float> frameSeconds)
    {
        var parsed = CommandLine.Parse(args);
        Assert.True(parsed.Ok, parsed.Error);
        var o = parsed.Options;
        o.AssetsDir = AssetsFolder.Find(null, out var missing);
        Assert.True(o.AssetsDir != null, missing);
        var lines = new StringBuilder();
        var app = DesktopApp.WithoutWindow(o, (_, line) => lines.Append(line).Append('\n'));
        try
        {
            app.StartGame();
            int frame = 0;
            while (app.Frame(frameSeconds(frame)))
                Assert.True(++frame < MaxFrames, $"still running after {MaxFrames} frames");
        }
        finally { app.Close(); }
        return lines.ToString();
    }
}
