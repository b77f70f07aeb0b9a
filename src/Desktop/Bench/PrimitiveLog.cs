using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RMaterial = Raylib_cs.Material;

namespace Loopline.Desktop;

/// The calls of one frame, written down by Gfx in the order the game made them (state changes
/// too: the ground flag, batch flushes, depth writes, culling, scissors), and a bare
/// loop that makes them again with nothing of the engine in between: the reference the benchmark
/// compares each game frame against.
sealed unsafe class PrimitiveLog
{
    public enum Kind : byte
    {
        Clear, Sky, SkyBehind, Begin3D, End3D, Light, Ground, Textured, Mesh, BeginQuads, Quad, EndQuads, Flush, DepthWrites,
        BackfaceCulling, BeginScissor, EndScissor, Rect, Picture, Glyph,
    }

    /// one call; which fields mean something depends on the kind
    public struct Command
    {
        public Kind kind;
        public bool on;
        public uint id;
        public Color color;
        public Vector3 a, b, c, d;
        public Rectangle rect, src;
        public Camera3D view;
        public Mesh mesh;
        public RMaterial material;
        public Texture2D texture;
        public Font font;
        public Matrix4x4 model;
        public SkyShader.Frame sky;
        public LitShader.Frame light;
        /// the shader or pass object the call went to
        public object target;
    }

    readonly List<Command> commands = new();
    int meshes, vertices, quads, calls;
    /// raylib's batch: whether it holds vertices not drawn yet, and the texture and mode they are drawn with
    bool pending;
    uint pendingTexture;
    bool pendingTriangles;

    public int Meshes => meshes;
    /// vertices the meshes of the frame sent (indexed ones count each vertex once)
    public int MeshVertices => vertices;
    public int Quads => quads;
    /// the GL draw calls of the frame: one per mesh, and one per run of batched quads and rectangles
    /// that share a texture and a mode (raylib's batch draws each such run with one call)
    public int DrawCalls => calls + (pending ? 1 : 0);

    public void Add(in Command c)
    {
        commands.Add(c);
        switch (c.kind)
        {
            case Kind.Mesh: FlushBatch(); calls++; meshes++; vertices += c.mesh.VertexCount; break;
            case Kind.Sky: case Kind.SkyBehind: FlushBatch(); calls++; break;
            case Kind.Quad: quads++; Batched(c.id, false); break;
            case Kind.Rect: Batched(Rlgl.GetTextureIdDefault(), c.a.X > 0); break;
            case Kind.Picture: Batched(c.texture.Id, false); break;
            case Kind.Glyph: Batched(c.font.Texture.Id, false); break;
            case Kind.Flush: case Kind.Begin3D: case Kind.End3D: case Kind.BeginScissor: case Kind.EndScissor: FlushBatch(); break;
        }
    }

    void Batched(uint texture, bool triangles)
    {
        if (pending && (texture != pendingTexture || triangles != pendingTriangles)) calls++;
        pending = true;
        pendingTexture = texture;
        pendingTriangles = triangles;
    }

    void FlushBatch()
    {
        if (pending) calls++;
        pending = false;
    }

    /// Forgets the frame, keeping the room for the next one.
    public void Clear()
    {
        commands.Clear();
        meshes = vertices = quads = calls = 0;
        pending = false;
    }

    /// Makes the recorded calls again with straight raylib calls (between BeginDrawing and EndDrawing).
    public void Replay()
    {
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            switch (c.kind)
            {
                case Kind.Clear: ClearBackground(c.color); break;
                case Kind.Sky: ((SkyShader)c.target).Draw(c.sky); break;
                case Kind.SkyBehind: ((SkyShader)c.target).DrawBehind(c.sky, c.a, c.b, c.c, c.d); break;
                case Kind.Begin3D: Rlgl.SetClipPlanes(c.a.X, c.a.Y); BeginMode3D(c.view); break;
                case Kind.End3D: EndMode3D(); break;
                case Kind.Light: ((LitShader)c.target).SetFrame(c.light); break;
                case Kind.Ground: ((LitShader)c.target).SetGround(c.on); break;
                case Kind.Textured: ((LitShader)c.target).SetTextured(c.on); break;
                case Kind.Mesh:
                    c.material.Maps[(int)MaterialMapIndex.Albedo].Color = c.color;
                    c.material.Maps[(int)MaterialMapIndex.Albedo].Texture = c.texture;
                    DrawMesh(c.mesh, c.material, c.model);
                    break;
                case Kind.BeginQuads: Rlgl.SetTexture(c.id); Rlgl.Begin(DrawMode.Quads); break;
                case Kind.Quad: Gfx.QuadVertices(c.a, c.b, c.c, c.d, c.color); break;
                case Kind.EndQuads: Rlgl.End(); Rlgl.SetTexture(0); break;
                case Kind.Flush: Rlgl.DrawRenderBatchActive(); break;
                case Kind.DepthWrites: if (c.on) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask(); break;
                case Kind.BackfaceCulling: if (c.on) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling(); break;
                case Kind.BeginScissor: BeginScissorMode((int)c.rect.X, (int)c.rect.Y, (int)c.rect.Width, (int)c.rect.Height); break;
                case Kind.EndScissor: EndScissorMode(); break;
                case Kind.Rect: Gfx.RectNow(c.rect, c.a.X, c.color); break;
                case Kind.Picture: DrawTexturePro(c.texture, c.src, c.rect, new Vector2(c.a.X, c.a.Y), c.a.Z, c.color); break;
                case Kind.Glyph: DrawTextCodepoint(c.font, (int)c.id, new Vector2(c.a.X, c.a.Y), c.a.Z, c.color); break;
            }
        }
    }
}
