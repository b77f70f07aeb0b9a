using System;
using System.Collections.Generic;
using System.Numerics;

namespace Loopline.Engine;

/// A smooth curve through control points in a segment's local space (centripetal Catmull-Rom,
/// kept as cubic Hermite spans), with a table from arc length to curve parameter and a
/// twist-free up direction carried along it; banking rolls that up about the tangent, the roll
/// eased between points without overshooting a bank held over several of them.
internal sealed class TrackCurve
{
    const float SampleSpacing = 0.1f;
    const int MinSamplesPerSpan = 8;
    const int MaxSamplesPerSpan = 2048;
    const float Deg2Rad = MathF.PI / 180f;

    // every table is made by Build; empty ones stand before it
    Vector3[] start = [], end = [], startTangent = [], endTangent = [];
    float[] rollStart = [], rollEnd = [], rollStartSlope = [], rollEndSlope = [];
    int spans;
    Vector3 lonePoint;
    float loneRoll;

    // arc table: cumulative length, curve parameter (span index + fraction), untwisted up, position
    float[] arc = [];
    float[] param = [];
    Vector3[] baseUp = [];
    Vector3[] samplePos = [];
    // the samples in runs of ChunkSize, each run inside a ball: the nearest-point search passes over far runs whole
    const int ChunkSize = 32;
    Vector3[] chunkCentre = [];
    float[] chunkRadius = [];
    // each run's bound in the search going on (curves are read on the game's thread only)
    float[] chunkBound = [];

    // what it was built from, so that a copy of the segment can tell whether it may share it
    Vector3[] fromPoints = [];
    float[] fromRoll = [];
    Vector3 fromScale;

    /// length in world units, measured with the scale the curve was built for
    public float Length { get; private set; }

    public static TrackCurve Build(List<Vector3>? points, List<float>? roll, Vector3 scale)
    {
        var c = new TrackCurve
        {
            fromPoints = points?.ToArray() ?? [],
            fromRoll = roll?.ToArray() ?? [],
            fromScale = scale,
        };
        c.Fit(points, roll);
        c.Tabulate(scale);
        return c;
    }

    /// true when Build would make this very curve of these inputs
    public bool BuiltFrom(List<Vector3>? points, List<float>? roll, Vector3 scale)
    {
        if (scale != fromScale || (points?.Count ?? 0) != fromPoints.Length || (roll?.Count ?? 0) != fromRoll.Length) return false;
        // the counts matched above, so a list with entries to compare is there
        for (int i = 0; i < fromPoints.Length; i++) if (!points![i].Equals(fromPoints[i])) return false;
        for (int i = 0; i < fromRoll.Length; i++) if (!roll![i].Equals(fromRoll[i])) return false;
        return true;
    }

    void Fit(List<Vector3>? points, List<float>? roll)
    {
        // drop repeated points: a zero-length span has no direction
        var pts = new List<Vector3>();
        var rolls = new List<float>();
        int count = points?.Count ?? 0;
        for (int i = 0; i < count; i++)
        {
            // count is 0 without a list
            if (pts.Count > 0 && Vector3.DistanceSquared(pts[pts.Count - 1], points![i]) < 1e-12f) continue;
            pts.Add(points![i]);
            rolls.Add(roll != null && i < roll.Count && float.IsFinite(roll[i]) ? roll[i] : 0f);
        }
        int n = pts.Count;
        if (n == 1) { lonePoint = pts[0]; loneRoll = rolls[0]; }
        spans = Math.Max(0, n - 1);
        start = new Vector3[spans]; end = new Vector3[spans];
        startTangent = new Vector3[spans]; endTangent = new Vector3[spans];
        rollStart = new float[spans]; rollEnd = new float[spans];
        rollStartSlope = new float[spans]; rollEndSlope = new float[spans];
        for (int i = 0; i < spans; i++)
        {
            var p1 = pts[i];
            var p2 = pts[i + 1];
            // beyond the ends, mirror the neighbour so the curve leaves the end point straight
            var p0 = i > 0 ? pts[i - 1] : 2 * p1 - p2;
            var p3 = i + 2 < n ? pts[i + 2] : 2 * p2 - p1;
            float t01 = MathF.Sqrt(Vector3.Distance(p0, p1));
            float t12 = MathF.Sqrt(Vector3.Distance(p1, p2));
            float t23 = MathF.Sqrt(Vector3.Distance(p2, p3));
            var m1 = (p1 - p0) / t01 - (p2 - p0) / (t01 + t12) + (p2 - p1) / t12;
            var m2 = (p2 - p1) / t12 - (p3 - p1) / (t12 + t23) + (p3 - p2) / t23;
            start[i] = p1; end[i] = p2;
            startTangent[i] = m1 * t12; endTangent[i] = m2 * t12;

            rollStart[i] = rolls[i]; rollEnd[i] = rolls[i + 1];
            rollStartSlope[i] = RollSlope(rolls, i); rollEndSlope[i] = RollSlope(rolls, i + 1);
        }
    }

