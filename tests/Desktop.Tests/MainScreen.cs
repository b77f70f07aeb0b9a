using System;
using System.Collections.Generic;
using System.IO;
using Loopline.Engine;
using Loopline.Ride;
using Loopline.Screens;

namespace Loopline.DesktopTests;

/// Where the game lays out its main screen, asked of the game itself (the same scene and assets,
/// headless, at the window's size), to check a screenshot against.
static class MainScreen
{
    const int Width = 450, Height = 800;
    /// samples per side of each slot
    const int Grid = 12;
    /// how closely the screenshot inside a slot must follow the slot's picture (a correlation, so a
    /// see-through panel over the screen, as the first ride's guide has, dims it without failing it)
    const double Match = 0.7;
    /// and by how much better than the strip's other pictures
    const double Margin = 0.2;

    /// Each level-strip slot of a fresh game's main screen shows its own picture where the game puts it.
    public static void AssertLevelStrip(Texture2D shot, string assets)
    {
        var slots = new List<(Image image, Rect area, Texture2D picture)>();
        using (var host = GameLauncher.Start(new HostOptions { AssetsPath = assets, ScreenWidth = Width, ScreenHeight = Height }))
        {
            var strip = GameObject.Find("Canvas/UIMain").GetComponent<UIMain>().rect_level;
            for (int n = 1; n <= 5; n++)
            {
                var image = strip.Find("img" + n).GetComponent<Image>();
                var picture = PngDecoder.Decode(File.ReadAllBytes(Path.Combine(assets, image.sprite + ".png")), image.sprite);
                slots.Add((image, Drawn(image, (float)picture.width / picture.height), picture));
            }
        }
        for (int n = 0; n < slots.Count; n++)
        {
            var (image, area, picture) = slots[n];
            double own = Follows(shot, area, picture, image.color);
            string where = $"level slot {n + 1} ({image.sprite}) at {area.xMin:0},{Height - area.yMax:0} {area.width:0}x{area.height:0}";
            Assert.True(own >= Match, $"{where}: the screenshot follows its picture only by {own:0.00}");
            foreach (var other in slots)
            {
                if (other.image.sprite == image.sprite) continue;
                double not = Follows(shot, area, other.picture, other.image.color);
                Assert.True(own >= not + Margin, $"{where}: it looks as much like {other.image.sprite} ({not:0.00} against {own:0.00})");
            }
        }
    }

    /// The correlation between the picture, tinted, and the screenshot where it is drawn, over the picture's opaque samples.
    static double Follows(Texture2D shot, Rect area, Texture2D picture, Color tint)
    {
        var want = new List<double>();
        var seen = new List<double>();
        for (int i = 0; i < Grid; i++)
            for (int j = 0; j < Grid; j++)
            {
                float u = 0.1f + 0.8f * i / (Grid - 1), v = 0.1f + 0.8f * j / (Grid - 1);
                int p = ((int)(v * picture.height) * picture.width + (int)(u * picture.width)) * 4;
                if (picture.pixels[p + 3] < 250) continue;
                int x = (int)(area.xMin + u * area.width), y = (int)(Height - area.yMax + v * area.height);
                int s = (y * shot.width + x) * 4;
                want.Add(picture.pixels[p] * tint.r); want.Add(picture.pixels[p + 1] * tint.g); want.Add(picture.pixels[p + 2] * tint.b);
                seen.Add(shot.pixels[s]); seen.Add(shot.pixels[s + 1]); seen.Add(shot.pixels[s + 2]);
            }
        Assert.True(want.Count > Grid * Grid, "the level pictures are mostly see-through");
        return Correlation(want, seen);
    }

    static double Correlation(List<double> a, List<double> b)
    {
        double ma = 0, mb = 0;
        for (int i = 0; i < a.Count; i++) { ma += a[i]; mb += b[i]; }
        ma /= a.Count; mb /= b.Count;
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < a.Count; i++)
        {
            ab += (a[i] - ma) * (b[i] - mb);
            aa += (a[i] - ma) * (a[i] - ma);
            bb += (b[i] - mb) * (b[i] - mb);
        }
        return aa == 0 || bb == 0 ? 0 : ab / Math.Sqrt(aa * bb);
    }

    // the slot's rectangle, or the part of it the picture fills when it keeps its shape
    static Rect Drawn(Image slot, float aspect)
    {
        var r = slot.rectTransform.GetScreenRect();
        if (!slot.preserveAspect) return r;
        float w = Math.Min(r.width, r.height * aspect), h = w / aspect;
        return new Rect(r.x + (r.width - w) / 2, r.y + (r.height - h) / 2, w, h);
    }
}
