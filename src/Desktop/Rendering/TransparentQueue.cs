using System;
using System.Collections.Generic;

namespace Loopline.Desktop;

/// Things of a frame to draw in order of distance, sorted without allocating: see-through ones far
/// to near, solid ones near to far (so the depth test spares the shading of what they hide).
sealed class TransparentQueue
{
    public const int Mesh = 0, Sprite = 1, Particle = 2;

    public struct Entry { public float distance; public int kind; public int index; }

    sealed class FarFirst : IComparer<Entry>
    {
        public int Compare(Entry a, Entry b) => b.distance.CompareTo(a.distance);
    }

    sealed class NearFirst : IComparer<Entry>
    {
        public int Compare(Entry a, Entry b) => a.distance.CompareTo(b.distance);
    }

    static readonly FarFirst Order = new();
    static readonly NearFirst NearOrder = new();
    Entry[] items = new Entry[64];

    public int Count { get; private set; }
    public Entry this[int i] => items[i];

    public void Add(float distance, int kind, int index)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count++] = new Entry { distance = distance, kind = kind, index = index };
    }

    public void Sort() => Array.Sort(items, 0, Count, Order);
    public void SortNearFirst() => Array.Sort(items, 0, Count, NearOrder);
    public void Clear() => Count = 0;
}
