/*
 * Reads the machine's local time afresh at every call.
 */
using System;

namespace Loopline.Engine;

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}
