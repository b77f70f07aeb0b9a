using Loopline.Engine;

namespace Loopline.Screens;

/// The band of the screen the ride's signs may stand in: under what the main screen shows at the top (the
/// settings button, the coins, the level strip or the progress bar and passenger counter, the tap prompt)
/// and over what it shows at the bottom (the BRAKE and GO hints, the upgrade cards).
public static class SignRoom
{
    /// Pixels from the top of a screen `height` high: where the top HUD ends and where the bottom one begins.
    /// False when the screen shows nothing that bounds it (the whole height is free).
    public static bool Of(UIMain ui, int height, out float top, out float bottom)
    {
        top = 0;
        bottom = height;
        if (ui == null || ui.IsDestroyed) return false;
        float middle = height * 0.5f;
        Bound(ui.btn_set != null ? ui.btn_set.transform : null, middle, height, ref top, ref bottom);
        Bound(ui.txt_coin != null ? ui.txt_coin.transform.parent : null, middle, height, ref top, ref bottom);
        Bound(ui.rect_level, middle, height, ref top, ref bottom);
        Bound(ui.rect_game, middle, height, ref top, ref bottom);
        Bound(ui.rect_tap, middle, height, ref top, ref bottom);
        Bound(ui.part_cost, middle, height, ref top, ref bottom);
        // a hint pulses and grows while held: the signs keep clear of it at its largest, so they stand still
        var hints = ui.part_hint;
        if (UIMain.Shown(hints))
            for (int i = 0; i < hints.childCount; i++)
                if (hints.GetChild(i) is RectTransform hint && hint.gameObject.activeInHierarchy) Edge(hint, UIMain.HintGrowth, middle, height, ref top, ref bottom);
        return top > 0 || bottom < height;
    }

    // a shown element above the middle pushes the top down to its lower edge, one below it the bottom up to its
    // upper edge; its children's too (the counter reaches out of the bar's box)
    static void Bound(Transform t, float middle, int height, ref float top, ref float bottom)
    {
        if (t == null || t.IsDestroyed || !t.gameObject.activeInHierarchy || t is not RectTransform rt) return;
        Edge(rt, 1, middle, height, ref top, ref bottom);
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i) is RectTransform c && c.gameObject.activeInHierarchy) Edge(c, 1, middle, height, ref top, ref bottom);
    }

    // the element's edge at `growth` times its rest size
    static void Edge(RectTransform t, float growth, float middle, int height, ref float top, ref float bottom)
    {
        var r = t.GetScreenRect();
        float scale = t.localScale.Y > 0 ? t.localScale.Y : 1;
        float half = r.height * 0.5f / scale * growth;
        // screen rectangles count y up from the bottom
        float centre = height - (r.y + r.height * 0.5f);
        if (centre < middle) top = System.MathF.Max(top, centre + half);
        else bottom = System.MathF.Min(bottom, centre - half);
    }
}
