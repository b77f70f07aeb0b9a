using System.Collections.Generic;
using System.IO;

namespace Loopline.DesktopTests;

/// The Windows build under Wine where it used to crash: on a machine without OpenGL it gives the Linux build's
/// message and exit 1 (the message box is asked for only outside CI, which the tests are); at the quit the
/// gamepad library stays loaded. GLFW frees its XInput library when the window closes while Wine's XInput
/// still runs a thread in it, which faulted at the quit about one launch in 80 (one in 15 on a loaded
/// machine); Wine's module trace shows the library loaded and never unloaded, which keeps that thread's code
/// mapped. The fault itself is too rare to wait for in a test.
[Trait("runs", "archive")]
public class WineFailureTests : IClassFixture<WindowsBuild>
{
    readonly WindowsBuild build;
    public WineFailureTests(WindowsBuild build) { this.build = build; }

    // the runs go on the build's own screen (its environment names it), as the other Wine tests' do

    [Fact]
    public void Without_OpenGL_the_windows_build_exits_1_naming_what_is_missing()
    {
        using var dir = new TempFolder();
        var data = dir.File("data");
        var env = build.Environment(new Dictionary<string, string> { ["LIBGL_DRIVERS_PATH"] = "/nonexistent" });
        var r = GameProcess.RunProgram(build.Wine, new[] { build.Executable, "--data-dir", WindowsBuild.Win(data) }, build.WorkingDir, env, windowed: false);

        Assert.True(r.ExitCode == 1, r.All);
        Assert.Contains("Loopline cannot open its window: no OpenGL", r.All);
        Assert.Contains("Loopline cannot open its window: no OpenGL", File.ReadAllText(Path.Combine(data, "loopline.log")));
    }

    [Fact]
    public void The_gamepad_library_stays_loaded_through_the_quit()
    {
        using var dir = new TempFolder();
        var env = build.Environment(new Dictionary<string, string> { ["WINEDEBUG"] = "+loaddll", ["LOOPLINE_NO_AUDIO"] = "1" });
        var r = WindowsBuild.KilledAfterQuit(GameProcess.RunProgram(build.Wine, new[] { build.Executable, "--data-dir", WindowsBuild.Win(dir.File("data")), "--frames", "40" },
            build.WorkingDir, env, windowed: false));

        Assert.True(r.ExitCode == 0, r.All);
        Assert.Contains("game: level 1", r.All);
        Assert.Matches(@"Loaded L""[^""]*xinput1_4\.dll""", r.All);
        Assert.DoesNotMatch(@"Unloaded module L""[^""]*xinput", r.All);
        Assert.DoesNotContain("page fault", r.All);
    }
}
