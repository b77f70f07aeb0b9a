using System;

namespace Loopline.Bench;

static class Percentile
{
    /// the value at a share (0 to 1) of sorted values, between neighbours
    public static double Of(double[] sorted, double p)
    {
        if (sorted.Length == 0) return 0;
        double i = p * (sorted.Length - 1);
        int lo = (int)Math.Floor(i), hi = Math.Min(sorted.Length - 1, lo + 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (i - lo);
    }
}
