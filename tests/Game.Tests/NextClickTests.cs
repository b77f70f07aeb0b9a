
namespace Loopline.GameTests;

public class NextClickTests
{
    // the success overlay of a won level 1, the closing turn over
    static ScreenRig Won()
    {
        var rig = new ScreenRig().Stored("game4_first", 1).Launch();
        var game = ScreenRig.Game;
        game.GameEnd();
        game.GameSuccess();
        game.OnRotFinish();
        rig.Host.Step();
        Assert.True(rig.UI.part_success.gameObject.activeInHierarchy);
        return rig;
    }

    static void Tap(ScreenRig rig, System.Numerics.Vector2 at, int framesAfter)
    {
        rig.Host.Input.TapMouse(at);
        rig.Host.Run(1 + framesAfter);
    }

    [Theory]
    // a triple click, the clicks a few frames apart; and a double click in frames one after another
    [InlineData(3, 3)]
    [InlineData(2, 1)]
    [InlineData(3, 0)]
    public void ClicksAfterTheOneOnNextDoNotStartTheRideUnderIt(int clicks, int framesApart)
    {
        using var rig = Won();
        var at = ScreenRig.Center(rig.UI.btn_next);
        for (int i = 0; i < clicks; i++) Tap(rig, at, framesApart);
        rig.Host.Run(3);

        Assert.Equal("level_2", ScreenRig.Game.curLevelObj.name);
        Assert.True(rig.UI.part_cost.gameObject.activeInHierarchy, "the upgrade cards were skipped");
        Assert.False(rig.UI.rect_game.gameObject.activeInHierarchy, "the ride started");
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void APressOfTheRunHeldOnStartsTheRide()
    {
        using var rig = Won();
        var at = ScreenRig.Center(rig.UI.btn_next);
        Tap(rig, at, 2);
        // the second press of a double click, held on: a hold to start the ride after all
        rig.Host.Pointer(at.X, at.Y, true);
        rig.Host.Step();
        Assert.True(rig.UI.part_cost.gameObject.activeInHierarchy);
        Assert.True(rig.Host.RunUntil(() => rig.UI.rect_game.gameObject.activeInHierarchy, 60), "the hold never started the ride");
        rig.Host.Run(3);
        Assert.True(ScreenRig.Game.GetSpeed() > 0);
    }

    [Fact]
    public void ATapWellAfterNextStartsTheRide()
    {
        using var rig = Won();
        var at = ScreenRig.Center(rig.UI.btn_next);
        Tap(rig, at, 30);
        Tap(rig, at, 2);
        Assert.True(rig.UI.rect_game.gameObject.activeInHierarchy, "the tap did not start the ride");
    }
}
