/*
 * Runs the real game on a test host and checks what reaches the store. Values are seeded before
 * the launch, play is driven by pointer input and frames, and then the Model getters, the labels
 * and the stored ints are compared. A quit is ScreenRig.Relaunch, which shuts the host down and
 * opens another on the same data folder; Launch must follow it, and the UI has to be looked up
 * again because the widgets belong to the new scene. CommitLog wraps the store to show which keys
 * were written together. The last tests feed in values at or past their limits.
 */
using System;
using System.Collections.Generic;
using Loopline.Engine;
using Loopline.Ride;
using Loopline.Screens;
using Loopline.Services;

namespace Loopline.GameTests;

/// What the player earned outlives a quit at any moment, and values that belong together are written together.
public class SaveTests
{
    /// <summary>
    /// Asks for activity in the whole hierarchy, so a part whose own flag is on but whose parent is
    /// off counts as hidden.
    /// </summary>
    static bool Shown(RectTransform part) => part.gameObject.activeInHierarchy;

    /// <summary>
    /// Reads the reward off the label: the leading plus is stripped, so "+45" gives 45. A label
    /// that is not a number throws and fails the test.
    /// </summary>
    static int Earned(UIMain ui) => int.Parse(ui.txt_earn.text.TrimStart('+'), System.Globalization.CultureInfo.InvariantCulture);

    /// how the player leaves the ride's end: quits at the success overlay, after the end marker before it opens, or presses next
    [Theory]
    [InlineData("quit at the success overlay")]
    [InlineData("quit after the end marker, before the overlay")]
    [InlineData("next, then quit")]
    public void TheRideRewardIsPaidOnceWhateverTheMomentOfTheQuit(string how)
    {
        // The 10 coins stored here are the base of the later checks, which expect 10 + reward.
        using var rig = new ScreenRig().Stored("game4_first", 1).Stored("game4_coins", 10).Launch();
        var ui = rig.UI;
        rig.Host.Pointer(400, 300, true);
        // The stored level turning 2 marks the end of the ride. One case stops there and requires
        // the overlay to be still closed; the others wait for the overlay as well.
        if (how.Contains("before the overlay"))
        {
            Assert.True(rig.Host.RunUntil(() => Model.instance.GetLevel() == 2, 3000));
            Assert.False(Shown(ui.part_success));
        }
        else Assert.True(rig.Host.RunUntil(() => Shown(ui.part_success) && Model.instance.GetLevel() == 2, 3000));
        // Before the overlay opens there is no shown amount to read, so the reward is worked out
        // from the passengers and the coins gained in the ride.
        int reward = how.Contains("before the overlay") ? GameData.Reward(ScreenRig.Game.curPassenger, Coin.curGain) : Earned(ui);
        // With a reward of zero the balance checks below would pass without any payment.
        Assert.True(reward > 0);
        if (how.StartsWith("next"))
        {
            // Lets go of the hold that drove the ride and gives it a frame, so that the press
            // inside Click is a new one.
            rig.Host.Pointer(400, 300, false);
            rig.Host.Step();
            rig.Click(ui.btn_next);
            Assert.False(Shown(ui.part_success));
            Assert.Equal(10 + reward, Model.instance.GetCoins());
        }

        rig.Relaunch().Launch();
        Assert.Equal(10 + reward, Model.instance.GetCoins());
        Assert.Equal((10 + reward).ToString(System.Globalization.CultureInfo.InvariantCulture), rig.UI.txt_coin.text);
        Assert.Equal(2, Model.instance.GetLevel());
        Assert.Equal(2, ScreenRig.Game.level);
        Assert.Empty(rig.Errors);

        // A second restart must add nothing: a reward paid again at launch would give 10 + 2 ×
        // reward.
        rig.Relaunch().Launch();
        Assert.Equal(10 + reward, Model.instance.GetCoins());
    }

    /// <summary>
    /// Leaving the panel open and pressing its button must end in the same balance, 10 + 20 = 30,
    /// and a further restart must not pay again.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheOfflinePayOutlivesAQuitAtTheWelcomeBackPanel(bool collected)
    {
        using var rig = new ScreenRig().Stored("game4_first", 1).Stored("game4_coins", 10);
        // Two hours and a minute ago, in seconds. The spare minute keeps the absence above two
        // full hours however the seconds fall.
        rig.Stored("game4_time", Tool.GetTimeStamp() - 2 * 3600 - 60).Launch();
        var ui = rig.UI;
        Assert.True(Shown(ui.part_offline));
        Assert.Equal("20", ui.txt_offline.text);
        if (collected) rig.Click(ui.btn_offline);

        rig.Relaunch().Launch();
        Assert.False(Shown(rig.UI.part_offline));
        Assert.Equal(30, Model.instance.GetCoins());
        Assert.Equal("30", rig.UI.txt_coin.text);

        rig.Relaunch().Launch();
        Assert.Equal(30, Model.instance.GetCoins());
    }

