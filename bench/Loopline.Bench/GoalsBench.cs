using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Text.RegularExpressions;
using Loopline.Desktop;

namespace Loopline.Bench;

/// Every performance goal of the desktop game in one run, each beside the floor measured in the same
/// run (a bare raylib window of the same size and flags that only clears and swaps, BareWindow): the
/// game's figure, the floor's, their ratio and the goal, as the median and the spread (lowest to
/// highest) of repeated runs, game and floor taking turns, with the machine's load before and after.
///
///     dotnet run -c Release --project bench/Loopline.Bench -- goals [--runs N] [--only draw,sound,...]
///
/// Parts (--only): draw (frames at 450x800, draw calls, steady allocation), sound (60 Hz with ALSA's
/// null device, memory at quit), tall (900x1600), full (fullscreen 1280x1024), start (the published
/// build's first frame), download (every platform's archive). The game runs in Release from this
/// checkout (built first) under xvfb-run when there is no display, so on Mesa's software GL.
public sealed class GoalsBench : IBench
{
    const int DefaultRuns = 3;
    const int StartRuns = 5;
    const int FloorFrames = 1100;
    const string Levels = "1";
    const double FrameBudgetMs = 1000.0 / 60;
    const double WorstBudgetMs = 2 * FrameBudgetMs;
    const double MaxRatio = 3;
    /// at a step Auto comes down to
    const double AutoRatio = 2;
    const string FrameMedian = @"game frame, update \+ draw mean\s+[\d.]+\s+median\s+([\d.]+)";
    const string FloorMedian = @"draw mean\s+[\d.]+\s+median\s+([\d.]+)";
    const string FrameCpu = @"game frame, processor time mean\s+([\d.]+)";
    const string FloorCpu = @"bare window processor time mean\s+([\d.]+)";
    const double MaxFirstFrameMs = 500;
    const double MaxArchiveMB = 25;
    const double MaxRssRatio = 1.25;
    /// draw calls of a frame before the shapes were batched (same count, same 1-level ride)
    const double DrawCallsBefore = 287;
    const int TimeoutMs = 900_000;
    static readonly string[] SoundArgs = { "--autoplay-levels", "3", "--seed", "5", "--fps", "60", "--quality", "auto" };
    static readonly string[] StartArgs = { "--frames", "1" };
    static readonly string[] AllParts = { "draw", "sound", "tall", "full", "start", "download" };

    static int runs = DefaultRuns;
    static HashSet<string> parts = new(AllParts);

    public string Name => "goals: every performance goal against the bare window";
    public int Iterations => 1;

