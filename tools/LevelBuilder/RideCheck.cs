/*
 * Simulates one ride over a written level and reports what the train met. Ride loads the level
 * into a GameHost and Run reads the segments, builds the train and finds the marker windows, in
 * that order, since the later steps need the segments. Each frame Drive sets the forces, the host
 * steps, and the cars' trigger boxes call back through MarkerLog into Entered and Stayed. Those
 * fill the result and set flagReached and endReached, which steer Drive and end the loop. The
 * fields are never reset, so an instance serves one ride.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Loopline.Engine;

namespace Loopline.Tools;

/// Rides a written level with the engine's track kit: a ten-car train built the way the game
/// builds it, driven by a careful player (slow through throw markers, never lingering on drop
/// markers) or flat out, with car-sized trigger boxes that log every marker and coin they meet.
public sealed class RideCheck
{
    // the train and the drive, as the game has them at power level 0
    public const int Cars = 10;
    const float CarGap = 1.9f, FrontGap = 2.2f, StartPos = 5f;
    /// <summary>
    /// As long as CarGap, so the boxes of neighbouring cars meet end to end.
    /// </summary>
    static readonly Vector3 CarBox = new(1.6f, 1.6f, 1.9f);
    static readonly Vector3 CarBoxCenter = new(0, 0.8f, 0);
    const float Push = 15f, Brake = 25f, Friction = 2f, TopSpeed = 20f;
    const float ThrowSpeed = 3f, DropSpeed = 1f;

    // the careful player
    const float CrawlSpeed = 2.4f;
    /// the braking the player counts on when planning, well under the brake's 25
    const float PlannedBraking = 12f;
    /// speed kept while any car is on a drop marker
    const float KeepMoving = 4f;
    const float Dt = 1f / 30f;
    const float GiveUp = 300f;

    public sealed class Result
    {
        /// <summary>
        /// Stays NaN when the train does not reach the end.
        /// </summary>
        public float seconds = float.NaN;
        public bool finished;
        public int coinsTouched;
        /// the fastest a car entered a throw marker, and the slowest any car stayed on a drop marker
        public float fastestThrowEntry, slowestDropStay = float.MaxValue;
        public readonly List<string> problems = new();
    }

    /// <summary>
    /// The stretch of track, as a car's distance, where the car's box overlaps the marker's.
    /// </summary>
    sealed class Window { public string name; public float from, to, center; }

    readonly List<TrackSegment> segments = new();
    /// <summary>
    /// Where each segment begins along the whole track, index for index with segments: lengths of
    /// 40, 30 and 70 give 0, 40 and 70.
    /// </summary>
    readonly List<float> starts = new();
    readonly List<Window> windows = new();
    /// <summary>
    /// Rear car first; the front car, which the driver watches, is the last item.
    /// </summary>
    readonly List<TrackCart> carts = new();
    /// <summary>
    /// Held by name, so a coin touched by several cars counts once.
    /// </summary>
    readonly HashSet<string> coins = new();
    /// <summary>
    /// Number of entries by marker name and rounded distance, as markers of one kind share a name.
    /// </summary>
    readonly Dictionary<string, int> markerEntries = new();
    float time;
    bool flagReached, endReached;
    Result result;

    public static Result Ride(string assets, int level, bool careful)
    {
        using var host = new GameHost(new HostOptions { AssetsPath = assets, FrameDt = Dt });
        // Must come before the template is loaded, so that the level's "Coin" components find a
        // type.
        CoinStandIn.RegisterIfMissing();
        var template = host.Content.LoadTemplate($"level/level_{level}");
        if (template == null) throw new InvalidOperationException($"no level {level} under {assets}");
        var check = new RideCheck();
        return check.Run(host, GameObject.Instantiate(template), careful);
    }

    Result Run(GameHost host, GameObject level, bool careful)
    {
        result = new Result();
        var tracks = level.transform.Find("Tracks");
        float total = 0;
        for (int i = 0; i < tracks.childCount; i++)
        {
            var s = tracks.GetChild(i).gameObject.GetComponent<TrackSegment>();
            segments.Add(s);
            starts.Add(total);
            total += s.length;
        }
        BuildTrain(level.transform.Find("Carts"));
        FindWindows(level.transform.Find("Markers"));

        while (time < GiveUp && !endReached)
        {
            // Before the step, so that the forces match the speeds and positions this frame starts
            // with.
            Drive(careful);
            host.Step(Dt);
            time += Dt;
        }
        result.finished = endReached;
        result.seconds = endReached ? time : float.NaN;
        result.coinsTouched = coins.Count;
        if (!endReached) result.problems.Add($"the train did not reach the end in {GiveUp} s");
        foreach (var w in windows)
        {
            if (w.name == "point_flag" || w.name == "point_end") continue;
            // A marker no car met has no key and leaves n at 0. The key must be built just as in
            // Entered, from the rounded distance.
            markerEntries.TryGetValue(w.name + "@" + w.center, out int n);
            if (n != Cars) result.problems.Add($"{w.name} at {w.center:0}: {n} of {Cars} cars went through");
        }
        return result;
    }

    void BuildTrain(Transform cartsNode)
    {
        Rigidbody behind = null;
        for (int i = 0; i < Cars; i++)
        {
            // Cars stand 1.9 apart from 5 on; the front one is 2.2 ahead of its neighbour, so the
            // last two are at 20.2 and 22.4.
            float z = i < Cars - 1 ? i * CarGap + StartPos : (i - 1) * CarGap + FrontGap + StartPos;
            var car = GameObject.Create($"car_{i}", cartsNode);
            car.transform.localPosition = new Vector3(0, 0, z);
            var body = car.AddComponent<Rigidbody>();
            var cart = car.AddComponent<TrackCart>();
            var box = car.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = CarBox;
            box.center = CarBoxCenter;
            car.AddComponent<MarkerLog>().Attach(this, cart);
            // All cars start on the first segment, which therefore has to be longer than the
            // train's 22.4.
            cart.currentSegment = segments[0];
            // Each car is tied to the one behind it; the rear car has nothing to tie to.
            if (behind != null)
            {
                var joint = car.AddComponent<ConfigurableJoint>();
                joint.axis = Vector3.UnitZ;
                joint.xMotion = JointMotion.Locked;
                joint.connectedBody = behind;
            }
            behind = body;
            carts.Add(cart);
        }
    }

    void FindWindows(Transform markers)
    {
        for (int i = 0; i < markers.childCount; i++)
        {
            var m = markers.GetChild(i);
            var box = m.gameObject.GetComponent<BoxCollider>();
            if (box == null) continue;
            float c = DistanceOf(box.transform.position);
            // Half the marker plus half a car: a box 4 long centred at 100 gives a half of 2.95
            // and a window from 97.05 to 102.95.
            float half = box.size.Z * 0.5f + CarBox.Z * 0.5f;
            windows.Add(new Window { name = m.gameObject.name, center = MathF.Round(c), from = c - half, to = c + half });
        }
    }

    /// <summary>
    /// Asks each segment for its nearest point and keeps the closest; on a tie the earlier segment
    /// wins. A point 12 into a segment that starts at 40 gives 52.
    /// </summary>
    public float DistanceOf(Vector3 p)
    {
        float best = float.MaxValue, at = 0;
        for (int s = 0; s < segments.Count; s++)
        {
            float d = segments[s].GetNearestDistance(p);
            float gap = Vector3.DistanceSquared(segments[s].GetPosition(d), p);
            if (gap < best) { best = gap; at = starts[s] + d; }
        }
        return at;
    }

    float Along(TrackCart c)
    {
        int i = segments.IndexOf(c.currentSegment);
        // Off the listed segments the result is NaN. For the front car, Target's comparisons are
        // then all false and the target stays at top speed.
        return i < 0 ? float.NaN : starts[i] + c.distance;
    }

    void Drive(bool careful)
    {
        var front = carts[^1];
        float v = MathF.Abs(front.speed);
        // Past the flag the careful player stops caring and pushes to the end marker.
        if (flagReached || !careful) { Set(Push, 0); return; }
        float target = Target(Along(front), Along(front) - Along(carts[0]));
        // The band around the target stops the controls from flickering: at a target of 2.4 it
        // brakes above 2.8, pushes below 2.3 and coasts between.
        if (v > target + 0.4f) Set(0, Brake);
        else if (v < target - 0.1f) Set(Push, 0);
        else Set(0, Friction);
    }

    /// <summary>
    /// Gives the speed the front car may have, where span is the distance from the rear car to the
    /// front one.
    /// </summary>
    float Target(float front, float span)
    {
        float target = TopSpeed;
        foreach (var w in windows)
        {
            if (w.name != "point_throw") continue;
            // every car must enter at a crawl: from the front car's entry to the rear car's
            float lo = w.from - 1.5f, hi = w.from + span + 1f;
            // Before the window, the speed from which planned braking still reaches the crawl, v²
            // = 2.4² + 2·12·s: 10 units ahead that is about 15.7, and beyond some 16.4 units top
            // speed is allowed.
            if (front >= lo && front <= hi) target = MathF.Min(target, CrawlSpeed);
            else if (front < lo) target = MathF.Min(target, MathF.Sqrt(CrawlSpeed * CrawlSpeed + 2 * PlannedBraking * (lo - front)));
        }
        // Runs after the throw markers, so where both kinds overlap the floor of 4 beats the crawl
        // of 2.4.
        foreach (var w in windows)
        {
            if (w.name != "point_drop") continue;
            if (front >= w.from - 1f && front <= w.to + span + 1f) target = MathF.Max(target, KeepMoving);
        }
        return target;
    }

    void Set(float push, float brake)
    {
        // Set on all segments, as the train can span several at once. The accelerator's target
        // speed stays at the top; only the forces steer.
        foreach (var s in segments)
        {
            s.accelerator.direction = TrackDirection.Forward;
            s.accelerator.targetSpeed = TopSpeed;
            s.accelerator.maxForce = push;
            s.brake.maxForce = brake;
        }
    }

    internal void Entered(TrackCart cart, string name, Vector3 at)
    {
        float v = MathF.Abs(cart.speed);
        if (name.StartsWith("coin_", StringComparison.Ordinal)) { coins.Add(name); return; }
        if (!name.StartsWith("point_", StringComparison.Ordinal)) return;
        // Rounded like a window's centre, so that both sides form the same key.
        float c = MathF.Round(DistanceOf(at));
        string key = name + "@" + c;
        markerEntries[key] = markerEntries.TryGetValue(key, out int n) ? n + 1 : 1;
        // Only the front car can raise the flag or end the ride; for the others those cases do not
        // match.
        bool front = cart == carts[^1];
        switch (name)
        {
            case "point_throw":
                result.fastestThrowEntry = MathF.Max(result.fastestThrowEntry, v);
                break;
            case "point_flag" when front:
                flagReached = true;
                break;
            case "point_end" when front:
                if (!flagReached) result.problems.Add("the end marker came before the flag");
                endReached = true;
                break;
        }
    }

    internal void Stayed(TrackCart cart, string name)
    {
        if (name != "point_drop") return;
        // Called while a car remains on the marker, so the minimum covers the whole passage and
        // not just the entry.
        result.slowestDropStay = MathF.Min(result.slowestDropStay, MathF.Abs(cart.speed));
    }

    /// <summary>
    /// Strict on both sides: exactly 3 does not throw, and exactly 1 does not drop.
    /// </summary>
    public static bool Throws(float v) => v > ThrowSpeed;
    public static bool Drops(float v) => v < DropSpeed;
}

/// Tells the ride check what a car's trigger box meets.
public sealed class MarkerLog : Behaviour
{
    RideCheck check;
    TrackCart cart;

    public void Attach(RideCheck c, TrackCart t) { check = c; cart = t; }

    /// <summary>
    /// The null test lets a callback that comes before Attach pass without effect.
    /// </summary>
    public override void OnTriggerEnter(Collider other) => check?.Entered(cart, other.gameObject.name, other.transform.position);
    public override void OnTriggerStay(Collider other) => check?.Stayed(cart, other.gameObject.name);
}

/// Stands in for the game's coin when the tools load a level without the game assembly.
public sealed class CoinStandIn : Component
{
    public static void RegisterIfMissing()
    {
        // A type already registered as "Coin" is kept, so repeated calls change nothing.
        if (ComponentTypes.Find("Coin") == null) ComponentTypes.Register(typeof(CoinStandIn), "Coin");
    }
}
