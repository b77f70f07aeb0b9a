using System.Collections.Generic;
using System.Numerics;

namespace Loopline.Engine;

/// A piece of rail: a smooth curve through control points in this object's local space, measured
/// by arc length from its first point (distance 0) to its last (distance length). Carts carry
/// leftover distance on to next or previous, so a segment's end should meet the next one's start.
public sealed class TrackSegment : Component, IContentCheck
{
    const int MaxLinked = 4096;

    /// control points in local space, in travel order; the curve passes through each
    public List<Vector3> points = new();
    /// banking per control point in degrees about the track direction (an object's z Euler sense); missing ones are 0
    public List<float> roll = new();
    /// the drive for carts on this segment; the game writes it every ride
    public TrackAccelerator accelerator = new();
    /// the brake for carts on this segment; while it acts the accelerator does not
    public TrackBrake brake = new();

    TrackSegment? nextLink;
    TrackSegment? previousLink;
    [NoCopy] TrackCurve? curve;
    /// the original's curve, taken on first use while the copy's points, roll and scale are still the original's:
    /// a level's copy then measures nothing
    [NoCopy] TrackCurve? original;

    /// the segment a cart enters past the end: the explicit link, else the next sibling's segment
    public TrackSegment? next
    {
        get => nextLink != null ? (nextLink.IsDestroyed ? null : nextLink) : Sibling(+1);
        set => nextLink = value;
    }

    /// the segment a cart enters before the start: the explicit link, else the previous sibling's segment
    public TrackSegment? previous
    {
        get => previousLink != null ? (previousLink.IsDestroyed ? null : previousLink) : Sibling(-1);
        set => previousLink = value;
    }

    /// arc length in world units (built on first use with the scale the object has then)
    public float length => Curve.Length;

    /// Forgets the measured curve; call after changing points, roll or the object's scale.
    public void Refresh() => curve = original = null;

    /// a segment of fewer than two points has no length: carts would pass it by without a word
    string? IContentCheck.ContentFault(out string field)
    {
        field = nameof(points);
        int n = points?.Count ?? 0;
        return n < 2 ? $"a track segment needs at least two points, it has {n}" : null;
    }

    TrackCurve Curve => curve ??= Measure();

    TrackCurve Measure()
    {
        var scale = transform.lossyScale;
        var o = original;
        original = null;
        return o != null && o.BuiltFrom(points, roll, scale) ? o : TrackCurve.Build(points, roll, scale);
    }

    internal override void CopyStateFrom(Component source, System.Func<object?, object?> remap) => original = ((TrackSegment)source).Curve;

    /// Measures this segment and every one linked to it now, so that a ride never stops to build a table.
    internal void MeasureLinked()
    {
        _ = Curve;
        var s = this;
        for (int i = 0; i < MaxLinked && (s = s.next) != null && s.curve == null; i++) _ = s.Curve;
        s = this;
        for (int i = 0; i < MaxLinked && (s = s.previous) != null && s.curve == null; i++) _ = s.Curve;
    }

    /// World position, unit tangent (towards increasing distance) and unit up at a distance, clamped to 0..length.
    public void Sample(float distance, out Vector3 position, out Vector3 tangent, out Vector3 up)
    {
        Curve.Sample(distance, out var p, out var t, out var u);
        var tr = transform;
        position = tr.TransformPoint(p);
        var wt = tr.TransformVector(t);
        tangent = wt.LengthSquared() > 1e-12f ? Vector3.Normalize(wt) : tr.forward;
        var wu = tr.TransformDirection(u);
        wu -= Vector3.Dot(wu, tangent) * tangent;
        up = wu.LengthSquared() > 1e-12f ? Vector3.Normalize(wu) : tr.up;
    }

    /// World position at a distance (clamped to 0..length).
    public Vector3 GetPosition(float distance) { Sample(distance, out var p, out _, out _); return p; }
    /// World unit direction of travel at a distance (clamped to 0..length).
    public Vector3 GetTangent(float distance) { Sample(distance, out _, out var t, out _); return t; }
    /// World unit up of the rails at a distance, banking included.
    public Vector3 GetUp(float distance) { Sample(distance, out _, out _, out var u); return u; }

    /// The distance of the curve point nearest to a world point.
    public float GetNearestDistance(Vector3 worldPoint)
    {
        var tr = transform;
        return Curve.Nearest(tr.InverseTransformPoint(worldPoint), tr.lossyScale);
    }

    TrackSegment? Sibling(int step)
    {
        var tr = transform;
        if (tr == null) return null;
        int i = tr.GetSiblingIndex() + step;
        Transform other;
        if (tr.parent != null)
        {
            if (i < 0 || i >= tr.parent.childCount) return null;
            other = tr.parent.GetChild(i);
        }
        else
        {
            var roots = gameObject.World?.Roots;
            if (roots == null || i < 0 || i >= roots.Count) return null;
            other = roots[i].transform;
        }
        return other.gameObject.GetComponent<TrackSegment>();
    }
}
