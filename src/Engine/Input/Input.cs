using System.Numerics;

namespace Loopline.Engine;

/// The current world's input this frame.
public static class Input
{
    static InputState S => World.Require().Input;
    /// the primary button (the mouse's first button, or a tap of it) went down this frame
    public static bool GetMouseButtonDown(int button) => button == 0 && S.PrimaryDown;
    /// the primary button is down this frame (also in the frame of the press)
    public static bool GetMouseButton(int button) => button == 0 && S.PrimaryHeld;
    public static bool GetMouseButtonUp(int button) => button == 0 && S.PrimaryUp;
    /// where the primary pointer is, in screen pixels (x right, y up)
    public static Vector3 mousePosition { get { var p = S.PrimaryPosition; return new Vector3(p.X, p.Y, 0); } }
    public static int touchCount => S.TouchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);
    public static bool GetKey(Key k) => S.Key(k);
    public static bool GetKeyDown(Key k) => S.KeyDown(k);
    public static string inputString => S.Text;
    public static float mouseScrollDelta => S.Wheel;
    /// the first gamepad this frame, as it is
    public static GamepadState gamepad => S.Gamepad;
    public static bool GetGamepadStartDown() => S.GamepadStartDown;
}
