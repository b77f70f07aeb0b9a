using System;
using System.Numerics;

namespace Loopline.Desktop;

/// What a camera sees, for culling: its place, its axes and its view's half extents per unit of
/// depth, in raylib space, and how big things look on screen.
sealed class ViewVolume
{
    Vector3 eye, right, up, forward;
    float tanHalfX, tanHalfY, secHalfX, secHalfY, farPlane, pixelsPerUnit;

    public float TanHalfX => tanHalfX;
    public float TanHalfY => tanHalfY;

    public void SetUp(Vector3 eye, Vector3 right, Vector3 up, Vector3 forward, float fovY, float near, float far, int width, int height)
    {
        this.eye = eye;
        this.right = right;
        this.up = up;
        this.forward = forward;
        tanHalfY = MathF.Tan(Math.Clamp(fovY, 1f, 179f) * MathF.PI / 360f);
        tanHalfX = tanHalfY * Math.Max(1, width) / Math.Max(1, height);
        secHalfX = MathF.Sqrt(1 + tanHalfX * tanHalfX);
        secHalfY = MathF.Sqrt(1 + tanHalfY * tanHalfY);
        farPlane = Math.Max(near + 1f, far);
        pixelsPerUnit = 0.5f * Math.Max(1, height) / tanHalfY;
    }

    /// True when a sphere lies wholly outside the view.
    public bool Outside(Vector3 centre, float radius)
    {
        var d = centre - eye;
        float z = Vector3.Dot(d, forward);
        if (z < -radius || z > farPlane + radius) return true;
        if (MathF.Abs(Vector3.Dot(d, right)) > z * tanHalfX + radius * secHalfX) return true;
        return MathF.Abs(Vector3.Dot(d, up)) > z * tanHalfY + radius * secHalfY;
    }

    /// How many pixels a length at a point spans on screen (as large as can be for points at the eye).
    public float Pixels(Vector3 at, float length)
    {
        float z = Vector3.Dot(at - eye, forward);
        return length * pixelsPerUnit / Math.Max(z, 0.05f);
    }
}
