using System.Collections.Generic;
using System.Numerics;
using Loopline.Engine;

namespace Loopline.EngineTests;

/// Stands for the game's drive loop: it ignores a frame whose first touch is over the UI.
public class DriveProbe : Behaviour
{
    public int presses, holds, releases;
    public override void Update()
    {
        if (Input.touchCount > 0 && EventSystem.current.IsPointerOverUI(Input.GetTouch(0).fingerId)) return;
        if (Input.GetMouseButtonDown(0)) presses++;
        if (Input.GetMouseButton(0)) holds++;
        if (Input.GetMouseButtonUp(0)) releases++;
    }
}

/// Writes its lifecycle and the clicks of a button into one journal, to check when a click runs.
public class OrderProbe : Behaviour
{
    public List<string> log;
    public override void Start() => log.Add("start " + Time.frameCount);
    public override void FixedUpdate() => log.Add("fixed " + Time.frameCount);
    public override void Update() => log.Add("update " + Time.frameCount);
}

public class UIEventSystemTests
{
    // the host's screen is 375 × 667 (scale 0.5): canvas point (375, 667) is the screen centre
    static readonly Vector2 Mid = new(187.5f, 333.5f);

    [Fact]
    public void AClickReachesTheFrontmostButtonThroughChildGraphics()
    {
        using var host = UIKit.Host();
        var log = new List<string>();
        var canvas = UIKit.Canvas();
        UIKit.Button("back", canvas.transform, Vector2.Zero, new Vector2(200, 200), log);
        var front = UIKit.Button("front", canvas.transform, Vector2.Zero, new Vector2(100, 100), log);
        // a label on the front button without a handler of its own: the click bubbles up to the button
        UIKit.Box("label", front.transform, UIKit.Center, Vector2.Zero, new Vector2(40, 40)).gameObject.AddComponent<Text>();
        UIKit.Click(host, Mid.X, Mid.Y);
        // 80 canvas units off centre is outside the front button but inside the back one
        UIKit.Click(host, Mid.X + 40, Mid.Y);
        Assert.Equal(new[] { "click front", "click back" }, log);
    }

    [Theory]
    [InlineData("raycastTarget")]
    [InlineData("inactive")]
    [InlineData("disabled")]
    [InlineData("not interactable")]
    public void GraphicsThatAreNoTargetLetTheClickThrough(string how)
    {
        using var host = UIKit.Host();
        var log = new List<string>();
        var canvas = UIKit.Canvas();
        UIKit.Button("back", canvas.transform, Vector2.Zero, new Vector2(200, 200), log);
        var front = UIKit.Button("front", canvas.transform, Vector2.Zero, new Vector2(100, 100), log);
        var img = front.GetComponent<Image>();
        switch (how)
        {
            case "raycastTarget": img.raycastTarget = false; break;
            case "inactive": front.gameObject.SetActive(false); break;
            case "disabled": img.enabled = false; break;
            case "not interactable": front.interactable = false; break;
        }
        UIKit.Click(host, Mid.X, Mid.Y);
        Assert.Equal(how == "not interactable" ? System.Array.Empty<string>() : new[] { "click back" }, log);
    }

    [Fact]
    public void PressReleaseAndClickGoToTheObjectThatTookThePress()
    {
        using var host = UIKit.Host();
        PointerProbe.Log.Clear();
        var canvas = UIKit.Canvas();
        UIKit.Box("a", canvas.transform, UIKit.Center, Vector2.Zero, new Vector2(100, 100)).gameObject.AddComponent<PointerProbe>();
        UIKit.Box("b", canvas.transform, UIKit.Center, new Vector2(300, 0), new Vector2(100, 100)).gameObject.AddComponent<PointerProbe>();
        host.Pointer(Mid.X, Mid.Y, true);
        host.Step();
        // slide onto b (150 px: a drag of a, which handles drags itself) and let go there
        host.Pointer(Mid.X + 150, Mid.Y, true);
        host.Step();
        host.Pointer(Mid.X + 150, Mid.Y, false);
        host.Step();
        Assert.Equal(new[] { "enter a", "down a", "exit a", "enter b", "begindrag a", "up a", "enddrag a", "exit b" }, PointerProbe.Log);
    }