    /// Takes the harness's own options out of the command line; the rest names benchmarks.
    public static string[] TakeOptions(string[] args)
    {
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--runs" && i + 1 < args.Length) runs = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture));
            else if (args[i] == "--only" && i + 1 < args.Length) parts = new HashSet<string>(args[++i].Split(','), StringComparer.OrdinalIgnoreCase);
            else rest.Add(args[i]);
        }
        return rest.ToArray();
    }

    /// one row of the table: a figure per run for the game and the floor
    sealed class Row
    {
        public string goal, unit, target;
        public readonly List<double> game = new(), floor = new();
        /// whether the game's median meets the goal (given the floor's median); null for a figure beside another
        public Func<double, double, bool> met;
        public bool ratio = true;
    }

    readonly List<Row> rows = new();
    readonly List<double> loads = new();
    /// the runs that died and were run again, and how the second went
    readonly List<string> reruns = new();
    string root, dll, bench;

    public void Setup()
    {
        root = DesktopBench.RepoRoot();
        dll = DesktopBench.Build(root);
        bench = typeof(GoalsBench).Assembly.Location;
        Load();
        string published = null;
        if (parts.Contains("download") || parts.Contains("start")) published = Package();
        // a part's runs one after the other, game and floor in turn (ABAB), so each pair meets the same load
        Repeat("draw", Draw);
        Repeat("sound", Sound);
        Repeat("tall", () => Size("900x1600", false, "-screen 0 1024x1700x24 -noreset"));
        Repeat("full", () => Size("1280x1024", true, "-screen 0 1280x1024x24 -noreset"));
        if (published != null) Repeat("start", () => Start(published));
        Print();
    }

    void Repeat(string part, Action once)
    {
        if (!parts.Contains(part)) return;
        for (int run = 1; run <= runs; run++)
        {
            Console.WriteLine($"{part}: run {run} of {runs}");
            once();
        }
    }

    public void Run() { }
    public void Teardown() { }

    Row Get(string goal, string unit, string target, Func<double, double, bool> met, bool ratio = true)
    {
        foreach (var r in rows)
            if (r.goal == goal) return r;
        var row = new Row { goal = goal, unit = unit, target = target, met = met, ratio = ratio };
        rows.Add(row);
        return row;
    }

    // ---- the parts ----

    /// goal 1 and 5: an uncapped 1-level autoplay at 450x800 without sound, beside the bare window uncapped
    void Draw()
    {
        var floor = Floor("450x800", 0, FloorFrames, false, null);
        var game = Game(new[] { "--bench", "--autoplay-levels", Levels, "--size", "450x800", "--quality", "high" }, sound: false, null);
        if (floor == null || game == null) return;
        var frame = Get("1. frame at 450x800, high, uncapped", "ms", $"ratio <= {MaxRatio:0}x", (g, f) => g <= MaxRatio * f);
        frame.game.Add(Number(game, FrameMedian));
        frame.floor.Add(Number(floor, FloorMedian));
        var cpu = Get("1. processor time a frame at 450x800, high", "ms", $"ratio <= {MaxRatio:0}x", (g, f) => g <= MaxRatio * f);
        cpu.game.Add(Number(game, FrameCpu));
        cpu.floor.Add(Number(floor, FloorCpu));
        // two of Auto's steps below High, held, beside the same floor
        foreach (var step in new[] { 1, 3 })
        {
            var lower = Game(new[] { "--bench", "--autoplay-levels", Levels, "--size", "450x800", "--quality", step.ToString(CultureInfo.InvariantCulture) }, sound: false, null);
            if (lower == null) continue;
            var name = $"1. frame at 450x800, {QualitySteps.All[step]}";
            var row = Get(name, "ms", $"ratio <= {AutoRatio:0}x", (g, f) => g <= AutoRatio * f);
            row.game.Add(Number(lower, FrameMedian));
            row.floor.Add(Number(floor, FloorMedian));
            var rowCpu = Get($"1. processor time a frame at 450x800, {QualitySteps.All[step]}", "ms", $"ratio <= {AutoRatio:0}x", (g, f) => g <= AutoRatio * f);
            rowCpu.game.Add(Number(lower, FrameCpu));
            rowCpu.floor.Add(Number(floor, FloorCpu));
        }
        var calls = Get("1. draw calls per frame", "", $"<= {DrawCallsBefore / 3:0} (a third of {DrawCallsBefore:0})", (g, _) => g <= DrawCallsBefore / 3, ratio: false);
        calls.game.Add(Number(game, @"draw calls per frame\s+([\d.]+)"));
        var alloc = Get("5. frames that allocate, steady ride", "", "0", (g, _) => g == 0, ratio: false);
        alloc.game.Add(Number(game, @"allocated per steady ride frame\s+[\d.]+ bytes mean, (\d+) of"));
        var bytes = Get("5. bytes per steady ride frame", "B", "0", (g, _) => g == 0, ratio: false);
        bytes.game.Add(Number(game, @"allocated per steady ride frame\s+([\d.]+) bytes"));
    }

    /// goal 2 and 7: a 3-level autoplay at 60 frames a second with ALSA's null device, beside the bare window at 60
    void Sound()
    {
        var floor = Floor("450x800", 60, 1200, false, null);
        var game = Game(SoundArgs, sound: true, null);
        if (floor == null || game == null) return;
        const string window = @"95th percentile ([\d.]+) ms, worst ([\d.]+) ms";
        var p95 = Get("2. 60 Hz with sound, p95", "ms", $"<= {FrameBudgetMs:0.0}", (g, _) => g <= FrameBudgetMs);
        p95.game.Add(Number(game, window));
        p95.floor.Add(Number(floor, window));
        var worst = Get("2. 60 Hz with sound, worst", "ms", $"<= {WorstBudgetMs:0.0}", (g, _) => g <= WorstBudgetMs);
        worst.game.Add(Number(game, window, 2));
        worst.floor.Add(Number(floor, window, 2));
        var rss = Get("7. RSS at quit", "MB", $"ratio <= {MaxRssRatio:0.00}x", (g, f) => g <= MaxRssRatio * f);
        rss.game.Add(Number(game, @"RSS ([\d.]+) MB"));
        rss.floor.Add(Number(floor, @"RSS ([\d.]+) MB"));
    }

    /// goal 3: an uncapped 1-level autoplay at a bigger size, beside the bare window of that size
    void Size(string size, bool fullscreen, string screen)
    {
        var args = new List<string> { "--bench", "--autoplay-levels", Levels };
        if (fullscreen) args.Add("--fullscreen");
        else { args.Add("--size"); args.Add(size); }
        var floor = Floor(size, 0, FloorFrames, fullscreen, screen);
        if (floor == null) return;
        foreach (var step in new[] { 0, 2 })
        {
            var game = Game([.. args, "--quality", step.ToString(CultureInfo.InvariantCulture)], sound: false, screen);
            if (game == null) continue;
            var at = $"3. frame at {size}{(fullscreen ? " fullscreen" : "")}, {QualitySteps.All[step]}, uncapped";
            var row = Get(at, "ms", $"<= {FrameBudgetMs:0.0} (60 a second)", (g, _) => g <= FrameBudgetMs);
            row.game.Add(Number(game, FrameMedian));
            row.floor.Add(Number(floor, FloorMedian));
            var cpu = Get($"3. processor time a frame at {size}, {QualitySteps.All[step]}", "ms", "(beside the wall time)", null);
            cpu.game.Add(Number(game, FrameCpu));
            cpu.floor.Add(Number(floor, FloorCpu));
        }
    }

    /// goal 4: the published build's first frame (--frames 1) against the bare window's first frame
    void Start(string published)
    {
        var row = Get("4. first frame, published build", "ms", $"<= {MaxFirstFrameMs:0} (median of {StartRuns})", (g, _) => g <= MaxFirstFrameMs);
        var game = new List<double>();
        var floor = new List<double>();
        for (int i = 0; i < StartRuns; i++)
        {
            var f = Floor("450x800", 0, 1, false, null);
            var g = Game(StartArgs, sound: true, null, Path.Combine(published, "Loopline"));
            if (f != null) floor.Add(Number(f, @"first frame drawn (\d+) ms"));
            if (g != null) game.Add(Number(g, @"first frame drawn (\d+) ms"));
        }
        if (game.Count > 0) row.game.Add(new FrameStats(game).Median);
        if (floor.Count > 0) row.floor.Add(new FrameStats(floor).Median);
    }

    /// goal 6: every platform's archive made by tools/package.sh; the linux-x64 folder, for the start runs
    string Package()
    {
        var dir = Directory.CreateTempSubdirectory("loopline-goals-pack-").FullName;
        var platforms = parts.Contains("download") ? new[] { "linux-x64", "win-x64", "osx-x64", "osx-arm64" } : new[] { "linux-x64" };
        var args = new List<string> { Path.Combine(root, "tools", "package.sh"), "--out", dir };
        args.AddRange(platforms);
        var (code, output) = Exec("bash", args, root, null);
        if (code != 0) { Console.WriteLine("packaging failed:\n" + output); return null; }
        foreach (var archive in Directory.GetFiles(dir).Where(f => f.EndsWith(".tar.gz", StringComparison.Ordinal) || f.EndsWith(".zip", StringComparison.Ordinal)).OrderBy(f => f))
        {
            var name = Path.GetFileName(archive);
            if (name.Contains("symbols", StringComparison.Ordinal)) continue;
            var row = Get($"6. download {name}", "MB", $"<= {MaxArchiveMB:0}", (g, _) => g <= MaxArchiveMB, ratio: false);
            row.game.Add(new FileInfo(archive).Length / 1e6);
        }
        return Directory.GetDirectories(dir, "loopline-*-linux-x64").FirstOrDefault();
    }

    // ---- running things ----

    string Floor(string size, int fps, int frames, bool fullscreen, string screen)
    {
        var args = new List<string> { bench, BareWindow.Flag, "--size", size, "--frames", frames.ToString(CultureInfo.InvariantCulture) };
        if (fps > 0) { args.Add("--fps"); args.Add(fps.ToString(CultureInfo.InvariantCulture)); }
        if (fullscreen) args.Add("--fullscreen");
        return Windowed("dotnet", args, screen, null);
    }

    /// the game's output, null when it failed; `exe` runs a published build instead of the checkout's
    string Game(string[] gameArgs, bool sound, string screen, string exe = null)
    {
        var home = Directory.CreateTempSubdirectory("loopline-goals-");
        try
        {
            var env = new Dictionary<string, string> { ["HOME"] = home.FullName, ["XDG_RUNTIME_DIR"] = home.FullName };
            if (sound) File.WriteAllText(Path.Combine(home.FullName, ".asoundrc"), "pcm.!default { type null }\n");
            else env["LOOPLINE_NO_AUDIO"] = "1";
            var args = new List<string>();
            if (exe == null) args.Add(dll);
            args.AddRange(gameArgs);
            args.Add("--data-dir");
            args.Add(Path.Combine(home.FullName, "data"));
            return Windowed(exe ?? "dotnet", args, screen, env, home.FullName);
        }
        finally
        {
            home.Delete(true);
        }
    }

    string Windowed(string file, List<string> args, string screen, Dictionary<string, string> env, string dir = null)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            args.InsertRange(0, new[] { "-a", "-s", screen ?? "-screen 0 1280x1024x24 -noreset", file });
            file = "xvfb-run";
        }
        string what = $"{Path.GetFileName(file)} {string.Join(' ', args.Skip(args.Count - 6))}";
        int died = 0;
        for (int attempt = 0; attempt < 2; attempt++)
        {
            Load();
            var (code, output) = Exec(file, args, dir ?? root, env);
            Load();
            if (code == 0)
            {
                if (attempt > 0) reruns.Add($"{what}: died (exit {died}), ran again and finished");
                return output;
            }
            // a run that dies (xvfb-run racing another start for a display, say) is run once more, and said
            Console.WriteLine($"{what} failed (exit {code}){(attempt == 0 ? ", running it again" : "")}:\n{Tail(output)}");
            if (attempt > 0) reruns.Add($"{what}: died (exit {died}), ran again and died (exit {code}); left out");
            died = code;
        }
        return null;
    }

    static string Tail(string s) => s.Length > 2000 ? s[^2000..] : s;

    void Load()
    {
        try
        {
            var first = File.ReadAllText("/proc/loadavg").Split(' ')[0];
            loads.Add(double.Parse(first, CultureInfo.InvariantCulture));
        }
        catch (IOException) { }
    }

    static double Number(string output, string pattern, int group = 1)
    {
        var m = Regex.Match(output, pattern);
        return m.Success ? double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture) : double.NaN;
    }

    static (int, string) Exec(string file, IEnumerable<string> args, string dir, Dictionary<string, string> env)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = dir };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null) foreach (var kv in env) psi.Environment[kv.Key] = kv.Value;
        using var p = Process.Start(psi);
        var err = p.StandardError.ReadToEndAsync();
        var text = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(TimeoutMs)) { p.Kill(true); return (-1, text + "\n(timed out)"); }
        p.WaitForExit();
        return (p.ExitCode, text + err.Result);
    }

    // ---- the table ----

    void Print()
    {
        Console.WriteLine();
        Console.WriteLine($"goals of the desktop game against the bare window, {runs} run(s) each (median, lowest-highest):");
        Console.WriteLine($"| goal | game | floor | game / floor | goal | met |");
        Console.WriteLine("|---|---:|---:|---:|---|---|");
        foreach (var r in rows)
        {
            double g = Median(r.game), f = r.floor.Count > 0 ? Median(r.floor) : double.NaN;
            string ratio = r.ratio && r.floor.Count > 0 ? Spread(Ratios(r), "x") : "";
            Console.WriteLine($"| {r.goal} | {Spread(r.game, r.unit)} | {(r.floor.Count > 0 ? Spread(r.floor, r.unit) : "")} | {ratio} | {r.target} | {(r.met == null ? "-" : double.IsNaN(g) ? "?" : r.met(g, f) ? "yes" : "no")} |");
        }
        foreach (var r in reruns) Console.WriteLine("rerun: " + r);
        if (reruns.Count == 0) Console.WriteLine("no run died");
        if (loads.Count > 0)
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "machine load (1-minute load average, {0} cores) during the runs: {1:0.0} to {2:0.0}, median {3:0.0}",
                Environment.ProcessorCount, loads.Min(), loads.Max(), Median(loads)));
    }

    static List<double> Ratios(Row r)
    {
        var l = new List<double>();
        for (int i = 0; i < Math.Min(r.game.Count, r.floor.Count); i++) l.Add(r.game[i] / r.floor[i]);
        return l;
    }

    static double Median(List<double> v) => v.Count == 0 ? double.NaN : new FrameStats(v).Median;

    static string Spread(List<double> v, string unit)
    {
        if (v.Count == 0) return "-";
        string u = unit.Length > 0 && unit != "x" ? " " + unit : unit;
        string f(double x) => x >= 100 ? x.ToString("0", CultureInfo.InvariantCulture) : x.ToString("0.0#", CultureInfo.InvariantCulture);
        if (v.Count == 1) return f(v[0]) + u;
        return $"{f(Median(v))}{u} ({f(v.Min())}-{f(v.Max())})";
    }
}
