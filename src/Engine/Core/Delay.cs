using System;

namespace Loopline.Engine;

/// Calls a function once after a delay in seconds, in the current world (step 5 of the frame).
public static class Delay
{
    /// returns a handle for Cancel
    public static object Call(float seconds, Action action, bool unscaledTime = false) =>
        World.Require().Timers.Add(seconds, action, unscaledTime);

    /// Starts the timer of a handle from Call (or null) again after a delay, without making a new one; returns the handle.
    public static object Again(object handle, float seconds, Action action, bool unscaledTime = false) =>
        World.Require().Timers.Again(handle, seconds, action, unscaledTime);

    public static void Cancel(object handle) => World.Current?.Timers.Cancel(handle);
}
