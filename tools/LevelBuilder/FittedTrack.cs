using System;
using System.Collections.Generic;
using System.Numerics;
using Loopline.Engine;

namespace Loopline.Tools;

/// The designed path cut into track segments of the engine's kit: control points picked along
/// each piece, rounded as they will be written, and a roll per point that turns the kit's own
/// twist-free up onto the designed up. The live segments answer where things go along the track.
public sealed class FittedTrack
{
    /// a segment is closed at the first allowed point past this length
    const float SegmentLength = 34f;
    const float Deg = 180f / MathF.PI;
    /// path points between a segment's end and the control point next to it
    const int EndChord = 1;

    public readonly TrackPath path;
    public readonly List<TrackSegment> segments = new();
    public readonly List<float> starts = new();
    readonly List<(int first, int last)> ranges = new();

    public float Length { get; private set; }
    /// the largest angle between the kit's up and the designed up, in degrees
    public float WorstUpError { get; private set; }
    /// the largest gap between one segment's end and the next one's start
    public float WorstJoint { get; private set; }
    /// the largest turn of the rails' direction where two segments meet, in degrees
    public float WorstKink { get; private set; }

    public FittedTrack(TrackPath path, Transform parent)
    {
        this.path = path;
        var cuts = Cuts();
        for (int s = 0; s + 1 < cuts.Count; s++)
        {
            var seg = Build(parent, s, cuts[s], cuts[s + 1]);
            segments.Add(seg);
            ranges.Add((cuts[s], cuts[s + 1]));
        }
        float total = 0;
        for (int s = 0; s < segments.Count; s++)
        {
            starts.Add(total);
            total += segments[s].length;
            if (s > 0)
            {
                float gap = Vector3.Distance(segments[s - 1].GetPosition(segments[s - 1].length), segments[s].GetPosition(0));
                WorstJoint = MathF.Max(WorstJoint, gap);
                float kink = MathF.Acos(Math.Clamp(Vector3.Dot(segments[s - 1].GetTangent(segments[s - 1].length), segments[s].GetTangent(0)), -1f, 1f)) * Deg;
                WorstKink = MathF.Max(WorstKink, kink);
            }
        }
        Length = total;
        MeasureUpError();
    }

    /// Segment ends: after the first piece (the straight the train stands on), then about every
    /// SegmentLength units, never inside a piece that must stay whole.
    List<int> Cuts()
    {
        var cuts = new List<int> { 0, path.pieces[0].last };
        int end = path.points.Count - 1;
        int at = cuts[^1];
        while (at < end)
        {
            int next = at + (int)(SegmentLength / TrackPath.Step);
            if (next >= end - (int)(10 / TrackPath.Step)) { cuts.Add(end); break; }
            foreach (var p in path.pieces)
                if (p.keepWhole && next > p.first && next < p.last) next = p.last;
            if (next >= end) { cuts.Add(end); break; }
            cuts.Add(next);
            at = next;
        }
        return cuts;
    }

    TrackSegment Build(Transform parent, int index, int first, int last)
    {
        var picks = Picks(first, last);
        var origin = Round(path.points[first].position);
        var go = GameObject.Create($"track_{index + 1:00}", parent);
        go.transform.localPosition = origin;
        var seg = go.AddComponent<TrackSegment>();
        foreach (int i in picks) seg.points.Add(Round(Round(path.points[i].position) - origin));
        for (int i = 0; i < picks.Count; i++) seg.roll.Add(0);
        // the kit's up with no roll, then the roll that turns it onto the design
        float prev = 0;
        for (int j = 0; j < picks.Count; j++)
        {
            var world = origin + seg.points[j];
            float d = seg.GetNearestDistance(world);
            seg.Sample(d, out _, out var t, out var up0);
            var want = path.points[picks[j]].up;
            want -= Vector3.Dot(want, t) * t;
            if (want.LengthSquared() < 1e-8f) { seg.roll[j] = prev; continue; }
            want = Vector3.Normalize(want);
            float a = MathF.Atan2(Vector3.Dot(Vector3.Cross(up0, want), t), Vector3.Dot(up0, want)) * Deg;
            float unwrapped = prev + Euler.DeltaAngle(prev, a);
            seg.roll[j] = MathF.Round(unwrapped * 10) / 10;
            prev = unwrapped;
        }
        bool anyRoll = false;
        foreach (var r in seg.roll) anyRoll |= r != 0;
        if (!anyRoll) seg.roll.Clear();
        seg.Refresh();
        return seg;
    }

    /// Control point indices: both ends of the segment and of every piece in it, and points at the piece's spacing.
    List<int> Picks(int first, int last)
    {
        var set = new SortedSet<int> { first, last };
        foreach (var p in path.pieces)
        {
            int a = Math.Max(first, p.first), b = Math.Min(last, p.last);
            if (a > b) continue;
            set.Add(a);
            set.Add(b);
            int k = Math.Max(1, (int)MathF.Round(p.spacing / TrackPath.Step));
            for (int i = p.first; i <= p.last; i += k)
                if (i >= a && i <= b) set.Add(i);
        }
        // a curve leaves its end points along the last chord, so a short chord at each end keeps
        // the joints between segments free of kinks; other picks keep clear of those
        var ends = new SortedSet<int> { first, last };
        if (last - first > 4 * EndChord) { ends.Add(first + EndChord); ends.Add(last - EndChord); }
        var list = new List<int>();
        foreach (int i in set)
        {
            if (!ends.Contains(i) && (i < first + 2 * EndChord || i > last - 2 * EndChord)) continue;
            if (!ends.Contains(i) && list.Count > 0 && i - list[^1] < 2) continue;
            list.Add(i);
        }
        foreach (int i in ends) if (!list.Contains(i)) list.Add(i);
        list.Sort();
        return list;
    }

    void MeasureUpError()
    {
        for (int s = 0; s < segments.Count; s++)
        {
            var (first, last) = ranges[s];
            var seg = segments[s];
            for (int i = first; i <= last; i += 4)
            {
                var p = path.points[i];
                float d = seg.GetNearestDistance(p.position);
                seg.Sample(d, out _, out var t, out var up);
                var want = p.up - Vector3.Dot(p.up, t) * t;
                if (want.LengthSquared() < 1e-8f) continue;
                float err = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(want), up), -1f, 1f)) * Deg;
                WorstUpError = MathF.Max(WorstUpError, err);
            }
        }
    }

    /// Distance along the whole track of a design point.
    public float DistanceOf(int pointIndex)
    {
        for (int s = 0; s < segments.Count; s++)
        {
            var (first, last) = ranges[s];
            if (pointIndex < first || pointIndex > last) continue;
            return starts[s] + segments[s].GetNearestDistance(path.points[pointIndex].position);
        }
        return Length;
    }

    /// Position, direction and up of the rails at a distance along the whole track (clamped).
    public void Sample(float distance, out Vector3 position, out Vector3 tangent, out Vector3 up)
    {
        int s = segments.Count - 1;
        while (s > 0 && starts[s] > distance) s--;
        segments[s].Sample(distance - starts[s], out position, out tangent, out up);
    }

    public static Vector3 Round(Vector3 v) => new(R(v.X), R(v.Y), R(v.Z));
    static float R(float x) => MathF.Round(x * 1000) / 1000;
}
