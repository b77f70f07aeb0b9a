namespace Loopline.Desktop;

/// Pairs the mouse's first-button presses and releases as an OS reports them, for the readers of the
/// OS's own window events: a pair that comes between two polls is a click raylib never sees.
struct ClickCounter
{
    /// a press not yet followed by its release
    bool pressOpen;
    int clicks;

    public void Press() => pressOpen = true;

    public void Release()
    {
        if (!pressOpen) return;
        pressOpen = false;
        clicks++;
    }

    /// The clicks completed since the last call. seenByPoll: the polled state shows the button down or
    /// just pressed, so the press under way is the poller's and nothing is counted.
    public int Take(bool seenByPoll)
    {
        int n = seenByPoll ? 0 : clicks;
        clicks = 0;
        if (seenByPoll) pressOpen = false;
        return n;
    }
}