    [Theory]
    [InlineData("mouse over button", true)]
    [InlineData("mouse over play area", false)]
    [InlineData("a key held, the mouse up over button", false)]
    [InlineData("touch 3 over button", true)]
    public void PointerOverUIIsAskedPerTouch(string how, bool over)
    {
        using var host = UIKit.Host();
        var canvas = UIKit.Canvas();
        UIKit.Button("btn", canvas.transform, Vector2.Zero, new Vector2(100, 100));
        var at = how.Contains("play area") ? new Vector2(10, 10) : Mid;
        if (how.StartsWith("mouse")) host.Pointer(at.X, at.Y, true);
        else if (how.StartsWith("a key")) { host.Input.SetKey(Key.Right, true); host.Pointer(at.X, at.Y, false); }
        else host.Input.SetTouch(3, at, true);
        host.Step();
        var es = EventSystem.current;
        Assert.Equal(over, es.IsPointerOverUI(how.StartsWith("touch") ? 3 : 0));
        Assert.False(es.IsPointerOverUI(7));
    }

    [Fact]
    public void AMouseClickOnAButtonIsNeverAlsoADriveInput()
    {
        using var host = UIKit.Host();
        var canvas = UIKit.Canvas();
        var card = UIKit.Button("card", canvas.transform, Vector2.Zero, new Vector2(100, 100));
        int clicks = 0;
        // the card hides itself when clicked, as the upgrade cards do
        card.onClick.AddListener(() => { clicks++; card.gameObject.SetActive(false); });
        var drive = GameObject.Create("game").AddComponent<DriveProbe>();
        host.Step();
        host.Pointer(Mid.X, Mid.Y, true);
        host.Step();
        host.Step();
        host.Pointer(Mid.X, Mid.Y, false);
        host.Step();
        Assert.Equal(1, clicks);
        Assert.Equal((0, 0, 0), (drive.presses, drive.holds, drive.releases));
        // the same press on the play area drives
        UIKit.Click(host, 10, 10);
        Assert.Equal((1, 1, 1), (drive.presses, drive.holds, drive.releases));
    }

    [Fact]
    public void AClickRunsInTheUpdateStepAfterStartAndTheFixedSteps()
    {
        using var host = UIKit.Host();
        var log = new List<string>();
        var canvas = UIKit.Canvas();
        var b = UIKit.Button("btn", canvas.transform, Vector2.Zero, new Vector2(100, 100));
        b.onClick.AddListener(() => log.Add("click " + Time.frameCount));
        host.Pointer(Mid.X, Mid.Y, true);
        host.Step();
        host.Pointer(Mid.X, Mid.Y, false);
        GameObject.Create("probe").AddComponent<OrderProbe>().log = log;
        host.Step();
        // Start, then the fixed steps, then the click just before the behaviours' Update
        Assert.Equal("start 2", log[0]);
        Assert.Equal(new[] { "fixed 2", "click 2", "update 2" }, log.GetRange(log.Count - 3, 3));
    }

    [Fact]
    public void DraggingAScrollViewReleasesTheButtonUnderThePointerWithoutAClick()
    {
        using var host = UIKit.Host();
        var log = new List<string>();
        var canvas = UIKit.Canvas();
        var (scroll, content) = UIScrollTests.VerticalList(canvas, 400, 1000);
        PointerProbe.Log.Clear();
        var item = UIKit.Button("item", content, new Vector2(0, -100), new Vector2(200, 100), log);
        ((RectTransform)item.transform).anchorMin = ((RectTransform)item.transform).anchorMax = new Vector2(0.5f, 1);
        item.gameObject.AddComponent<PressProbe>();
        var at = ((RectTransform)item.transform).GetScreenRect().center;
        host.Pointer(at.X, at.Y, true);
        host.Step();
        host.Pointer(at.X, at.Y + 50, true);
        host.Step();
        host.Pointer(at.X, at.Y + 50, false);
        host.Step();
        Assert.Empty(log);
        Assert.Equal(new[] { "down item", "up item" }, PointerProbe.Log);
        // 50 pixels are 100 canvas units: the content followed the finger up
        Assert.True(content.anchoredPosition.Y >= 100f);
    }
}

/// Hears only presses and releases, like the button press effect.
public class PressProbe : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public void OnPointerDown(PointerEventData eventData) => PointerProbe.Log.Add("down " + name);
    public void OnPointerUp(PointerEventData eventData) => PointerProbe.Log.Add("up " + name);
}
