/*
 * Setup builds one canvas tree: a 700 by 1200 view whose ScrollRect has a 5000-high content with
 * the buttons and their labels. Each Run sets the touch, steps the host, then builds the draw list
 * from the stepped world, in that order, so the list follows this frame's input. The frame counter
 * carries the finger's place in its stroke over to the next Run.
 */
using System.Numerics;
using Loopline.Engine;

namespace Loopline.Bench;

/// The UI per frame: a held, moving finger over a scroll view of 200 buttons (hit test, drag, scroll
/// motion) and the draw list a renderer builds.
public sealed class UIBench : IBench
{
    GameHost host;
    readonly UIDrawList draw = new();
    int frame;

    public string Name => "ui: 200 buttons, drag and draw list";
    public int Iterations => 5000;

    public void Setup()
    {
        host = new GameHost(new HostOptions { ScreenWidth = 375, ScreenHeight = 667 });
        var canvasGo = GameObject.Create("Canvas");
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>();
        var view = Box("scroll", canvasGo.transform, new Vector2(0.5f), new Vector2(700, 1200));
        view.gameObject.AddComponent<Image>();
        var content = Box("content", view, new Vector2(0.5f, 1), new Vector2(700, 5000));
        content.pivot = new Vector2(0.5f, 1);
        content.anchoredPosition = Vector2.Zero;
        var sr = view.gameObject.AddComponent<ScrollRect>();
        sr.content = content;
        sr.horizontal = false;
        for (int i = 0; i < 200; i++)
        {
            var b = Box("b" + i, content, new Vector2(0.5f, 1), new Vector2(300, 40));
            // Integer division puts two buttons in a row: i = 0 and 1 share y = -30, and i = 198
            // and 199 share -4980, within the content's 5000.
            b.anchoredPosition = new Vector2(i % 2 == 0 ? -170 : 170, -30 - 50 * (i / 2));
            b.gameObject.AddComponent<Image>();
            b.gameObject.AddComponent<Button>();
            var label = Box("label", b, new Vector2(0.5f), new Vector2(280, 36));
            label.gameObject.AddComponent<Text>().text = "item";
        }
        host.Run(5);
    }

    static RectTransform Box(string name, Transform parent, Vector2 anchor, Vector2 size)
    {
        var rt = GameObject.Create(name, parent).AddComponent<RectTransform>();
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.sizeDelta = size;
        return rt;
    }

    public void Run()
    {
        // a finger that sweeps up and down in half-second strokes, lifted between strokes
        int phase = frame++ % 32;
        // y goes from 150 at phase 0 to 450 at 15, holds at 16 and is back at 150 at 31, the one
        // frame in 32 with the finger up.
        float y = 150 + (phase < 16 ? phase : 31 - phase) * 20;
        host.Input.SetTouch(1, new Vector2(187, y), phase != 31);
        host.Step();
        draw.Build(host.World);
    }

    public void Teardown() => host.Dispose();
}
