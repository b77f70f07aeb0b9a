/*
 * Creates UI objects with their RectTransform already laid out: Panel pins a coloured box to one
 * anchor point, while Label fills its parent until Place pins it or the caller sets an inset.
 */
using System.Numerics;
using Loopline.Engine;

namespace Loopline.Desktop;

/// Small helpers that build the demo's UI in code.
static class DemoUI
{
    public static Transform Panel(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color)
    {
        var go = GameObject.Create(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        go.AddComponent<Image>().color = color;
        return go.transform;
    }

    public static GameObject Label(Transform parent, string name, string text, int size, Color color, bool bold)
    {
        var go = GameObject.Create(name, parent);
        Stretch(go.AddComponent<RectTransform>());
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.bold = bold;
        // Text lets presses through to the control it lies on.
        t.raycastTarget = false;
        return go;
    }

    /// <summary>
    /// Needs an object that already has a RectTransform, such as one from Label.
    /// </summary>
    public static void Place(GameObject go, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var rt = go.GetComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
    }

    /// <summary>
    /// Anchors at opposite corners with no extra size make the rect follow its parent's size.
    /// </summary>
    public static void Stretch(RectTransform rt)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
    }
}
