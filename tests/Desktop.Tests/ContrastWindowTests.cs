using System;
using System.Collections.Generic;
using System.IO;
using Loopline.Engine;
using Loopline.Services;

namespace Loopline.DesktopTests;

/// The screen's texts read at 450x800: each stands out from what is drawn behind it by at least 4.5:1 (the
/// ratio of relative luminances, as accessibility guides count it) and its capitals are at least as tall as
/// the ride's BRAKE hint's, the smallest the HUD had, both measured on the window's screenshot.
public class ContrastWindowTests
{
    const double Least = 4.5;
    // BRAKE's capitals at rest, in window pixels at 450x800 (the ride pulses the hints up to 1.2 times that)
    const int LeastCapHeight = 12;

    /// a text's line on a screen: its box in the 450x800 window, top-left origin, holding only capitals
    /// (and letters no taller or deeper), so that the ink's rows are its cap height
    public static IEnumerable<object[]> Texts() => new[]
    {
        new object[] { "cards", "card title SPEED", 30, 603, 110, 631 },
        new object[] { "cards", "card title SEATS", 172, 603, 250, 631 },
        new object[] { "cards", "card title OFFLINE", 310, 603, 400, 631 },
        new object[] { "cards", "card value LVL 1", 50, 694, 115, 718 },
        new object[] { "cards", "card value 5/10", 195, 694, 255, 718 },
        new object[] { "cards", "card value 10/hour", 330, 694, 405, 718 },
        // the digits only: the dollar sign reaches above and below the capitals
        new object[] { "cards", "card price 20 (SPEED)", 78, 721, 104, 741 },
        new object[] { "cards", "card price 20 (SEATS)", 220, 721, 248, 741 },
        new object[] { "cards", "card price 20 (OFFLINE)", 363, 721, 391, 741 },
        new object[] { "cards", "TAP AND HOLD TO START", 85, 226, 365, 252 },
        new object[] { "ride", "BRAKE", 36, 728, 124, 758 },
        new object[] { "ride", "GO, held", 338, 736, 408, 766 },
        new object[] { "failed", "EVERYONE WAS THROWN OFF.", 80, 395, 370, 422 },
        new object[] { "failed", "SLOW DOWN AT THROW MARKERS!", 66, 421, 384, 448 },
        new object[] { "offline", "YOUR TRAIN EARNED COINS", 100, 334, 350, 360 },
        new object[] { "offline", "WHILE YOU WERE AWAY", 115, 360, 335, 386 },
        new object[] { "notice", "SAVE COULD NOT BE READ", 105, 296, 345, 320 },
        new object[] { "notice", "the notice's It is", 176, 350, 214, 376 },
    };

    static readonly Dictionary<string, Lazy<Texture2D>> Screens = new()
    {
        // a returning player who can buy every card: the cards as they look unlocked, the prompt over the sky
        ["cards"] = new(() => Shot("cards", Returning(), "--frames", "30")),
        ["ride"] = new(() => Shot("ride", Returning(), "--flat-out", "--frames", "20")),
        // flat out into level 1's throw marker
        ["failed"] = new(() => Shot("failed", new[] { (Model.FirstKey, 1) }, "--level", "1", "--flat-out", "--fast", "--frames", "600")),
        // three hours away
        ["offline"] = new(() => Shot("offline", new[] { (Model.FirstKey, 1), (Model.TimeKey, Tool.GetTimeStamp() - 3 * 3600) }, "--frames", "40")),
        ["notice"] = new(() => Shot("notice", null, "--frames", "20")),
    };

    static (string, int)[] Returning() => new[] { (Model.FirstKey, 1), (Model.LevelKey, 2), (Model.CoinsKey, 40) };

    /// the screenshot of the run's last frame on a store of these values; without any, on a damaged save
    static Texture2D Shot(string name, (string, int)[] stored, params string[] flags)
    {
        using var dir = new TempFolder();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        if (stored == null) File.WriteAllBytes(Path.Combine(data, SqliteStore.FileName), new byte[8192]);
        else
            using (var store = SqliteStore.Open(data))
                store.SetInts(stored);
        var shot = dir.File(name + ".png");
        var args = new List<string> { "--data-dir", data, "--seed", "5", "--screenshot", shot };
        args.AddRange(flags);
        var r = GameProcess.RunWindowed(args);
        Assert.True(r.ExitCode == 0, r.All);
        string line = name switch
        {
            "failed" => "game: level 1, failed",
            "offline" => "offline open",
            "notice" => "notice: SAVE COULD NOT BE READ",
            _ => "screenshot",
        };
        Assert.True(r.Stdout.Contains(line, StringComparison.Ordinal), $"{name}: no \"{line}\" in\n{r.All}");
        return ScreenshotCheck.AssertDrawn(shot, 450, 800);
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public void Every_text_stands_out_from_what_is_behind_it(string screen, string text, int x0, int y0, int x1, int y1)
    {
        double ratio = Contrast(Screens[screen].Value, x0, y0, x1, y1, out var behind);
        Assert.True(ratio >= Least, $"{text}: {ratio:0.00}:1 against {behind}");
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public void Every_text_is_as_tall_as_the_brake_hint(string screen, string text, int x0, int y0, int x1, int y1)
    {
        int height = CapHeight(Screens[screen].Value, x0, y0, x1, y1, out int top);
        Assert.True(height >= LeastCapHeight, $"{text}: capitals {height} px tall from y {top}");
        // the box holds the whole line: a line cut by its box would measure short or tall by chance
        Assert.True(top > y0 && top + height < y1, $"{text}: its ink (y {top} to {top + height - 1}) touches the box's edge");
    }

    // the rows between the first and the last that hold ink: two pixels or more that stand out from what is behind
    // by at least the square root of the text's contrast, halfway there on the ratio's scale (the glyphs' soft
    // edges count as much as they cover)
    static int CapHeight(Texture2D t, int x0, int y0, int x1, int y1, out int top)
    {
        double peak = Contrast(t, x0, y0, x1, y1, out _, out double back);
        double ink = Math.Sqrt(peak);
        int first = -1, last = -1;
        for (int y = y0; y < y1; y++)
        {
            int n = 0;
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b) = Pixel(t, x, y);
                if (Ratio(Luminance(r, g, b), back) >= ink) n++;
            }
            if (n < 2) continue;
            if (first < 0) first = y;
            last = y;
        }
        top = first;
        return first < 0 ? 0 : last - first + 1;
    }

    static double Contrast(Texture2D t, int x0, int y0, int x1, int y1, out string behind) =>
        Contrast(t, x0, y0, x1, y1, out behind, out _);

    // what is behind is the box's commonest colour; the text is its glyphs' core, the pixels that differ most
    // from it (the 97th percentile, so that a few stray pixels of an edge do not count)
    static double Contrast(Texture2D t, int x0, int y0, int x1, int y1, out string behind, out double back)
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
        back = Luminance((int)(most.r / most.n), (int)(most.g / most.n), (int)(most.b / most.n));
        behind = $"rgb({most.r / most.n}, {most.g / most.n}, {most.b / most.n})";
        var ratios = new List<double>();
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b) = Pixel(t, x, y);
                ratios.Add(Ratio(Luminance(r, g, b), back));
            }
        ratios.Sort();
        return ratios[(int)(ratios.Count * 0.97)];
    }

    static double Ratio(double l, double back) => (Math.Max(l, back) + 0.05) / (Math.Min(l, back) + 0.05);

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
