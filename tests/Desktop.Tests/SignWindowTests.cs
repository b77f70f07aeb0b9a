using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Loopline.DesktopTests;

/// The first throw marker's sign in the real window as the built-in player comes to it, at the default size,
/// twice that and a wide window: first waiting at the view's edge, then over its gate. Every plate the game
/// drew is wholly on the screen and between the HUD's top part and the hints.
public class SignWindowTests
{
    /// the layout's reference height, the passenger counter's lower edge under its top and the hints' upper
    /// edge over its bottom, a hint grown its most (held): the canvas scales them all alike
    const float LayoutWidth = 750, LayoutHeight = 1334, CounterBottom = 332, HintTop = 230 + 88 * 1.25f;
    static readonly int[] Frames = { 130, 160, 200, 260 };

    [Theory]
    [InlineData(450, 800)]
    [InlineData(900, 1600)]
    [InlineData(1600, 800)]
    public void Signs_stay_on_screen_and_clear_of_the_HUD(int width, int height)
    {
        using var dir = new TempFolder();
        var args = new List<string> { "--size", $"{width}x{height}", "--level", "1", "--autoplay", "--fast", "--seed", "5",
            "--frames", "3000", "--data-dir", dir.File("data") };
        foreach (int f in Frames) args.AddRange(new[] { "--screenshot-at", $"{f}:{dir.File($"f{f}.png")}" });
        var r = GameProcess.RunWindowed(args);
        Assert.True(r.ExitCode == 0, r.All);

        float scale = MathF.Min(width / LayoutWidth, height / LayoutHeight);
        foreach (int f in Frames)
        {
            var shot = dir.File($"f{f}.png");
            var signs = Regex.Matches(r.Stdout, @"sign ""([^""]*)"" on screen at \((-?\d+), (-?\d+)\)-\((-?\d+), (-?\d+)\), room (\d+)-(\d+), in " + Regex.Escape(shot));
            Assert.True(signs.Count > 0, $"no sign drawn on frame {f}:\n{r.All}");
            foreach (Match m in signs)
            {
                int x0 = N(m, 2), y0 = N(m, 3), x1 = N(m, 4), y1 = N(m, 5), top = N(m, 6), bottom = N(m, 7);
                string where = $"\"{m.Groups[1].Value}\" at ({x0}, {y0})-({x1}, {y1}) on frame {f} of {width}x{height}";
                Assert.True(x0 >= 0 && y0 >= 0 && x1 <= width && y1 <= height, $"{where}: off the screen");
                Assert.True(top >= CounterBottom * scale - 1 && bottom <= height - HintTop * scale + 1, $"{where}: its room {top}-{bottom} takes in the HUD");
                Assert.True(y0 >= top && y1 <= bottom, $"{where}: out of its room {top}-{bottom}");
            }
        }
    }

    static int N(Match m, int group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
}
