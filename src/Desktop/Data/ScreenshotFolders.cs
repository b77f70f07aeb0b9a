using System.IO;

namespace Loopline.Desktop;

/// A screenshot goes into a folder that is there already: a mistyped path must not leave folders behind
/// that the player did not ask for, nor be found out only at the last frame.
static class ScreenshotFolders
{
    /// null when every --screenshot and --screenshot-at file has a folder to go in; else the message
    public static string Problem(DesktopOptions o)
    {
        if (o.Screenshot != null && Missing(o.Screenshot) is { } a) return a;
        foreach (var shot in o.Shots)
            if (Missing(shot.Path) is { } b) return b;
        return null;
    }

    static string Missing(string path)
    {
        string dir;
        try { dir = Path.GetDirectoryName(Path.GetFullPath(path)); }
        catch (System.Exception e) when (e is System.ArgumentException || e is System.NotSupportedException || e is PathTooLongException)
        {
            return $"the screenshot path \"{path}\" is not a path the system can write ({e.Message})";
        }
        if (string.IsNullOrEmpty(dir) || Directory.Exists(dir)) return null;
        return $"the folder of the screenshot {path} does not exist ({dir}); make it first";
    }
}
