using System.Globalization;
using System.IO;
using System.Text.RegularExpressions;
using Loopline.Engine;
using Loopline.Services;

namespace Loopline.DesktopTests;

/// The window minimised mid-ride under a window manager (openbox), with xdotool as a player's taskbar: the
/// ride pauses as when another window takes the focus, stays paused once the window is back until a tap, and
/// a game left minimised still ends on a termination signal.
public class MinimisedWindowTests
{
    /// → drives the ride a while (openbox managing the screen), then the window is minimised and the game
    /// must say it paused while it is still minimised (it takes no step then, so only its word counts)
    const string RideThenMinimise = """
        send windowactivate --sync "$w"
        send keydown Right
        wait_for 'train at 0.03' 300
        send windowminimize --sync "$w"
        wait_for '^paused: ' 1000000
        send keyup Right
        """;

    /// The game's output, and what the steps wrote to $notes (a file of its own: the game's output is not
    /// opened for appending, so a line added there may be overwritten)
    static (string All, string Notes) Run(string steps)
    {
        using var dir = new TempFolder();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        using (var store = SqliteStore.Open(data)) store.SetInt(Model.FirstKey, 1);
        var notes = dir.File("notes.txt");
        var all = GameScript.Run(dir, data, "--seed 5", $"notes='{notes}'\n{RideThenMinimise}\n{steps}", windowManager: true);
        return (all, File.Exists(notes) ? File.ReadAllText(notes) : "");
    }

    static string Line(string output, string start) => Regex.Match(output, "^" + Regex.Escape(start) + ".*$", RegexOptions.Multiline).Value;

    static float TrainAt(string line)
    {
        var m = Regex.Match(line, @"train at ([0-9.]+) of the way");
        Assert.True(m.Success, line);
        return float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    [Fact]
    public void A_ride_minimised_stays_paused_when_the_window_is_back_until_a_tap()
    {
        var (all, notes) = Run("""
            send windowactivate --sync "$w"
            wait_steps 30
            grep '^at step .*: game: ' "$out" | tail -n 1 > "$notes"
            grep '^at step .*: screen: ' "$out" | tail -n 1 >> "$notes"
            eval $(xdotool getwindowgeometry --shell "$w")
            send mousemove --sync $((X + WIDTH / 2)) $((Y + HEIGHT / 2)) click 1
            wait_for 'the ride goes on' 300
            wait_steps 10
            """);

        float paused = TrainAt(Line(all, "paused: the window is in the background, train at "));
        Assert.True(paused >= 0.03f, GameScript.Tail(all));
        // back on screen, thirty steps on and nothing pressed: still where it stood, the overlay waiting
        var before = notes.Split('\n');
        Assert.True(before.Length >= 2, notes + GameScript.Tail(all));
        Assert.EndsWith("game: level 1, paused, hud shown, 5 passengers left", before[0]);
        Assert.Equal(paused, TrainAt(before[1]));
        Assert.Contains("pause: tapped, the ride goes on", all);
        Assert.Contains("game: level 1, playing, hud shown", Line(all, "game: "));
    }

    [Fact]
    public void A_game_left_minimised_ends_on_a_termination_signal_with_the_ride_where_it_paused()
    {
        // GameScript ends the game with SIGTERM while the window is still minimised
        var all = Run("").All;

        float paused = TrainAt(Line(all, "paused: "));
        Assert.Equal("game: level 1, paused, hud shown, 5 passengers left", Line(all, "game: "));
        Assert.Equal(paused, TrainAt(Line(all, "screen: ")));
    }
}
