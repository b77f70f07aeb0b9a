/*
 * Builds a bare train on a level kit and rides it to the end marker, measuring what passengers
 * would have suffered. The constructor turns the throw and drop markers into stretches of track
 * and couples the cars. Run then alternates Drive, which picks push or brake for the whole track,
 * with one host step. During the step the Sensor on each car reports its trigger contacts to
 * Entered and Stayed, which keep the records and set the flag and end fields that steer Drive and
 * stop Run.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Loopline.Engine;

namespace Loopline.GameTests;

/// A ten-car train on a shipped level, laid out and coupled as the game builds it, with car-sized
/// trigger boxes, driven through the same segment settings the game writes: flat out, or as a
/// careful player who crawls through throw markers and never lingers on drop markers.
sealed class LevelRide
{
    const int Cars = 10;
    const float Push = 15f, Brake = 25f, Friction = 2f, TopSpeed = 20f;
    const float Crawl = 2.4f, PlannedBraking = 12f, KeepMoving = 4f;
    const float GiveUp = 240f;

    /// <summary>
    /// Stays NaN when the ride gives up before the front car meets the end marker.
    /// </summary>
    public float seconds = float.NaN;
    public float fastestThrowEntry, slowestDropStay = float.MaxValue;
    /// <summary>
    /// Counts trigger entries by marker name and rounded track distance, such as "point_drop@120",
    /// so markers of one kind at different places are told apart.
    /// </summary>
    public readonly Dictionary<string, int> entries = new();
    public readonly HashSet<string> coins = new();
    public bool endBeforeFlag;

    readonly LevelKit kit;
    readonly List<TrackCart> train = new();
    readonly List<(float from, float to, bool isThrow)> zones = new();
    bool flag, end;

    public LevelRide(LevelKit kit)
    {
        this.kit = kit;
        Build(kit.level.transform.Find("Carts"));
        foreach (var (name, isThrow) in new[] { ("point_throw", true), ("point_drop", false) })
            foreach (var b in kit.Markers(name))
            {
                // Half the marker plus 0.95, half of a car's 1.9 box, so a stretch covers the car
                // centres at which box and marker overlap.
                float c = kit.DistanceOf(b.transform.position), half = b.size.Z * 0.5f + 0.95f;
                zones.Add((c - half, c + half, isThrow));
            }
    }

    void Build(Transform carts)
    {
        Rigidbody behind = null;
        for (int i = 0; i < Cars; i++)
        {
            // Cars are laid from the rear, so train[0] is the last car and train[^1] the front
            // one. They stand 1.9 apart, except that the front car is 2.2 ahead of its neighbour:
            // car 8 is at 20.2 and car 9 at 22.4.
            float z = i < Cars - 1 ? i * 1.9f + 5f : (i - 1) * 1.9f + 2.2f + 5f;
            var car = GameObject.Create($"car_{i}", carts);
            car.transform.localPosition = new Vector3(0, 0, z);
            var body = car.AddComponent<Rigidbody>();
            var cart = car.AddComponent<TrackCart>();
            var box = car.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.center = new Vector3(0, 0.8f, 0);
            box.size = new Vector3(1.6f, 1.6f, 1.9f);
            car.AddComponent<Sensor>().ride = this;
            cart.currentSegment = kit.segments[0];
            if (behind != null)
            {
                var j = car.AddComponent<ConfigurableJoint>();
                j.axis = Vector3.UnitZ;
                j.xMotion = JointMotion.Locked;
                j.connectedBody = behind;
            }
            behind = body;
            train.Add(cart);
        }
    }

    /// <summary>
    /// For one use per instance, as the flag, end and records are not reset between calls.
    /// </summary>
    public LevelRide Run(bool careful)
    {
        float t = 0, dt = kit.host.Options.FrameDt;
        while (t < GiveUp && !end)
        {
            Drive(careful);
            kit.host.Step();
            t += dt;
        }
        if (end) seconds = t;
        return this;
    }

    void Drive(bool careful)
    {
        // Past the flag even the careful train pushes flat out.
        if (flag || !careful) { Set(Push, 0); return; }
        float front = kit.Along(train[^1]), span = front - kit.Along(train[0]);
        float v = MathF.Abs(train[^1].speed), target = TopSpeed;
        foreach (var (from, to, isThrow) in zones)
        {
            if (!isThrow) continue;
            // Crawling lasts until the rear car has entered, about one train length after the
            // front car did, because only the speed at entry is recorded.
            float lo = from - 1.5f, hi = from + span + 1f;
            if (front >= lo && front <= hi) target = MathF.Min(target, Crawl);
            else if (front < lo) target = MathF.Min(target, MathF.Sqrt(Crawl * Crawl + 2 * PlannedBraking * (lo - front)));
        }
        // Runs after the throw loop so that, where the stretches overlap, KeepMoving wins over
        // Crawl until the rear car has cleared the drop marker.
        foreach (var (from, to, isThrow) in zones)
            if (!isThrow && front >= from - 1f && front <= to + span + 1f) target = MathF.Max(target, KeepMoving);
        // The band from 0.1 below to 0.4 above the target only coasts on light friction, which
        // keeps the train from flipping between push and brake every frame.
        if (v > target + 0.4f) Set(0, Brake);
        else if (v < target - 0.1f) Set(Push, 0);
        else Set(0, Friction);
    }

    void Set(float push, float brake)
    {
        foreach (var s in kit.segments)
        {
            s.accelerator.direction = TrackDirection.Forward;
            s.accelerator.targetSpeed = TopSpeed;
            s.accelerator.maxForce = push;
            s.brake.maxForce = brake;
        }
    }

    void Entered(TrackCart cart, Collider other)
    {
        string name = other.gameObject.name;
        if (name.StartsWith("coin_", StringComparison.Ordinal)) { coins.Add(name); return; }
        if (!name.StartsWith("point_", StringComparison.Ordinal)) return;
        string key = $"{name}@{MathF.Round(kit.DistanceOf(other.transform.position))}";
        entries[key] = entries.TryGetValue(key, out int n) ? n + 1 : 1;
        if (name == "point_throw") fastestThrowEntry = MathF.Max(fastestThrowEntry, MathF.Abs(cart.speed));
        // Speeds and entries are taken from any car, but only the front car decides when the flag
        // and the end are met.
        if (cart != train[^1]) return;
        if (name == "point_flag") flag = true;
        if (name == "point_end") { endBeforeFlag = !flag; end = true; }
    }

    void Stayed(TrackCart cart, Collider other)
    {
        if (other.gameObject.name == "point_drop") slowestDropStay = MathF.Min(slowestDropStay, MathF.Abs(cart.speed));
    }

    sealed class Sensor : Behaviour
    {
        public LevelRide ride;
        public override void OnTriggerEnter(Collider other) => ride.Entered(GetComponent<TrackCart>(), other);
        public override void OnTriggerStay(Collider other) => ride.Stayed(GetComponent<TrackCart>(), other);
    }
}
