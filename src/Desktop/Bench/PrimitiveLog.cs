using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RMaterial = Raylib_cs.Material;

namespace Loopline.Desktop;

/// The primitives of one frame, written down by Gfx, and a bare loop that draws them again with
/// nothing of the engine in between: the reference the benchmark compares the game against.
sealed unsafe class PrimitiveLog
{
    public struct MeshDraw { public Mesh mesh; public RMaterial material; public Color color; public Texture2D texture; public Matrix4x4 model; }
    public struct QuadDraw { public uint texture; public Vector3 a, b, c, d; public Color color; }
    public struct RectDraw { public Rectangle rect; public float roundness; public Color color; }
    public struct PictureDraw { public Texture2D texture; public Rectangle src, dst; public Vector2 origin; public float angle; public Color tint; }
    public struct GlyphDraw { public Font font; public int codepoint; public Vector2 at; public float size; public Color color; }

    public readonly List<MeshDraw> Meshes = new();
    public readonly List<QuadDraw> Quads = new();
    public readonly List<RectDraw> Rects = new();
    public readonly List<PictureDraw> Pictures = new();
    public readonly List<GlyphDraw> Glyphs = new();

    /// what the scene pass set up for the frame (camera, light, sky), for the replay
    public Camera3D View;
    public System.Action SetUpFrame;
    public System.Action DrawSky;

    public int Count => Meshes.Count + Quads.Count + Rects.Count + Pictures.Count + Glyphs.Count;

    /// Draws the recorded frame with straight raylib calls (between BeginDrawing and EndDrawing).
    public void Replay()
    {
        ClearBackground(Color.SkyBlue);
        DrawSky?.Invoke();
        BeginMode3D(View);
        SetUpFrame?.Invoke();
        for (int i = 0; i < Meshes.Count; i++)
        {
            var m = Meshes[i];
            m.material.Maps[(int)MaterialMapIndex.Albedo].Color = m.color;
            m.material.Maps[(int)MaterialMapIndex.Albedo].Texture = m.texture;
            DrawMesh(m.mesh, m.material, m.model);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        uint tex = uint.MaxValue;
        for (int i = 0; i < Quads.Count; i++)
        {
            var q = Quads[i];
            if (q.texture != tex)
            {
                if (tex != uint.MaxValue) Rlgl.End();
                tex = q.texture;
                Rlgl.SetTexture(tex);
                Rlgl.Begin(DrawMode.Quads);
            }
            Rlgl.Color4ub(q.color.R, q.color.G, q.color.B, q.color.A);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(q.a.X, q.a.Y, q.a.Z);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(q.b.X, q.b.Y, q.b.Z);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(q.c.X, q.c.Y, q.c.Z);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(q.d.X, q.d.Y, q.d.Z);
        }
        if (tex != uint.MaxValue) { Rlgl.End(); Rlgl.SetTexture(0); }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        EndMode3D();
        for (int i = 0; i < Rects.Count; i++)
        {
            var r = Rects[i];
            if (r.roundness <= 0) DrawRectangleRec(r.rect, r.color);
            else DrawRectangleRounded(r.rect, r.roundness, UILook.CornerSegments, r.color);
        }
        for (int i = 0; i < Pictures.Count; i++)
        {
            var p = Pictures[i];
            DrawTexturePro(p.texture, p.src, p.dst, p.origin, p.angle, p.tint);
        }
        for (int i = 0; i < Glyphs.Count; i++)
        {
            var g = Glyphs[i];
            DrawTextCodepoint(g.font, g.codepoint, g.at, g.size, g.color);
        }
    }
}
