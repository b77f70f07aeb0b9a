using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Security.Cryptography;
using System.Text;
using System.Threading;

namespace Loopline.DesktopTests;

/// A virtual X screen (Xvfb) of one test's own, up and answering when Start returns, and there until Dispose.
/// It never resets when its last client leaves (-noreset): the game asks the display for a connection and
/// closes it before raylib opens its window, and a server resetting in between refuses that window. Xvfb picks
/// its own free display number and says it once it listens (-displayfd), so starts at once never share one.
/// With a window manager, openbox runs on it and has said so on the root window (_NET_SUPPORTING_WM_CHECK).
sealed class VirtualScreen : IDisposable
{
    const string Size = "1280x1024x24";
    /// how long a start may take on a busy machine before it counts as refused
    const int StartMs = 60_000;
    /// refused starts tried again before a test fails on them
    const int Tries = 3;
    const int KeptLines = 40;

    /// ":N"
    public string Display { get; private set; }
    /// the X authority file with the screen's cookie
    public readonly string Authority;
    readonly Process server;
    Process windowManager;
    readonly Queue<string> said = new();

    VirtualScreen(Process server, string authority)
    {
        this.server = server;
        Authority = authority;
    }

    /// DISPLAY and XAUTHORITY for a program on this screen
    public IEnumerable<KeyValuePair<string, string>> Environment => new[]
    {
        new KeyValuePair<string, string>("DISPLAY", Display), new KeyValuePair<string, string>("XAUTHORITY", Authority),
    };

    /// what Xvfb and the window manager printed last, for a failure's message
    public string Said { get { lock (said) return string.Join("\n", said); } }

    /// Starts a screen (a refused start is tried again, and said on stderr), with openbox on it when asked.
    public static VirtualScreen Start(bool windowManager = false)
    {
        var refusals = new StringBuilder();
        for (int i = 1; ; i++)
        {
            var screen = TryStart(out var why);
            if (screen != null)
            {
                if (!windowManager) return screen;
                if (screen.StartWindowManager(out why)) return screen;
                screen.Dispose();
            }
            refusals.Append($"\nstart {i}: {why}");
            Console.Error.WriteLine($"virtual screen: start {i} of {Tries} refused: {why}");
            if (i == Tries) throw new InvalidOperationException("the machine refused a virtual screen " + Tries + " times:" + refusals);
        }
    }

    static VirtualScreen TryStart(out string why)
    {
        var xvfb = Which("Xvfb");
        if (xvfb == null) throw new InvalidOperationException("the window tests need a display or Xvfb (apt-get install xvfb libgl1-mesa-dri; ./test.sh does it)");
        var authority = Path.Combine(Path.GetTempPath(), "loopline-xauth-" + Guid.NewGuid().ToString("N"));
        File.WriteAllBytes(authority, Cookie());
        var psi = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", Size, "-nolisten", "tcp", "-noreset", "-auth", authority })
            psi.ArgumentList.Add(a);
        var p = Process.Start(psi) ?? throw new InvalidOperationException("cannot start Xvfb");
        var screen = new VirtualScreen(p, authority);
        p.ErrorDataReceived += (_, e) => screen.Keep(e.Data);
        p.BeginErrorReadLine();
        // the display number comes once the server listens
        var number = p.StandardOutput.ReadLineAsync();
        if (!number.Wait(StartMs) || number.Result is not { Length: > 0 } n)
        {
            why = (number.IsCompleted ? "Xvfb ended before it listened" : $"Xvfb did not listen within {StartMs / 1000} s") + ":\n" + screen.Said;
            screen.Dispose();
            return null;
        }
        screen.Display = ":" + n.Trim();
        // what it said before is of the numbers it found taken on its way to a free one
        lock (screen.said) screen.said.Clear();
        why = null;
        return screen;
    }

    void Keep(string line)
    {
        if (line == null) return;
        lock (said)
        {
            said.Enqueue(line);
            while (said.Count > KeptLines) said.Dequeue();
        }
    }

    bool StartWindowManager(out string why)
    {
        var openbox = Which("openbox") ?? throw new InvalidOperationException("the window manager tests need openbox (apt-get install openbox; ./test.sh does it)");
        var psi = new ProcessStartInfo(openbox) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("--sm-disable");
        foreach (var kv in Environment) psi.Environment[kv.Key] = kv.Value;
        windowManager = Process.Start(psi) ?? throw new InvalidOperationException("cannot start openbox");
        windowManager.OutputDataReceived += (_, e) => Keep(e.Data);
        windowManager.ErrorDataReceived += (_, e) => Keep(e.Data);
        windowManager.BeginOutputReadLine();
        windowManager.BeginErrorReadLine();
        // up once it names its check window on the root window and says it can activate a window (xdotool's
        // windowactivate asks), not when its process merely runs
        var until = Stopwatch.StartNew();
        string root = "";
        while (until.ElapsedMilliseconds < StartMs)
        {
            if (windowManager.HasExited) { why = $"openbox ended ({windowManager.ExitCode}) before it managed the screen:\n" + Said; return false; }
            root = Ask("xprop", "-root", "_NET_SUPPORTING_WM_CHECK", "_NET_SUPPORTED");
            if (root.Contains("_NET_SUPPORTING_WM_CHECK(WINDOW): window id", StringComparison.Ordinal) && root.Contains("_NET_ACTIVE_WINDOW", StringComparison.Ordinal))
            {
                why = null;
                return true;
            }
            Thread.Sleep(50);
        }
        why = $"openbox did not manage the screen within {StartMs / 1000} s (root: {root}):\n" + Said;
        return false;
    }

    /// A short X client's output on this screen (xprop, xdpyinfo), stdout and stderr.
    public string Ask(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var kv in Environment) psi.Environment[kv.Key] = kv.Value;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"cannot start {program}");
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(StartMs)) { p.Kill(true); throw new TimeoutException($"{program} got no answer from {Display} in {StartMs / 1000} s"); }
        return output + err.Result;
    }

    /// an X authority file whose one cookie any display number of this machine matches (family "wild")
    static byte[] Cookie()
    {
        var f = new MemoryStream();
        void Field(byte[] b) { f.WriteByte((byte)(b.Length >> 8)); f.WriteByte((byte)b.Length); f.Write(b); }
        f.WriteByte(0xff); f.WriteByte(0xff);
        Field(Array.Empty<byte>());
        Field(Array.Empty<byte>());
        Field(Encoding.ASCII.GetBytes("MIT-MAGIC-COOKIE-1"));
        Field(RandomNumberGenerator.GetBytes(16));
        return f.ToArray();
    }

    internal static string Which(string name)
    {
        foreach (var dir in (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var f = Path.Combine(dir, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    static extern int Signal(int pid, int signal);
    const int SIGTERM = 15, EndMs = 10_000;

    public void Dispose()
    {
        foreach (var p in new[] { windowManager, server })
        {
            if (p == null) continue;
            try
            {
                // asked to end, Xvfb takes its lock file and socket with it; killed, it leaves them behind
                if (!p.HasExited && (Signal(p.Id, SIGTERM) != 0 || !p.WaitForExit(EndMs))) p.Kill();
                p.WaitForExit(EndMs);
            }
            catch (InvalidOperationException) { }
            p.Dispose();
        }
        try { File.Delete(Authority); } catch (IOException) { }
    }
}
