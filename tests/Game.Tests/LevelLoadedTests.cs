/*
 * Checks both sides of the game's LevelLoaded event: what a listener sees when it fires, and that
 * listeners stop following it once they are gone. The first test records each announcement as a
 * line of text and compares the list. The second removes the danger signs and disposes a driver,
 * loads another level, then looks for leftover labels and for a driver still held in memory.
 */
using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using Loopline.Engine;
using Loopline.Ride;

namespace Loopline.GameTests;

/// The game says when a level copy is in place; whoever follows it lets go when it goes.
public class LevelLoadedTests
{
    [Fact]
    public void EveryLevelCopyIsAnnouncedOnceWithItsRideSetUp()
    {
        using var rig = new ScreenRig().Stored("game4_first", 1).Launch();
        var game = ScreenRig.Game;
        var seen = new List<string>();
        var cars = new List<TrackCart>();
        // The line is built inside the handler, so it shows the state at the moment of the
        // announcement. Subscribing after Launch keeps the first load out of the list.
        game.LevelLoaded += copy =>
        {
            TrainCars.Read(copy, cars);
            seen.Add($"{copy.name}, {(copy == game.curLevelObj ? "in place" : "not the game's")}, {cars.Count} cars, {(game.isPlaying ? "playing" : "not playing")}");
        };
        // retry, then the next level
        game.LoadLevel();
        rig.Host.Step();
        game.level = 2;
        game.LoadLevel();
        rig.Host.Run(3);

        Assert.Equal(new[] { "level_1, in place, 5 cars, playing", "level_2, in place, 5 cars, playing" }, seen);
    }

    [Fact]
    public void TheSignsAndTheCarefulDriverLetGoOfTheLevelLoadsWhenTheyGo()
    {
        using var ride = new LevelProofRide(1);
        var signs = GameObject.Create(nameof(DangerSigns)).AddComponent<DangerSigns>();
        ride.Step();
        Assert.True(signs.Count > 0);
        var driver = DrivenThenDropped(ride);
        GameObject.Destroy(signs.gameObject);
        ride.Step();

        LevelProofRide.Game.level = 2;
        LevelProofRide.Game.LoadLevel();
        ride.Step();
        // signs that still listened would have put a label on each marker of the new level
        var labels = new List<WorldLabel>();
        LevelProofRide.Game.curLevelObj.GetComponentsInChildren(labels, includeInactive: true);
        Assert.Empty(labels);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(driver.IsAlive, "the game still holds a driver that was disposed");
    }

    /// <summary>
    /// Kept out of line so that no local of the calling test refers to the driver; such a reference
    /// could keep it alive through the collection and fail the test for the wrong reason.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference DrivenThenDropped(LevelProofRide ride)
    {
        var driver = new AutoDriver();
        for (int i = 0; i < 3; i++) ride.Step(driver);
        driver.Dispose();
        return new WeakReference(driver);
    }
}
