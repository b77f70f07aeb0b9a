/*
 * Checks how a canvas turns anchored and stretched rectangles into screen pixels, against expected
 * numbers that can be worked out by hand. Each test creates a host with a given or default screen
 * size, builds rectangles with the UIKit helpers or loads a JSON layout, and reads back screen
 * rectangles, sizes or local positions. The reference layout is 750 × 1334 units, so the 375 × 667
 * screen has scale 0.5. Screen y grows upward from the bottom left corner.
 */
using System.Numerics;
using Loopline.Engine;

namespace Loopline.EngineTests;

public class UICanvasTests
{
    static void Near(Rect want, Rect got)
    {
        // Two decimals are enough for quarter pixels such as 106.25 and leave room for float
        // rounding in the scale and pivot sums.
        Assert.Equal(want.x, got.x, 2);
        Assert.Equal(want.y, got.y, 2);
        Assert.Equal(want.width, got.width, 2);
        Assert.Equal(want.height, got.height, 2);
    }

    // a 100 × 50 box anchored at the top right corner, its centre 60 left and 40 down from it
    [Theory]
    [InlineData(375, 667, 0.5f, 320f, 634.5f, 50f, 25f)]     // half the reference size
    [InlineData(750, 2000, 1f, 640f, 1935f, 100f, 50f)]      // taller: matches the width, more height
    [InlineData(1500, 1334, 1f, 1390f, 1269f, 100f, 50f)]    // wider: matches the height, more width
    public void CanvasScalesTheReferenceLayoutToTheScreen(int w, int h, float scale, float x, float y, float bw, float bh)
    {
        using var host = UIKit.Host(w, h);
        var canvas = UIKit.Canvas();
        // At scale 0.5 the centre lies 30 left of and 20 below the corner (375, 667), at (345,
        // 647); taking off half of 50 × 25 gives (320, 634.5).
        var box = UIKit.Box("b", canvas.transform, Vector2.One, new Vector2(-60, -40), new Vector2(100, 50));
        var full = UIKit.Fill("f", canvas.transform);
        // The expected scale is the smaller of w / 750 and h / 1334: for 750 × 2000 that is the
        // smaller of 1 and about 1.5, for 1500 × 1334 the smaller of 2 and 1.
        Assert.Equal(scale, canvas.scaleFactor, 4);
        Near(new Rect(x, y, bw, bh), box.GetScreenRect());
        Near(new Rect(0, 0, w, h), full.GetScreenRect());
    }

    [Fact]
    public void ResizingTheScreenMovesAnchoredRectangles()
    {
        using var host = UIKit.Host(375, 667);
        var canvas = UIKit.Canvas();
        var box = UIKit.Box("b", canvas.transform, Vector2.One, new Vector2(-60, -40), new Vector2(100, 50));
        Near(new Rect(320, 634.5f, 50, 25), box.GetScreenRect());
        // No step runs between the resize and the next read, so the rectangles have to follow the
        // new size at once.
        host.Resize(750, 2000);
        Near(new Rect(640, 1935, 100, 50), box.GetScreenRect());
        var corners = new Vector3[4];
        box.GetWorldCorners(corners);
        // Corner 0 is the bottom left and corner 2 the top right: 640 + 100 and 1935 + 50.
        Assert.Equal(new Vector3(640, 1935, 0), corners[0]);
        Assert.Equal(new Vector3(740, 1985, 0), corners[2]);
    }

    [Fact]
    public void StretchedRectanglesFollowTheirOffsetsAndParents()
    {
        using var host = UIKit.Host();
        var canvas = UIKit.Canvas();
        var panel = UIKit.Fill("panel", canvas.transform);
        panel.offsetMin = new Vector2(50, 100);
        panel.offsetMax = new Vector2(-50, -100);
        // The canvas is 750 × 1334 units here; insets of 50 on both sides and 100 at both ends
        // leave 650 × 1134.
        Assert.Equal(new Vector2(650, 1134), panel.size);
        // bottom strip of the panel, 80 high
        var strip = UIKit.Box("strip", panel, Vector2.Zero, new Vector2(0, 40), new Vector2(0, 80));
        // With anchors at x 0 and 1 the width becomes the parent's 650 plus a sizeDelta of 0,
        // while the height stays a fixed 80.
        strip.anchorMax = new Vector2(1, 0);
        strip.anchoredPosition = new Vector2(0, 40);
        Near(new Rect(25, 50, 325, 40), strip.GetScreenRect());
        // a scaled parent shrinks its children about its pivot
        panel.localScale = new Vector3(0.5f, 0.5f, 1);
        // The panel's pivot is at the screen centre (187.5, 333.5). The strip's left edge was
        // 162.5 left of it and is now 81.25 left, at 106.25; its bottom goes from 283.5 below to
        // 141.75 below, at 191.75.
        Near(new Rect(106.25f, 191.75f, 162.5f, 20), strip.GetScreenRect());
    }

