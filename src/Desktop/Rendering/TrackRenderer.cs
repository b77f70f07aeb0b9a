using System;
using System.Collections.Generic;
using System.Numerics;
using Loopline.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;

namespace Loopline.Desktop;

/// Draws each track segment from its curve: two rails, sleepers, and supports down to the ground.
/// A segment's geometry is built once in world space, in pieces of a few metres each drawn only
/// when in view, and rebuilt only when the segment moves, its length changes or the ground moves;
/// segments that go away free theirs.
sealed unsafe class TrackRenderer : IDisposable
{
    /// one uploaded piece and the sphere round it, for culling
    struct Piece
    {
        public Mesh mesh;
        public Vector3 centre;
        public float radius;
    }

    sealed class Built
    {
        public readonly List<Piece> meshes = new();
        public Matrix4x4 pose;
        public float length;
        public float groundY;
        public float lowestY;
        public int seenFrame;
        /// the meshes belong to a piece built ahead; unloading this entry leaves them
        public bool borrowed;
        /// built ahead already (an entry waiting in the queue is not)
        public bool ready;
    }

    /// pieces built ahead for a level template's segments, kept while the template may be copied next
    sealed class Ahead
    {
        public GameObject template;
        public TrackSegment seg;
        public Built built;
    }

    readonly Dictionary<TrackSegment, Built> built = new();
    readonly List<TrackSegment> gone = new();
    readonly List<Ahead> ahead = new();
    readonly MeshBuilder builder = new();
    /// entries of `ahead` still to be built, one per BuildAhead
    readonly Queue<Ahead> toBuild = new();
    int frame;

    /// The lowest rail point of the segments (float.MaxValue for none), measuring new ones as needed.
    public float Lowest(List<TrackSegment> segments)
    {
        float low = float.MaxValue;
        for (int i = 0; i < segments.Count; i++)
        {
            var b = Entry(segments[i]);
            if (b.lowestY < low) low = b.lowestY;
        }
        return low;
    }

    /// Draws the segments' pieces; those wholly outside `view` are skipped when it is given.
    public void Draw(List<TrackSegment> segments, RMaterial material, float groundY, ViewVolume view)
    {
        frame++;
        for (int i = 0; i < segments.Count; i++)
        {
            var seg = segments[i];
            var b = Entry(seg);
            if (b.meshes.Count == 0 || b.groundY != groundY) Build(seg, b, groundY);
            b.seenFrame = frame;
            for (int m = 0; m < b.meshes.Count; m++)
            {
                var piece = b.meshes[m];
                if (view != null && view.Outside(piece.centre, piece.radius)) continue;
                Gfx.Mesh(piece.mesh, material, RColor.White, Matrix4x4.Identity);
            }
        }
        Forget();
    }

    /// Queues the pieces of a template's segments (not in the scene) to be built ahead, so that a copy of
    /// them (the same pose, points and roll) borrows them in its first frame instead of building them then;
    /// a template queued before is left as it is. groundBelow gives the ground's height under the lowest rail
    /// of them all.
    public void Prepare(GameObject template, List<TrackSegment> segments, Func<float, float> groundBelow)
    {
        for (int i = 0; i < ahead.Count; i++)
            if (ahead[i].template == template) return;
        int first = ahead.Count;
        float low = float.MaxValue;
        for (int i = 0; i < segments.Count; i++)
        {
            var seg = segments[i];
            var b = new Built { pose = seg.transform.localToWorldMatrix, length = seg.length, lowestY = MeasureLowest(seg) };
            low = Math.Min(low, b.lowestY);
            ahead.Add(new Ahead { template = template, seg = seg, built = b });
        }
        float groundY = groundBelow(low);
        for (int i = first; i < ahead.Count; i++)
        {
            ahead[i].built.groundY = groundY;
            toBuild.Enqueue(ahead[i]);
        }
    }

    /// Builds one queued segment ahead (a frame's share: all at once would make one frame late); false when none waits.
    public bool BuildAhead()
    {
        while (toBuild.Count > 0)
        {
            var a = toBuild.Dequeue();
            if (!ahead.Contains(a)) continue;
            Build(a.seg, a.built, a.built.groundY);
            a.built.ready = true;
            return true;
        }
        return false;
    }

    /// Unloads what was built ahead for templates not in the list. A level in the scene is a copy of one in
    /// it, or has built its own: what it borrowed stays.
    public void KeepOnly(List<GameObject> templates)
    {
        for (int i = ahead.Count - 1; i >= 0; i--)
        {
            if (templates.Contains(ahead[i].template)) continue;
            Unload(ahead[i].built);
            ahead.RemoveAt(i);
        }
    }

