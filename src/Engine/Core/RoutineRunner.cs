/*
 * Runs iterator bodies piece by piece. Start runs a body to its first yield, MoveNext turns what
 * it yielded into a kind and a wait, and three calls at different points of a frame resume the
 * kinds they serve. Resume gathers the due routines in a batch before running any, so a body may
 * start or stop routines meanwhile. A body that ends or throws is dropped.
 */
using System.Collections;
using System.Collections.Generic;

namespace Loopline.Engine;

public sealed class RoutineRunner
{
    readonly TimeState time;
    readonly List<Routine> routines = new();
    readonly List<Routine> batch = new();

    /// time: the frame count of the world the routines belong to
    internal RoutineRunner(TimeState time) => this.time = time;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        routines.Add(r);
        MoveNext(r); // runs to its first yield at once
        return r;
    }

    internal void Stop(Routine r)
    {
        if (r == null) return;
        r.done = true;
        routines.Remove(r);
    }

    internal void StopAll(Behaviour owner)
    {
        // Backwards, so RemoveAt does not make the loop skip an entry.
        for (int i = routines.Count - 1; i >= 0; i--)
            if (routines[i].owner == owner) { routines[i].done = true; routines.RemoveAt(i); }
    }

    internal void AfterUpdate(float dt) => Resume(dt, 0, 1);
    internal void AtEndOfFrame() => Resume(0, 2, 2);
    internal void AfterPhysicsStep() => Resume(0, 3, 3);

    void Resume(float dt, int kindA, int kindB)
    {
        if (routines.Count == 0) return;
        int frame = time.frameCount;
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
            // A body run earlier in this batch may have stopped this one.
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
        // Keeps a one-frame wait from ending in its own frame: yielded in frame 7, it is due once
        // frameCount is 8.
        r.startFrame = time.frameCount;
        switch (r.body.Current)
        {
            case Wait.WaitSeconds s: r.kind = 1; r.waitLeft = s.left; break;
            case Wait.WaitEndOfFrame: r.kind = 2; break;
            case Wait.WaitPhysics: r.kind = 3; break;
            // Null or any other value waits one frame; a yielded IEnumerator is not run.
            default: r.kind = 0; break;
        }
    }
}
