using System;
using System.Collections.Generic;

namespace Loopline.Engine;

/// Every running tween of one world; advanced once per frame in step 5, in the order they were made,
/// so of two tweens on one value the newer one has the last word.
public sealed partial class TweenManager
{
    const int InitialCapacity = 256;

    readonly World world;
    readonly List<Tween> tweens = new(InitialCapacity);
    bool updating;
    /// set when a tween ended or was taken into a sequence; the list is compacted after the pass
    internal bool dirty;

    internal TweenManager(World world) { this.world = world; }

    public World World => world;

    /// how many tweens run by themselves (a sequence counts once, with its tweens)
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < tweens.Count; i++)
                if (tweens[i].active && tweens[i].parent == null) n++;
            return n;
        }
    }

    internal T Add<T>(T t) where T : Tween
    {
        t.manager = this;
        t.listed = true;
        tweens.Add(t);
        return t;
    }

    public Sequence Sequence() => Add(new Sequence());

    /// A tween of any number through a getter (read once at the start) and a setter.
    public Tween To(Func<float> getter, Action<float> setter, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = new FloatTween(getter, setter, to);
        t.duration = duration > 0 ? duration : 0;
        return Add(t);
    }

    internal void Update(float dt, float unscaledDt)
    {
        // tweens made during this pass (in a callback) wait for the next frame
        int n = tweens.Count;
        if (n == 0) return;
        updating = true;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var t = tweens[i];
                if (!t.active || t.parent != null) { dirty = true; continue; }
                t.Advance(t.unscaled ? unscaledDt : dt);
            }
        }
        finally
        {
            updating = false;
            Compact();
        }
    }

    /// Stops every tween without completing it: no completion callback runs. Safe inside a callback.
    public void KillAll()
    {
        for (int i = 0; i < tweens.Count; i++)
            if (tweens[i].parent == null) tweens[i].Kill();
        Compact();
    }

    /// Stops every tween bound to target (or to another part of the same object); returns how many.
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (!Matches(t, target)) continue;
            t.Kill(complete);
            n++;
        }
        Compact();
        return n;
    }

    /// Pauses every tween bound to target (or to another part of the same object); returns how many.
    public int Pause(object target)
    {
        int n = 0;
        for (int i = 0; i < tweens.Count; i++)
            if (Matches(tweens[i], target)) { tweens[i].Pause(); n++; }
        return n;
    }

    /// Resumes every paused tween bound to target (or to another part of the same object); returns how many.
    public int Play(object target)
    {
        int n = 0;
        for (int i = 0; i < tweens.Count; i++)
            if (Matches(tweens[i], target)) { tweens[i].Play(); n++; }
        return n;
    }

    /// Whether a tween bound to target (or to another part of the same object) is active.
    public bool IsTweening(object target)
    {
        for (int i = 0; i < tweens.Count; i++)
            if (Matches(tweens[i], target)) return true;
        return false;
    }

    static bool Matches(Tween t, object target)
    {
        if (target == null || !t.active || t.parent != null || t.Target == null) return false;
        if (ReferenceEquals(t.Target, target)) return true;
        var a = ObjectOf(t.Target);
        return a != null && a == ObjectOf(target);
    }

    static GameObject? ObjectOf(object? o) => o switch
    {
        GameObject go => go,
        Component c => c.gameObject,
        _ => null,
    };

    void Compact()
    {
        if (updating || !dirty) return;
        dirty = false;
        int w = 0;
        for (int r = 0; r < tweens.Count; r++)
        {
            var t = tweens[r];
            if (!t.active || t.parent != null) { t.listed = false; continue; }
            tweens[w++] = t;
        }
        tweens.RemoveRange(w, tweens.Count - w);
    }
}
