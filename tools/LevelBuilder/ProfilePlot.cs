/*
 * Draws one level's profile and two logged rides into a Raster and returns it as PNG bytes. Draw
 * first works out the ranges of distance, height and speed, and from them three local functions
 * that turn track values into pixels; both panels share the one for distance, so a spot on the
 * track has the same x in each. The helpers keep no state: they get the raster and ready pixel
 * positions, or in Trace the mapping functions themselves. What is drawn later lies over what came
 * before, so the order of calls in Draw is the order of layers.
 */
using System;
using System.Collections.Generic;
using Loopline.Engine;

namespace Loopline.Tools;

/// A level's profile as a picture: the rail's height along the track above, the careful driver's and
/// the flat-out speed below, with the throw and drop markers as shaded bands across both (and the speed
/// each one bites at), the coins on the rails, the flag and the end marker.
public static class ProfilePlot
{
    /// <summary>
    /// The panels share their left and right edges, which leaves 1600 - 96 - 40 = 1464 pixels for
    /// the track's length. Pixel y grows downward, so each Top is smaller than its Bottom.
    /// </summary>
    const int Width = 1600, Height = 940;
    const int Left = 96, Right = 40;
    const int HeightTop = 104, HeightBottom = 436;
    const int SpeedTop = 500, SpeedBottom = 850;
    const int Small = 2, Big = 3;

    const uint Paper = 0xfbfaf6ff, Ink = 0x2b2b33ff, Grid = 0xe2e0d8ff, Faint = 0x8a8a94ff;
    const uint Ground = 0xb9c6d6ff, Rail = 0x3d5a80ff;
    const uint ThrowBand = 0xf28c2840, ThrowInk = 0xc4570aff;
    const uint DropBand = 0x8e5bd040, DropInk = 0x6a3aa8ff;
    const uint Careful = 0x1f77b4ff, FlatOut = 0xd62728ff;
    const uint CoinFill = 0xf5c518ff, CoinRim = 0x9a7a00ff;
    const uint FlagInk = 0x2e9e44ff;

