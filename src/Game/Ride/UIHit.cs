using System;
using Loopline.Engine;

namespace Loopline.Ride;

/// The input loop's question to the UI event system: is the touch with this finger id over a UI element?
/// Answers no until the event system is wired in; a new host puts the default back.
public static class UIHit
{
    public static Func<int, bool> IsPointerOverUI = NotOverUI;

    static UIHit()
    {
        SharedState.Register(() => IsPointerOverUI = NotOverUI);
    }

    static bool NotOverUI(int fingerId) => false;
}
