using System;

namespace Loopline.Engine;

/// A timed change of one value, or of several as a Sequence. A new tween plays at once: it first advances
/// in the tween step (step 5) of the frame it was made in, by that frame's time, unless it was made inside
/// the tween step itself (a callback), then from the next frame. Its start value is read when its delay
/// has passed and kept for every loop and restart. Killed or completed, it stays inert: Play, Pause and
/// Restart do nothing and IsActive is false. Tweens are not pooled, so a kept reference stays safe; only its
/// owner starts one again, on purpose (the transform tweens' *Again forms).
public abstract class Tween
{
    /// times closer than this count as equal (frame sums of 1/30 s do not add up exactly)
    internal const float Eps = 1e-5f;

    internal TweenManager? manager;
    /// in its manager's list (a finished one leaves it when the list is compacted)
    internal bool listed;
    internal Sequence? parent;
    internal float duration;
    /// seconds since (re)start, delay included; double so long runs of frame times add up exactly
    internal double position;
    internal bool active;
    internal bool unscaled;
    bool playing;
    bool started;
    float delay;
    int loops;
    LoopType loopType;
    Ease ease;
    Action? onUpdate;
    Action? onComplete;
    object? target;

    protected Tween() => Renew();

    /// false once killed, completed, or its target destroyed
    public bool IsActive => active;
    /// active and not paused (inside a sequence: while the sequence plays)
    public bool IsPlaying => active && playing && (parent == null || parent.IsPlaying);
    /// one loop, without the delay
    public float Duration => duration;
    public float Delay => delay;
    /// -1 for endless
    public int Loops => loops;
    /// seconds played since the start or the last restart, delay included
    public float Elapsed => parent == null ? (float)position : 0f;
    /// the object this tween belongs to; once it is destroyed the tween ends quietly
    public object? Target => target;

    public Tween SetEase(Ease e) { ease = e; return this; }

    /// Waits this long before the first loop (only before the first one).
    public Tween SetDelay(float seconds) { delay = seconds > 0 ? seconds : 0; return this; }

