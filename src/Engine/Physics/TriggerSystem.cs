using System;
using System.Collections.Generic;
using System.Numerics;

namespace Loopline.Engine;

/// Finds overlapping collider pairs each physics step and sends trigger enter / stay / exit.
/// A pair ends (exit) when the boxes part or either collider stops running (disabled, deactivated,
/// destroyed); the exit goes out in the next physics step. Events of one step go out as exits
/// first, then enters and stays in detection order.
internal sealed class TriggerSystem
{
    enum Kind : byte { Enter, Stay, Exit }

    struct Pair
    {
        public Collider a, b;
        public long key;
        public int stamp;
        // which sides received the enter; only they receive the exit
        public bool enteredA, enteredB;
    }

    struct Event
    {
        public Kind kind;
        public long key;
        public Collider a, b;
        public bool toA, toB;
    }

    const int StartCapacity = 64;
    /// the sweep turns to another axis only when the colliders spread this much more along it,
    /// so a scene spread about evenly does not re-sort every step
    const float AxisSwitchRatio = 1.5f;

    // sorted by the low edge of each box along the sweep axis; nearly sorted from step to step

    readonly List<Collider> sweep = new(StartCapacity);
    readonly List<Pair> pairs = new(StartCapacity);
    readonly Dictionary<long, int> pairIndex = new(StartCapacity);
    readonly List<Event> events = new(StartCapacity);
    readonly List<Behaviour> receivers = new(8);
    readonly SweepOrder byLowEdge = new();
    int nextId;
    int stamp;
    /// 0, 1 or 2: the axis (x, y, z) the sweep runs along
    int axis;

    public int ColliderCount => sweep.Count;
    public int PairCount => pairs.Count;

    public void Register(Collider c)
    {
        // a fresh id per registration: a collider switched off and on again starts new pairs
        c.physicsId = ++nextId;
        sweep.Add(c);
    }

    public void Unregister(Collider c) => sweep.Remove(c);

    public void Step()
    {
        stamp++;
        events.Clear();
        UpdateBounds();
        SortSweep();
        FindOverlaps();
        EndStalePairs();
        Dispatch();
        events.Clear();
    }

    void UpdateBounds()
    {
        // the spread of the box centres along each axis picks the sweep axis
        Vector3 sum = Vector3.Zero, sumSq = Vector3.Zero;
        for (int i = 0; i < sweep.Count; i++)
        {
            var c = sweep[i];
            c.box = c.WorldBox();
            var e = c.box.Extents;
            c.boundsMin = c.box.center - e;
            c.boundsMax = c.box.center + e;
            c.body = Rigidbody.Of(c.gameObject);
            sum += c.box.center;
            sumSq += c.box.center * c.box.center;
        }
        int n = Math.Max(1, sweep.Count);
        var spread = sumSq / n - sum / n * (sum / n);
        int widest = spread.X >= spread.Y ? (spread.X >= spread.Z ? 0 : 2) : (spread.Y >= spread.Z ? 1 : 2);
        bool turn = widest != axis && spread[widest] > AxisSwitchRatio * spread[axis];
        if (turn) axis = widest;
        for (int i = 0; i < sweep.Count; i++)
        {
            var c = sweep[i];
            c.sweepLow = c.boundsMin[axis];
            c.sweepHigh = c.boundsMax[axis];
        }
        // the old order says nothing along a new axis: sort afresh instead of inserting one by one
        if (turn) sweep.Sort(byLowEdge);
    }

    sealed class SweepOrder : IComparer<Collider>
    {
        public int Compare(Collider? a, Collider? b)
        {
            // the sweep list holds no nulls
            int c = a!.sweepLow.CompareTo(b!.sweepLow);
            return c != 0 ? c : a.physicsId.CompareTo(b.physicsId);
        }
    }

    void SortSweep()
    {
        for (int i = 1; i < sweep.Count; i++)
        {
            var c = sweep[i];
            float low = c.sweepLow;
            int j = i - 1;
            while (j >= 0 && sweep[j].sweepLow > low)
            {
                sweep[j + 1] = sweep[j];
                j--;
            }
            sweep[j + 1] = c;
        }
    }

