using System;
using System.Globalization;

namespace Loopline.Desktop;

/// The player's choice of picture: High is the reference, Low the cheapest, Auto steps between them by
/// the frame times. The rules never hear of it.
public enum Quality { Auto, High, Low }

/// One way of drawing the scene. Only the first draws straight into the multisampled window; the others
/// draw the scene into a plain picture at a share of the window's size and smooth its edges on the way
/// to the screen. The canvas is always drawn at the window's own size.
public readonly struct QualityStep
{
    public readonly bool Multisampled;
    public readonly float Scale;

    public QualityStep(bool multisampled, float scale)
    {
        Multisampled = multisampled;
        Scale = scale;
    }

    public override string ToString() => Multisampled
        ? "4x multisampling"
        : string.Format(CultureInfo.InvariantCulture, "edge filter, scene at {0:0.00} of the window", Scale);
}

public static class QualitySteps
{
    /// from the most costly to the least: Auto's steps; High is the first, Low the last
    public static readonly QualityStep[] All =
    {
        new(true, 1f),
        new(false, 1f),
        new(false, 0.85f),
        new(false, 0.7f),
    };

    public const int High = 0;
    public static int Low => All.Length - 1;

    /// the step a fixed level draws at, and the one Auto starts at
    public static int First(Quality q) => q == Quality.Low ? Low : High;

    public static string Name(Quality q) => q switch { Quality.High => "high", Quality.Low => "low", _ => "auto" };

    /// "auto", "high" or "low" (any case); false for anything else
    public static bool TryParse(string s, out Quality q)
    {
        q = Quality.Auto;
        switch (s?.ToLowerInvariant())
        {
            case "auto": return true;
            case "high": q = Quality.High; return true;
            case "low": q = Quality.Low; return true;
            default: return false;
        }
    }

    /// What a stored quality (0 auto, 1 high, 2 low) means; anything else is Auto, with a message to say so.
    public static Quality FromStored(int stored, out string problem)
    {
        problem = null;
        if (stored >= (int)Quality.Auto && stored <= (int)Quality.Low) return (Quality)stored;
        problem = string.Format(CultureInfo.InvariantCulture, "stored quality {0} is not 0 (auto), 1 (high) or 2 (low); auto is used", stored);
        return Quality.Auto;
    }

    /// "quality: auto, 4x multisampling"
    public static string Describe(Quality q, int step) => $"quality: {Name(q)}, {All[Math.Clamp(step, 0, Low)]}";
}