    /// Plays the tween this many times; -1 (any negative) loops without end. Inside a sequence an endless tween plays once.
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        loops = count < 0 ? -1 : Math.Max(1, count);
        loopType = type;
        return this;
    }

    /// Runs on unscaled time (ignores Time.timeScale); inside a sequence the sequence's time rules.
    public Tween SetUnscaled(bool value = true) { unscaled = value; return this; }

    /// Called after every advance once the delay has passed (replaces an earlier one).
    public Tween OnUpdate(Action action) { onUpdate = action; return this; }

    /// Called once when the last loop ends; never when killed (replaces an earlier one).
    public Tween OnComplete(Action action) { onComplete = action; return this; }

    /// Binds the tween to a component or object: it ends quietly (no callbacks) once that is destroyed.
    public Tween SetTarget(object? value) { target = value; return this; }

    public void Play()
    {
        if (!active || parent != null) return;
        playing = true;
    }

    /// Holds the tween where it is; Play continues from there.
    public void Pause()
    {
        if (!active || parent != null) return;
        playing = false;
    }

    /// Back to the beginning (delay included), start values put back, and playing.
    public void Restart()
    {
        if (!active || parent != null) return;
        Rewind();
        position = 0;
        playing = true;
    }

    /// Stops the tween for good; with complete it first jumps to the end and calls OnComplete.
    public void Kill(bool complete = false)
    {
        if (!active) return;
        if (complete) Complete();
        if (active) Deactivate();
    }

    /// Jumps to the end of the last loop and calls OnComplete; does nothing for an endless or nested tween.
    public void Complete()
    {
        if (!active || parent != null || loops < 0) return;
        float from = (float)position;
        position = Span;
        Move(from, Span, from <= 0);
    }

    // ---- engine side ----

    int LoopCount => loops < 0 && parent != null ? 1 : loops;

    /// the whole play time: delay plus every loop (infinite when endless)
    internal float Span => LoopCount < 0 ? float.PositiveInfinity : delay + duration * LoopCount;

    internal void Advance(float dt)
    {
        if (TargetGone()) { Deactivate(); return; }
        if (!playing) return;
        double from = position, to = position + dt;
        if (loops < 0 && duration > 0)
        {
            // an endless tween keeps its play head small; two loops keep the yoyo direction
            double period = 2.0 * duration;
            if (to - delay > 2.0 * period) { from -= period; to -= period; }
        }
        position = to;
        Move((float)from, (float)to, from <= 0);
    }

    /// Moves the play head from one time to another (delay included) and applies what lies between.
    internal void Move(float from, float to, bool includeStart)
    {
        if (!active) return;
        if (TargetGone()) { Deactivate(); return; }
        if (from < delay && to < delay) return;
        if (!started)
        {
            started = true;
            Begin();
        }
        float total = Span - delay;
        float f = from - delay, t = to - delay;
        bool include = includeStart || f < 0;
        RenderSpan(Clamp(f, total), Clamp(t, total), include);
        if (!active) return;
        onUpdate?.Invoke();
        if (!active || float.IsInfinity(total)) return;
        bool reachedEnd = t >= total - Eps && (f < total - Eps || (include && f <= total));
        if (!reachedEnd) return;
        if (parent == null) Deactivate();
        onComplete?.Invoke();
    }

    static float Clamp(float x, float total)
    {
        if (x < 0) return 0;
        return x >= total - Eps ? total : x;
    }

    void RenderSpan(float f, float t, bool include)
    {
        Locate(f, out int lf, out float xf);
        Locate(t, out int lt, out float xt);
        if (lf == lt) { RenderLoop(lf, xf, xt, include); return; }
        if (t > f)
        {
            RenderLoop(lf, xf, duration, include);
            for (int l = Math.Max(lf + 1, lt - 2); l < lt; l++) RenderLoop(l, 0, duration, true);
            RenderLoop(lt, 0, xt, true);
        }
        else
        {
            RenderLoop(lf, xf, 0, false);
            for (int l = Math.Min(lf - 1, lt + 2); l > lt; l--) RenderLoop(l, duration, 0, false);
            RenderLoop(lt, duration, xt, false);
        }
    }

    /// Which loop a time falls in; a loop boundary belongs to the end of the loop before it.
    void Locate(float x, out int loop, out float local)
    {
        if (duration <= 0) { loop = 0; local = 0; return; }
        loop = (int)(x / duration);
        local = x - loop * duration;
        if (local <= Eps && loop > 0) { loop--; local = duration; }
        int count = LoopCount;
        if (count > 0 && loop >= count) { loop = count - 1; local = duration; }
    }

    void RenderLoop(int loop, float a, float b, bool include)
    {
        if (!active) return;
        bool back = loopType == LoopType.Yoyo && (loop & 1) == 1;
        if (back) Render(duration - a, duration - b, false);
        else Render(a, b, include);
    }

    bool TargetGone() => target switch
    {
        Component c => c.IsDestroyed,
        GameObject go => go.IsDestroyed,
        _ => false,
    };

    /// Whether this finished tween of its manager may be started afresh: out of the list and of any sequence.
    internal bool Reusable(TweenManager by) => !active && !listed && parent == null && manager == by;

    /// The state of a new tween: set when one is made, and again for one started again on its handle.
    internal void Renew()
    {
        position = 0;
        active = true;
        unscaled = false;
        playing = true;
        started = false;
        delay = 0;
        loops = 1;
        loopType = default;
        ease = Ease.OutQuad;
        onUpdate = null;
        onComplete = null;
        target = null;
    }

    internal void Deactivate()
    {
        if (!active) return;
        active = false;
        playing = false;
        if (manager != null) manager.dirty = true;
        OnDeactivate();
    }

    /// Reads the start values (once, when the delay has passed).
    internal virtual void Begin() { }

    /// Shows the state at time `to` of one loop (0..duration), coming from `from`.
    internal virtual void Render(float from, float to, bool includeStart) =>
        Apply(Easing.Evaluate(ease, duration <= 0 ? 1f : to / duration));

    /// Sets the value at eased progress k (0 start, 1 end; may overshoot).
    internal virtual void Apply(float k) { }

    /// Puts the start values back (a restart).
    internal virtual void Rewind()
    {
        if (!started || TargetGone()) return;
        Apply(0f);
    }

    internal virtual void OnDeactivate() { }

    /// Makes a tween taken into a sequence wait at its beginning for the sequence.
    internal void Adopt(Sequence owner)
    {
        parent = owner;
        position = 0;
        playing = true;
        if (manager != null) manager.dirty = true;
    }
}
