using System.Numerics;
using Loopline.Engine;

namespace Loopline.Ride;

/// What holds the drive in a frame: the one place that reads the pointer, the keys, the gamepad and a
/// program's hold. The primary pointer drives by the half it is on (x > mid_x forward, on mid_x or left of
/// it backward); without it a program's hold (the careful driver, --flat-out); else the drive keys (→ or D
/// forward, ← or A backward; not while a text field has the keys) and the gamepad (right trigger, stick
/// right or D-pad right forward, the left ones backward). Both ways at once drive neither way.
public static class DriveInput
{
    /// past this a trigger or the stick counts as pushed (a resting stick drifts a little)
    public const float PadThreshold = 0.5f;
    /// where a finger holding one half presses it: halfway across that half, halfway up
    const float RightSpotX = 0.75f, LeftSpotX = 0.25f, SpotY = 0.5f;

    /// The drive this frame; `program` is a program's hold (Push the right half, Brake the left, Off none).
    public static DriveHold Read(float midX, DrivePedal program)
    {
        if (Input.GetMouseButton(0)) return new DriveHold(true, Input.mousePosition.X > midX, true);
        if (program != DrivePedal.Off) return new DriveHold(true, program == DrivePedal.Push, false);
        bool keys = !TextHasKeys();
        var pad = Input.gamepad;
        bool forward = (keys && (Input.GetKey(Key.Right) || Input.GetKey(Key.D))) || PadForward(pad);
        bool backward = (keys && (Input.GetKey(Key.Left) || Input.GetKey(Key.A))) || PadBackward(pad);
        if (forward == backward) return default;
        return new DriveHold(true, forward, false);
    }

    /// Where a finger holding the right (or left) half of a screen that size presses, in pixels, y up.
    public static Vector2 Spot(bool right, float width, float height) => new(width * (right ? RightSpotX : LeftSpotX), height * SpotY);

    static bool PadForward(in GamepadState p) => p.connected && (p.rightTrigger > PadThreshold || p.stickX > PadThreshold || p.dpadRight);

    static bool PadBackward(in GamepadState p) => p.connected && (p.leftTrigger > PadThreshold || p.stickX < -PadThreshold || p.dpadLeft);

    // typing into a field: its arrows move the caret, its letters are text
    static bool TextHasKeys()
    {
        var field = EventSystem.current?.currentSelectedGameObject?.GetComponent<InputField>();
        return field != null && field.isFocused;
    }
}
