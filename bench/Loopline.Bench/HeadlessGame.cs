using Loopline.Engine;
using Loopline.Ride;

namespace Loopline.Bench;

/// The ride controller and its camera on a host, without the main screen: the levels' own work only.
static class HeadlessGame
{
    /// Adds the camera and the controller and runs the first frame (the stored level is loaded).
    public static Game Start(GameHost host)
    {
        var cam = GameObject.Create("Main Camera");
        cam.tag = "MainCamera";
        cam.AddComponent<Camera>();
        cam.AddComponent<CameraManager>();
        GameObject.Create("Game").AddComponent<Game>();
        host.Step();
        return Game.ins;
    }
}