    Built Entry(TrackSegment seg)
    {
        var pose = seg.transform.localToWorldMatrix;
        float len = seg.length;
        if (built.TryGetValue(seg, out var b) && b.pose == pose && b.length == len) return b;
        if (b == null && Borrow(seg, pose, len) is Built early)
        {
            built[seg] = early;
            return early;
        }
        if (b == null) { b = new Built(); built[seg] = b; }
        Unload(b);
        b.pose = pose;
        b.length = len;
        b.lowestY = MeasureLowest(seg);
        b.groundY = float.NaN;
        return b;
    }

    // a piece built ahead for a segment with the same pose, length, points and roll; null when none
    Built Borrow(TrackSegment seg, in Matrix4x4 pose, float len)
    {
        for (int i = 0; i < ahead.Count; i++)
        {
            var a = ahead[i];
            if (!a.built.ready || a.built.pose != pose || a.built.length != len || !Same(a.seg.points, seg.points) || !Same(a.seg.roll, seg.roll)) continue;
            var b = new Built { pose = pose, length = len, lowestY = a.built.lowestY, groundY = a.built.groundY, borrowed = true };
            b.meshes.AddRange(a.built.meshes);
            return b;
        }
        return null;
    }

    static bool Same<T>(List<T> a, List<T> b) where T : IEquatable<T>
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (!a[i].Equals(b[i])) return false;
        return true;
    }

    static float MeasureLowest(TrackSegment seg)
    {
        float low = float.MaxValue, len = seg.length;
        int n = Math.Max(1, (int)MathF.Ceiling(len / TrackLook.Step));
        for (int i = 0; i <= n; i++)
        {
            var p = seg.GetPosition(len * i / n);
            if (p.Y < low) low = p.Y;
        }
        return low;
    }

    void Forget()
    {
        gone.Clear();
        foreach (var kv in built)
            if (kv.Key.IsDestroyed || kv.Value.seenFrame < frame - 1) gone.Add(kv.Key);
        for (int i = 0; i < gone.Count; i++)
        {
            Unload(built[gone[i]]);
            built.Remove(gone[i]);
        }
    }

    // ---- geometry, in raylib space ----

    void Build(TrackSegment seg, Built b, float groundY)
    {
        Unload(b);
        b.groundY = groundY;
        builder.Clear();
        float len = seg.length;
        if (len <= 1e-4f) return;
        int n = Math.Max(1, (int)MathF.Ceiling(len / TrackLook.Step));
        int sleepers = Math.Max(1, (int)MathF.Floor(len / TrackLook.SleeperSpacing));
        int supports = (int)MathF.Floor(len / TrackLook.SupportSpacing);
        int pieces = Math.Max(1, (int)MathF.Ceiling(len / TrackLook.PieceLength));
        for (int k = 0; k < pieces; k++)
        {
            float from = len * k / pieces, to = len * (k + 1) / pieces;
            Rails(seg, b, len, n * k / pieces, n * (k + 1) / pieces, n);
            for (int i = 0; i < sleepers; i++)
                if (Within((i + 0.5f) * len / sleepers, from, to, k == pieces - 1)) Sleeper(seg, b, (i + 0.5f) * len / sleepers);
            for (int i = 0; i < supports; i++)
                if (Within((i + 0.5f) * len / supports, from, to, k == pieces - 1)) Support(seg, b, (i + 0.5f) * len / supports, groundY);
            Upload(b);
        }
    }

    static bool Within(float d, float from, float to, bool last) => d >= from && (d < to || last);

    /// the rails from step i0 to step i1 of n
    void Rails(TrackSegment seg, Built b, float len, int i0, int i1, int n)
    {
        var rail = Rgb(TrackLook.Rail);
        Frame(seg, len * i0 / n, out var p0, out var r0, out var u0);
        for (int i = i0 + 1; i <= i1; i++)
        {
            Frame(seg, len * i / n, out var p1, out var r1, out var u1);
            Reserve(b, 32);
            RailPiece(p0, r0, u0, p1, r1, u1, -TrackLook.HalfGauge, rail);
            RailPiece(p0, r0, u0, p1, r1, u1, TrackLook.HalfGauge, rail);
            p0 = p1; r0 = r1; u0 = u1;
        }
    }

    void Sleeper(TrackSegment seg, Built b, float at)
    {
        Frame(seg, at, out var p, out var r, out var u);
        var f = Vector3.Normalize(Vector3.Cross(u, r));
        var c = p - u * (TrackLook.RailHeight + TrackLook.SleeperHalfHeight);
        Reserve(b, 24);
        builder.Box(c, r * TrackLook.SleeperHalfWidth, u * TrackLook.SleeperHalfHeight, f * TrackLook.SleeperHalfDepth, Rgb(TrackLook.Sleeper));
    }

    void Support(TrackSegment seg, Built b, float at, float groundY)
    {
        Frame(seg, at, out var p, out _, out var u);
        float topY = p.Y - (TrackLook.RailHeight + 2 * TrackLook.SleeperHalfHeight) * MathF.Max(0.3f, u.Y);
        float h = topY - groundY;
        if (h < TrackLook.SupportMinHeight || u.Y < 0.2f) return;
        Reserve(b, 48);
        var pole = Rgb(TrackLook.Support);
        float mid = (topY + groundY) * 0.5f;
        builder.Box(new Vector3(p.X, mid, p.Z), Vector3.UnitX * TrackLook.SupportHalfWidth, Vector3.UnitY * (h * 0.5f), Vector3.UnitZ * TrackLook.SupportHalfWidth, pole);
        builder.Box(new Vector3(p.X, groundY + TrackLook.FootHeight * 0.5f, p.Z), Vector3.UnitX * TrackLook.FootHalfWidth,
            Vector3.UnitY * (TrackLook.FootHeight * 0.5f), Vector3.UnitZ * TrackLook.FootHalfWidth, Rgb(TrackLook.Foot));
    }

    /// Position, right and up of the rails at a distance, in raylib space.
    static void Frame(TrackSegment seg, float d, out Vector3 p, out Vector3 right, out Vector3 up)
    {
        seg.Sample(d, out var ep, out var et, out var eu);
        p = Mirror.Point(ep);
        var t = Mirror.Direction(et);
        up = Mirror.Direction(eu);
        // right-handed: forward × up points right
        right = Vector3.Cross(t, up);
        right = right.LengthSquared() > 1e-10f ? Vector3.Normalize(right) : Vector3.UnitX;
    }

    void RailPiece(Vector3 p0, Vector3 r0, Vector3 u0, Vector3 p1, Vector3 r1, Vector3 u1, float side, RColor col)
    {
        float hw = TrackLook.RailWidth * 0.5f, hh = TrackLook.RailHeight;
        Vector3 C0(float x, float y) => p0 + r0 * (side + x) + u0 * y;
        Vector3 C1(float x, float y) => p1 + r1 * (side + x) + u1 * y;
        var top = Lighter(col);
        Face(C0(-hw, 0), C0(hw, 0), C1(hw, 0), C1(-hw, 0), u0, top);
        Face(C0(hw, 0), C0(hw, -hh), C1(hw, -hh), C1(hw, 0), r0, col);
        Face(C0(-hw, -hh), C0(-hw, 0), C1(-hw, 0), C1(-hw, -hh), -r0, col);
        Face(C0(-hw, -hh), C1(-hw, -hh), C1(hw, -hh), C0(hw, -hh), -u0, col);
    }

    /// A quad wound to face outward.
    void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, RColor col)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, d - a), outward) < 0) builder.Quad(a, d, c, b, col);
        else builder.Quad(a, b, c, d, col);
    }

    void Reserve(Built b, int vertices)
    {
        if (builder.Full(vertices)) Upload(b);
    }

    void Upload(Built b)
    {
        if (builder.IsEmpty) return;
        builder.Bounds(out var centre, out float radius);
        // drawn only, never read back: the CPU's copy of the vertices goes
        b.meshes.Add(new Piece { mesh = builder.Upload(keepVertices: false), centre = centre, radius = radius });
        builder.Clear();
    }

    static RColor Rgb(Vector3 c) => new((byte)(c.X * 255), (byte)(c.Y * 255), (byte)(c.Z * 255), (byte)255);
    static RColor Lighter(RColor c) => new((byte)Math.Min(255, c.R + 25), (byte)Math.Min(255, c.G + 25), (byte)Math.Min(255, c.B + 25), c.A);

    static void Unload(Built b)
    {
        if (!b.borrowed)
            foreach (var m in b.meshes) UnloadMesh(m.mesh);
        b.meshes.Clear();
        b.borrowed = false;
    }

    public int CachedSegments => built.Count;

    public void Dispose()
    {
        foreach (var b in built.Values) Unload(b);
        built.Clear();
        foreach (var a in ahead) Unload(a.built);
        ahead.Clear();
        toBuild.Clear();
    }
}
