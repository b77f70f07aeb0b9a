using System;
using System.Collections.Generic;

namespace Loopline.Engine;

/// Process-wide state (singletons, tables) registers a reset here; a new host runs them all,
/// so two hosts in one process never see each other's state.
public static class SharedState
{
    static readonly List<Action> resets = new();

    public static void Register(Action reset)
    {
        lock (resets) resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] copy;
        lock (resets) copy = resets.ToArray();
        foreach (var r in copy) r();
    }
}
