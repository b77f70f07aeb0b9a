/*
 * Starts the unpacked archive's own executable as a child process and judges it by its exit code,
 * its two output streams and the files it leaves. GameProcess.RunProgram takes the arguments, the
 * working folder and the environment changes, and a failed exit code is reported with the whole
 * output. The build folder is shared by these tests, so the one that moves the assets away has to
 * put them back before another runs. What a run writes goes into a TempFolder of the test's own.
 */
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Loopline.Engine;

namespace Loopline.DesktopTests;

/// The published folder, copied away from the checkout and run from an unrelated folder, plays the
/// real game from the assets beside it and says plainly when it cannot run.
[Collection(PublishedBuild.Collection)]
// it checks an archive, not the game a test pass runs: once per run (test.sh)
[Trait("runs", "archive")]
public class PublishedBuildTests
{
    readonly PublishedBuild build;
    public PublishedBuildTests(PublishedBuild build) { this.build = build; }

    [Fact]
    public void The_copied_folder_shows_the_main_screen_and_logs_its_version_first()
    {
        using var dir = new TempFolder();
        var shot = dir.File("main.png");
        var data = dir.File("data");
        var conf = dir.File("asound.conf");
        // ALSA's default device becomes the null one, so the game can open sound on a machine
        // without a sound card; the check for "sound device ready" rests on it.
        File.WriteAllText(conf, "pcm.!default { type null }\n");
        // The null takes the variable out of the child's environment, so an assets path set for
        // the test run cannot stand in for the folder beside the executable.
        var env = new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = conf, [HostOptions.AssetsVariable] = null };
        var r = GameProcess.RunProgram(build.Executable, new[] { "--frames", "60", "--screenshot", shot, "--data-dir", data, "--seed", "3" },
            build.WorkingDir, env, windowed: true);

        Assert.True(r.ExitCode == 0, r.All);
        Assert.Contains("sound device ready", r.Stdout);
        var picture = ScreenshotCheck.AssertDrawn(shot, 450, 800);
        MainScreen.AssertLevelStrip(picture, build.Assets);
        // The log's first line has three fields before its message. Splitting into at most four
        // parts keeps the message whole: index 3 is "Loopline 0.1.0", not just "Loopline".
        Assert.Equal(Version, File.ReadLines(Path.Combine(data, "loopline.log")).First().Split(' ', 4)[3]);
    }

    [Fact]
    public void Without_its_assets_it_exits_1_and_says_where_it_looked()
    {
        // Both paths lie under the build's one temporary root, so the move is a rename, and the
        // finally below undoes it even when an assertion fails.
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

    [Theory]
    [InlineData(null, "Loopline cannot open its window: no display (DISPLAY is not set; without a screen, run it under xvfb-run)")]
    // a display number nothing serves
    [InlineData(":4711", "Loopline cannot open its window: the display :4711 does not answer")]
    public void Without_a_display_it_exits_1_with_one_line(string display, string line)
    {
        // WAYLAND_DISPLAY is cleared as well, or a desktop's Wayland session could still give the
        // game its window and neither message would come.
        var r = GameProcess.RunProgram(build.Executable, new[] { "--frames", "5" }, build.WorkingDir,
            new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null }, windowed: false);
        Assert.True(r.ExitCode == 1, r.All);
        Assert.Equal(line, r.Stderr.Trim());
        Assert.Equal("", r.Stdout);
    }

    [Fact]
    public void The_linux_archive_is_named_with_the_version_and_its_desktop_entry_installs_pointing_at_the_folder()
    {
        Assert.EndsWith($"loopline-{build.Version}-linux-x64.tar.gz", build.Archive);
        Licences.AssertIn(build.Folder);
        var entry = File.ReadAllText(Path.Combine(build.Folder, "loopline.desktop"));
        // The line break added to each line pins its value to the end: Exec=Loopline with an
        // argument after it would not pass.
        foreach (var line in new[] { "[Desktop Entry]", "Type=Application", "Name=Loopline", "Exec=Loopline", "Icon=loopline", "StartupWMClass=Loopline" })
            Assert.Contains(line + "\n", entry);
        // the icon is the window's, drawn with the game's pictures
        Assert.Equal(File.ReadAllBytes(Path.Combine(build.Assets, "sprites", "app_icon.png")), File.ReadAllBytes(Path.Combine(build.Folder, "loopline.png")));

        using var home = new TempFolder();
        // XDG_DATA_HOME sends what the script installs into the temporary home, away from the
        // user's own applications and icons.
        var r = GameProcess.RunProgram(Path.Combine(build.Folder, "install-desktop-entry.sh"), System.Array.Empty<string>(), build.WorkingDir,
            new Dictionary<string, string> { ["XDG_DATA_HOME"] = home.Path }, windowed: false);
        Assert.True(r.ExitCode == 0, r.All);
        var installed = File.ReadAllText(Path.Combine(home.Path, "applications", "loopline.desktop"));
        // The path holds a space, from the folder "unpacked here", so the entry needs the quotes
        // to name one program.
        Assert.Contains($"Exec=\"{build.Executable}\"\n", installed);
        var icon = Path.Combine(home.Path, "icons", "hicolor", "256x256", "apps", "loopline.png");
        Assert.Contains($"Icon={icon}\n", installed);
        Assert.True(File.Exists(icon));
    }

    [Fact]
    public void Version_prints_the_one_set_for_the_build_and_help_the_exit_codes()
    {
        var r = GameProcess.RunProgram(build.Executable, new[] { "--version" }, build.WorkingDir, null, windowed: false);
        Assert.True(r.ExitCode == 0, r.All);
        Assert.Equal(Version, r.Stdout.Trim());
        r = GameProcess.RunProgram(build.Executable, new[] { "--help" }, build.WorkingDir, null, windowed: false);
        Assert.True(r.ExitCode == 0, r.All);
        Assert.Contains("exit codes: 0 done, 1 cannot run", r.Stdout);
        Assert.Contains("2 bad command line", r.Stdout);
    }

    /// what --version prints and the log starts with
    string Version => "Loopline " + build.Version;
}
