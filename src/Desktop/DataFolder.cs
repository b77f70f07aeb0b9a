using System;
using System.IO;

namespace Loopline.Desktop;

/// Where the progress store and the log live when --data-dir is not given.
public static class DataFolder
{
    /// $XDG_DATA_HOME/loopline when that is set to an absolute path, else ~/.local/share/loopline.
    public static string Default(Func<string, string> env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "loopline");
        var home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "loopline");
    }
}
