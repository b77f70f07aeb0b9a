using System;
using System.Runtime.InteropServices;

namespace Loopline.Desktop;

/// Counts clicks on Windows from the window's own messages: its window procedure is subclassed, so every
/// button message is seen as the frame's event pump dispatches it, even when the press and the release
/// come in the same pump and raylib's polled state never changes. A touch or a pen reports through
/// pointer messages; the mouse messages Windows then makes of it carry a mark and are not counted twice.
sealed unsafe class WindowsClicks : IClickReader
{
    const string User32 = "user32.dll";
    const int GWLP_WNDPROC = -4;
    const uint WM_LBUTTONDOWN = 0x0201, WM_LBUTTONUP = 0x0202, WM_POINTERDOWN = 0x0246, WM_POINTERUP = 0x0247;
    const uint WM_ENDSESSION = 0x0016;
    /// in the high word of a pointer message's wParam: the first finger down (or the pen)
    const uint PointerPrimary = 0x2000;
    /// GetMessageExtraInfo's mark on the mouse messages made from a touch or a pen
    const long PenOrTouchMask = 0xFFFFFF00, PenOrTouchSignature = 0xFF515700;

    [DllImport(User32, EntryPoint = "SetWindowLongPtrW", SetLastError = true)] static extern IntPtr SetWindowLongPtr(IntPtr hwnd, int index, IntPtr value);
    [DllImport(User32, EntryPoint = "CallWindowProcW")] static extern IntPtr CallWindowProc(IntPtr previous, IntPtr hwnd, uint msg, UIntPtr wParam, IntPtr lParam);
    [DllImport(User32, EntryPoint = "DefWindowProcW")] static extern IntPtr DefWindowProc(IntPtr hwnd, uint msg, UIntPtr wParam, IntPtr lParam);
    [DllImport(User32)] static extern IntPtr GetMessageExtraInfo();

    /// Called when the session ends (log-off, shutdown): Windows ends the process once the window procedure
    /// returns from WM_ENDSESSION, so this must save and quit before it returns. The procedure is here because
    /// this is where the window's messages are heard.
    public static Action SessionEnding;

    /// the one game window's reader; its procedure is a static function
    static WindowsClicks listening;
    readonly IntPtr window;
    /// the procedure the window had, which every message is passed on to
    IntPtr previous;
    ClickCounter clicks;

    WindowsClicks(IntPtr window) { this.window = window; }

    /// Subclasses the window; null without a window handle or when Windows refuses.
    public static WindowsClicks TryOpen(IntPtr window)
    {
        if (!OperatingSystem.IsWindows() || window == IntPtr.Zero || listening != null) return null;
        delegate* unmanaged<IntPtr, uint, UIntPtr, IntPtr, IntPtr> proc = &Procedure;
        var reader = new WindowsClicks(window);
        listening = reader;
        reader.previous = SetWindowLongPtr(window, GWLP_WNDPROC, (IntPtr)proc);
        if (reader.previous != IntPtr.Zero) return reader;
        listening = null;
        return null;
    }

    [UnmanagedCallersOnly]
    static IntPtr Procedure(IntPtr hwnd, uint msg, UIntPtr wParam, IntPtr lParam)
    {
        var me = listening;
        if (me == null || me.previous == IntPtr.Zero) return DefWindowProc(hwnd, msg, wParam, lParam);
        switch (msg)
        {
            case WM_LBUTTONDOWN when !FromPenOrTouch(): me.clicks.Press(); break;
            case WM_LBUTTONUP when !FromPenOrTouch(): me.clicks.Release(); break;
            case WM_POINTERDOWN when Primary(wParam): me.clicks.Press(); break;
            case WM_POINTERUP when Primary(wParam): me.clicks.Release(); break;
            case WM_ENDSESSION when wParam != UIntPtr.Zero: SessionEnding?.Invoke(); break;
        }
        return CallWindowProc(me.previous, hwnd, msg, wParam, lParam);
    }

    static bool Primary(UIntPtr wParam) => (((ulong)wParam >> 16) & PointerPrimary) != 0;

    static bool FromPenOrTouch() => ((long)GetMessageExtraInfo() & PenOrTouchMask) == PenOrTouchSignature;

    public int Read(bool seenByPoll) => clicks.Take(seenByPoll);

    public void Dispose()
    {
        if (listening != this) return;
        _ = SetWindowLongPtr(window, GWLP_WNDPROC, previous);
        listening = null;
    }
}