    [Fact]
    public void LocalPositionAndAnchoredPositionStayOneValue()
    {
        using var host = UIKit.Host();
        var canvas = UIKit.Canvas();
        var holder = UIKit.Box("holder", canvas.transform, UIKit.Center, Vector2.Zero, new Vector2(400, 400), image: false);
        var box = UIKit.Box("b", holder, Vector2.One, new Vector2(-10, -10), new Vector2(20, 20));
        // the top right corner of a 400 box centred on its pivot is (200, 200)
        Assert.Equal(new Vector3(190, 190, 0), box.localPosition);
        box.localPosition = new Vector3(0, 0, 0);
        // Local zero is the holder's pivot, which lies 200 left of and 200 below the top right
        // corner that the box is anchored to.
        Assert.Equal(new Vector2(-200, -200), box.anchoredPosition);
        box.anchoredPosition = new Vector2(-10, -10);
        // reparenting keeps the anchored position, so the box sits at the new parent's corner
        var other = UIKit.Box("other", canvas.transform, UIKit.Center, Vector2.Zero, new Vector2(100, 100), image: false);
        box.SetParent(other, false);
        Assert.Equal(new Vector2(-10, -10), box.anchoredPosition);
        // The corner of a 100 box is 50 from its pivot, and 50 - 10 = 40. With the 300 box below
        // it is 150 - 10 = 140.
        Assert.Equal(new Vector3(40, 40, 0), box.localPosition);
        // a size change of the parent moves the anchored child with it
        other.sizeDelta = new Vector2(300, 300);
        Assert.Equal(new Vector3(140, 140, 0), box.localPosition);
    }

    /// <summary>
    /// The corner node repeats the box of the coded tests, with its position read as the anchored
    /// position. The inner node stretches over it, and its sizeDelta of -20 leaves a margin of 10
    /// units on each side.
    /// </summary>
    const string Layout = """
    {
      "name": "ui", "components": [ { "type": "RectTransform" }, { "type": "Canvas" } ],
      "children": [
        { "name": "corner", "position": [-60, -40, 0],
          "components": [ { "type": "RectTransform", "anchorMin": [1, 1], "anchorMax": [1, 1], "sizeDelta": [100, 50] },
                          { "type": "Image", "color": "#FF0000" } ],
          "children": [
            { "name": "inner", "components": [ { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1],
                                                  "sizeDelta": [-20, -20] } ] }
          ] }
      ]
    }
    """;

    [Fact]
    public void ContentLayoutsPlaceRectanglesAfterTheTreeIsBuiltAndCopiesKeepThem()
    {
        // Declared before the host so that it is disposed after it: using declarations are
        // released in reverse order.
        using var a = new TempAssets().With("ui/layout.json", Layout);
        using var host = new GameHost(new HostOptions { AssetsPath = a.Assets, ScreenWidth = 375, ScreenHeight = 667 });
        var ui = GameObject.Instantiate(Resources.Load("ui/layout"));
        var corner = (RectTransform)ui.transform.Find("corner");
        Near(new Rect(320, 634.5f, 50, 25), corner.GetScreenRect());
        // The margin of 10 units is 5 pixels at scale 0.5, so the origin moves by 5 and both sides
        // lose 10.
        Near(new Rect(325, 639.5f, 40, 15), ((RectTransform)corner.Find("inner")).GetScreenRect());
        // The copy gets the same parent as its source, so equal anchors and offsets must give an
        // equal screen rectangle.
        var copy = GameObject.Instantiate(corner.gameObject, ui.transform);
        Near(corner.GetScreenRect(), ((RectTransform)copy.transform).GetScreenRect());
        Assert.Equal(new Color(1, 0, 0), copy.GetComponent<Image>().color);
    }
}
