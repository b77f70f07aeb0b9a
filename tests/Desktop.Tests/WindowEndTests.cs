using System.IO;
using System.Text.RegularExpressions;
using Loopline.Engine;
using Loopline.Services;

namespace Loopline.DesktopTests;

/// How a window run starts and ends, as the game says it: fullscreen from the start, and the window destroyed
/// from outside (xdotool windowclose, as a crashed window manager or a session's end does).
public class WindowEndTests
{
    static string Play(TempFolder dir, string flags, string steps)
    {
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        using (var store = SqliteStore.Open(data)) store.SetInt(Model.FirstKey, 1);
        return GameScript.Run(dir, data, "--seed 5 " + flags, steps);
    }

    [Fact]
    public void A_window_destroyed_from_outside_quits_with_exit_0_and_the_quit_lines()
    {
        using var dir = new TempFolder();
        // GameScript's run fails on any exit code but 0; the game is gone before its closing signal comes
        var all = Play(dir, "--level 1", """
            send keydown Right
            wait_steps 20
            send windowclose "$w"
            for i in $(seq 1200); do kill -0 $pid 2>/dev/null || break; sleep 0.05; done
            xdotool keyup Right
            """);

        Assert.Contains("the window was destroyed from outside: the game quits as if it were closed", all);
        Assert.DoesNotContain("X Error", all);
        Assert.Matches(new Regex("^game: level 1, playing, hud shown, 5 passengers left$", RegexOptions.Multiline), all);
        Assert.Matches(new Regex("^screen: .*train at 0\\.[0-9]+ of the way$", RegexOptions.Multiline), all);
        Assert.Matches(new Regex("^memory: ", RegexOptions.Multiline), all);
    }

    [Fact]
    public void A_fullscreen_start_names_the_size_it_plays_at()
    {
        using var dir = new TempFolder();
        var shot = dir.File("full.png");
        var all = Play(dir, $"--fullscreen --screenshot '{shot}'", "wait_steps 5");

        var playing = Regex.Match(all, @"^playing in a (\d+x\d+) window at \(\d+, \d+\), fullscreen$", RegexOptions.Multiline);
        Assert.True(playing.Success, all);
        var saved = Regex.Match(all, @"^screenshot (\d+x\d+) saved to ", RegexOptions.Multiline);
        Assert.True(saved.Success, all);
        Assert.Equal(saved.Groups[1].Value, playing.Groups[1].Value);
        Assert.NotEqual("450x800", playing.Groups[1].Value);
    }
}
