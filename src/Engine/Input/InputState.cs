using System.Collections.Generic;
using System.Numerics;

namespace Loopline.Engine;

/// The mouse, touches, keys and gamepad as a host feeds them in, reported to the game as they are: the
/// world turns them into per-frame presses and releases and gives no key or button a meaning. A host's
/// reader calls SetMouse, SetTouch, SetKey and SetGamepad with what is down now, as often as it polls, and
/// TapMouse or TapKey for a press that went down and up again between two polls. A press that began and
/// ended between two frames (a tap, or a press seen in several polls between two frames) still gets one
/// frame held down, and its release comes the frame after.
public sealed class InputState
{
    /// finger id the mouse gets while its button is down (it is the first touch)
    public const int MouseFingerId = 0;

    // raw, as fed by the host
    Vector2 rawMouse;
    bool rawMouseDown;
    readonly Dictionary<int, Vector2> rawTouches = new();
    readonly HashSet<Key> rawKeys = new();
    string rawText = "";
    float rawWheel;
    GamepadState rawPad;

    // taps since the last frame: each counts as held for one frame
    bool tapMouse;
    Vector2 tapMousePos;
    readonly Dictionary<int, Vector2> tapTouches = new();
    readonly HashSet<Key> tapKeys = new();

    // this frame
    bool mouseAtFrame;
    bool primaryDown, primaryPrev;
    Vector2 primaryPos;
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

    /// A key held (down true) or let go.
    public void SetKey(Key key, bool down)
    {
        if (down) rawKeys.Add(key);
        else if (rawKeys.Remove(key) && !keys.Contains(key)) tapKeys.Add(key);
    }

    /// The mouse's first button went down and up again since the last frame, here.
    public void TapMouse(Vector2 position) { tapMouse = true; tapMousePos = position; }

    /// A key went down and up again since the last frame.
    public void TapKey(Key key) => tapKeys.Add(key);

    /// The gamepad as it is now.
    public void SetGamepad(in GamepadState state) => rawPad = state;

    /// Characters typed since the last frame.
    public void AddText(string typed) => rawText += typed;
    public void AddWheel(float delta) => rawWheel += delta;

    public void ReleaseAll()
    {
        rawMouseDown = false;
        rawTouches.Clear();
        rawKeys.Clear();
        rawPad = default;
        tapMouse = false;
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
        var mouse = rawMouseDown || !tapMouse ? rawMouse : tapMousePos;
        primaryPrev = primaryDown;
        primaryDown = mouseDown;
        primaryPos = mouse;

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
        tapMouse = false;
        tapTouches.Clear();
        tapKeys.Clear();
        text = rawText;
        rawText = "";
        wheel = rawWheel;
        rawWheel = 0;
    }

    internal void EndFrame() { }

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
    /// where the mouse is this frame (where a tap was, for a tap), in screen pixels, y up
    public Vector2 PrimaryPosition => primaryPos;
    /// the gamepad this frame, as the host read it (default while none is connected)
    public GamepadState Gamepad => pad;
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
