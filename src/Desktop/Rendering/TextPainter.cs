using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Loopline.Desktop;

/// Lays a text out in a box (wrapping at spaces, aligned by a 3×3 anchor) and draws it glyph by glyph,
/// without building strings.
sealed unsafe class TextPainter
{
    public struct Line { public int start, end; public float width; }

    readonly List<Line> lines = new();

    public IReadOnlyList<Line> Lines => lines;

    /// The advance of one codepoint at a scale.
    public static float Advance(Font font, int codepoint, float scale)
    {
        int i = GetGlyphIndex(font, codepoint);
        var g = font.Glyphs[i];
        return (g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width) * scale;
    }

    /// Splits text into lines no wider than maxWidth (0: no wrapping; a newline always breaks).
    public void Layout(string text, Font font, float scale, float maxWidth)
    {
        lines.Clear();
        if (string.IsNullOrEmpty(text)) return;
        int start = 0, lastSpace = -1;
        float width = 0, widthAtSpace = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                lines.Add(new Line { start = start, end = i, width = width });
                start = i + 1; width = 0; lastSpace = -1;
                continue;
            }
            if (char.IsLowSurrogate(c)) continue;
            float adv = Advance(font, CodepointAt(text, i), scale);
            if (c == ' ') { lastSpace = i; widthAtSpace = width; }
            if (maxWidth > 0 && width + adv > maxWidth && i > start)
            {
                if (lastSpace > start)
                {
                    lines.Add(new Line { start = start, end = lastSpace, width = widthAtSpace });
                    start = lastSpace + 1;
                    width = Measure(text, start, i, font, scale);
                }
                else
                {
                    lines.Add(new Line { start = start, end = i, width = width });
                    start = i;
                    width = 0;
                }
                lastSpace = -1;
            }
            width += adv;
        }
        lines.Add(new Line { start = start, end = text.Length, width = width });
    }

    /// the width of the widest line laid out
    public float Widest()
    {
        float w = 0;
        for (int i = 0; i < lines.Count; i++) w = MathF.Max(w, lines[i].width);
        return w;
    }

    public static float Measure(string text, int from, int to, Font font, float scale)
    {
        float w = 0;
        for (int i = from; i < to; i++)
        {
            if (char.IsLowSurrogate(text[i])) continue;
            w += Advance(font, CodepointAt(text, i), scale);
        }
        return w;
    }

    /// Draws the laid-out lines in a box given by its top-left corner and size (raylib pixels, y down).
    /// h, v: 0 left/top, 1 centre, 2 right/bottom. Returns the top of the first line.
    public float Draw(string text, Font font, float pixels, Vector2 topLeft, Vector2 size, int h, int v, Color color, Color shadow)
    {
        float lineHeight = pixels;
        float total = lines.Count * lineHeight;
        float y = topLeft.Y + (v == 0 ? 0 : v == 1 ? (size.Y - total) * 0.5f : size.Y - total);
        float scale = pixels / Math.Max(1, font.BaseSize);
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            float x = LineX(line, topLeft.X, size.X, h);
            for (int i = line.start; i < line.end; i++)
            {
                char c = text[i];
                if (char.IsLowSurrogate(c)) continue;
                int cp = CodepointAt(text, i);
                if (c != ' ')
                {
                    var at = new Vector2(MathF.Round(x), MathF.Round(y + l * lineHeight));
                    if (shadow.A > 0) Outline(font, cp, at, pixels, shadow);
                    Gfx.Glyph(font, cp, at, pixels, color);
                }
                x += Advance(font, cp, scale);
            }
        }
        return y;
    }

    // a thin dark rim all round and a drop below, so a light title reads on the pale sky
    static void Outline(Font font, int cp, Vector2 at, float pixels, Color shadow)
    {
        float d = MathF.Max(1f, MathF.Round(pixels * 0.04f));
        Gfx.Glyph(font, cp, at + new Vector2(-d, 0), pixels, shadow);
        Gfx.Glyph(font, cp, at + new Vector2(d, 0), pixels, shadow);
        Gfx.Glyph(font, cp, at + new Vector2(0, -d), pixels, shadow);
        Gfx.Glyph(font, cp, at + new Vector2(0, MathF.Max(d + 1f, pixels * 0.07f)), pixels, shadow);
    }

    public static float LineX(Line line, float left, float width, int h) =>
        left + (h == 0 ? 0 : h == 1 ? (width - line.width) * 0.5f : width - line.width);

    static int CodepointAt(string s, int i) =>
        char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) ? char.ConvertToUtf32(s[i], s[i + 1]) : s[i];
}
