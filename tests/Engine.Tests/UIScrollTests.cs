/*
 * Drives a scroll view with simulated drags, wheel turns and direct position changes, and checks
 * where its content comes to rest. VerticalList builds the view; the tests then feed input to the
 * host, step it and read the content's anchored y. With a 400 high view and 1000 high content,
 * that y runs from 0 at the top of the list to 1000 - 400 = 600 at its end. The event system tests
 * build their list with the same helper.
 */
using System.Numerics;
using Loopline.Engine;

namespace Loopline.EngineTests;

public class UIScrollTests
{
    /// A scroll view of 300 × viewHeight at the canvas centre, its content contentHeight high, top-anchored.
    public static (ScrollRect, RectTransform) VerticalList(Canvas canvas, float viewHeight, float contentHeight)
    {
        var view = UIKit.Box("scroll", canvas.transform, UIKit.Center, Vector2.Zero, new Vector2(300, viewHeight));
        var content = UIKit.Box("content", view, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(300, contentHeight), image: false);
        // With both anchor and pivot at the top edge, an anchored y of 0 lines up the tops of
        // content and view, and a positive y scrolls down the list.
        content.pivot = new Vector2(0.5f, 1);
        content.anchoredPosition = Vector2.Zero;
        var s = view.gameObject.AddComponent<ScrollRect>();
        s.content = content;
        s.horizontal = false;
        return (s, content);
    }

    [Fact]
    public void DragMovesTheContentAndInertiaCarriesItOnUntilItStops()
    {
        using var host = UIKit.Host();
        var (scroll, content) = VerticalList(UIKit.Canvas(), 400, 1000);
        host.Step();
        host.Pointer(187.5f, 300, true);
        host.Step();
        // The drag is spread over several frames so that the content is still moving when the
        // pointer lets go.
        for (int i = 1; i <= 5; i++)
        {
            host.Pointer(187.5f, 300 + 10 * i, true);
            host.Step();
        }
        // 50 pixels at scale 0.5
        Assert.Equal(100f, content.anchoredPosition.Y, 2);
        // Released where the last move ended, so the release itself adds no distance and any later
        // travel comes from inertia.
        host.Pointer(187.5f, 350, false);
        host.Step();
        float atRelease = content.anchoredPosition.Y;
        host.RunSeconds(5);
        Assert.True(content.anchoredPosition.Y > atRelease + 10);
        // Exactly zero is expected: the speed has to end, not just become small.
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.True(content.anchoredPosition.Y <= 600f);
    }

    [Fact]
    public void ContentPulledPastAnEdgeSpringsBack()
    {
        using var host = UIKit.Host();
        var (scroll, content) = VerticalList(UIKit.Canvas(), 400, 1000);
        host.Pointer(187.5f, 300, true);
        host.Step();
        for (int i = 1; i <= 4; i++)
        {
            host.Pointer(187.5f, 300 - 20 * i, true);
            host.Step();
        }
        // dragged down past the top: it gives way, but less than the finger moved
        Assert.InRange(content.anchoredPosition.Y, -159f, -1f);
        host.Pointer(187.5f, 220, false);
        host.Step();
        host.RunSeconds(2);
        Assert.Equal(0f, content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void WheelAndNormalizedPositionMoveTheContentWithinItsRange()
    {
        using var host = UIKit.Host();
        var (scroll, content) = VerticalList(UIKit.Canvas(), 400, 1000);
        // Clamped stops the content at its edges, so the values below are exact without waiting
        // for it to spring back.
        scroll.movementType = ScrollRect.MovementType.Clamped;
        Vector2? seen = null;
        scroll.onValueChanged.AddListener(v => seen = v);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
        // The pointer rests over the view without a press, which gives the wheel something to
        // scroll.
        host.Pointer(187.5f, 333.5f, false);
        host.Input.AddWheel(-2);
        host.Step();
        Assert.Equal(60f, content.anchoredPosition.Y, 2);
        // 60 of the 600 units are scrolled, and the normalized position counts down from 1 at the
        // top: 1 - 60 / 600 = 0.9.
        Assert.Equal(0.9f, seen.Value.Y, 3);
        // Two notches moved 60 units, so ten would move 300 back; only 60 are left and the content
        // stops at 0.
        host.Input.AddWheel(10);
        host.Step();
        Assert.Equal(0f, content.anchoredPosition.Y, 2);
        scroll.verticalNormalizedPosition = 0;
        Assert.Equal(600f, content.anchoredPosition.Y, 2);
    }

    [Fact]
    public void ViewportClipsHitsOnContentScrolledOutOfIt()
    {
        using var host = UIKit.Host();
        var canvas = UIKit.Canvas();
        var (scroll, content) = VerticalList(canvas, 400, 1000);
        int clicks = 0;
        // an item 500 below the content's top, past the bottom of the 400 high viewport
        var item = UIKit.Button("low", content, new Vector2(0, -500), new Vector2(200, 100));
        ((RectTransform)item.transform).anchorMin = ((RectTransform)item.transform).anchorMax = new Vector2(0.5f, 1);
        item.onClick.AddListener(() => clicks++);
        // The view's bottom edge is at canvas y 467 and the item's centre at 867 - 500 = 367.
        // GetScreenRect still reports the place of a clipped item, so the click is aimed straight
        // at it.
        var at = ((RectTransform)item.transform).GetScreenRect().center;
        UIKit.Click(host, at.X, at.Y);
        Assert.Equal(0, clicks);
        Assert.False(EventSystem.current.IsPointerOverUI(0));
    }
}
