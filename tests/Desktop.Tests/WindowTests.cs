/*
 * Starts the game's executable as a separate process and judges it from outside, by exit code,
 * output, screenshot and the files it leaves. Windowed runs pass --frames so that they end by
 * themselves, and each test has its own temporary folder, so no saved state carries over. The
 * command line tests use RunPlain, since those runs should end with a message or the help text.
 */
using System.Collections.Generic;
using System.IO;
using System.Linq;

namespace Loopline.DesktopTests;

/// The real executable in a real (virtual) window.
public class WindowTests
{
    [Fact]
    public void Starts_at_the_portrait_size_and_draws_and_closes_the_store()
    {
        using var dir = new TempFolder();
        var shot = dir.File("first.png");
        var data = dir.File("data");
        // No --size is given, so the 450x800 checked below is the game's own default.
        var r = GameProcess.RunWindowed(new[] { "--frames", "45", "--screenshot", shot, "--data-dir", data, "--seed", "3" });

        Assert.True(r.ExitCode == 0, r.All);
        ScreenshotCheck.AssertDrawn(shot, 450, 800);
        // the quit path ran: the store and the log were made in the data folder and let go of
        Assert.True(File.Exists(Path.Combine(data, "loopline.log")), r.All);
        // Some file besides the log must exist, which shows that the store was created without
        // tying the test to its name.
        Assert.Contains(Directory.GetFiles(data), f => !f.EndsWith(".log"));
        // SQLite removes its journal and write-ahead files when a database is closed properly, so
        // one left here would mean that the store was still open at exit.
        Assert.Empty(Directory.GetFiles(data, "*-journal").Concat(Directory.GetFiles(data, "*-wal")));
    }

    /// <summary>
    /// Three troubles share one run, so the game must get past them together and still draw at the
    /// requested size.
    /// </summary>
    [Fact]
    public void Another_size_an_unwritable_data_folder_and_no_sound_device_do_not_stop_it()
    {
        using var dir = new TempFolder();
        var shot = dir.File("wide.png");
        // a folder under a plain file can never be made, not even by root
        var blocker = dir.File("not-a-folder");
        File.WriteAllText(blocker, "x");
        var env = new Dictionary<string, string> { ["LOOPLINE_NO_AUDIO"] = "1" };
        // The picture is taken at frame 20 of 30, so the run also has to carry on after the
        // screenshot.
        var r = GameProcess.RunWindowed(new[] { "--size", "640x480", "--frames", "30", "--screenshot-frame", "20", "--screenshot", shot,
            "--data-dir", Path.Combine(blocker, "data") }, env);

        Assert.True(r.ExitCode == 0, r.All);
        ScreenshotCheck.AssertDrawn(shot, 640, 480);
        // Matches "sound" in any case but "AUDIO" in capitals alone; a line holding both counts
        // once. More than one hit means the player is told repeatedly about the same missing
        // device.
        var soundLines = r.All.Split('\n').Where(l => l.Contains("sound", System.StringComparison.OrdinalIgnoreCase) || l.Contains("AUDIO")).ToList();
        Assert.True(soundLines.Count == 1, "expected one line about the sound device:\n" + r.All);
    }

    [Fact]
    public void With_a_sound_device_the_effects_and_the_music_play()
    {
        using var dir = new TempFolder();
        // the window tests' home makes ALSA's null device the default: a real device that plays into nothing
        var r = GameProcess.RunWindowed(new[] { "--frames", "20", "--data-dir", dir.File("data") });

        Assert.True(r.ExitCode == 0, r.All);
        Assert.Contains("sound device ready: ALSA", r.Stdout);
        // the game starts its music: something reached the device
        var m = System.Text.RegularExpressions.Regex.Match(r.Stdout, @"sound: (\d+) effects and (\d+) music starts played");
        Assert.True(m.Success, r.All);
        // Either count may be zero, as the sum is what must be positive: twenty frames without
        // input need not set off an effect.
        Assert.True(int.Parse(m.Groups[1].Value) + int.Parse(m.Groups[2].Value) > 0, r.All);
        Assert.DoesNotContain("no sound device", r.All);
    }

    [Fact]
    public void A_sound_device_that_will_not_open_is_one_line_and_the_game_goes_on()
    {
        using var dir = new TempFolder();
        var home = dir.File("home");
        Directory.CreateDirectory(home);
        // Makes ALSA's default a hardware card numbered 57, so opening it fails on a machine
        // without such a card. Unlike the LOOPLINE_NO_AUDIO run, the game really tries a device
        // here.
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type hw card 57 }\n");
        // HOME has to point at this folder, because ALSA reads .asoundrc from there; otherwise the
        // tests' usual null device would open.
        var env = new Dictionary<string, string> { ["HOME"] = home, ["XDG_RUNTIME_DIR"] = home };
        var r = GameProcess.RunWindowed(new[] { "--frames", "20", "--data-dir", dir.File("data") }, env);

        Assert.True(r.ExitCode == 0, r.All);
        var soundLines = r.All.Split('\n').Where(l => l.Contains("sound", System.StringComparison.OrdinalIgnoreCase) || l.Contains("AUDIO")).ToList();
        // The single line must also be the game's own "no sound device" message, so stray audio
        // library output fails the test.
        Assert.True(soundLines.Count == 1 && soundLines[0].Contains("no sound device"), "expected one line about the sound device:\n" + r.All);
    }

    /// <summary>
    /// The rows are an unknown flag, a value that is not a number, and a size lacking its height.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "ten")]
    [InlineData("--size", "450")]
    public void A_bad_command_line_exits_2_with_a_message(params string[] args)
    {
        var r = GameProcess.RunPlain(args);
        Assert.Equal(2, r.ExitCode);
        // args[0] is the flag, so the message must name it even when its value is what was wrong.
        Assert.Contains(args[0], r.Stderr);
        Assert.Contains("--help", r.Stderr);
    }

    [Fact]
    public void Help_lists_the_flags_and_exits_0()
    {
        var r = GameProcess.RunPlain("--help");
        // Help that was asked for is a success and goes to standard output, whereas a bad command
        // line exits with 2 and writes to standard error.
        Assert.Equal(0, r.ExitCode);
        foreach (var flag in new[] { "--data-dir", "--frames", "--screenshot", "--screenshot-frame", "--autoplay", "--autoplay-levels", "--seed", "--fullscreen", "--size", "--tuning" })
            Assert.Contains(flag, r.Stdout);
    }
}
