using System;

namespace Loopline.Desktop;

/// Things of a frame to draw in order of distance, sorted without allocating: see-through ones far
/// to near, solid ones near to far (so the depth test spares the shading of what they hide).
sealed class TransparentQueue
{
    public const int Mesh = 0, Sprite = 1, Particle = 2;

    public struct Entry { public float distance; public int kind; public int index; }

    // a span sorted by a Comparison keeps it; an IComparer would be wrapped in a new delegate per sort
    static readonly Comparison<Entry> FarFirst = (a, b) => b.distance.CompareTo(a.distance);
    static readonly Comparison<Entry> NearFirst = (a, b) => a.distance.CompareTo(b.distance);
    Entry[] items = new Entry[64];

    public int Count { get; private set; }
    public Entry this[int i] => items[i];

    public void Add(float distance, int kind, int index)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count++] = new Entry { distance = distance, kind = kind, index = index };
    }

    public void Sort() => items.AsSpan(0, Count).Sort(FarFirst);
    public void SortNearFirst() => items.AsSpan(0, Count).Sort(NearFirst);
    public void Clear() => Count = 0;
}
