using System;

namespace Loopline.Services;

/// The device services of the game: the one vibration hook.
public class MySdk : Singleton<MySdk>
{
    bool canVibrate = true;

    /// what the device does for a vibration (the desktop: a gamepad's rumble and a shake of the drawn view);
    /// nothing when the build has no way to vibrate
    public Action device;

    public void SetVibrateEnable(bool val)
    {
        canVibrate = val;
    }

    /// Vibrates the device when the player allows it.
    public void Vibrate()
    {
        if (!canVibrate || Tool.IsEditor()) return;
        device?.Invoke();
    }
}
