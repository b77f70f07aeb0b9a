using System;
using System.Numerics;

namespace Loopline.Desktop;

/// Whether a flat, opaque rectangle (a level's water, the ground) fills the whole view, so the sky
/// behind it would be drawn only to fail the depth test on every pixel. All in raylib space.
static class SkyCover
{
    /// the view's corners are tested a little outside the screen, so a pixel's edge is never the last one left
    const float Margin = 1.01f;

    /// The camera of one frame: its eye, unit axes, half extents per unit of depth and clip distances.
    public struct View
    {
        public Vector3 eye, right, up, forward;
        public float tanHalfX, tanHalfY, near, far;
    }

    /// True when the rectangle `centre ± halfX ± halfZ` (its two half axes at right angles, its front the
    /// side `normal` points to) covers every pixel of the view nearer than `far`. On a plane, 1/depth is
    /// linear across the screen, so the depth's extremes are at the view's corners: four rays decide.
    public static bool Covers(in View v, Vector3 centre, Vector3 halfX, Vector3 halfZ, Vector3 normal)
    {
        float xx = halfX.LengthSquared(), zz = halfZ.LengthSquared();
        if (!(xx > 1e-12f) || !(zz > 1e-12f)) return false;
        // seen from behind, the face is culled
        if (Vector3.Dot(v.eye - centre, normal) <= 0) return false;
        for (int corner = 0; corner < 4; corner++)
        {
            float sx = (corner & 1) == 0 ? -Margin : Margin, sy = (corner & 2) == 0 ? -Margin : Margin;
            var ray = v.forward + v.right * (sx * v.tanHalfX) + v.up * (sy * v.tanHalfY);
            float facing = Vector3.Dot(ray, normal);
            if (!(facing < 0)) return false;
            // the ray's forward part is 1, so t is the hit's depth
            float t = Vector3.Dot(centre - v.eye, normal) / facing;
            if (!(t > v.near) || !(t < v.far)) return false;
            var local = v.eye + ray * t - centre;
            if (MathF.Abs(Vector3.Dot(local, halfX)) > xx || MathF.Abs(Vector3.Dot(local, halfZ)) > zz) return false;
        }
        return true;
    }

    /// The same for a unit plane mesh (x and z from -0.5 to 0.5, facing +y) placed by a raylib-layout model
    /// matrix; a mirrored placement turns its face away, so it never counts.
    public static bool CoversPlane(in View v, in Matrix4x4 model)
    {
        var m = Matrix4x4.Transpose(model);
        var centre = Vector3.Transform(Vector3.Zero, m);
        var halfX = Vector3.TransformNormal(new Vector3(0.5f, 0, 0), m);
        var halfZ = Vector3.TransformNormal(new Vector3(0, 0, 0.5f), m);
        // the mesh's triangles face along z × x
        var normal = Vector3.Cross(halfZ, halfX);
        var up = Vector3.TransformNormal(Vector3.UnitY, m);
        if (Vector3.Dot(normal, up) <= 0 || Math.Abs(Vector3.Dot(halfX, halfZ)) > 1e-3f * MathF.Sqrt(halfX.LengthSquared() * halfZ.LengthSquared())) return false;
        return Covers(v, centre, halfX, halfZ, normal);
    }
}
