/*
 * Pins the price, earning and speed tables and how stored levels index into them. Levels are
 * written to Model after the rig is built and before Start, because the ride reads them while
 * starting. The tables are mutable static data, so the last test spoils them and checks that a new
 * host restores them.
 */
using System;
using Loopline.Engine;
using Loopline.Ride;
using Loopline.Services;

namespace Loopline.GameTests;

public class GameDataTests
{
    [Fact]
    public void PriceAndEarningListsHoldTheirTables()
    {
        using var host = new GameHost();
        Assert.Equal(new[] { 20, 30, 45, 67, 100, 140, 196, 274, 383, 500 }, GameData.cardCosts);
        Assert.Equal(new[] { 20, 30, 100, 140, 196, 274, 383, 500 }, GameData.peopleCosts);
        Assert.Equal(new[] { 10, 15, 22, 33, 50, 70, 98, 137, 191, 259 }, GameData.offlineEarns);
    }

    [Theory]
    [InlineData(0, 20f)]
    [InlineData(4, 24f)]
    [InlineData(10, 30f)]
    [InlineData(25, 30f)]
    public void TopSpeedGrowsByPowerLevelUpToTheCap(int powerLevel, float expected)
    {
        using var rig = new RideRig();
        Model.instance.SetPowerLevel(powerLevel);
        rig.Start();

        Assert.All(rig.Segments, s => Assert.Equal(expected, s.accelerator.targetSpeed));
    }

    /// <summary>
    /// The offer is the hours times the hourly rate, limited by a price: at level 0 a day would
    /// earn 240 but gives 20, and at level 9 it gives 500. Level 12 lies past the ten entries and
    /// uses the last one.
    /// </summary>
    [Theory]
    // an hour pays the hourly rate; a day is capped at the next offline price
    [InlineData(0, 1, 10)]
    [InlineData(0, 24, 20)]
    [InlineData(9, 1, 259)]
    [InlineData(9, 24, 500)]
    [InlineData(12, 1, 259)]
    [InlineData(12, 24, 500)]
    public void OfflineCardClampsBothListsToTheLastEntry(int offlineLevel, int hours, int offered)
    {
        var clock = new ManualClock(new DateTime(2025, 3, 1, 12, 0, 0));
        using var rig = new RideRig(clock);
        Model.instance.SetHourEarnLvl(offlineLevel);
        // Time stamps count seconds, hence 3600 for an hour; the stamp is read after the rig has
        // taken the manual clock.
        Model.instance.SetLastTime(Tool.GetTimeStamp() - hours * 3600);
        rig.Start();

        Assert.Equal(new[] { $"ShowOfflinePart True {offered}" }, rig.UI.Named("ShowOfflinePart"));
    }

    /// <summary>
    /// Each passenger level adds a car to the first five, so level 5 makes ten.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 20)]
    [InlineData(5, 10, 274)]
    public void PassengerCardEndsAtLevelFiveWithPrice274(int passengerLevel, int cars, int price)
    {
        using var rig = new RideRig();
        Model.instance.SetPassengerLvl(passengerLevel);
        rig.Start();

        Assert.Equal(cars, rig.TrainLength);
        Assert.Equal(cars, RideRig.Game.curPassenger);
        // Holds in both directions: the maximum is reached at level 5 and not at level 0.
        Assert.Equal(passengerLevel == 5, cars == GameData.maxPassenger);
        Assert.Equal(price, GameData.peopleCosts[passengerLevel]);
    }

    [Fact]
    public void EveryHostStartsFromTheDefaults()
    {
        float power, upMax;
        int view, firstCost, people;
        using (new GameHost())
        {
            (power, upMax, view, firstCost, people) = (GameData.add_power, GameData.upPowerMax, GameData.run_fieldView, GameData.cardCosts[0], GameData.peopleCosts.Count);
            GameData.add_power = 99f;
            GameData.upPowerMax = 1f;
            GameData.run_fieldView = 1;
            // The lists are changed in place, so a new host has to restore their contents as well.
            GameData.cardCosts[0] = 1;
            GameData.peopleCosts.Clear();
        }

        using var host = new GameHost();

        Assert.Equal((power, upMax, view, firstCost, people),
            (GameData.add_power, GameData.upPowerMax, GameData.run_fieldView, GameData.cardCosts[0], GameData.peopleCosts.Count));
        // Rules out a match between two empty lists.
        Assert.NotEqual(0, people);
    }
}
