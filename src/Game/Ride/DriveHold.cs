namespace Loopline.Ride;

/// The drive of one frame: held or not, on which half, and whether by the pointer (the UI under it may
/// take it) or by keys, a gamepad or a program (a panel takes those).
public readonly struct DriveHold
{
    public readonly bool held;
    /// the right half: forward
    public readonly bool right;
    public readonly bool byPointer;

    public DriveHold(bool held, bool right, bool byPointer)
    {
        this.held = held;
        this.right = right;
        this.byPointer = byPointer;
    }
}
