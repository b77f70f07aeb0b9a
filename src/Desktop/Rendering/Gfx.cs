/*
 * Each drawing call or state change here first adds a command to Log, when one is set, and then
 * performs it at once, so the log keeps the order of the frame. With Log null the command is not
 * even built. Calls come in pairs that must be closed: Begin3D with End3D, BeginQuads with
 * EndQuads around its Quad calls, BeginScissor with EndScissor. QuadVertices and RectNow hold the
 * drawing alone, for use without recording. A raylib call made around this class would be missing
 * from the log.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RMaterial = Raylib_cs.Material;

namespace Loopline.Desktop;

/// The raylib calls that put pixels on the screen or change how they are drawn, in one place, so
/// that a frame can be written down in the order it was drawn (the benchmark replays it in a bare
/// loop). Without a log it only draws.
static unsafe class Gfx
{
    /// set to record every call from now on; null draws only
    public static PrimitiveLog Log;
    /// <summary>
    /// the texture given to the last BeginQuads, so that each logged Quad names its own
    /// </summary>
    static uint quadTexture;

    public static void Clear(Color color)
    {
        Log?.Add(new PrimitiveLog.Command { kind = PrimitiveLog.Kind.Clear, color = color });
        ClearBackground(color);
    }

    public static void Sky(SkyShader sky, in SkyShader.Frame frame)
    {
        Log?.Add(new PrimitiveLog.Command { kind = PrimitiveLog.Kind.Sky, target = sky, sky = frame });
        sky.Draw(frame);
    }

    /// The sky behind what is drawn already (in 3D mode), on the quad a-b-c-d.
    public static void SkyBehind(SkyShader sky, in SkyShader.Frame frame, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Log?.Add(new PrimitiveLog.Command { kind = PrimitiveLog.Kind.SkyBehind, target = sky, sky = frame, a = a, b = b, c = c, d = d });
        sky.DrawBehind(frame, a, b, c, d);
    }

    public static void Begin3D(Camera3D view, float near, float far)
    {
        Log?.Add(new PrimitiveLog.Command { kind = PrimitiveLog.Kind.Begin3D, view = view, a = new Vector3(near, far, 0) });
        // set before BeginMode3D, which builds its projection from these planes; the log packs
        // them into a as X and Y
        Rlgl.SetClipPlanes(near, far);
        BeginMode3D(view);
    }

    public static void End3D()
    {
        Log?.Add(new PrimitiveLog.Command { kind = PrimitiveLog.Kind.End3D });
        EndMode3D();
    }

    public static void Light(LitShader lit, in LitShader.Frame frame)
    {
        Log?.Add(new PrimitiveLog.Command { kind = PrimitiveLog.Kind.Light, target = lit, light = frame });
        lit.SetFrame(frame);
    }

    /// <summary>
    /// Switches are logged as well, since the meshes drawn after them depend on the shader's state.
    /// </summary>
    public static void Ground(LitShader lit, bool on)
    {
        Log?.Add(new PrimitiveLog.Command { kind = PrimitiveLog.Kind.Ground, target = lit, on = on });
        lit.SetGround(on);
    }

    public static void Textured(LitShader lit, bool on)
    {
        Log?.Add(new PrimitiveLog.Command { kind = PrimitiveLog.Kind.Textured, target = lit, on = on });
        lit.SetTextured(on);
    }

    public static void Mesh(Mesh mesh, RMaterial material, Color color, Matrix4x4 model)
    {
        // Maps is a pointer, so this writes into the material's shared map although the struct
        // came by value, and the colour stays there after the call. The log therefore keeps colour
        // and texture beside the material: a later Mesh call with the same material overwrites
        // what the pointer shows.
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        Log?.Add(new PrimitiveLog.Command { kind = PrimitiveLog.Kind.Mesh, mesh = mesh, material = material, color = color, texture = material.Maps[(int)MaterialMapIndex.Albedo].Texture, model = model });
        DrawMesh(mesh, material, model);
    }

    public static void BeginQuads(uint texture)
    {
        Log?.Add(new PrimitiveLog.Command { kind = PrimitiveLog.Kind.BeginQuads, id = texture });
        quadTexture = texture;
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
    }

    /// One quad (corners in order round it, texture corners 00, 01, 11, 10), between BeginQuads and EndQuads.
    public static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color col)
    {
        Log?.Add(new PrimitiveLog.Command { kind = PrimitiveLog.Kind.Quad, id = quadTexture, a = a, b = b, c = c, d = d, color = col });
        QuadVertices(a, b, c, d, col);
    }

    /// <summary>
    /// Sends the four corners without logging. The colour is set once and holds for all four; each
    /// texture corner must come before its vertex, because rlgl attaches the current one when the
    /// vertex is added.
    /// </summary>
    internal static void QuadVertices(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color col)
    {
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }

    public static void EndQuads()
    {
        Log?.Add(new PrimitiveLog.Command { kind = PrimitiveLog.Kind.EndQuads });
        Rlgl.End();
        // back to no texture, so that later shapes do not pick up this one
        Rlgl.SetTexture(0);
    }

    /// Draws what raylib has batched so far.
    public static void Flush()
    {
        Log?.Add(new PrimitiveLog.Command { kind = PrimitiveLog.Kind.Flush });
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Takes effect at once, while batched quads are drawn only at the next flush and with the
    /// state of that moment. Call Flush first if quads already added must keep the old setting; the
    /// same goes for BackfaceCulling.
    /// </summary>
    public static void DepthWrites(bool on)
    {
        Log?.Add(new PrimitiveLog.Command { kind = PrimitiveLog.Kind.DepthWrites, on = on });
        if (on) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
    }

    public static void BackfaceCulling(bool on)
    {
        Log?.Add(new PrimitiveLog.Command { kind = PrimitiveLog.Kind.BackfaceCulling, on = on });
        if (on) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling();
    }

    /// <summary>
    /// Pixels from the top left, y down. Scissors do not nest: a second one replaces the first, and
    /// EndScissor turns clipping off altogether.
    /// </summary>
    public static void BeginScissor(int x, int y, int width, int height)
    {
        Log?.Add(new PrimitiveLog.Command { kind = PrimitiveLog.Kind.BeginScissor, rect = new Rectangle(x, y, width, height) });
        BeginScissorMode(x, y, width, height);
    }

    public static void EndScissor()
    {
        Log?.Add(new PrimitiveLog.Command { kind = PrimitiveLog.Kind.EndScissor });
        EndScissorMode();
    }

    /// <summary>
    /// Roundness is the corner radius as a share of half the shorter side: 0.5 on a 100 by 40
    /// rectangle gives corners of 10 pixels.
    /// </summary>
    public static void Rect(Rectangle r, float roundness, Color col)
    {
        Log?.Add(new PrimitiveLog.Command { kind = PrimitiveLog.Kind.Rect, rect = r, a = new Vector3(roundness, 0, 0), color = col });
        RectNow(r, roundness, col);
    }

    /// <summary>
    /// Draws without logging; a roundness of 0 or less takes the plain rectangle, which needs no
    /// corner segments.
    /// </summary>
    internal static void RectNow(Rectangle r, float roundness, Color col)
    {
        if (roundness <= 0) DrawRectangleRec(r, col);
        else DrawRectangleRounded(r, roundness, UILook.CornerSegments, col);
    }

    /// <summary>
    /// The origin is a point inside dst, measured from its top left corner: it lands on dst's X and
    /// Y, and the picture turns about it by angle degrees. The log packs origin and angle into a.
    /// </summary>
    public static void Picture(Texture2D tex, Rectangle src, Rectangle dst, Vector2 origin, float angle, Color tint)
    {
        Log?.Add(new PrimitiveLog.Command { kind = PrimitiveLog.Kind.Picture, texture = tex, src = src, rect = dst, a = new Vector3(origin, angle), color = tint });
        DrawTexturePro(tex, src, dst, origin, angle, tint);
    }

    /// <summary>
    /// Draws one character with its top left at the given point; the log packs the point and the
    /// size into a, and the codepoint into id.
    /// </summary>
    public static void Glyph(Font font, int codepoint, Vector2 at, float size, Color col)
    {
        Log?.Add(new PrimitiveLog.Command { kind = PrimitiveLog.Kind.Glyph, font = font, id = (uint)codepoint, a = new Vector3(at, size), color = col });
        DrawTextCodepoint(font, codepoint, at, size, col);
    }
}
