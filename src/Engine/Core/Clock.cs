using System;

namespace Loopline.Engine;

/// The wall clock: the local date and time. Hosts take it from their options so tests can move it.
public interface IClock
{
    DateTime Now { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}

/// A clock that only moves when told to.
public sealed class ManualClock : IClock
{
    public DateTime Now { get; set; }
    public ManualClock(DateTime start) { Now = start; }
    public void Advance(TimeSpan span) => Now += span;
}
