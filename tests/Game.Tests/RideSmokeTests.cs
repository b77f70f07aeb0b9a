using Loopline.Engine;

namespace Loopline.GameTests;

public class RideSmokeTests
{
    [Fact]
    public void HoldingRightRidesToTheEnd()
    {
        using var rig = new RideRig().Start();
        Assert.Equal(5, rig.TrainLength);
        rig.Hold(RideRig.RightHalf);
        Assert.True(rig.RunUntil(() => Model.instance.GetLevel() == 2, 1000));
    }
}
