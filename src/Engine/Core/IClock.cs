using System;

namespace Loopline.Engine;

/// The wall clock: the local date and time. Hosts take it from their options so tests can move it.
public interface IClock
{
    DateTime Now { get; }
}
