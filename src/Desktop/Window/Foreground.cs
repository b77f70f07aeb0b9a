using Loopline.Engine;
using Raylib_cs;

namespace Loopline.Desktop;

/// Whether the window is in front: going to the background or the taskbar pauses a ride under way, and the
/// window's place is noted as it goes (a minimised window's is not one to keep).
sealed class Foreground
{
    readonly WindowKeeper window;
    /// the window was focused and not minimised at the last frame
    bool shown = true;

    public Foreground(WindowKeeper window) { this.window = window; }

    public static bool Minimised => Raylib.IsWindowMinimized() || Raylib.IsWindowHidden();

    /// Looks once a frame; `pauses` false for a run with no player to leave (a scripted --fast run, a replay).
    public void Watch(DesktopGame game, bool pauses)
    {
        bool now = Raylib.IsWindowFocused() && !Minimised;
        if (shown && !now) window.Note();
        if (shown && !now && pauses)
        {
            var paused = game.PauseAway();
            if (paused != null) Log.Info(paused);
        }
        shown = now;
    }
}
