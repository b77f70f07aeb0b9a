using System.Collections.Generic;
using Loopline.Engine;
using Loopline.Screens;
using Loopline.Services;

namespace Loopline.GameTests;

/// The settings' quality row: what it shows, stores and tells the picture on each press.
public class QualitySwitchTests
{
    static Button QualityButton(ScreenRig rig) =>
        rig.UI.part_setting.GetComponentInChildren<QualitySwitch>(true).GetComponent<Button>();

    static string Shown(Button b) => b.GetComponentInChildren<Text>(true).text;

    [Theory]
    // stored at launch, shown then, then after each of three presses (shown and stored)
    [InlineData(null, "AUTO", "HIGH", 1, "LOW", 2, "AUTO", 0)]
    [InlineData(2, "LOW", "AUTO", 0, "HIGH", 1, "LOW", 2)]
    // a value no build stores reads as Auto, and the first press makes it a real one
    [InlineData(7, "AUTO", "HIGH", 1, "LOW", 2, "AUTO", 0)]
    [InlineData(-3, "AUTO", "HIGH", 1, "LOW", 2, "AUTO", 0)]
    public void Each_press_steps_the_stored_quality_round_and_says_so(int? stored, string atLaunch,
        string first, int firstStored, string second, int secondStored, string third, int thirdStored)
    {
        var rig = new ScreenRig().Stored("game4_first", 1);
        if (stored != null) rig.Stored(Model.QualityKey, stored.Value);
        using var _ = rig.Launch();
        var told = new List<int>();
        Model.instance.QualityChanged += told.Add;
        rig.Click(rig.UI.btn_set);
        var button = QualityButton(rig);
        Assert.Equal(atLaunch, Shown(button));
        foreach (var (shown, kept) in new[] { (first, firstStored), (second, secondStored), (third, thirdStored) })
        {
            rig.Click(button);
            Assert.Equal(shown, Shown(button));
            Assert.Equal(kept, Model.instance.GetQuality());
        }
        Assert.Equal(new[] { firstStored, secondStored, thirdStored }, told);
    }
}
