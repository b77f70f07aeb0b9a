using System.IO;
using System.Text.RegularExpressions;

namespace Loopline.Desktop.Tests;

/// The Windows build on a display Windows scales to 200 % (Wine's LogPixels 192, in a prefix of this class's
/// own): a first start opens as large in logical pixels as the screen has room for, draws at all its pixels,
/// and a click on the settings button, where it is drawn, opens them.
// it checks an archive, not the game a test pass runs: once per run (test.sh)
[Trait("runs", "archive")]
public class WineScaledWindowTests : IClassFixture<WindowsBuild>
{
    /// the virtual screen's height (GameProcess), of which a scaled window takes at most nine tenths
    const int ScreenHeight = 1024;
    /// the settings button in a 450×800 window
    const int SettingsX = 51, SettingsY = 51;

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
            for i in $(seq 1800); do grep -q '^step 20:' "$out" && break; kill -0 $pid 2>/dev/null || break; sleep 0.05; done
            w=$(timeout 30 xdotool search --sync --name '^Loopline$' | head -1)
            eval $(xdotool getwindowgeometry --shell "$w")
            xdotool mousemove --sync $((X + WIDTH * {{SettingsX}} / 450)) $((Y + HEIGHT * {{SettingsY}} / 800)) click 1
            for i in $(seq 1200); do grep -q ': screen: settings open' "$out" && break; kill -0 $pid 2>/dev/null || break; sleep 0.05; done
            xdotool key --window "$w" ctrl+q
            for i in $(seq 600); do kill -0 $pid 2>/dev/null || break; sleep 0.05; done
            kill -0 $pid 2>/dev/null && { echo "still running after Ctrl+Q" >> "$out"; kill -KILL $pid; }
            wait $pid
            """);
        var r = GameProcess.RunScript(script, build.Environment());
        var all = File.Exists(output) ? File.ReadAllText(output) : "";
        Assert.True(r.ExitCode == 0, r.All + GameScript.Tail(all));

        var m = Regex.Match(all, @"^playing in a ([0-9]+)x([0-9]+) window", RegexOptions.Multiline);
        Assert.True(m.Success, GameScript.Tail(all));
        int w = int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        int h = int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
        // twice as large would not fit the virtual screen: as large as nine tenths of it, the same shape
        Assert.Equal(ScreenHeight * 9 / 10, h, 1f);
        Assert.Equal(450f / 800, (float)w / h, 0.003f);
        ScreenshotCheck.AssertDrawn(shot, w, h);
        Assert.Matches("(?m)^at step [0-9]+: screen: settings open, ", all);
    }
}
