using System.Collections.Generic;
using System.Numerics;

namespace Loopline.Engine;

/// The raw pointer and key state a host feeds in; the world turns it into per-frame presses and releases.
public sealed class InputState
{
    /// finger id the mouse gets while its button is down (it is the first touch)
    public const int MouseFingerId = 0;

    // raw, as fed by the host
    Vector2 rawMouse;
    bool rawMouseDown;
    Vector2 rawDrive;
    bool rawDriveDown;
    readonly Dictionary<int, Vector2> rawTouches = new();
    readonly HashSet<Key> rawKeys = new();
    string rawText = "";
    float rawWheel;

    // this frame
    bool primaryDown, primaryPrev;
    Vector2 primaryPos;
    readonly List<Touch> touches = new();
    readonly Dictionary<int, Vector2> prevTouches = new();
    readonly HashSet<Key> keys = new();
    readonly HashSet<Key> prevKeys = new();
    string text = "";
    float wheel;
    readonly List<int> scratch = new();

    // ---- host side ----

    /// The mouse: position in screen pixels (y up) and its first button.
    public void SetMouse(Vector2 position, bool down) { rawMouse = position; rawMouseDown = down; }

    /// A touch by finger id; down false lifts it.
    public void SetTouch(int fingerId, Vector2 position, bool down)
    {
        if (down) rawTouches[fingerId] = position;
        else rawTouches.Remove(fingerId);
    }

    /// A pointer that drives like the primary button but is no touch (keyboard driving).
    public void SetVirtualPointer(Vector2 position, bool down) { rawDrive = position; rawDriveDown = down; }

    public void SetKey(Key key, bool down)
    {
        if (down) rawKeys.Add(key); else rawKeys.Remove(key);
    }

    /// Characters typed since the last frame.
    public void AddText(string typed) => rawText += typed;
    public void AddWheel(float delta) => rawWheel += delta;

    public void ReleaseAll()
    {
        rawMouseDown = false;
        rawDriveDown = false;
        rawTouches.Clear();
        rawKeys.Clear();
    }

    // ---- frame ----

    internal void BeginFrame()
    {
        primaryPrev = primaryDown;
        primaryDown = rawMouseDown || rawDriveDown;
        if (rawMouseDown || !rawDriveDown) primaryPos = rawMouse;
        else primaryPos = rawDrive;

        // touches: the mouse first while its button is down, then the platform's touches
        prevTouches.Clear();
        foreach (var t in touches)
            if (t.phase != TouchPhase.Ended && t.phase != TouchPhase.Canceled) prevTouches[t.fingerId] = t.position;
        touches.Clear();
        if (rawMouseDown) AddTouch(MouseFingerId, rawMouse);
        foreach (var kv in rawTouches)
            if (kv.Key != MouseFingerId) AddTouch(kv.Key, kv.Value);
        scratch.Clear();
        foreach (var kv in prevTouches)
            if (!Contains(kv.Key)) scratch.Add(kv.Key);
        foreach (var id in scratch)
            touches.Add(new Touch { fingerId = id, position = prevTouches[id], phase = TouchPhase.Ended });

        prevKeys.Clear();
        foreach (var k in keys) prevKeys.Add(k);
        keys.Clear();
        foreach (var k in rawKeys) keys.Add(k);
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
    public int TouchCount => touches.Count;
    public Touch GetTouch(int i) => touches[i];
    public bool Key(Key k) => keys.Contains(k);
    public bool KeyDown(Key k) => keys.Contains(k) && !prevKeys.Contains(k);
    public bool KeyUp(Key k) => !keys.Contains(k) && prevKeys.Contains(k);
    public string Text => text;
    public float Wheel => wheel;
    public Vector2 MousePosition => rawMouse;
}
