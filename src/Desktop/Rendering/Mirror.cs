using System.Numerics;

namespace Loopline.Desktop;

/// The one boundary between the engine's left-handed space (x right, y up, z forward) and
/// raylib's right-handed space: z is mirrored, and matrices go over to raylib's column layout.
public static class Mirror
{
    static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);
    public static Vector3 Direction(Vector3 d) => new(d.X, d.Y, -d.Z);

    /// An engine model matrix (row vectors, v * M) as raylib's model matrix for the mirrored space.
    public static Matrix4x4 Model(in Matrix4x4 engine) => Matrix4x4.Transpose(FlipZ * engine * FlipZ);

    /// The raylib-space point of an engine point, through a raylib-layout model matrix (for tests and checks).
    public static Vector3 Apply(in Matrix4x4 raylibModel, Vector3 p) =>
        Vector3.Transform(p, Matrix4x4.Transpose(raylibModel));
}
