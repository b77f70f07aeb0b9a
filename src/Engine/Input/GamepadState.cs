namespace Loopline.Engine;

/// One gamepad as the host reads it each frame: the triggers (0 released, 1 pulled), the left stick's
/// x (−1 left, 1 right), the D-pad's sides and Start.
public struct GamepadState
{
    public bool connected;
    public float leftTrigger, rightTrigger;
    public float stickX;
    public bool dpadLeft, dpadRight;
    public bool start;

    /// past this a trigger or the stick counts as pushed (a resting stick drifts a little)
    public const float Threshold = 0.5f;

    /// pushed towards the front of the train: right trigger, stick right or D-pad right
    public readonly bool Forward => connected && (rightTrigger > Threshold || stickX > Threshold || dpadRight);

    /// pushed towards the back: left trigger, stick left or D-pad left
    public readonly bool Backward => connected && (leftTrigger > Threshold || stickX < -Threshold || dpadLeft);
}
