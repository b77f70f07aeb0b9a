using System;

namespace Loopline.Desktop;

/// Counts the clicks (a mouse's first button, a touchpad tap, a touch) that the OS's own window events
/// report, so that a press and release arriving between two frames still reach the game as a tap.
interface IClickReader : IDisposable
{
    /// Reads what arrived since the last call; seenByPoll as ClickCounter.Take. The clicks completed since.
    int Read(bool seenByPoll);

    /// The reader for this OS and the window raylib opened (its native handle); null where the OS cannot
    /// be listened to, and the polled state is all.
    static IClickReader Open(IntPtr window)
    {
        if (OperatingSystem.IsWindows()) return WindowsClicks.TryOpen(window);
        if (OperatingSystem.IsMacOS()) return MacClicks.TryOpen();
        return X11Clicks.TryOpen();
    }
}
