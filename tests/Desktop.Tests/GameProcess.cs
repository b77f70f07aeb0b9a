using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;

namespace Loopline.DesktopTests;

/// Runs the built desktop executable (Loopline.dll beside this test assembly) as a real process,
/// under a virtual screen of its own when there is no display, and collects what it printed.
static class GameProcess
{
    /// a run's bound: a few seconds on a quiet machine; 90 s was too short for a 600-frame ride with every
    /// core busy many times over
    public const int TimeoutMs = 240_000;
    const int OutputGraceMs = 30_000;

    public sealed class Result
    {
        public int ExitCode;
        public string Stdout;
        public string Stderr;
        public string All => Stdout + "\n" + Stderr;
    }

    public static string Executable => Path.Combine(AppContext.BaseDirectory, "Loopline.dll");

    /// LOOPLINE_GAME=PATH runs every window test on that executable instead (a published, trimmed
    /// build's Loopline); unset, on the build beside the tests
    static readonly string Published = Environment.GetEnvironmentVariable("LOOPLINE_GAME") is { Length: > 0 } p ? Path.GetFullPath(p) : null;

    /// the command that starts the game, as a shell would write it
    public static string Command => Published != null ? $"'{Published}'" : $"dotnet '{Executable}'";

    /// the program that starts the game and its first arguments
    static List<string> Start(IReadOnlyList<string> args)
    {
        var l = Published != null ? new List<string> { Published } : new List<string> { "dotnet", Executable };
        l.AddRange(args);
        return l;
    }

    /// A home whose ~/.asoundrc makes ALSA's null device the default: raylib opens a real sound
    /// device on any machine, so a native fault in the sound path fails the window tests.
    public static readonly Lazy<string> SoundHome = new(() =>
    {
        var home = Path.Combine(Path.GetTempPath(), "loopline-sound-home-" + Environment.ProcessId);
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\n");
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(home, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        };
        return home;
    });

    /// Runs with a window, with the null sound device unless env says otherwise; needs a display or Xvfb.
    public static Result RunWindowed(IReadOnlyList<string> args, IDictionary<string, string> env = null)
    {
        env = env == null ? new Dictionary<string, string>() : new Dictionary<string, string>(env);
        env.TryAdd("HOME", SoundHome.Value);
        // a sound server of the machine's own session would be chosen before ALSA
        env.TryAdd("XDG_RUNTIME_DIR", SoundHome.Value);
        var start = Start(args);
        return OnScreen(start[0], start.GetRange(1, start.Count - 1), env);
    }

    /// Runs a shell script on the display (a virtual one of its own when there is none, with openbox managing it
    /// when asked): the window tests that drive the game with xdotool start it from there.
    public static Result RunScript(string script, IDictionary<string, string> env = null, bool windowManager = false) =>
        OnScreen("bash", new[] { script }, env, windowManager: windowManager);

    /// Runs without a window (flags that quit before opening one).
    public static Result RunPlain(params string[] args)
    {
        var start = Start(args);
        return Run(start[0], start.GetRange(1, start.Count - 1), null);
    }

    /// Runs another program (a published build) from the given folder; windowed, under a virtual
    /// screen when there is no display. An environment value of null removes the variable.
    public static Result RunProgram(string file, IReadOnlyList<string> args, string workingDir, IDictionary<string, string> env, bool windowed, int timeoutMs = TimeoutMs) =>
        windowed ? OnScreen(file, args, env, workingDir, timeoutMs) : Run(file, args, env, workingDir, timeoutMs);

    static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// On the machine's display when it has one, else on a virtual screen of this run's own (VirtualScreen),
    /// whose last lines join the output when the program failed.
    static Result OnScreen(string file, IReadOnlyList<string> args, IDictionary<string, string> env, string workingDir = null, int timeoutMs = TimeoutMs, bool windowManager = false)
    {
        if (HasDisplay) return Run(file, args, env, workingDir, timeoutMs);
        using var screen = VirtualScreen.Start(windowManager);
        var all = env == null ? new Dictionary<string, string>() : new Dictionary<string, string>(env);
        foreach (var kv in screen.Environment) all[kv.Key] = kv.Value;
        var r = Run(file, args, all, workingDir, timeoutMs);
        if (r.ExitCode != 0) r.Stderr += $"\n(exit code {r.ExitCode}; the virtual screen {screen.Display} said:)\n{screen.Said}";
        return r;
    }

    static Result Run(string file, IReadOnlyList<string> args, IDictionary<string, string> env, string workingDir = null, int timeoutMs = TimeoutMs)
    {
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (workingDir != null) psi.WorkingDirectory = workingDir;
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        if (env != null)
            foreach (var kv in env)
                if (kv.Value == null) psi.Environment.Remove(kv.Key);
                else psi.Environment[kv.Key] = kv.Value;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"cannot start {file}");
        var stdout = new Drain(p.StandardOutput);
        var stderr = new Drain(p.StandardError);
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish in {timeoutMs / 1000} s; it had printed:\n"
                + GameScript.Tail(stdout.ToString()) + "\n" + GameScript.Tail(stderr.ToString()));
        }
        // a program it started and left behind (Wine's services, say) may hold its output open: not for ever
        if (!System.Threading.Tasks.Task.WaitAll(new[] { stdout.Done, stderr.Done }, OutputGraceMs))
            throw new TimeoutException($"{file} {string.Join(' ', args)} ended with {p.ExitCode}, but something it started still held its output open {OutputGraceMs / 1000} s later");
        return new Result { ExitCode = p.ExitCode, Stdout = stdout.ToString(), Stderr = stderr.ToString() };
    }

    /// a program's output read as it comes, so that a run cut short can still say what it had printed
    sealed class Drain
    {
        readonly System.Text.StringBuilder text = new();
        public readonly System.Threading.Tasks.Task Done;

        public Drain(StreamReader from)
        {
            Done = System.Threading.Tasks.Task.Run(async () =>
            {
                var chunk = new char[8192];
                int n;
                while ((n = await from.ReadAsync(chunk)) > 0)
                    lock (text) text.Append(chunk, 0, n);
            });
        }

        public override string ToString() { lock (text) return text.ToString(); }
    }
}
