using System;
using System.Collections;
using System.Collections.Generic;
using System.Reflection;

namespace Loopline.Engine;

/// One-shot timers: call a function once after a delay.
public sealed class TimerQueue
{
    sealed class Entry { public Action action; public float left; public bool unscaled; public bool cancelled; }
    readonly List<Entry> entries = new();
    readonly List<Entry> due = new();

    public object Add(float delay, Action action, bool unscaled = false)
    {
        var e = new Entry { action = action, left = Math.Max(0f, delay), unscaled = unscaled };
        entries.Add(e);
        return e;
    }

    public void Cancel(object handle)
    {
        if (handle is Entry e) { e.cancelled = true; entries.Remove(e); }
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
        for (int i = 0; i < due.Count; i++) entries.Remove(due[i]);
        for (int i = 0; i < due.Count; i++)
            if (!due[i].cancelled) due[i].action();
        due.Clear();
    }
}
