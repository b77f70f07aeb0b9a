using System;
using System.IO;

namespace Loopline.Desktop;

/// Where the progress store and the log live when --data-dir is not given: where each OS keeps an
/// application's data.
public static class DataFolder
{
    public enum Os { Linux, Windows, MacOS }

    public static Os Current => OperatingSystem.IsWindows() ? Os.Windows : OperatingSystem.IsMacOS() ? Os.MacOS : Os.Linux;

    /// The folder for this OS and user; note says where it is when there is no home folder to keep it in (else null).
    public static string Default(out string note) =>
        Default(Current, Environment.GetEnvironmentVariable, f => Environment.GetFolderPath(f, Environment.SpecialFolderOption.DoNotVerify), out note);

    /// Windows: %APPDATA%\Loopline. macOS: ~/Library/Application Support/Loopline. Linux: $XDG_DATA_HOME/loopline
    /// when that is an absolute path, else ~/.local/share/loopline. Without a home folder (none that is an
    /// absolute path) a folder in the temporary folder, never the current folder.
    public static string Default(Os os, Func<string, string> env, Func<Environment.SpecialFolder, string> known, out string note)
    {
        note = null;
        string place;
        switch (os)
        {
            case Os.Windows:
                place = Rooted(known(Environment.SpecialFolder.ApplicationData)) ?? Rooted(env("APPDATA"));
                if (place != null) return Path.Combine(place, "Loopline");
                break;
            case Os.MacOS:
                place = Home(env, known);
                if (place != null) return Path.Combine(place, "Library", "Application Support", "Loopline");
                break;
            default:
                place = Rooted(env("XDG_DATA_HOME"));
                if (place != null) return Path.Combine(place, "loopline");
                place = Home(env, known);
                if (place != null) return Path.Combine(place, ".local", "share", "loopline");
                break;
        }
        var user = env(os == Os.Windows ? "USERNAME" : "USER");
        var folder = Path.Combine(Path.GetTempPath(), string.IsNullOrEmpty(user) ? "loopline" : "loopline-" + user);
        note = $"no home folder to keep the progress in: it is saved in {folder}, which the system may clear; choose a folder with --data-dir DIR";
        return folder;
    }

    static string Home(Func<string, string> env, Func<Environment.SpecialFolder, string> known) =>
        Rooted(env("HOME")) ?? Rooted(known(Environment.SpecialFolder.UserProfile));

    static string Rooted(string path) => !string.IsNullOrEmpty(path) && Path.IsPathRooted(path) ? path : null;
}
