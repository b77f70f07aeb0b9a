/*
 * Stores a corner and a size, and works out the far edges, the centre and overlaps from them at
 * each read. Changing x or y therefore moves the whole rectangle and keeps its size. A negative
 * size is accepted as given and puts xMax or yMax below the minimum.
 */
using System;
using System.Numerics;

namespace Loopline.Engine;

/// An axis-aligned rectangle: x, y is the minimum corner (the bottom left, y up).
public struct Rect : IEquatable<Rect>
{
    public float x, y, width, height;

    public Rect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }
    public Rect(Vector2 min, Vector2 size) : this(min.X, min.Y, size.X, size.Y) { }

    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    /// edges included
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;

    /// The overlap of two rectangles; empty (zero size) when they do not meet.
    public static Rect Intersect(Rect a, Rect b)
    {
        // The overlap runs from the larger minimum to the smaller maximum: (0, 0, 10, 10) with (6,
        // 4, 10, 10) gives (6, 4, 4, 6).
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        // Rectangles that only share an edge count as not meeting; without this test, separate
        // ones would yield a negative size.
        return x1 <= x0 || y1 <= y0 ? new Rect(x0, y0, 0, 0) : MinMax(x0, y0, x1, y1);
    }

    /// <summary>
    /// Exact comparison without tolerance, so rounding can make two nearly identical rectangles
    /// unequal.
    /// </summary>
    public bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(x, y, width, height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public override string ToString() => $"(x {x:0.##}, y {y:0.##}, w {width:0.##}, h {height:0.##})";
}
