using Loopline.UI;

namespace Loopline.Screens;

/// The testers' panels and how to reach them: the panel manager loads each from its layout on first use.
/// One shows at a time: opening one hides the other.
public static class TuningPanels
{
    /// the drive and passenger-flight panel
    public const string Drive = "ui/UITest";
    /// the camera panel
    public const string Camera = "ui/UITest2";

    /// Whether either panel shows now.
    public static bool AnyOpen() => Showing(Drive) || Showing(Camera);

    static bool Showing(string path)
    {
        var m = UIManager.instance;
        if (!m.IsPanelActive(path)) return false;
        var panel = m.GetPanel(path);
        return panel != null && !panel.IsDestroyed && panel.gameObject.activeInHierarchy;
    }

    /// Opens panel 1 (drive) or 2 (camera), or closes it when it is showing; true when it shows afterwards.
    public static bool Toggle(int which)
    {
        var path = which == 1 ? Drive : which == 2 ? Camera : null;
        if (path == null) return false;
        var m = UIManager.instance;
        var panel = m.IsPanelActive(path) ? m.GetPanel(path) : null;
        if (panel != null && !panel.IsDestroyed && panel.gameObject.activeSelf)
        {
            m.ClosePanel(path, false);
            return false;
        }
        m.OpenPanel(path, true, null);
        panel = m.GetPanel(path);
        return panel != null && panel.gameObject.activeSelf;
    }
}
