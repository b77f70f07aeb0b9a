using System;
using System.Numerics;

namespace Loopline.Engine;

/// A screen-space canvas on a root object: it scales the layout from its reference size to the screen.
/// Its transform is driven (origin at the screen's bottom left, scale = scaleFactor), so world space under
/// it is screen pixels. Children draw in hierarchy order; canvases draw by sortingOrder, then root order.
public sealed class Canvas : Behaviour
{
    public enum ScaleMode
    {
        /// the whole reference area stays visible: the smaller of the two axis scales
        Expand,
        /// the reference area covers the screen: the larger of the two
        Shrink,
        /// a log blend of the width scale (match 0) and the height scale (match 1)
        MatchWidthOrHeight,
        /// one canvas unit per pixel
        ConstantPixelSize,
    }

    public Vector2 referenceResolution = new(750, 1334);
    public ScaleMode scaleMode = ScaleMode.Expand;
    public float matchWidthOrHeight;
    public int sortingOrder;

    [NoCopy] float scale = 1f;

    /// screen pixels per canvas unit, up to date with the screen size
    public float scaleFactor { get { Refresh(); return scale; } }

    /// the canvas's extent in canvas units
    public Vector2 size { get { Refresh(); return rectTransform.size; } }

    public RectTransform rectTransform => EnsureRect();

    public override void Awake()
    {
        EnsureRect();
        if (gameObject.World != null) EventSystem.For(gameObject.World);
        Refresh();
    }

    /// Brings the scale and the root rectangle up to date with the screen; cheap when nothing changed.
    public void Refresh()
    {
        var w = gameObject?.World;
        if (w == null) return;
        int sw = Math.Max(1, w.Screen.width), sh = Math.Max(1, w.Screen.height);
        float s = ComputeScale(sw, sh);
        var rt = EnsureRect();
        var want = new Vector2(sw / s, sh / s);
        var wantScale = new Vector3(s, s, 1f);
        scale = s;
        if (rt.sizeDelta == want && rt.localScale == wantScale && rt.anchoredPosition == Vector2.Zero && rt.pivot == Vector2.Zero) return;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        rt.localRotation = Quaternion.Identity;
        rt.localScale = wantScale;
        rt.sizeDelta = want;
    }

    float ComputeScale(int sw, int sh)
    {
        float rw = Math.Max(1f, referenceResolution.X), rh = Math.Max(1f, referenceResolution.Y);
        float sx = sw / rw, sy = sh / rh;
        switch (scaleMode)
        {
            case ScaleMode.Expand: return MathF.Min(sx, sy);
            case ScaleMode.Shrink: return MathF.Max(sx, sy);
            case ScaleMode.MatchWidthOrHeight:
                float m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
                return MathF.Pow(2f, MathF.Log2(sx) * (1 - m) + MathF.Log2(sy) * m);
            default: return 1f;
        }
    }

    RectTransform EnsureRect()
    {
        if (transform is RectTransform rt) return rt;
        return gameObject.AddComponent<RectTransform>();
    }
}
