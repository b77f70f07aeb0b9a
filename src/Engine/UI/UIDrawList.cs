/*
 * Flattens the canvas hierarchies into one list, which Raycast reads backwards so that the graphic
 * drawn last is hit first. Build must run before Raycast, and again after changes, because
 * rectangles and clips are stored as they were at that moment. Walk hands the clip down by value,
 * so a mask affects its descendants and not its siblings.
 */
using System.Collections.Generic;

namespace Loopline.Engine;

/// The enabled graphics of every active canvas in draw order (back to front): canvases by sortingOrder,
/// then scene order; inside a canvas, hierarchy order (an object before its children). Reused frame to frame.
public sealed class UIDrawList
{
    public readonly List<UIDrawItem> items = new();
    readonly List<Canvas> canvases = new();

    public void Build(World world)
    {
        items.Clear();
        canvases.Clear();
        if (world == null) return;
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            // Only root objects are searched for a canvas.
            var c = roots[i].GetComponent<Canvas>();
            if (c == null || !c.isActiveAndEnabled) continue;
            // stable insertion by sorting order
            int at = canvases.Count;
            while (at > 0 && canvases[at - 1].sortingOrder > c.sortingOrder) at--;
            // The strict comparison above keeps equal orders in scene order: 1, 0, 1 becomes 0,
            // then the first 1, then the second.
            canvases.Insert(at, c);
        }
        for (int i = 0; i < canvases.Count; i++)
        {
            // Must come before Walk, because ScreenBounds does not refresh the canvas itself.
            canvases[i].Refresh();
            Walk(canvases[i].transform, false, default);
        }
    }

    void Walk(Transform t, bool hasClip, Rect clip)
    {
        var go = t.gameObject;
        // Skips the whole subtree, not just this object.
        if (!go.IsLive) return;
        var rt = t as RectTransform;
        if (rt != null)
        {
            Rect screen = default;
            bool haveScreen = false;
            bool masks = false;
            for (int i = 0; i < go.componentCount; i++)
            {
                var comp = go.GetComponentAt(i);
                if (comp is Graphic g && g.isActiveAndEnabled)
                {
                    if (!haveScreen) { screen = rt.ScreenBounds(); haveScreen = true; }
                    items.Add(new UIDrawItem { graphic = g, rect = rt, screenRect = screen, hasClip = hasClip, clip = clip });
                }
                else if (comp is RectMask m && m.isActiveAndEnabled) masks = true;
            }
            // Applied after the component loop, so a mask never clips graphics on its own object,
            // whatever the component order.
            if (masks)
            {
                if (!haveScreen) screen = rt.ScreenBounds();
                // Nested masks can only narrow the clip; a turned mask clips to its screen-aligned
                // bounds.
                clip = hasClip ? Rect.Intersect(clip, screen) : screen;
                hasClip = true;
            }
        }
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i), hasClip, clip);
    }

    /// The frontmost raycast-target graphic at a screen point, or null.
    public Graphic? Raycast(System.Numerics.Vector2 screen)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var it = items[i];
            var g = it.graphic;
            // Checked again because a graphic may have been disabled or destroyed since Build.
            if (!g.raycastTarget || g.IsDestroyed || !g.isActiveAndEnabled) continue;
            if (it.hasClip && !it.clip.Contains(screen)) continue;
            // Tests the actual rectangle, since screenRect is larger than a turned one.
            if (!it.rect.ContainsScreenPoint(screen)) continue;
            return g;
        }
        return null;
    }
}
