/*
 * Damages a level file or stores an out-of-range value, launches the game on it and reads the
 * notice banner on the main screen. Its one theory picks the setup by how the `what` text begins,
 * so that text does more than label a failure. The damage has to be done before Launch, and one
 * host step later the banner is expected to show.
 */
using System;
using System.IO;
using Loopline.Engine;
using Loopline.Screens;
using Loopline.Services;

namespace Loopline.GameTests;

/// What the player would otherwise learn only from the log is told in the banner the save uses: a level
/// file skipped, a stored value put right. Each once, and each goes by itself.
public class GameNoticeTests
{
    [Theory]
    [InlineData("a level that cannot be read", Loopline.Ride.Game.LevelSkippedTitle, "level 2 could not be read and is skipped")]
    [InlineData("coins stored below 0", Model.CorrectedTitle, "A saved value was out of range and is put right: coins -40 is now 0.")]
    [InlineData("a level stored past the last", Model.CorrectedTitle, "level 9 is now 6.")]
    public void The_banner_tells_what_the_game_put_right_once(string what, string title, string line)
    {
        using var rig = new ScreenRig().Stored("game4_first", 1);
        if (what.StartsWith("a level that", StringComparison.Ordinal))
        {
            // The text breaks off after the name key, so it cannot be parsed as JSON.
            File.WriteAllText(Path.Combine(rig.Files.Assets, "level", "level_2.json"), "{ \"name\": ");
            rig.Stored("game4_level", 2);
        }
        if (what.StartsWith("coins", StringComparison.Ordinal)) rig.Stored("game4_coins", -40);
        if (what.StartsWith("a level stored", StringComparison.Ordinal)) rig.Stored("game4_level", 9);
        rig.Launch();
        rig.Host.Step();

        var notice = GameObject.Find("Canvas/UIMain/part_notice").GetComponent<SaveNotice>();
        Assert.True(notice.Showing, what);
        Assert.Equal(title, notice.txt_notice_title.text);
        Assert.Contains(line, notice.txt_notice.text);
        Assert.Single(rig.Log, l => l.message.StartsWith("notice: " + title, StringComparison.Ordinal));

        rig.Host.RunSeconds(11);
        Assert.False(notice.Showing, what);
        // With no title in the prefix, this count would also catch a second notice of the other
        // kind.
        Assert.Single(rig.Log, l => l.message.StartsWith("notice: ", StringComparison.Ordinal));
    }
}
