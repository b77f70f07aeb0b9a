using System.Collections.Generic;
using System.Numerics;
using Loopline.Engine;

namespace Loopline.EngineTests;

/// Builds small canvases in code for the UI tests.
public static class UIKit
{
    public static readonly Vector2 Center = new(0.5f);

    /// A host whose screen is 375 × 667, half the reference size, so one canvas unit is half a pixel.
    public static GameHost Host(int width = 375, int height = 667) =>
        new(new HostOptions { ScreenWidth = width, ScreenHeight = height });

    public static Canvas Canvas(string name = "Canvas")
    {
        var go = GameObject.Create(name);
        go.AddComponent<RectTransform>();
        return go.AddComponent<Canvas>();
    }

    /// A rectangle anchored at one point of its parent, centred on its anchored position.
    public static RectTransform Box(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, bool image = true)
    {
        var go = GameObject.Create(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        if (image) go.AddComponent<Image>();
        return rt;
    }

    /// A rectangle that fills its parent.
    public static RectTransform Fill(string name, Transform parent, bool image = false)
    {
        var rt = Box(name, parent, Vector2.Zero, Vector2.Zero, Vector2.Zero, image);
        rt.anchorMax = Vector2.One;
        return rt;
    }

    public static Button Button(string name, Transform parent, Vector2 pos, Vector2 size, List<string> log = null)
    {
        var b = Box(name, parent, Center, pos, size).gameObject.AddComponent<Button>();
        if (log != null) b.onClick.AddListener(() => log.Add("click " + name));
        return b;
    }

    /// Presses and releases the mouse at a screen point over two frames.
    public static void Click(GameHost host, float x, float y)
    {
        host.Pointer(x, y, true);
        host.Step();
        host.Pointer(x, y, false);
        host.Step();
    }
}

/// Writes every pointer event it hears into a shared list.
public class PointerProbe : EventTrigger
{
    public static readonly List<string> Log = new();
    void Note(string what) => Log.Add($"{what} {name}");
    public override void OnPointerDown(PointerEventData eventData) => Note("down");
    public override void OnPointerUp(PointerEventData eventData) => Note("up");
    public override void OnPointerClick(PointerEventData eventData) => Note("click");
    public override void OnPointerEnter(PointerEventData eventData) => Note("enter");
    public override void OnPointerExit(PointerEventData eventData) => Note("exit");
    public override void OnBeginDrag(PointerEventData eventData) => Note("begindrag");
    public override void OnEndDrag(PointerEventData eventData) => Note("enddrag");
}
