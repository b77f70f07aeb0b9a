using System.IO;

namespace Loopline.DesktopTests;

/// A closed terminal or a session's end (SIGHUP) or a kill (SIGTERM) mid-ride: the game quits as closing the
/// window does, with its quit lines, the window's place kept and exit 0. (SIGINT cannot be sent this way: a
/// script's background job starts with it ignored.)
public class SignalQuitTests
{
    [Theory]
    [InlineData("HUP")]
    [InlineData("TERM")]
    public void A_signal_mid_ride_quits_cleanly(string signal)
    {
        using var dir = new TempFolder();
        var data = dir.File("data");
        var all = GameScript.Run(dir, data, "--level 1 --flat-out", $$"""
            wait_steps 20
            kill -{{signal}} $pid
            wait $pid
            echo "game exit: $?" >> "$out"
            exit 0
            """);

        Assert.True(all.Contains("game exit: 0"), signal + GameScript.Tail(all));
        Assert.Contains("game: level 1, playing", all);
        Assert.True(File.Exists(Path.Combine(data, "window.json")), signal + ": no window.json" + GameScript.Tail(all));
    }
}
