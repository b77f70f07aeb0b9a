using System;
using System.Collections.Generic;
using System.Numerics;
using Loopline.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using ECamera = Loopline.Engine.Camera;
using ETransform = Loopline.Engine.Transform;
using EColor = Loopline.Engine.Color;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using RTexture = Raylib_cs.Texture2D;

namespace Loopline.Desktop;

/// Draws the running scene through its main camera: sky, ground, shapes with light and blob
/// shadows, then see-through things (faded shapes, sprites) from far to near.
sealed unsafe class SceneRenderer : IDisposable
{
    readonly LitShader lit;
    readonly SkyShader sky;
    readonly ShapeMeshes shapes;
    readonly TextureCache textures;
    readonly TrackRenderer track = new();
    readonly ParticleRenderer particles = new();
    readonly Mesh ground;
    readonly RTexture shadow;
    RMaterial material;
    readonly SceneLists lists = new();
    readonly TransparentQueue queue = new();

    Camera3D view;
    /// the vibration's shake of the drawn view, along the camera's right and up (the game's camera stays put)
    public Vector2 shake;
    Vector3 eye, camRight, camUp, camForward, sunDir;
    /// the view's half extents per unit of depth, and the far plane, for culling
    float tanHalfX, tanHalfY, secHalfX, secHalfY, farPlane;
    float groundY;
    /// the size of the last frame drawn through a camera; 0 before one
    int viewWidth, viewHeight;
    /// where moving things are drawn between game steps; null draws each where it stands
    public PoseHistory Poses;

    public SceneRenderer(TextureCache textures)
    {
        this.textures = textures;
        lit = new LitShader();
        sky = new SkyShader();
        shapes = new ShapeMeshes();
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
        // clears the depth buffer too, which the sky does not
        ClearBackground(ColorConvert.ToRaylib(new EColor(0.55f, 0.78f, 0.95f)));
        var cam = ECamera.main;
        if (cam == null) return false;
        SetUpView(cam);
        viewWidth = width;
        viewHeight = height;
        SetUpCulling(cam, width, height);
        SetUpLight();
        float lowest = track.Lowest(lists.tracks);
        groundY = lowest < float.MaxValue ? Math.Min(SceneLook.DefaultGroundY, lowest - SceneLook.GroundBelowTrack) : SceneLook.DefaultGroundY;

        var bg = ColorConvert.Rgb(cam.background);
        var zenith = Vector3.Lerp(bg, SceneLook.DeepSky, SceneLook.ZenithDeepen);
        var horizon = Vector3.Lerp(bg, Vector3.One, SceneLook.HorizonWhiten);
        sky.Draw(width, height, camForward, camRight, camUp, cam.fieldOfView, sunDir, zenith, horizon, horizon);

        Rlgl.SetClipPlanes(Math.Max(0.01f, cam.nearClipPlane), Math.Max(cam.nearClipPlane + 1f, cam.farClipPlane));
        BeginMode3D(view);
        var sunLight = SceneLook.SunTint * SceneLook.SunStrength * LightStrength();
        lit.SetFrame(sunDir, sunLight, SceneLook.SkyAmbient, SceneLook.GroundAmbient, eye, horizon, new Vector2(SceneLook.FogNear, SceneLook.FogFar));
        if (Gfx.Log != null) NoteFrame(width, height, cam.fieldOfView, zenith, horizon, sunLight);
        DrawGround();
        DrawOpaque();
        DrawTransparent();
        EndMode3D();
        return true;
    }

    /// what the replay of a recorded frame needs to set up as this frame did
    void NoteFrame(int width, int height, float fov, Vector3 zenith, Vector3 horizon, Vector3 sunLight)
    {
        var log = Gfx.Log;
        Vector3 f = camForward, r = camRight, u = camUp, sun = sunDir, e = eye;
        log.View = view;
        log.DrawSky = () => sky.Draw(width, height, f, r, u, fov, sun, zenith, horizon, horizon);
        log.SetUpFrame = () => lit.SetFrame(sun, sunLight, SceneLook.SkyAmbient, SceneLook.GroundAmbient, e, horizon, new Vector2(SceneLook.FogNear, SceneLook.FogFar));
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

    /// The world matrix an object is drawn with (between two game steps, part of the way from one to the other).
    Matrix4x4 WorldOf(ETransform t) => Poses != null ? Poses.WorldOf(t) : t.localToWorldMatrix;

    /// Where the camera is drawn from, like WorldOf.
    void CameraPose(ECamera cam, out Vector3 position, out Vector3 forward, out Vector3 up)
    {
        var t = cam.transform;
        if (Poses != null)
        {
            Poses.CameraOf(t, out position, out forward, out up);
            return;
        }
        position = t.position;
        forward = t.forward;
        up = t.up;
    }

    void SetUpView(ECamera cam)
    {
        CameraPose(cam, out var pos, out var forward, out var up);
        eye = Mirror.Point(pos);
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
        lit.SetGround(true);
        var m = Matrix4x4.CreateScale(SceneLook.GroundSize, 1, SceneLook.GroundSize) * Matrix4x4.CreateTranslation(eye.X, groundY - SceneLook.GroundSink, eye.Z);
        Gfx.Mesh(ground, material, ColorConvert.ToRaylib(new EColor(SceneLook.Grass.X, SceneLook.Grass.Y, SceneLook.Grass.Z)), Matrix4x4.Transpose(m));
        lit.SetGround(false);
    }

    void DrawOpaque()
    {
        var list = lists.meshes;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (OutOfView(r)) continue;
            float alpha = Alpha(r.material);
            if (alpha < 0.999f)
            {
                if (alpha > 0.003f) queue.Add(Vector3.DistanceSquared(Mirror.Point(WorldOf(r.transform).Translation), eye), TransparentQueue.Mesh, i);
                continue;
            }
            DrawShape(r, 1f);
        }
        DrawTracks();
    }