    public static byte[] Draw(int level, LevelProfile p, RideLog careful, RideLog flat, float throwSpeed, float dropSpeed)
    {
        var r = new Raster(Width, Height, Paper);
        // Rounded up to a whole 50 so that the last grid line falls on the right edge: a track of
        // 730 gives 750.
        float length = MathF.Ceiling(p.length / 50f) * 50f;
        float X(float d) => Left + d / length * (Width - Left - Right);

        float lo = float.MaxValue, hi = float.MinValue;
        foreach (var h in p.heights) { lo = MathF.Min(lo, h); hi = MathF.Max(hi, h); }
        foreach (var c in p.coins) hi = MathF.Max(hi, c.Y);
        // Both ends go out to a multiple of 10 and then 10 more: rails from 37 to 63 give 20 to
        // 80. A level track at 40 still gets 30 to 50, so YH does not divide by zero.
        lo = MathF.Floor(lo / 10f) * 10f - 10f;
        hi = MathF.Ceiling(hi / 10f) * 10f + 10f;
        float YH(float h) => HeightBottom - (h - lo) / (hi - lo) * (HeightBottom - HeightTop);

        float top = 0;
        foreach (var log in new[] { careful, flat })
            foreach (var v in log.speeds) top = MathF.Max(top, MathF.Abs(v));
        // The added 1 keeps the fastest point below the panel's top edge, and top is at least 5
        // even when neither log holds a speed. A fastest speed of 32.4 gives 35.
        top = MathF.Ceiling((top + 1f) / 5f) * 5f;
        float YS(float v) => SpeedBottom - v / top * (SpeedBottom - SpeedTop);

        // title
        string title = $"LEVEL {level}";
        r.Text(Left, 18, title, Ink, Big);
        r.Text(Left + Raster.TextWidth(title, Big) + 24, 22,
            $"{p.length:0} long   throw markers: {p.throws.Count}   drop markers: {p.drops.Count}   coins: {p.coins.Count}   careful {Time(careful)}   flat out {Time(flat)}", Faint, Small);

        // grid and axes
        for (float d = 0; d <= length; d += 50f)
        {
            float x = X(d);
            r.Line(x, HeightTop, x, HeightBottom, Grid);
            r.Line(x, SpeedTop, x, SpeedBottom, Grid);
            string label = $"{d:0}";
            r.Text((int)x - Raster.TextWidth(label, Small) / 2, SpeedBottom + 10, label, Ink, Small);
        }
        string xName = "distance along the track";
        r.Text((Left + Width - Right) / 2 - Raster.TextWidth(xName, Small) / 2, SpeedBottom + 40, xName, Ink, Small);
        for (float h = lo; h <= hi; h += 10f) Tick(r, YH(h), $"{h:0}");
        for (float v = 0; v <= top; v += 5f) Tick(r, YS(v), $"{v:0}");
        // Upward text starts at its lower end, so half its width is added to the middle of the
        // panel to centre it.
        r.Text(24, (HeightTop + HeightBottom) / 2 + Raster.TextWidth("height", Small) / 2, "height", Ink, Small, upward: true);
        r.Text(24, (SpeedTop + SpeedBottom) / 2 + Raster.TextWidth("speed", Small) / 2, "speed", Ink, Small, upward: true);

        // marker bands across both panels, each with the speed it bites at
        foreach (var z in p.throws) Band(r, X(z.start), X(z.end), ThrowBand, ThrowInk, YS(throwSpeed), "T");
        foreach (var z in p.drops) Band(r, X(z.start), X(z.end), DropBand, DropInk, YS(dropSpeed), "D");

        // the rails: the ground under them shaded
        for (int i = 1; i < p.heights.Count; i++)
        {
            float x0 = X((i - 1) * LevelProfile.Step), x1 = X(i * LevelProfile.Step);
            // Pixel columns are filled one by one, with the height interpolated between two
            // samples. The end column is left to the next pair, so none is filled twice. Max keeps
            // the divisor from falling below 1 where a track longer than 1464 units puts samples
            // less than a pixel apart.
            for (int x = (int)x0; x < (int)x1; x++)
            {
                float h = p.heights[i - 1] + (p.heights[i] - p.heights[i - 1]) * (x - x0) / MathF.Max(1, x1 - x0);
                r.Line(x, YH(h), x, HeightBottom, Ground);
            }
        }
        // A second pass, so that no ground column is painted over the rail line.
        for (int i = 1; i < p.heights.Count; i++)
            r.Line(X((i - 1) * LevelProfile.Step), YH(p.heights[i - 1]), X(i * LevelProfile.Step), YH(p.heights[i]), Rail, 3);
        foreach (var c in p.coins) r.Dot(X(c.X), YH(c.Y), 6, CoinFill, CoinRim);

        // the flag and the end marker
        if (p.flag < float.MaxValue) Marker(r, X(p.flag), FlagInk, "FLAG", flag: true);
        // EndOf gives -1 for a level with no end marker, and then nothing is drawn here.
        if (p.end >= 0) Marker(r, X(p.end), Ink, "END", flag: false);

        // the rides: the front car's speed where it was
        Trace(r, flat, X, YS, FlatOut, 4);
        Trace(r, careful, X, YS, Careful, 2);

        // panel frames
        Frame(r, HeightTop, HeightBottom);
        Frame(r, SpeedTop, SpeedBottom);

        Legend(r, throwSpeed, dropSpeed, careful.cars);
        return PngEncoder.Encode(r.rgba, r.width, r.height);
    }

    static string Time(RideLog log) => log.Finished ? $"{log.endAt:0.0} s" : "did not finish";

    static void Tick(Raster r, float y, string label)
    {
        r.Line(Left - 6, y, Left, y, Ink);
        r.Line(Left, y, Width - Right, y, Grid);
        r.Text(Left - 10 - Raster.TextWidth(label, Small), (int)y - Raster.TextHeight(Small) / 2, label, Ink, Small);
    }

