using Loopline.Engine;
using Loopline.Ride;
using Loopline.Services;

namespace Loopline.Bench;

/// A level load of the shipped game, headless: the old level goes, the next level's copy and a ten-car
/// train are built, and the frame after runs their starts. One run is one load, the six levels in turn.
public sealed class SwapBench : IBench
{
    const int PassengerLevel = 5;

    GameHost host;
    int loads;

    public string Name => "swap: the next shipped level loaded with 10 cars, and its first frame";
    public int Iterations => 120;

    public void Setup()
    {
        host = GameLauncher.NewHost(new HostOptions { AssetsPath = HostOptions.FindAssets() });
        Model.instance.SetPassengerLvl(PassengerLevel);
        HeadlessGame.Start(host);
        loads = 0;
    }

    public void Run()
    {
        var game = Game.ins;
        game.level = loads++ % SceneNames.LevelCount + 1;
        game.LoadLevel();
        host.Step();
    }

    public void Teardown() => host.Shutdown();
}