    // flat at a peak or a plateau, so a bank held over several points does not overshoot
    static float RollSlope(List<float> r, int i)
    {
        int last = r.Count - 1;
        if (i == 0) return r[1] - r[0];
        if (i == last) return r[last] - r[last - 1];
        float before = r[i] - r[i - 1], after = r[i + 1] - r[i];
        if (before * after <= 0) return 0;
        float limit = 3 * MathF.Min(MathF.Abs(before), MathF.Abs(after));
        return MathF.CopySign(MathF.Min(MathF.Abs(before + after) * 0.5f, limit), after);
    }

    void Tabulate(Vector3 scale)
    {
        if (spans == 0)
        {
            Length = 0;
            return;
        }
        var arcs = new List<float>();
        var prms = new List<float>();
        var ups = new List<Vector3>();
        var poss = new List<Vector3>();
        var t0 = Derivative(0, 0);
        var up = FirstUp(Direction(t0, 0));
        float total = 0;
        var prev = start[0];
        arcs.Add(0); prms.Add(0); ups.Add(up); poss.Add(prev);
        for (int i = 0; i < spans; i++)
        {
            float estimate = Vector3.Distance(start[i], end[i]) + (startTangent[i].Length() + endTangent[i].Length()) / 3f;
            int k = Math.Clamp((int)MathF.Ceiling(estimate / SampleSpacing), MinSamplesPerSpan, MaxSamplesPerSpan);
            for (int j = 1; j <= k; j++)
            {
                float u = (float)j / k;
                var p = Hermite(i, u);
                total += ((p - prev) * scale).Length();
                prev = p;
                // carry the up along without twist: remove its part along the new tangent
                var t = Direction(Derivative(i, u), i);
                var carried = up - Vector3.Dot(up, t) * t;
                if (carried.LengthSquared() > 1e-10f) up = Vector3.Normalize(carried);
                arcs.Add(total); prms.Add(i + u); ups.Add(up); poss.Add(p);
            }
        }
        Length = total;
        arc = arcs.ToArray();
        param = prms.ToArray();
        baseUp = ups.ToArray();
        samplePos = poss.ToArray();
        Chunk();
    }

    void Chunk()
    {
        int chunks = (samplePos.Length + ChunkSize - 1) / ChunkSize;
        chunkCentre = new Vector3[chunks];
        chunkRadius = new float[chunks];
        chunkBound = new float[chunks];
        for (int c = 0; c < chunks; c++)
        {
            int from = c * ChunkSize, to = Math.Min(samplePos.Length, from + ChunkSize);
            Vector3 lo = samplePos[from], hi = lo;
            for (int k = from + 1; k < to; k++)
            {
                lo = Vector3.Min(lo, samplePos[k]);
                hi = Vector3.Max(hi, samplePos[k]);
            }
            var centre = (lo + hi) * 0.5f;
            float r = 0;
            for (int k = from; k < to; k++) r = MathF.Max(r, Vector3.Distance(samplePos[k], centre));
            chunkCentre[c] = centre;
            chunkRadius[c] = r;
        }
    }

    /// The up at the start: local up made square to the tangent; on a vertical start, the way a pitched-up track faces.
    static Vector3 FirstUp(Vector3 t)
    {
        var up = Vector3.UnitY - Vector3.Dot(Vector3.UnitY, t) * t;
        if (up.LengthSquared() > 0.01f) return Vector3.Normalize(up);
        var back = -Vector3.UnitZ * MathF.Sign(t.Y);
        up = back - Vector3.Dot(back, t) * t;
        return up.LengthSquared() > 1e-6f ? Vector3.Normalize(up) : Vector3.UnitY;
    }

    /// Position, unit tangent and up (rolled) in local space at an arc length, clamped to the curve.
    public void Sample(float s, out Vector3 position, out Vector3 tangent, out Vector3 up)
    {
        if (spans == 0)
        {
            position = lonePoint;
            tangent = Vector3.UnitZ;
            up = Roll(Vector3.UnitY, tangent, loneRoll);
            return;
        }
        int k = Find(s, out float f);
        float u = param[k] + (param[k + 1] - param[k]) * f;
        int i = Math.Min((int)u, spans - 1);
        float local = u - i;
        position = Hermite(i, local);
        tangent = Direction(Derivative(i, local), i);
        var b = Vector3.Lerp(baseUp[k], baseUp[k + 1], f);
        b -= Vector3.Dot(b, tangent) * tangent;
        b = b.LengthSquared() > 1e-10f ? Vector3.Normalize(b) : baseUp[k];
        up = Roll(b, tangent, RollAt(i, local));
    }

