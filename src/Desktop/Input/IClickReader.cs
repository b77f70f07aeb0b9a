using System;

namespace Loopline.Desktop;

/// Counts the clicks (a mouse's first button, a touchpad tap, a touch) that the OS's own window events
/// report, so that a press and release arriving between two frames still reach the game as a tap.
interface IClickReader : IDisposable
{
    /// Reads what arrived since the last call; seenByPoll as ClickCounter.Take. The clicks completed since.
    int Read(bool seenByPoll);

    /// Where the pointer was on the screen (pixels from its top left) when the last press was read, where the
    /// reader hears the clicks on a connection of its own and the window's polled position can lag behind
    /// them; null where the window's own position is as new as its clicks.
    System.Numerics.Vector2? PressOnScreen => null;

    /// The reader for this OS and the window raylib opened (its native handle); null where the OS cannot
    /// be listened to, and the polled state is all.
    static IClickReader Open(IntPtr window)
    {
        if (OperatingSystem.IsWindows()) return WindowsClicks.TryOpen(window);
        if (OperatingSystem.IsMacOS()) return MacClicks.TryOpen();
        return X11Clicks.TryOpen();
    }
}
