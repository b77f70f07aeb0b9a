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
        Assert.Single(rig.Log, l => l.message.StartsWith("notice: ", StringComparison.Ordinal));
    }
}

/// Coins owed (a reward or an offline pay not yet collected) that would take the balance past the largest int
/// stay owed instead of being dropped at the cap, and a new pay adds to what is owed.
public class OwedCoinsTests
{
    [Theory]
    [InlineData(int.MaxValue - 30, 100, int.MaxValue, 70)]
    [InlineData(int.MaxValue, 100, int.MaxValue, 100)]
    [InlineData(500, 100, 600, 0)]
    public void Owed_coins_paid_at_launch_keep_what_does_not_fit(int coins, int owed, int balance, int stillOwed)
    {
        using var rig = new ScreenRig().Stored("game4_first", 1).Stored("game4_coins", coins).Stored("game4_uncollected", owed).Launch();

        Assert.Equal(balance, Model.instance.GetCoins());
        Assert.Equal(stillOwed, Model.instance.GetUncollected());
        Assert.Equal(balance.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.UI.txt_coin.text);
    }

    [Fact]
    public void An_offline_pay_adds_to_what_is_owed()
    {
        // two hours away at offline level 0 pay 20; 100 are still owed from a full balance
        int twoHoursAgo = Tool.GetTimeStamp() - 2 * 3600 - 60;
        using var rig = new ScreenRig().Stored("game4_first", 1).Stored("game4_coins", int.MaxValue)
            .Stored("game4_uncollected", 100).Stored("game4_time", twoHoursAgo).Launch();

        Assert.Equal(120, Model.instance.GetUncollected());
        // spent down, the panel's collect pays all that is owed
        rig.UI.UpdateUICoins(-1000, true);
        rig.UI.OnBtnOffline();
        Assert.Equal(int.MaxValue - 1000 + 120, Model.instance.GetCoins());
        Assert.Equal(0, Model.instance.GetUncollected());
    }

    [Fact]
    public void A_reward_adds_to_what_is_owed()
    {
        using var rig = new ScreenRig().Stored("game4_first", 1).Stored("game4_coins", int.MaxValue).Stored("game4_uncollected", 100).Launch();
        Model.instance.SetLevel(2, 45, over: false);
        Assert.Equal(145, Model.instance.GetUncollected());
    }
}
