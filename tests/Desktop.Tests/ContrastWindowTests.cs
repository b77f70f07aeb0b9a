using System;
using System.Collections.Generic;
using System.IO;
using Loopline.Engine;
using Loopline.Services;

namespace Loopline.DesktopTests;

/// The screen's texts read at 450x800: each stands out from what is drawn behind it by at least 4.5:1 (the
/// ratio of relative luminances, as accessibility guides count it), measured on the window's screenshot.
public class ContrastWindowTests
{
    const double Least = 4.5;

    /// a text's box in the 450x800 window, top-left origin
    public static IEnumerable<object[]> CardScreen() => new[]
    {
        new object[] { "card title SPEED", 32, 608, 132, 630 },
        new object[] { "card title PASSENGERS", 172, 608, 280, 630 },
        new object[] { "card title OFFLINE", 316, 608, 420, 630 },
        new object[] { "card value LVL 1", 50, 694, 115, 718 },
        new object[] { "card value 5/10", 195, 694, 255, 718 },
        new object[] { "card value 10/hour", 330, 694, 405, 718 },
        new object[] { "TAP AND HOLD TO START", 85, 226, 365, 252 },
    };

    /// the ride's hints, GO held (--flat-out) over the sky
    public static IEnumerable<object[]> RideScreen() => new[]
    {
        new object[] { "BRAKE", 32, 724, 124, 748 },
        new object[] { "GO, held", 338, 738, 408, 764 },
    };

    static readonly Lazy<Texture2D> Ride = new(() => Shot("ride.png", "--flat-out", "--frames", "20"));

    static readonly Lazy<Texture2D> Cards = new(() => Shot("cards.png", "--frames", "30"));

    static Texture2D Shot(string name, params string[] flags)
    {
        using var dir = new TempFolder();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        // a returning player who can buy every card: the cards as they look unlocked, the prompt over the sky
        using (var store = SqliteStore.Open(data))
        {
            store.SetInt(Model.FirstKey, 1);
            store.SetInt(Model.LevelKey, 2);
            store.SetInt(Model.CoinsKey, 40);
        }
        var shot = dir.File(name);
        var args = new List<string> { "--data-dir", data, "--seed", "5", "--screenshot", shot };
        args.AddRange(flags);
        var r = GameProcess.RunWindowed(args);
        Assert.True(r.ExitCode == 0, r.All);
        return ScreenshotCheck.AssertDrawn(shot, 450, 800);
    }

    [Theory]
    [MemberData(nameof(CardScreen))]
    public void Every_text_of_the_card_screen_stands_out_from_what_is_behind_it(string text, int x0, int y0, int x1, int y1)
    {
        double ratio = Contrast(Cards.Value, x0, y0, x1, y1, out var behind);
        Assert.True(ratio >= Least, $"{text}: {ratio:0.00}:1 against {behind}");
    }

    [Theory]
    [MemberData(nameof(RideScreen))]
    public void The_ride_hints_stand_out_from_the_sky(string text, int x0, int y0, int x1, int y1)
    {
        double ratio = Contrast(Ride.Value, x0, y0, x1, y1, out var behind);
        Assert.True(ratio >= Least, $"{text}: {ratio:0.00}:1 against {behind}");
    }

    // what is behind is the box's commonest colour; the text is its glyphs' core, the pixels that differ most
    // from it (the 97th percentile, so that a few stray pixels of an edge do not count)
    static double Contrast(Texture2D t, int x0, int y0, int x1, int y1, out string behind)
    {
        var bins = new Dictionary<int, (int n, long r, long g, long b)>();
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b) = Pixel(t, x, y);
                int key = (r >> 3) << 10 | (g >> 3) << 5 | (b >> 3);
                var s = bins.TryGetValue(key, out var v) ? v : default;
                bins[key] = (s.n + 1, s.r + r, s.g + g, s.b + b);
            }
        var most = (n: 0, r: 0L, g: 0L, b: 0L);
        foreach (var v in bins.Values) if (v.n > most.n) most = v;
        double back = Luminance((int)(most.r / most.n), (int)(most.g / most.n), (int)(most.b / most.n));
        behind = $"rgb({most.r / most.n}, {most.g / most.n}, {most.b / most.n})";
        var ratios = new List<double>();
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b) = Pixel(t, x, y);
                double l = Luminance(r, g, b);
                ratios.Add((Math.Max(l, back) + 0.05) / (Math.Min(l, back) + 0.05));
            }
        ratios.Sort();
        return ratios[(int)(ratios.Count * 0.97)];
    }

    static (int r, int g, int b) Pixel(Texture2D t, int x, int y)
    {
        int i = (y * t.width + x) * 4;
        return (t.pixels[i], t.pixels[i + 1], t.pixels[i + 2]);
    }

    static double Luminance(int r, int g, int b) => 0.2126 * Channel(r) + 0.7152 * Channel(g) + 0.0722 * Channel(b);

    static double Channel(int v)
    {
        double c = v / 255.0;
        return c <= 0.03928 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }
}
