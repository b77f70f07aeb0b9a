using Raylib_cs;

namespace Loopline.Desktop;

/// Holds each drawn frame to the drawing rate, as raylib's own wait would, but knows how long the frame
/// took to make before the wait: what Auto quality judges by (the whole frame time is the interval
/// whenever there is room to spare).
sealed class FramePacer
{
    double last = -1;

    /// the drawing interval in seconds; 0 does not wait
    public double Interval;

    /// After a frame is shown: waits out the rest of the interval; the seconds the frame took to make, since
    /// the wait after the one before.
    public double Wait()
    {
        double now = Raylib.GetTime();
        double work = last < 0 ? 0 : now - last;
        if (Interval > 0 && last >= 0 && work < Interval)
        {
            Raylib.WaitTime(Interval - work);
            now = Raylib.GetTime();
        }
        last = now;
        return work;
    }
}
