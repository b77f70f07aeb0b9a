using System;
using Loopline.Engine;

namespace Loopline.Desktop;

/// Everything one frame draws: the scene, then the canvas on top. Owns the GPU resources.
sealed class FrameRenderer : IDisposable
{
    readonly TextureCache textures = new();
    readonly SceneRenderer scene;

    public FrameRenderer()
    {
        scene = new SceneRenderer(textures);
    }

    /// Draws the world into the current frame (between BeginDrawing and EndDrawing).
    public void Draw(World world, int width, int height)
    {
        scene.Draw(world, width, height);
    }

    public void Dispose()
    {
        scene.Dispose();
        textures.Dispose();
    }
}
