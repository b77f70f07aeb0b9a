/*
 * Checks the upgrades bought with coins and the coins paid for time away, on a ride rig whose UI
 * records its calls as text. Levels are stored through Model before the rig starts, because the
 * start builds the train and works out the offline pay from them. Tests that span several launches
 * hand the same clock and files to one rig after another, so what one start stores the next one
 * reads. The checks compare the recorded UI calls with the stored levels, the cars and the track
 * segments.
 */
using System;
using System.Collections.Generic;
using Loopline.Engine;
using Loopline.Ride;
using Loopline.Services;

namespace Loopline.GameTests;

public class UpgradeTests
{
    static readonly DateTime FirstLaunch = new(2025, 3, 1, 12, 0, 0);

    /// A later start of the game: minutes after the first launch, and the coins offered then (null: no panel).
    public readonly record struct Relaunch(int minutes, int? coins);

    /// <summary>
    /// Minutes all count from the first launch, not from the row before. At level 0 an hour pays
    /// 10, so 230 minutes hold three whole hours, worth 30, and are cut to the cap of 20. Exactly
    /// 60 minutes already count as an hour.
    /// </summary>
    public static IEnumerable<object[]> Absences() => new[]
    {
        new object[] { "59 minutes, then 2 more", 0, new[] { new Relaunch(59, null), new Relaunch(61, 10) } },
        new object[] { "3 h 50 at level 0: capped", 0, new[] { new Relaunch(230, 20) } },
        new object[] { "30 h at level 4: 24 h, capped", 4, new[] { new Relaunch(30 * 60, 100) } },
        new object[] { "clock set back, then past the stamp by an hour", 0, new[] { new Relaunch(-300, null), new Relaunch(59, null), new Relaunch(60, 10) } },
        new object[] { "level 14 reads the last rate", 14, new[] { new Relaunch(60, 259) } },
    };

    [Theory]
    [MemberData(nameof(Absences))]
    public void WholeHoursAwayArePaidAtTheNextStart(string what, int offlineLevel, Relaunch[] launches)
    {
        using var files = new ServiceFixtures();
        var clock = new ManualClock(FirstLaunch);
        // The time the next absence is measured from; it moves only when coins are offered.
        int stamp;
        using (var first = new RideRig(clock, files))
        {
            Model.instance.SetHourEarnLvl(offlineLevel);
            first.Start();
            // A first start has no earlier time to measure from, so no panel is offered.
            Assert.Empty(first.UI.Named("ShowOfflinePart"));
            stamp = Model.instance.GetLastTime();
            Assert.Equal(Tool.GetTimeStamp(), stamp);
        }

        foreach (var l in launches)
        {
            clock.Now = FirstLaunch.AddMinutes(l.minutes);
            // Disposed at the end of each pass, so one game has shut down before the next opens
            // the same files.
            using var rig = new RideRig(clock, files).Start();
            var offered = rig.UI.Named("ShowOfflinePart");
            if (l.coins == null)
            {
                Assert.True(offered.Count == 0, what);
                // An unpaid start leaves the stamp alone, so short absences add up: 59 minutes pay
                // nothing, and 61 then pay the full hour.
                Assert.Equal(stamp, Model.instance.GetLastTime());
                continue;
            }
            Assert.Equal(new[] { $"ShowOfflinePart True {l.coins}" }, offered);
            // Paying moves the stamp to now, not to the last whole hour: after 61 minutes the odd
            // minute is dropped.
            stamp = Tool.GetTimeStamp();
            Assert.Equal(stamp, Model.instance.GetLastTime());
        }
    }

    [Fact]
    public void ThePassengerUpgradeAtLevel2RebuildsTheTrainWithEightCars()
    {
        using var rig = new RideRig();
        Model.instance.SetPassengerLvl(2);
        rig.Start();
        // The train has five cars more than the passenger level: 7 at level 2, 8 at level 3.
        Assert.Equal(7, rig.TrainLength);
        var oldFront = rig.Front;

        // inside a frame, as a card's click comes: the old cars go at its end, before the new ones start
        Delay.Call(0, () => RideRig.Game.AddPassenger(100));
        rig.Step(2);

        Assert.Equal(3, Model.instance.GetPassengerLvl());
        Assert.Contains("UpdateUICoins -100 True", rig.UI.calls);
        // The last call is the one that counts, since earlier ones may come from the start.
        Assert.Equal("SetPassenger 8/8", rig.UI.Named("SetPassenger")[^1]);
        var cars = rig.Cars;
        Assert.Equal(8, cars.Count);
        Assert.True(oldFront.IsDestroyed);
        // The list runs from rear to front: car 0 has nothing behind it and no joint, and car 7
        // has nothing ahead.
        Assert.Null(cars[0].GetComponent<ConfigurableJoint>());
        Assert.Null(cars[0].backTrain);
        Assert.Same(cars[1], cars[0].frontTrain);
        Assert.Null(cars[7].frontTrain);
        Assert.All(cars, c => Assert.NotNull(rig.SeatedIn(c)));
        Assert.Equal(8, CameraManager.ins.TrainCount);
        Assert.Equal(22.4f - 2 * 1.9f, cars[7].transform.localPosition.Z, 3);
    }

    [Fact]
    public void ThePassengerUpgradeStopsAtTheStoresCap()
    {
        using var rig = new RideRig();
        Model.instance.SetPassengerLvl(10);
        rig.Start();

        Delay.Call(0, () => RideRig.Game.AddPassenger(500));
        rig.Step(2);

        // At level 10 the upgrade changes neither the level nor the 15 cars.
        Assert.Equal(10, Model.instance.GetPassengerLvl());
        Assert.Equal("SetPassenger 15/15", rig.UI.Named("SetPassenger")[^1]);
        Assert.Equal(15, rig.TrainLength);
    }

    /// <summary>
    /// The stored level goes on rising when the speed no longer does: from 9 to 10 and from 10 to
    /// 11 both give 30, while 3 to 4 gives 24.
    /// </summary>
    [Theory]
    [InlineData(9, 30f)]
    [InlineData(10, 30f)]
    [InlineData(3, 24f)]
    public void ThePowerUpgradeRaisesTheTopSpeedAtOnce(int stored, float top)
    {
        using var rig = new RideRig();
        Model.instance.SetPowerLevel(stored);
        rig.Start();

        RideRig.Game.AddMaxSpeed(500);

        Assert.Equal(stored + 1, Model.instance.GetPowerLevel());
        Assert.Contains("UpdateUICoins -500 True", rig.UI.calls);
        // No step is taken after the upgrade, so the new speed must already be on every segment.
        Assert.All(rig.Segments, s => Assert.Equal(top, s.accelerator.targetSpeed));
    }

    [Fact]
    public void TheOfflineUpgradePaysFromTheNextStart()
    {
        using var files = new ServiceFixtures();
        var clock = new ManualClock(FirstLaunch);
        using (var rig = new RideRig(clock, files).Start())
        {
            RideRig.Game.AddOfflineCoin(20);
            Assert.Equal(1, Model.instance.GetHourEarnLvl());
            Assert.Contains("UpdateUICoins -20 True", rig.UI.calls);
        }
        // One hour after the first start, which set the stamp; the upgrade to level 1 makes that
        // hour pay 15 instead of 10.
        clock.Now = FirstLaunch.AddHours(1);
        using var next = new RideRig(clock, files).Start();
        Assert.Equal(new[] { "ShowOfflinePart True 15" }, next.UI.Named("ShowOfflinePart"));
    }
}
