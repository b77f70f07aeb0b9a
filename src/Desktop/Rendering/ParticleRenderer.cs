using System;
using System.Numerics;
using Loopline.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RImage = Raylib_cs.Image;
using RTexture = Raylib_cs.Texture2D;

namespace Loopline.Desktop;

/// Draws the live particles of a system as round, camera-facing flakes in their colours.
sealed unsafe class ParticleRenderer : IDisposable
{
    const int DiscSize = 64;
    readonly RTexture disc;

    public ParticleRenderer()
    {
        var px = new byte[DiscSize * DiscSize * 4];
        float c = (DiscSize - 1) * 0.5f, r = DiscSize * 0.5f - 1.5f;
        for (int y = 0; y < DiscSize; y++)
            for (int x = 0; x < DiscSize; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
                int i = (y * DiscSize + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(Math.Clamp(r - d, 0f, 1f) * 255);
            }
        fixed (byte* p = px)
            disc = LoadTextureFromImage(new RImage { Data = p, Width = DiscSize, Height = DiscSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        SetTextureFilter(disc, TextureFilter.Bilinear);
    }

    /// Queues the quads of one system into raylib's batch (call inside 3D mode, depth writes off).
    /// `pose` is the system's world matrix (row vectors, engine space), for particles in its own space.
    public void Draw(ParticleSystem ps, in Matrix4x4 pose, Vector3 camRight, Vector3 camUp)
    {
        var parts = ps.Particles;
        if (parts.Length == 0) return;
        bool world = ps.simulationSpace == ParticleSpace.World;
        float sizeScale = world ? 1f : MathF.Max(new Vector3(pose.M11, pose.M12, pose.M13).Length(),
            MathF.Max(new Vector3(pose.M21, pose.M22, pose.M23).Length(), new Vector3(pose.M31, pose.M32, pose.M33).Length()));
        Gfx.BeginQuads(disc.Id);
        for (int i = 0; i < parts.Length; i++)
        {
            ref readonly var p = ref parts[i];
            var c = Mirror.Point(world ? p.position : Vector3.Transform(p.position, pose));
            float h = 0.5f * p.size * sizeScale;
            if (h <= 0) continue;
            var col = ColorConvert.ToRaylib(p.color);
            if (col.A == 0) continue;
            var rx = camRight * h;
            var uy = camUp * h;
            Gfx.Quad(c - rx + uy, c - rx - uy, c + rx - uy, c + rx + uy, col);
        }
        Gfx.EndQuads();
    }

    public void Dispose() => UnloadTexture(disc);
}
