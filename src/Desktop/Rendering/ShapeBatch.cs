using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;
using RMaterial = Raylib_cs.Material;

namespace Loopline.Desktop;

/// Many solid shapes in one draw call: each shape's mesh is put into world space on the CPU, its colour
/// into the vertices, and the lot goes up as one dynamic mesh per frame (a second one when 16-bit
/// indices run out). On software GL a draw call costs about as much as a thousand vertices, so
/// this is far cheaper than a call per shape, and the picture is the same: the same triangles in the
/// same order, lit by the same shader.
sealed unsafe class ShapeBatch : IDisposable
{
    const int VertexCapacity = 65535;
    // a sphere has two triangles a vertex, a box half of one
    const int IndexCapacity = VertexCapacity * 6;

    sealed class Chunk
    {
        public Mesh mesh;
        public int vertices, indices;
    }

    readonly List<Chunk> chunks = new();
    int current;

    /// vertices put in this frame so far
    public int Vertices { get; private set; }

    /// Starts a frame's batch; what was added before is dropped.
    public void Begin()
    {
        for (int i = 0; i < chunks.Count; i++) chunks[i].vertices = chunks[i].indices = 0;
        current = 0;
        Vertices = 0;
    }

    /// Adds a mesh drawn with a raylib-layout model matrix in one colour; a mesh too big for a chunk is left out.
    public void Add(in Mesh mesh, in Matrix4x4 model, Color color)
    {
        int nv = mesh.VertexCount;
        int ni = mesh.Indices != null ? mesh.TriangleCount * 3 : nv;
        if (nv > VertexCapacity || ni > IndexCapacity) return;
        var c = Room(nv, ni);
        var m = c.mesh;
        int v0 = c.vertices;
        var normals = mesh.Normals != null ? new ReadOnlySpan<float>(mesh.Normals, nv * 3) : ReadOnlySpan<float>.Empty;
        WorldVertices.Put(new ReadOnlySpan<float>(mesh.Vertices, nv * 3), normals, model,
            new Span<float>(m.Vertices + v0 * 3, nv * 3), new Span<float>(m.Normals + v0 * 3, nv * 3));
        byte* col = m.Colors + v0 * 4;
        for (int i = 0; i < nv; i++)
        {
            col[i * 4] = color.R; col[i * 4 + 1] = color.G; col[i * 4 + 2] = color.B; col[i * 4 + 3] = color.A;
        }
        ushort* dst = m.Indices + c.indices;
        if (mesh.Indices != null)
            for (int i = 0; i < ni; i++) dst[i] = (ushort)(mesh.Indices[i] + v0);
        else
            for (int i = 0; i < ni; i++) dst[i] = (ushort)(i + v0);
        c.vertices += nv;
        c.indices += ni;
        Vertices += nv;
    }

    Chunk Room(int nv, int ni)
    {
        while (true)
        {
            if (current == chunks.Count) chunks.Add(NewChunk());
            var c = chunks[current];
            if (c.vertices + nv <= VertexCapacity && c.indices + ni <= IndexCapacity) return c;
            current++;
        }
    }

    static Chunk NewChunk()
    {
        var mesh = new Mesh { VertexCount = VertexCapacity, TriangleCount = IndexCapacity / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc(VertexCapacity * 3 * sizeof(float));
        mesh.Normals = (float*)Raylib.MemAlloc(VertexCapacity * 3 * sizeof(float));
        // zeros: the lit shader samples the white default texture, any corner of it is white
        mesh.TexCoords = (float*)Raylib.MemAlloc(VertexCapacity * 2 * sizeof(float));
        mesh.Colors = (byte*)Raylib.MemAlloc(VertexCapacity * 4);
        mesh.Indices = (ushort*)Raylib.MemAlloc(IndexCapacity * sizeof(ushort));
        Raylib.UploadMesh(ref mesh, true);
        return new Chunk { mesh = mesh };
    }

    /// Uploads what was added and draws it, white and unmoved, with the material's shader.
    public void Draw(RMaterial material)
    {
        for (int i = 0; i <= current && i < chunks.Count; i++)
        {
            var c = chunks[i];
            if (c.indices == 0) continue;
            var m = c.mesh;
            Raylib.UpdateMeshBuffer(m, Mesh.VboIdIndexVertices, m.Vertices, c.vertices * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(m, Mesh.VboIdIndexNormals, m.Normals, c.vertices * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(m, Mesh.VboIdIndexColors, m.Colors, c.vertices * 4, 0);
            Raylib.UpdateMeshBuffer(m, Mesh.VboIdIndexIndices, m.Indices, c.indices * sizeof(ushort), 0);
            m.VertexCount = c.vertices;
            m.TriangleCount = c.indices / 3;
            Gfx.Mesh(m, material, Color.White, Matrix4x4.Identity);
        }
    }

    public void Dispose()
    {
        foreach (var c in chunks)
        {
            var m = c.mesh;
            m.VertexCount = VertexCapacity;
            Raylib.UnloadMesh(m);
        }
        chunks.Clear();
    }
}
