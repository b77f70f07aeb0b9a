using System.Collections.Generic;
using System.Numerics;
using Loopline.Engine;
using Loopline.Services;

namespace Loopline.UI;

/// Loads panels from layouts by resource path on first use, keeps them by that key, and shows and hides
/// them with a stack. Closing a panel never shows another one again. All state is class-wide.
public class UIManager : Singleton<UIManager>
{
    public static readonly OrderedDictionary<string, UIBase> uiDict = new();
    public static readonly Stack<UIBase> uiStack = new();
    static Transform uiRootTr;

    static UIManager()
    {
        SharedState.Register(() =>
        {
            uiDict.Clear();
            uiStack.Clear();
            uiRootTr = null;
        });
    }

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
        uiDict.TryAdd(key, panel);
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
    public UIBase GetPanel(string panelKey) => uiDict.TryGetValue(panelKey, out var p) ? p : Register(panelKey);

    /// Whether the key is registered, shown or hidden alike.
    public bool IsPanelActive(string panekKey) => uiDict.ContainsKey(panekKey);

    public void OpenPanel(string panelKey, bool bOldHide, object data)
    {
        var panel = GetPanel(panelKey);
        if (panel == null)
        {
            Log.Error("PanelName: " + panelKey);
            return;
        }
        if (bOldHide && uiStack.Count > 0) SetPanelStatus(uiStack.Peek(), UISTATUS.STATUS_HIDE, null);
        SetPanelStatus(panel, UISTATUS.STATUS_SHOW, data);
    }

    public void ClosePanel(string panelKey, bool bMove)
    {
        if (!uiDict.ContainsKey(panelKey))
        {
            Log.Warning("the panel is not found");
            return;
        }
        SetPanelStatus(GetPanel(panelKey), bMove ? UISTATUS.STATUS_MOVE : UISTATUS.STATUS_HIDE, null);
    }

    public void CloseTopPanel(bool bMove)
    {
        if (uiStack.Count == 0) return;
        SetPanelStatus(uiStack.Peek(), bMove ? UISTATUS.STATUS_MOVE : UISTATUS.STATUS_HIDE, null);
    }

    public UIBase GetTopPanel() => uiStack.Count > 0 ? uiStack.Peek() : null;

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
                uiStack.Push(panel);
                break;
        }
    }

    static void PopIfTop(UIBase panel)
    {
        if (uiStack.Count > 0 && uiStack.Peek() == panel) uiStack.Pop();
    }

    /// Hides every registered panel and forgets the stack; the registry stays.
    public void HideAll()
    {
        foreach (var kv in uiDict)
        {
            var p = kv.Value;
            if (p == null || p.IsDestroyed) continue;
            p.Show(false, null);
            uiStack.Clear();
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
        uiDict.Clear();
        uiStack.Clear();
    }

    public void DisposePanel(string panelKey)
    {
        if (panelKey == null || !uiDict.TryGetValue(panelKey, out var p)) return;
        p?.Dispose();
        uiDict.Remove(panelKey);
    }

    public void DisPoseAllPanel()
    {
        var panels = new List<UIBase>(uiDict.Values);
        foreach (var p in panels)
        {
            if (p == null) continue;
            Log.Info(p.panelName);
            p.Dispose();
        }
        uiDict.Clear();
        uiStack.Clear();
        // templates are read fresh on every load and not cached, so no resource is left to unload
    }
}
