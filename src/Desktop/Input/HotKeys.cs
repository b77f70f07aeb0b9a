using System;
using Loopline.Engine;
using Raylib_cs;

namespace Loopline.Desktop;

/// The desktop's own keys, heard each frame beside the game's: Ctrl+Q (Cmd+Q on macOS) quits as closing the
/// window does, F11 toggles the borderless window, F1 and F2 the testers' panels, Escape the settings.
sealed class HotKeys
{
    readonly DesktopOptions options;
    readonly InputFeeder input;
    readonly WindowKeeper window;

    public HotKeys(DesktopOptions options, InputFeeder input, WindowKeeper window)
    {
        this.options = options;
        this.input = input;
        this.window = window;
    }

    /// Acts on the keys pressed since the last frame; true when they ask to quit. `replaying`: the game
    /// hears no presses, so Escape opens nothing.
    public bool Hear(DesktopGame game, bool textFocused, bool replaying)
    {
        bool quit = false;
        if (input.Pressed(KeyboardKey.Q) && QuitModifier())
        {
            Log.Info(OperatingSystem.IsMacOS() ? "quit: Cmd+Q" : "quit: Ctrl+Q");
            quit = true;
        }
        if (input.Pressed(KeyboardKey.F11))
        {
            window.Note();
            Raylib.ToggleBorderlessWindowed();
        }
        // the testers' panels only for a game started as a tester's
        if (options.Tuning && input.Pressed(KeyboardKey.F1)) game.ToggleTuning(1);
        if (options.Tuning && input.Pressed(KeyboardKey.F2)) game.ToggleTuning(2);
        // Escape in a text field only ends the edit (the field hears the key itself)
        if (textFocused || replaying || !input.Pressed(KeyboardKey.Escape)) return quit;
        game.ToggleSettings();
        return quit;
    }

    /// Ctrl (Cmd on macOS) down at some moment since the last frame
    bool QuitModifier() => OperatingSystem.IsMacOS()
        ? input.Held(KeyboardKey.LeftSuper) || input.Held(KeyboardKey.RightSuper)
        : input.Held(KeyboardKey.LeftControl) || input.Held(KeyboardKey.RightControl);
}
