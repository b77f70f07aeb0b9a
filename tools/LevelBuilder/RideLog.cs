using System;
using System.Collections.Generic;
using Loopline.Engine;
using Loopline.Ride;

namespace Loopline.Tools;

/// What one ride of the real game did: the front car's place and speed every frame, when the flag and
/// the end marker came, and every car's entry into each marker with the train's speed then.
public sealed class RideLog
{
    const string MarkerPrefix = "point_";

    readonly GameRide ride;
    /// cars in the train
    public readonly int cars;
    /// seconds from the level load; −1 when it did not happen
    public float flagAt = -1, endAt = -1, failedAt = -1;
    public int coins, lost;
    public bool endBeforeFlag;
    bool frontPassedFlag;
    /// the slowest the train went while a car stayed on a drop marker
    public float slowestDropStay = float.MaxValue;
    /// the train's speed at every car's entry into a throw marker
    public readonly List<float> throwEntries = new();

    /// the fastest of throwEntries (0 when no car entered a throw marker)
    public float fastestThrowEntry
    {
        get
        {
            float hi = 0;
            foreach (var v in throwEntries) hi = MathF.Max(hi, v);
            return hi;
        }
    }

    /// the slowest of throwEntries (0 when no car entered a throw marker)
    public float slowestThrowEntry
    {
        get
        {
            float lo = float.MaxValue;
            foreach (var v in throwEntries) lo = MathF.Min(lo, v);
            return lo == float.MaxValue ? 0 : lo;
        }
    }
    /// the front car every frame: seconds, distance along the track, speed (negative rolling back)
    public readonly List<float> times = new(), distances = new(), speeds = new();
    /// each marker met and the cars that entered it
    public readonly Dictionary<GameObject, HashSet<TrackCart>> entries = new();

    public RideLog(GameRide ride)
    {
        this.ride = ride;
        cars = ride.Cars.Count;
    }

    public bool Finished => endAt >= 0;

    internal void Sample(float t)
    {
        times.Add(t);
        distances.Add(ride.Map.DistanceOf(ride.Front));
        speeds.Add(ride.Front.speed);
    }

    internal void Met(TrackCart car, GameObject marker, bool stays)
    {
        string name = marker.name;
        if (!name.StartsWith(MarkerPrefix, StringComparison.Ordinal)) return;
        // the speed the game's own checks read
        float v = GameRide.Game.GetSpeed();
        if (stays)
        {
            if (name == SceneNames.DropMarker) slowestDropStay = MathF.Min(slowestDropStay, v);
            return;
        }
        if (!entries.TryGetValue(marker, out var met)) entries[marker] = met = new HashSet<TrackCart>();
        met.Add(car);
        if (name == SceneNames.ThrowMarker)
        {
            throwEntries.Add(v);
        }
        if (car != ride.Front) return;
        if (name == SceneNames.FlagMarker) frontPassedFlag = true;
        if (name == SceneNames.EndMarker && !frontPassedFlag) endBeforeFlag = true;
    }
}
