using System;
using System.Collections.Generic;
using System.IO;
using System.IO.Compression;
using Loopline.Engine;

namespace Loopline.DesktopTests;

/// The Windows player's build, made once for the tests that use it: the win-x64 archive from tools/package.sh (Packages),
/// unpacked somewhere unrelated and played under Wine (Debian's wine64) in a prefix of its own.
public sealed class WindowsBuild : IDisposable
{
    readonly TempFolder root = new();
    public readonly string Checkout;
    public readonly string Version;
    public readonly string Archive;
    public readonly string Folder;
    /// the Wine loader, and the Windows system it runs (made by the first start)
    public readonly string Wine, Prefix;
    public readonly string WorkingDir;
    /// the screen every run of the build shows its window on: Wine's desktop process outlives a program and
    /// stays with the display it was started on, so one screen for the prefix's life (none on a real display)
    readonly VirtualScreen screen;
    /// a run's bound: Wine starts a program in seconds on a quiet machine, in a minute or more on a busy one
    const int TimeoutMs = 180_000;

    public WindowsBuild()
    {
        Wine = FindWine() ?? throw new InvalidOperationException(
            "the Windows build's tests need Wine (apt-get install wine64; ./test.sh does it)");
        Checkout = Packages.Checkout;
        Version = Packages.Version;
        Prefix = root.File("wine prefix");
        WorkingDir = root.File("somewhere else");
        Directory.CreateDirectory(WorkingDir);
        if (string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY"))) screen = VirtualScreen.Start();
        // the prefix made on its own, not by the first test's run, whose output its services would inherit; and
        // first, while test.sh may still be packing the archive
        GameProcess.RunProgram(Wine, new[] { "wineboot", "--init" }, WorkingDir, Environment(), windowed: false, TimeoutMs);
        GameProcess.RunProgram(Server, new[] { "-w" }, WorkingDir, Environment(), windowed: false, TimeoutMs);
        Archive = Packages.Archive("win-x64");
        var unpacked = root.File("unpacked here");
        ZipFile.ExtractToDirectory(Archive, unpacked);
        Folder = Path.Combine(unpacked, $"loopline-{Version}-win-x64");
    }

    string Server => Path.Combine(Path.GetDirectoryName(Wine) ?? "", "wineserver");

    public string Executable => Path.Combine(Folder, "Loopline.exe");

    public string File(string name) => root.File(name);

    /// The Windows program's view of a path here (Wine shows the machine's root as drive Z:).
    public static string Win(string path) => "Z:" + path.Replace('/', '\\');

    /// Where the Windows build keeps its data when not told: %APPDATA%\Loopline of the prefix's user.
    public string AppDataFolder()
    {
        var users = Path.Combine(Prefix, "drive_c", "users");
        foreach (var user in Directory.Exists(users) ? Directory.GetDirectories(users) : Array.Empty<string>())
        {
            var folder = Path.Combine(user, "AppData", "Roaming", "Loopline");
            if (Directory.Exists(folder)) return folder;
        }
        return null;
    }

    /// What a run under Wine needs: its prefix, its screen, and the window tests' home (ALSA's null device as
    /// the sound card behind Wine's).
    public Dictionary<string, string> Environment(IDictionary<string, string> more = null)
    {
        var env = new Dictionary<string, string>
        {
            ["WINEPREFIX"] = Prefix,
            ["WINEDEBUG"] = "-all",
            // no crash debugger: one that waits on a display gone with its virtual screen would hold the run's
            // output open for ever; a crashed program just ends. No menu entries for the prefix either
            ["WINEDLLOVERRIDES"] = "winedbg.exe=d;winemenubuilder.exe=d",
            // the runtime maps its generated code twice (writable, executable), which Wine does not bear; a Wine artefact
            ["DOTNET_EnableWriteXorExecute"] = "0",
            ["HOME"] = GameProcess.SoundHome.Value,
            ["XDG_RUNTIME_DIR"] = GameProcess.SoundHome.Value,
            [HostOptions.AssetsVariable] = null,
        };
        if (screen != null) foreach (var kv in screen.Environment) env[kv.Key] = kv.Value;
        if (more != null) foreach (var kv in more) env[kv.Key] = kv.Value;
        return env;
    }

    /// Runs the Windows build under Wine from an unrelated folder (on the build's screen; windowed says
    /// whether it opens a window there).
    internal GameProcess.Result Run(IReadOnlyList<string> args, bool windowed = true)
    {
        var all = new List<string> { Executable };
        all.AddRange(args);
        var r = KilledAfterQuit(GameProcess.RunProgram(Wine, all, WorkingDir, Environment(), windowed: false, TimeoutMs));
        if (r.ExitCode != 0) r.Stderr += $"\n(exit code {r.ExitCode}" + (windowed && screen != null ? $"; the virtual screen {screen.Display} said:)\n{screen.Said}" : ")");
        return r;
    }

    /// The game's last quit line: past it everything is saved and closed, and what is left is the process's end.
    public const string LastQuitLine = "memory: ";

    /// On a busy machine Wine sometimes kills the process (exit 137) after the game's whole quit, while it
    /// ends: that is Wine's end of a process, not the game's, and is taken as 0 here, said in the output.
    /// Anything short of the whole quit stays a failure.
    internal static GameProcess.Result KilledAfterQuit(GameProcess.Result r)
    {
        if (r.ExitCode != 137 || !EndsItsQuit(r.All)) return r;
        r.ExitCode = 0;
        r.Stderr += "\n(Wine killed the process after its quit was done: exit 137 taken as 0)";
        return r;
    }

    static bool EndsItsQuit(string output) =>
        output.StartsWith(LastQuitLine, StringComparison.Ordinal) || output.Contains("\n" + LastQuitLine, StringComparison.Ordinal);

    /// The end of a script that started the build in the background as $pid, its output in $out: the game's
    /// exit code, with exit 137 after the whole quit taken as 0 as KilledAfterQuit does, and said in $out.
    public const string WaitForTheGame = """
        wait $pid; rc=$?
        if [ "$rc" = 137 ] && grep -q '^memory: ' "$out"; then echo "(Wine killed the process after its quit was done: exit 137 taken as 0)" >> "$out"; rc=0; fi
        exit $rc
        """;

    /// Runs a script (that starts the build) on the build's screen.
    internal GameProcess.Result RunScript(string script) =>
        GameProcess.RunProgram("bash", new[] { script }, WorkingDir, Environment(), windowed: false, TimeoutMs);

    static string FindWine()
    {
        // Debian's wine64 package alone puts its loader here
        const string debian = "/usr/lib/wine/wine64";
        if (System.IO.File.Exists(debian)) return debian;
        foreach (var dir in (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            foreach (var name in new[] { "wine64", "wine" })
                if (System.IO.File.Exists(Path.Combine(dir, name))) return Path.Combine(dir, name);
        return null;
    }

    public void Dispose()
    {
        // the prefix's server lingers a few seconds after its last program; it is ours to end
        if (System.IO.File.Exists(Server) && Directory.Exists(Prefix))
            GameProcess.RunProgram(Server, new[] { "-k" }, WorkingDir, Environment(), windowed: false);
        screen?.Dispose();
        root.Dispose();
    }
}
