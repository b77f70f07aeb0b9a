using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RMaterial = Raylib_cs.Material;

namespace Loopline.Desktop;

/// The raylib calls that put pixels on the screen, in one place, so that a frame's primitives can
/// be written down (the benchmark replays them in a bare loop). Without a log it only draws.
static unsafe class Gfx
{
    /// set to record every primitive drawn from now on; null draws only
    public static PrimitiveLog Log;
    static uint quadTexture;

    public static void Mesh(Mesh mesh, RMaterial material, Color color, Matrix4x4 model)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        Log?.Meshes.Add(new PrimitiveLog.MeshDraw { mesh = mesh, material = material, color = color, texture = material.Maps[(int)MaterialMapIndex.Albedo].Texture, model = model });
        DrawMesh(mesh, material, model);
    }

    public static void BeginQuads(uint texture)
    {
        quadTexture = texture;
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
    }

    /// One quad (corners in order round it, texture corners 00, 01, 11, 10), between BeginQuads and EndQuads.
    public static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color col)
    {
        Log?.Quads.Add(new PrimitiveLog.QuadDraw { texture = quadTexture, a = a, b = b, c = c, d = d, color = col });
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }

    public static void EndQuads()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public static void Rect(Rectangle r, float roundness, Color col)
    {
        Log?.Rects.Add(new PrimitiveLog.RectDraw { rect = r, roundness = roundness, color = col });
        if (roundness <= 0) DrawRectangleRec(r, col);
        else DrawRectangleRounded(r, roundness, UILook.CornerSegments, col);
    }

    public static void Picture(Texture2D tex, Rectangle src, Rectangle dst, Vector2 origin, float angle, Color tint)
    {
        Log?.Pictures.Add(new PrimitiveLog.PictureDraw { texture = tex, src = src, dst = dst, origin = origin, angle = angle, tint = tint });
        DrawTexturePro(tex, src, dst, origin, angle, tint);
    }

    public static void Glyph(Font font, int codepoint, Vector2 at, float size, Color col)
    {
        Log?.Glyphs.Add(new PrimitiveLog.GlyphDraw { font = font, codepoint = codepoint, at = at, size = size, color = col });
        DrawTextCodepoint(font, codepoint, at, size, col);
    }
}
