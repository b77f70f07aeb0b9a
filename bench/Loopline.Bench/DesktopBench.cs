using System;
using System.Diagnostics;
using System.IO;

namespace Loopline.Bench;

/// The desktop game in a real window: its frame time (update and draw) during a ride against the
/// same frame's primitives drawn by a bare raylib loop, and the start-up time to the first frame.
/// The window lives in the desktop executable, so this runs `Loopline --bench` as a child process
/// (under xvfb-run when there is no display, i.e. software GL) and prints its report; the harness's
/// own timing line after it is only the child's wall time.
public sealed class DesktopBench : IBench
{
    const int TimeoutMs = 180_000;
    const string Size = "450x800";

    public string Name => "desktop: window frame vs bare raylib loop";
    public int Iterations => 1;

    public void Setup()
    {
        var root = RepoRoot();
        var dll = FindDesktop(root) ?? Build(root);
        var args = new System.Collections.Generic.List<string> { dll, "--bench", "--size", Size, "--data-dir", Path.Combine(Path.GetTempPath(), "loopline-bench") };
        string file = "dotnet";
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            args.InsertRange(0, new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet" });
            file = "xvfb-run";
        }
        var (code, output) = Exec(file, args, root);
        Console.Write(output);
        if (code != 0) Console.WriteLine($"desktop bench failed (exit {code})");
    }

    public void Run() { }
    public void Teardown() { }

    static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Loopline.sln"))) return d.FullName;
        throw new InvalidOperationException("cannot find Loopline.sln above the benchmark");
    }

    static string FindDesktop(string root)
    {
        foreach (var config in new[] { "Release", "Debug" })
        {
            var f = Path.Combine(root, "src", "Desktop", "bin", config, "net10.0", "Loopline.dll");
            if (File.Exists(f)) return f;
        }
        return null;
    }

    static string Build(string root)
    {
        var (code, output) = Exec("dotnet", new[] { "build", Path.Combine(root, "src", "Desktop"), "-c", "Release", "-nologo", "-v", "quiet" }, root);
        if (code != 0) throw new InvalidOperationException("building the desktop game failed:\n" + output);
        return FindDesktop(root);
    }

    static (int, string) Exec(string file, System.Collections.Generic.IEnumerable<string> args, string dir)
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
