using System;
using System.Collections.Generic;
using System.Numerics;

namespace Loopline.Tools;

/// A point of the designed track: where the rail top is and which way is up for a car on it.
public struct PathPoint
{
    public Vector3 position;
    public Vector3 up;
}

/// One piece of the design, a run of path points; loops are never cut into two segments.
public sealed class Piece
{
    public string kind;
    public int first, last;
    /// spacing of the curve's control points over this piece
    public float spacing;
    public bool keepWhole;
}

/// The designed centre line, drawn like a turtle: each piece starts where the last ended, heading
/// the way it left. Points come every Step units of design length with the up a car should have.
public sealed class TrackPath
{
    public const float Step = 0.25f;
    const float Deg = MathF.PI / 180f;

    public readonly List<PathPoint> points = new();
    public readonly List<Piece> pieces = new();
    Vector3 pos;
    /// heading in degrees; 0 runs along +z, positive turns right (towards +x)
    float yaw;

    public TrackPath(Vector3 start)
    {
        pos = start;
        points.Add(new PathPoint { position = start, up = Vector3.UnitY });
    }

    public Vector3 End => pos;
    public float Heading => yaw;
    public Piece Last => pieces[^1];

    Vector3 Ahead => new(MathF.Sin(yaw * Deg), 0, MathF.Cos(yaw * Deg));
    Vector3 Right => new(MathF.Cos(yaw * Deg), 0, -MathF.Sin(yaw * Deg));

    public Piece Straight(float length) =>
        Add("straight", length, 10f, false, u => (pos + Ahead * length * u, Vector3.Zero));

    /// A bump (height > 0) or a dip (height < 0) that ends at the height it started.
    public Piece Hill(float length, float height) =>
        Add(height > 0 ? "hill" : "dip", length, 3f, false,
            u => (pos + Ahead * length * u + Vector3.UnitY * height * (1 - MathF.Cos(2 * MathF.PI * u)) * 0.5f, Vector3.Zero));

    /// A climb (rise > 0) or a descent that leaves level at the new height.
    public Piece Ramp(float length, float rise) =>
        Add(rise > 0 ? "climb" : "descent", length, 3f, false,
            u => (pos + Ahead * length * u + Vector3.UnitY * rise * (1 - MathF.Cos(MathF.PI * u)) * 0.5f, Vector3.Zero));

    /// A level turn by angle degrees (positive right) over about radius × angle, its curve and its bank
    /// easing in and out so the rails have no kink; bank tilts the cars towards the inside.
    public Piece Turn(float angle, float radius, float bank)
    {
        float length = radius * MathF.Abs(angle) * Deg;
        int n = Math.Max(2, (int)MathF.Ceiling(length / Step));
        float ds = length / n;
        float startYaw = yaw;
        var p = pos;
        var first = points.Count;
        for (int i = 1; i <= n; i++)
        {
            float um = (i - 0.5f) / n, u = (float)i / n;
            float ym = startYaw + angle * (um - MathF.Sin(2 * MathF.PI * um) / (2 * MathF.PI));
            p += new Vector3(MathF.Sin(ym * Deg), 0, MathF.Cos(ym * Deg)) * ds;
            float y = startYaw + angle * (u - MathF.Sin(2 * MathF.PI * u) / (2 * MathF.PI));
            float b = bank * (1 - MathF.Cos(2 * MathF.PI * u)) * 0.5f * Deg;
            var right = new Vector3(MathF.Cos(y * Deg), 0, -MathF.Sin(y * Deg));
            var up = Vector3.UnitY * MathF.Cos(b) + right * MathF.Sign(angle) * MathF.Sin(b);
            points.Add(new PathPoint { position = p, up = up });
        }
        pos = p;
        yaw = startYaw + angle;
        var piece = new Piece { kind = "turn", first = first - 1, last = points.Count - 1, spacing = 3f };
        pieces.Add(piece);
        return piece;
    }

    /// A vertical loop of a radius; the way out is shifted sideways by offset so the rails pass each other.
    public Piece Loop(float radius, float offset)
    {
        var a = Ahead;
        var r = Right;
        var start = pos;
        var piece = Add("loop", 2 * MathF.PI * radius, 2f, true, u =>
        {
            float phi = 2 * MathF.PI * u;
            var p = start + a * radius * MathF.Sin(phi) + Vector3.UnitY * radius * (1 - MathF.Cos(phi))
                + r * offset * (phi - MathF.Sin(phi)) / (2 * MathF.PI);
            return (p, -a * MathF.Sin(phi) + Vector3.UnitY * MathF.Cos(phi));
        });
        return piece;
    }

    /// Adds the points of a piece; shape gives position and up (zero: square to the rails, no bank) at u in 0..1.
    Piece Add(string kind, float length, float spacing, bool keepWhole, Func<float, (Vector3, Vector3)> shape)
    {
        int n = Math.Max(2, (int)MathF.Ceiling(length / Step));
        int first = points.Count - 1;
        for (int i = 1; i <= n; i++)
        {
            var (p, up) = shape((float)i / n);
            points.Add(new PathPoint { position = p, up = up });
        }
        FillUps(first);
        pos = points[^1].position;
        var piece = new Piece { kind = kind, first = first, last = points.Count - 1, spacing = spacing, keepWhole = keepWhole };
        pieces.Add(piece);
        return piece;
    }

    /// Points without a given up get the world up made square to the rails.
    void FillUps(int from)
    {
        for (int i = from + 1; i < points.Count; i++)
        {
            var pt = points[i];
            if (pt.up != Vector3.Zero) continue;
            var t = Tangent(i);
            var up = Vector3.UnitY - Vector3.Dot(Vector3.UnitY, t) * t;
            pt.up = Vector3.Normalize(up);
            points[i] = pt;
        }
    }

    public Vector3 Tangent(int i)
    {
        int a = Math.Max(0, i - 1), b = Math.Min(points.Count - 1, i + 1);
        if (a == b) return Ahead;
        return Vector3.Normalize(points[b].position - points[a].position);
    }

    /// A point of a piece at u in 0..1 of its length.
    public int At(Piece p, float u) => p.first + (int)MathF.Round((p.last - p.first) * Math.Clamp(u, 0f, 1f));
}
