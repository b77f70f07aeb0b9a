namespace Loopline.Engine;

/// A segment's brake: slows a cart faster than targetSpeed with at most maxForce, never below it.
/// Forward brakes only forward motion, Backward only backward motion, Both either. While it acts,
/// the segment's accelerator does not. maxForce 0 does nothing.
[CopyData]
public sealed class TrackBrake
{
    public float targetSpeed;
    public float maxForce;
    public TrackDirection direction = TrackDirection.Both;
}
