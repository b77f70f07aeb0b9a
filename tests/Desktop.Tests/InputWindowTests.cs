using System.Collections.Generic;
using System.IO;
using System.Text.RegularExpressions;
using Loopline.Engine;
using Loopline.Services;

namespace Loopline.Desktop.Tests;

/// Real presses in the real window: xdotool clicks, holds and keys on the game under a (virtual) X display.
/// Each run reads where the game stands from the lines it prints at quit.
public class InputWindowTests
{
    // where things are in the 450×800 window (the layout's 720×1280 canvas at 0.625), from its top left
    const string Settings = "51 51";
    const string LockedCard = "76 674";
    const string Track = "300 400";
    const string Retry = "225 507";
    const string HoldRight = "xdotool keydown Right; sleep 6; xdotool keyup Right";

    public static IEnumerable<object[]> Cases() => new[]
    {
        new object[] { "an instant click on the settings button opens them", $"xdotool mousemove {At(Settings)} click 1", "settings open" },
        new object[] { "an instant Escape opens the settings", "xdotool key Escape", "settings open" },
        new object[] { "a second instant Escape closes them", "xdotool key Escape; sleep 0.6; xdotool key Escape", "settings closed" },
        new object[] { "a 2.5 s hold on a locked card does not drive", $"xdotool mousemove {At(LockedCard)} mousedown 1; sleep 2.5; xdotool mouseup 1", "cards shown" },
        new object[] { "a hold from a card onto the track does not drive",
            $"xdotool mousemove {At(LockedCard)} mousedown 1; sleep 0.3; xdotool mousemove {At(Track)}; sleep 2.2; xdotool mouseup 1", "cards shown" },
        new object[] { "the drive key behind the settings does not drive", "xdotool key Escape; sleep 0.6; xdotool keydown Right; sleep 2.5; xdotool keyup Right", "settings open" },
    };

    /// the train's place with no input at all (the start of level 1), read once
    static readonly System.Lazy<string> Still = new(() => Train(Run("", coins: 0).Screen));

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_press_reaches_the_game_and_a_press_on_the_UI_never_drives(string what, string steps, string expected)
    {
        var r = Run(steps, coins: 0);

        Assert.True(r.Screen.Contains(expected), $"{what}: {r.Screen}");
        // the train stands where it stood, and the ride's hud never came
        Assert.True(Train(r.Screen) == Still.Value, $"{what}: {r.Screen}");
        Assert.Contains("hud hidden", r.Game);
    }

    [Fact]
    public void After_a_purchase_the_card_is_back_at_its_rest_size()
    {
        var r = Run($"xdotool mousemove {At(LockedCard)} click 1; sleep 1.5", coins: 100);

        Assert.Contains("coins 80", r.Screen);
        Assert.Contains("buttons at rest", r.Screen);
    }

    [Fact]
    public void After_a_retry_the_RETRY_button_of_the_next_failure_is_at_its_rest_size()
    {
        // --fast rides flat out to the throw marker in a second or two, every scream on the sound device
        var r = Run($"{HoldRight}; sleep 0.5; xdotool mousemove {At(Retry)} click 1; sleep 0.5; {HoldRight}", coins: 0, "--fast");

        Assert.Contains("failed", r.Game);
        Assert.Contains("ride 2", r.Screen);
        Assert.Contains("buttons at rest", r.Screen);
    }

    static string At(string xy)
    {
        var p = xy.Split(' ');
        return $"$((X+{p[0]})) $((Y+{p[1]}))";
    }

    static string Train(string screen) => Regex.Match(screen, @"train at [0-9.]+").Value;

    sealed record Lines(string Game, string Screen);

    /// Starts the game on a returning player's store with that many coins, waits for its window, runs the
    /// xdotool steps, ends it with a termination signal and returns its two quit lines.
    static Lines Run(string steps, int coins, params string[] flags)
    {
        using var dir = new TempFolder();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        using (var store = SqliteStore.Open(data))
        {
            store.SetInt(Model.FirstKey, 1);
            store.SetInt(Model.CoinsKey, coins);
        }
        var output = dir.File("out.txt");
        var script = dir.File("run.sh");
        File.WriteAllText(script, $$"""
            set -u
            {{GameProcess.Command}} --data-dir '{{data}}' --seed 5 {{string.Join(' ', flags)}} > '{{output}}' 2>&1 &
            pid=$!
            for i in $(seq 600); do grep -q "playing in a" '{{output}}' && break; sleep 0.1; done
            w=$(xdotool search --sync --name '^Loopline$' | head -1)
            eval $(xdotool getwindowgeometry --shell "$w")
            sleep 0.7
            {{steps}}
            sleep 0.7
            kill -TERM $pid
            wait $pid
            """);
        var conf = dir.File("asound.conf");
        File.WriteAllText(conf, "pcm.!default { type null }\n");
        var env = new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = conf };
        var r = GameProcess.RunScript(script, env);
        var all = File.Exists(output) ? File.ReadAllText(output) : "";
        Assert.True(r.ExitCode == 0, r.All + all);
        var game = Regex.Match(all, "^game: .*$", RegexOptions.Multiline).Value;
        var screen = Regex.Match(all, "^screen: .*$", RegexOptions.Multiline).Value;
        Assert.True(game.Length > 0 && screen.Length > 0, r.All + all);
        return new Lines(game, screen);
    }
}