    static void Frame(Raster r, int top, int bottom)
    {
        r.Line(Left, top, Left, bottom, Ink, 2);
        r.Line(Left, bottom, Width - Right, bottom, Ink, 2);
    }

    static void Band(Raster r, float x0, float x1, uint shade, uint ink, float limitY, string letter)
    {
        // A band is at least 2 pixels wide, so a very short zone still shows.
        int a = (int)x0, w = Math.Max(2, (int)(x1 - x0));
        r.Fill(a, HeightTop, w, HeightBottom - HeightTop, shade);
        r.Fill(a, SpeedTop, w, SpeedBottom - SpeedTop, shade);
        // the speed limit, wider than the band so that it shows on a narrow one
        r.Line(a - 6, limitY, a + w + 6, limitY, ink, 3);
        r.Text(a + w / 2 - Raster.TextWidth(letter, Small) / 2, HeightTop + 6, letter, ink, Small);
    }

    static void Marker(Raster r, float x, uint ink, string name, bool flag)
    {
        r.Line(x, HeightTop, x, SpeedBottom, ink, 2, dash: flag ? 0 : 6);
        if (flag)
        {
            // Fourteen rows, each 1.4 pixels shorter than the one above, from 19.6 down to 1.4,
            // make a pennant flying right from the line.
            for (int i = 0; i < 14; i++) r.Line(x + 1, HeightTop + 2 + i, x + 1 + (14 - i) * 1.4f, HeightTop + 2 + i, ink);
        }
        // The flag's name sits lower to clear the pennant, whose last row is at HeightTop + 15.
        r.Text((int)x + 6, HeightTop + (flag ? 20 : 6), name, ink, Small);
    }

    static void Trace(Raster r, RideLog log, Func<float, float> x, Func<float, float> y, uint color, int thick)
    {
        // NaN means there is no previous point to join to, as at the start and after a gap.
        float px = float.NaN, py = float.NaN;
        // The three lists are read by the same index, so distances and speeds need an entry for
        // each time.
        for (int i = 0; i < log.times.Count; i++)
        {
            float d = log.distances[i];
            // A negative distance has no place on the plot; it breaks the line, and the next good
            // sample starts a new one.
            if (d < 0) { px = float.NaN; continue; }
            // A backward speed is drawn as 0, on the panel's bottom edge, although Draw counts its
            // size when it sets the scale.
            float cx = x(d), cy = y(MathF.Max(0, log.speeds[i]));
            if (!float.IsNaN(px)) r.Line(px, py, cx, cy, color, thick);
            px = cx;
            py = cy;
        }
    }

    /// one row under the title, clear of the panels
    static void Legend(Raster r, float throwSpeed, float dropSpeed, int cars)
    {
        // The kind picks the sample drawn beside the text: 0 a plain line, 1 and 2 a line over a
        // throw or drop band, 3 a coin.
        var rows = new List<(uint color, int kind, string text)>
        {
            (Careful, 0, $"careful, {cars} cars"),
            (FlatOut, 0, "flat out, nobody thrown"),
            (ThrowInk, 1, $"throw marker: over {throwSpeed:0.#} throws"),
            (DropInk, 2, $"drop marker: under {dropSpeed:0.#} drops"),
            (CoinRim, 3, "coin"),
        };
        int x = Left, y = 62;
        foreach (var (color, kind, text) in rows)
        {
            if (kind == 3) r.Dot(x + 14, y + 7, 6, CoinFill, CoinRim);
            else if (kind > 0)
            {
                r.Fill(x + 6, y - 3, 16, 20, kind == 1 ? ThrowBand : DropBand);
                r.Line(x, y + 7, x + 28, y + 7, color, 3);
            }
            else r.Line(x, y + 7, x + 28, y + 7, color, 3);
            r.Text(x + 38, y, text, Ink, Small);
            // Moves past the 38 pixels kept for the sample, the text and a gap of 24, so the
            // entries follow one another whatever their length.
            x += 38 + Raster.TextWidth(text, Small) + 24;
        }
    }
}
