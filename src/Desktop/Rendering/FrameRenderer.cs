using System;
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

    /// Draws the world into the current frame (between BeginDrawing and EndDrawing).
    public void Draw(World world, int width, int height)
    {
        scene.Draw(world, width, height);
        canvas.Draw(world, width, height);
    }

    public void Dispose()
    {
        scene.Dispose();
        canvas.Dispose();
        fonts.Dispose();
        textures.Dispose();
    }
}
