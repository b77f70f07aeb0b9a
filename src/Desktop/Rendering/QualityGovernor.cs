namespace Loopline.Desktop;

/// Auto's choice of step (QualitySteps.All) from the time each frame took to make, without the wait for
/// the display, against the display's interval. It judges a window of frames at a time: down one step when
/// a tenth of them miss the interval, up one when nearly all had half of it to spare for a while. The gap
/// between the two is wider than a step's cost, and a step it came up to that misses again is never tried
/// again, so it settles instead of swinging.
public sealed class QualityGovernor
{
    /// frames judged together (a second and a half at 60 a second)
    public const int Window = 90;
    /// a frame that takes more than this share of the interval would miss the display
    const float MissShare = 0.9f;
    /// this many misses in a window step down (a level load's hitch alone does not)
    const int MissesToStepDown = Window / 10;
    /// a frame under this share of the interval leaves room for the step above
    const float RoomShare = 0.5f;
    /// at most this many frames of a window without room still count it as calm
    const int TightFrames = Window / 20;
    /// calm windows in a row before a step up
    const int CalmWindows = 4;
    /// windows after a step up in which a step down proves that step too costly
    const int TrialWindows = 8;

    readonly int lowest;
    int frames, misses, tight, calm, trial;
    /// the most costly step it may go to: raised for good above a step up that failed
    int ceiling;

    public QualityGovernor(int start = QualitySteps.High, int steps = 0)
    {
        lowest = (steps > 0 ? steps : QualitySteps.All.Length) - 1;
        Step = System.Math.Clamp(start, 0, lowest);
    }

    /// the step in force
    public int Step { get; private set; }

    /// One frame's time to make and the display's interval, in seconds; true when the step changed.
    public bool Add(double frameSeconds, double intervalSeconds)
    {
        if (!(frameSeconds >= 0) || !(intervalSeconds > 0)) return false;
        frames++;
        if (frameSeconds > intervalSeconds * MissShare) misses++;
        if (frameSeconds > intervalSeconds * RoomShare) tight++;
        if (frames < Window) return false;
        bool miss = misses >= MissesToStepDown, room = tight <= TightFrames;
        frames = misses = tight = 0;
        if (trial > 0) trial--;
        if (miss)
        {
            calm = 0;
            if (Step == lowest) return false;
            // the step it came up to just now costs more than this machine has
            if (trial > 0) ceiling = Step + 1;
            trial = 0;
            Step++;
            return true;
        }
        calm = room ? calm + 1 : 0;
        if (calm < CalmWindows || Step <= ceiling) return false;
        calm = 0;
        Step--;
        trial = TrialWindows;
        return true;
    }

    /// What a step costs has changed (the window's size): what was learnt from the frames goes, the step stays.
    public void Forget()
    {
        frames = misses = tight = calm = trial = 0;
        ceiling = 0;
    }
}
