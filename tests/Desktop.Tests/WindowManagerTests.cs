using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.RegularExpressions;
using Loopline.Engine;
using Loopline.Services;

namespace Loopline.DesktopTests;

/// The game on a desktop with a window manager (openbox on the virtual screen), driven with xdotool as a
/// player does: another window taking the focus mid-ride pauses it (WindowComesBackTests: the window comes back as it was left),
/// the testers' panels stay shut without --tuning, and Ctrl+Q quits as closing the window does.
public class WindowManagerTests
{
    /// Runs the steps on a screen openbox manages; launch FILE [FLAGS] starts the game with its output in FILE and
    /// waits for its window ($w, $pid), await TEXT waits for a line of the game's holding TEXT (await TEXT N: or
    /// for N of its steps, whichever comes first), wait_steps N and wait_frames N for that many more of its steps
    /// or drawn frames, quit sends Ctrl+Q and writes "exit N" to the game's output. $data is the data folder every
    /// launch shares. A wait that runs out ends the script, saying in the game's output what it waited for.
    internal static Dictionary<string, string> Run(string steps, params string[] outputs)
    {
        using var dir = new TempFolder();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        using (var store = SqliteStore.Open(data)) store.SetInt(Model.FirstKey, 1);
        var script = dir.File("run.sh");
        File.WriteAllText(script, $$"""
            set -u
            cd '{{dir.Path}}'
            # a step the window manager never answers ends, and the rest says what it left undone
            xdotool() { timeout 60 "$(type -P xdotool)" "$@"; }
            data='{{data}}'
            fail() { echo "script: $*" >> "$out"; kill -KILL $pid 2>/dev/null; exit 3; }
            # a minute of the machine's time at most, and never past the game's end
            patience() {
              polls=$((polls + 1))
              [ $polls -le 1200 ] || fail "waited a minute for $1"
              kill -0 $pid 2>/dev/null || fail "the game ended while waiting for $1"
              sleep 0.05
            }
            last() { local n; n=$(grep -o "^$1 [0-9]*" "$out" | tail -n 1); n=${n#$1 }; echo "${n:-0}"; }
            wait_steps() { local to=$(( $(last step) + $1 )); polls=0; until [ "$(last step)" -ge $to ]; do patience "step $to"; done; }
            wait_frames() { local to=$(( $(last frame) + $1 )); polls=0; until [ "$(last frame)" -ge $to ]; do patience "frame $to"; done; }
            await() {
              local to=$(( $(last step) + ${2:-0} )); polls=0
              until grep -q -- "$1" "$out"; do
                [ -z "${2:-}" ] || [ "$(last step)" -lt $to ] || return 0
                patience "'$1'"
              done
            }
            launch() {
              out=$1; shift
              dotnet '{{GameProcess.Executable}}' --data-dir "$data" --seed 5 --print-train --print-state "$@" > "$out" 2>&1 &
              pid=$!
              await 'playing in a'
              w=$(xdotool search --sync --name '^Loopline$' | head -1)
              xdotool windowactivate --sync "$w" || fail "the window manager did not activate the game's window"
            }
            quit() {
              xdotool windowactivate --sync "$w" key ctrl+q || fail "the window manager did not activate the game's window"
              await '^quit: Ctrl+Q'
              polls=0
              while kill -0 $pid 2>/dev/null; do
                polls=$((polls + 1))
                [ $polls -le 1200 ] || fail "the game still ran a minute after its Ctrl+Q"
                sleep 0.05
              done
              wait $pid
              echo "exit $?" >> "$out"
            }
            {{steps}}
            """);
        var conf = dir.File("asound.conf");
        File.WriteAllText(conf, "pcm.!default { type null }\n");
        GameProcess.Result r;
        try { r = GameProcess.RunScript(script, new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = conf }, windowManager: true); }
        catch (System.TimeoutException e)
        {
            var said = new System.Text.StringBuilder(e.Message);
            foreach (var o in outputs)
                if (File.Exists(dir.File(o))) said.Append($"\n{o}:\n{File.ReadAllText(dir.File(o))}");
            throw new System.TimeoutException(said.ToString(), e);
        }
        var all = new Dictionary<string, string>();
        foreach (var o in outputs)
        {
            var f = dir.File(o);
            all[o] = File.Exists(f) ? File.ReadAllText(f) : "";
            Assert.True(all[o].Contains("\nexit 0\n", System.StringComparison.Ordinal), $"{o}:\n{all[o]}\n{r.All}");
        }
        return all;
    }

    internal static string Line(string output, string start) => Regex.Match(output, "^" + Regex.Escape(start) + ".*$", RegexOptions.Multiline).Value;

    static float TrainAt(string line)
    {
        var m = Regex.Match(line, @"train at ([0-9.]+) of the way");
        Assert.True(m.Success, line);
        return float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    // two seconds of the game's (its steps, 30 a second) driving, then three away
    const string RideThenAway = """
        launch out.txt
        xdotool keydown Right
        wait_steps 60
        xev -geometry 200x200+700+100 -name elsewhere >/dev/null 2>&1 &
        other=$(xdotool search --sync --name '^elsewhere$' | head -1)
        xdotool windowactivate --sync "$other"
        await '^paused: '
        xdotool keyup Right
        wait_steps 90
        """;

    const string BackInTheWindow = """

        xdotool windowactivate --sync "$w"
        eval $(xdotool getwindowgeometry --shell "$w")
        xdotool mousemove $((X + WIDTH / 2)) $((Y + HEIGHT / 2)) click 1
        await 'the ride goes on'
        xdotool keydown Right
        wait_steps 45
        xdotool keyup Right
        quit
        """;

    static string F1(string flag) => $"""
        launch out.txt {flag}
        xdotool key F1
        await 'screen: .*tuning open' 30
        quit
        """;

    // every script of the class at once, each on its own screen and data folder
    static readonly AtOnce<string> games = new(new[]
    {
        new object[] { "away", RideThenAway + "\nquit" },
        new object[] { "back", RideThenAway + BackInTheWindow },
        new object[] { "F1", F1("") },
        new object[] { "F1 --tuning", F1("--tuning") },
    }, c => Run((string)c[1], "out.txt")["out.txt"]);

    [Fact]
    public void Another_window_taking_the_focus_mid_ride_pauses_it_where_it_stood()
    {
        var out_ = games.Of("away");

        var paused = Line(out_, "paused: the window is in the background, train at ");
        Assert.True(paused.Length > 0, out_);
        float at = TrainAt(paused);
        Assert.True(at > 0.03f, $"the ride was not under way: {paused}");
        // three seconds away and a quit later: not a step further, nobody thrown off
        Assert.Contains("game: level 1, paused, hud shown, 5 passengers left", out_);
        Assert.Equal(at, TrainAt(Line(out_, "screen: ")));
    }

    [Fact]
    public void Back_in_the_window_a_tap_goes_on_with_the_ride()
    {
        var out_ = games.Of("back");

        float paused = TrainAt(Line(out_, "paused: "));
        Assert.Contains("pause: tapped, the ride goes on", out_);
        Assert.Contains("game: level 1, playing, hud shown", out_);
        Assert.True(TrainAt(Line(out_, "screen: ")) > paused + 0.01f, out_);
    }

    [Theory]
    [InlineData("", "tuning closed")]
    [InlineData("--tuning", "tuning open")]
    public void F1_opens_the_tuning_panel_only_for_a_game_started_with_tuning(string flag, string expected)
    {
        var out_ = games.Of(("F1 " + flag).Trim());

        Assert.Contains(expected, Line(out_, "screen: "));
    }
}
