using System;
using System.Collections.Generic;
using System.Numerics;
using Loopline.Engine;
using Raylib_cs;

namespace Loopline.Desktop;

/// Turns raylib's mouse, touches, keys and first gamepad into the host's raw input once per frame, as
/// they are (the game decides what drives).
/// Screen positions become engine pixels: origin at the bottom left, y up. raylib's polled "is down"
/// misses a press released before the next poll, so presses are also read where they queue (the key
/// queue, the OS's own window events) and such a press is fed as a tap.
sealed class InputFeeder : IDisposable
{
    /// engine key and the raylib keys that press it
    static readonly (Key key, KeyboardKey raylib)[] Keys =
    {
        (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
        (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.Enter, KeyboardKey.Enter), (Key.Enter, KeyboardKey.KpEnter),
        (Key.Escape, KeyboardKey.Escape), (Key.Tab, KeyboardKey.Tab), (Key.A, KeyboardKey.A), (Key.D, KeyboardKey.D),
        (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F11, KeyboardKey.F11),
    };

    const int MaxCharsPerFrame = 64;
    /// raylib's key codes stay below this
    const int KeyCodes = 400;
    const int Pad = 0;

    readonly HashSet<int> touchIds = new();
    readonly List<int> lifted = new();
    readonly char[] typed = new char[MaxCharsPerFrame * 2];
    /// per raylib key code: it went down since the last frame (from the key queue)
    readonly bool[] queued = new bool[KeyCodes];
    readonly List<int> queuedCodes = new();
    /// opened as soon as the window is there (Listen): a click before it would be lost
    IClickReader clicks;

    /// Starts reading the OS's own clicks on the window just opened; what arrives before the first frame
    /// waits for it. Called before the game says it is playing, so a click at once after that line counts.
    public unsafe void Listen() => clicks ??= IClickReader.Open((IntPtr)Raylib.GetWindowHandle());

    public void Feed(InputState input, int width, int height)
    {
        ReadKeyQueue();

        // mouse
        var m = Raylib.GetMousePosition();
        bool mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        var at = new Vector2(m.X, height - m.Y);
        input.SetMouse(at, mouseDown);
        bool polled = mouseDown || Raylib.IsMouseButtonPressed(MouseButton.Left);
        int taps = clicks?.Read(polled) ?? 0;
        if (taps > 0)
        {
            bool inside = Raylib.IsCursorOnScreen();
            // a click at once after a move: the window may not have heard of the move yet
            if (clicks.PressOnScreen is Vector2 screen)
            {
                var local = screen - Raylib.GetWindowPosition();
                inside = local.X >= 0 && local.Y >= 0 && local.X < width && local.Y < height;
                at = new Vector2(local.X, height - local.Y);
            }
            if (inside) input.TapMouse(at);
        }
        input.AddWheel(Raylib.GetMouseWheelMove());

        // touches; on a desktop raylib mirrors the mouse as touch 0 (held or not), and the mouse is already fed
        lifted.Clear();
        foreach (var id in touchIds) lifted.Add(id);
        int n = Raylib.GetTouchPointCount();
        for (int i = 0; i < n; i++)
        {
            var p = Raylib.GetTouchPosition(i);
            if (Vector2.DistanceSquared(p, m) < 1f) continue;
            int id = Raylib.GetTouchPointId(i) + 1;
            input.SetTouch(id, new Vector2(p.X, height - p.Y), true);
            touchIds.Add(id);
            lifted.Remove(id);
        }
        foreach (var id in lifted)
        {
            input.SetTouch(id, default, false);
            touchIds.Remove(id);
        }

        // keys
        for (int i = 0; i < Keys.Length; i++)
        {
            var (key, rk) = Keys[i];
            bool down = Raylib.IsKeyDown(rk);
            // two raylib keys may press one engine key; a later one must not lift it
            if (down || !AnyDown(key)) input.SetKey(key, down);
            if (!down && Queued(rk)) input.TapKey(key);
        }

        input.SetGamepad(ReadGamepad());

        // typed characters
        int count = 0;
        for (int c = Raylib.GetCharPressed(); c != 0 && count < typed.Length - 1; c = Raylib.GetCharPressed())
            count += Rune(c, typed, count);
        if (count > 0) input.AddText(new string(typed, 0, count));
    }

    void ReadKeyQueue()
    {
        for (int i = 0; i < queuedCodes.Count; i++) queued[queuedCodes[i]] = false;
        queuedCodes.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (k <= 0 || k >= KeyCodes || queued[k]) continue;
            queued[k] = true;
            queuedCodes.Add(k);
        }
    }

    bool Queued(KeyboardKey k) => (int)k > 0 && (int)k < KeyCodes && queued[(int)k];

    static GamepadState ReadGamepad()
    {
        if (!Raylib.IsGamepadAvailable(Pad)) return default;
        return new GamepadState
        {
            connected = true,
            // raylib gives a trigger from −1 (released) to 1 (pulled)
            leftTrigger = (Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftTrigger) + 1f) * 0.5f,
            rightTrigger = (Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger) + 1f) * 0.5f,
            stickX = Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX),
            dpadLeft = Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceLeft),
            dpadRight = Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceRight),
            start = Raylib.IsGamepadButtonDown(Pad, GamepadButton.MiddleRight),
        };
    }

    static bool AnyDown(Key key)
    {
        for (int i = 0; i < Keys.Length; i++)
            if (Keys[i].key == key && Raylib.IsKeyDown(Keys[i].raylib)) return true;
        return false;
    }

    static int Rune(int codepoint, char[] into, int at)
    {
        if (codepoint < 0x20 || codepoint == 0x7F) return 0;
        if (!System.Text.Rune.IsValid(codepoint)) return 0;
        return new System.Text.Rune(codepoint).EncodeToUtf16(into.AsSpan(at));
    }

    /// a key went down since the last frame, however briefly (the desktop's own keys: Escape, F1, F2, F11)
    public bool Pressed(KeyboardKey k) => Queued(k) || Raylib.IsKeyPressed(k);

    /// a key down at some moment since the last frame: down now, gone down, or let go in this frame (a
    /// modifier let go together with the key it modifies, as a quick chord ends, still held it)
    public bool Held(KeyboardKey k) => Raylib.IsKeyDown(k) || Pressed(k) || Raylib.IsKeyReleased(k);

    public void Dispose() => clicks?.Dispose();
}