    void FindOverlaps()
    {
        int n = sweep.Count;
        for (int i = 0; i < n; i++)
        {
            var a = sweep[i];
            float high = a.sweepHigh;
            for (int j = i + 1; j < n; j++)
            {
                var b = sweep[j];
                if (b.sweepLow > high) break;
                if (!a.isTrigger && !b.isTrigger) continue;
                if (a.boundsMin.X > b.boundsMax.X || b.boundsMin.X > a.boundsMax.X) continue;
                if (a.boundsMin.Y > b.boundsMax.Y || b.boundsMin.Y > a.boundsMax.Y) continue;
                if (a.boundsMin.Z > b.boundsMax.Z || b.boundsMin.Z > a.boundsMax.Z) continue;
                if (a.gameObject == b.gameObject) continue;
                if (a.body != null && a.body == b.body) continue;
                if (!OrientedBox.Overlap(a.box, b.box)) continue;
                Touch(a, b);
            }
        }
    }

    void Touch(Collider x, Collider y)
    {
        // order each pair by id so its key and its sides stay the same from step to step
        var a = x.physicsId < y.physicsId ? x : y;
        var b = a == x ? y : x;
        long key = ((long)a.physicsId << 32) | (uint)b.physicsId;
        if (pairIndex.TryGetValue(key, out int idx))
        {
            var p = pairs[idx];
            p.stamp = stamp;
            pairs[idx] = p;
            events.Add(new Event { kind = Kind.Stay, key = key, a = a, b = b });
            return;
        }
        idx = pairs.Count;
        pairs.Add(new Pair { a = a, b = b, key = key, stamp = stamp });
        pairIndex[key] = idx;
        events.Add(new Event { kind = Kind.Enter, key = key, a = a, b = b });
    }

    void EndStalePairs()
    {
        int write = 0;
        for (int read = 0; read < pairs.Count; read++)
        {
            var p = pairs[read];
            if (p.stamp != stamp)
            {
                pairIndex.Remove(p.key);
                if (p.enteredA || p.enteredB)
                    events.Add(new Event { kind = Kind.Exit, key = p.key, a = p.a, b = p.b, toA = p.enteredA, toB = p.enteredB });
                continue;
            }
            if (write != read)
            {
                pairs[write] = p;
                pairIndex[p.key] = write;
            }
            write++;
        }
        pairs.RemoveRange(write, pairs.Count - write);
    }

    void Dispatch()
    {
        // callbacks may destroy, deactivate or reparent anything: every delivery checks afresh
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.kind != Kind.Exit) continue;
            if (e.toA) Deliver(Kind.Exit, e.a, e.b);
            if (e.toB) Deliver(Kind.Exit, e.b, e.a);
        }
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.kind == Kind.Exit) continue;
            bool enter = e.kind == Kind.Enter;
            if (Alive(e.a, e.b) && Deliver(e.kind, e.a, e.b) && enter) MarkEntered(e.key, true);
            if (Alive(e.a, e.b) && Deliver(e.kind, e.b, e.a) && enter) MarkEntered(e.key, false);
        }
    }

    static bool Alive(Collider a, Collider b) => a.running && b.running;

    void MarkEntered(long key, bool sideA)
    {
        if (!pairIndex.TryGetValue(key, out int idx)) return;
        var p = pairs[idx];
        if (sideA) p.enteredA = true; else p.enteredB = true;
        pairs[idx] = p;
    }

    /// Calls the trigger hook on the running behaviours of self's object; false when it has none to tell.
    bool Deliver(Kind kind, Collider self, Collider other)
    {
        var go = self.gameObject;
        if (go == null || !go.IsLive) return false;
        receivers.Clear();
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b.running && b.hooks != null && b.hooks.trigger) receivers.Add(b);
        for (int i = 0; i < receivers.Count; i++)
        {
            var b = receivers[i];
            if (!b.running) continue;
            switch (kind)
            {
                case Kind.Enter: b.OnTriggerEnter(other); break;
                case Kind.Stay: b.OnTriggerStay(other); break;
                default: b.OnTriggerExit(other); break;
            }
        }
        receivers.Clear();
        return true;
    }
}
