using System;
using System.Collections.Generic;
using System.Numerics;
using Loopline.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using ECamera = Loopline.Engine.Camera;
using EColor = Loopline.Engine.Color;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using RTexture = Raylib_cs.Texture2D;
using Transform = Loopline.Engine.Transform;

namespace Loopline.Desktop;

/// Draws the running scene through its main camera: sky, ground, shapes with light and blob
/// shadows, then see-through things (faded shapes, sprites) from far to near. Moving things are
/// placed only through WorldOf and CameraPose.
sealed unsafe class SceneRenderer : IDisposable
{
    readonly LitShader lit;
    readonly SkyShader sky;
    readonly ShapeMeshes shapes;
    /// the first renderer, kept as the bench's reference (--old-renderer): one detail for every shape, the whole track every frame
    readonly bool old;
    readonly ViewVolume volume = new();
    readonly TextureCache textures;
    readonly TrackRenderer track = new();
    readonly ParticleRenderer particles = new();
    readonly Mesh ground;
    readonly RTexture shadow;
    RMaterial material;
    readonly SceneLists lists = new();
    /// the world labels of the frame last drawn
    public List<WorldLabel> Labels => lists.labels;
    readonly TransparentQueue queue = new();
    readonly TransparentQueue solid = new();
    readonly ShapeBatch batch = new();

    Camera3D view;
    /// the vibration's shake of the drawn view, along the camera's right and up (the game's camera stays put)
    public Vector2 shake;
    Vector3 eye, camRight, camUp, camForward, sunDir;
    float near, far;
    float groundY;
    /// the size of the last frame drawn through a camera; 0 before one
    int viewWidth, viewHeight;
    /// where moving things are drawn between game steps; null draws each where it stands
    public PoseHistory Poses;
    /// the content of the world being drawn: its pictures are looked up there
    Content content;
    /// the camera of the last frame drawn; null before one, or when that world had none
    public ECamera Camera { get; private set; }

    public SceneRenderer(TextureCache textures, bool old)
    {
        this.textures = textures;
        this.old = old;
        lit = new LitShader();
        sky = new SkyShader();
        shapes = new ShapeMeshes(old);
        ground = GenMeshPlane(1, 1, 1, 1);
        material = LoadMaterialDefault();
        material.Shader = lit.Shader;
        var img = GenImageGradientRadial(64, 64, 0f, new RColor(0, 0, 0, 255), new RColor(0, 0, 0, 0));
        shadow = LoadTextureFromImage(img);
        UnloadImage(img);
        SetTextureFilter(shadow, TextureFilter.Bilinear);
    }

    /// Collects and draws the world without `hide` and what is under it (null hides nothing);
    /// false when there is no camera (only the sky is drawn).
    public bool Draw(World world, int width, int height, GameObject hide = null)
    {
        lists.Collect(world, hide);
        content = world.Content;
        // clears the depth buffer too, which the sky does not
        Gfx.Clear(ColorConvert.ToRaylib(new EColor(0.55f, 0.78f, 0.95f)));
        var cam = Camera = ECamera.MainOf(world);
        if (cam == null) return false;
        SetUpView(cam, width, height);
        viewWidth = width;
        viewHeight = height;
        SetUpLight();
        groundY = GroundBelow(track.Lowest(lists.tracks));

        var bg = ColorConvert.Rgb(cam.background);
        var zenith = Vector3.Lerp(bg, SceneLook.DeepSky, SceneLook.ZenithDeepen);
        var horizon = Vector3.Lerp(bg, Vector3.One, SceneLook.HorizonWhiten);
        var skyFrame = new SkyShader.Frame
        {
            width = width, height = height, forward = camForward, right = camRight, up = camUp, fovY = view.FovY,
            sun = sunDir, zenith = zenith, horizon = horizon, below = horizon,
        };
        // the old renderer shaded the whole sky before the scene covered most of it
        if (old) Gfx.Sky(sky, skyFrame);

        Gfx.Begin3D(view, near, far);
        Gfx.Light(lit, new LitShader.Frame
        {
            lightDirection = sunDir, light = SceneLook.SunTint * SceneLook.SunStrength * LightStrength(), sky = SceneLook.SkyAmbient,
            groundLight = SceneLook.GroundAmbient, eye = eye, fog = horizon, fogNearFar = new Vector2(SceneLook.FogNear, SceneLook.FogFar),
        });
        if (old) DrawGround();
        DrawOpaque();
        if (!old)
        {
            // after what stands on them, so the depth test spares the ground's and the sky's shading there
            DrawGround();
            // where the water or the ground fills the view, the sky's pass would only fail the depth test
            if (!SkyCovered()) DrawSkyBehind(skyFrame);
        }
        DrawTransparent();
        Gfx.End3D();
        return true;
    }

