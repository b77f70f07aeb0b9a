namespace Loopline.Engine;

/// What a timed routine yields: null waits one frame.
public abstract class Wait
{
    public static Wait Seconds(float s) => new WaitSeconds { left = s };
    public static readonly Wait EndOfFrame = new WaitEndOfFrame();
    public static readonly Wait NextPhysicsStep = new WaitPhysics();

    internal sealed class WaitSeconds : Wait { public float left; }
    internal sealed class WaitEndOfFrame : Wait { }
    internal sealed class WaitPhysics : Wait { }
}
