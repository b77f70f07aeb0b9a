/*
 * Gives the UI framework tests their building blocks: a headless-sized host, boxes and buttons
 * made in code, a click, and a scratch asset folder. UIFixture holds stateless helpers, while
 * UIAssets owns a folder on disk that lives until Dispose. A test usually fills the folder through
 * the constructor, Write or Swap, then starts a host on it with UIAssets.Host. ProbePanel can take
 * a panel's place in a swapped layout and records in Journal which of its hooks ran and in what
 * order.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Loopline.Engine;
using Loopline.UI;

namespace Loopline.GameTests;

/// Builds small UI trees in code and throwaway asset folders for the UI framework tests.
public static class UIFixture
{
    public static GameHost Host() => new(new HostOptions { ScreenWidth = 375, ScreenHeight = 667 });

    public static Canvas Canvas()
    {
        var go = GameObject.Create("Canvas");
        go.AddComponent<RectTransform>();
        return go.AddComponent<Canvas>();
    }

    public static RectTransform Box(string name, Transform parent, Vector2 size, Vector2 anchor = default, Vector2 pos = default)
    {
        var go = parent == null ? new GameObject(name) : GameObject.Create(name, parent);
        var rt = go.AddComponent<RectTransform>();
        // Equal anchors pin the box to one point of its parent, so sizeDelta is its real size and
        // does not stretch with the parent.
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        return rt;
    }

    public static Button Button(string name, Transform parent, Vector2 size, Vector2 pos = default)
    {
        var rt = Box(name, parent, size, new Vector2(0.5f), pos);
        rt.gameObject.AddComponent<Image>();
        return rt.gameObject.AddComponent<Button>();
    }

    public static void Click(GameHost host, Vector2 at)
    {
        // Press and release each get their own frame; without the step between them the host would
        // only be left with the released state.
        host.Pointer(at.X, at.Y, true);
        host.Step();
        host.Pointer(at.X, at.Y, false);
        host.Step();
    }

    public static Vector2 ScreenCenter(Component c) => ((RectTransform)c.transform).GetScreenRect().center;

    public static string RepoAssets => HostOptions.FindAssets();

    public static List<string> Errors(List<(LogLevel level, string message)> log, LogLevel level = LogLevel.Error)
    {
        var l = new List<string>();
        // Matches the level exactly: asking for errors leaves warnings out.
        foreach (var (lv, m) in log) if (lv == level) l.Add(m);
        return l;
    }
}

/// A copy of the game's UI assets in a temporary folder, with extra or altered layouts for one test.
public sealed class UIAssets : IDisposable
{
    /// <summary>
    /// The fresh Guid keeps tests that run at the same time out of each other's folders.
    /// </summary>
    public readonly string Root = Path.Combine(Path.GetTempPath(), "loopline-ui-" + Guid.NewGuid().ToString("N"));

    public UIAssets(params string[] copies)
    {
        Directory.CreateDirectory(Root);
        foreach (var c in copies) Write(c, File.ReadAllText(Path.Combine(UIFixture.RepoAssets, c)));
    }

    /// <summary>
    /// Creates missing subfolders, replaces a file of the same path, and returns itself so that
    /// calls can be chained.
    /// </summary>
    public UIAssets Write(string path, string text)
    {
        var f = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(f));
        File.WriteAllText(f, text);
        return this;
    }

    /// The shipped layout at from, with its panel class swapped for another, written to path.
    public UIAssets Swap(string from, string path, string panelType)
    {
        // Plain text replacement of each match, dependent on the exact spacing after the colon; a
        // layout without a match is written unchanged. The name follows the file: going from
        // One.json to Two.json turns the name One into Two.
        var text = File.ReadAllText(Path.Combine(UIFixture.RepoAssets, from))
            .Replace("\"type\": \"UIBase\"", $"\"type\": \"{panelType}\"")
            .Replace($"\"name\": \"{Path.GetFileNameWithoutExtension(from)}\"", $"\"name\": \"{Path.GetFileNameWithoutExtension(path)}\"");
        return Write(path, text);
    }

    public GameHost Host() => new(new HostOptions { AssetsPath = Root, ScreenWidth = 375, ScreenHeight = 667 });

    public void Dispose()
    {
        // A file still in use must not fail a test that has otherwise passed, so the folder may
        // then stay behind.
        try { Directory.Delete(Root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// A panel that writes its reactions into a shared journal.
public class ProbePanel : UIBase
{
    /// <summary>
    /// Static and shared by all panels, so entries pile up across tests until someone clears it.
    /// </summary>
    public static readonly List<string> Journal = new();
    public Button btn_close;
    public Button btn_ok;
    public Text txt_title;

    /// <summary>
    /// None of these overrides calls its base version; the journal line is their whole effect.
    /// </summary>
    protected override void OnPostAwake() => Journal.Add($"{name} awake");
    public override void Refresh() => Journal.Add($"{name} refresh {trData}");
    public override void Hide() => Journal.Add($"{name} hide");
}
