namespace Loopline.Desktop;

/// Ties the desktop hooks to the game. Until the game's own bindings are written here, Escape
/// toggles "Canvas/UIMain/part_setting" directly, F1/F2 do nothing, --autoplay runs undriven and a
/// focused input field is found through the UI's event system. The game's lines, once it has landed:
///     DesktopHooks.OnEscape = () => DesktopCommands.ToggleSettings();
///     DesktopHooks.OnTuningPanel = which => DesktopCommands.ToggleTuning(which);
///     DesktopHooks.CreateAutoPlayer = () => new ...;   // its careful-player driver
static class GameBindings
{
    public static void Bind()
    {
    }
}
