using Loopline.Engine;
using Loopline.Screens;

namespace Loopline.GameTests;

/// The band the markers' signs keep to lies between the main screen's top and its bottom, whatever the
/// window's shape: under the settings button, the coins, the progress bar and the passenger counter, over
/// the BRAKE and GO hints.
public class SignRoomTests
{
    [Theory]
    [InlineData(450, 800)]
    [InlineData(900, 1600)]
    [InlineData(1600, 800)]
    [InlineData(450, 1400)]
    public void TheSignsKeepClearOfTheHudDuringARideAtEveryWindowSize(int width, int height)
    {
        using var rig = new ScreenRig().Stored("game4_first", 1).Launch();
        rig.Host.Resize(width, height);
        rig.Host.Pointer(width * 0.75f, height * 0.5f, true);
        rig.Host.RunSeconds(0.5f);
        var ui = rig.UI;
        Assert.True(ui.rect_game.gameObject.activeInHierarchy && ui.part_hint.gameObject.activeInHierarchy);

        Assert.True(SignRoom.Of(ui, height, out float top, out float bottom));

        var game = ui.rect_game;
        foreach (var above in new[] { ui.btn_set.transform, ui.txt_coin.transform.parent, game.Find("slider_progress"), game.Find("people") })
            Assert.True(FromTop(above, height).bottom <= top + 0.5f, $"{above.gameObject.name} reaches {FromTop(above, height).bottom:0} px down, under the signs' top at {top:0}");
        // the hints pulse: at every size they take over a second
        for (int frame = 0; frame < 40; frame++)
        {
            rig.Host.Step();
            for (int i = 0; i < ui.part_hint.childCount; i++)
            {
                var hint = ui.part_hint.GetChild(i);
                Assert.True(FromTop(hint, height).top >= bottom - 0.5f, $"{hint.gameObject.name} starts {FromTop(hint, height).top:0} px down, over the signs' bottom at {bottom:0}");
            }
            Assert.True(SignRoom.Of(ui, height, out _, out float still) && System.MathF.Abs(still - bottom) < 0.01f, "the signs' room moves with the hints' pulse");
        }
        // and there is room for a sign between them
        Assert.True(bottom - top > height * 0.35f, $"the signs have {top:0} to {bottom:0} of {height}");
    }

    // a widget's upper and lower edges in pixels from the top of the screen
    static (float top, float bottom) FromTop(Transform t, int height)
    {
        var r = ((RectTransform)t).GetScreenRect();
        return (height - r.yMax, height - r.yMin);
    }
}
