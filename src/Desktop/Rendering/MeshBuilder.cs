using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;

namespace Loopline.Desktop;

/// Collects triangles with normals and vertex colours and hands them to the GPU as one mesh.
/// Positions are in whatever space the mesh is drawn in (raylib space for the track).
sealed class MeshBuilder
{
    // raylib meshes index with 16 bits
    public const int MaxVertices = 65535;

    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Vector2> uvs = new();
    readonly List<Color> colors = new();
    readonly List<ushort> indices = new();

    public int VertexCount => positions.Count;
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
        float r = 0.5f;
        float half = Math.Max(0f, height * 0.5f - r);
        int cols = slices + 1;
        // rings of the top cap, then the bottom cap; the band between them is the straight part
        int start = positions.Count;
        for (int ring = 0; ring <= rings * 2 + 1; ring++)
        {
            bool top = ring <= rings;
            float phi = top ? ring / (float)rings * MathF.PI * 0.5f : (ring - rings - 1) / (float)rings * MathF.PI * 0.5f + MathF.PI * 0.5f;
            float y = MathF.Cos(phi) * r + (top ? half : -half);
            float rr = MathF.Sin(phi) * r;
            for (int s = 0; s <= slices; s++)
            {
                float th = s / (float)slices * MathF.PI * 2f;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                Vertex(new Vector3(rr * MathF.Cos(th), y, rr * MathF.Sin(th)), n, col, new Vector2(s / (float)slices, ring / (rings * 2f + 1)));
            }
        }
        for (int ring = 0; ring < rings * 2 + 1; ring++)
            for (int s = 0; s < slices; s++)
            {
                int a = start + ring * cols + s, b = a + cols;
                Triangle(a, a + 1, b + 1);
                Triangle(a, b + 1, b);
            }
    }

    /// Uploads the geometry as a static mesh; the builder can be cleared and reused afterwards.
    public unsafe Mesh Upload()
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
        return mesh;
    }
}
