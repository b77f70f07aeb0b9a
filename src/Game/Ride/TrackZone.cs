namespace Loopline.Ride;

/// A stretch of the whole track, in distance from its start, where a car touches a marker.
public readonly struct TrackZone
{
    /// where the front car's centre first touches the marker
    public readonly float start;
    /// where the rearmost car's centre last touches it
    public readonly float end;

    public TrackZone(float start, float end)
    {
        this.start = start;
        this.end = end;
    }
}
