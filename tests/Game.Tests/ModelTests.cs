/*
 * Checks the stored player values behind Model.instance and the seconds count of
 * Tool.GetTimeStamp. Each test makes a ServiceFixtures and opens a host from it; Model.instance,
 * Store and Tool are reached as statics, so the tests use them only while a host is open. Closing
 * one host and opening another on the same fixture stands for a restart, because both work on the
 * same stored data. Two member-data tables hold getter and setter delegates, so one test body
 * serves every row.
 */
using System;
using System.Collections.Generic;
using Loopline.Engine;
using Loopline.Services;

namespace Loopline.GameTests;

public class ModelTests
{
    /// <summary>
    /// The getters take the model as a parameter because xUnit enumerates this table outside the
    /// test body, before the row's host is open; calling Model.instance here would come too early.
    /// </summary>
    public static IEnumerable<object[]> Defaults() => new[]
    {
        new object[] { "level", (Func<Model, int>)(m => m.GetLevel()), 1 },
        new object[] { "coins", (Func<Model, int>)(m => m.GetCoins()), 0 },
        new object[] { "power", (Func<Model, int>)(m => m.GetPowerLevel()), 0 },
        new object[] { "passenger", (Func<Model, int>)(m => m.GetPassengerLvl()), 0 },
        new object[] { "hour earn", (Func<Model, int>)(m => m.GetHourEarnLvl()), 0 },
        new object[] { "last time", (Func<Model, int>)(m => m.GetLastTime()), 0 },
        new object[] { "audio", (Func<Model, int>)(m => m.GetAudio()), 1 },
        new object[] { "vibrate", (Func<Model, int>)(m => m.GetVibrate()), 1 },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void FreshInstallationReadsTheDefaults(string what, Func<Model, int> read, int expected)
    {
        using var f = new ServiceFixtures();
        // Declared after the fixture, so it is disposed first and the files outlive the host that
        // uses them.
        using var host = f.Host();
        Assert.True(expected == read(Model.instance), what);
        Assert.True(Model.instance.IsFirstPlay());
        Assert.Equal(0, Store.GetInt("IsOver"));
    }

    /// <summary>
    /// The keys are written as literals so that renaming one fails here: values already saved under
    /// the old key would no longer be found. The names do not always match the accessor, as the
    /// power level is kept under game4_speed.
    /// </summary>
    public static IEnumerable<object[]> Keys() => new[]
    {
        new object[] { "game4_level", (Action<Model, int>)((m, v) => m.SetLevel(v)), (Func<Model, int>)(m => m.GetLevel()) },
        new object[] { "game4_coins", (Action<Model, int>)((m, v) => m.SetCoins(v)), (Func<Model, int>)(m => m.GetCoins()) },
        new object[] { "game4_speed", (Action<Model, int>)((m, v) => m.SetPowerLevel(v)), (Func<Model, int>)(m => m.GetPowerLevel()) },
        new object[] { "game4_passenger", (Action<Model, int>)((m, v) => m.SetPassengerLvl(v)), (Func<Model, int>)(m => m.GetPassengerLvl()) },
        new object[] { "game4_hourEarn", (Action<Model, int>)((m, v) => m.SetHourEarnLvl(v)), (Func<Model, int>)(m => m.GetHourEarnLvl()) },
        new object[] { "game4_time", (Action<Model, int>)((m, v) => m.SetLastTime(v)), (Func<Model, int>)(m => m.GetLastTime()) },
        new object[] { "tog_audio", (Action<Model, int>)((m, v) => m.SetAudio(v)), (Func<Model, int>)(m => m.GetAudio()) },
        new object[] { "tog_vibrate", (Action<Model, int>)((m, v) => m.SetVibrate(v)), (Func<Model, int>)(m => m.GetVibrate()) },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void EachValueIsStoredUnderItsKeyAndSurvivesARestart(string key, Action<Model, int> write, Func<Model, int> read)
    {
        using var f = new ServiceFixtures();
        // This host has to close before the second one opens, otherwise the read below could come
        // from the live model and not from storage.
        using (f.Host())
        {
            // 5 differs from both fresh defaults, 0 and 1, so a setter that stored nothing cannot
            // pass by luck.
            write(Model.instance, 5);
            Assert.Equal(5, read(Model.instance));
        }
        using var again = f.Host();
        // The fallback of -1 tells a missing key apart from any value the test writes.
        Assert.Equal(5, Store.GetInt(key, -1));
        Assert.Equal(5, read(Model.instance));
    }

    [Fact]
    public void SwitchesAndTheFirstPlayFlagAreStoredAsOneAndZero()
    {
        using var f = new ServiceFixtures();
        using var host = f.Host();
        var m = Model.instance;

        m.HasPlay();
        m.SetAudio(0);
        m.SetVibrate(0);

        Assert.False(m.IsFirstPlay());
        Assert.Equal(1, Store.GetInt("game4_first", -1));
        // A switch turned off has to be written as a real 0. If the key were left out, the
        // fallback -1 would show here, and the getter's default of 1 would turn the switch on
        // again.
        Assert.Equal(0, Store.GetInt("tog_audio", -1));
        Assert.Equal(0, Store.GetInt("tog_vibrate", -1));
    }

    /// <summary>
    /// 10 is the highest level accepted. A write of 11 leaves the earlier 3 in place; it is neither
    /// clamped to 10 nor reset to 0.
    /// </summary>
    [Theory]
    [InlineData(10, 10)]
    [InlineData(11, 3)]
    [InlineData(int.MaxValue, 3)]
    public void PassengerLevelsAboveTheCapAreIgnored(int written, int expected)
    {
        using var f = new ServiceFixtures();
        using var host = f.Host();
        Model.instance.SetPassengerLvl(3);

        Model.instance.SetPassengerLvl(written);

        Assert.Equal(expected, Model.instance.GetPassengerLvl());
    }

    [Fact]
    public void OneInstancePerHost()
    {
        using var f = new ServiceFixtures();
        Model first;
        using (f.Host())
        {
            first = Model.instance;
            Assert.Same(first, Model.instance);
        }
        using var again = f.Host();
        // A model held from the earlier host is not the current one, so code that lives across
        // hosts has to fetch Model.instance again.
        Assert.NotSame(first, Model.instance);
    }

    /// <summary>
    /// Halves round to the even neighbour: 0.5 gives 0 and 1.5 gives 2. The last second that fits
    /// an int is 03:14:07 on 2038-01-19, and one second later the result stays at int.MaxValue
    /// instead of wrapping to a negative number; 1901-12-13T20:45:52 is the matching lower end.
    /// </summary>
    [Theory]
    [InlineData("1970-01-01T00:00:00", 0)]
    [InlineData("1970-01-02T00:00:00", 86400)]
    [InlineData("1970-01-01T00:00:00.5", 0)]
    [InlineData("1970-01-01T00:00:01.5", 2)]
    [InlineData("1970-01-01T00:00:02.4", 2)]
    [InlineData("2038-01-19T03:14:07", int.MaxValue)]
    [InlineData("2038-01-19T03:14:08", int.MaxValue)]
    [InlineData("2100-06-01T12:00:00", int.MaxValue)]
    [InlineData("1901-12-13T20:45:52", int.MinValue)]
    [InlineData("1800-01-01T00:00:00", int.MinValue)]
    public void TimeStampCountsLocalSecondsSince1970AndSaturates(string local, int expected)
    {
        using var f = new ServiceFixtures();
        // The text carries no zone, so Parse keeps the digits as they stand and does not shift
        // them by the machine's offset.
        var clock = new ManualClock(DateTime.Parse(local, System.Globalization.CultureInfo.InvariantCulture));
        using var host = f.Host(clock: clock);

        Assert.Equal(expected, Tool.GetTimeStamp());
    }

    [Fact]
    public void TimeStampFollowsTheHostClockByTheHour()
    {
        using var f = new ServiceFixtures();
        var clock = new ManualClock(new DateTime(2025, 3, 1, 9, 30, 0, DateTimeKind.Local));
        using var host = f.Host(clock: clock);
        int before = Tool.GetTimeStamp();

        clock.Advance(TimeSpan.FromHours(5));

        Assert.Equal(5 * 3600, Tool.GetTimeStamp() - before);
        // Subtracting two wall-clock times involves no zone conversion, which pins the count to
        // local time: 20148 days and 34200 seconds make 1740821400.
        Assert.Equal(before, (int)(new DateTime(2025, 3, 1, 9, 30, 0) - new DateTime(1970, 1, 1)).TotalSeconds);
    }

    /// a level completed is in the database file itself, with no log beside it: a copy of the file alone
    /// (a crash that lost the log, a backup of the one file) starts at the next level
    [Theory]
    [InlineData(3, false)]
    [InlineData(2, true)]
    public void TheDatabaseFileAloneHoldsTheNextLevelAfterALevelIsCompleted(int next, bool over)
    {
        using var f = new ServiceFixtures();
        using var alone = new ServiceFixtures();
        using (var host = f.Host())
        {
            Model.instance.SetCoins(40);
            // The next level, the 25 coins owed and the over flag go in through one call, and the
            // copy must hold all three.
            Model.instance.SetLevel(next, 25, over);
            // Copied while the host is still open, so a write that reaches the main file only at
            // closing would be missed here.
            System.IO.File.Copy(System.IO.Path.Combine(f.Data, SqliteStore.FileName), System.IO.Path.Combine(alone.Data, SqliteStore.FileName));
        }
        using var again = alone.Host();
        Assert.Equal((next, 25, over ? 1 : 0), (Model.instance.GetLevel(), Store.GetInt(Model.UncollectedKey), Store.GetInt(Model.IsOverKey)));
    }
}
