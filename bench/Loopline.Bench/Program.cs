using System;
using System.Diagnostics;
using System.Linq;
using Loopline.Desktop;

namespace Loopline.Bench;

/// A benchmark: Setup once, then Run many times; the harness measures time and allocation per run.
public interface IBench
{
    string Name { get; }
    /// how many runs to measure (after a warm-up of a tenth as many)
    int Iterations { get; }
    void Setup();
    void Run();
    void Teardown();
}

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == BareWindow.Flag) return BareWindow.Run(args);
        args = GoalsBench.TakeOptions(args);
        var all = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBench).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IBench)Activator.CreateInstance(t))
            .OrderBy(b => b.Name)
            .ToList();
        var chosen = args.Length == 0 ? all : all.Where(b => args.Any(a => b.Name.Contains(a, StringComparison.OrdinalIgnoreCase))).ToList();
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine("no benchmark matches; known: " + string.Join(", ", all.Select(b => b.Name)));
            return 2;
        }
        foreach (var b in chosen) Measure(b);
        return 0;
    }

    /// the JIT replaces its first, quick code with optimised code after a few seconds of calls
    const double WarmUpSeconds = 3;

    static void Measure(IBench b)
    {
        b.Setup();
        int warm = Math.Max(1, b.Iterations / 10);
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < warm || (b.Iterations > 1 && clock.Elapsed.TotalSeconds < WarmUpSeconds); i++) b.Run();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var each = new double[b.Iterations];
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < b.Iterations; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            b.Run();
            each[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        b.Teardown();
        var s = new FrameStats(each);
        Console.WriteLine($"{b.Name,-40} {s.Mean,10:0.0000} ms/run mean, {s.Median:0.0000} median, spread (p25-p75) {s.P25:0.0000}-{s.P75:0.0000} {bytes / (double)b.Iterations,12:0.0} B/run  ({b.Iterations} runs)");
    }
}
