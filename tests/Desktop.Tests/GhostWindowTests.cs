using System.IO;
using System.Text.RegularExpressions;

namespace Loopline.DesktopTests;

/// The ghost of the best ride drawn in the window: a see-through train on the rails behind a train held
/// flat out, where the best ride braked for the throw marker.
public class GhostWindowTests
{
    [Fact]
    public void The_ghost_of_the_best_ride_is_drawn_see_through_behind_a_train_held_flat_out()
    {
        using var dir = new TempFolder();
        var data = dir.File("data");
        var won = GameProcess.RunWindowed(new[] { "--autoplay-levels", "1", "--fast", "--frames", "3000", "--data-dir", data });
        Assert.True(won.ExitCode == 0, won.All);
        Assert.True(File.Exists(Path.Combine(data, "ghosts", "level_1.ride")), won.All);

        var with = dir.File("with.png");
        var ghosted = GameProcess.RunWindowed(new[] { "--level", "1", "--flat-out", "--seed", "5", "--fast", "--screenshot-at", "165:" + with, "--data-dir", data });
        Assert.True(ghosted.ExitCode == 0, ghosted.All);
        Assert.Contains("ghost: the best ride of level 1 rides along (5 passengers kept", ghosted.Stdout);

        Directory.Move(Path.Combine(data, "ghosts"), Path.Combine(data, "ghosts.away"));
        var without = dir.File("without.png");
        var alone = GameProcess.RunWindowed(new[] { "--level", "1", "--flat-out", "--seed", "5", "--fast", "--screenshot-at", "165:" + without, "--data-dir", data });
        Assert.True(alone.ExitCode == 0, alone.All);
        Assert.DoesNotContain("ghost:", alone.Stdout);

        var a = ScreenshotCheck.AssertDrawn(with, 450, 800);
        var b = ScreenshotCheck.AssertDrawn(without, 450, 800);
        var m = Regex.Match(alone.Stdout, @"train on screen at \((\d+), (\d+)\)");
        Assert.True(m.Success, alone.Stdout);
        int trainX = int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        int ahead = 0, behind = 0, blended = 0;
        for (int i = 0; i < a.width * a.height; i++)
        {
            int d = 0;
            for (int c = 0; c < 3; c++) d += System.Math.Abs(a.pixels[i * 4 + c] - b.pixels[i * 4 + c]);
            if (d < 12) continue;
            if (i % a.width < trainX) behind++;
            else ahead++;
            if (d < 200) blended++;
        }
        // a train's worth of pixels changed, behind the one held flat out (the track runs to the right), mostly a
        // tint of what is behind it
        Assert.True(behind > 1500, $"{behind} pixels changed behind the train, {ahead} ahead");
        Assert.True(ahead < behind / 4, $"{behind} pixels changed behind the train, {ahead} ahead");
        Assert.True(blended > (ahead + behind) / 2, $"{blended} of {ahead + behind} changed pixels are a tint");
    }
}
