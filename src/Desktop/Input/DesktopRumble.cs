using System;
using System.Numerics;
using Raylib_cs;

namespace Loopline.Desktop;

/// The desktop's vibration: a short rumble on every connected gamepad and a small shake of the drawn
/// view (never of the game's camera). The game asks for it only while its vibration switch is on.
sealed class DesktopRumble
{
    const int MaxGamepads = 4;
    const float RumbleStrength = 0.6f;
    public const float Duration = 0.18f;
    /// the shake's reach in world units at its start, fading to none
    public const float Reach = 0.12f;
    const float Wobble = 55f;

    float startedAt = float.NegativeInfinity;
    bool pending;

    /// The game's vibration request; the shake starts at the next drawn frame's time.
    public void Vibrate()
    {
        pending = true;
        for (int i = 0; i < MaxGamepads; i++)
            if (Raylib.IsGamepadAvailable(i)) Raylib.SetGamepadVibration(i, RumbleStrength, RumbleStrength, Duration);
    }

    /// The view's offset at `time` (seconds, the world's unscaled clock) along the camera's right and up.
    public Vector2 Offset(float time)
    {
        if (pending)
        {
            pending = false;
            startedAt = time;
        }
        return ShakeAt(time - startedAt);
    }

    /// The shake `age` seconds after it started: a quick wobble that fades out over Duration.
    public static Vector2 ShakeAt(float age)
    {
        if (!(age >= 0) || age >= Duration) return Vector2.Zero;
        float k = Reach * (1f - age / Duration);
        return new Vector2(MathF.Sin(age * Wobble) * k, MathF.Cos(age * Wobble * 1.3f) * k * 0.6f);
    }
}
