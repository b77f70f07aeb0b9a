using Loopline.Engine;
using Loopline.Ride;
using Loopline.Services;

namespace Loopline.Screens;

/// The settings' "Ghost" switch: whether the ghost of the level's best ride rides along. Off takes the
/// ghost away at once; on brings it from the next ride.
public class GhostSwitch : Behaviour
{
    public const string On = "ON", Off = "OFF";

    [NoCopy] Text label;

    public override void Awake()
    {
        label = GetComponentInChildren<Text>(true);
        GetComponent<Button>()?.onClick.AddListener(Toggle);
        Show();
    }

    public void Toggle()
    {
        bool on = Model.instance.GetGhost() == 0;
        Model.instance.SetGhost(on ? 1 : 0);
        Show();
        if (!on && Game.ins != null && !Game.ins.IsDestroyed) Game.ins.Ghost.Clear();
    }

    void Show()
    {
        if (label != null) label.text = Model.instance.GetGhost() != 0 ? On : Off;
    }
}
