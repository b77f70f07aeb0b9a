using System;

namespace Loopline.Engine;

/// Turns drawn time into game steps. The game steps at the rate it asks for (Application.targetFrameRate;
/// until it asks, the host's frame time) whatever rate frames are drawn at: Advance takes the time a drawn
/// frame stands for and says how many steps are due, and Fraction how far the drawn moment has got from
/// the last step towards the next, which is where a frame draws moving things between the last two steps.
public sealed class FrameStepper
{
    /// the game's fixed step rate, steps a second
    public const int StepRate = 30;
    /// a longer frame (a dragged window, a stop in a debugger) counts as this much drawn time
    public const float MaxFrameTime = 0.1f;
    /// a step falls due this much early rather than a whole frame late, for the rounding of drawn times
    const float Early = 1e-5f;

    readonly ApplicationState app;
    readonly float fallbackStep;
    /// drawn time past the last step, in seconds
    float since;

    /// `fallbackStep`: seconds per step while the game has asked for no rate
    public FrameStepper(ApplicationState app, float fallbackStep)
    {
        this.app = app;
        this.fallbackStep = fallbackStep > 0 ? fallbackStep : 1f / StepRate;
    }

    /// seconds of game time per step, read afresh each time (the game asks for its rate at its start)
    public float StepTime => app.targetFrameRate > 0 ? 1f / app.targetFrameRate : fallbackStep;

    /// share of a step drawn past the last one, from 0 (at the last step) to under 1
    public float Fraction { get; private set; }

    /// A drawn frame of `drawnSeconds` (clamped to 0..MaxFrameTime): the steps now due, and Fraction after them.
    public int Advance(float drawnSeconds)
    {
        float step = StepTime;
        since += float.IsNaN(drawnSeconds) ? 0f : Math.Clamp(drawnSeconds, 0f, MaxFrameTime);
        int due = 0;
        while (since >= step - Early)
        {
            since = Math.Max(0f, since - step);
            due++;
        }
        Fraction = since / step;
        return due;
    }

    /// One step now whatever time was drawn, with the drawn clock starting again at it (a frame whose
    /// time says nothing, as the first ones, or a run of one step per frame); always 1.
    public int Restart()
    {
        since = 0;
        Fraction = 0;
        return 1;
    }
}
