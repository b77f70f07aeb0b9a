/*
 * Drives UIManager through opening, hiding, closing and disposing of panels in a loaded test
 * scene. All but the last test prepare swapped assets, start a host on them and then act through
 * M; the last uses the shipped layouts. Results are read from three places: ProbePanel.Journal
 * gives the order of the panels' callbacks, the static uiStack and uiDict tell what is stacked and
 * registered, and the host's ReadCount shows whether a layout was read again. The stack and the
 * registry are checked apart because a panel can leave the first and stay in the second.
 */
using System.Collections.Generic;
using System.Numerics;
using Loopline.Engine;
using Loopline.UI;

namespace Loopline.GameTests;

public class UIManagerTests
{
    const string A = "ui/test_panel_a", B = "ui/test_panel_b", C = "ui/test_panel_c";

    /// <summary>
    /// C has no layout of its own here: the third swap files A's layout under C's path. C still
    /// journals as test_panel_c, so a panel's name follows the key it was opened by.
    /// </summary>
    static UIAssets Assets() => new UIAssets("ui/UIRoot.json", "scenes/ui_test.json")
        .Swap("ui/test_panel_a.json", "ui/test_panel_a.json", nameof(ProbePanel))
        .Swap("ui/test_panel_b.json", "ui/test_panel_b.json", nameof(ProbePanel))
        .Swap("ui/test_panel_a.json", "ui/test_panel_c.json", nameof(ProbePanel));

    static GameHost Start(UIAssets a)
    {
        // The journal is static, so entries left by an earlier test would otherwise mix with those
        // of this scene. The caller owns the host and declares it after the assets, so that it is
        // disposed of before them.
        ProbePanel.Journal.Clear();
        var host = a.Host();
        host.LoadScene("scenes/ui_test");
        return host;
    }

    /// <summary>
    /// Looked up at each use, so that no test holds an instance from before its own scene was
    /// loaded.
    /// </summary>
    static UIManager M => UIManager.instance;

    [Theory]
    // an active layout wakes while it is copied; an inactive one at its first showing
    [InlineData(A, "test_panel_a awake|test_panel_a hide|test_panel_a refresh d")]
    [InlineData(B, "test_panel_b hide|test_panel_b awake|test_panel_b refresh d")]
    public void OpeningANewKeyLoadsThePanelOnceUnderTheRootAndShowsItOnTop(string key, string journal)
    {
        using var a = Assets();
        using var host = Start(a);
        // Counted after the scene is loaded, so that the difference is the panel's own layout and
        // nothing else.
        int reads = host.Content.ReadCount;
        M.OpenPanel(key, false, "d");
        Assert.Equal(reads + 1, host.Content.ReadCount);
        var panel = M.GetTopPanel();
        Assert.Equal(journal.Split('|'), ProbePanel.Journal);
        Assert.Same(GameObject.Find("ui/UIRoot").transform, panel.transform.parent);
        Assert.Equal(Vector3.Zero, panel.transform.localPosition);
        Assert.Equal(Vector3.One, panel.transform.localScale);
        // Dropping the three characters of "ui/" leaves the object's name: "ui/test_panel_a" gives
        // "test_panel_a".
        Assert.Equal(key.Substring(3), panel.name);
        Assert.Equal(key, panel.panelName);
        Assert.True(panel.gameObject.activeSelf);
        // The stack counts openings, not panels: the same panel now lies in it twice, though its
        // layout was read once.
        M.OpenPanel(key, false, "e");
        Assert.Equal(reads + 1, host.Content.ReadCount);
        Assert.Equal(2, UIManager.uiStack.Count);
        Assert.Same(panel, M.GetTopPanel());
    }

    [Fact]
    public void OpeningOverATopPanelHidesItAndClosingTheTopShowsNothingAgain()
    {
        using var a = Assets();
        using var host = Start(a);
        M.OpenPanel(A, false, null);
        var pa = M.GetTopPanel();
        // With true, B replaces A: A is hidden and popped, so one entry remains. With false both
        // would stay stacked.
        M.OpenPanel(B, true, null);
        var pb = M.GetTopPanel();
        Assert.False(pa.gameObject.activeSelf);
        Assert.Single(UIManager.uiStack);
        // drawn last among its siblings
        Assert.Equal(pb.transform.parent.childCount - 1, pb.transform.GetSiblingIndex());
        M.CloseTopPanel(false);
        Assert.False(pb.gameObject.activeSelf);
        Assert.False(pa.gameObject.activeSelf);
        Assert.Empty(UIManager.uiStack);
        // Closing on an empty stack must do nothing. IsPanelActive then still answers true for
        // both hidden panels, because it tells whether a key is registered, not whether its panel
        // can be seen.
        M.CloseTopPanel(false);
        Assert.True(M.IsPanelActive(A) && M.IsPanelActive(B));
    }

