using System;
using System.Collections.Generic;

namespace Loopline.Engine;

/// Tweens on one timeline: appended one after another, joined to the previous one, or inserted at a time.
/// The sequence drives its tweens: Play, Pause and Restart on one of them do nothing, and they end with it.
/// Its timeline runs linearly (SetEase on a sequence has no effect). Set up a tween (delay, loops) before
/// adding it. A tween whose object is destroyed drops out and the rest play on; bind the sequence itself
/// with SetTarget to end all of it with an object.
public sealed class Sequence : Tween
{
    struct Entry
    {
        public Tween tween;
        public float start;
    }

    readonly List<Entry> entries = new();
    /// where the last added tween starts: Join puts the next one there
    float lastStart;

    internal Sequence() { }

    /// Adds a tween at the end of the timeline.
    public Sequence Append(Tween t)
    {
        if (Accept(t)) Place(t, duration);
        return this;
    }

    /// Adds a pause at the end of the timeline.
    public Sequence AppendInterval(float seconds)
    {
        if (seconds > 0) duration += seconds;
        return this;
    }

    /// Adds a tween that starts together with the previously added one.
    public Sequence Join(Tween t)
    {
        if (Accept(t)) Place(t, lastStart);
        return this;
    }

    /// Adds a tween starting at the given time of the timeline (it may lengthen the timeline).
    public Sequence Insert(float at, Tween t)
    {
        if (Accept(t)) Place(t, at > 0 ? at : 0);
        return this;
    }

    /// Adds a call at the end of the timeline.
    public Sequence AppendCallback(Action action) => InsertCallback(duration, action);

    /// Adds a call at the given time of the timeline.
    public Sequence InsertCallback(float at, Action action)
    {
        if (action == null) return this;
        var c = new CallbackTween();
        c.OnComplete(action);
        Place(c, at > 0 ? at : 0);
        return this;
    }

    // typed forms of the common setters, so set-up chains keep the Sequence type
    public new Sequence SetLoops(int count, LoopType type = LoopType.Restart) { base.SetLoops(count, type); return this; }
    public new Sequence SetDelay(float seconds) { base.SetDelay(seconds); return this; }
    public new Sequence SetUnscaled(bool value = true) { base.SetUnscaled(value); return this; }
    public new Sequence OnUpdate(Action action) { base.OnUpdate(action); return this; }
    public new Sequence OnComplete(Action action) { base.OnComplete(action); return this; }
    public new Sequence SetTarget(object value) { base.SetTarget(value); return this; }

    bool Accept(Tween t)
    {
        if (t == null) return false;
        if (t == this || t.parent != null)
        {
            Log.Warning("a tween can belong to one sequence only; this one was not added");
            return false;
        }
        if (!t.active)
        {
            Log.Warning("a killed or completed tween cannot be added to a sequence");
            return false;
        }
        return true;
    }

    void Place(Tween t, float start)
    {
        t.Adopt(this);
        // keep the entries ordered by start time, later additions after earlier ones at the same time
        int i = entries.Count;
        while (i > 0 && entries[i - 1].start > start) i--;
        entries.Insert(i, new Entry { tween = t, start = start });
        lastStart = start;
        duration = Math.Max(duration, start + t.Span);
    }

    internal override void Begin()
    {
        // a tween's loops or delay may have changed after it was added
        for (int i = 0; i < entries.Count; i++)
            duration = Math.Max(duration, entries[i].start + entries[i].tween.Span);
    }

    internal override void Render(float from, float to, bool includeStart)
    {
        if (to >= from) RenderForward(from, to, includeStart);
        else RenderBackward(from, to);
    }

    void RenderForward(float from, float to, bool includeStart)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            float start = e.start;
            if (start > to) break;
            float end = start + e.tween.Span;
            bool atStart = includeStart && start <= from + Eps;
            // already finished in an earlier step
            if (end < from + Eps && !atStart) continue;
            e.tween.Move(from - start, to - start, atStart);
            if (!active) return;
        }
    }

    void RenderBackward(float from, float to)
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            float start = e.start;
            if (start >= from) continue;
            if (start + e.tween.Span < to) continue;
            e.tween.Move(from - start, to - start, false);
            if (!active) return;
        }
    }

    internal override void Rewind()
    {
        for (int i = entries.Count - 1; i >= 0; i--) entries[i].tween.Rewind();
    }

    internal override void OnDeactivate()
    {
        for (int i = 0; i < entries.Count; i++) entries[i].tween.Deactivate();
    }
}
