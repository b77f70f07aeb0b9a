using Loopline.Engine;
using Loopline.Ride;
using Loopline.UI;

namespace Loopline.Screens;

/// Testers' panel for the drive and passenger-flight numbers: every edit of a field writes its value at
/// once (nothing is stored); a text that is no number changes nothing. The button reloads the level.
public class UITest : UIBase
{
    /// the passenger launch ranges are this wide above the typed lower bound
    const float PowerRange = 4f;

    public Button btn_retry;
    public InputField input_level;
    public InputField input_add;
    public InputField input_brake;
    public InputField input_fricion;
    public InputField input_gravity;
    public InputField input_speed;
    public InputField input_up;
    public InputField input_upSpeed;
    public InputField input_down;
    public InputField input_downSpeed;

    protected override void OnPostAwake()
    {
        btn_retry.onClick.AddListener(OnRetry);
        input_level.onValueChanged.AddListener(OnLevel);
        input_add.onValueChanged.AddListener(OnAdd);
        input_brake.onValueChanged.AddListener(OnBrake);
        input_fricion.onValueChanged.AddListener(OnFriction);
        input_gravity.onValueChanged.AddListener(OnGravity);
        input_speed.onValueChanged.AddListener(OnSpeed);
        input_up.onValueChanged.AddListener(OnUp);
        input_upSpeed.onValueChanged.AddListener(OnUpSpeed);
        input_down.onValueChanged.AddListener(OnDown);
        input_downSpeed.onValueChanged.AddListener(OnDownSpeed);
    }

    static void OnRetry() => Game.ins?.LoadLevel();

    // the level field shows the level being played whenever the panel opens
    public override void OnEnable() => TuningText.ShowLevel(input_level);

    public void OnLevel(string s)
    {
        if (TuningText.TryInt(s, out var v) && Game.ins != null) Game.ins.level = v;
    }

    public void OnAdd(string s)
    {
        if (TuningText.TryFloat(s, out var v)) GameData.add_power = v;
    }

    public void OnBrake(string s)
    {
        if (TuningText.TryFloat(s, out var v)) GameData.brake_power = v;
    }

    public void OnFriction(string s)
    {
        if (TuningText.TryFloat(s, out var v)) GameData.friction_power = v;
    }

    public void OnGravity(string s)
    {
        if (TuningText.TryFloat(s, out var v)) GameData.gravity = v;
    }

    public void OnSpeed(string s)
    {
        if (TuningText.TryFloat(s, out var v)) GameData.trainSpeed = v;
    }

    public void OnUp(string s)
    {
        if (!TuningText.TryFloat(s, out var v)) return;
        GameData.upPowerMin = v;
        GameData.upPowerMax = v + PowerRange;
    }

    public void OnUpSpeed(string s)
    {
        if (TuningText.TryFloat(s, out var v)) GameData.upSpeed = v;
    }

    public void OnDown(string s)
    {
        if (!TuningText.TryFloat(s, out var v)) return;
        GameData.downPowerMin = v;
        GameData.downPowerMax = v + PowerRange;
    }

    public void OnDownSpeed(string s)
    {
        if (TuningText.TryFloat(s, out var v)) GameData.downSpeed = v;
    }
}
