using System.Collections.Generic;
using System.Numerics;
using Loopline.Engine;

namespace Loopline.Ride;

/// A level copy seen as one line: where each segment of "Tracks" starts along the whole track, and
/// the stretches where a car touches a throw or a drop marker, or reaches the flag.
public sealed class TrackMap
{
    /// a marker's stretch is walked out in steps this long, then its ends found to within 1/2^EdgeHalvings of one
    const float EdgeStep = 0.5f;
    const int EdgeHalvings = 12;
    /// no marker holds more than this much track either way of its middle
    const int MaxEdgeSteps = 400;

    readonly List<TrackSegment> segments = new();
    readonly List<float> starts = new();
    readonly List<TrackZone> throws = new();
    readonly List<TrackZone> drops = new();

    /// the level copy the map was made of
    public GameObject Level { get; }
    /// the whole track's length
    public float Length { get; private set; }
    /// where the front car's centre first touches the flag; past the track's end when there is none
    public float Flag { get; private set; }
    public IReadOnlyList<TrackZone> Throws => throws;
    public IReadOnlyList<TrackZone> Drops => drops;
    /// the segments of "Tracks" in track order
    public IReadOnlyList<TrackSegment> Segments => segments;

    /// Measures the level; carHalf is half a car's length, which widens every marker's stretch.
    public TrackMap(GameObject level, float carHalf)
    {
        Level = level;
        var node = level.transform.Find(SceneNames.Tracks);
        if (node != null)
        {
            for (int i = 0; i < node.childCount; i++)
            {
                var seg = node.GetChild(i).gameObject.GetComponent<TrackSegment>();
                if (seg == null) continue;
                segments.Add(seg);
                starts.Add(Length);
                Length += seg.length;
            }
        }
        Flag = float.MaxValue;
        FindMarkers(level.transform, carHalf);
        throws.Sort((a, b) => a.start.CompareTo(b.start));
        drops.Sort((a, b) => a.start.CompareTo(b.start));
    }

    /// The cart's distance from the track's start; −1 when it rides no segment of this level.
    public float DistanceOf(TrackCart cart)
    {
        if (cart == null || cart.IsDestroyed) return -1;
        var seg = cart.currentSegment;
        for (int i = 0; i < segments.Count; i++)
            if (segments[i] == seg) return starts[i] + cart.distance;
        return -1;
    }

    /// The rail point at a distance from the track's start, with its tangent and up.
    public void Sample(float distance, out Vector3 position, out Vector3 tangent, out Vector3 up)
    {
        int i = segments.Count - 1;
        while (i > 0 && starts[i] > distance) i--;
        if (i < 0)
        {
            position = Vector3.Zero;
            tangent = Vector3.UnitZ;
            up = Vector3.UnitY;
            return;
        }
        segments[i].Sample(distance - starts[i], out position, out tangent, out up);
    }

    /// The distance along the track of the rail point nearest to a world point, and its tangent there.
    public float Locate(Vector3 point, out Vector3 tangent)
    {
        float best = float.MaxValue, at = 0;
        tangent = Vector3.UnitZ;
        for (int i = 0; i < segments.Count; i++)
        {
            var seg = segments[i];
            float d = seg.GetNearestDistance(point);
            seg.Sample(d, out var p, out var t, out _);
            float gap = Vector3.DistanceSquared(p, point);
            if (gap >= best) continue;
            best = gap;
            at = starts[i] + d;
            tangent = t;
        }
        return at;
    }

    void FindMarkers(Transform tr, float carHalf)
    {
        for (int i = 0; i < tr.childCount; i++)
        {
            var child = tr.GetChild(i);
            string name = child.gameObject.name;
            // the train and the passengers in flight are no part of the course
            if (tr == Level.transform && (name == SceneNames.Carts || name == SceneNames.Temp || name == SceneNames.Tracks)) continue;
            if (name == SceneNames.ThrowMarker) throws.Add(ZoneOf(child, carHalf));
            else if (name == SceneNames.DropMarker) drops.Add(ZoneOf(child, carHalf));
            else if (name == SceneNames.FlagMarker)
            {
                var z = ZoneOf(child, carHalf);
                if (z.start < Flag) Flag = z.start;
            }
            FindMarkers(child, carHalf);
        }
    }

    // the marker's box measured along the rails where it sits: as far each way as the rails stay within
    // carHalf of the box (a box round a curve, a loop top's, holds more rail than its length);
    // a box the rails do not pass through is measured by its length along the track there
    TrackZone ZoneOf(Transform marker, float carHalf)
    {
        var box = marker.gameObject.GetComponent<BoxCollider>();
        var centre = box != null ? marker.TransformPoint(box.center) : marker.position;
        float at = Locate(centre, out var t);
        if (box != null && Touches(marker, box, at, carHalf))
            return new TrackZone(Edge(marker, box, at, -1, carHalf), Edge(marker, box, at, 1, carHalf));
        float half = 0;
        if (box != null)
        {
            var s = box.size * 0.5f;
            half = System.MathF.Abs(Vector3.Dot(t, marker.TransformVector(new Vector3(s.X, 0, 0))))
                 + System.MathF.Abs(Vector3.Dot(t, marker.TransformVector(new Vector3(0, s.Y, 0))))
                 + System.MathF.Abs(Vector3.Dot(t, marker.TransformVector(new Vector3(0, 0, s.Z))));
        }
        return new TrackZone(at - half - carHalf, at + half + carHalf);
    }

    // the last distance, going `way` from `at`, at which the rails still touch the box: coarse steps, then halving
    float Edge(Transform marker, BoxCollider box, float at, int way, float carHalf)
    {
        float inside = at, outside = float.NaN;
        for (int i = 1; i <= MaxEdgeSteps; i++)
        {
            float d = at + way * i * EdgeStep;
            if (d < 0 || d > Length) return System.Math.Clamp(d, 0, Length);
            if (!Touches(marker, box, d, carHalf))
            {
                outside = d;
                break;
            }
            inside = d;
        }
        if (float.IsNaN(outside)) return inside;
        for (int i = 0; i < EdgeHalvings; i++)
        {
            float mid = (inside + outside) * 0.5f;
            if (Touches(marker, box, mid, carHalf)) inside = mid;
            else outside = mid;
        }
        return inside;
    }

    // the rail point at d is within carHalf of the box, in the box's own axes
    bool Touches(Transform marker, BoxCollider box, float d, float carHalf)
    {
        Sample(d, out var p, out _, out _);
        var local = marker.InverseTransformPoint(p) - box.center;
        var half = box.size * 0.5f;
        return System.MathF.Abs(local.X) <= half.X + carHalf && System.MathF.Abs(local.Y) <= half.Y + carHalf && System.MathF.Abs(local.Z) <= half.Z + carHalf;
    }
}
