namespace Loopline.Engine;

/// Colliders, trigger pairs and the track kit's carts of one world; stepped in step 3 of the frame.
/// A step first moves the track carts (their objects follow the rails), then sends trigger events.
public sealed partial class PhysicsWorld
{
    readonly World world;
    readonly TriggerSystem triggers = new();
    readonly TrackChains chains = new();

    internal PhysicsWorld(World world) { this.world = world; }

    /// colliders taking part in trigger tests now
    public int ColliderCount => triggers.ColliderCount;
    /// overlapping pairs found in the last step
    public int PairCount => triggers.PairCount;
    /// track carts that the kit moves
    public int CartCount => chains.CartCount;

    internal void Step(float dt)
    {
        chains.Step(dt);
        triggers.Step();
    }

    internal void Register(Collider c) => triggers.Register(c);
    internal void Unregister(Collider c) => triggers.Unregister(c);
    internal void Register(TrackCart c) => chains.Register(c);
    internal void Unregister(TrackCart c) => chains.Unregister(c);
    internal void Register(ConfigurableJoint j) => chains.Register(j);
    internal void Unregister(ConfigurableJoint j) => chains.Unregister(j);
}
