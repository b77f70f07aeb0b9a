/*
 * Builds a bash script around each test's steps, runs it under a window manager and judges the
 * game by the text it printed. Run writes the script into a temporary folder and makes that the
 * working directory, so the file names in the steps are the same ones it reads back afterwards. It
 * returns each output by name, once each has shown a clean exit. The tests then pick single lines
 * out with Line and read the train's progress with TrainAt. In the steps, launch has to come
 * before quit, because it sets the $w, $pid and $out that quit uses.
 */
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.RegularExpressions;
using Loopline.Engine;
using Loopline.Services;

namespace Loopline.Desktop.Tests;

/// The game on a desktop with a window manager (openbox on the virtual screen), driven with xdotool as a
/// player does: another window taking the focus mid-ride pauses it, the window comes back as it was left,
/// the testers' panels stay shut without --tuning, and Ctrl+Q quits as closing the window does.
public class WindowManagerTests
{
    /// Starts openbox, then runs the steps; launch FILE [FLAGS] starts the game with its output in FILE and
    /// waits for its window ($w, $pid), await FILE LINE waits for a line of the game's, quit sends Ctrl+Q and
    /// writes "exit N" to the game's output. $data is the data folder every launch shares.
    static Dictionary<string, string> Run(string steps, params string[] outputs)
    {
        using var dir = new TempFolder();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        // The store is disposed before the script starts, so the test no longer holds it open when
        // the game opens the same data folder.
        using (var store = SqliteStore.Open(data)) store.SetInt(Model.FirstKey, 1);
        var script = dir.File("run.sh");
        // With two dollar signs only doubled braces are filled in by C#, so bash's own $( ) and {
        // } pass through as they stand. The waits are bounded: await polls 600 times at 0.1 s,
        // about a minute, and quit tries 5 times 100 polls, about 50 s, before it kills the game.
        File.WriteAllText(script, $$"""
            set -u
            cd '{{dir.Path}}'
            # a step the window manager never answers ends, and the rest says what it left undone
            xdotool() { timeout 20 "$(type -P xdotool)" "$@"; }
            data='{{data}}'
            openbox --sm-disable >/dev/null 2>&1 &
            wm=$!
            for i in $(seq 100); do xprop -root _NET_SUPPORTING_WM_CHECK 2>/dev/null | grep -q 'window id' && break; sleep 0.1; done
            launch() {
              out=$1; shift
              dotnet '{{GameProcess.Executable}}' --data-dir "$data" --seed 5 "$@" > "$out" 2>&1 &
              pid=$!
              await "$out" 'playing in a'
              w=$(xdotool search --sync --name '^Loopline$' | head -1)
              xdotool windowactivate --sync "$w"
            }
            await() {
              for i in $(seq 600); do grep -q "$2" "$1" && return 0; kill -0 $pid 2>/dev/null || break; sleep 0.1; done
              echo "no \"$2\" in $1" >> "$1"
            }
            # a key sent while the window manager hands the focus back may go astray: Ctrl+Q again until it is gone
            quit() {
              for i in $(seq 5); do
                xdotool windowactivate --sync "$w" key ctrl+q 2>/dev/null
                for j in $(seq 100); do kill -0 $pid 2>/dev/null || break 2; sleep 0.1; done
              done
              # never waited on for ever: a game still there says so in its output
              kill -0 $pid 2>/dev/null && { echo "still running after five Ctrl+Q" >> "$out"; kill -KILL $pid; }
              wait $pid
              echo "exit $?" >> "$out"
            }
            {{steps}}
            kill $wm
            """);
        var conf = dir.File("asound.conf");
        // ALSA's null device takes the sound, so the runs need no sound hardware.
        File.WriteAllText(conf, "pcm.!default { type null }\n");
        GameProcess.Result r;
        try { r = GameProcess.RunScript(script, new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = conf }); }
        catch (System.TimeoutException e)
        {
            // The temporary folder goes when this method is left, so what the games had printed is
            // copied into the exception now.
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
            // quit appends this line with the game's exit status. A game it had to kill gives 137
            // (128 + 9) instead, and a file that was never written reads as empty, so both fail
            // here.
            Assert.True(all[o].Contains("\nexit 0\n", System.StringComparison.Ordinal), $"{o}:\n{all[o]}\n{r.All}");
        }
        return all;
    }

    /// <summary>
    /// Gives the first line with that start, or an empty string if there is none; callers that need
    /// the line must check for that.
    /// </summary>
    static string Line(string output, string start) => Regex.Match(output, "^" + Regex.Escape(start) + ".*$", RegexOptions.Multiline).Value;

    static float TrainAt(string line)
    {
        var m = Regex.Match(line, @"train at ([0-9.]+) of the way");
        Assert.True(m.Success, line);
        return float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Right is held down for two seconds so the train is moving when xev's window takes the focus.
    /// The key is let go only after the game has reported the pause, so the pause comes from the
    /// lost focus and not from the release. The text ends without a newline, so steps added to it
    /// must begin with one.
    /// </summary>
    const string RideThenAway = """
        launch out.txt
        xdotool keydown Right
        sleep 2
        xev -geometry 200x200+700+100 -name elsewhere >/dev/null 2>&1 &
        other=$(xdotool search --sync --name '^elsewhere$' | head -1)
        xdotool windowactivate --sync "$other"
        await out.txt '^paused: '
        xdotool keyup Right
        sleep 3
        """;

    [Fact]
    public void Another_window_taking_the_focus_mid_ride_pauses_it_where_it_stood()
    {
        var out_ = Run(RideThenAway + "\nquit", "out.txt")["out.txt"];

        var paused = Line(out_, "paused: the window is in the background, train at ");
        Assert.True(paused.Length > 0, out_);
        float at = TrainAt(paused);
        Assert.True(at > 0.03f, $"the ride was not under way: {paused}");
        // three seconds away and a quit later: not a step further, nobody thrown off
        Assert.Contains("game: level 1, paused, hud shown, 5 passengers left", out_);
        // The exact comparison holds because both numbers are parsed from printed text: a train
        // that has not moved prints the same digits twice.
        Assert.Equal(at, TrainAt(Line(out_, "screen: ")));
    }

    [Fact]
    public void Back_in_the_window_a_tap_goes_on_with_the_ride()
    {
        // The blank first line ends the last line of RideThenAway. getwindowgeometry --shell
        // prints assignments such as X=100, which eval turns into variables, so the click lands in
        // the middle of the window wherever it stands.
        var out_ = Run(RideThenAway + """

            xdotool windowactivate --sync "$w"
            eval $(xdotool getwindowgeometry --shell "$w")
            xdotool mousemove $((X + WIDTH / 2)) $((Y + HEIGHT / 2)) click 1
            await out.txt 'the ride goes on'
            xdotool keydown Right
            sleep 1.5
            xdotool keyup Right
            quit
            """, "out.txt")["out.txt"];

        float paused = TrainAt(Line(out_, "paused: "));
        Assert.Contains("pause: tapped, the ride goes on", out_);
        Assert.Contains("game: level 1, playing, hud shown", out_);
        Assert.True(TrainAt(Line(out_, "screen: ")) > paused + 0.01f, out_);
    }

    [Fact]
    public void The_window_comes_back_as_large_where_and_as_fullscreen_as_it_was_left()
    {
        // All four launches share one data folder, and each shows what the one before it left: 2
        // opens at the size and place set in 1, 3 opens fullscreen after the F11 in 2, and 4 is a
        // window again after the F11 in 3. The window class goes to a file of its own and is added
        // to 1.txt only after the quit, when the game no longer writes there.
        var outs = Run("""
            launch 1.txt
            xprop -id "$w" WM_CLASS > class.txt
            xdotool windowsize --sync "$w" 500 700 windowmove --sync "$w" 100 60
            sleep 0.5
            quit
            cat class.txt >> 1.txt
            launch 2.txt
            xdotool key F11
            sleep 0.5
            quit
            launch 3.txt
            xdotool key F11
            sleep 0.5
            quit
            launch 4.txt
            quit
            """, "1.txt", "2.txt", "3.txt", "4.txt");

        // the desktop entry's StartupWMClass
        Assert.Contains("WM_CLASS(STRING) = \"Loopline\", \"Loopline\"", outs["1.txt"]);
        // The position is cut off, since the first launch was given none to check against.
        Assert.Equal("playing in a 450x800 window at", Line(outs["1.txt"], "playing in a ").Split(" (")[0]);
        Assert.Equal("playing in a 500x700 window at (100, 60)", Line(outs["2.txt"], "playing in a "));
        Assert.EndsWith(", fullscreen", Line(outs["3.txt"], "playing in a "));
        // F11 again: back to the window it was before
        Assert.Equal("playing in a 500x700 window at (100, 60)", Line(outs["4.txt"], "playing in a "));
        foreach (var o in outs.Values) Assert.StartsWith("memory: ", Line(o, "memory: "));
    }

    [Theory]
    [InlineData("", "tuning closed")]
    [InlineData("--tuning", "tuning open")]
    public void F1_opens_the_tuning_panel_only_for_a_game_started_with_tuning(string flag, string expected)
    {
        // An empty flag leaves launch with the file name alone. The pause after F1 gives the game
        // time to act on the key before it quits and prints its screen line.
        var out_ = Run($"""
            launch out.txt {flag}
            xdotool key F1
            sleep 0.7
            quit
            """, "out.txt")["out.txt"];

        Assert.Contains(expected, Line(out_, "screen: "));
    }
}
