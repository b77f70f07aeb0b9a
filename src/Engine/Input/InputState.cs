using System.Collections.Generic;
using System.Numerics;

namespace Loopline.Engine;

/// The raw pointer and key state a host feeds in; the world turns it into per-frame presses and releases.
/// A press that began and ended between two frames (a quick tap, or a press the host saw in several of its
/// own polls between two frames) is fed as a tap: it still gets a frame held down, and the release comes
/// the frame after.
public sealed class InputState
{
    /// finger id the mouse gets while its button is down (it is the first touch)
    public const int MouseFingerId = 0;
    /// the drive keys and the gamepad press at these fractions of the width, halfway up
    public const float DriveForwardX = 0.75f;
    public const float DriveBackwardX = 0.25f;
    public const float DriveY = 0.5f;

    // raw, as fed by the host
    Vector2 rawMouse;
    bool rawMouseDown;
    Vector2 rawDrive;
    bool rawDriveDown;
    readonly Dictionary<int, Vector2> rawTouches = new();
    readonly HashSet<Key> rawKeys = new();
    string rawText = "";
    float rawWheel;
    bool driveForward, driveBackward;
    GamepadState rawPad;

    // taps since the last frame: each counts as held for one frame
    bool tapMouse;
    Vector2 tapMousePos;
    bool tapForward, tapBackward;
    readonly Dictionary<int, Vector2> tapTouches = new();
    readonly HashSet<Key> tapKeys = new();

    // this frame
    bool mouseAtFrame, forwardAtFrame, backwardAtFrame;
    bool primaryDown, primaryPrev, primaryVirtual;
    Vector2 primaryPos;
    Vector2 drivePos;
    GamepadState pad, prevPad;
    readonly List<Touch> touches = new();
    readonly Dictionary<int, Vector2> prevTouches = new();
    readonly HashSet<Key> keys = new();
    readonly HashSet<Key> prevKeys = new();
    string text = "";
    float wheel;
    readonly List<int> scratch = new();

    // ---- host side ----

    /// The mouse: position in screen pixels (y up) and its first button.
    public void SetMouse(Vector2 position, bool down)
    {
        // let go before any frame saw it down: still a press
        if (!down && rawMouseDown && !mouseAtFrame) TapMouse(rawMouse);
        rawMouse = position;
        rawMouseDown = down;
    }

    /// A touch by finger id; down false lifts it.
    public void SetTouch(int fingerId, Vector2 position, bool down)
    {
        if (down) rawTouches[fingerId] = position;
        else if (rawTouches.Remove(fingerId, out var at) && !HeldInFrame(fingerId)) tapTouches[fingerId] = at;
    }

    /// A pointer that drives like the primary button but is no touch (keyboard driving).
    public void SetVirtualPointer(Vector2 position, bool down) { rawDrive = position; rawDriveDown = down; }

    public void SetKey(Key key, bool down)
    {
        if (down) rawKeys.Add(key);
        else if (rawKeys.Remove(key) && !keys.Contains(key)) tapKeys.Add(key);
    }

    /// The mouse's first button went down and up again since the last frame, here.
    public void TapMouse(Vector2 position) { tapMouse = true; tapMousePos = position; }

    /// A key went down and up again since the last frame.
    public void TapKey(Key key) => tapKeys.Add(key);

    /// The drive keys held now: forward, backward; both or neither do not drive.
    public void SetDrive(bool forward, bool backward)
    {
        if (!forward && driveForward && !forwardAtFrame) tapForward = true;
        if (!backward && driveBackward && !backwardAtFrame) tapBackward = true;
        driveForward = forward;
        driveBackward = backward;
    }

    /// A drive key went down and up again since the last frame.
    public void TapDrive(bool forward)
    {
        if (forward) tapForward = true; else tapBackward = true;
    }

    /// The gamepad as it is now; it drives like the drive keys.
    public void SetGamepad(in GamepadState state) => rawPad = state;

    /// Characters typed since the last frame.
    public void AddText(string typed) => rawText += typed;
    public void AddWheel(float delta) => rawWheel += delta;

    public void ReleaseAll()
    {
        rawMouseDown = false;
        rawDriveDown = false;
        rawTouches.Clear();
        rawKeys.Clear();
        driveForward = driveBackward = false;
        rawPad = default;
        tapMouse = tapForward = tapBackward = false;
        tapTouches.Clear();
        tapKeys.Clear();
    }

    // ---- frame ----