    [Fact]
    public void ClosingHidesAndPopsOnlyTheTopAndRemovingDisposesForGood()
    {
        using var a = Assets();
        using var host = Start(a);
        M.OpenPanel(A, false, null);
        var pa = M.GetTopPanel();
        M.OpenPanel(B, false, null);
        // a is not on top: hidden but still in the stack
        M.ClosePanel(A, false);
        Assert.False(pa.gameObject.activeSelf);
        Assert.Equal(2, UIManager.uiStack.Count);
        var pb = M.GetTopPanel();
        // The true flag also takes B out of the registry, so the later opening has to read the
        // layout again and builds a different panel.
        M.ClosePanel(B, true);
        Assert.False(M.IsPanelActive(B));
        Assert.Single(UIManager.uiStack);
        // Destruction takes effect as the frame runs, so IsDestroyed is only checked after a step.
        host.Step();
        Assert.True(pb.gameObject.IsDestroyed);
        int reads = host.Content.ReadCount;
        M.OpenPanel(B, false, null);
        Assert.Equal(reads + 1, host.Content.ReadCount);
        Assert.NotSame(pb, M.GetTopPanel());
    }

    [Fact]
    public void HideAllKeepsTheRegistryAndDisposeAllEmptiesIt()
    {
        using var a = Assets();
        using var host = Start(a);
        foreach (var k in new[] { A, B, C }) M.OpenPanel(k, false, null);
        ProbePanel.Journal.Clear();
        M.HideAll();
        Assert.Equal(new[] { "test_panel_a hide", "test_panel_b hide", "test_panel_c hide" }, ProbePanel.Journal);
        Assert.Empty(UIManager.uiStack);
        Assert.Equal(3, UIManager.uiDict.Count);
        var log = new List<(LogLevel, string)>();
        Log.Capture(log);
        // Each disposed key is logged at Info level in the order of opening, which is why the
        // level is passed to the log filter.
        M.DisPoseAllPanel();
        Assert.Equal(new[] { A, B, C }, UIFixture.Errors(log, LogLevel.Info));
        Assert.Empty(UIManager.uiDict);
        Assert.Empty(UIManager.uiStack);
        host.Step();
        Assert.Empty(GameObject.Find("ui/UIRoot").transform.GetChildrenNames());
    }

    [Theory]
    [InlineData("ui/nothing_here", null)]
    [InlineData("ui/broken", "{ \"name\": ")]
    [InlineData("ui/no_panel", "{ \"name\": \"plain\", \"components\": [ { \"type\": \"RectTransform\" } ] }")]
    public void AKeyWithoutAPanelIsFiledEmptyAndEveryOpeningLogsIt(string key, string file)
    {
        using var a = Assets();
        // The three cases are a missing file (null), JSON that breaks off, and a sound layout
        // without a panel component.
        if (file != null) a.Write(key + ".json", file);
        using var host = Start(a);
        var log = new List<(LogLevel, string)>();
        Log.Capture(log);
        M.OpenPanel(key, false, null);
        // The first opening files the key with a null panel; the second finds that entry and must
        // still log the error.
        M.OpenPanel(key, false, null);
        Assert.True(M.IsPanelActive(key));
        Assert.Null(M.GetPanel(key));
        var errors = UIFixture.Errors(log);
        Assert.Equal(2, errors.FindAll(e => e == "PanelName: " + key).Count);
        Assert.Empty(UIManager.uiStack);
        log.Clear();
        // Closing a key that is filed empty is silent, while a key that was never opened gives a
        // warning.
        M.ClosePanel(key, false);
        Assert.Empty(log);
        M.ClosePanel("ui/never_opened", true);
        Assert.Equal(new[] { "the panel is not found" }, UIFixture.Errors(log, LogLevel.Warning));
    }

    [Fact]
    public void TheShippedTestLayoutsOpenOnTheShippedRoot()
    {
        ProbePanel.Journal.Clear();
        using var host = UIFixture.Host();
        host.LoadScene("scenes/ui_test");
        M.OpenPanel(A, false, null);
        var panel = M.GetTopPanel();
        // the full-screen backdrop covers the 375 × 667 screen, and the close button takes presses
        Assert.Equal(new Rect(0, 0, 375, 667), ((RectTransform)panel.transform).GetScreenRect());
        var close = panel.transform.Find("card/btn_close");
        Assert.NotNull(close.GetComponent<Button>());
        Assert.True(EventSystem.current.Raycast(UIFixture.ScreenCenter(close)).transform.IsChildOf(close));
        M.OpenPanel(B, false, null);
        Assert.Equal(2, UIManager.uiStack.Count);
    }
}

static class TransformNames
{
    public static List<string> GetChildrenNames(this Transform t)
    {
        var l = new List<string>();
        for (int i = 0; i < t.childCount; i++) l.Add(t.GetChild(i).name);
        return l;
    }
}