    void DrawTracks() => track.Draw(lists.tracks, material, groundY);

    void SetUpCulling(ECamera cam, int width, int height)
    {
        tanHalfY = MathF.Tan(Math.Clamp(cam.fieldOfView, 1f, 179f) * MathF.PI / 360f);
        tanHalfX = tanHalfY * Math.Max(1, width) / Math.Max(1, height);
        secHalfX = MathF.Sqrt(1 + tanHalfX * tanHalfX);
        secHalfY = MathF.Sqrt(1 + tanHalfY * tanHalfY);
        farPlane = Math.Max(cam.nearClipPlane + 1f, cam.farClipPlane);
    }

    // a long level's scenery is mostly off screen; skipping it saves a draw call per shape
    bool OutOfView(MeshRenderer r)
    {
        var t = r.transform;
        var ls = t.lossyScale;
        var ext = new Vector3(r.size.X * ls.X, r.size.Y * ls.Y, r.size.Z * ls.Z);
        float radius = 0.5f * ext.Length();
        var d = Mirror.Point(Vector3.Transform(r.center, WorldOf(t))) - eye;
        float z = Vector3.Dot(d, camForward);
        if (z < -radius || z > farPlane + radius) return true;
        if (MathF.Abs(Vector3.Dot(d, camRight)) > z * tanHalfX + radius * secHalfX) return true;
        return MathF.Abs(Vector3.Dot(d, camUp)) > z * tanHalfY + radius * secHalfY;
    }

    /// fade multiplies the colour's own alpha
    void DrawShape(MeshRenderer r, float fade)
    {
        var t = r.transform;
        var ls = t.lossyScale;
        var ext = new Vector3(MathF.Abs(r.size.X * ls.X), MathF.Abs(r.size.Y * ls.Y), MathF.Abs(r.size.Z * ls.Z));
        float width = Math.Max(1e-4f, Math.Min(ext.X, ext.Z));
        var mesh = shapes.Get(r.shape, ext.Y / width, out var offset);
        var local = offset * Matrix4x4.CreateScale(r.size) * Matrix4x4.CreateTranslation(r.center);
        var model = Mirror.Model(local * WorldOf(t));
        var col = ColorConvert.ToRaylib(r.material.color, fade);
        var tex = textures.Find(World.Current?.Content, r.material.texture);
        if (tex == null || !textures.TryGet(tex, out var gpu))
        {
            Gfx.Mesh(mesh, material, col, model);
            return;
        }
        var plain = material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = gpu;
        Gfx.Mesh(mesh, material, col, model);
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

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        DrawShadows();
        queue.Sort();
        for (int i = 0; i < queue.Count; i++)
        {
            var item = queue[i];
            if (item.kind == TransparentQueue.Mesh)
            {
                var r = lists.meshes[item.index];
                DrawShape(r, Fade(r.material));
            }
            else if (item.kind == TransparentQueue.Sprite) DrawSprite(sprites[item.index]);
            else
            {
                var ps = systems[item.index];
                particles.Draw(ps, WorldOf(ps.transform), camRight, camUp);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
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
            var t = r.transform;
            var p = Mirror.Point(Vector3.Transform(r.center, WorldOf(t)));
            float h = p.Y - groundY;
            if (h < -0.5f || h > SceneLook.ShadowFadeHeight) continue;
            float fade = 1f - Math.Clamp(h / SceneLook.ShadowFadeHeight, 0f, 1f);
            float alpha = SceneLook.ShadowAlpha * fade * Math.Min(1f, Alpha(r.material));
            var ls = t.lossyScale;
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
        var t = s.transform;
        var ls = t.lossyScale;
        float hw = 0.5f * s.size.X * ls.X, hh = 0.5f * s.size.Y * ls.Y;
        var world = WorldOf(t);
        var c = Mirror.Point(world.Translation);
        var tUp = Axis(world, Vector3.UnitY, t.up);
        Vector3 right, up;
        // a camera-facing picture still leans with its object (an emote's wobble)
        if (s.billboard) BillboardAxes.Turned(Mirror.Direction(tUp), camRight, camUp, out right, out up);
        else { right = Mirror.Direction(Axis(world, Vector3.UnitX, t.right)); up = Mirror.Direction(tUp); }
        var tint = s.color * s.material.color;
        var col = ColorConvert.ToRaylib(tint, Fade(s.material));
        var tex = textures.Find(World.Current?.Content, s.sprite);
        uint id = tex != null && textures.TryGet(tex, out var gpu) ? gpu.Id : Rlgl.GetTextureIdDefault();
        Vector3 tl = c - right * hw + up * hh, bl = c - right * hw - up * hh, br = c + right * hw - up * hh, tr = c + right * hw + up * hh;
        Rlgl.DisableBackfaceCulling();
        Gfx.BeginQuads(id);
        Gfx.Quad(tl, bl, br, tr, col);
        Gfx.EndQuads();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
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
        track.Dispose();
        particles.Dispose();
        UnloadMesh(ground);
        UnloadTexture(shadow);
        // the material's shader is the lit shader, unloaded above; only its map array is ours
        MemFree(material.Maps);
    }
}
