using System.Collections.Generic;
using System.IO;

namespace Loopline.DesktopTests;

/// A bash script that starts the game in its (virtual) window and plays it with xdotool, waiting on what the
/// game prints (--print-train's steps, --print-state's game and screen lines), never on the clock. Its steps
/// may use:
///   send ARGS          xdotool ARGS (the lines printed from here on are the ones `wait_for` reads)
///   step               the last step the game printed
///   wait_steps N       until the game has taken N more steps
///   wait_for TEXT N    until a line printed since the last `send` holds TEXT (a grep pattern), or N more steps
///   $X $Y              the window's top left on the screen; $out the game's output so far; $pid the game
///   at_once            first of the steps: they begin as soon as the game says it is playing, as a player
///                      quick off the mark does (else after its first 10 steps)
/// Every wait gives up after a minute of the machine's time, saying what it waited for.
static class GameScript
{
    /// The waits of a script that started a game as $pid with its output in $out: patience WHAT (one poll of at
    /// most $patience_polls, 1200 unless set, failing with WHAT and the game's last lines when they are spent or
    /// the game ended), step (its last step), wait_steps N, and fail WHAT.
    public const string Waits = """
        fail() { echo "script: $*" >&2; tail -n 5 "$out" >&2; kill -TERM $pid 2>/dev/null; wait $pid; exit 3; }
        patience() {
          polls=$((polls + 1))
          [ $polls -le ${patience_polls:-1200} ] || fail "waited $polls polls of 0.05 s for $1"
          kill -0 $pid 2>/dev/null || fail "the game ended while waiting for $1"
          sleep 0.05
        }
        step() { local s; s=$(grep -o '^step [0-9]*' "$out" | tail -n 1); s=${s#step }; echo "${s:-0}"; }
        wait_steps() { local to=$(( $(step) + $1 )); polls=0; until [ "$(step)" -ge $to ]; do patience "step $to"; done; }
        """;

    /// Starts the game with `flags` on the data folder, waits for its window and its first steps, runs `steps`
    /// and ends it with a termination signal unless it quit itself; what it printed. With `windowManager`,
    /// openbox manages the screen from before the game starts.
    public static string Run(TempFolder dir, string data, string flags, string steps, bool windowManager = false)
    {
        var output = dir.File("out.txt");
        var script = dir.File("run.sh");
        File.WriteAllText(script, $$"""
            set -u
            out='{{output}}'
            {{GameProcess.Command}} --data-dir '{{data}}' {{flags}} --print-train --print-state > "$out" 2>&1 &
            pid=$!
            {{Waits}}
            from=0
            send() { from=$(wc -l < "$out"); xdotool "$@"; }
            seen() { tail -n +$((from + 1)) "$out" | grep -q -- "$1"; }
            wait_for() { local to=$(( $(step) + $2 )); polls=0; until seen "$1" || [ "$(step)" -ge $to ]; do patience "'$1'"; done; }
            at_once() { :; }
            polls=0
            until grep -q "playing in a" "$out"; do patience "the window"; done
            w=$(xdotool search --sync --name '^Loopline$' | head -1)
            eval $(xdotool getwindowgeometry --shell "$w")
            {{(steps.StartsWith("at_once", System.StringComparison.Ordinal) ? "" : "wait_steps 10")}}
            {{steps}}
            # a game that quit on its own (Ctrl+Q) is left to end: a signal in its last moments ends it with 143
            grep -q '^quit: ' "$out" || kill -TERM $pid
            wait $pid
            code=$?
            [ $code -eq 0 ] || echo "script: the game ended with exit code $code" >&2
            exit $code
            """);
        var conf = dir.File("asound.conf");
        File.WriteAllText(conf, "pcm.!default { type null }\n");
        var r = GameProcess.RunScript(script, new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = conf }, windowManager);
        var all = File.Exists(output) ? File.ReadAllText(output) : "";
        Assert.True(r.ExitCode == 0, r.All + Tail(all));
        return all;
    }

    /// the last lines of the game's output, for a failure's message
    public static string Tail(string all)
    {
        var lines = all.Split('\n');
        return "\n" + string.Join("\n", lines[System.Math.Max(0, lines.Length - 20)..]);
    }
}