    /// true when one opaque flat shape drawn this frame, or the ground, hides the whole sky
    bool SkyCovered()
    {
        var v = new SkyCover.View
        {
            eye = eye, right = camRight, up = camUp, forward = camForward,
            tanHalfX = volume.TanHalfX, tanHalfY = volume.TanHalfY, near = near, far = far * SkyDepth,
        };
        float half = 0.5f * SceneLook.GroundSize;
        if (SkyCover.Covers(v, new Vector3(eye.X, groundY - SceneLook.GroundSink, eye.Z), new Vector3(half, 0, 0), new Vector3(0, 0, half), Vector3.UnitY))
            return true;
        var list = lists.meshes;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.shape != MeshShape.Plane || Alpha(r.material) < 0.999f || Textured(r)) continue;
            ShapeOf(r, meshWorlds[i], out var model);
            if (SkyCover.CoversPlane(v, model)) return true;
        }
        return false;
    }

    /// the sky's quad lies at this share of the far distance
    const float SkyDepth = 0.998f;

    void DrawSkyBehind(in SkyShader.Frame frame)
    {
        // just inside the far plane, a little wider than the view
        float d = far * SkyDepth;
        var c = eye + camForward * d;
        var x = camRight * (d * volume.TanHalfX * 1.1f);
        var y = camUp * (d * volume.TanHalfY * 1.1f);
        Gfx.SkyBehind(sky, frame, c - x + y, c - x - y, c + x - y, c + x + y);
    }

    /// the pose of each of this frame's shapes, by its place in the collected list
    Matrix4x4[] meshWorlds = [];

    /// Where a moving thing is drawn: its world matrix (row vectors, engine space).
    Matrix4x4 WorldOf(Transform t) => Poses != null ? Poses.WorldOf(t) : t.localToWorldMatrix;

    /// Where the camera looks from: its world matrix (row vectors, engine space).
    Matrix4x4 CameraPose(ECamera cam) => WorldOf(cam.transform);

    /// the scale along each of a world matrix's axes
    static Vector3 ScaleOf(in Matrix4x4 m) =>
        new(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());

    /// The last frame was drawn into a picture shown at `width`×`height`: ToScreen answers in the screen's pixels.
    public void ShownAt(int width, int height)
    {
        if (viewWidth == 0) return;
        viewWidth = width;
        viewHeight = height;
    }

    /// Where a world point lands on the last frame drawn, in pixels from the top left; false when it
    /// lies behind the camera or no frame has been drawn through one.
    public bool ToScreen(Vector3 world, out Vector2 at)
    {
        at = default;
        if (viewWidth == 0) return false;
        var p = Mirror.Point(world);
        if (Vector3.Dot(p - eye, camForward) <= 0) return false;
        at = GetWorldToScreenEx(p, view, viewWidth, viewHeight);
        return true;
    }

    /// The one place the frame's camera is set up.
    void SetUpView(ECamera cam, int width, int height)
    {
        PoseHistory.Axes(CameraPose(cam), out var position, out var forward, out var up);
        eye = Mirror.Point(position);
        camForward = Mirror.Direction(forward);
        camUp = Mirror.Direction(up);
        // raylib's space is right-handed, so right is forward × up there
        camRight = Vector3.Normalize(Vector3.Cross(camForward, camUp));
        eye += camRight * shake.X + camUp * shake.Y;
        view = new Camera3D
        {
            Position = eye,
            Target = eye + camForward,
            Up = camUp,
            FovY = Math.Clamp(cam.fieldOfView, 1f, 179f),
            Projection = CameraProjection.Perspective,
        };
        near = Math.Max(0.01f, cam.nearClipPlane);
        far = Math.Max(cam.nearClipPlane + 1f, cam.farClipPlane);
        volume.SetUp(eye, camRight, camUp, camForward, view.FovY, cam.nearClipPlane, cam.farClipPlane, width, height);
    }

    void SetUpLight()
    {
        var l = lists.light;
        var dir = l != null ? l.transform.forward : Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(SceneLook.DefaultSunEuler));
        sunDir = Vector3.Normalize(Mirror.Direction(dir));
        // a light pointing up would leave the scene unlit from above; keep the sun above the horizon
        if (sunDir.Y > -0.15f) sunDir = Vector3.Normalize(new Vector3(sunDir.X, -0.15f, sunDir.Z));
    }

    float LightStrength()
    {
        var l = lists.light;
        if (l == null) return 1f;
        return Math.Clamp(l.intensity, 0f, 2f) * Math.Max(l.color.r, Math.Max(l.color.g, l.color.b));
    }

    void DrawGround()
    {
        Gfx.Ground(lit, true);
        var m = Matrix4x4.CreateScale(SceneLook.GroundSize, 1, SceneLook.GroundSize) * Matrix4x4.CreateTranslation(eye.X, groundY - SceneLook.GroundSink, eye.Z);
        Gfx.Mesh(ground, material, ColorConvert.ToRaylib(new EColor(SceneLook.Grass.X, SceneLook.Grass.Y, SceneLook.Grass.Z)), Matrix4x4.Transpose(m));
        Gfx.Ground(lit, false);
    }

    void DrawOpaque()
    {
        var list = lists.meshes;
        // each shape's pose once a frame, for this pass, the see-through one and the shadows
        if (meshWorlds.Length < list.Count) meshWorlds = new Matrix4x4[Math.Max(list.Count, meshWorlds.Length * 2)];
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var world = meshWorlds[i] = WorldOf(r.transform);
            if (OutOfView(r, world)) continue;
            float alpha = Alpha(r.material);
            if (alpha < 0.999f)
            {
                if (alpha > 0.003f) queue.Add(Vector3.DistanceSquared(Mirror.Point(world.Translation), eye), TransparentQueue.Mesh, i);
                continue;
            }
            if (old) DrawShape(r, world, 1f);
            else solid.Add(Vector3.DistanceSquared(Mirror.Point(world.Translation), eye), TransparentQueue.Mesh, i);
        }
        solid.SortNearFirst();
        batch.Begin();
        for (int i = 0; i < solid.Count; i++)
        {
            int k = solid[i].index;
            var r = list[k];
            var mesh = ShapeOf(r, meshWorlds[k], out var model);
            // a textured shape keeps its own call; the game's shapes are plain colours
            if (!Textured(r)) batch.Add(mesh, model, ColorConvert.ToRaylib(r.material.color, 1f));
            else DrawShape(r, meshWorlds[k], 1f);
        }
        batch.Draw(material);
        solid.Clear();
        DrawTracks();
    }

    static float GroundBelow(float lowestRail) =>
        lowestRail < float.MaxValue ? Math.Min(SceneLook.DefaultGroundY, lowestRail - SceneLook.GroundBelowTrack) : SceneLook.DefaultGroundY;

    /// Builds a level template's track ahead, so that the level's first frame finds it built.
    public void PrepareTrack(GameObject template, List<TrackSegment> segments)
    {
        if (old || segments.Count == 0) return;
        track.Prepare(template, segments, GroundBelow);
    }

    /// Lets go of the tracks built ahead for templates not in the list.
    public void KeepTracks(List<GameObject> templates) => track.KeepOnly(templates);

    /// Builds one queued track segment ahead; false when none waits.
    public bool BuildAhead() => track.BuildAhead();

    // the old renderer drew the whole track every frame
    void DrawTracks() => track.Draw(lists.tracks, material, groundY, old ? null : volume);

    // a long level's scenery is mostly off screen; skipping it saves a draw call per shape
    bool OutOfView(MeshRenderer r, in Matrix4x4 world)
    {
        var ls = ScaleOf(world);
        var ext = new Vector3(r.size.X * ls.X, r.size.Y * ls.Y, r.size.Z * ls.Z);
        return volume.Outside(Mirror.Point(Vector3.Transform(r.center, world)), 0.5f * ext.Length());
    }

    /// The mesh a shape is drawn with at its size on screen, and its raylib-layout model matrix.
    Mesh ShapeOf(MeshRenderer r, in Matrix4x4 world, out Matrix4x4 model)
    {
        var ls = ScaleOf(world);
        var ext = new Vector3(MathF.Abs(r.size.X * ls.X), MathF.Abs(r.size.Y * ls.Y), MathF.Abs(r.size.Z * ls.Z));
        float width = Math.Max(1e-4f, Math.Min(ext.X, ext.Z));
        // a round shape's outline is as big as its widest side across
        float across = Math.Max(ext.X, Math.Max(ext.Y, ext.Z));
        float pixels = volume.Pixels(Mirror.Point(Vector3.Transform(r.center, world)), 0.5f * across);
        var mesh = shapes.Get(r.shape, ext.Y / width, pixels, out var offset);
        var local = offset * Matrix4x4.CreateScale(r.size) * Matrix4x4.CreateTranslation(r.center);
        model = Mirror.Model(local * world);
        return mesh;
    }

    /// true when a shape shows a picture (an uploaded one), false for a plain colour
    bool Textured(MeshRenderer r) =>
        !string.IsNullOrEmpty(r.material.texture) && textures.TryGet(textures.Find(content, r.material.texture), out _);

    /// fade multiplies the colour's own alpha
    void DrawShape(MeshRenderer r, in Matrix4x4 world, float fade)
    {
        var mesh = ShapeOf(r, world, out var model);
        var col = ColorConvert.ToRaylib(r.material.color, fade);
        var tex = textures.Find(content, r.material.texture);
        if (tex == null || !textures.TryGet(tex, out var gpu))
        {
            Gfx.Mesh(mesh, material, col, model);
            return;
        }
        var plain = material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = gpu;
        Gfx.Textured(lit, true);
        Gfx.Mesh(mesh, material, col, model);
        Gfx.Textured(lit, false);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = plain;
    }

    /// the material's colour alpha times its "_Alpha" fade
    static float Alpha(Loopline.Engine.Material m) => m.color.a * Fade(m);

    static float Fade(Loopline.Engine.Material m) => m.floats.TryGetValue("_Alpha", out var f) ? Math.Clamp(f, 0f, 1f) : 1f;

    // ---- see-through pass ----

    void DrawTransparent()
    {
        var sprites = lists.sprites;
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            float a = s.color.a * Alpha(s.material);
            if (a <= 0.003f) continue;
            queue.Add(Vector3.DistanceSquared(Mirror.Point(WorldOf(s.transform).Translation), eye), TransparentQueue.Sprite, i);
        }
        var systems = lists.particles;
        for (int i = 0; i < systems.Count; i++)
            queue.Add(Vector3.DistanceSquared(Mirror.Point(WorldOf(systems[i].transform).Translation), eye), TransparentQueue.Particle, i);

        Gfx.Flush();
        Gfx.DepthWrites(false);
        DrawShadows();
        queue.Sort();
        for (int i = 0; i < queue.Count; i++)
        {
            var item = queue[i];
            if (item.kind == TransparentQueue.Mesh)
            {
                var r = lists.meshes[item.index];
                DrawShape(r, meshWorlds[item.index], Fade(r.material));
            }
            else if (item.kind == TransparentQueue.Sprite) DrawSprite(sprites[item.index]);
            else
            {
                var ps = systems[item.index];
                particles.Draw(ps, WorldOf(ps.transform), camRight, camUp);
            }
        }
        Gfx.Flush();
        Gfx.DepthWrites(true);
        queue.Clear();
    }

    void DrawShadows()
    {
        var list = lists.meshes;
        Gfx.BeginQuads(shadow.Id);
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.castShadow) continue;
            var world = meshWorlds[i];
            var p = Mirror.Point(Vector3.Transform(r.center, world));
            float h = p.Y - groundY;
            if (h < -0.5f || h > SceneLook.ShadowFadeHeight) continue;
            float fade = 1f - Math.Clamp(h / SceneLook.ShadowFadeHeight, 0f, 1f);
            float alpha = SceneLook.ShadowAlpha * fade * Math.Min(1f, Alpha(r.material));
            var ls = ScaleOf(world);
            float radius = SceneLook.ShadowSpread * Math.Max(MathF.Abs(r.size.X * ls.X), MathF.Abs(r.size.Z * ls.Z));
            if (radius < SceneLook.ShadowMinRadius) continue;
            // where the sun ray through the centre meets the ground
            var c = p - sunDir * (Math.Max(0f, h) / -sunDir.Y);
            c.Y = groundY + SceneLook.ShadowLift;
            Gfx.Quad(new Vector3(c.X - radius, c.Y, c.Z - radius), new Vector3(c.X - radius, c.Y, c.Z + radius),
                new Vector3(c.X + radius, c.Y, c.Z + radius), new Vector3(c.X + radius, c.Y, c.Z - radius), new RColor(0, 0, 0, (int)(alpha * 255)));
        }
        Gfx.EndQuads();
    }

    void DrawSprite(SpriteRenderer s)
    {
        var world = WorldOf(s.transform);
        var ls = ScaleOf(world);
        float hw = 0.5f * s.size.X * ls.X, hh = 0.5f * s.size.Y * ls.Y;
        var c = Mirror.Point(world.Translation);
        var worldRight = Vector3.TransformNormal(Vector3.UnitX, world);
        var worldUp = Vector3.TransformNormal(Vector3.UnitY, world);
        Vector3 right, up;
        // a camera-facing picture still leans with its object (an emote's wobble)
        if (s.billboard) BillboardAxes.Turned(Mirror.Direction(Axis(world, Vector3.UnitY, s.transform.up)), camRight, camUp, out right, out up);
        else
        {
            // the axes carry their scale, a mirrored one too
            right = Mirror.Direction(worldRight) / Math.Max(1e-6f, ls.X);
            up = Mirror.Direction(worldUp) / Math.Max(1e-6f, ls.Y);
        }
        var tint = s.color * s.material.color;
        var col = ColorConvert.ToRaylib(tint, Fade(s.material));
        var tex = textures.Find(content, s.sprite);
        uint id = tex != null && textures.TryGet(tex, out var gpu) ? gpu.Id : Rlgl.GetTextureIdDefault();
        Vector3 tl = c - right * hw + up * hh, bl = c - right * hw - up * hh, br = c + right * hw - up * hh, tr = c + right * hw + up * hh;
        Gfx.BackfaceCulling(false);
        Gfx.BeginQuads(id);
        Gfx.Quad(tl, bl, br, tr, col);
        Gfx.EndQuads();
        Gfx.Flush();
        Gfx.BackfaceCulling(true);
    }

    // a drawn matrix's axis; a scale of zero (a picture popping up from nothing) has none, so the transform's own
    static Vector3 Axis(in Matrix4x4 world, Vector3 local, Vector3 own)
    {
        var v = Vector3.TransformNormal(local, world);
        float len = v.Length();
        return len > 1e-6f ? v / len : own;
    }

    public void Dispose()
    {
        lit.Dispose();
        sky.Dispose();
        shapes.Dispose();
        batch.Dispose();
        track.Dispose();
        particles.Dispose();
        UnloadMesh(ground);
        UnloadTexture(shadow);
        // the material's shader is the lit shader, unloaded above; only its map array is ours
        MemFree(material.Maps);
    }
}
