using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Linq;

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

    static void Measure(IBench b)
    {
        b.Setup();
        int warm = Math.Max(1, b.Iterations / 10);
        for (int i = 0; i < warm; i++) b.Run();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < b.Iterations; i++) b.Run();
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        b.Teardown();
        double ms = sw.Elapsed.TotalMilliseconds / b.Iterations;
        Console.WriteLine($"{b.Name,-40} {ms,10:0.0000} ms/run {bytes / (double)b.Iterations,12:0.0} B/run  ({b.Iterations} runs)");
    }
}
