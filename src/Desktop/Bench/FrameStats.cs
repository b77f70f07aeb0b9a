using System;
using System.Collections.Generic;
using System.Globalization;

namespace Loopline.Desktop;

/// Mean, median, spread and tail of a set of timings (the benchmark harness uses it too).
readonly struct FrameStats
{
    public readonly double Mean, Median, P25, P75, P95;
    public readonly int Count;

    public FrameStats(List<double> values) : this(values.ToArray()) { }

    /// sorts v in place
    public FrameStats(double[] v)
    {
        Array.Sort(v);
        Count = v.Length;
        double sum = 0;
        foreach (var x in v) sum += x;
        Mean = v.Length > 0 ? sum / v.Length : 0;
        Median = At(v, 0.5);
        P25 = At(v, 0.25);
        P75 = At(v, 0.75);
        P95 = At(v, 0.95);
    }

    /// the value at a share of the sorted values, between neighbours
    public static double At(double[] sorted, double p)
    {
        if (sorted.Length == 0) return 0;
        double i = p * (sorted.Length - 1);
        int lo = (int)Math.Floor(i), hi = Math.Min(sorted.Length - 1, lo + 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (i - lo);
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "mean {0,7:0.00}  median {1,7:0.00}  spread (p25-p75) {2,6:0.00}-{3,6:0.00}  p95 {4,7:0.00}", Mean, Median, P25, P75, P95);
}
