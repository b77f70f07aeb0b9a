using System;
using System.Collections.Generic;
using System.Numerics;
using Loopline.Engine;
using Raylib_cs;
using ECamera = Loopline.Engine.Camera;

namespace Loopline.Desktop;

/// Draws the scene's world labels (the markers' signs) over the 3D frame: each a rounded plate with its
/// text, standing where its object is, facing the camera and sized by its distance, far ones first.
sealed class LabelRenderer
{
    /// the text's share of the plate's height, and the plate's side margins in plate heights
    const float TextShare = 0.62f;
    const float SideMargin = 0.28f;
    const float Roundness = 0.45f;
    const float BorderShare = 0.08f;
    const float MinPixels = 6f;
    /// a label kept in view is at least this high
    const float KeptPixels = 40f;

    readonly FontCache fonts;
    readonly TextPainter painter = new();
    readonly List<WorldLabel> labels = new();
    readonly List<float> depths = new();
    readonly List<(WorldLabel label, Rectangle plate)> drawn = new();

    /// the plates of the last frame drawn, in pixels from the top left, with their labels
    public IReadOnlyList<(WorldLabel label, Rectangle plate)> Drawn => drawn;

    public LabelRenderer(FontCache fonts) { this.fonts = fonts; }

    /// Draws after the scene's 3D pass, the labels that pass gathered, through its projection.
    public void Draw(int width, int height, SceneRenderer scene)
    {
        drawn.Clear();
        var cam = scene.Camera;
        if (cam == null) return;
        Collect(scene.Labels, cam);
        if (labels.Count == 0) return;
        // pixels per world unit at depth 1
        float focal = height / (2f * MathF.Tan(Math.Clamp(cam.fieldOfView, 1f, 179f) * MathF.PI / 360f));
        for (int i = 0; i < labels.Count; i++)
        {
            var l = labels[i];
            if (!scene.ToScreen(l.transform.position + l.offset, out var at)) continue;
            float h = l.height * focal / depths[i];
            if (l.keepInView) h = MathF.Max(h, KeptPixels);
            else if (h < MinPixels) continue;
            var font = Layout(l, h, out float w);
            // the plate with its border
            float ow = w + 2 * Border(h), oh = h + 2 * Border(h);
            if (!SignPlacement.Place(l, at, ow, oh, width, height, out at)) continue;
            drawn.Add((l, new Rectangle(at.X - ow * 0.5f, at.Y - oh * 0.5f, ow, oh)));
            DrawPlate(l, font, at, w, h);
        }
    }

    // lays the text out for a plate h pixels high; the plate's width
    Font Layout(WorldLabel l, float h, out float w)
    {
        var font = fonts.Get(h * TextShare, true, out float scale);
        painter.Layout(l.text, font, scale, 0);
        float textWidth = painter.Lines.Count > 0 ? painter.Lines[0].width : 0;
        w = MathF.Max(h, textWidth + 2f * SideMargin * h);
        return font;
    }

    static float Border(float h) => MathF.Max(1f, h * BorderShare);

    void DrawPlate(WorldLabel l, Font font, Vector2 centre, float w, float h)
    {
        float border = Border(h);
        var outer = new Rectangle(centre.X - w * 0.5f - border, centre.Y - h * 0.5f - border, w + 2 * border, h + 2 * border);
        var inner = new Rectangle(centre.X - w * 0.5f, centre.Y - h * 0.5f, w, h);
        var text = ColorConvert.ToRaylib(l.color);
        Gfx.Rect(outer, Roundness, text);
        Gfx.Rect(inner, Roundness, ColorConvert.ToRaylib(l.plate));
        painter.Draw(l.text, font, h * TextShare, new Vector2(inner.X, inner.Y), new Vector2(inner.Width, inner.Height), 1, 1, text, default);
    }

    // the frame's labels with text in front of the camera, far to near
    void Collect(List<WorldLabel> all, ECamera cam)
    {
        labels.Clear();
        depths.Clear();
        var t = cam.transform;
        var eye = t.position;
        var forward = t.forward;
        for (int i = 0; i < all.Count; i++)
        {
            var l = all[i];
            if (string.IsNullOrEmpty(l.text)) continue;
            float depth = Vector3.Dot(l.transform.position + l.offset - eye, forward);
            if (depth > 0.1f) Insert(l, depth);
        }
    }

    // far to near, so a near plate covers a far one
    void Insert(WorldLabel l, float depth)
    {
        int at = labels.Count;
        while (at > 0 && depths[at - 1] < depth) at--;
        labels.Insert(at, l);
        depths.Insert(at, depth);
    }
}
