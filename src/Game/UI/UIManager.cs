using System.Collections.Generic;
using System.Numerics;
using Loopline.Engine;
using Loopline.Services;

namespace Loopline.UI;

/// Loads panels from layouts by resource path on first use, keeps them by that key, and shows and hides
/// them with a stack. Closing a panel never shows another one again. All state is class-wide within a
/// world: the world's one manager holds it, and the class-wide names read that one's.
public class UIManager : Singleton<UIManager>
{
    readonly OrderedDictionary<string, UIBase> panels = new();
    readonly Stack<UIBase> shown = new();
    Transform uiRootTr;

    /// the registry of the current world: panels by the key they were loaded from
    public static OrderedDictionary<string, UIBase> uiDict => instance.panels;
    /// the current world's panels shown through the manager, the last shown on top
    public static Stack<UIBase> uiStack => instance.shown;

    /// Loads the layout at key under the UI root, hidden, and files it; a key without a layout files empty.
    public UIBase Register(string key)
    {
        UIBase panel = null;
        var layout = LoadLayout(key);
        if (layout != null)
        {
            panel = GameObject.Instantiate(layout);
            if (uiRootTr == null || uiRootTr.IsDestroyed) uiRootTr = GameObject.Find(UIPath.UIRoot)?.transform;
            if (uiRootTr == null) Log.Error("no UI root at " + UIPath.UIRoot + "; the panel " + key + " stays at the scene root");
            var tr = panel.transform;
            tr.SetParent(uiRootTr, false);
            tr.localPosition = Vector3.Zero;
            tr.localScale = Vector3.One;
            panel.gameObject.name = layout.gameObject.name;
            panel.Show(false, null);
            panel.panelName = key;
        }
        panels.TryAdd(key, panel);
        return panel;
    }

    static UIBase LoadLayout(string key)
    {
        try
        {
            return Resources.Load<UIBase>(key);
        }
        catch (ContentException e)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    /// The registered panel (possibly empty); a new key is registered first.
    public UIBase GetPanel(string panelKey) => panels.TryGetValue(panelKey, out var p) ? p : Register(panelKey);

    /// Whether the key is registered, shown or hidden alike.
    public bool IsPanelActive(string panekKey) => panels.ContainsKey(panekKey);

    public void OpenPanel(string panelKey, bool bOldHide, object data)
    {
        var panel = GetPanel(panelKey);
        if (panel == null)
        {
            Log.Error("PanelName: " + panelKey);
            return;
        }
        if (bOldHide && shown.Count > 0) SetPanelStatus(shown.Peek(), UISTATUS.STATUS_HIDE, null);
        SetPanelStatus(panel, UISTATUS.STATUS_SHOW, data);
    }

    public void ClosePanel(string panelKey, bool bMove)
    {
        if (!panels.ContainsKey(panelKey))
        {
            Log.Warning("the panel is not found");
            return;
        }
        SetPanelStatus(GetPanel(panelKey), bMove ? UISTATUS.STATUS_MOVE : UISTATUS.STATUS_HIDE, null);
    }

    public void CloseTopPanel(bool bMove)
    {
        if (shown.Count == 0) return;
        SetPanelStatus(shown.Peek(), bMove ? UISTATUS.STATUS_MOVE : UISTATUS.STATUS_HIDE, null);
    }

    public UIBase GetTopPanel() => shown.Count > 0 ? shown.Peek() : null;

    public void SetPanelStatus(UIBase panel, UISTATUS status, object data)
    {
        if (panel == null) return;
        switch (status)
        {
            case UISTATUS.STATUS_MOVE:
                panel.Show(false, null);
                PopIfTop(panel);
                DisposePanel(panel.panelName);
                break;
            case UISTATUS.STATUS_HIDE:
                panel.Show(false, null);
                PopIfTop(panel);
                break;
            case UISTATUS.STATUS_SHOW:
                panel.transform.SetAsLastSibling();
                panel.Show(true, data);
                shown.Push(panel);
                break;
        }
    }

    void PopIfTop(UIBase panel)
    {
        if (shown.Count > 0 && shown.Peek() == panel) shown.Pop();
    }

    /// Hides every registered panel and forgets the stack; the registry stays.
    public void HideAll()
    {
        foreach (var kv in panels)
        {
            var p = kv.Value;
            if (p == null || p.IsDestroyed) continue;
            p.Show(false, null);
            shown.Clear();
        }
    }

    /// isloading: forget everything and leave the panels to the scene load under way; otherwise dispose them.
    public void ClearAll(bool isloading)
    {
        if (!isloading)
        {
            DisPoseAllPanel();
            return;
        }
        panels.Clear();
        shown.Clear();
    }

    public void DisposePanel(string panelKey)
    {
        if (panelKey == null || !panels.TryGetValue(panelKey, out var p)) return;
        p?.Dispose();
        panels.Remove(panelKey);
    }

    public void DisPoseAllPanel()
    {
        var all = new List<UIBase>(panels.Values);
        foreach (var p in all)
        {
            if (p == null) continue;
            Log.Info(p.panelName);
            p.Dispose();
        }
        panels.Clear();
        shown.Clear();
        // templates are read fresh on every load and not cached, so no resource is left to unload
    }
}
