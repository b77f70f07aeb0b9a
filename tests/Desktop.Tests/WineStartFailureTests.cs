using System.Collections.Generic;
using System.IO;

namespace Loopline.Desktop.Tests;

/// The Windows build on a machine without OpenGL, under Wine: the same message and exit 1 as the Linux
/// build, not a crash (the message box is asked for only outside CI, which the tests are).
[Trait("runs", "archive")]
public class WineStartFailureTests : IClassFixture<WindowsBuild>
{
    readonly WindowsBuild build;
    public WineStartFailureTests(WindowsBuild build) { this.build = build; }

    [Fact]
    public void Without_OpenGL_the_windows_build_exits_1_naming_what_is_missing()
    {
        using var dir = new TempFolder();
        var data = dir.File("data");
        var env = build.Environment(new Dictionary<string, string> { ["LIBGL_DRIVERS_PATH"] = "/nonexistent" });
        var r = GameProcess.RunProgram(build.Wine, new[] { build.Executable, "--data-dir", WindowsBuild.Win(data) }, build.WorkingDir, env, windowed: true);

        Assert.True(r.ExitCode == 1, r.All);
        Assert.Contains("Loopline cannot open its window: no OpenGL", r.All);
        Assert.Contains("Loopline cannot open its window: no OpenGL", File.ReadAllText(Path.Combine(data, "loopline.log")));
    }
}
