using Loopline.Services;

namespace Loopline.GameTests;

/// The game's vibration reaches the device only while the player's switch is on, stored or toggled.
public class VibrationTests
{
    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(1, 1, false)]
    [InlineData(0, 0, false)]
    [InlineData(0, 1, true)]
    public void TheDeviceVibratesOnlyWhileTheSwitchIsOn(int stored, int toggles, bool vibrates)
    {
        using var rig = new ScreenRig().Stored("game4_first", 1).Stored(Model.VibrateKey, stored).Launch();
        int count = 0;
        MySdk.instance.device = () => count++;
        rig.Click(rig.UI.btn_set);
        for (int i = 0; i < toggles; i++) rig.Click(rig.UI.btn_vibrate);
        MySdk.instance.Vibrate();
        Assert.Equal(vibrates ? 1 : 0, count);
    }
}
