namespace Loopline.Engine;

/// Colliders, trigger pairs and the track kit's carts of one world; stepped in step 3 of the frame.
public sealed partial class PhysicsWorld
{
    readonly World world;
    internal PhysicsWorld(World world) { this.world = world; }

    internal void Step(float dt) { }
}
