namespace Loopline.Screens;

/// The values a tuning field takes, as typed (before a field negates it): the ride stays sane inside.
public readonly struct TuningRange
{
    public readonly float min, max;
    /// whole numbers only (a field of view in degrees)
    public readonly bool whole;

    public TuningRange(float min, float max, bool whole = false)
    {
        this.min = min;
        this.max = max;
        this.whole = whole;
    }

    public float Clamp(float v) => v < min ? min : v > max ? max : v;

    /// e.g. "0.5 TO 30"
    public string Describe() => TuningText.Str(min) + " TO " + TuningText.Str(max);
}
