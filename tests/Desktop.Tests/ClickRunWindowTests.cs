using System.IO;
using System.Text.RegularExpressions;
using Loopline.Engine;
using Loopline.Services;

namespace Loopline.DesktopTests;

/// A double or triple click on a button that hides itself, in the real window with xdotool's clicks: the
/// clicks after the first are that button's, not the ride's that appears under it. RETRY stands for NEXT
/// here (the same rule; a lost ride is quick to reach by holding GO into level 1's throw marker).
public class ClickRunWindowTests
{
    [Theory]
    [InlineData(3, 90)]
    [InlineData(2, 120)]
    // every click between two frames: the window hears them as one
    [InlineData(3, 0)]
    public void Quick_clicks_on_RETRY_bring_the_level_screen_and_do_not_start_the_ride(int clicks, int delayMs)
    {
        using var dir = new TempFolder();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        using (var store = SqliteStore.Open(data)) store.SetInt(Model.FirstKey, 1);
        // RETRY's middle in the 450x800 window
        var all = GameScript.Run(dir, data, "--seed 5 --level 1", $"""
            send keydown Right
            wait_for 'game: level 1, failed' 1800
            send keyup Right
            wait_steps 15
            send mousemove $((X + 225)) $((Y + 498)) click --repeat {clicks} --delay {delayMs} 1
            wait_steps 45
            """);

        Assert.Matches(new Regex("^game: level 1, playing, hud hidden, 5 passengers left$", RegexOptions.Multiline), all);
        Assert.Matches(new Regex("^screen: .*, ride 2, ", RegexOptions.Multiline), all);
    }
}
