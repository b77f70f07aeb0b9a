/*
 * Compiles the GLSL program that shades the scene's meshes and feeds it its inputs. The
 * constructor looks up the uniform locations once; SetFrame then uploads light, eye and fog, and
 * SetGround and SetTextured flip two switches between draws. Uniforms keep their value until set
 * again, so SetFrame has to run before a frame's meshes, and a switch holds for later draws until
 * it is changed. Construction, use and Dispose need a live GL context.
 */
using System;
using System.Numerics;
using Raylib_cs;

namespace Loopline.Desktop;

/// The scene's one lighting model: a directional sun with soft wrap, a sky/ground ambient,
/// a little specular and distance fog into the horizon colour. The ground adds soft tiles.
sealed class LitShader : IDisposable
{
    /// <summary>
    /// Passes the position on in world space, because the tiles, the view direction and the fog are
    /// worked out from it. The normal goes through with w = 0, so a translation can't shift it.
    /// </summary>
    const string Vertex = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
out vec3 fragPos;
out vec3 fragNormal;
out vec4 fragColor;
out vec2 fragTexCoord;
void main()
{
    fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    fragColor = vertexColor;
    fragTexCoord = vertexTexCoord;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    /// <summary>
    /// The wrap term carries light past the terminator: a face edge-on to the sun (dot 0) gets 0.25
    /// / 1.25 = 0.2, and light ends at dot -0.25. Ground tiles are 6 units wide: x = 7, z = 1 lies
    /// in cell (1, 0), whose odd sum darkens it to 0.93. The shine is s to the 40th, cut by the
    /// step on faces turned from the sun.
    /// </summary>
    const string Fragment = @"#version 330
in vec3 fragPos;
in vec3 fragNormal;
in vec4 fragColor;
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 skyAmbient;
uniform vec3 groundAmbient;
uniform vec3 viewPos;
uniform vec3 fogColor;
uniform vec2 fogRange;
uniform float ground;
uniform float textured;
out vec4 finalColor;
void main()
{
    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing) n = -n;
    // software GL filters a texel dearly; the plain shapes need none
    vec4 base = colDiffuse * fragColor;
    if (textured > 0.5) base *= texture(texture0, fragTexCoord);
    if (ground > 0.5)
    {
        vec2 cell = floor(fragPos.xz / 6.0);
        float tile = mod(cell.x + cell.y, 2.0);
        vec2 f = abs(fract(fragPos.xz / 6.0) - 0.5);
        float edge = smoothstep(0.47, 0.5, max(f.x, f.y));
        base.rgb *= mix(1.0, 0.93, tile) * mix(1.0, 0.96, edge);
    }
    vec3 l = -lightDir;
    float wrap = max((dot(n, l) + 0.25) / 1.25, 0.0);
    vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
    vec3 toEye = viewPos - fragPos;
    float d = length(toEye);
    vec3 v = toEye / d;
    vec3 h = normalize(l + v);
    // the powers by multiplication: a pow is an exp and a log, dear in software
    float s = max(dot(n, h), 0.0);
    float s2 = s * s, s4 = s2 * s2, s8 = s4 * s4, s16 = s8 * s8;
    float shine = s16 * s16 * s8 * 0.18 * step(0.0, dot(n, l));
    float r = 1.0 - max(dot(n, v), 0.0);
    float rim = r * r * r * 0.12;
    vec3 col = base.rgb * (ambient + lightColor * wrap) + lightColor * shine + skyAmbient * rim;
    col = mix(col, fogColor, smoothstep(fogRange.x, fogRange.y, d));
    finalColor = vec4(col, base.a);
}";

    public readonly Shader Shader;
    readonly int lightDir, lightColor, skyAmbient, groundAmbient, viewPos, fogColor, fogRange, ground, textured;

    public unsafe LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the lighting shader does not compile on this GL");
        // raylib sends each drawn mesh's matrices to the locations held in these slots. Locs
        // points to native memory, so it can be written though the Shader field is readonly.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
        lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        skyAmbient = Raylib.GetShaderLocation(Shader, "skyAmbient");
        groundAmbient = Raylib.GetShaderLocation(Shader, "groundAmbient");
        viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        ground = Raylib.GetShaderLocation(Shader, "ground");
        textured = Raylib.GetShaderLocation(Shader, "textured");
    }

    /// The light of one frame; directions and positions in raylib space.
    public struct Frame
    {
        /// <summary>
        /// lightDirection is the way the light travels (the shader negates it); any length but zero
        /// will do, as SetFrame normalizes it.
        /// </summary>
        public Vector3 lightDirection, light, sky, groundLight, eye, fog;
        /// <summary>
        /// X is the distance where fog starts, Y where it hides the surface; X must be below Y,
        /// since smoothstep is undefined otherwise. With (50, 150), a point 100 away is half
        /// fogged.
        /// </summary>
        public Vector2 fogNearFar;
    }

    public void SetFrame(in Frame f)
    {
        Raylib.SetShaderValue(Shader, lightDir, Vector3.Normalize(f.lightDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColor, f.light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, skyAmbient, f.sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, groundAmbient, f.groundLight, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, viewPos, f.eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColor, f.fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogRange, f.fogNearFar, ShaderUniformDataType.Vec2);
        // Both switches start each frame off, so one left on by the last frame can't tile or
        // texture the first meshes of this one.
        SetGround(false);
        SetTextured(false);
    }

    /// <summary>
    /// Turns the tile pattern on or off for the next meshes; the shader tests the float against
    /// 0.5.
    /// </summary>
    public void SetGround(bool on) => Raylib.SetShaderValue(Shader, ground, on ? 1f : 0f, ShaderUniformDataType.Float);

    /// whether the next meshes sample their material's texture (plain shapes skip the texel)
    public void SetTextured(bool on) => Raylib.SetShaderValue(Shader, textured, on ? 1f : 0f, ShaderUniformDataType.Float);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
