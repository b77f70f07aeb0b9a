/*
 * Runs work later in game time, by three queues: methods called by name, one-shot timers, and
 * routines that yield a Wait between their parts. Each queue is moved on by its owner's calls,
 * counts down its entries, gathers those due in a second list and only then runs them. That split
 * lets the code being run add or cancel entries without upsetting the countdown loop. Delay hands
 * its calls to the current world's TimerQueue, and RoutineRunner turns the Wait a routine yields
 * into the state kept on its Routine.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Reflection;

namespace Loopline.Engine;

/// Delayed calls of a component's method by name.
public sealed class InvokeQueue
{
    struct Entry { public Behaviour target; public string method; public float left; }
    readonly List<Entry> entries = new();
    readonly List<Entry> due = new();
    static readonly Dictionary<(Type, string), MethodInfo> methods = new();

    /// <summary>
    /// The method is looked up now so that a wrong name is logged at the call; a negative delay
    /// counts as 0 and runs at the next Advance.
    /// </summary>
    internal void Add(Behaviour target, string method, float delay)
    {
        if (Lookup(target.GetType(), method) == null)
        {
            Log.Warning($"{target.GetType().Name} has no method {method} to call later");
            return;
        }
        entries.Add(new Entry { target = target, method = method, left = Math.Max(0f, delay) });
    }

    internal void Cancel(Behaviour target, string method)
    {
        entries.RemoveAll(e => e.target == target && (method == null || e.method == method));
    }

    internal bool Has(Behaviour target, string method)
    {
        foreach (var e in entries) if (e.target == target && e.method == method) return true;
        return false;
    }

    internal void Advance(float dt)
    {
        if (entries.Count == 0) return;
        due.Clear();
        // Walking backwards lets RemoveAt go without skipping an entry, but fills due in reverse;
        // the second loop runs backwards too, so A added before B still runs before B.
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            e.left -= dt;
            if (e.left <= 1e-6f) { due.Add(e); entries.RemoveAt(i); }
            else entries[i] = e;
        }
        for (int i = due.Count - 1; i >= 0; i--)
        {
            var e = due[i];
            if (e.target.destroyed) continue;
            Lookup(e.target.GetType(), e.method).Invoke(e.target, null);
        }
        due.Clear();
    }

    /// <summary>
    /// Finds only methods without parameters, and not private ones declared in a base class. A miss
    /// is cached as null, so reflection runs once per type and name; the lock is there because the
    /// cache is static and shared by every queue.
    /// </summary>
    static MethodInfo Lookup(Type t, string name)
    {
        lock (methods)
        {
            if (methods.TryGetValue((t, name), out var m)) return m;
            m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, Type.EmptyTypes, null);
            methods[(t, name)] = m;
            return m;
        }
    }
}

/// One-shot timers: call a function once after a delay.
public sealed class TimerQueue
{
    /// <summary>
    /// A class, so the entry itself serves as the caller's handle and its countdown needs no
    /// writing back.
    /// </summary>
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
        // The flag is needed besides the removal: a timer already gathered in due can be cancelled
        // by one that runs before it.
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
        // Removed before any action runs, so a timer added by an action stays queued for a later
        // Advance.
        for (int i = 0; i < due.Count; i++) entries.Remove(due[i]);
        for (int i = 0; i < due.Count; i++)
            if (!due[i].cancelled) due[i].action();
        due.Clear();
    }
}

/// Calls a function once after a delay in seconds, in the current world (step 5 of the frame).
public static class Delay
{
    /// returns a handle for Cancel
    public static object Call(float seconds, Action action, bool unscaledTime = false) =>
        World.Require().Timers.Add(seconds, action, unscaledTime);

    /// <summary>
    /// Does nothing outside a world, so clean-up code may call it late.
    /// </summary>
    public static void Cancel(object handle) => World.Current?.Timers.Cancel(handle);
}

/// What a timed routine yields: null waits one frame.
public abstract class Wait
{
    public static Wait Seconds(float s) => new WaitSeconds { left = s };
    public static readonly Wait EndOfFrame = new WaitEndOfFrame();
    public static readonly Wait NextPhysicsStep = new WaitPhysics();

    internal sealed class WaitSeconds : Wait { public float left; }
    internal sealed class WaitEndOfFrame : Wait { }
    internal sealed class WaitPhysics : Wait { }
}

/// A running timed routine.
public sealed class Routine
{
    internal Behaviour owner;
    internal IEnumerator body;
    internal float waitLeft;
    internal int kind; // 0 next frame, 1 seconds, 2 end of frame, 3 physics step
    internal bool done;
    internal int startFrame;
    public bool IsDone => done;
}

public sealed class RoutineRunner
{
    readonly List<Routine> routines = new();
    readonly List<Routine> batch = new();

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine { owner = owner, body = body };
        routines.Add(r);
        MoveNext(r); // runs to its first yield at once
        return r;
    }

    /// <summary>
    /// Marking it done also stops a routine already in the batch being resumed; null is accepted.
    /// </summary>
    internal void Stop(Routine r)
    {
        if (r == null) return;
        r.done = true;
        routines.Remove(r);
    }

    internal void StopAll(Behaviour owner)
    {
        for (int i = routines.Count - 1; i >= 0; i--)
            if (routines[i].owner == owner) { routines[i].done = true; routines.RemoveAt(i); }
    }

    internal void AfterUpdate(float dt) => Resume(dt, 0, 1);
    internal void AtEndOfFrame() => Resume(0, 2, 2);
    internal void AfterPhysicsStep() => Resume(0, 3, 3);

    /// <summary>
    /// The two kinds select who may resume: 0 and 1 after the update, 2 at the end of the frame, 3
    /// after a physics step. Only the first call passes a real dt and counts waits down, so a wait
    /// of 0.05 s at 0.02 s a frame resumes on the third call.
    /// </summary>
    void Resume(float dt, int kindA, int kindB)
    {
        if (routines.Count == 0) return;
        int frame = World.Current?.Time.frameCount ?? 0;
        batch.Clear();
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.kind == 1 && kindB == 1)
            {
                r.waitLeft -= dt;
                if (r.waitLeft <= 1e-6f) batch.Add(r);
            }
            else if (r.kind == 0 && kindA == 0 && r.startFrame < frame) batch.Add(r);
            else if (r.kind == kindA && kindA >= 2) batch.Add(r);
        }
        for (int i = 0; i < batch.Count; i++)
        {
            var r = batch[i];
            if (!r.done) MoveNext(r);
        }
        batch.Clear();
    }

    void MoveNext(Routine r)
    {
        if (r.owner.destroyed) { Stop(r); return; }
        bool more;
        try { more = r.body.MoveNext(); }
        catch { Stop(r); throw; }
        if (!more) { Stop(r); return; }
        r.startFrame = World.Current?.Time.frameCount ?? 0;
        switch (r.body.Current)
        {
            case Wait.WaitSeconds s: r.kind = 1; r.waitLeft = s.left; break;
            case Wait.WaitEndOfFrame: r.kind = 2; break;
            case Wait.WaitPhysics: r.kind = 3; break;
            default: r.kind = 0; break;
        }
    }
}
