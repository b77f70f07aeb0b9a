using System;

namespace Loopline.UI;

/// How the UI plays its sounds ("click" on a button press); the game points it at its sound manager once.
public static class UISound
{
    public static Action<string> Play = _ => { };
}
