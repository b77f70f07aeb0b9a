using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using Loopline.Desktop;

namespace Loopline.Bench;

/// The desktop game in a real window over a 3-level autoplay, drawn by the old renderer and by
/// today's, each frame against its own calls made again by a bare raylib loop. The window lives in
/// the desktop executable, so this builds it in Release and runs `Loopline --bench` as a child
/// process (under xvfb-run when there is no display, i.e. software GL), once per renderer, each with
/// its store in a fresh temporary folder. Both runs play the same frames (nominal steps, one seed),
/// so the two are paired frame by frame. All of it happens in Setup; the harness's own timing line
/// after it measures nothing.
public sealed class DesktopBench : IBench
{
    static readonly string[] XvfbArgs = { "-a", "-s", "-screen 0 1280x1024x24 -noreset", "dotnet" };

    const int TimeoutMs = 900_000;
    const string Size = "450x800";
    const string FramesFile = "bench-frames.tsv";

    public string Name => "desktop: window frame, old renderer vs new";
    public int Iterations => 1;

    public void Setup()
    {
        var root = RepoRoot();
        var dll = Build(root);
        var old = RunChild(root, dll, oldRenderer: true);
        var now = RunChild(root, dll, oldRenderer: false);
        if (old == null || now == null) return;
        Compare(old, now);
    }

    public void Run() { }
    public void Teardown() { }

    /// the game's frame times of one run, null when it failed
    static List<double> RunChild(string root, string dll, bool oldRenderer)
    {
        var store = Directory.CreateTempSubdirectory("loopline-bench-");
        try
        {
            var args = new List<string> { dll, "--bench", "--size", Size, "--data-dir", store.FullName };
            if (oldRenderer) args.Add("--old-renderer");
            string file = "dotnet";
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                args.InsertRange(0, XvfbArgs);
                file = "xvfb-run";
            }
            var (code, output) = Exec(file, args, root);
            Console.Write(output);
            if (code != 0) { Console.WriteLine($"desktop bench failed (exit {code})"); return null; }
            return ReadGameTimes(Path.Combine(store.FullName, FramesFile));
        }
        finally
        {
            store.Delete(true);
        }
    }

    static List<double> ReadGameTimes(string path)
    {
        var times = new List<double>();
        var lines = File.ReadAllLines(path);
        for (int i = 1; i < lines.Length; i++)
        {
            var cols = lines[i].Split('\t');
            if (cols.Length >= 2) times.Add(double.Parse(cols[1], CultureInfo.InvariantCulture));
        }
        return times;
    }

    static void Compare(List<double> old, List<double> now)
    {
        int n = Math.Min(old.Count, now.Count);
        if (old.Count != now.Count) Console.WriteLine($"the runs played {old.Count} and {now.Count} frames; the first {n} are paired");
        var ratio = new List<double>(n);
        for (int i = 0; i < n; i++) ratio.Add(now[i] / Math.Max(1e-6, old[i]));
        FrameStats o = new(old), m = new(now), r = new(ratio);
        Console.WriteLine("desktop frame, old renderer vs new (ms, update + draw)");
        Console.WriteLine("                    mean   median   p25-p75          p95");
        Console.WriteLine($"  old renderer  {Row(o)}");
        Console.WriteLine($"  new renderer  {Row(m)}");
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  new / old     {0,7:0.00}                              {1,7:0.00}   (target <= 0.50 for both)",
            m.Mean / o.Mean, m.P95 / o.P95));
        Console.WriteLine($"  new / old, frame by frame ({n} pairs) {Row(r)}");
    }

    static string Row(in FrameStats s) => string.Format(CultureInfo.InvariantCulture,
        "{0,7:0.00}  {1,7:0.00}   {2,6:0.00}-{3,6:0.00}   {4,7:0.00}", s.Mean, s.Median, s.P25, s.P75, s.P95);

    internal static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Loopline.sln"))) return d.FullName;
        throw new InvalidOperationException("cannot find Loopline.sln above the benchmark");
    }

    /// always builds: a stale or Debug build would measure something else
    internal static string Build(string root)
    {
        var (code, output) = Exec("dotnet", new[] { "build", Path.Combine(root, "src", "Desktop"), "-c", "Release", "-nologo", "-v", "quiet" }, root);
        if (code != 0) throw new InvalidOperationException("building the desktop game failed:\n" + output);
        return Path.Combine(root, "src", "Desktop", "bin", "Release", "net10.0", "Loopline.dll");
    }

    static (int, string) Exec(string file, IEnumerable<string> args, string dir)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = dir };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi);
        var err = p.StandardError.ReadToEndAsync();
        var text = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(TimeoutMs)) { p.Kill(true); return (-1, text + "\n(timed out)"); }
        p.WaitForExit();
        var e = err.Result;
        // the child's stderr holds only start-up warnings (no sound device and the like)
        return (p.ExitCode, p.ExitCode == 0 ? text : text + e);
    }
}
