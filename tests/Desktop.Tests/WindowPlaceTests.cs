/*
 * Checks WindowPlace in two halves. Fit and Scaled are plain arithmetic on Area rectangles,
 * compared by value with rows worked out by hand, with no screen involved. Save and Load go
 * through a real file in a temporary folder. Both report trouble as text, Save by its return value
 * and Load through its out parameter, and null means there was none.
 */
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Loopline.Desktop;
using Area = Loopline.Desktop.WindowPlace.Area;

namespace Loopline.DesktopTests;

/// The window's kept place: read back as written, a damaged file is the default window with one line
/// saying why, and a place is always put onto a screen there is now.
public class WindowPlaceTests
{
    /// <summary>
    /// Areas are x, y, width and height in desktop coordinates, so the second monitor starts at x
    /// 1920, where this one ends.
    /// </summary>
    static readonly Area Primary = new(0, 0, 1920, 1080);
    /// a second monitor to the right of the primary
    static readonly Area Right = new(1920, 0, 1280, 1024);

    /// <summary>
    /// Columns are the case, the saved place, the screens and the expected place. Centring gives
    /// (1920 - 450) / 2 = 735 and (1080 - 800) / 2 = 140. Moving in stops at the far edge: 1920 -
    /// 450 = 1470 and 1080 - 800 = 280. In the two-monitor row the window spans x 1800 to 2250, 120
    /// pixels on the primary and 330 on the right one, so it goes to x 1920.
    /// </summary>
    public static IEnumerable<object[]> Places() => new[]
    {
        new object[] { "on the primary, as left", new Area(100, 50, 450, 800), new[] { Primary, Right }, new Area(100, 50, 450, 800) },
        new object[] { "on the second monitor, as left", new Area(2000, 100, 450, 800), new[] { Primary, Right }, new Area(2000, 100, 450, 800) },
        new object[] { "the second monitor is gone: centred on the primary", new Area(2000, 100, 450, 800), new[] { Primary }, new Area(735, 140, 450, 800) },
        new object[] { "half off the right edge: moved in", new Area(1700, 500, 450, 800), new[] { Primary }, new Area(1470, 280, 450, 800) },
        new object[] { "above and left of every screen: moved in", new Area(-300, -200, 450, 800), new[] { Primary }, new Area(0, 0, 450, 800) },
        new object[] { "across two monitors: on the one it covers most", new Area(1800, 0, 450, 800), new[] { Primary, Right }, new Area(1920, 0, 450, 800) },
        new object[] { "taller than the screen now: as tall as it", new Area(10, 10, 450, 1400), new[] { Primary }, new Area(10, 0, 450, 1080) },
        new object[] { "no screen reported: as saved", new Area(10, 10, 450, 800), System.Array.Empty<Area>(), new Area(10, 10, 450, 800) },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_place_is_put_onto_a_screen_there_is_now(string what, Area saved, Area[] screens, Area expected)
    {
        Assert.True(WindowPlace.Fit(saved, screens) == expected, $"{what}: {WindowPlace.Fit(saved, screens)}");
    }

    /// <summary>
    /// Columns are the case, the scale, the screen and the expected place for a 450x800 request. On
    /// the short screen 1600 does not fit, so the height is 1080 * 0.9 = 972 and the width 450 *
    /// 972 / 800 = 546.75, rounded to 547; the left edge, 686.5, becomes 686. On 640x480 the
    /// requested size wins over the nine tenths, and centring then puts the top at (480 - 800) / 2
    /// = -160.
    /// </summary>
    public static IEnumerable<object[]> Scalings() => new[]
    {
        new object[] { "100 %: as asked, centred", 1f, new Area(0, 0, 1920, 1080), new Area(735, 140, 450, 800) },
        new object[] { "200 % on a 4K screen: twice as large", 2f, new Area(0, 0, 3840, 2160), new Area(1470, 280, 900, 1600) },
        new object[] { "150 % on a second screen: there, half as large again", 1.5f, new Area(1920, 0, 2560, 1440), new Area(2862, 120, 675, 1200) },
        new object[] { "200 % on a short screen: nine tenths of its height, the same shape", 2f, new Area(0, 0, 1920, 1080), new Area(686, 54, 547, 972) },
        new object[] { "a screen too small even at 100 %: never smaller than asked", 2f, new Area(0, 0, 640, 480), new Area(95, -160, 450, 800) },
    };

    [Theory]
    [MemberData(nameof(Scalings))]
    public void A_first_window_on_a_scaled_screen_is_as_large_in_its_logical_pixels(string what, float scale, Area screen, Area expected)
    {
        var got = WindowPlace.Scaled(450, 800, scale, screen);
        Assert.True(got == expected, $"{what}: {got}");
    }

    [Fact]
    public void A_kept_place_reads_back_as_it_was_written()
    {
        using var dir = new TempFolder();
        // With no file yet, Load gives null and no problem: a first start is not reported as
        // damage.
        Assert.Null(WindowPlace.Load(dir.Path, out var none));
        Assert.Null(none);

        // The negative x must survive the file, since a monitor may lie left of the primary;
        // bringing a place onto a screen is Fit's work.
        Assert.Null(new WindowPlace { X = -40, Y = 30, Width = 500, Height = 700, Fullscreen = true }.Save(dir.Path));
        var back = WindowPlace.Load(dir.Path, out var problem);

        Assert.Null(problem);
        Assert.Equal((-40, 30, 500, 700, true), (back.X, back.Y, back.Width, back.Height, back.Fullscreen));
        // The folder holds just the final file, so the temporary one used while saving is gone.
        Assert.Equal(new[] { WindowPlace.FileName }, Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    /// <summary>
    /// The rows fail at different depths: no JSON, a root that is not an object, missing fields, a
    /// string for a number, a zero width, and a width beyond a 32-bit integer.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": 450}")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": \"wide\", \"height\": 800, \"fullscreen\": false}")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": 0, \"height\": 800, \"fullscreen\": false}")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": 9999999999, \"height\": 800, \"fullscreen\": false}")]
    public void A_damaged_file_gives_the_default_window_and_says_why(string text)
    {
        using var dir = new TempFolder();
        var path = Path.Combine(dir.Path, WindowPlace.FileName);
        File.WriteAllText(path, text);

        // Load must return null instead of throwing, so that a bad file cannot keep the game from
        // starting.
        Assert.Null(WindowPlace.Load(dir.Path, out var problem));
        Assert.StartsWith($"the window's place in {path} cannot be read (", problem);
        Assert.EndsWith("); it opens at its default size", problem);
    }
}
