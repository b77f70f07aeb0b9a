/*
 * Each frame, Draw rebuilds the draw list and passes its items in order through the panel easing
 * to DrawItem, which sets the clip and hands over to DrawImage or DrawText. The easing reaches
 * those methods through the fields fade, zoom and zoomAt, so these must be set before each
 * DrawItem. Engine rectangles have y up and raylib's have y down: zooming happens in the first
 * space, and ToRaylib or SetClip then flips with the current height. The scissor stays open from
 * item to item until the clip changes, and Draw closes it at the end.
 */
using System;
using System.Numerics;
using Loopline.Engine;
using Raylib_cs;
using EColor = Loopline.Engine.Color;
using EImage = Loopline.Engine.Image;
using RColor = Raylib_cs.Color;
using Rect = Loopline.Engine.Rect;

namespace Loopline.Desktop;

/// Draws every canvas over the scene in the engine's draw order: images (colour, picture, fill, the
/// locked look), texts in the system font at the canvas scale, the caret of a focused input field,
/// and clips scroll views to their viewport.
sealed class CanvasRenderer : IDisposable
{
    readonly TextureCache textures;
    readonly FontCache fonts;
    readonly UIDrawList list = new();
    readonly TextPainter painter = new();
    readonly PanelEasing easing = new();
    /// <summary>
    /// made once, because passing the method itself to easing.End would allocate a delegate every
    /// frame
    /// </summary>
    readonly Action<UIDrawItem, float, float, Vector2> drawFading;
    int height, width;
    /// <summary>
    /// the world of the current Draw, kept in a field because DrawItem is also reached through the
    /// easing's callback, which carries no world
    /// </summary>
    World drawn;
    /// the easing of the panel being drawn: its fade, and its scale about a centre (screen pixels, y up)
    float fade = 1f, zoom = 1f;
    Vector2 zoomAt;
    /// <summary>
    /// whether a scissor is open now, and for which rectangle; only SetClip changes these, so they
    /// match raylib's state
    /// </summary>
    bool clipping;
    Rect clip;

    public CanvasRenderer(TextureCache textures, FontCache fonts)
    {
        this.textures = textures;
        this.fonts = fonts;
        drawFading = DrawFading;
    }

