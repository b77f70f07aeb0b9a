namespace Loopline;

/// The device services of the game: the one vibration hook.
public class MySdk : Singleton<MySdk>
{
    bool canVibrate = true;

    public void SetVibrateEnable(bool val)
    {
        canVibrate = val;
    }

    /// Vibrates the device when the player allows it; does nothing on the desktop, which has no vibration device.
    public void Vibrate()
    {
        if (!canVibrate || Tool.IsEditor()) return;
        // a phone build starts its short vibration here
    }
}
