namespace Loopline.Desktop;

/// Ties the desktop hooks to the game. The game's own bindings go here when it lands:
/// Escape to its settings panel, F1/F2 to the tuning panels, the autoplay driver, text focus.
static class GameBindings
{
    public static void Bind()
    {
    }
}
