using System.Text.RegularExpressions;

namespace Loopline.DesktopTests;

/// The real executable driven by its built-in player; each run reads the lines printed at quit.
public class AutoplayTests
{
    [Fact]
    public void The_drivers_first_press_brings_up_the_in_ride_hud()
    {
        using var dir = new TempFolder();
        var shot = dir.File("ride.png");
        var r = GameProcess.RunWindowed(new[] { "--autoplay", "--frames", "60", "--screenshot", shot, "--data-dir", dir.File("data"), "--seed", "5" });

        Assert.True(r.ExitCode == 0, r.All);
        Assert.Contains("game: level 1, playing, hud shown, 5 passengers left", r.Stdout);
        Assert.Contains("autoplay: 0 levels completed, 0 passengers lost, 0 retries", r.Stdout);
        ScreenshotCheck.AssertDrawn(shot, 450, 800);
    }

    [Fact]
    public void Autoplay_wins_level_one_keeping_everyone_and_quits_on_level_two()
    {
        using var dir = new TempFolder();
        // a ride of about 40 s; uncapped frames of game time play it in a few
        var r = GameProcess.RunWindowed(new[] { "--autoplay-levels", "1", "--frames", "2400", "--fast", "--data-dir", dir.File("data"), "--seed", "5" });

        Assert.True(r.ExitCode == 0, r.All);
        // the whole level played through raylib's real (null) sound device
        Assert.Contains("sound device ready: ALSA", r.Stdout);
        Assert.Contains("autoplay: 1 level completed, 0 passengers lost, 0 retries", r.Stdout);
        // it quit as soon as level 2 was loaded, before its first press
        Assert.Matches(new Regex(@"game: level 2, playing, hud hidden, \d+ passengers left"), r.Stdout);
    }

    [Fact]
    public void Fast_autoplay_through_several_levels_with_a_sound_device_quits_cleanly()
    {
        // every new clip on a player and every level's destroyed players go through the device
        using var dir = new TempFolder();
        var r = GameProcess.RunWindowed(new[] { "--autoplay-levels", "3", "--fast", "--data-dir", dir.File("data"), "--seed", "5" });

        Assert.True(r.ExitCode == 0, r.All);
        Assert.Contains("sound device ready: ALSA", r.Stdout);
        Assert.Contains("autoplay: 3 levels completed", r.Stdout);
        Assert.Matches(new Regex(@"sound: [1-9]\d* effects"), r.Stdout);
    }
}
