using System;
using System.Collections.Generic;
using Loopline.Engine;
using Loopline.Ride;
using Loopline.Screens;
using Loopline.Tools;

namespace Loopline.GameTests;

/// The shipped game at one level with the first train, stepped at the game's frame rate, driven by the
/// careful driver or by a hold of one half of the screen. It watches every passenger: where along the
/// track its car was when it left the seat, and where the front car was when the first one was lost.
sealed class LevelProofRide : IDisposable
{
    readonly ServiceFixtures files = new();
    readonly GameRide ride;
    public readonly GameHost Host;
    public readonly TrackMap Map;
    public readonly UIMain UI;
    public readonly TrackCart Front, Rear;
    public readonly List<TrackCart> Cars;
    public readonly int Passengers;
    /// where the end marker sits along the track
    public readonly float End;
    /// the track distance of the car each passenger left, thrown or dropped, in the order they left
    public readonly List<float> Departures = new();
    /// the front car's distance when the first passenger was lost; −1 while none is
    public float FirstLossAt = -1;

    readonly List<Human> humans = new();
    readonly List<TrackCart> seats = new();
    bool down, right;

    public LevelProofRide(int level, IClock clock = null, int cars = 0)
    {
        ride = new GameRide(UIFixture.RepoAssets, level, cars > 0 ? cars : GameData.minPassenger, clock, files.Data);
        Host = ride.Host;
        Assert.Equal($"level_{level}", Game.curLevelObj.name);
        UI = GameObject.Find("Canvas/UIMain").GetComponent<UIMain>();
        // the stretches the careful driver reads
        Map = ride.Map;
        Cars = ride.Cars;
        foreach (var car in Cars)
            for (int j = 0; j < car.transform.childCount; j++)
                if (car.transform.GetChild(j).gameObject.GetComponent<Human>() is Human h) humans.Add(h);
        Rear = ride.Rear;
        Front = ride.Front;
        Passengers = Game.curPassenger;
        Assert.Equal(Passengers, humans.Count);
        End = LevelProfile.EndOf(Game.curLevelObj, Map);
        Assert.True(End >= 0, "no end marker");
    }

    public static Game Game => Game.ins;
    /// the data folder: the store and the events file
    public string Data => files.Data;
    public float FrontAt => Map.DistanceOf(Front);
    public int Lost => Passengers - Game.curPassenger;

    /// Cars whose centre is within the stretch where a car touches the marker.
    public int CarsIn(TrackZone zone)
    {
        int n = 0;
        foreach (var c in Cars)
        {
            float d = Map.DistanceOf(c);
            if (d >= zone.start && d <= zone.end) n++;
        }
        return n;
    }

    public static bool InAny(IReadOnlyList<TrackZone> zones, float d)
    {
        foreach (var z in zones)
            if (d >= z.start && d <= z.end) return true;
        return false;
    }

    /// The right (forward) or left half held, or let go, through the game's drive. A change of half lets go
    /// for a frame first, as a finger would (a held brake stays on under a push without a fresh press).
    public void Pedal(bool press, bool rightHalf = true)
    {
        if (press && down && rightHalf != right) press = false;
        down = press;
        if (press) right = rightHalf;
        Game.Steer(!down ? DrivePedal.Off : right ? DrivePedal.Push : DrivePedal.Brake);
    }

    /// One frame, the driver (if any) feeding the pointer first.
    public void Step(AutoDriver driver = null)
    {
        driver?.Step();
        seats.Clear();
        foreach (var h in humans) seats.Add(h.isFlying || h.IsDead ? null : h.transform.parent?.gameObject.GetComponent<TrackCart>());
        Host.Step(ride.FrameDt);
        for (int i = 0; i < humans.Count; i++)
            if (seats[i] != null && humans[i].isFlying) Departures.Add(Map.DistanceOf(seats[i]));
        if (FirstLossAt < 0 && Lost > 0) FirstLossAt = FrontAt;
    }

    /// Steps while the condition holds; false when it still held after maxFrames.
    public bool RunWhile(Func<bool> condition, int maxFrames, AutoDriver driver = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (!condition()) return true;
            Step(driver);
        }
        return !condition();
    }

    public bool AnyoneFlying()
    {
        foreach (var h in humans)
            if (h.isFlying) return true;
        return false;
    }

    public void Dispose()
    {
        ride.Dispose();
        files.Dispose();
    }
}
