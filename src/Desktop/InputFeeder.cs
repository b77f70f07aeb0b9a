using System;
using System.Collections.Generic;
using System.Numerics;
using Loopline.Engine;
using Raylib_cs;

namespace Loopline.Desktop;

/// Turns raylib's mouse, touches and keys into the host's raw input once per frame.
/// Screen positions become engine pixels: origin at the bottom left, y up.
sealed class InputFeeder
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

    /// the keyboard drive presses at these fractions of the width, halfway up
    const float DriveForwardX = 0.75f;
    const float DriveBackwardX = 0.25f;
    const int MaxCharsPerFrame = 64;

    readonly HashSet<int> touchIds = new();
    readonly List<int> lifted = new();
    readonly char[] typed = new char[MaxCharsPerFrame * 2];
    Vector2 drivePos;

    public void Feed(InputState input, int width, int height, bool textFocused)
    {
        // mouse
        var m = Raylib.GetMousePosition();
        bool mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.SetMouse(new Vector2(m.X, height - m.Y), mouseDown);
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
        }

        // keyboard drive (no touch, so never over the UI); a focused text field takes the keys instead
        bool fwd = !textFocused && (Raylib.IsKeyDown(KeyboardKey.Right) || Raylib.IsKeyDown(KeyboardKey.D));
        bool back = !textFocused && (Raylib.IsKeyDown(KeyboardKey.Left) || Raylib.IsKeyDown(KeyboardKey.A));
        if (fwd != back) drivePos = new Vector2(width * (fwd ? DriveForwardX : DriveBackwardX), height * 0.5f);
        input.SetVirtualPointer(drivePos, fwd != back);

        // typed characters
        int count = 0;
        for (int c = Raylib.GetCharPressed(); c != 0 && count < typed.Length - 1; c = Raylib.GetCharPressed())
            count += Rune(c, typed, count);
        if (count > 0) input.AddText(new string(typed, 0, count));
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

    /// a key went down this frame (the desktop's own keys: Escape, F1, F2, F11)
    public static bool Pressed(KeyboardKey k) => Raylib.IsKeyPressed(k);
}
