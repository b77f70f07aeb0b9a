using Loopline.Engine;
using Loopline.Ride;
using Loopline.UI;

namespace Loopline.Screens;

/// Testers' panel for the camera numbers: every edit of a field writes its value at once and the camera
/// shows it at once (nothing is stored), kept within the field's range; a text that is no plain number
/// changes nothing, and an entry that ends on one puts back the value from before it. Each field's note
/// says which. The yaw and z fields take the number without its sign, as those offsets are negative; the
/// camera uses neither fly one. The level typed is played from the button, which reloads the level.
public class UITest2 : UIBase
{
    public Button btn_retry;
    public InputField input_level;
    public InputField input_rot_x;
    public InputField input_pos_y;
    public InputField input_pos_x;
    public InputField input_run_view;
    public InputField input_run_rot;
    public InputField input_run_pos;
    public InputField input_fly_view;
    public InputField input_fly_rot;
    public InputField input_fly_pos;

    // what each field takes, as typed: a camera that looks down at the train from a sane distance
    static readonly TuningRange PitchRange = new(0, 89);
    static readonly TuningRange HeightRange = new(0, 100);
    static readonly TuningRange OffsetRange = new(-100, 100);
    static readonly TuningRange ViewRange = new(10, 150, whole: true);
    static readonly TuningRange YawRange = new(-180, 180);

    TuningEntry level, rotX, posY, posX, runView, runRot, runPos, flyView, flyRot, flyPos;

    protected override void OnPostAwake()
    {
        btn_retry.onClick.AddListener(OnRetry);
        level = TuningEntry.Level(input_level, () => Game.ins?.level ?? 0, v => { if (Game.ins != null) Game.ins.level = (int)v; });
        rotX = Camera(input_rot_x, PitchRange, () => GameData.rotate_x, v => GameData.rotate_x = v);
        posY = Camera(input_pos_y, HeightRange, () => GameData.position_y, v => GameData.position_y = v);
        posX = Camera(input_pos_x, OffsetRange, () => GameData.run_position_x, v => GameData.run_position_x = v);
        runView = Camera(input_run_view, ViewRange, () => GameData.run_fieldView, v => GameData.run_fieldView = (int)v);
        runRot = Camera(input_run_rot, YawRange, () => -GameData.run_rotate_y, v => GameData.run_rotate_y = -v);
        runPos = Camera(input_run_pos, OffsetRange, () => -GameData.run_position_z, v => GameData.run_position_z = -v);
        flyView = Camera(input_fly_view, ViewRange, () => GameData.fly_fieldView, v => GameData.fly_fieldView = (int)v);
        flyRot = Camera(input_fly_rot, YawRange, () => -GameData.fly_rotate_y, v => GameData.fly_rotate_y = -v);
        flyPos = Camera(input_fly_pos, OffsetRange, () => -GameData.fly_position_z, v => GameData.fly_position_z = -v);
        input_level.onValueChanged.AddListener(OnLevel);
        input_rot_x.onValueChanged.AddListener(OnRotX);
        input_pos_y.onValueChanged.AddListener(OnPosY);
        input_pos_x.onValueChanged.AddListener(OnPosX);
        input_run_view.onValueChanged.AddListener(OnRunView);
        input_run_rot.onValueChanged.AddListener(OnRunRot);
        input_run_pos.onValueChanged.AddListener(OnRunPos);
        input_fly_view.onValueChanged.AddListener(OnFlyView);
        input_fly_rot.onValueChanged.AddListener(OnFlyRot);
        input_fly_pos.onValueChanged.AddListener(OnFlyPos);
    }

    // the camera takes each value at once, in the view it shows now
    static TuningEntry Camera(InputField field, TuningRange range, System.Func<float> get, System.Action<float> set) =>
        TuningEntry.Ranged(field, range, get, v =>
        {
            set(v);
            CameraManager.ins?.Retune();
        });

    static void OnRetry() => Game.ins?.LoadLevel();

    // the level field shows the level being played whenever the panel opens
    public override void OnEnable() => TuningText.ShowLevel(input_level);

    public void OnLevel(string s) => level.Change(s);
    public void OnRotX(string s) => rotX.Change(s);
    public void OnPosY(string s) => posY.Change(s);
    public void OnPosX(string s) => posX.Change(s);
    public void OnRunView(string s) => runView.Change(s);
    public void OnRunRot(string s) => runRot.Change(s);
    public void OnRunPos(string s) => runPos.Change(s);
    public void OnFlyView(string s) => flyView.Change(s);
    public void OnFlyRot(string s) => flyRot.Change(s);
    public void OnFlyPos(string s) => flyPos.Change(s);
}
