using System;
using System.Collections.Generic;
using System.Numerics;
using Loopline.Engine;

namespace Loopline.Desktop;

/// Where each drawn transform is drawn between game steps. The game steps at its own rate and the physics
/// at its fixed step inside those steps (two 0.02 s steps in one 1/30 s step, then one), so a body carried
/// by the physics moves unevenly from one game step to the next. Every frame is drawn at one moment, the
/// drawn time, a physics step behind the last step's, where every followed thing has poses on both sides:
/// a body (moved in the physics steps and not after them: the cars, the camera while it follows) between
/// its last two physics poses, anything else between its game-step poses, and a part of a body that also
/// moves on its own (a passenger blending to a new pose in its seat) from its body's drawn pose.
/// Slots are reused: once the drawn objects are known, recording and reading allocate nothing.
public sealed class PoseHistory
{
    /// a transform not drawn for this many steps is forgotten (destroyed, hidden, or out of the scene)
    const int ForgetAfterSteps = 8;
    /// a move longer than this in one step is a jump (a new train, a reset), drawn at once, not swept
    public const float JumpDistance = 6f;
    /// physics poses kept of each: a game step's worth and one more, at the slowest game rate a test rides
    const int PhysicsPoses = 6;
    const int NoBody = -1;

    struct Pose
    {
        public Transform owner;
        /// world matrices after the last three game steps, oldest first
        public Matrix4x4 step0, step1, step2;
        /// moved in the last game step's physics steps and not after them: drawn from its physics poses
        public bool body;
        /// any of its game-step poses differ
        public bool moving;
        /// the nearest followed ancestor that is a body, while this one moves but is none; else NoBody
        public int bodyAbove;
        /// the step count when it was last drawn
        public int drawnAt;
    }

    readonly Dictionary<Transform, int> slotOf = new(256, ReferenceEqualityComparer.Instance);
    Pose[] poses = new Pose[256];
    /// per slot, PhysicsPoses world matrices in the order of physicsClocks
    Matrix4x4[] physics = new Matrix4x4[256 * PhysicsPoses];
    int used;
    int[] free = new int[64];
    int freeCount;
    int steps;
    /// when the last three game steps ended (game time), oldest first
    readonly double[] stepClocks = new double[3];
    /// when the kept physics poses were taken, a ring: the newest at physicsHead
    readonly double[] physicsClocks = new double[PhysicsPoses];
    int physicsHead = PhysicsPoses - 1;
    int physicsKept;
    /// physics poses taken since the last game step
    int physicsThisStep;
    /// the physics step: how far the drawn time stays behind the last step's
    double lag;
    float alpha = 1f;
    double drawnClock;

    /// 0 draws a physics step before the step before the last, 1 the last step as it stands; kept in 0..1
    public float Alpha
    {
        get => alpha;
        set
        {
            alpha = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
            drawnClock = stepClocks[1] + alpha * (stepClocks[2] - stepClocks[1]) - lag;
        }
    }

    /// the game time the frame is drawn at (under Alpha 1 the last step's, drawn as it stands)
    public double DrawnClock => alpha >= 1f ? stepClocks[2] : drawnClock;

    /// transforms being followed
    public int Count => slotOf.Count;

    /// After each physics step, with the physics clock after it and its step: every followed transform's
    /// world matrix now becomes its newest physics pose.
    public void RecordPhysics(double clock, float step)
    {
        lag = step;
        physicsHead = (physicsHead + 1) % PhysicsPoses;
        physicsClocks[physicsHead] = clock;
        if (physicsKept < PhysicsPoses) physicsKept++;
        physicsThisStep++;
        int before = (physicsHead + PhysicsPoses - 1) % PhysicsPoses;
        for (int i = 0; i < used; i++)
        {
            var t = poses[i].owner;
            if (t == null || t.IsDestroyed) continue;
            var now = t.localToWorldMatrix;
            int at = i * PhysicsPoses;
            if (Vector3.DistanceSquared(physics[at + before].Translation, now.Translation) > JumpDistance * JumpDistance)
                Array.Fill(physics, now, at, PhysicsPoses);
            else physics[at + physicsHead] = now;
        }
    }

