using System;
using System.Collections.Generic;

namespace Loopline.Desktop;

/// See-through things of a frame, sorted far to near without allocating.
sealed class TransparentQueue
{
    public const int Mesh = 0, Sprite = 1, Particle = 2;

    public struct Entry { public float distance; public int kind; public int index; }

    sealed class FarFirst : IComparer<Entry>
    {
        public int Compare(Entry a, Entry b) => b.distance.CompareTo(a.distance);
    }

    static readonly FarFirst Order = new();
    Entry[] items = new Entry[64];

    public int Count { get; private set; }
    public Entry this[int i] => items[i];

    public void Add(float distance, int kind, int index)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count++] = new Entry { distance = distance, kind = kind, index = index };
    }

    public void Sort() => Array.Sort(items, 0, Count, Order);
    public void Clear() => Count = 0;
}
