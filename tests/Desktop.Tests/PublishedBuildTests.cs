using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.RegularExpressions;
using Loopline.Engine;

namespace Loopline.Desktop.Tests;

/// The published folder, copied away from the checkout and run from an unrelated folder, plays the
/// real game from the assets beside it and says plainly when it cannot run.
public class PublishedBuildTests : IClassFixture<PublishedBuild>
{
    readonly PublishedBuild build;
    public PublishedBuildTests(PublishedBuild build) { this.build = build; }

    [Fact]
    public void The_copied_folder_shows_the_main_screen_and_logs_its_version_first()
    {
        using var dir = new TempDir();
        var shot = dir.File("main.png");
        var data = dir.File("data");
        var conf = dir.File("asound.conf");
        File.WriteAllText(conf, "pcm.!default { type null }\n");
        var env = new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = conf, [HostOptions.AssetsVariable] = null };
        var r = GameProcess.RunProgram(build.Executable, new[] { "--frames", "60", "--screenshot", shot, "--data-dir", data, "--seed", "3" },
            build.WorkingDir, env, windowed: true);

        Assert.True(r.ExitCode == 0, r.All);
        Assert.Contains("sound device ready", r.Stdout);
        var picture = ScreenshotCheck.AssertDrawn(shot, 450, 800);
        MainScreen.AssertLevelStrip(picture, build.Assets);
        Assert.Equal(Version, File.ReadLines(Path.Combine(data, "loopline.log")).First().Split(' ', 3)[2]);
    }

    [Fact]
    public void Without_its_assets_it_exits_1_and_says_where_it_looked()
    {
        var away = build.File("assets moved away");
        Directory.Move(build.Assets, away);
        try
        {
            var r = GameProcess.RunProgram(build.Executable, new[] { "--frames", "5" }, build.WorkingDir,
                new Dictionary<string, string> { [HostOptions.AssetsVariable] = null }, windowed: true);
            Assert.True(r.ExitCode == 1, r.All);
            // it looked beside itself and nowhere in the checkout it was built from
            Assert.Contains($"no assets folder; looked in {build.Assets} (", r.Stderr);
            Assert.DoesNotContain(build.Checkout, r.All);
        }
        finally { Directory.Move(away, build.Assets); }
    }

    [Fact]
    public void Without_a_display_it_exits_1_with_one_line()
    {
        var r = GameProcess.RunProgram(build.Executable, new[] { "--frames", "5" }, build.WorkingDir,
            new Dictionary<string, string> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, windowed: false);
        Assert.True(r.ExitCode == 1, r.All);
        Assert.Equal("Loopline cannot open its window: no display (DISPLAY is not set; without a screen, run it under xvfb-run)", r.Stderr.Trim());
        Assert.Equal("", r.Stdout);
    }

    [Fact]
    public void Version_prints_the_one_set_for_the_build()
    {
        var r = GameProcess.RunProgram(build.Executable, new[] { "--version" }, build.WorkingDir, null, windowed: false);
        Assert.True(r.ExitCode == 0, r.All);
        Assert.Equal(Version, r.Stdout.Trim());
    }

    /// "Loopline" and the version in Directory.Build.props
    string Version => "Loopline " + Regex.Match(File.ReadAllText(Path.Combine(build.Checkout, "Directory.Build.props")), "<Version>([^<]+)</Version>").Groups[1].Value;
}
