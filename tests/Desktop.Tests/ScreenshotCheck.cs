using System.Collections.Generic;
using System.IO;
using Loopline.Engine;

namespace Loopline.DesktopTests;

/// Reads a saved screenshot and says whether it shows a drawn picture rather than a blank window.
static class ScreenshotCheck
{
    /// a colour channel moving by more than this between two shots counts as a changed pixel
    public const int Tolerance = 24;

    /// true when the pixel at (x, y), from the top left, differs between two shots of one size by more than Tolerance
    public static bool Differs(Texture2D a, Texture2D b, int x, int y)
    {
        int i = (y * a.width + x) * 4;
        for (int c = 0; c < 3; c++)
            if (System.Math.Abs(a.pixels[i + c] - b.pixels[i + c]) > Tolerance) return true;
        return false;
    }

    /// Decodes the PNG (with the engine's own reader) and checks its size and that it is not blank.
    public static Texture2D AssertDrawn(string path, int width, int height)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var t = PngDecoder.Decode(File.ReadAllBytes(path), path);
        Assert.Equal(width, t.width);
        Assert.Equal(height, t.height);

        // a drawn frame has many colours and no single colour covering nearly all of it
        var counts = new Dictionary<int, int>();
        int n = t.width * t.height;
        for (int i = 0; i < n; i += 3)
        {
            int rgb = t.pixels[i * 4] << 16 | t.pixels[i * 4 + 1] << 8 | t.pixels[i * 4 + 2];
            counts[rgb] = counts.TryGetValue(rgb, out var c) ? c + 1 : 1;
        }
        int most = 0;
        foreach (var c in counts.Values) if (c > most) most = c;
        Assert.True(counts.Count > 200, $"only {counts.Count} colours: the window looks blank");
        Assert.True(most < n / 3 * 0.6, $"one colour covers {most * 100 / (n / 3)}% of the window");
        return t;
    }
}
