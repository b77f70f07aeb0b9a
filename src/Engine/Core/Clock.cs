using System;

namespace Loopline.Engine;

/// The current world's wall clock (local time).
public static class Clock
{
    public static DateTime Now => World.Current?.Clock.Now ?? DateTime.Now;
}