    /// A store that remembers which keys went in each commit.
    sealed class CommitLog : IKeyValueStore
    {
        readonly IKeyValueStore inner;
        /// <summary>
        /// One entry per write in the order made; a SetInt adds an array of one key, a SetInts an
        /// array with all its keys.
        /// </summary>
        public readonly List<string[]> commits = new();
        public CommitLog(IKeyValueStore inner) { this.inner = inner; }
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public void SetInt(string key, int value)
        {
            commits.Add(new[] { key });
            inner.SetInt(key, value);
        }
        public void SetInts(params ReadOnlySpan<(string key, int value)> values)
        {
            // The keys are copied into an array because a span cannot be kept in the list after
            // the call.
            var keys = new string[values.Length];
            for (int i = 0; i < values.Length; i++) keys[i] = values[i].key;
            commits.Add(keys);
            // The values go on one by one: the log holds the grouping the caller asked for, not
            // the way the inner store commits.
            foreach (var (k, v) in values) inner.SetInt(k, v);
        }
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public void Dispose() => inner.Dispose();

        /// there are writes of key, and each of them writes with the other too
        public void AssertWrittenWith(string key, string other)
        {
            var with = commits.FindAll(c => Array.IndexOf(c, key) >= 0);
            // Needed because Assert.All passes on an empty list, so a key that was never written
            // would otherwise count as correct.
            Assert.NotEmpty(with);
            Assert.All(with, c => Assert.True(Array.IndexOf(c, other) >= 0, $"{string.Join("+", c)} is written without {other}"));
        }
    }

    [Theory]
    [InlineData("btn_power", "game4_speed")]
    [InlineData("btn_people", "game4_passenger")]
    [InlineData("btn_money", "game4_hourEarn")]
    public void ABoughtUpgradeAndItsPriceAreOneWrite(string card, string key)
    {
        using var rig = new ScreenRig().Stored("game4_first", 1).Stored("game4_coins", 100).Launch();
        // Wrapped after the launch, so the log holds only the writes of the purchase.
        var log = new CommitLog(rig.Host.World.Store);
        rig.Host.World.Store = log;

        rig.Click(rig.Card(card));

        // The first upgrade costs 20 on each of the three cards: 100 - 20 = 80.
        Assert.Equal(80, Model.instance.GetCoins());
        Assert.Equal(1, Store.GetInt(key));
        // The check works one way only, so it is made twice: first for an upgrade written without
        // the coins, then for coins written without the upgrade.
        log.AssertWrittenWith(key, "game4_coins");
        log.AssertWrittenWith("game4_coins", key);
    }

    [Fact]
    public void TheCompletedLevelAndItsRewardAreOneWriteAndSoAreTheOfflineStampAndPay()
    {
        // The stamp of 1 lies far in the past, so the launch owes offline pay and the welcome
        // panel has a button to press.
        using (var rig = new ScreenRig().Stored("game4_first", 1).Stored("game4_time", 1))
        {
            rig.Launch();
            var log = new CommitLog(rig.Host.World.Store);
            rig.Host.World.Store = log;
            rig.Click(rig.UI.btn_offline);
            rig.Host.Pointer(400, 300, true);
            Assert.True(rig.Host.RunUntil(() => Shown(rig.UI.part_success), 3000));
            rig.Host.Pointer(400, 300, false);
            rig.Host.Step();
            rig.Click(rig.UI.btn_next);
            Assert.False(Shown(rig.UI.part_success));
            log.AssertWrittenWith("game4_level", "game4_uncollected");
            // the collected reward comes off what is owed in the same write as it goes into the balance
            Assert.Contains(log.commits, c => Array.IndexOf(c, "game4_coins") >= 0 && Array.IndexOf(c, "game4_uncollected") >= 0);
        }

        // The offline stamp and pay are written during the launch itself, so here the log has to
        // be in place before Launch.
        using var again = new ScreenRig().Stored("game4_time", 1);
        var stamps = new CommitLog(again.Host.World.Store);
        again.Host.World.Store = stamps;
        again.Launch();
        stamps.AssertWrittenWith("game4_time", "game4_uncollected");
    }

    [Fact]
    public void TheBalanceStopsAtTheLargestIntInsteadOfTurningNegative()
    {
        using var rig = new ScreenRig().Stored("game4_first", 1).Stored("game4_coins", 2_147_483_600).Launch();
        // The first 40 gives 2147483640 and still fits; the second would pass the largest int by
        // 33 and has to stop at 2147483647.
        rig.UI.UpdateUICoins(40, true);
        rig.UI.UpdateUICoins(40, true);
        Assert.Equal(int.MaxValue, Model.instance.GetCoins());
        Assert.Equal("2147483647", rig.UI.txt_coin.text);
        Assert.Equal(int.MaxValue, GameData.Reward(int.MaxValue, 5));
        Assert.Equal(int.MaxValue, GameData.AddCoins(int.MaxValue, 1));
        // The sum is held at the lower end too, so taking one from the smallest int does not wrap
        // round to a positive balance.
        Assert.Equal(int.MinValue, GameData.AddCoins(int.MinValue, -1));
    }

