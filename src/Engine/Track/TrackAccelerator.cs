namespace Loopline.Engine;

/// A segment's drive: pushes a cart with at most maxForce while it is slower than targetSpeed.
/// Forward acts only while the cart moves forward or rests, Backward only while it moves back or rests;
/// Both pushes the way the cart moves (forward from rest). maxForce 0 does nothing.
[CopyData]
public sealed class TrackAccelerator
{
    public float targetSpeed = 20f;
    public float maxForce;
    public TrackDirection direction = TrackDirection.Forward;
}
