namespace Loopline.Engine;

/// Every running tween of one world; advanced once per frame in step 5.
public sealed partial class TweenManager
{
    readonly World world;
    internal TweenManager(World world) { this.world = world; }

    internal void Update(float dt, float unscaledDt) { }
}
