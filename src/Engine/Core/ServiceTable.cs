using System;
using System.Threading;

namespace Loopline.Engine;

/// What a world keeps for the code that runs in it (the game's singletons, its tuning): one slot per type,
/// read by an index fixed for the type, so a read on a hot path costs an array load.
public sealed class ServiceTable
{
    object?[] slots = new object?[16];

    /// The entry for T, or null when there is none yet.
    public T? Get<T>() where T : class
    {
        int i = Slot<T>.Index;
        var s = slots;
        return i < s.Length ? (T?)s[i] : null;
    }

    /// The entry for T, made with its parameterless constructor on first use; the constructor runs once.
    public T GetOrAdd<T>() where T : class, new()
    {
        var t = Get<T>();
        if (t != null) return t;
        t = new T();
        // the constructor may have asked for other entries, or for this one again: the first one made stands
        return Get<T>() ?? Set(t);
    }

    /// Puts value in T's slot (null empties it) and returns it.
    public T Set<T>(T value) where T : class
    {
        int i = Slot<T>.Index;
        if (i >= slots.Length) Array.Resize(ref slots, Math.Max(i + 1, slots.Length * 2));
        slots[i] = value;
        return value;
    }

    static int next = -1;

    // one index per type for the whole process: a number, not state, so every world's table agrees on it
    static class Slot<T>
    {
        internal static readonly int Index = Interlocked.Increment(ref next);
    }
}
