using System.IO;
using Loopline.Engine;
using Loopline.Services;
using System.Text.RegularExpressions;

namespace Loopline.DesktopTests;

/// The Windows build on a desktop, in a Wine prefix of this class's own: on a display Windows scales to 200 %
/// (LogPixels 192) a first start opens as large in logical pixels as the screen has room for, draws at all its
/// pixels, and a click on the settings button, where it is drawn, opens them; minimised mid-ride under a window
/// manager, the ride pauses and stays paused when the window is back.
// it checks an archive, not the game a test pass runs: once per run (test.sh)
[Trait("runs", "archive")]
public class WineDesktopTests : IClassFixture<WindowsBuild>
{
    // every run on the build's own screen, as the other Wine tests: the prefix's processes stay with the
    // display they were started on, which a screen of a case's own takes away when the case ends
    readonly WindowsBuild build;
    public WineDesktopTests(WindowsBuild build) { this.build = build; }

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
            {{WindowsBuild.WaitForTheGame}}
            """);
        var r = build.RunScript(script);
        var all = File.Exists(output) ? File.ReadAllText(output) : "";
        Assert.True(r.ExitCode == 0, r.All + GameScript.Tail(all));

        ScaledDisplayTests.AssertOpened(all, shot, scaled: true);
    }

    [Fact]
    public void Minimised_mid_ride_it_pauses_and_stays_paused_when_the_window_is_back()
    {
        using var dir = new TempFolder();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        using (var store = SqliteStore.Open(data)) store.SetInt(Model.FirstKey, 1);
        var output = dir.File("out.txt");
        var script = dir.File("run.sh");
        File.WriteAllText(script, $$"""
            set -u
            cd '{{build.WorkingDir}}'
            out='{{output}}'
            openbox --sm-disable >/dev/null 2>&1 &
            wm=$!
            trap 'kill $wm 2>/dev/null' EXIT
            for i in $(seq 600); do xprop -root _NET_SUPPORTING_WM_CHECK 2>/dev/null | grep -q 'window id' && break; sleep 0.1; done
            # until a line of the game's output holds $1, or the game ends; a minute at the most
            await() { for i in $(seq 1200); do grep -q -- "$1" "$out" && return 0; kill -0 $pid 2>/dev/null || break; sleep 0.05; done; echo "no \"$1\"" >> '{{dir.File("notes.txt")}}'; }
            '{{build.Wine}}' '{{build.Executable}}' --data-dir '{{WindowsBuild.Win(data)}}' --seed 5 --print-train --print-state > "$out" 2>&1 &
            pid=$!
            await '^step 10:'
            w=$(timeout 30 xdotool search --sync --name '^Loopline$' | head -1)
            timeout 20 xdotool windowactivate --sync "$w"
            xdotool keydown Right
            await 'train at 0.03'
            timeout 20 xdotool windowminimize --sync "$w"
            await '^paused: '
            xdotool keyup Right
            timeout 20 xdotool windowactivate --sync "$w"
            # thirty steps back on screen, then Ctrl+Q
            await "^step $(( $(grep -o '^step [0-9]*' "$out" | tail -n 1 | cut -d' ' -f2) + 30 )):"
            for i in $(seq 5); do
              timeout 20 xdotool windowactivate --sync "$w" key ctrl+q 2>/dev/null
              for j in $(seq 100); do kill -0 $pid 2>/dev/null || break 2; sleep 0.1; done
            done
            kill -0 $pid 2>/dev/null && { echo "still running after Ctrl+Q" >> "$out"; kill -KILL $pid; }
            {{WindowsBuild.WaitForTheGame}}
            """);
        var r = build.RunScript(script);
        var all = File.Exists(output) ? File.ReadAllText(output) : "";
        var notes = File.Exists(dir.File("notes.txt")) ? File.ReadAllText(dir.File("notes.txt")) : "";
        Assert.True(r.ExitCode == 0 && notes.Length == 0, notes + r.All + GameScript.Tail(all));

        var paused = Regex.Match(all, @"^paused: the window is in the background, train at ([0-9.]+) of the way", RegexOptions.Multiline);
        Assert.True(paused.Success, GameScript.Tail(all));
        Assert.Matches("(?m)^game: level 1, paused, hud shown, 5 passengers left", all);
        Assert.Matches($"(?m)^screen: .*train at {Regex.Escape(paused.Groups[1].Value)} of the way", all);
    }
}
