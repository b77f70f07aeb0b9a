/*
 * Builds shapes as functions from a point to a distance, which Canvas.Fill calls at pixel centres
 * and turns into cover. Circle, Polygon and the like make basic shapes; Union, Cut, Both, Grow and
 * Moved wrap other functions and return new ones, so shapes nest freely. Y grows downwards, so
 * positive angles turn clockwise on screen.
 */
using System;
using System.Numerics;

namespace Loopline.Tools;

/// Signed distances in pixels (negative inside) of the shapes the sprites are made of.
public static class Sdf
{
    public static Func<float, float, float> Circle(float cx, float cy, float r) =>
        (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    /// An ellipse; the distance is approximate, good enough for an edge a pixel wide.
    public static Func<float, float, float> Ellipse(float cx, float cy, float rx, float ry) =>
        (x, y) =>
        {
            // The scaled radius is multiplied by the smaller half axis, so distances along the
            // longer one come out short: with rx 30 and ry 14, a point 15 beyond the end on x
            // reads 7.
            float u = (x - cx) / rx, v = (y - cy) / ry;
            return (MathF.Sqrt(u * u + v * v) - 1) * MathF.Min(rx, ry);
        };

    public static Func<float, float, float> RoundRect(float cx, float cy, float hw, float hh, float r, float angleDeg = 0) =>
        (x, y) =>
        {
            // The point is turned back rather than the shape forward, so the sides below can be
            // taken as level.
            var p = Rotate(x - cx, y - cy, -angleDeg);
            // Measured from the inner rectangle whose corners are the centres of the rounding; hw
            // and hh are half sizes that include the rounding.
            float qx = MathF.Abs(p.X) - hw + r, qy = MathF.Abs(p.Y) - hh + r;
            float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
            return outside + MathF.Min(MathF.Max(qx, qy), 0) - r;
        };

    /// A thick line with round ends.
    public static Func<float, float, float> Capsule(float ax, float ay, float bx, float by, float r) =>
        (x, y) =>
        {
            float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
            // How far along the line the nearest point lies, 0 at a and 1 at b; the clamp makes
            // the round ends. The two ends must differ, or this divides zero by zero.
            float h = Math.Clamp((px * dx + py * dy) / (dx * dx + dy * dy), 0f, 1f);
            float ex = px - dx * h, ey = py - dy * h;
            return MathF.Sqrt(ex * ex + ey * ey) - r;
        };

    /// A band of a given thickness along a circle, between two angles (degrees, clockwise on screen from +x).
    public static Func<float, float, float> Arc(float cx, float cy, float r, float thick, float fromDeg, float toDeg)
    {
        float a0 = fromDeg * MathF.PI / 180f, a1 = toDeg * MathF.PI / 180f;
        var e0 = new Vector2(cx + r * MathF.Cos(a0), cy + r * MathF.Sin(a0));
        var e1 = new Vector2(cx + r * MathF.Cos(a1), cy + r * MathF.Sin(a1));
        return (x, y) =>
        {
            // Atan2 answers within -180 to 180 degrees, so the angle is brought into the turn that
            // starts at a0. For an arc from 200 to 340, straight up comes as -90 and becomes 270,
            // inside the band.
            float a = MathF.Atan2(y - cy, x - cx);
            while (a < a0) a += 2 * MathF.PI;
            while (a > a0 + 2 * MathF.PI) a -= 2 * MathF.PI;
            if (a <= a1) return MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - thick * 0.5f;
            // Past either end the nearer end point counts, which rounds the caps.
            float d0 = Vector2.Distance(new Vector2(x, y), e0), d1 = Vector2.Distance(new Vector2(x, y), e1);
            return MathF.Min(d0, d1) - thick * 0.5f;
        };
    }

    /// A closed polygon (points in order, either winding).
    public static Func<float, float, float> Polygon(params Vector2[] v) =>
        (x, y) =>
        {
            var p = new Vector2(x, y);
            float d = Vector2.DistanceSquared(p, v[0]);
            float s = 1;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
                d = MathF.Min(d, Vector2.Dot(b, b));
                // Each edge that crosses the point's row on one given side of it flips the sign;
                // an odd number of flips means inside, whatever the winding and even for concave
                // outlines.
                bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
            }
            return s * MathF.Sqrt(d);
        };

    /// A star with n points, the first pointing up.
    public static Func<float, float, float> Star(float cx, float cy, float outer, float inner, int n = 5, float turnDeg = 0)
    {
        var pts = new Vector2[n * 2];
        for (int i = 0; i < n * 2; i++)
        {
            // Points alternate between outer and inner radius, 36 degrees apart for five points;
            // -90 is up because y grows downwards.
            float a = (-90f + turnDeg + i * 180f / n) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return Polygon(pts);
    }

    public static Func<float, float, float> Union(params Func<float, float, float>[] parts) =>
        (x, y) =>
        {
            float d = float.MaxValue;
            foreach (var f in parts) d = MathF.Min(d, f(x, y));
            return d;
        };

    /// <summary>
    /// Negating b swaps its inside and outside, so what remains is a without b.
    /// </summary>
    public static Func<float, float, float> Cut(Func<float, float, float> a, Func<float, float, float> b) =>
        (x, y) => MathF.Max(a(x, y), -b(x, y));

    public static Func<float, float, float> Both(Func<float, float, float> a, Func<float, float, float> b) =>
        (x, y) => MathF.Max(a(x, y), b(x, y));

    /// The shape grown (positive) or shrunk (negative) by an amount: outlines and rounded corners.
    public static Func<float, float, float> Grow(Func<float, float, float> a, float by) => (x, y) => a(x, y) - by;

    public static Func<float, float, float> Moved(Func<float, float, float> a, float dx, float dy) => (x, y) => a(x - dx, y - dy);

    static Vector2 Rotate(float x, float y, float deg)
    {
        float a = deg * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(x * c - y * s, x * s + y * c);
    }
}
