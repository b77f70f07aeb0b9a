using System.Collections.Generic;
using System.Numerics;
using Loopline.Engine;

namespace Loopline.EngineTests;

/// Small track scenes built in code.
static class TrackTestKit
{
    public const float Step = 0.02f;

    /// A "Tracks" node with one straight segment per pair of points, chained in sibling order.
    public static List<TrackSegment> Line(params Vector3[] corners)
    {
        var root = GameObject.Create("Tracks");
        var list = new List<TrackSegment>();
        for (int i = 0; i + 1 < corners.Length; i++)
            list.Add(Segment(root.transform, "seg_" + i, corners[i], corners[i + 1]));
        return list;
    }

    public static TrackSegment Segment(Transform parent, string name, params Vector3[] points)
    {
        var go = GameObject.Create(name, parent);
        var s = go.AddComponent<TrackSegment>();
        s.points.AddRange(points);
        return s;
    }

    /// A cart with a rigid body of the given mass, placed on a segment at a distance.
    public static TrackCart Cart(TrackSegment on, float distance, float mass = 1f, string name = "car")
    {
        var go = GameObject.Create(name);
        go.AddComponent<Rigidbody>().mass = mass;
        var c = go.AddComponent<TrackCart>();
        c.Place(on, distance);
        return c;
    }

    /// Couples a car to the car behind it the way the train does.
    public static ConfigurableJoint Couple(TrackCart car, TrackCart behind)
    {
        var j = car.gameObject.AddComponent<ConfigurableJoint>();
        j.axis = Vector3.UnitZ;
        j.xMotion = JointMotion.Locked;
        j.connectedBody = behind.GetComponent<Rigidbody>();
        return j;
    }

    public static void Drive(IEnumerable<TrackSegment> segs, TrackDirection dir, float force, float target = 20f)
    {
        foreach (var s in segs)
        {
            s.accelerator.direction = dir;
            s.accelerator.maxForce = force;
            s.accelerator.targetSpeed = target;
        }
    }

    public static void Brake(IEnumerable<TrackSegment> segs, float force, float target = 0f, TrackDirection dir = TrackDirection.Both)
    {
        foreach (var s in segs)
        {
            s.brake.maxForce = force;
            s.brake.targetSpeed = target;
            s.brake.direction = dir;
        }
    }

    /// Distance from the start of the first segment, following the chain.
    public static float TrackDistance(List<TrackSegment> segs, TrackCart c)
    {
        float d = 0;
        foreach (var s in segs)
        {
            if (s == c.currentSegment) return d + c.distance;
            d += s.length;
        }
        return float.NaN;
    }

    public static GameHost Host() => new(new HostOptions { FrameDt = Step });
}
