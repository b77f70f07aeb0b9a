using Loopline.Engine;
using Loopline.Services;

namespace Loopline.Ride;

/// Removes its object `time` seconds after it starts (at the end of that frame).
public class DestorySelf : Behaviour
{
    /// lifetime in seconds
    public float time = 2;

    public override void Start()
    {
        var self = gameObject;
        Delay.Call(time, () => GameObjectUtils.DestroySelf(self, false));
    }
}
