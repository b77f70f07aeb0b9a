using System;
using System.Numerics;
using Loopline.Engine;

namespace Loopline.Desktop;

/// What the desktop asks of the game; the game's desktop bindings fill these in (see GameBindings).
public static class DesktopHooks
{
    /// Escape: open or close the settings; unset, the desktop toggles "Canvas/UIMain/part_setting" itself
    public static Action OnEscape;
    /// F1 / F2: show or hide tuning panel 1 or 2 through the game's panel manager; unset does nothing
    public static Action<int> OnTuningPanel;
    /// true while a text field has the keyboard: the drive keys then type instead of driving
    public static Func<bool> TextInputFocused;
    /// makes the driver of --autoplay for that many levels (0: no end); unset, --autoplay runs the game undriven (with a warning)
    public static Func<int, IAutoPlayer> CreateAutoPlayer;
    /// one line on the game's state, printed when the desktop quits; unset prints nothing
    public static Func<string> DescribeState;
    /// --level: store that level as the one to play, before the scene loads; unset, --level only warns
    public static Action<int> StartAtLevel;
    /// how far the ride has come, 0 at its start to 1 at its goal; negative with no ride. --screenshot-at P% waits
    /// for it; unset, those shots are never taken
    public static Func<float> RideShare;
    /// the train, left out of the frames --bare-shots saves; null when there is none
    public static Func<GameObject> Train;
    /// the running level's object, whose pictures are uploaded when it changes; null with no level
    public static Func<GameObject> Level;
    /// templates whose pictures are uploaded at start, so a copy made mid-ride shows without a hitch
    public static Func<GameObject[]> WarmTemplates;
    /// the world point that stands for the train on screenshots (the front car); null when there is none
    public static Func<Vector3?> TrainFront;
}