    public void Draw(World world, int screenWidth, int screenHeight)
    {
        height = screenHeight;
        width = screenWidth;
        drawn = world;
        list.Build(world);
        easing.Begin(world);
        var items = list.items;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            // with no easing the out values are replaced by 1, so nothing carries over from the
            // item before
            if (!easing.Look(it, out fade, out zoom, out zoomAt)) { fade = 1f; zoom = 1f; }
            DrawItem(it);
        }
        // panels hidden a moment ago still fade out over what is shown now
        easing.End(drawFading);
        // the last fading item left its own values here, and an open scissor would cut whatever is
        // drawn next
        fade = zoom = 1f;
        SetClip(false, default);
    }

    void DrawFading(UIDrawItem it, float f, float z, Vector2 centre)
    {
        fade = f;
        zoom = z;
        zoomAt = centre;
        DrawItem(it);
    }

    void DrawItem(in UIDrawItem it)
    {
        var clipRect = Zoomed(it.clip);
        SetClip(it.hasClip, clipRect);
        // a clip without area hides the whole item
        if (it.hasClip && (clipRect.width <= 0 || clipRect.height <= 0)) return;
        switch (it.graphic)
        {
            case EImage img: DrawImage(img, it.rect, Zoomed(it.screenRect), drawn, width); break;
            case Text txt: DrawText(txt, it.rect, Zoomed(it.screenRect)); break;
        }
    }

    /// <summary>
    /// Scales a rectangle about zoomAt: with the centre at x 100 and zoom 0.5, a left edge at 50
    /// moves to 75 and the width halves.
    /// </summary>
    Rect Zoomed(Rect r)
    {
        if (zoom == 1f) return r;
        return new Rect(zoomAt.X + (r.x - zoomAt.X) * zoom, zoomAt.Y + (r.y - zoomAt.Y) * zoom, r.width * zoom, r.height * zoom);
    }

    void SetClip(bool on, Rect r)
    {
        // nothing to do when clipping stays off or the rectangle is the same; each scissor change
        // makes raylib draw its batch, so neighbours in one scroll view share theirs
        if (on == clipping && (!on || r == clip)) return;
        if (clipping) Gfx.EndScissor();
        clipping = on;
        clip = r;
        if (!on) return;
        // rounded outwards so that partly covered edge pixels stay: 10.4 to 20.2 becomes 10 to 21,
        // a width of 11
        int x0 = (int)MathF.Floor(r.xMin), x1 = (int)MathF.Ceiling(r.xMax);
        int top = (int)MathF.Floor(height - r.yMax), bottom = (int)MathF.Ceiling(height - r.yMin);
        Gfx.BeginScissor(x0, top, Math.Max(0, x1 - x0), Math.Max(0, bottom - top));
    }

    // ---- images ----

    void DrawImage(EImage img, RectTransform rt, Rect screen, World world, int screenWidth)
    {
        var col = img.color;
        // a locked card with a picture of its own for the locked look shows that one undarkened
        var pic = IsLocked(img.material) ? textures.FindLocked(world.Content, img.sprite) : null;
        // only a locked image without a locked picture is greyed, and before the material's tint,
        // which still colours the grey
        if (pic == null && IsLocked(img.material)) col = Locked(col);
        if (img.material != null) col *= img.material.color;
        col.a *= fade;
        // an alpha this low is under one step of 255
        if (col.a <= 0.003f || screen.width <= 0 || screen.height <= 0) return;
        var tint = ColorConvert.ToRaylib(col);

        var r = ToRaylib(screen);
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (img.imageType == EImage.ImageType.Filled)
        {
            float f = Math.Clamp(img.fillAmount, 0f, 1f);
            if (f <= 0) return;
            // Horizontal keeps the left share. Otherwise the bottom share stays: at 0.25 a 100
            // pixel high rectangle moves down 75, keeps 25, and shows the picture from v 0.75
            // down, so the picture is cut and not squeezed.
            if (img.fillMethod == EImage.FillMethod.Horizontal) { r.Width *= f; u1 = f; }
            else { r.Y += r.Height * (1 - f); r.Height *= f; v0 = 1 - f; }
        }

        // a picture that cannot be had falls through to the plain colour below
        pic ??= textures.Find(world.Content, img.sprite);
        if (pic != null && textures.TryGet(pic, out var tex))
        {
            // fitted by the proportions of the part shown, since r has already been cut by the
            // fill
            if (img.preserveAspect) r = Fit(r, tex.Width * (u1 - u0), tex.Height * (v1 - v0));
            var src = new Rectangle(u0 * tex.Width, v0 * tex.Height, (u1 - u0) * tex.Width, (v1 - v0) * tex.Height);
            float angle = RotationDegrees(rt);
            if (angle == 0) { Gfx.Picture(tex, src, r, Vector2.Zero, 0, tint); return; }
            // turned pictures (a spinning icon) turn about their rectangle's centre
            var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
            // taken from the transform, which knows nothing of the easing, hence the zoom here;
            // with half the size as origin, raylib places and turns the picture about its centre
            var size = UnturnedSize(rt) * zoom;
            Gfx.Picture(tex, src, new Rectangle(centre.X, centre.Y, size.X, size.Y), size * 0.5f, angle, tint);
            return;
        }

        // a plain colour: rounded unless it backs the whole screen
        float shorter = MathF.Min(r.Width, r.Height);
        bool square = r.Width * r.Height > SquareArea(screenWidth);
        float scale = rt.lossyScale.Y * zoom;
        // the corner is a share of the shorter side, capped at a maximum that grows with the
        // object's scale and zoom; under 1.5 pixels it is drawn square
        float radius = square ? 0 : MathF.Min(shorter * UILook.CornerShare, UILook.CornerMax * MathF.Abs(scale));
        // roundness is a share of the half side
        Gfx.Rect(r, radius < 1.5f ? 0 : radius * 2f / shorter, tint);
    }

    float SquareArea(int screenWidth) => UILook.SquareAbove * screenWidth * height;

    /// <summary>
    /// Locked means the material has a "_toggle" of exactly 0; without a material or that entry the
    /// image counts as unlocked.
    /// </summary>
    static bool IsLocked(Loopline.Engine.Material m) => m != null && m.ints.TryGetValue("_toggle", out var t) && t == 0;

    /// <summary>
    /// Turns a colour into a grey of its own luminance, darkened by LockedGrey, with its alpha
    /// kept.
    /// </summary>
    static EColor Locked(EColor c)
    {
        float l = (0.3f * c.r + 0.59f * c.g + 0.11f * c.b) * UILook.LockedGrey;
        return new EColor(l, l, l, c.a);
    }

    static float RotationDegrees(RectTransform rt)
    {
        var q = rt.rotation;
        // exactly 0 for an unturned transform, so DrawImage can compare with 0 and take its plain
        // path
        if (MathF.Abs(q.X) < 1e-5f && MathF.Abs(q.Y) < 1e-5f && MathF.Abs(q.Z) < 1e-5f) return 0;
        // turned in the screen plane: the angle about z; raylib turns clockwise on a y-down screen
        float z = 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;
        return -z;
    }

    static Vector2 UnturnedSize(RectTransform rt)
    {
        var s = rt.rect.size;
        var ls = rt.lossyScale;
        return new Vector2(MathF.Abs(s.X * ls.X), MathF.Abs(s.Y * ls.Y));
    }

    /// <summary>
    /// The largest w by h shape that fits in r, centred: a 50 by 50 picture in 200 by 100 is scaled
    /// by 2 and starts 50 in from the left. Without a size, r is returned and no division by zero
    /// happens.
    /// </summary>
    static Rectangle Fit(Rectangle r, float w, float h)
    {
        if (w <= 0 || h <= 0) return r;
        float k = MathF.Min(r.Width / w, r.Height / h);
        float nw = w * k, nh = h * k;
        return new Rectangle(r.X + (r.Width - nw) * 0.5f, r.Y + (r.Height - nh) * 0.5f, nw, nh);
    }

    /// <summary>
    /// Flips to y down: on a 600 high screen, a rectangle from y 100 to 150 gets its top at 450.
    /// </summary>
    Rectangle ToRaylib(Rect r) => new(r.xMin, height - r.yMax, r.width, r.height);

    // ---- texts ----

    void DrawText(Text txt, RectTransform rt, Rect screen)
    {
        var field = rt.parent != null ? rt.parent.gameObject.GetComponent<InputField>() : null;
        bool caret = field != null && field.textComponent == txt && field.caretVisible;
        // an empty text still goes on when its field shows the caret
        if (string.IsNullOrEmpty(txt.text) && !caret) return;
        var color = txt.color.WithAlpha(txt.color.a * fade);
        if (color.a <= 0.003f) return;

        float pixels = txt.fontSize * MathF.Abs(rt.lossyScale.Y) * zoom;
        if (pixels < 2f) return;
        var font = fonts.Get(pixels, txt.bold, out float scale);
        var r = ToRaylib(screen);
        // a wrap width of 0 means no wrapping; the half pixel keeps rounding from breaking a line
        // that just fits
        painter.Layout(txt.text, font, scale, txt.wrap ? r.Width + 0.5f : 0);
        // at most twice: a font's width follows its size closely but not exactly
        for (int pass = 0; txt.shrinkToFit && pass < 2; pass++)
        {
            float widest = painter.Widest();
            if (widest <= r.Width + 0.5f || widest <= 0) break;
            // 125 wide in a 100 wide rectangle gives 0.8 of the size; font and scale are fetched
            // again because the smaller size may use another rasterised one
            pixels *= r.Width / widest;
            font = fonts.Get(pixels, txt.bold, out scale);
            painter.Layout(txt.text, font, scale, txt.wrap ? r.Width + 0.5f : 0);
        }
        int a = (int)txt.alignment;
        // the alignment counts along rows of three: 5 gives h 2 (right) and v 1 (middle)
        int h = a % 3, v = a / 3;
        var col = ColorConvert.ToRaylib(color);
        float lum = 0.3f * color.r + 0.59f * color.g + 0.11f * color.b;
        // only bright text gets a shadow, which fades with it; the default colour has alpha 0
        var shadow = lum > UILook.ShadowFromLuminance ? new RColor((byte)0, (byte)0, (byte)0, (byte)(255 * UILook.TextShadowAlpha * color.a)) : default;
        float top = painter.Draw(txt.text, font, pixels, new Vector2(r.X, r.Y), new Vector2(r.Width, r.Height), h, v, col, shadow);
        if (caret) DrawCaret(txt, field.caretPosition, font, scale, pixels, r, h, top, col);
    }

    void DrawCaret(Text txt, int caretPos, Font font, float scale, float pixels, Rectangle r, int h, float top, RColor col)
    {
        var lines = painter.Lines;
        float x, y;
        if (lines.Count == 0)
        {
            // an empty field: the caret stands where the first character would
            x = h == 0 ? r.X : h == 1 ? r.X + r.Width * 0.5f : r.X + r.Width;
            // v of 0, 1 or 2 puts the caret at the top, middle or bottom
            y = r.Y + (r.Height - pixels) * 0.5f * ((int)txt.alignment / 3);
        }
        else
        {
            int l = lines.Count - 1;
            // the first line ending at or after the caret, so one right at a line's end stays
            // there; past every end it takes the last line
            for (int i = 0; i < lines.Count; i++)
                if (caretPos <= lines[i].end) { l = i; break; }
            var line = lines[l];
            x = TextPainter.LineX(line, r.X, r.Width, h) + TextPainter.Measure(txt.text, line.start, Math.Clamp(caretPos, line.start, line.end), font, scale);
            y = top + l * pixels;
        }
        // CaretWidth applies at a text size of 28 pixels and scales from there, never under one
        // pixel
        float w = MathF.Max(1f, UILook.CaretWidth * pixels / 28f);
        Gfx.Rect(new Rectangle(x, y + pixels * 0.1f, w, pixels * 0.8f), 0, col);
    }

    /// <summary>
    /// Nothing to release: the caches are handed in, and FrameRenderer disposes them.
    /// </summary>
    public void Dispose() { }
}
