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
    /// a level is loaded in a step and first drawn in the same frame, which the next frame's time measures;
    /// the frame after is watched as well
    const int LoadWindow = 2;
    const int MaxLoads = 32;
    readonly float[] loadWorstMs = new float[MaxLoads];
    int loads, loadFramesLeft;
    int total;
    double seconds;

    /// A level was loaded in this frame: the worst of the next frames' times is kept as its cost.
    public void LevelLoaded()
    {
        if (loads == MaxLoads) return;
        loadFramesLeft = LoadWindow;
        loadWorstMs[loads++] = 0;
    }

    public void Add(float frameSeconds)
    {
        if (!(frameSeconds >= 0)) return;
        if (loadFramesLeft > 0)
        {
            loadFramesLeft--;
            loadWorstMs[loads - 1] = Math.Max(loadWorstMs[loads - 1], frameSeconds * 1000f);
        }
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
            total, seconds, median, 1000f / median, Percentile(0.95f), Percentile(1f)) + LoadSummary();
    }

    // the level loads after the first (that one is part of the start), each as its worst frame
    string LoadSummary()
    {
        // a load at the quit has no frame after it
        int shown = loadFramesLeft == LoadWindow ? loads - 1 : loads;
        if (shown < 2) return "";
        var sb = new System.Text.StringBuilder("; level loads, worst frame:");
        for (int i = 1; i < shown; i++)
            sb.Append(i == 1 ? " " : ", ").Append(loadWorstMs[i].ToString("0.0", CultureInfo.InvariantCulture));
        return sb.Append(" ms").ToString();
    }
}
