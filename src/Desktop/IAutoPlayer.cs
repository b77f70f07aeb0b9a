using Loopline.Engine;

namespace Loopline.Desktop;

/// A built-in player for --autoplay: it looks at the running game and presses like a careful player.
public interface IAutoPlayer
{
    /// Called every frame before the game steps; feeds host.Input (pointer, keys) for that frame.
    void Drive(GameHost host);
    /// true once the driver has nothing more to play; the desktop then quits
    bool Finished { get; }
    /// one line on what it played, printed when the desktop quits
    string Summary { get; }
}
