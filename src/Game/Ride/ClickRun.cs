namespace Loopline.Ride;

/// A quick run of clicks (a double or a triple click) whose first pressed a button that hides itself (NEXT,
/// RETRY): its later presses belong to that button, not to the ride or the card that appears under it. A press
/// within the gap of the run's last press or click goes on with the run; a later one is the player's, and so is
/// a press of the run still held past the gap (a hold to start the ride, not a click).
public sealed class ClickRun
{
    /// a press this soon (seconds of unscaled time) after the last one of a run is part of it, as an OS's
    /// double click is
    public const float Gap = 0.5f;

    float until = float.NegativeInfinity;
    float pressedAt;

    /// the press under way belongs to a run
    public bool Taken { get; private set; }

    /// A self-hiding button was clicked at `now`.
    public void Clicked(float now) => until = now + Gap;

    /// A press began at `now`; true when it belongs to the run (which then goes on from it).
    public bool Pressed(float now)
    {
        Taken = now <= until;
        if (!Taken) return false;
        until = now + Gap;
        pressedAt = now;
        return true;
    }

    /// True once, when the run's press under way has been held past the gap: from then on it is the player's.
    public bool HeldPast(float now)
    {
        if (!Taken || now <= pressedAt + Gap) return false;
        Taken = false;
        return true;
    }
}
