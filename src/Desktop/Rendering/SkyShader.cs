using System;
using System.Numerics;
using Raylib_cs;

namespace Loopline.Desktop;

/// A full-screen sky: a gradient from the horizon to the zenith by the view direction of each
/// pixel, a warm glow toward the sun and a few soft cloud bands.
sealed class SkyShader : IDisposable
{
    const string Vertex = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
uniform mat4 mvp;
void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }";

    const string Fragment = @"#version 330
uniform vec2 resolution;
uniform vec3 camForward;
uniform vec3 camRight;
uniform vec3 camUp;
uniform vec2 tanHalf;
uniform vec3 sunDir;
uniform vec3 zenith;
uniform vec3 horizon;
uniform vec3 below;
out vec4 finalColor;
float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
float noise(vec2 p)
{
    vec2 i = floor(p); vec2 f = fract(p);
    vec2 u = f * f * (3.0 - 2.0 * f);
    return mix(mix(hash(i), hash(i + vec2(1, 0)), u.x), mix(hash(i + vec2(0, 1)), hash(i + vec2(1, 1)), u.x), u.y);
}
void main()
{
    vec2 ndc = gl_FragCoord.xy / resolution * 2.0 - 1.0;
    vec3 d = normalize(camForward + ndc.x * tanHalf.x * camRight + ndc.y * tanHalf.y * camUp);
    float up = d.y;
    vec3 col = up > 0.0 ? mix(horizon, zenith, pow(clamp(up, 0.0, 1.0), 0.55)) : mix(horizon, below, clamp(-up * 6.0, 0.0, 1.0));
    float sun = max(dot(d, -sunDir), 0.0);
    col += vec3(1.0, 0.92, 0.75) * (pow(sun, 12.0) * 0.25 + pow(sun, 400.0) * 0.6);
    if (up > 0.02)
    {
        vec2 p = d.xz / (up + 0.15) * 1.6;
        float c = noise(p) * 0.6 + noise(p * 2.3 + 7.0) * 0.3 + noise(p * 5.1 + 3.0) * 0.1;
        c = smoothstep(0.55, 0.8, c) * smoothstep(0.02, 0.25, up);
        col = mix(col, vec3(1.0), c * 0.85);
    }
    finalColor = vec4(col, 1.0);
}";

    readonly Shader shader;
    readonly int resolution, camForward, camRight, camUp, tanHalf, sunDir, zenith, horizon, below;

    public SkyShader()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("the sky shader does not compile on this GL");
        resolution = Raylib.GetShaderLocation(shader, "resolution");
        camForward = Raylib.GetShaderLocation(shader, "camForward");
        camRight = Raylib.GetShaderLocation(shader, "camRight");
        camUp = Raylib.GetShaderLocation(shader, "camUp");
        tanHalf = Raylib.GetShaderLocation(shader, "tanHalf");
        sunDir = Raylib.GetShaderLocation(shader, "sunDir");
        zenith = Raylib.GetShaderLocation(shader, "zenith");
        horizon = Raylib.GetShaderLocation(shader, "horizon");
        below = Raylib.GetShaderLocation(shader, "below");
    }

    /// What the sky of one frame is drawn from: the camera basis in raylib space, the vertical field of
    /// view in degrees, the sun and the colours.
    public struct Frame
    {
        public int width, height;
        public Vector3 forward, right, up, sun, zenith, horizon, below;
        public float fovY;
    }

    /// Fills the screen with the sky seen by a camera.
    public void Draw(in Frame f)
    {
        Begin(f);
        Raylib.DrawRectangle(0, 0, f.width, f.height, Color.White);
        End();
    }

    /// Draws the sky on a quad far behind everything (corners in raylib space, in 3D mode): the depth
    /// test leaves it only where nothing else was drawn, so what covers the sky spares its shading.
    public void DrawBehind(in Frame f, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Begin(f);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.End();
        End();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    void Begin(in Frame f)
    {
        float th = MathF.Tan(f.fovY * 0.5f * MathF.PI / 180f);
        Raylib.SetShaderValue(shader, resolution, new Vector2(f.width, f.height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, camForward, f.forward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, camRight, f.right, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, camUp, f.up, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, tanHalf, new Vector2(th * f.width / Math.Max(1, f.height), th), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, sunDir, Vector3.Normalize(f.sun), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, zenith, f.zenith, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, horizon, f.horizon, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, below, f.below, ShaderUniformDataType.Vec3);
        Raylib.BeginShaderMode(shader);
    }

    static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
