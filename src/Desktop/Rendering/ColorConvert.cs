/*
 * Converts the engine's float colours to raylib's byte colours or a plain RGB vector.
 */
using System;
using System.Numerics;
using EColor = Loopline.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Loopline.Desktop;

static class ColorConvert
{
    public static RColor ToRaylib(EColor c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));
    public static RColor ToRaylib(EColor c, float alpha) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a * alpha));
    public static Vector3 Rgb(EColor c) => new(c.r, c.g, c.b);
    /// <summary>
    /// Rounds, then clamps: 0.5 gives 128, and 1.2 gives 255.
    /// </summary>
    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
