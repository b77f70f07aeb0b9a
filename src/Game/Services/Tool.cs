using System;
using Loopline.Engine;

namespace Loopline.Services;

public static class Tool
{
    static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// Seconds from 1970-01-01 00:00:00 to the host's local wall-clock time (not UTC), rounded half to even.
    /// Past January 2038 it stays at int.MaxValue instead of wrapping to a negative stamp.
    public static int GetTimeStamp()
    {
        double seconds = Math.Round((Clock.Now - Epoch).TotalSeconds, MidpointRounding.ToEven);
        if (seconds >= int.MaxValue) return int.MaxValue;
        if (seconds <= int.MinValue) return int.MinValue;
        return (int)seconds;
    }

    /// true only inside an editor; the game has none
    public static bool IsEditor() => false;
}