    /// The arc length of the curve point nearest to a local point, distances weighted by scale.
    public float Nearest(Vector3 q, Vector3 scale)
    {
        if (spans == 0) return 0;
        // the nearest sample, the same one (ties to the first) that a scan of every sample finds: the run
        // whose ball comes nearest first, then only the runs whose ball could hold a sample as near
        float shrink = MathF.Min(MathF.Abs(scale.X), MathF.Min(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        int first = 0;
        float firstBound = float.MaxValue;
        for (int c = 0; c < chunkCentre.Length; c++)
        {
            float b = chunkBound[c] = Bound(c, q, shrink);
            if (b < firstBound) { firstBound = b; first = c; }
        }
        int best = 0;
        float bestD = float.MaxValue;
        ScanChunk(first, q, scale, ref best, ref bestD);
        for (int c = 0; c < chunkCentre.Length; c++)
            if (c != first && chunkBound[c] <= bestD) ScanChunk(c, q, scale, ref best, ref bestD);
        // refine on the chords either side of the best sample
        float result = arc[best];
        bestD = float.MaxValue;
        for (int k = Math.Max(0, best - 1); k < Math.Min(samplePos.Length - 1, best + 1); k++)
        {
            var a = samplePos[k] * scale;
            var ab = samplePos[k + 1] * scale - a;
            float len2 = ab.LengthSquared();
            float f = len2 > 0 ? Math.Clamp(Vector3.Dot(q * scale - a, ab) / len2, 0f, 1f) : 0f;
            float d = (a + ab * f - q * scale).LengthSquared();
            if (d < bestD) { bestD = d; result = arc[k] + (arc[k + 1] - arc[k]) * f; }
        }
        return result;
    }

    // a squared distance no sample of the run can be nearer than, with room for rounding
    float Bound(int c, Vector3 q, float shrink)
    {
        float gap = (Vector3.Distance(chunkCentre[c], q) - chunkRadius[c]) * shrink * 0.999f - 1e-3f;
        return gap > 0 ? gap * gap : 0;
    }

    void ScanChunk(int c, Vector3 q, Vector3 scale, ref int best, ref float bestD)
    {
        int to = Math.Min(samplePos.Length, (c + 1) * ChunkSize);
        for (int k = c * ChunkSize; k < to; k++)
        {
            float d = ((samplePos[k] - q) * scale).LengthSquared();
            if (d < bestD || (d == bestD && k < best)) { bestD = d; best = k; }
        }
    }

    int Find(float s, out float f)
    {
        int last = arc.Length - 1;
        if (s <= 0) { f = 0; return 0; }
        if (s >= arc[last]) { f = 1; return last - 1; }
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (arc[mid] <= s) lo = mid; else hi = mid;
        }
        float span = arc[lo + 1] - arc[lo];
        f = span > 0 ? (s - arc[lo]) / span : 0;
        return lo;
    }

    Vector3 Hermite(int i, float u)
    {
        float u2 = u * u, u3 = u2 * u;
        return (2 * u3 - 3 * u2 + 1) * start[i] + (u3 - 2 * u2 + u) * startTangent[i]
             + (-2 * u3 + 3 * u2) * end[i] + (u3 - u2) * endTangent[i];
    }

    Vector3 Derivative(int i, float u)
    {
        float u2 = u * u;
        return (6 * u2 - 6 * u) * start[i] + (3 * u2 - 4 * u + 1) * startTangent[i]
             + (-6 * u2 + 6 * u) * end[i] + (3 * u2 - 2 * u) * endTangent[i];
    }

    // a cusp has no derivative: fall back to the span's chord
    Vector3 Direction(Vector3 d, int i)
    {
        if (d.LengthSquared() > 1e-12f) return Vector3.Normalize(d);
        return Vector3.Normalize(end[i] - start[i]);
    }

    float RollAt(int i, float u)
    {
        float u2 = u * u, u3 = u2 * u;
        return (2 * u3 - 3 * u2 + 1) * rollStart[i] + (u3 - 2 * u2 + u) * rollStartSlope[i]
             + (-2 * u3 + 3 * u2) * rollEnd[i] + (u3 - u2) * rollEndSlope[i];
    }

    // positive roll turns up the way an object's z Euler angle does
    static Vector3 Roll(Vector3 up, Vector3 tangent, float degrees)
    {
        if (degrees == 0) return up;
        return Vector3.Transform(up, Quaternion.CreateFromAxisAngle(tangent, degrees * Deg2Rad));
    }
}
