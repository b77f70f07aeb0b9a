using System;
using System.Collections.Generic;
using Loopline.Engine;

namespace Loopline.GameTests;

/// The shipped game at one level on a fresh data folder, stepped at 30 frames a second, driven by the
/// careful driver or by a finger on one half of the screen. It watches every passenger: where along the
/// track its car was when it left the seat, and where the front car was when the first one was lost.
sealed class LevelProofRide : IDisposable
{
    public const float FrameDt = 1f / 30f;
    /// a car's half length plus a little for the marker boxes' corners on curves, as the driver measures
    const float CarHalf = 0.95f + 1f;

    readonly ServiceFixtures files = new();
    public readonly GameHost Host;
    public readonly TrackMap Map;
    public readonly UIMain UI;
    public readonly TrackCart Front, Rear;
    public readonly List<TrackCart> Cars = new();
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

    public LevelProofRide(int level, IClock clock = null)
    {
        Host = files.Host(UIFixture.RepoAssets, clock);
        // the guide has been seen: the first press drives
        Store.SetInt("game4_first", 1);
        Model.instance.SetLevel(level);
        Host.LoadScene("scenes/game");
        Host.Step(FrameDt);
        Assert.Equal($"level_{level}", Game.curLevelObj.name);
        UI = GameObject.Find("Canvas/UIMain").GetComponent<UIMain>();
        Map = new TrackMap(Game.curLevelObj, CarHalf);
        var carts = Game.curLevelObj.transform.Find("Carts");
        for (int i = 0; i < carts.childCount; i++)
        {
            var car = carts.GetChild(i);
            Cars.Add(car.gameObject.GetComponent<TrackCart>());
            for (int j = 0; j < car.childCount; j++)
                if (car.GetChild(j).gameObject.GetComponent<Human>() is Human h) humans.Add(h);
        }
        Rear = Cars[0];
        Front = Cars[^1];
        Passengers = Game.curPassenger;
        Assert.Equal(Passengers, humans.Count);
        var end = Find(Game.curLevelObj.transform, "point_end");
        Assert.NotNull(end);
        End = Map.Locate(end.TransformPoint(end.gameObject.GetComponent<BoxCollider>().center), out _);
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

    /// The pointer on the right (forward) or left half, or lifted. A change of half lifts it for a
    /// frame first, as a finger would (a held brake stays on under a push without a fresh press).
    public void Pedal(bool press, bool rightHalf = true)
    {
        if (press && down && rightHalf != right) press = false;
        down = press;
        if (press) right = rightHalf;
        var s = Host.World.Screen;
        Host.Pointer(s.width * (right ? 0.75f : 0.25f), s.height * 0.5f, down);
    }

    /// One frame, the driver (if any) feeding the pointer first.
    public void Step(AutoDriver driver = null)
    {
        driver?.Step();
        seats.Clear();
        foreach (var h in humans) seats.Add(h.isFlying || h.IsDead ? null : h.transform.parent?.gameObject.GetComponent<TrackCart>());
        Host.Step(FrameDt);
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

    static Transform Find(Transform t, string name)
    {
        if (t.gameObject.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
            if (Find(t.GetChild(i), name) is Transform found) return found;
        return null;
    }

    public void Dispose()
    {
        Host.Shutdown();
        files.Dispose();
    }
}
