using System.Numerics;

namespace Loopline.Engine;

/// A transform with a UI rectangle: anchors in the parent's rectangle, a pivot, a size delta and an
/// anchored position (the pivot's offset from the anchor point). The local position follows from
/// these and the parent's rectangle, and writing the local position updates the anchored position.
/// Reparenting keeps the anchored position. In content, "position" before the component acts as the
/// anchored position. Under a canvas, world space is screen pixels (origin bottom left, y up).
public sealed class RectTransform : Transform
{
    Vector2 anchorMinV = new(0.5f);
    Vector2 anchorMaxV = new(0.5f);
    Vector2 pivotV = new(0.5f);
    Vector2 sizeDeltaV = new(100f);
    Vector2 anchoredPos;

    public Vector2 anchorMin { get => anchorMinV; set { if (anchorMinV == value) return; anchorMinV = value; Relayout(); } }
    public Vector2 anchorMax { get => anchorMaxV; set { if (anchorMaxV == value) return; anchorMaxV = value; Relayout(); } }
    /// the point of the rectangle that sits at the anchored position, 0..1 of its size
    public Vector2 pivot { get => pivotV; set { if (pivotV == value) return; pivotV = value; Relayout(); } }
    /// the size beyond the span between the anchors (the size itself when both anchors coincide)
    public Vector2 sizeDelta { get => sizeDeltaV; set { if (sizeDeltaV == value) return; sizeDeltaV = value; Relayout(); } }
    public Vector2 anchoredPosition { get => anchoredPos; set { anchoredPos = value; Place(); } }

    /// the lower left corner's offset from the lower left anchor
    public Vector2 offsetMin
    {
        get => anchoredPos - sizeDeltaV * pivotV;
        set
        {
            var d = value - offsetMin;
            sizeDeltaV -= d;
            anchoredPos += d * (Vector2.One - pivotV);
            Relayout();
        }
    }

    /// the upper right corner's offset from the upper right anchor
    public Vector2 offsetMax
    {
        get => anchoredPos + sizeDeltaV * (Vector2.One - pivotV);
        set
        {
            var d = value - offsetMax;
            sizeDeltaV += d;
            anchoredPos += d * pivotV;
            Relayout();
        }
    }

    /// Sets the size along one axis (0 x, 1 y) whatever the anchors are.
    public void SetSizeWithCurrentAnchors(int axis, float value)
    {
        var s = sizeDeltaV;
        var ps = ParentSize();
        if (axis == 0) s.X = value - ps.X * (anchorMaxV.X - anchorMinV.X);
        else s.Y = value - ps.Y * (anchorMaxV.Y - anchorMinV.Y);
        sizeDelta = s;
    }

    /// the rectangle's size in local units
    public Vector2 size => ParentSize() * (anchorMaxV - anchorMinV) + sizeDeltaV;

    /// the rectangle in local space, relative to the pivot
    public Rect rect
    {
        get
        {
            var s = size;
            return new Rect(-pivotV * s, s);
        }
    }

    /// The corners in world space: bottom left, top left, top right, bottom right (screen pixels under a canvas).
    public void GetWorldCorners(Vector3[] corners)
    {
        RefreshCanvas();
        var r = rect;
        corners[0] = TransformPoint(new Vector3(r.xMin, r.yMin, 0));
        corners[1] = TransformPoint(new Vector3(r.xMin, r.yMax, 0));
        corners[2] = TransformPoint(new Vector3(r.xMax, r.yMax, 0));
        corners[3] = TransformPoint(new Vector3(r.xMax, r.yMin, 0));
    }

    /// The screen-aligned bounds of the rectangle in screen pixels (y up).
    public Rect GetScreenRect()
    {
        RefreshCanvas();
        return ScreenBounds();
    }

    internal Rect ScreenBounds()
    {
        var r = rect;
        var a = TransformPoint(new Vector3(r.xMin, r.yMin, 0));
        var b = TransformPoint(new Vector3(r.xMin, r.yMax, 0));
        var c = TransformPoint(new Vector3(r.xMax, r.yMax, 0));
        var d = TransformPoint(new Vector3(r.xMax, r.yMin, 0));
        var min = Vector3.Min(Vector3.Min(a, b), Vector3.Min(c, d));
        var max = Vector3.Max(Vector3.Max(a, b), Vector3.Max(c, d));
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    /// Whether a screen point falls inside the rectangle (exact under scale and rotation in the screen plane).
    public bool ContainsScreenPoint(Vector2 screen)
    {
        var l = InverseTransformPoint(new Vector3(screen, 0));
        return rect.Contains(new Vector2(l.X, l.Y));
    }

    /// A screen point in this rectangle's local space (relative to the pivot).
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        var l = InverseTransformPoint(new Vector3(screen, 0));
        return new Vector2(l.X, l.Y);
    }

    /// The canvas this rectangle is drawn on (the root's), or null.
    public Canvas? canvas => root.gameObject?.GetComponent<Canvas>();

    void RefreshCanvas() => canvas?.Refresh();

    Vector2 ParentSize() => parentRef is RectTransform p ? p.size : Vector2.Zero;

    Vector2 AnchorReference()
    {
        if (parentRef is not RectTransform p) return Vector2.Zero;
        var pr = p.rect;
        var lo = pr.min + anchorMinV * pr.size;
        var hi = pr.min + anchorMaxV * pr.size;
        return lo + (hi - lo) * pivotV;
    }

    void Place()
    {
        var p = AnchorReference() + anchoredPos;
        var lp = localPosition;
        if (lp.X == p.X && lp.Y == p.Y) return;
        SetLocalPositionRaw(new Vector3(p, lp.Z));
    }

    /// Places this rectangle and every rectangle below it again (their anchored positions kept).
    void Relayout()
    {
        Place();
        RelayoutChildren();
    }

    void RelayoutChildren()
    {
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform c) c.Relayout();
    }

    internal override void OnLocalPositionSet()
    {
        var lp = localPosition;
        anchoredPos = new Vector2(lp.X, lp.Y) - AnchorReference();
    }

    internal override void OnParentSet() => Relayout();

    internal override void OnReplacedTransform()
    {
        OnLocalPositionSet();
        RelayoutChildren();
    }
}
