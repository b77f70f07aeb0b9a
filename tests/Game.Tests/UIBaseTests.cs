/*
 * Tests how a UIBase panel finds its widgets, wakes, shows, hides and drops its events, and how
 * GameObjectUtils searches and destroys children. RetryPanel writes each callback into a static
 * Journal, so a test can compare the exact order of calls. Layout clears the Journal and builds
 * the tree, then AddPanel attaches the panel with some fields already filled; waking then binds
 * the rest. Every test opens a UIFixture host before it creates objects, and delayed destruction
 * is seen only after host.Step.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Loopline.Engine;
using Loopline.Services;
using Loopline.UI;

namespace Loopline.GameTests;

public class RetryPanel : UIBase
{
    /// <summary>
    /// Static, so the entries outlast the panel that wrote them. All tests here share it, which
    /// works because xUnit runs the tests of one class one after another and Layout empties it.
    /// </summary>
    public static readonly List<string> Journal = new();
    public Button btn_retry;
    public Text txt_level;
    public Text txt_missing;
    /// <summary>
    /// Declared as a Text while the object of that name carries only an Image, which brings up the
    /// case of an object found without the wanted component.
    /// </summary>
    public Text img_plain;
    public RectTransform rect_hidden;
    public int notAWidget = 7;

    /// <summary>
    /// Notes whether the button was already bound, so "awake True" proves that binding comes before
    /// this callback.
    /// </summary>
    protected override void OnPostAwake() => Journal.Add($"awake {btn_retry != null}");
    /// <summary>
    /// Writes down the data as Refresh sees it, which shows that Show stores its argument first.
    /// </summary>
    public override void Refresh() => Journal.Add($"refresh {trData}");
    public override void Hide() => Journal.Add("hide");
    public override void OnEnable() => Journal.Add("enable");
    public void Handler(object e) => Journal.Add("handler " + ((EvtData)e).Type);
    public void Other(object e) => Journal.Add("other " + ((EvtData)e).Type);
}

public class UIBaseTests
{
    /// root → btn_retry (button), a/b/c/txt_level (text, three levels down), img_plain (no text), panelName,
    /// rect_hidden (inactive), and a deeper decoy "btn_retry" under a that must lose to the direct child.
    static (GameObject root, Text preset) Layout(bool active)
    {
        RetryPanel.Journal.Clear();
        var root = GameObject.Create("panel");
        root.AddComponent<RectTransform>();
        root.SetActive(active);
        var a = UIFixture.Box("a", root.transform, Vector2.One);
        // Created under the first child and ahead of the real button, so a plain depth-first
        // search would meet this one first.
        var decoy = UIFixture.Box("btn_retry", a, Vector2.One);
        decoy.gameObject.AddComponent<Image>();
        decoy.gameObject.AddComponent<Button>();
        var c = UIFixture.Box("c", UIFixture.Box("b", a, Vector2.One), Vector2.One);
        UIFixture.Box("txt_level", c, Vector2.One).gameObject.AddComponent<Text>();
        UIFixture.Button("btn_retry", root.transform, Vector2.One);
        UIFixture.Box("img_plain", root.transform, Vector2.One).gameObject.AddComponent<Image>();
        UIFixture.Box("panelName", root.transform, Vector2.One).gameObject.AddComponent<Text>();
        UIFixture.Box("rect_hidden", root.transform, Vector2.One).gameObject.SetActive(false);
        // Stands outside the panel's tree, so a field that still holds it afterwards was left
        // alone and not bound again.
        var preset = UIFixture.Box("preset", null, Vector2.One).gameObject.AddComponent<Text>();
        return (root, preset);
    }

    static RetryPanel AddPanel(GameObject root, Text preset)
    {
        bool was = root.activeSelf;
        // A component added to an active object wakes at once. Switching the root off first lets
        // the presets be in place before binding; restoring the flag then wakes the panel, or
        // leaves it asleep if the root was inactive.
        root.SetActive(false);
        var p = root.AddComponent<RetryPanel>();
        p.txt_missing = preset;
        p.img_plain = preset;
        root.SetActive(was);
        return p;
    }

    [Fact]
    public void WakeUpBindsFieldsByNameWithTheInjectionRules()
    {
        using var host = UIFixture.Host();
        var (root, preset) = Layout(true);
        var p = AddPanel(root, preset);
        // the direct child wins over the deeper decoy; three levels down is found; inactive is found
        Assert.Same(root.transform.Find("btn_retry").GetComponent<Button>(), p.btn_retry);
        Assert.Same(root.transform.Find("a/b/c/txt_level").GetComponent<Text>(), p.txt_level);
        Assert.Same(root.transform.Find("rect_hidden"), p.rect_hidden);
        // no object of that name: the preset stays; an object without a text: emptied
        Assert.Same(preset, p.txt_missing);
        Assert.Null(p.img_plain);
        // A string field is not filled, although the tree has an object of that name with a Text.
        Assert.Equal("", p.panelName);
        Assert.Equal(7, p.notAWidget);
        // Waking puts one press effect on the button it bound and none on the namesake it passed
        // over.
        Assert.Single(p.btn_retry.gameObject.GetComponents<ButtonEffect>());
        Assert.Empty(root.transform.Find("a/btn_retry").gameObject.GetComponents<ButtonEffect>());
        Assert.Equal(new[] { "awake True", "enable" }, RetryPanel.Journal);
    }

    [Fact]
    public void APanelThatStartsInactiveWakesInsideItsFirstShowBeforeRefresh()
    {
        using var host = UIFixture.Host();
        var (root, preset) = Layout(false);
        var p = AddPanel(root, preset);
        // Nothing is bound yet, because an inactive panel has not woken.
        Assert.Null(p.btn_retry);
        p.Show(true, "d1");
        Assert.Equal(new[] { "awake True", "enable", "refresh d1" }, RetryPanel.Journal);
        // shown again while visible: no new activation, new data, another refresh
        p.Show(true, "d2");
        p.Show(false, null);
        // Hiding a hidden panel still calls Hide, hence the two "hide" entries; an override has to
        // stand being called twice.
        p.Show(false, null);
        Assert.Equal(new[] { "awake True", "enable", "refresh d1", "refresh d2", "hide", "hide" }, RetryPanel.Journal);
        Assert.False(root.activeSelf);
    }

    [Fact]
    public void EventsAddedByAPanelAreOnePerNameAndGoWithItsDisposal()
    {
        using var host = UIFixture.Host();
        var (root, preset) = Layout(true);
        var p = AddPanel(root, preset);
        // Drops the entries from waking, so that only handler calls are left to count.
        RetryPanel.Journal.Clear();
        p.AddEvent(EvtType.UpdateCoins, p.Handler);
        p.AddEvent(EvtType.UpdateLevel, p.Handler);
        // A second handler for the same event name is refused, and the first stays: the send below
        // reaches Handler alone.
        Assert.Throws<ArgumentException>(() => p.AddEvent(EvtType.UpdateCoins, p.Other));
        p.SendEvent(EvtType.UpdateCoins, 5);
        Assert.Equal(new[] { "handler UpdateCoins" }, RetryPanel.Journal);
        p.Dispose();
        // Sent through EventCtrl because the panel is disposed; the Journal must stay at the one
        // entry from before.
        EventCtrl.SendEvent(EvtType.UpdateCoins, 5);
        EventCtrl.SendEvent(EvtType.UpdateLevel, 5);
        Assert.Single(RetryPanel.Journal);
        host.Step();
        Assert.True(root.IsDestroyed);
    }

    /// <summary>
    /// Depth 0 looks at direct children only, 1 goes one level further and -1 has no limit. So
    /// "grand", a grandchild, is missed at 0 and found at 1, while "deep", a level lower, is missed
    /// at 1 and found at -1.
    /// </summary>
    [Theory]
    [InlineData("kid", 0, "kid")]
    [InlineData("grand", 0, null)]
    [InlineData("grand", 1, "kid/grand")]
    [InlineData("deep", 1, null)]
    [InlineData("deep", -1, "kid/grand/deep")]
    [InlineData("twin", -1, "twin")]                    // a direct child beats a deeper namesake
    [InlineData("cousin", -1, "kid/grand/cousin")]     // among deeper ones, the earlier sibling's subtree
    [InlineData("kid/grand", 0, "kid/grand")]          // a path works like the engine's lookup
    [InlineData("", -1, null)]
    public void SearchChildLooksAtChildrenFirstThenDownToTheDepth(string name, int depth, string want)
    {
        using var host = UIFixture.Host();
        var root = GameObject.Create("root").transform;
        var kid = GameObject.Create("kid", root).transform;
        var grand = GameObject.Create("grand", kid).transform;
        GameObject.Create("deep", grand);
        GameObject.Create("cousin", grand);
        // The deeper twin is made before the direct child of that name, so sibling order alone
        // would pick the wrong one.
        GameObject.Create("twin", GameObject.Create("other", root).transform);
        // This cousin is as deep as the one under kid/grand but in a later branch, so only the
        // order of the branches decides between them.
        GameObject.Create("cousin", GameObject.Create("x", GameObject.Create("later", root).transform).transform);
        GameObject.Create("twin", root);
        var found = GameObjectUtils.SearchChild(root, name, depth);
        Assert.Same(want == null ? null : root.Find(want), found);
    }

    [Fact]
    public void DestroyAllChildRemovesTheChildrenAtTheEndOfTheFrame()
    {
        using var host = UIFixture.Host();
        var node = GameObject.Create("node").transform;
        for (int i = 0; i < 4; i++) GameObject.Create("c" + i, node);
        // The second argument is how many children to keep from the front: with 1, c0 stays and c1
        // to c3 go.
        GameObjectUtils.DestroyAllChild(node, 1);
        // All four are still attached until the frame ends, so code that counts children right
        // after the call sees the old number.
        Assert.Equal(4, node.childCount);
        host.Step();
        Assert.Equal("c0", node.GetChild(0).name);
        Assert.Equal(1, node.childCount);
        // With true the object is gone at once, with no frame in between.
        GameObjectUtils.DestroySelf(node.gameObject, true);
        Assert.True(node.gameObject.IsDestroyed);
    }
}
