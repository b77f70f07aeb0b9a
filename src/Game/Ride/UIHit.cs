using System;
using Loopline.Engine;

namespace Loopline.Ride;

/// The input loop's question to the UI event system: is the touch with this finger id over a UI element?
/// Answers no until the main screen wires the event system in; each world has its own answer.
public static class UIHit
{
    public static Func<int, bool> IsPointerOverUI
    {
        get => Hook.Current.ask;
        set => Hook.Current.ask = value ?? NotOverUI;
    }

    static bool NotOverUI(int fingerId) => false;

    sealed class Hook
    {
        public Func<int, bool> ask = NotOverUI;
        public static Hook Current => World.Require().Services.GetOrAdd<Hook>();
    }
}
