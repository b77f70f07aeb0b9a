using System;
using Loopline.Engine;

namespace Loopline.UI;

/// How the UI plays its sounds ("click" on a button press); the game points it at its sound manager once
/// per world, and until then the UI is silent.
public static class UISound
{
    public static Action<string> Play
    {
        get => Hook.Current.play;
        set => Hook.Current.play = value ?? Silent;
    }

    static void Silent(string name) { }

    sealed class Hook
    {
        public Action<string> play = Silent;
        public static Hook Current => World.Require().Services.GetOrAdd<Hook>();
    }
}
