using System;
using System.Numerics;

namespace Loopline.Desktop;

/// Puts a mesh's vertices where a raylib model matrix would draw them, on the CPU, so that shapes of
/// different poses can share one draw call; the vertex shader then sees them unmoved.
public static class WorldVertices
{
    /// Positions and normals, three floats a vertex; normals by the inverse transpose, as the lit shader
    /// turns them (a stretched shape's normals stay square to its faces), not normalised (the shader does).
    /// normals may be empty: every normal is then up.
    public static void Put(ReadOnlySpan<float> positions, ReadOnlySpan<float> normals, in Matrix4x4 raylibModel, Span<float> outPositions, Span<float> outNormals)
    {
        // raylib's matrices are for column vectors; System.Numerics transforms row vectors
        var w = Matrix4x4.Transpose(raylibModel);
        if (!Matrix4x4.Invert(w, out var inv)) inv = Matrix4x4.Identity;
        var turn = Matrix4x4.Transpose(inv);
        int n = positions.Length / 3;
        for (int i = 0; i < n; i++)
        {
            int k = i * 3;
            var p = Vector3.Transform(new Vector3(positions[k], positions[k + 1], positions[k + 2]), w);
            outPositions[k] = p.X; outPositions[k + 1] = p.Y; outPositions[k + 2] = p.Z;
            var m = normals.Length > k + 2 ? Vector3.TransformNormal(new Vector3(normals[k], normals[k + 1], normals[k + 2]), turn) : Vector3.UnitY;
            outNormals[k] = m.X; outNormals[k + 1] = m.Y; outNormals[k + 2] = m.Z;
        }
    }
}
