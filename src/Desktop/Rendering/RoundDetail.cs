using System;

namespace Loopline.Desktop;

/// How finely a round shape is cut: the fewest slices whose outline stays within a third of a
/// pixel of the true circle at the size it is seen.
public static class RoundDetail
{
    /// how far a round outline may stray from the true circle, in pixels
    public const float MaxOutlineError = 0.35f;
    static readonly int[] slices = { 8, 12, 16, 24, 32, 48, 64 };

    public static int Levels => slices.Length;
    public static int Slices(int level) => slices[level];

    /// The level for a round outline of this many pixels of radius (the finest for the largest).
    public static int For(float pixelRadius)
    {
        for (int i = 0; i < slices.Length - 1; i++)
            if (OutlineError(pixelRadius, slices[i]) <= MaxOutlineError) return i;
        return slices.Length - 1;
    }

    /// how far inside the circle the middle of a slice's edge lies, in pixels
    public static float OutlineError(float pixelRadius, int sliceCount) => pixelRadius * (1f - MathF.Cos(MathF.PI / sliceCount));
}
