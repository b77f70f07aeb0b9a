using Loopline.Engine;
using Loopline.Ride;
using Loopline.Services;
using Loopline.UI;

namespace Loopline.Screens;

/// Testers' panel for the drive and passenger-flight numbers: every edit of a field writes its value at
/// once and the ride uses it at once (nothing is stored), kept within the field's range; a text that is no
/// plain number changes nothing, and an entry that ends on one puts back the value from before it. Each
/// field's note says which. The level typed is played from the button, which reloads the level.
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

    TuningEntry level, add, brake, friction, gravity, speed, up, upSpeed, down, downSpeed;

    protected override void OnPostAwake()
    {
        btn_retry.onClick.AddListener(OnRetry);
        level = TuningEntry.Level(input_level, () => Game.ins?.level ?? 0, v => { if (Game.ins != null) Game.ins.level = (int)v; });
        add = TuningEntry.Ranged(input_add, AddRange, () => GameData.add_power, v => GameData.add_power = v);
        brake = TuningEntry.Ranged(input_brake, BrakeRange, () => GameData.brake_power, v => GameData.brake_power = v);
        friction = TuningEntry.Ranged(input_fricion, FrictionRange, () => GameData.friction_power, SetFriction);
        gravity = TuningEntry.Ranged(input_gravity, GravityRange, () => GameData.gravity, v => GameData.gravity = v);
        speed = TuningEntry.Ranged(input_speed, SpeedRange, () => GameData.trainSpeed, SetTopSpeed);
        up = TuningEntry.Ranged(input_up, UpPowerRange, () => GameData.upPowerMin, v =>
        {
            GameData.upPowerMin = v;
            GameData.upPowerMax = v + PowerRange;
        });
        upSpeed = TuningEntry.Ranged(input_upSpeed, ShareRange, () => GameData.upSpeed, v => GameData.upSpeed = v);
        down = TuningEntry.Ranged(input_down, DownPowerRange, () => GameData.downPowerMin, v =>
        {
            GameData.downPowerMin = v;
            GameData.downPowerMax = v + PowerRange;
        });
        downSpeed = TuningEntry.Ranged(input_downSpeed, ShareRange, () => GameData.downSpeed, v => GameData.downSpeed = v);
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

    // a train coasting on the old friction gets the new one now, not at the next let-go
    static void SetFriction(float v)
    {
        float was = GameData.friction_power;
        GameData.friction_power = v;
        Game.ins?.FrictionChanged(was);
    }

    // the segments' limit, as a power upgrade rewrites it
    static void SetTopSpeed(float v)
    {
        GameData.trainSpeed = v;
        if (Game.ins?.curLevelObj != null) Game.ins.SetTrackMaxSpeed(Model.instance.GetPowerLevel());
    }

    public void OnLevel(string s) => level.Change(s);
    public void OnAdd(string s) => add.Change(s);
    public void OnBrake(string s) => brake.Change(s);
    public void OnFriction(string s) => friction.Change(s);
    public void OnGravity(string s) => gravity.Change(s);
    public void OnSpeed(string s) => speed.Change(s);
    public void OnUp(string s) => up.Change(s);
    public void OnUpSpeed(string s) => upSpeed.Change(s);
    public void OnDown(string s) => down.Change(s);
    public void OnDownSpeed(string s) => downSpeed.Change(s);
}
