using Loopline.Engine;
using Loopline.Ride;

namespace Loopline.GameTests;

public class AirCounterTests
{
    [Fact]
    public void TheCounterLeavesOutRidersInTheAirAtOnceAndSettlesWhenTheyLandOrAreLost()
    {
        using var rig = new ScreenRig().Stored("game4_first", 1).Launch();
        GameData.trainSpeed = 5;
        ScreenRig.Game.SetTrackMaxSpeed(0);
        var ui = rig.UI;
        var air = ui.rect_game.Find("people/air");
        var cars = ScreenRig.Game.curLevelObj.transform.Find("Carts");
        Human rear = null;
        var t = cars.GetChild(0);
        for (int i = 0; i < t.childCount && rear == null; i++) rear = t.GetChild(i).gameObject.GetComponent<Human>();
        Assert.Equal("5/5", ui.txt_cur_people.text);

        // backward at 5 through the fixture's throw marker: the rear car's rider is flung
        rig.Host.Pointer(50, 300, true);
        Assert.True(rig.Host.RunUntil(() => rear.isFlying, 300));
        rig.Host.Step();
        Assert.Equal("4/5", ui.txt_cur_people.text);
        Assert.True(air.gameObject.activeInHierarchy);
        Assert.Equal("1 IN THE AIR", air.GetComponentInChildren<Text>(true).text);
        rig.Host.Pointer(50, 300, false);

        // the others may follow it through the marker; once nobody is in the air the counter is the kept ones
        Assert.True(rig.Host.RunUntil(() => !air.gameObject.activeInHierarchy, 900));
        int kept = ScreenRig.Game.curPassenger;
        Assert.Equal($"{kept}/5", ui.txt_cur_people.text);
        Assert.False(air.gameObject.activeInHierarchy);
    }
}
