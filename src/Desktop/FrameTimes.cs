using System;
using System.Globalization;

namespace Loopline.Desktop;

/// The time between drawn frames, kept as a histogram of tenths of a millisecond (nothing allocated per
/// frame), for the line printed at quit.
sealed class FrameTimes
{
    const float BinMs = 0.1f;
    const int Bins = 2000;
    readonly int[] counts = new int[Bins + 1];
    int total;
    double seconds;

    public void Add(float frameSeconds)
    {
        if (!(frameSeconds >= 0)) return;
        counts[Math.Min(Bins, (int)(frameSeconds * 1000f / BinMs))]++;
        total++;
        seconds += frameSeconds;
    }

    /// the frame time in milliseconds that this share of the frames stay within
    public float Percentile(float share)
    {
        int want = Math.Max(1, (int)MathF.Ceiling(share * total)), seen = 0;
        for (int i = 0; i <= Bins; i++)
        {
            seen += counts[i];
            if (seen >= want) return (i + 0.5f) * BinMs;
        }
        return Bins * BinMs;
    }

    public string Summary()
    {
        if (total == 0) return "window: no frames drawn";
        float median = Percentile(0.5f);
        return string.Format(CultureInfo.InvariantCulture, "window: {0} frames drawn in {1:0.0} s, median {2:0.0} ms ({3:0} a second), 95th percentile {4:0.0} ms, worst {5:0.0} ms",
            total, seconds, median, 1000f / median, Percentile(0.95f), Percentile(1f));
    }
}
