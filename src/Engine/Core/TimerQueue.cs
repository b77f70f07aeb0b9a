using System;
using System.Collections.Generic;

namespace Loopline.Engine;

/// One-shot timers: call a function once after a delay.
public sealed class TimerQueue
{
    sealed class Entry { public required Action action; public float left; public bool unscaled; public bool cancelled; public bool queued; }
    readonly List<Entry> entries = new();
    readonly List<Entry> due = new();

    public object Add(float delay, Action action, bool unscaled = false)
    {
        var e = new Entry { action = action, left = Math.Max(0f, delay), unscaled = unscaled, queued = true };
        entries.Add(e);
        return e;
    }

    /// Starts a timer again on the handle of one made before, without making a new one (a call repeated
    /// mid-ride allocates nothing); one still waiting is moved to the new time. A null handle makes a new timer.
    public object Again(object handle, float delay, Action action, bool unscaled = false)
    {
        if (handle is not Entry e) return Add(delay, action, unscaled);
        e.action = action;
        e.left = Math.Max(0f, delay);
        e.unscaled = unscaled;
        e.cancelled = false;
        if (!e.queued)
        {
            e.queued = true;
            entries.Add(e);
        }
        return e;
    }

    public void Cancel(object handle)
    {
        if (handle is Entry e) { e.cancelled = true; e.queued = false; entries.Remove(e); }
    }

    public int Count => entries.Count;

    internal void Advance(float dt, float unscaledDt)
    {
        if (entries.Count == 0) return;
        due.Clear();
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            e.left -= e.unscaled ? unscaledDt : dt;
            if (e.left <= 1e-6f) due.Add(e);
        }
        for (int i = 0; i < due.Count; i++)
        {
            entries.Remove(due[i]);
            due[i].queued = false;
        }
        for (int i = 0; i < due.Count; i++)
            // one started again by an earlier call waits for its new time
            if (!due[i].cancelled && !due[i].queued) due[i].action();
        due.Clear();
    }
}
