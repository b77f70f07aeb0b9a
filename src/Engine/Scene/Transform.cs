using System;
using System.Collections.Generic;
using System.Numerics;

namespace Loopline.Engine;

/// Position, rotation and scale of an object in its parent's space, and its place in the hierarchy.
/// World space is left-handed (x right, y up, z forward); Euler angles are degrees applied z, x, y.
public class Transform : Component
{
    internal Transform? parentRef;
    internal readonly List<Transform> children = new();
    Vector3 localPos;
    Quaternion localRot = Quaternion.Identity;
    Vector3 localScl = Vector3.One;
    Matrix4x4 world;
    Matrix4x4 worldInverse;
    /// <summary>
    /// When this is true, the world matrix of every descendant is stale too. MarkDirty relies on
    /// that to stop early, and WorldMatrix upholds it by cleaning the ancestors before itself.
    /// </summary>
    bool dirty = true;
    bool inverseDirty = true;

    public Transform? parent
    {
        get => parentRef;
        set => SetParent(value, true);
    }

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public Transform root => parentRef == null ? this : parentRef.root;

    public Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; MarkDirty(); OnLocalPositionSet(); }
    }

    public Quaternion localRotation
    {
        get => localRot;
        set { localRot = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => localScl;
        set { localScl = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => Euler.ToEuler(localRot);
        set => localRotation = Euler.ToQuaternion(value);
    }

    public Vector3 position
    {
        get { var m = WorldMatrix; return new Vector3(m.M41, m.M42, m.M43); }
        // The parent's inverse matrix undoes its translation, rotation and scale: under an
        // unrotated parent at x = 10 with scale 2, world x = 14 is stored as local x = 2.
        set => localPosition = parentRef == null ? value : parentRef.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        // Quaternion products apply the right-hand factor first, so the local turn comes before
        // the parent's. The matrices below use the opposite order, local * parent.
        get => parentRef == null ? localRot : parentRef.rotation * localRot;
        set => localRotation = parentRef == null ? value : Quaternion.Inverse(parentRef.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Euler.ToEuler(rotation);
        set => rotation = Euler.ToQuaternion(value);
    }

    /// The product of the scales up the hierarchy (exact without rotated non-uniform parents).
    public Vector3 lossyScale => parentRef == null ? localScl : parentRef.lossyScale * localScl;

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    /// Row-vector matrix (v * M) from local space to world space.
    public Matrix4x4 localToWorldMatrix => WorldMatrix;

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            // Fetch the world matrix before testing inverseDirty: MarkDirty does not touch that
            // flag, and only a rebuild inside WorldMatrix raises it.
            var m = WorldMatrix;
            if (inverseDirty)
            {
                Matrix4x4.Invert(m, out worldInverse);
                inverseDirty = false;
            }
            return worldInverse;
        }
    }

    Matrix4x4 WorldMatrix
    {
        get
        {
            if (!dirty) return world;
            // With row vectors the leftmost factor acts first: scale, then rotation, then
            // translation. Another order would let the scale or rotation alter localPos.
            var local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
            world = parentRef == null ? local : local * parentRef.WorldMatrix;
            dirty = false;
            inverseDirty = true;
            return world;
        }
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, WorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    /// <summary>
    /// Uses the rotation alone, so length is kept, whereas TransformVector also applies scale: with
    /// a uniform world scale of 2, a unit vector stays 1 long here and becomes 2 long there.
    /// Neither adds the translation.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldMatrix);

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        rotation = rot;
        position = pos;
    }

    public void Translate(Vector3 delta) => position += delta;

    /// Turns the transform so forward points at the target, with up as close to worldUp as possible.
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var f = target - position;
        // A target within a millionth of a unit gives no usable direction, so the current rotation
        // stays.
        if (f.LengthSquared() < 1e-12f) return;
        rotation = LookRotation(f, worldUp);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    /// A rotation whose forward is along dir and whose up is as close to up as possible.
    public static Quaternion LookRotation(Vector3 dir, Vector3 up)
    {
        // dir must not be zero, since it is normalized without a check; LookAt filters that case
        // beforehand.
        var f = Vector3.Normalize(dir);
        var r = Vector3.Cross(up, f);
        // When up is parallel to dir the cross product vanishes, so another axis stands in. For
        // dir (0,1,0) and up (0,1,0), |f.Y| is 1, UnitX is used, and r becomes (0,0,1).
        if (r.LengthSquared() < 1e-10f)
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // rows are the images of the local axes (row-vector convention)
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public int GetSiblingIndex()
    {
        if (parentRef != null) return parentRef.children.IndexOf(this);
        return gameObject.world?.RootIndex(gameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (parentRef == null) { gameObject.world?.SetRootIndex(gameObject, index); return; }
        var list = parentRef.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// A direct child by name, or a slash path of names ("Tracks/seg_1"); inactive objects count.
    public Transform? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var t = this;
        int start = 0;
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var seg = path.AsSpan(start, end - start);
            Transform? next = null;
            for (int i = 0; i < t.children.Count; i++)
                if (seg.SequenceEqual(t.children[i].gameObject.name)) { next = t.children[i]; break; }
            if (next == null) return null;
            t = next;
            if (slash < 0) return t;
            start = slash + 1;
        }
        return null;
    }

    public bool IsChildOf(Transform? other)
    {
        for (var t = this; t != null; t = t.parentRef)
            if (t == other) return true;
        return false;
    }

    /// Moves the object under a new parent (null: the scene root). worldPositionStays keeps the world pose.
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentRef) return;
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"{gameObject.name} cannot become a child of its own descendant");
        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

        var oldWorld = gameObject.world;
        if (parentRef == null) oldWorld?.RemoveRoot(gameObject);
        SetParentRaw(newParent);
        var newWorld = newParent != null ? newParent.gameObject.world : oldWorld;
        if (newParent == null && newWorld != null) newWorld.AddRootRaw(gameObject);

        if (worldPositionStays)
        {
            rotation = wr;
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            position = wp;
        }
        if (newWorld != oldWorld)
        {
            // what goes under a template stops running in the world it leaves, while it still belongs there
            if (newWorld == null) oldWorld?.RefreshLive(gameObject);
            World.MoveTree(gameObject, newWorld);
        }
        newWorld?.RefreshLive(gameObject);
    }

    static float Div(float a, float b) => b == 0 ? a : a / b;

    internal void SetParentRaw(Transform? newParent)
    {
        parentRef?.children.Remove(this);
        parentRef = newParent;
        newParent?.children.Add(this);
        MarkDirty();
        OnParentSet();
    }

    /// Sets the local position without the OnLocalPositionSet hook (a UI rectangle placing itself).
    internal void SetLocalPositionRaw(Vector3 value)
    {
        localPos = value;
        MarkDirty();
    }

    /// Hooks for transform kinds that derive their pose from their parent (UI rectangles).
    internal virtual void OnLocalPositionSet() { }
    internal virtual void OnParentSet() { }
    internal virtual void OnReplacedTransform() { }

    internal void MarkDirty()
    {
        // Stopping here spares repeated walks when several setters run before the next read, as
        // the descendants are already marked.
        if (dirty) return;
        dirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    /// Hands hierarchy and pose over to a transform of another kind (a UI rectangle).
    internal void ReplaceWith(Transform t)
    {
        t.localPos = localPos; t.localRot = localRot; t.localScl = localScl;
        t.parentRef = parentRef;
        // Takes over the same slot, so sibling order is preserved. A root needs no such step,
        // because World lists game objects rather than transforms.
        if (parentRef != null) parentRef.children[parentRef.children.IndexOf(this)] = t;
        t.children.AddRange(children);
        foreach (var c in children) c.parentRef = t;
        children.Clear();
        parentRef = null;
        t.MarkDirtyForce();
        t.OnReplacedTransform();
    }

    void MarkDirtyForce()
    {
        // Clearing the flag first forces the full walk. A new transform starts out dirty, so after
        // ReplaceWith hands it children with clean matrices, MarkDirty alone would return at once
        // and leave them stale.
        dirty = false;
        MarkDirty();
    }

    internal override void CopyStateFrom(Component source, Func<object?, object?> remap)
    {
        var s = (Transform)source;
        localPos = s.localPos; localRot = s.localRot; localScl = s.localScl;
        MarkDirtyForce();
    }
}
