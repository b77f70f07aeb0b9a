using System.Collections.Generic;

namespace Loopline.Desktop.Tests;

/// The Windows build's quit under Wine: GLFW frees its XInput library when the window closes while Wine's
/// XInput still runs a thread in it, which faulted at the quit about one launch in 80. Wine's module trace
/// shows the library loaded and never unloaded, which is what keeps that thread's code mapped; the fault
/// itself is too rare to wait for in a test.
[Trait("runs", "archive")]
public class WineQuitTests : IClassFixture<WindowsBuild>
{
    readonly WindowsBuild build;
    public WineQuitTests(WindowsBuild build) { this.build = build; }

    [Fact]
    public void The_gamepad_library_stays_loaded_through_the_quit()
    {
        using var dir = new TempFolder();
        var env = build.Environment(new Dictionary<string, string> { ["WINEDEBUG"] = "+loaddll", ["LOOPLINE_NO_AUDIO"] = "1" });
        var r = GameProcess.RunProgram(build.Wine, new[] { build.Executable, "--data-dir", WindowsBuild.Win(dir.File("data")), "--frames", "40" },
            build.WorkingDir, env, windowed: true);

        Assert.True(r.ExitCode == 0, r.All);
        Assert.Contains("game: level 1", r.All);
        Assert.Matches(@"Loaded L""[^""]*xinput1_4\.dll""", r.All);
        Assert.DoesNotMatch(@"Unloaded module L""[^""]*xinput", r.All);
        Assert.DoesNotContain("page fault", r.All);
    }
}
