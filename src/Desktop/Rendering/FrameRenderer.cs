using System;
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

    public FrameRenderer()
    {
        scene = new SceneRenderer(textures);
        canvas = new CanvasRenderer(textures, fonts);
    }

    /// Draws the world into the current frame (between BeginDrawing and EndDrawing); the scene without
    /// `hide` and what is under it, when given.
    public void Draw(World world, int width, int height, GameObject hide = null)
    {
        scene.Draw(world, width, height, hide);
        canvas.Draw(world, width, height);
    }

    /// Where a world point lands on the last frame drawn, in pixels from the top left; false behind the camera.
    public bool ToScreen(Vector3 world, out Vector2 at) => scene.ToScreen(world, out at);

    public void Dispose()
    {
        scene.Dispose();
        canvas.Dispose();
        fonts.Dispose();
        textures.Dispose();
    }
}