    internal void BeginFrame()
    {
        prevPad = pad;
        pad = rawPad;
        bool mouseDown = rawMouseDown || tapMouse;
        mouseAtFrame = mouseDown;
        forwardAtFrame = driveForward || tapForward;
        backwardAtFrame = driveBackward || tapBackward;
        var mouse = rawMouseDown || !tapMouse ? rawMouse : tapMousePos;
        bool driveDown = rawDriveDown || Drive();
        primaryPrev = primaryDown;
        primaryDown = mouseDown || driveDown;
        primaryVirtual = !mouseDown && driveDown;
        if (mouseDown || !driveDown) primaryPos = mouse;
        else primaryPos = rawDriveDown ? rawDrive : drivePos;

        // touches: the mouse first while its button is down, then the platform's touches
        prevTouches.Clear();
        foreach (var t in touches)
            if (t.phase != TouchPhase.Ended && t.phase != TouchPhase.Canceled) prevTouches[t.fingerId] = t.position;
        touches.Clear();
        if (mouseDown) AddTouch(MouseFingerId, mouse);
        foreach (var kv in rawTouches)
            if (kv.Key != MouseFingerId) AddTouch(kv.Key, kv.Value);
        foreach (var kv in tapTouches)
            if (kv.Key != MouseFingerId && !rawTouches.ContainsKey(kv.Key)) AddTouch(kv.Key, kv.Value);
        scratch.Clear();
        foreach (var kv in prevTouches)
            if (!Contains(kv.Key)) scratch.Add(kv.Key);
        foreach (var id in scratch)
            touches.Add(new Touch { fingerId = id, position = prevTouches[id], phase = TouchPhase.Ended });

        prevKeys.Clear();
        foreach (var k in keys) prevKeys.Add(k);
        keys.Clear();
        foreach (var k in rawKeys) keys.Add(k);
        foreach (var k in tapKeys) keys.Add(k);
        tapMouse = tapForward = tapBackward = false;
        tapTouches.Clear();
        tapKeys.Clear();
        text = rawText;
        rawText = "";
        wheel = rawWheel;
        rawWheel = 0;
    }

    internal void EndFrame() { }

    // the drive keys, their taps and the gamepad, as a pointer on the half they drive; it stays where it
    // was while nothing or both sides are held
    bool Drive()
    {
        bool fwd = driveForward || tapForward || pad.Forward;
        bool back = driveBackward || tapBackward || pad.Backward;
        if (fwd == back) return false;
        var screen = World.Current?.Screen;
        float w = screen != null ? screen.width : 0, h = screen != null ? screen.height : 0;
        drivePos = new Vector2(w * (fwd ? DriveForwardX : DriveBackwardX), h * DriveY);
        return true;
    }

    void AddTouch(int id, Vector2 pos)
    {
        var phase = TouchPhase.Began;
        var delta = Vector2.Zero;
        if (prevTouches.TryGetValue(id, out var prev))
        {
            delta = pos - prev;
            phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        }
        touches.Add(new Touch { fingerId = id, position = pos, deltaPosition = delta, phase = phase });
    }

    bool HeldInFrame(int id)
    {
        foreach (var t in touches) if (t.fingerId == id && t.phase != TouchPhase.Ended && t.phase != TouchPhase.Canceled) return true;
        return false;
    }

    bool Contains(int id)
    {
        foreach (var t in touches) if (t.fingerId == id) return true;
        return false;
    }

    // ---- game side ----

    public bool PrimaryDown => primaryDown && !primaryPrev;
    public bool PrimaryHeld => primaryDown;
    public bool PrimaryUp => !primaryDown && primaryPrev;
    public Vector2 PrimaryPosition => primaryPos;
    /// the primary is held by the drive keys or the gamepad, not by the mouse
    public bool PrimaryVirtual => primaryVirtual;
    /// the gamepad's Start went down this frame
    public bool GamepadStartDown => pad.connected && pad.start && !(prevPad.connected && prevPad.start);
    public int TouchCount => touches.Count;
    public Touch GetTouch(int i) => touches[i];
    public bool Key(Key k) => keys.Contains(k);
    public bool KeyDown(Key k) => keys.Contains(k) && !prevKeys.Contains(k);
    public bool KeyUp(Key k) => !keys.Contains(k) && prevKeys.Contains(k);
    public string Text => text;
    public float Wheel => wheel;
    public Vector2 MousePosition => rawMouse;
}
