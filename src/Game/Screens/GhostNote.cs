using Loopline.Engine;
using Loopline.Ride;

namespace Loopline.Screens;

/// The success overlay's line that the ride beat the level's ghost; shown only then.
public class GhostNote : Behaviour
{
    public override void OnEnable()
    {
        var text = GetComponent<Text>();
        var game = Game.ins;
        if (text != null) text.enabled = game != null && !game.IsDestroyed && game.Ghost.Beaten;
    }
}
