using System;
using System.Collections.Generic;
using System.Numerics;
using Loopline.Engine;

namespace Loopline.Desktop;

/// The world pose of every drawn transform after each of the last two game steps, so that a frame drawn
/// between steps can show each object part of the way from one to the other. The game steps at its own
/// rate; the window draws at the display's, with Alpha the share of a step that has passed since the last.
/// Slots are reused: once the drawn objects are known, recording and reading allocate nothing.
public sealed class PoseHistory
{
    /// a transform not drawn for this many steps is forgotten (destroyed, hidden, or out of the scene)
    const int ForgetAfterSteps = 8;
    /// a move longer than this in one step is a jump (a new train, a reset), drawn at once, not swept
    public const float JumpDistance = 6f;

    struct Pose
    {
        public Transform owner;
        public Matrix4x4 previous, current;
        /// the step count when it was last drawn
        public int drawnAt;
    }

    readonly Dictionary<Transform, int> slotOf = new(256, ReferenceEqualityComparer.Instance);
    Pose[] poses = new Pose[256];
    int used;
    int[] free = new int[64];
    int freeCount;
    int steps;
    float alpha = 1f;

    /// 0 draws the pose of the step before the last, 1 the last step's; kept in 0..1
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// transforms being followed
    public int Count => slotOf.Count;

    /// After each game step: what was the current pose becomes the previous one, and each followed
    /// transform's world matrix now becomes the current one.
    public void Record()
    {
        steps++;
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
            p.previous = p.current;
            p.current = t.localToWorldMatrix;
            if (Vector3.DistanceSquared(p.previous.Translation, p.current.Translation) > JumpDistance * JumpDistance)
                p.previous = p.current;
        }
    }

    /// The world matrix to draw `t` with at the current Alpha. A transform seen for the first time is drawn
    /// where it is now, and followed from the next step on.
    public Matrix4x4 WorldOf(Transform t)
    {
        if (!slotOf.TryGetValue(t, out int i)) i = Follow(t);
        ref var p = ref poses[i];
        p.drawnAt = steps;
        if (alpha >= 1f) return p.current;
        return Matrix4x4.Lerp(p.previous, p.current, alpha);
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

    int Follow(Transform t)
    {
        int i;
        if (freeCount > 0) i = free[--freeCount];
        else
        {
            if (used == poses.Length) Array.Resize(ref poses, used * 2);
            i = used++;
        }
        var now = t.localToWorldMatrix;
        poses[i] = new Pose { owner = t, previous = now, current = now, drawnAt = steps };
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
