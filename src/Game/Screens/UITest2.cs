using Loopline.Engine;
using Loopline.Ride;
using Loopline.UI;

namespace Loopline.Screens;

/// Testers' panel for the camera numbers: every edit of a field writes its value at once (nothing is
/// stored), kept within the field's range; a text that is no plain number changes nothing, and each
/// field's note says which. The yaw and z fields take the number without its sign, as those offsets are
/// negative. The button reloads the level.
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

    protected override void OnPostAwake()
    {
        btn_retry.onClick.AddListener(OnRetry);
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
        TuningText.ShowRange(input_rot_x, PitchRange);
        TuningText.ShowRange(input_pos_y, HeightRange);
        TuningText.ShowRange(input_pos_x, OffsetRange);
        TuningText.ShowRange(input_run_view, ViewRange);
        TuningText.ShowRange(input_run_rot, YawRange);
        TuningText.ShowRange(input_run_pos, OffsetRange);
        TuningText.ShowRange(input_fly_view, ViewRange);
        TuningText.ShowRange(input_fly_rot, YawRange);
        TuningText.ShowRange(input_fly_pos, OffsetRange);
    }

    static void OnRetry() => Game.ins?.LoadLevel();

    // the level field shows the level being played whenever the panel opens
    public override void OnEnable() => TuningText.ShowLevel(input_level);

    public void OnLevel(string s)
    {
        if (TuningText.ReadLevel(input_level, s, out var v) && Game.ins != null) Game.ins.level = v;
    }

    public void OnRotX(string s)
    {
        if (TuningText.Read(input_rot_x, s, PitchRange, GameData.rotate_x, out var v)) GameData.rotate_x = v;
    }

    public void OnPosY(string s)
    {
        if (TuningText.Read(input_pos_y, s, HeightRange, GameData.position_y, out var v)) GameData.position_y = v;
    }

    public void OnPosX(string s)
    {
        if (TuningText.Read(input_pos_x, s, OffsetRange, GameData.run_position_x, out var v)) GameData.run_position_x = v;
    }

    public void OnRunView(string s)
    {
        if (TuningText.Read(input_run_view, s, ViewRange, GameData.run_fieldView, out var v)) GameData.run_fieldView = (int)v;
    }

    public void OnRunRot(string s)
    {
        if (TuningText.Read(input_run_rot, s, YawRange, -GameData.run_rotate_y, out var v)) GameData.run_rotate_y = -v;
    }

    public void OnRunPos(string s)
    {
        if (TuningText.Read(input_run_pos, s, OffsetRange, -GameData.run_position_z, out var v)) GameData.run_position_z = -v;
    }

    public void OnFlyView(string s)
    {
        if (TuningText.Read(input_fly_view, s, ViewRange, GameData.fly_fieldView, out var v)) GameData.fly_fieldView = (int)v;
    }

    public void OnFlyRot(string s)
    {
        if (TuningText.Read(input_fly_rot, s, YawRange, -GameData.fly_rotate_y, out var v)) GameData.fly_rotate_y = -v;
    }

    public void OnFlyPos(string s)
    {
        if (TuningText.Read(input_fly_pos, s, OffsetRange, -GameData.fly_position_z, out var v)) GameData.fly_position_z = -v;
    }
}
