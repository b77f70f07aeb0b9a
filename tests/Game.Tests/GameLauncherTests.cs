using System.Collections.Generic;
using System.IO;
using Loopline.Engine;
using Loopline.Ride;

namespace Loopline.GameTests;

/// The one way the shipped game is started: seeded before its scene reads the store, running after the
/// first step, and a scene that cannot be read named without leaving a half-made world current.
public class GameLauncherTests
{
    [Fact]
    public void TheGameStartsAtTheSeededLevelWithItsTrainBuilt()
    {
        using var host = GameLauncher.Start(new HostOptions { AssetsPath = UIFixture.RepoAssets }, model =>
        {
            model.SetLevel(3);
            model.SetPassengerLvl(2);
        });
        var game = Game.ins;
        Assert.Equal(1, host.Frame);
        Assert.Equal(3, game.level);
        Assert.NotNull(game.curLevelObj);
        var cars = new List<TrackCart>();
        TrainCars.Read(game.curLevelObj, cars);
        Assert.Equal(GameData.minPassenger + 2, cars.Count);
    }

    [Theory]
    [InlineData(null, "the game scene is missing")]
    [InlineData("{ not json", "the game scene cannot be read")]
    public void ASceneThatCannotBeReadIsNamedAndTheHostIsClosed(string sceneText, string fault)
    {
        using var files = new ServiceFixtures();
        if (sceneText != null) files.WriteAsset(GameLauncher.Scene + ".json", System.Text.Encoding.UTF8.GetBytes(sceneText));
        var before = World.Current;

        var e = Assert.Throws<ContentException>(() => GameLauncher.Start(new HostOptions { AssetsPath = files.Assets }));

        Assert.Contains(fault, e.Message);
        Assert.Contains(Path.Combine(files.Assets, "scenes", "game.json"), e.Message);
        Assert.Same(before, World.Current);
    }
}
