using System;

namespace Loopline.Engine;

/// A clock that only moves when told to.
public sealed class ManualClock : IClock
{
    public DateTime Now { get; set; }
    public ManualClock(DateTime start) { Now = start; }
    public void Advance(TimeSpan span) => Now += span;
}