    /// After each game step, with the game clock after it: each followed transform's world matrix becomes
    /// its newest step pose, and whether the physics alone moved it in this step is worked out.
    public void Record(double clock)
    {
        steps++;
        stepClocks[0] = stepClocks[1];
        stepClocks[1] = stepClocks[2];
        stepClocks[2] = clock;
        for (int i = 0; i < used; i++)
        {
            ref var p = ref poses[i];
            var t = p.owner;
            if (t == null) continue;
            if (t.IsDestroyed || steps - p.drawnAt > ForgetAfterSteps)
            {
                Forget(i);
                continue;
            }
            var now = t.localToWorldMatrix;
            if (physicsThisStep > 0)
            {
                var afterPhysics = physics[i * PhysicsPoses + physicsHead];
                p.body = afterPhysics != p.step2 && afterPhysics == now;
            }
            p.step0 = p.step1;
            p.step1 = p.step2;
            p.step2 = now;
            if (Vector3.DistanceSquared(p.step1.Translation, now.Translation) > JumpDistance * JumpDistance)
                p.step0 = p.step1 = now;
            p.moving = p.step0 != p.step1 || p.step1 != now;
            p.bodyAbove = p.moving && !p.body ? BodyAbove(t) : NoBody;
        }
        physicsThisStep = 0;
        // the drawn time moves with the clocks
        Alpha = alpha;
    }

    /// The world matrix to draw `t` with at the drawn time. A transform seen for the first time is drawn
    /// where it is now, and followed from the next step on.
    public Matrix4x4 WorldOf(Transform t)
    {
        if (!slotOf.TryGetValue(t, out int i)) i = Follow(t);
        ref var p = ref poses[i];
        p.drawnAt = steps;
        if (alpha >= 1f || !p.moving) return p.step2;
        if (p.body) return PhysicsAt(i);
        var drawn = StepAt(in p);
        if (p.bodyAbove == NoBody) return drawn;
        // where it stands on its body, drawn on the body as the body is drawn
        ref var b = ref poses[p.bodyAbove];
        if (!b.body || !Matrix4x4.Invert(StepAt(in b), out var fromBody)) return drawn;
        return drawn * fromBody * PhysicsAt(p.bodyAbove);
    }

    /// A drawn point of `t`'s local space (a box's centre) in the world.
    public Vector3 PointOf(Transform t, Vector3 local) => Vector3.Transform(local, WorldOf(t));

    /// Where a camera is drawn from: its position and its forward and up directions.
    public void CameraOf(Transform t, out Vector3 position, out Vector3 forward, out Vector3 up) =>
        Axes(WorldOf(t), out position, out forward, out up);

    /// A camera's position and its forward and up directions, from its world matrix.
    public static void Axes(in Matrix4x4 m, out Vector3 position, out Vector3 forward, out Vector3 up)
    {
        position = m.Translation;
        forward = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, m));
        up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, m));
    }

    // between the game-step poses on either side of the drawn time
    Matrix4x4 StepAt(in Pose p)
    {
        double d = drawnClock;
        if (d <= stepClocks[1]) return Matrix4x4.Lerp(p.step0, p.step1, Share(stepClocks[0], stepClocks[1], d));
        return Matrix4x4.Lerp(p.step1, p.step2, Share(stepClocks[1], stepClocks[2], d));
    }

    // between the physics poses on either side of the drawn time, from the newest back
    Matrix4x4 PhysicsAt(int slot)
    {
        int at = slot * PhysicsPoses;
        int newer = physicsHead;
        for (int n = 1; n < physicsKept; n++)
        {
            int older = (newer + PhysicsPoses - 1) % PhysicsPoses;
            if (physicsClocks[older] <= drawnClock || n == physicsKept - 1)
                return Matrix4x4.Lerp(physics[at + older], physics[at + newer], Share(physicsClocks[older], physicsClocks[newer], drawnClock));
            newer = older;
        }
        return physics[at + physicsHead];
    }

    static float Share(double from, double to, double at) => to > from ? (float)Math.Clamp((at - from) / (to - from), 0, 1) : 1f;

    // the nearest ancestor followed as a body; ancestors drawn by nobody (a passenger's root) are passed by
    int BodyAbove(Transform t)
    {
        for (var up = t.parent; up != null; up = up.parent)
            if (slotOf.TryGetValue(up, out int j) && poses[j].body) return j;
        return NoBody;
    }

    int Follow(Transform t)
    {
        int i;
        if (freeCount > 0) i = free[--freeCount];
        else
        {
            if (used == poses.Length)
            {
                Array.Resize(ref poses, used * 2);
                Array.Resize(ref physics, used * 2 * PhysicsPoses);
            }
            i = used++;
        }
        var now = t.localToWorldMatrix;
        poses[i] = new Pose { owner = t, step0 = now, step1 = now, step2 = now, bodyAbove = NoBody, drawnAt = steps };
        Array.Fill(physics, now, i * PhysicsPoses, PhysicsPoses);
        slotOf[t] = i;
        return i;
    }

    void Forget(int i)
    {
        slotOf.Remove(poses[i].owner);
        poses[i] = default;
        if (freeCount == free.Length) Array.Resize(ref free, free.Length * 2);
        free[freeCount++] = i;
    }
}
