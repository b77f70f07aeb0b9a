using System;
using System.Globalization;

namespace Loopline.Tools;

/// A colour with straight (not premultiplied) alpha, components 0..1.
public readonly struct Rgba
{
    public readonly float r, g, b, a;
    public Rgba(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }

    /// "#RRGGBB" or "#RRGGBBAA"
    public static Rgba Hex(string s)
    {
        uint v = uint.Parse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        if (s.Length == 7) v = (v << 8) | 0xFF;
        return new Rgba(((v >> 24) & 255) / 255f, ((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f);
    }

    public Rgba WithAlpha(float alpha) => new(r, g, b, alpha);
    public static Rgba Lerp(Rgba x, Rgba y, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Rgba(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }
}

/// A picture painted with signed distance shapes: a pixel is covered by how far inside the edge it
/// lies, which gives smooth (anti-aliased) edges at any size; a wider edge gives a soft shadow.
public sealed class Canvas
{
    public readonly int width, height;
    /// pixels per unit of the drawing: a picture drawn for 256 units paints 1024 pixels at 4
    readonly float scale;
    // premultiplied RGBA
    readonly float[] px;

    public Canvas(int width, int height, float scale = 1f)
    {
        this.width = width;
        this.height = height;
        this.scale = scale;
        px = new float[width * height * 4];
    }

    /// Paints where sdf(x, y) (drawing units, negative inside) is inside, in colour(x, y); soft widens the
    /// edge (in drawing units, though an edge stays one pixel wide at any scale).
    public void Fill(Func<float, float, float> sdf, Func<float, float, Rgba> colour, float soft = 1f)
    {
        float edge = (soft - 1f) * scale + 1f;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float fx = (x + 0.5f) / scale, fy = (y + 0.5f) / scale;
                float d = sdf(fx, fy) * scale;
                float cover = Math.Clamp(0.5f - d / edge, 0f, 1f);
                if (cover <= 0) continue;
                var c = colour(fx, fy);
                float a = c.a * cover;
                int i = (y * width + x) * 4;
                px[i] = c.r * a + px[i] * (1 - a);
                px[i + 1] = c.g * a + px[i + 1] * (1 - a);
                px[i + 2] = c.b * a + px[i + 2] * (1 - a);
                px[i + 3] = a + px[i + 3] * (1 - a);
            }
        }
    }

    public void Fill(Func<float, float, float> sdf, Rgba colour, float soft = 1f) => Fill(sdf, (_, _) => colour, soft);

    /// A top-to-bottom blend between two colours over the rows from y0 to y1.
    public static Func<float, float, Rgba> Vertical(Rgba top, Rgba bottom, float y0, float y1) =>
        (_, y) => Rgba.Lerp(top, bottom, (y - y0) / (y1 - y0));

    /// Straight RGBA bytes, rows from the top, for the PNG encoder.
    public byte[] ToRgba()
    {
        var b = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++)
        {
            float a = px[i * 4 + 3];
            b[i * 4 + 3] = (byte)MathF.Round(Math.Clamp(a, 0f, 1f) * 255);
            if (a <= 0) continue;
            for (int k = 0; k < 3; k++) b[i * 4 + k] = (byte)MathF.Round(Math.Clamp(px[i * 4 + k] / a, 0f, 1f) * 255);
        }
        return b;
    }
}
