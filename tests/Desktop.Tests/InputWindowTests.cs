using System.Collections.Generic;
using System.IO;
using System.Text.RegularExpressions;
using Loopline.Engine;
using Loopline.Services;

namespace Loopline.DesktopTests;

/// Real presses in the real window: xdotool clicks, holds and keys on the game under a (virtual) X display.
/// Each run waits on the lines the game prints as it goes and reads where it stands from the ones printed at quit.
public class InputWindowTests
{
    // where things are in the 450×800 window (the layout's 720×1280 canvas at 0.625), from its top left
    const string Settings = "51 51";
    const string LockedCard = "76 674";
    const string Track = "300 400";
    const string Retry = "225 507";
    // held until the game says the ride failed (--fast rides flat out to the throw marker in a second or two)
    const string HoldRightToFailure = "send keydown Right; wait_for 'game: .*failed' 1800; send keyup Right";

    // each hold lasts as many of the game's steps (30 a second) as the seconds it is named by
    public static IEnumerable<object[]> Cases() => new[]
    {
        new object[] { "an instant click on the settings button opens them", $"send mousemove {At(Settings)} click 1; wait_for 'screen: settings open' 60", "settings open" },
        // the window hears of a move on its own connection, maybe after the clicks' reader has the click: each
        // click comes straight after a move from elsewhere, and must land where the pointer went, five times over
        new object[] { "five instant clicks straight after a move open the settings each time",
            string.Concat(System.Linq.Enumerable.Repeat($"send mousemove {At(Track)}; send mousemove {At(Settings)} click 1; wait_for 'screen: settings open' 60; " +
                "send key Escape; wait_for 'screen: settings closed' 60; ", 4)) +
            $"send mousemove {At(Track)}; send mousemove {At(Settings)} click 1; wait_for 'screen: settings open' 60", "settings open" },
        new object[] { "an instant click in the game's first frames opens the settings",
            $"at_once; wait_steps 2; send mousemove {At(Settings)} click 1; wait_for 'screen: settings open' 60", "settings open" },
        new object[] { "an instant Escape opens the settings", "send key Escape; wait_for 'screen: settings open' 60", "settings open" },
        new object[] { "a second instant Escape closes them",
            "send key Escape; wait_for 'screen: settings open' 60; send key Escape; wait_for 'screen: settings closed' 60", "settings closed" },
        new object[] { "a 2.5 s hold on a locked card does not drive", $"send mousemove {At(LockedCard)} mousedown 1; wait_steps 75; send mouseup 1", "cards shown" },
        new object[] { "a hold from a card onto the track does not drive",
            $"send mousemove {At(LockedCard)} mousedown 1; wait_steps 9; send mousemove {At(Track)}; wait_steps 66; send mouseup 1", "cards shown" },
        new object[] { "the drive key behind the settings does not drive",
            "send key Escape; wait_for 'screen: settings open' 60; send keydown Right; wait_steps 75; send keyup Right", "settings open" },
    };

    static readonly AtOnce<Lines> presses = new(Cases(), c => Run((string)c[1], coins: 0));

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_press_reaches_the_game_and_a_press_on_the_UI_never_drives(string what, string steps, string expected)
    {
        var r = presses.Of(what);

        Assert.True(r.Screen.Contains(expected), $"{what} ({steps}): {r.Screen}");
        // the train stands where it stood at the first step, and the ride's hud never came
        Assert.True(Train(r.Screen) == Train(r.FirstScreen), $"{what}: {r.Screen}, at first {r.FirstScreen}");
        Assert.Contains("hud hidden", r.Game);
    }

    [Fact]
    public void After_a_purchase_the_card_is_back_at_its_rest_size()
    {
        var r = Run($"send mousemove {At(LockedCard)} click 1; wait_for 'coins 80' 60; wait_steps 45", coins: 100);

        Assert.Contains("coins 80", r.Screen);
        Assert.Contains("buttons at rest", r.Screen);
    }

    [Fact]
    public void After_a_retry_the_RETRY_button_of_the_next_failure_is_at_its_rest_size()
    {
        // every scream on the sound device
        var r = Run($"{HoldRightToFailure}; wait_steps 15; send mousemove {At(Retry)} click 1; wait_for 'ride 2' 60; wait_steps 15; " +
            $"{HoldRightToFailure}; wait_steps 30", coins: 0, "--fast");

        Assert.Contains("failed", r.Game);
        Assert.Contains("ride 2", r.Screen);
        Assert.Contains("buttons at rest", r.Screen);
    }

    // raylib drops the modifier from its "down" state in the frame it is let go: a Q that comes with that
    // release, the Ctrl gone down a frame before, still makes Ctrl+Q
    [Theory]
    [InlineData("an instant Ctrl+Q", "send key ctrl+q")]
    [InlineData("Ctrl held over a frame, then Q and the Ctrl let go at once", "send keydown ctrl; wait_steps 2; send key --delay 0 q keyup ctrl")]
    public void Ctrl_Q_quits_however_quickly_it_is_typed(string what, string keys)
    {
        using var dir = new TempFolder();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        using (var store = SqliteStore.Open(data)) store.SetInt(Model.FirstKey, 1);

        var all = GameScript.Run(dir, data, "--seed 5", keys + "; wait_for '^quit: ' 60");

        Assert.True(all.Contains("\nquit: Ctrl+Q", System.StringComparison.Ordinal), what + GameScript.Tail(all));
    }

    static string At(string xy)
    {
        var p = xy.Split(' ');
        return $"$((X+{p[0]})) $((Y+{p[1]}))";
    }

    static string Train(string screen) => Regex.Match(screen, @"train at [0-9.]+").Value;

    sealed record Lines(string Game, string Screen, string FirstScreen);

    /// Starts the game on a returning player's store with that many coins, runs the script's steps once its
    /// window is up (GameScript), ends it and returns its two quit lines and the screen line of its first step.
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
        // the last press has been stepped on before the quit
        var all = GameScript.Run(dir, data, "--seed 5 " + string.Join(' ', flags), steps + "; wait_steps 20");
        var game = Regex.Match(all, "^game: .*$", RegexOptions.Multiline).Value;
        var screen = Regex.Match(all, "^screen: .*$", RegexOptions.Multiline).Value;
        var first = Regex.Match(all, "^at step 1: (screen: .*)$", RegexOptions.Multiline).Groups[1].Value;
        Assert.True(game.Length > 0 && screen.Length > 0 && first.Length > 0, GameScript.Tail(all));
        return new Lines(game, screen, first);
    }
}
