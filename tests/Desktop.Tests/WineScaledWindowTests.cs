using System.IO;

namespace Loopline.Desktop.Tests;

/// The Windows build on a display Windows scales to 200 % (Wine's LogPixels 192, in a prefix of this class's
/// own): a first start opens as large in logical pixels as the screen has room for, draws at all its pixels,
/// and a click on the settings button, where it is drawn, opens them.
// it checks an archive, not the game a test pass runs: once per run (test.sh)
[Trait("runs", "archive")]
public class WineScaledWindowTests : IClassFixture<WindowsBuild>
{
    readonly WindowsBuild build;
    public WineScaledWindowTests(WindowsBuild build) { this.build = build; }

    [Fact]
    public void At_200_percent_the_window_opens_as_large_as_fits_and_a_click_lands_where_it_is_drawn()
    {
        var reg = GameProcess.RunProgram(build.Wine, new[] { "reg", "add", @"HKCU\Control Panel\Desktop", "/v", "LogPixels", "/t", "REG_DWORD", "/d", "192", "/f" },
            build.WorkingDir, build.Environment(), windowed: false);
        Assert.True(reg.ExitCode == 0, reg.All);

        using var dir = new TempFolder();
        var output = dir.File("out.txt");
        var shot = dir.File("first.png");
        var script = dir.File("run.sh");
        File.WriteAllText(script, $$"""
            set -u
            cd '{{build.WorkingDir}}'
            out='{{output}}'
            '{{build.Wine}}' '{{build.Executable}}' --data-dir '{{WindowsBuild.Win(dir.File("data"))}}' --seed 5 --print-train --print-state \
              --screenshot '{{WindowsBuild.Win(shot)}}' > "$out" 2>&1 &
            pid=$!
            {{ScaledDisplayTests.ClickSettings}}
            xdotool key --window "$w" ctrl+q
            for i in $(seq 600); do kill -0 $pid 2>/dev/null || break; sleep 0.05; done
            kill -0 $pid 2>/dev/null && { echo "still running after Ctrl+Q" >> "$out"; kill -KILL $pid; }
            wait $pid
            """);
        var r = GameProcess.RunScript(script, build.Environment());
        var all = File.Exists(output) ? File.ReadAllText(output) : "";
        Assert.True(r.ExitCode == 0, r.All + GameScript.Tail(all));

        ScaledDisplayTests.AssertOpened(all, shot, scaled: true);
    }
}
