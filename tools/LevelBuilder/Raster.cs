using System;

namespace Loopline.Tools;

/// An RGBA picture to draw plots on: filled and blended rectangles, thick lines, dots and text in a
/// built-in 5×7 capital font.
public sealed class Raster
{
    const string GlyphChars = "0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ.,:-/()%><=+";
    // seven rows of five pixels per glyph, each row one base-32 digit, leftmost pixel highest
    const string GlyphRows =
        "ehjlphe4c4444eeh1248vv2421he26aiv22vgu11he68guhhev124888ehhehheehhf12cehhvhhhuhhuhhuehggghesihhhisvgguggvvggugggehgnhhfhhhvhhhe44444e72222ichikokihggggggvhrllhhhhhpljhhehhhhheuhhugggehhhliduhhukihfgge11uv444444hhhhhhehhhhha4hhhlllahha4ahhhhha444v1248gv00000cc0000c480cc0cc0000v00001248g024888428422248op248j38421248248g84200v0v00044v440";
    const int GlyphW = 5, GlyphH = 7;

    public readonly int width, height;
    public readonly byte[] rgba;

    public Raster(int width, int height, uint background)
    {
        this.width = width;
        this.height = height;
        rgba = new byte[width * height * 4];
        Fill(0, 0, width, height, background);
    }

    /// Pixels across a line of text at this scale.
    public static int TextWidth(string text, int scale) => text.Length * (GlyphW + 1) * scale - scale;
    public static int TextHeight(int scale) => GlyphH * scale;

    /// colour 0xRRGGBBAA; alpha under 255 blends over what is there
    public void Plot(int x, int y, uint color)
    {
        if (x < 0 || y < 0 || x >= width || y >= height) return;
        int i = (y * width + x) * 4;
        int a = (int)(color & 0xff);
        for (int c = 0; c < 3; c++)
        {
            int v = (int)(color >> (24 - 8 * c)) & 0xff;
            rgba[i + c] = (byte)((v * a + rgba[i + c] * (255 - a)) / 255);
        }
        rgba[i + 3] = 255;
    }

    public void Fill(int x, int y, int w, int h, uint color)
    {
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y), x1 = Math.Min(width, x + w), y1 = Math.Min(height, y + h);
        for (int j = y0; j < y1; j++)
            for (int i = x0; i < x1; i++) Plot(i, j, color);
    }

    /// A line `thick` pixels wide; with dash > 0, drawn in dashes of that many pixels.
    public void Line(float x0, float y0, float x1, float y1, uint color, int thick = 1, int dash = 0)
    {
        float dx = x1 - x0, dy = y1 - y0;
        int steps = (int)MathF.Ceiling(MathF.Max(MathF.Abs(dx), MathF.Abs(dy)));
        if (steps == 0) steps = 1;
        int lastX = int.MinValue, lastY = int.MinValue;
        for (int s = 0; s <= steps; s++)
        {
            if (dash > 0 && s / dash % 2 == 1) continue;
            int x = (int)MathF.Round(x0 + dx * s / steps), y = (int)MathF.Round(y0 + dy * s / steps);
            if (x == lastX && y == lastY) continue;
            lastX = x;
            lastY = y;
            Fill(x - thick / 2, y - thick / 2, thick, thick, color);
        }
    }

    public void Dot(float cx, float cy, float r, uint fill, uint rim)
    {
        for (int y = (int)(cy - r - 1); y <= cy + r + 1; y++)
            for (int x = (int)(cx - r - 1); x <= cx + r + 1; x++)
            {
                float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                if (d <= r - 1) Plot(x, y, fill);
                else if (d <= r) Plot(x, y, rim);
            }
    }

    /// Text with its top left at (x, y); small letters are drawn as capitals, unknown signs as blanks.
    /// Upward (for a vertical axis), (x, y) is where the line starts at the bottom and the glyphs' feet
    /// face right.
    public void Text(int x, int y, string text, uint color, int scale = 2, bool upward = false)
    {
        int advance = (GlyphW + 1) * scale;
        foreach (char raw in text)
        {
            int g = GlyphChars.IndexOf(char.ToUpperInvariant(raw));
            for (int row = 0; g >= 0 && row < GlyphH; row++)
            {
                int bits = Digit(GlyphRows[g * GlyphH + row]);
                for (int col = 0; col < GlyphW; col++)
                {
                    if ((bits & (1 << (GlyphW - 1 - col))) == 0) continue;
                    if (upward) Fill(x + (row - GlyphH) * scale, y - (col + 1) * scale, scale, scale, color);
                    else Fill(x + col * scale, y + row * scale, scale, scale, color);
                }
            }
            if (upward) y -= advance;
            else x += advance;
        }
    }

    static int Digit(char c) => c <= '9' ? c - '0' : c - 'a' + 10;
}
