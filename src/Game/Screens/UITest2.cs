using Loopline.Engine;
using Loopline.Ride;
using Loopline.UI;

namespace Loopline.Screens;

/// Testers' panel for the camera numbers: every edit of a field writes its value at once (nothing is
/// stored); a text that is no number changes nothing. The yaw and z fields take the number without its
/// sign, as those offsets are negative. The button reloads the level.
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
    }

    static void OnRetry() => Game.ins?.LoadLevel();

    // the level field shows the level being played whenever the panel opens
    public override void OnEnable() => TuningText.ShowLevel(input_level);

    public void OnLevel(string s)
    {
        if (TuningText.TryInt(s, out var v) && Game.ins != null) Game.ins.level = v;
    }

    public void OnRotX(string s)
    {
        if (TuningText.TryFloat(s, out var v)) GameData.rotate_x = v;
    }

    public void OnPosY(string s)
    {
        if (TuningText.TryFloat(s, out var v)) GameData.position_y = v;
    }

    public void OnPosX(string s)
    {
        if (TuningText.TryFloat(s, out var v)) GameData.run_position_x = v;
    }

    public void OnRunView(string s)
    {
        if (TuningText.TryInt(s, out var v)) GameData.run_fieldView = v;
    }

    public void OnRunRot(string s)
    {
        if (TuningText.TryFloat(s, out var v)) GameData.run_rotate_y = -v;
    }

    public void OnRunPos(string s)
    {
        if (TuningText.TryFloat(s, out var v)) GameData.run_position_z = -v;
    }

    public void OnFlyView(string s)
    {
        if (TuningText.TryInt(s, out var v)) GameData.fly_fieldView = v;
    }

    public void OnFlyRot(string s)
    {
        if (TuningText.TryFloat(s, out var v)) GameData.fly_rotate_y = -v;
    }

    public void OnFlyPos(string s)
    {
        if (TuningText.TryFloat(s, out var v)) GameData.fly_position_z = -v;
    }
}
