using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;

namespace Loopline.Desktop;

/// Collects triangles with normals and vertex colours and hands them to the GPU as one mesh.
/// Positions are in whatever space the mesh is drawn in (raylib space for the track).
public sealed class MeshBuilder
{
    // raylib meshes index with 16 bits
    public const int MaxVertices = 65535;

    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Vector2> uvs = new();
    readonly List<Color> colors = new();
    readonly List<ushort> indices = new();

    public int VertexCount => positions.Count;
    public IReadOnlyList<Vector3> Positions => positions;
    public IReadOnlyList<Vector3> Normals => normals;
    public IReadOnlyList<ushort> Indices => indices;
    public bool IsEmpty => indices.Count == 0;
    public bool Full(int more) => positions.Count + more > MaxVertices;

    public void Clear()
    {
        positions.Clear(); normals.Clear(); uvs.Clear(); colors.Clear(); indices.Clear();
    }

    public int Vertex(Vector3 p, Vector3 n, Color c, Vector2 uv = default)
    {
        positions.Add(p); normals.Add(n); colors.Add(c); uvs.Add(uv);
        return positions.Count - 1;
    }

    public void Triangle(int a, int b, int c) { indices.Add((ushort)a); indices.Add((ushort)b); indices.Add((ushort)c); }

    /// A flat quad a-b-c-d (counter-clockwise seen from the front, in raylib's right-handed space).
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color col)
    {
        var n = Vector3.Cross(b - a, d - a);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        int i = Vertex(a, n, col, new Vector2(0, 0));
        Vertex(b, n, col, new Vector2(1, 0));
        Vertex(c, n, col, new Vector2(1, 1));
        Vertex(d, n, col, new Vector2(0, 1));
        Triangle(i, i + 1, i + 2);
        Triangle(i, i + 2, i + 3);
    }

    /// A box from a centre and three half-axes (any orientation); 24 vertices.
    public void Box(Vector3 c, Vector3 ax, Vector3 ay, Vector3 az, Color col)
    {
        // make the axes right-handed so the faces wind outward
        if (Vector3.Dot(Vector3.Cross(ax, ay), az) < 0) az = -az;
        Vector3 p(int sx, int sy, int sz) => c + ax * sx + ay * sy + az * sz;
        Quad(p(1, -1, 1), p(1, -1, -1), p(1, 1, -1), p(1, 1, 1), col);     // +x
        Quad(p(-1, -1, -1), p(-1, -1, 1), p(-1, 1, 1), p(-1, 1, -1), col); // -x
        Quad(p(-1, 1, 1), p(1, 1, 1), p(1, 1, -1), p(-1, 1, -1), col);     // +y
        Quad(p(-1, -1, -1), p(1, -1, -1), p(1, -1, 1), p(-1, -1, 1), col); // -y
        Quad(p(-1, -1, 1), p(1, -1, 1), p(1, 1, 1), p(-1, 1, 1), col);     // +z
        Quad(p(1, -1, -1), p(-1, -1, -1), p(-1, 1, -1), p(1, 1, -1), col); // -z
    }

    /// A capsule along y fitting the box (1, height, 1): radius 0.5, round ends.
    public void Capsule(float height, int slices, int rings, Color col)
    {
        float half = Math.Max(0f, height * 0.5f - 0.5f);
        // the top cap's rings, then the bottom cap's; the band between them is the straight part
        profile.Clear();
        for (int ring = 0; ring <= rings; ring++) Round(ring / (float)rings * MathF.PI * 0.5f, half);
        for (int ring = 0; ring <= rings; ring++) Round((1 + ring / (float)rings) * MathF.PI * 0.5f, -half);
        Lathe(slices, col);
    }

    /// A sphere of radius 0.5 round the origin, poles on y.
    public void Sphere(int slices, int rings, Color col)
    {
        profile.Clear();
        for (int ring = 0; ring <= rings; ring++) Round(ring / (float)rings * MathF.PI, 0);
        Lathe(slices, col);
    }

    /// A cylinder (tip radius 0.5) or cone (tip radius 0) of radius 0.5 standing on y = 0, 1 high, with flat caps.
    public void Spindle(float tipRadius, int slices, Color col)
    {
        float r = 0.5f;
        if (tipRadius > 0)
        {
            profile.Clear();
            Ring(0, 1, 0, 1);
            Ring(tipRadius, 1, 0, 1);
            Lathe(slices, col);
        }
        // the side's normal leans up by the slope of the side
        var n = Vector2.Normalize(new Vector2(1f, r - tipRadius));
        profile.Clear();
        Ring(tipRadius, 1, n.X, n.Y);
        Ring(r, 0, n.X, n.Y);
        Lathe(slices, col);
        profile.Clear();
        Ring(r, 0, 0, -1);
        Ring(0, 0, 0, -1);
        Lathe(slices, col);
    }

    // ---- surfaces of revolution about y ----

    /// the profile turned by Lathe: radius, height, and the normal's outward and up parts
    readonly List<Vector4> profile = new();

    void Ring(float radius, float y, float nOut, float nUp) => profile.Add(new Vector4(radius, y, nOut, nUp));

    /// a point of a round end of radius 0.5 at angle phi from the top, raised by lift
    void Round(float phi, float lift)
    {
        // sin(pi) is not quite 0 in floats; the poles must be points
        float sin = MathF.Abs(MathF.Sin(phi)) < 1e-5f ? 0f : MathF.Sin(phi);
        Ring(0.5f * sin, 0.5f * MathF.Cos(phi) + lift, sin, MathF.Cos(phi));
    }

    /// Turns the profile (listed from top to bottom along the surface) about y; faces wind outward.
    /// Indexed: each ring's vertices are shared by the bands on both sides of it.
    void Lathe(int slices, Color col)
    {
        int cols = slices + 1, start = positions.Count, rows = profile.Count;
        for (int ring = 0; ring < rows; ring++)
        {
            var p = profile[ring];
            for (int s = 0; s <= slices; s++)
            {
                float th = s / (float)slices * MathF.PI * 2f;
                float cos = MathF.Cos(th), sin = MathF.Sin(th);
                var n = new Vector3(p.Z * cos, p.W, p.Z * sin);
                Vertex(new Vector3(p.X * cos, p.Y, p.X * sin), n, col, new Vector2(s / (float)slices, ring / (float)Math.Max(1, rows - 1)));
            }
        }
        for (int ring = 0; ring < rows - 1; ring++)
        {
            // a ring of radius 0 is a point: skip the triangles that would have no area there
            bool upperPoint = profile[ring].X == 0, lowerPoint = profile[ring + 1].X == 0;
            for (int s = 0; s < slices; s++)
            {
                int a = start + ring * cols + s, b = a + cols;
                if (!upperPoint) Triangle(a, a + 1, b + 1);
                if (!lowerPoint) Triangle(a, b + 1, b);
            }
        }
    }

    /// The sphere round every vertex so far (for culling); radius 0 round the origin when empty.
    public void Bounds(out Vector3 centre, out float radius)
    {
        centre = Vector3.Zero;
        radius = 0;
        if (positions.Count == 0) return;
        Vector3 lo = positions[0], hi = lo;
        for (int i = 1; i < positions.Count; i++)
        {
            lo = Vector3.Min(lo, positions[i]);
            hi = Vector3.Max(hi, positions[i]);
        }
        centre = (lo + hi) * 0.5f;
        radius = (hi - lo).Length() * 0.5f;
    }

    /// Uploads the geometry as a static mesh; the builder can be cleared and reused afterwards. Without
    /// keepVertices the mesh keeps no CPU copy of its vertices (its indices stay: raylib draws by them).
    public unsafe Mesh Upload(bool keepVertices = true)
    {
        int nv = positions.Count, ni = indices.Count;
        var mesh = new Mesh { VertexCount = nv, TriangleCount = ni / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(nv * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(nv * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(nv * 2 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(nv * 4));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(ni * sizeof(ushort)));
        for (int i = 0; i < nv; i++)
        {
            var p = positions[i]; var n = normals[i]; var t = uvs[i]; var c = colors[i];
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X; mesh.Normals[i * 3 + 1] = n.Y; mesh.Normals[i * 3 + 2] = n.Z;
            mesh.TexCoords[i * 2] = t.X; mesh.TexCoords[i * 2 + 1] = t.Y;
            mesh.Colors[i * 4] = c.R; mesh.Colors[i * 4 + 1] = c.G; mesh.Colors[i * 4 + 2] = c.B; mesh.Colors[i * 4 + 3] = c.A;
        }
        for (int i = 0; i < ni; i++) mesh.Indices[i] = indices[i];
        Raylib.UploadMesh(ref mesh, false);
        if (keepVertices) return mesh;
        Raylib.MemFree(mesh.Vertices); Raylib.MemFree(mesh.Normals); Raylib.MemFree(mesh.TexCoords); Raylib.MemFree(mesh.Colors);
        mesh.Vertices = null; mesh.Normals = null; mesh.TexCoords = null; mesh.Colors = null;
        return mesh;
    }
}
