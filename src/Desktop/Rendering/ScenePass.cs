using System;
using Raylib_cs;

namespace Loopline.Desktop;

/// The 3D scene drawn into a plain picture of its own (no multisampling, at a share of the window's size)
/// and put on the screen through an edge filter: what the lower quality levels cost
/// instead of multisampling every pixel. The canvas is drawn over it at the window's own resolution.
sealed class ScenePass : IDisposable
{
    const string Vertex = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
uniform mat4 mvp;
out vec2 fragTexCoord;
void main() { fragTexCoord = vertexTexCoord; gl_Position = mvp * vec4(vertexPosition, 1.0); }";

    // The picture's own alpha is whatever the see-through pass blended into it; the screen takes it opaque.
    // Where the brightness steps across a pixel, blend along the step's line (across it is where the
    // brightness changes most): a stair of pixels on a slanted edge becomes a ramp. Flat areas are left as
    // they are, and a blend that would leave the range of the pixel's neighbours falls back to a short one.
    const string Filter = @"#version 330
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform vec2 texel;
out vec4 finalColor;
float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
vec3 at(vec2 p) { return texture(texture0, p).rgb; }
void main()
{
    vec2 uv = fragTexCoord;
    vec3 mid = at(uv);
    float m = luma(mid);
    float tl = luma(at(uv + vec2(-0.5, -0.5) * texel));
    float tr = luma(at(uv + vec2(0.5, -0.5) * texel));
    float bl = luma(at(uv + vec2(-0.5, 0.5) * texel));
    float br = luma(at(uv + vec2(0.5, 0.5) * texel));
    float lo = min(m, min(min(tl, tr), min(bl, br)));
    float hi = max(m, max(max(tl, tr), max(bl, br)));
    if (hi - lo < max(0.03, hi * 0.12)) { finalColor = vec4(mid, 1.0); return; }
    vec2 across = vec2((tr + br) - (tl + bl), (bl + br) - (tl + tr));
    vec2 along = vec2(-across.y, across.x);
    float soften = max((tl + tr + bl + br) * 0.03125, 0.0078125);
    along = clamp(along / (min(abs(along.x), abs(along.y)) + soften), -8.0, 8.0) * texel;
    vec3 inner = 0.5 * (at(uv - along * 0.1667) + at(uv + along * 0.1667));
    vec3 outer = 0.5 * inner + 0.25 * (at(uv - along * 0.5) + at(uv + along * 0.5));
    float o = luma(outer);
    finalColor = vec4(o < lo || o > hi ? inner : outer, 1.0);
}";

    readonly Shader filter;
    readonly int texelAt;
    RenderTexture2D target;
    int width, height;

    public ScenePass()
    {
        filter = Raylib.LoadShaderFromMemory(Vertex, Filter);
        if (!Raylib.IsShaderValid(filter)) throw new InvalidOperationException("the scene's edge filter does not compile on this GL");
        texelAt = Raylib.GetShaderLocation(filter, "texel");
    }

    /// The size the scene is drawn at for a window of `w`×`h` at `scale` of its size.
    public static (int w, int h) SizeAt(int w, int h, float scale) =>
        (Math.Max(1, (int)MathF.Round(w * scale)), Math.Max(1, (int)MathF.Round(h * scale)));

    /// Draws from now on into the scene's own picture, `w`×`h` pixels (made again when the size changes).
    public void Begin(int w, int h)
    {
        if (w != width || h != height)
        {
            if (width > 0) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            width = w;
            height = h;
        }
        Raylib.BeginTextureMode(target);
    }

    /// Puts the picture on the whole screen (`screenW`×`screenH`) through the edge filter.
    public void End(int screenW, int screenH)
    {
        Raylib.EndTextureMode();
        Raylib.SetShaderValue(filter, texelAt, new System.Numerics.Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(filter);
        // the picture's rows are stored bottom up
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, screenW, screenH), System.Numerics.Vector2.Zero, 0, Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (width > 0) Raylib.UnloadRenderTexture(target);
        Raylib.UnloadShader(filter);
    }
}
