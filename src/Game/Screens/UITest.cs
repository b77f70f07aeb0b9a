using Loopline.Engine;
using Loopline.Ride;
using Loopline.UI;

namespace Loopline.Screens;

/// Testers' panel for the drive and passenger-flight numbers: every edit of a field writes its value at
/// once (nothing is stored), kept within the field's range; a text that is no plain number changes nothing.
/// Each field's note says which. The button reloads the level.
public class UITest : UIBase
{
    /// the passenger launch ranges are this wide above the typed lower bound
    const float PowerRange = 4f;

    // what each field takes: a drive that still moves, brakes and slows, a top speed the kit can
    // follow, passengers that fall and are thrown up and along, not back into the train
    static readonly TuningRange AddRange = new(1, 100);
    static readonly TuningRange BrakeRange = new(1, 200);
    static readonly TuningRange FrictionRange = new(0.5f, 20);
    static readonly TuningRange GravityRange = new(1, 100);
    static readonly TuningRange SpeedRange = new(0.5f, 30);
    static readonly TuningRange UpPowerRange = new(0, 50);
    static readonly TuningRange DownPowerRange = new(0, 50);
    static readonly TuningRange ShareRange = new(0, 2);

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
        TuningText.ShowRange(input_add, AddRange);
        TuningText.ShowRange(input_brake, BrakeRange);
        TuningText.ShowRange(input_fricion, FrictionRange);
        TuningText.ShowRange(input_gravity, GravityRange);
        TuningText.ShowRange(input_speed, SpeedRange);
        TuningText.ShowRange(input_up, UpPowerRange);
        TuningText.ShowRange(input_upSpeed, ShareRange);
        TuningText.ShowRange(input_down, DownPowerRange);
        TuningText.ShowRange(input_downSpeed, ShareRange);
    }

    static void OnRetry() => Game.ins?.LoadLevel();

    // the level field shows the level being played whenever the panel opens
    public override void OnEnable() => TuningText.ShowLevel(input_level);

    public void OnLevel(string s)
    {
        if (TuningText.ReadLevel(input_level, s, out var v) && Game.ins != null) Game.ins.level = v;
    }

    public void OnAdd(string s)
    {
        if (TuningText.Read(input_add, s, AddRange, GameData.add_power, out var v)) GameData.add_power = v;
    }

    public void OnBrake(string s)
    {
        if (TuningText.Read(input_brake, s, BrakeRange, GameData.brake_power, out var v)) GameData.brake_power = v;
    }

    public void OnFriction(string s)
    {
        if (TuningText.Read(input_fricion, s, FrictionRange, GameData.friction_power, out var v)) GameData.friction_power = v;
    }

    public void OnGravity(string s)
    {
        if (TuningText.Read(input_gravity, s, GravityRange, GameData.gravity, out var v)) GameData.gravity = v;
    }

    public void OnSpeed(string s)
    {
        if (TuningText.Read(input_speed, s, SpeedRange, GameData.trainSpeed, out var v)) GameData.trainSpeed = v;
    }

    public void OnUp(string s)
    {
        if (!TuningText.Read(input_up, s, UpPowerRange, GameData.upPowerMin, out var v)) return;
        GameData.upPowerMin = v;
        GameData.upPowerMax = v + PowerRange;
    }

    public void OnUpSpeed(string s)
    {
        if (TuningText.Read(input_upSpeed, s, ShareRange, GameData.upSpeed, out var v)) GameData.upSpeed = v;
    }

    public void OnDown(string s)
    {
        if (!TuningText.Read(input_down, s, DownPowerRange, GameData.downPowerMin, out var v)) return;
        GameData.downPowerMin = v;
        GameData.downPowerMax = v + PowerRange;
    }

    public void OnDownSpeed(string s)
    {
        if (TuningText.Read(input_downSpeed, s, ShareRange, GameData.downSpeed, out var v)) GameData.downSpeed = v;
    }
}
