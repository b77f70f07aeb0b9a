using System;
using System.Collections.Generic;
using System.Numerics;
using Loopline.Engine;

namespace Loopline.Desktop;

/// Everything one frame draws: the scene, then the canvas on top. Owns the GPU resources.
sealed class FrameRenderer : IDisposable
{
    readonly TextureCache textures = new();
    readonly FontCache fonts = new();
    readonly SceneRenderer scene;
    readonly CanvasRenderer canvas;
    readonly LabelRenderer labels;
    readonly PictureWarmer warmer;
    readonly List<TrackSegment> segments = new();
    /// made when a step first draws the scene into a picture of its own
    ScenePass pass;

    /// how the scene is drawn from the next frame on
    public QualityStep Step = QualitySteps.All[QualitySteps.High];

    /// `old` draws as the game did before its shapes had levels of detail (for the benchmark's comparison).
    public FrameRenderer(bool old)
    {
        scene = new SceneRenderer(textures, old);
        canvas = new CanvasRenderer(textures, fonts);
        labels = new LabelRenderer(fonts);
        warmer = new PictureWarmer(textures);
    }

    /// the vibration's shake of the next frames' view, in world units along the camera's right and up
    public Vector2 Shake { set => scene.shake = value; }

    /// where moving things are drawn between game steps; null draws each where it stands
    public PoseHistory Poses { get => scene.Poses; set => scene.Poses = value; }

    /// Uploads a picture the world names (hidden ones too), so a panel's first show costs nothing; one a call,
    /// false while some are left.
    public bool WarmWorld(World world) => warmer.WarmWorld(world, 1);

    /// Uploads a picture a template names; one a call, false while some are left.
    public bool WarmPictures(World world, GameObject template) => template == null || warmer.WarmTree(world.Content, template, 1);

    /// Uploads a template's pictures now and queues its track to be built ahead (BuildAhead), so a copy of
    /// it shows without a hitch.
    public void WarmTemplate(World world, GameObject template)
    {
        if (template == null) return;
        warmer.WarmTree(world.Content, template);
        segments.Clear();
        template.GetComponentsInChildren(segments, includeInactive: true);
        scene.PrepareTrack(template, segments);
    }

    /// Lets go of the tracks built ahead for templates not in the list (a level no longer played next).
    public void KeepTemplates(List<GameObject> templates) => scene.KeepTracks(templates);

    /// Builds one track segment of a template warmed before; false when none waits.
    public bool BuildAhead() => scene.BuildAhead();

    /// Uploads the pictures of a newly loaded level.
    public void WarmLevel(World world, GameObject level) => warmer.WarmTree(world.Content, level);

    /// Reads the game's font files from the world's assets (rasterised as sizes are first asked for).
    public void OpenFonts(World world) => fonts.Open(world.Content.Root);

    /// Draws the world into the current frame (between BeginDrawing and EndDrawing); the scene without
    /// `hide` and what is under it, when given.
    public void Draw(World world, int width, int height, GameObject hide = null)
    {
        bool seen;
        if (Step.Multisampled) seen = scene.Draw(world, width, height, hide);
        else
        {
            var (w, h) = ScenePass.SizeAt(width, height, Step.Scale);
            pass ??= new ScenePass();
            pass.Begin(w, h);
            seen = scene.Draw(world, w, h, hide);
            pass.End(width, height);
            scene.ShownAt(width, height);
        }
        // signs and the canvas at the window's own resolution
        if (seen) labels.Draw(width, height, scene);
        canvas.Draw(world, width, height);
    }

    /// the signs' plates on the last frame drawn, in pixels from the top left
    public IReadOnlyList<(WorldLabel label, Raylib_cs.Rectangle plate)> Signs => labels.Drawn;

    /// Where a world point lands on the last frame drawn, in pixels from the top left; false behind the camera.
    public bool ToScreen(Vector3 world, out Vector2 at) => scene.ToScreen(world, out at);

    public void Dispose()
    {
        scene.Dispose();
        pass?.Dispose();
        canvas.Dispose();
        fonts.Dispose();
        textures.Dispose();
    }
}
