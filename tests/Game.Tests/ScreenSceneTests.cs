using Loopline.Engine;

namespace Loopline.GameTests;

public class ScreenSceneTests
{
    [Fact]
    public void TheGameSceneLoadsWithoutAComplaint()
    {
        using var rig = new ScreenRig().Launch();
        rig.Host.RunSeconds(1);
        Assert.Empty(rig.Errors);
        Assert.Empty(UIFixture.Errors(rig.Log, LogLevel.Warning));
    }
}
