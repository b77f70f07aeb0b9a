using Loopline.Engine;

namespace Loopline;

/// What the desktop's keys do to the screens: Escape the settings overlay, F1 and F2 the testers' panels.
public static class DesktopCommands
{
    const string MainScreen = "Canvas/UIMain";

    /// Opens the settings overlay, or closes it when it is open; true when it is open afterwards.
    public static bool ToggleSettings()
    {
        var ui = GameObject.Find(MainScreen)?.GetComponent<UIMain>();
        if (ui == null || ui.part_setting == null) return false;
        var overlay = ui.part_setting.gameObject;
        overlay.SetActive(!overlay.activeSelf);
        return overlay.activeSelf;
    }

    /// F1: which 1, the drive panel; F2: which 2, the camera panel.
    public static bool ToggleTuning(int which) => TuningPanels.Toggle(which);
}
