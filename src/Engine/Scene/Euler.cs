/*
 * Converts between angles in degrees and quaternions; Transform's Euler properties go through it
 * both ways, and Wrap brings each angle that ToEuler reads back into range.
 */
using System;
using System.Numerics;

namespace Loopline.Engine;

/// Euler angles in degrees, applied z, then x, then y; read back each in 0..360.
public static class Euler
{
    const float Deg = 180f / MathF.PI;
    const float Rad = MathF.PI / 180f;

    public static Quaternion ToQuaternion(Vector3 e) => ToQuaternion(e.X, e.Y, e.Z);

    public static Quaternion ToQuaternion(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Rad);
        // The right factor of a quaternion product turns first, hence z, x, y; ToEuler's formulas
        // hold only for this order.
        return qy * qx * qz;
    }

    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        float r12 = 2 * (y * z - w * x);
        float sx = Math.Clamp(-r12, -1f, 1f);
        float ex, ey, ez;
        // Near x = ±90 the y and z turns share one axis, so z becomes 0 and y carries both: (90,
        // 30, 10) reads back as about (90, 20, 0).
        if (MathF.Abs(sx) > 0.99999f)
        {
            ex = MathF.Asin(sx);
            float r00 = 1 - 2 * (y * y + z * z);
            float r20 = 2 * (x * z - w * y);
            ey = MathF.Atan2(-r20, r00);
            ez = 0;
        }
        else
        {
            ex = MathF.Asin(sx);
            float r02 = 2 * (x * z + w * y);
            float r22 = 1 - 2 * (x * x + y * y);
            float r10 = 2 * (x * y + w * z);
            float r11 = 1 - 2 * (x * x + z * z);
            ey = MathF.Atan2(r02, r22);
            ez = MathF.Atan2(r10, r11);
        }
        return new Vector3(Wrap(ex * Deg), Wrap(ey * Deg), Wrap(ez * Deg));
    }

    /// An angle in 0..360.
    public static float Wrap(float deg)
    {
        deg %= 360f;
        if (deg < 0) deg += 360f;
        // A tiny negative such as -0.00001 would otherwise come out as about 360.
        if (deg >= 359.9999f) deg = 0;
        return deg;
    }

    /// The signed difference b − a taken the short way, in −180..180.
    public static float DeltaAngle(float a, float b)
    {
        // From 350 to 10 this gives -340, and adding 360 makes it 20.
        float d = (b - a) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
