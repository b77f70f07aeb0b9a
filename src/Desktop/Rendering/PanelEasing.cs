using System;
using System.Collections.Generic;
using System.Numerics;
using Loopline.Engine;
using Loopline.UI;

namespace Loopline.Desktop;

/// How the canvas draws a panel that was just shown or just hidden: it grows and fades in over
/// `Duration` seconds, and shrinks and fades out over as long, still drawn from what it showed last.
/// Drawing only: the panel is active (and clickable) or hidden at once, as the game set it.
/// Panels are the overlays ("part_" objects) and the panels the panel manager opens.
sealed class PanelEasing
{
    public const float Duration = 0.15f;
    /// the size a panel grows from and shrinks to
    const float StartScale = 0.85f;
    /// a longer gap between two drawn frames (a --fast run draws only what it saves) shows panels as they are
    const float SkipGap = 0.1f;
    const string OverlayPrefix = "part_";

    sealed class Panel
    {
        public Rect bounds;
        public float shownAt = float.NegativeInfinity, hiddenAt = float.NegativeInfinity;
        public bool visible;
        public int seen;
        /// what it drew on the last frame it was visible, for its fade-out
        public readonly List<UIDrawItem> items = new();
    }

    readonly Dictionary<GameObject, Panel> panels = new();
    readonly List<GameObject> gone = new();
    int frame;
    float now, lastDraw = float.NaN;
    bool skipped;

    /// Starts a drawn frame at the world's unscaled time.
    public void Begin(World world)
    {
        now = world.Time.unscaledTime;
        skipped = float.IsNaN(lastDraw) || now - lastDraw > SkipGap;
        frame++;
    }

    /// The look of the panel an item belongs to (the nearest above it), noted as seen this frame: how far it
    /// is shown (0 hidden, 1 fully), eased, as the scale and the fade it is drawn with. False when the item is
    /// in no panel or its panel is fully shown.
    public bool Look(in UIDrawItem item, out float fade, out float scale, out Vector2 centre)
    {
        for (var t = (Transform)item.rect; t != null; t = t.parent)
        {
            var go = t.gameObject;
            if (!IsPanel(go)) continue;
            if (!panels.TryGetValue(go, out var p)) panels[go] = p = new Panel();
            if (p.seen != frame) Seen(p, (RectTransform)t);
            p.items.Add(item);
            centre = p.bounds.center;
            float shown = p.visible ? (now - p.shownAt) / Duration : 1f - (now - p.hiddenAt) / Duration;
            return Eased(shown, out fade, out scale);
        }
        fade = scale = 1f;
        centre = default;
        return false;
    }

    static bool IsPanel(GameObject go)
    {
        if (go.name.StartsWith(OverlayPrefix, StringComparison.Ordinal)) return true;
        var ui = go.GetComponent<UIBase>();
        return ui != null && !string.IsNullOrEmpty(ui.panelName);
    }

    void Seen(Panel p, RectTransform rt)
    {
        p.seen = frame;
        p.items.Clear();
        p.bounds = rt.GetScreenRect();
        if (p.visible) return;
        p.visible = true;
        // shown again while fading out: it grows back from where it is
        float left = Math.Clamp(1f - (now - p.hiddenAt) / Duration, 0f, 1f);
        p.shownAt = skipped ? float.NegativeInfinity : lastDraw - left * Duration;
    }

    static bool Eased(float t, out float fade, out float scale)
    {
        t = Math.Clamp(t, 0f, 1f);
        float e = 1f - (1f - t) * (1f - t) * (1f - t);
        fade = e;
        scale = StartScale + (1f - StartScale) * e;
        return t < 1f;
    }

    /// After the frame's items: panels not seen this frame start or go on fading out; `draw` draws each of
    /// their last items with the fade and scale given.
    public void End(Action<UIDrawItem, float, float, Vector2> draw)
    {
        gone.Clear();
        foreach (var (go, p) in panels)
        {
            if (p.seen == frame) continue;
            if (p.visible)
            {
                p.visible = false;
                p.hiddenAt = skipped ? float.NegativeInfinity : lastDraw - (1f - Math.Clamp((lastDraw - p.shownAt) / Duration, 0f, 1f)) * Duration;
            }
            float t = 1f - (now - p.hiddenAt) / Duration;
            if (go.IsDestroyed || t <= 0)
            {
                if (go.IsDestroyed) gone.Add(go);
                continue;
            }
            Eased(t, out float fade, out float scale);
            for (int i = 0; i < p.items.Count; i++)
                if (!p.items[i].graphic.IsDestroyed) draw(p.items[i], fade, scale, p.bounds.center);
        }
        for (int i = 0; i < gone.Count; i++) panels.Remove(gone[i]);
        lastDraw = now;
    }
}
