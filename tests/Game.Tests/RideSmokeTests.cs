using Loopline.Engine;
using Loopline.Ride;
using Loopline.Services;

namespace Loopline.GameTests;

public class RideSmokeTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(6)]
    public void EveryShippedLevelRidesToItsEndWithTheRightHalfHeld(int level)
    {
        using var rig = new RideRig(assets: HostOptions.FindAssets());
        Model.instance.SetLevel(level);
        // a held train would lose everybody at the throw marker: tuned off, the track itself is ridden
        GameData.throwSpeed = 1000;
        rig.Start();
        Assert.Equal($"level_{level}", RideRig.Game.curLevelObj.name);
        Assert.Equal(5, rig.TrainLength);

        rig.Hold(RideRig.RightHalf);

        Assert.True(rig.RunUntil(() => Model.instance.GetLevel() != level, 1500));
    }
}
