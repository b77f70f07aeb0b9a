using Loopline.Services;

namespace Loopline.GameTests;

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
