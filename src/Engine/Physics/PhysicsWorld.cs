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

    /// Puts a collider, joint or cart into its world's physics when it starts running and takes it out when it
    /// stops; returns the physics world it is in now.
    internal static PhysicsWorld? Follow(Component part, PhysicsWorld? registeredIn, bool running)
    {
        if (!running)
        {
            registeredIn?.Remove(part);
            return null;
        }
        var physics = part.gameObject.world?.Physics;
        physics?.Add(part);
        return physics;
    }

    void Add(Component part)
    {
        switch (part)
        {
            case Collider c: triggers.Register(c); break;
            case TrackCart c: chains.Register(c); break;
            case ConfigurableJoint j: chains.Register(j); break;
        }
    }

    void Remove(Component part)
    {
        switch (part)
        {
            case Collider c: triggers.Unregister(c); break;
            case TrackCart c: chains.Unregister(c); break;
            case ConfigurableJoint j: chains.Unregister(j); break;
        }
    }
}
