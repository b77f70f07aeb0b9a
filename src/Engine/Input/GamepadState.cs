namespace Loopline.Engine;

/// One gamepad as the host reads it each frame: the triggers (0 released, 1 pulled), the left stick's
/// x (−1 left, 1 right), the D-pad's sides and Start; what they do is the game's to say.
public struct GamepadState
{
    public bool connected;
    public float leftTrigger, rightTrigger;
    public float stickX;
    public bool dpadLeft, dpadRight;
    public bool start;
}