    [Fact]
    public void ABalanceStoredPast32BitsIsKeptAtTheCapAndARewardKeepsItThere()
    {
        using var rig = new ScreenRig().Stored("game4_first", 1);
        // SetInt takes only an int, so a number this large is put into the store's file by SQL,
        // before the launch reads it.
        using (var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + System.IO.Path.Combine(rig.Files.Data, SqliteStore.FileName)))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "INSERT OR REPLACE INTO store VALUES ('game4_coins', 4611686018427387904)";
            cmd.ExecuteNonQuery();
        }
        rig.Launch();
        Assert.Equal(int.MaxValue, Model.instance.GetCoins());
        rig.UI.UpdateUICoins(45, true);
        Assert.Equal(int.MaxValue, Model.instance.GetCoins());
        Assert.Equal("2147483647", rig.UI.txt_coin.text);
    }

    /// a stored value out of its range, what the game uses instead, and the train and top speed a launch gets
    [Theory]
    [InlineData("game4_passenger", -5, 0, 5, 20f)]
    [InlineData("game4_passenger", 999, 10, 15, 20f)]
    [InlineData("game4_speed", -20, 0, 5, 20f)]
    [InlineData("game4_speed", int.MaxValue, 999, 5, 30f)]
    [InlineData("game4_hourEarn", -3, 0, 5, 20f)]
    [InlineData("game4_uncollected", -7, 0, 5, 20f)]
    [InlineData("game4_coins", -50, 0, 5, 20f)]
    [InlineData("game4_coins", int.MinValue, 0, 5, 20f)]
    [InlineData("game4_level", 99, 6, 5, 20f)]
    [InlineData("game4_level", 7, 6, 5, 20f)]
    [InlineData("game4_level", 0, 1, 5, 20f)]
    [InlineData("game4_level", int.MinValue, 1, 5, 20f)]
    public void AStoredValueOutOfItsRangeIsUsedAsTheNearestEndWithOneWarning(string key, int stored, int used, int cars, float top)
    {
        var log = new List<(LogLevel level, string message)>();
        using var rig = new RideRig();
        using var capture = ServiceFixtures.CaptureLog(log);
        Store.SetInt(key, stored);
        // A good balance beside the bad value shows that one broken key does not disturb another.
        if (key != "game4_coins") Store.SetInt("game4_coins", 50);
        rig.Start();
        rig.Step(30);

        // The train is five cars plus the passenger level in use: 999 is used as 10 and gives 15,
        // -5 is used as 0 and gives 5.
        Assert.Equal(cars, rig.TrainLength);
        Assert.All(rig.Segments, s => Assert.Equal(top, s.accelerator.targetSpeed));
        if (key != "game4_coins") Assert.Equal(50, Model.instance.GetCoins());
        if (key == "game4_level") Assert.Equal(used, RideRig.Game.level);
        var m = Model.instance;
        int read = key switch
        {
            "game4_passenger" => m.GetPassengerLvl(),
            "game4_speed" => m.GetPowerLevel(),
            "game4_hourEarn" => m.GetHourEarnLvl(),
            "game4_coins" => m.GetCoins(),
            "game4_level" => m.GetLevel(),
            _ => m.GetUncollected(),
        };
        Assert.Equal(used, read);
        var warned = log.FindAll(l => l.level == LogLevel.Warning);
        // One warning in all, although the getters above read the value again after the start.
        Assert.Single(warned);
        Assert.Contains(key, warned[0].message);
        // the store keeps what it had: nothing is rewritten behind the player's back
        Assert.Equal(stored, Store.GetInt(key));
    }

    /// <summary>
    /// A stamp ahead of the clock is neither pulled back to now nor warned about, and it brings up
    /// no offline panel.
    /// </summary>
    [Fact]
    public void AStampInTheFutureStaysAsItIs()
    {
        var log = new List<(LogLevel level, string message)>();
        using var rig = new RideRig();
        using var capture = ServiceFixtures.CaptureLog(log);
        int future = Tool.GetTimeStamp() + 10 * 24 * 3600;
        Store.SetInt("game4_time", future);
        rig.Start();

        Assert.Equal(future, Model.instance.GetLastTime());
        Assert.Empty(rig.UI.Named("ShowOfflinePart"));
        Assert.DoesNotContain(log, l => l.level == LogLevel.Warning);
    }
}
