using System.Numerics;

namespace Loopline.Engine;

/// Base of the collider kinds; trigger events name the other collider.
/// A collider belongs to the rigid body on its object or its nearest ancestor; colliders of one body never meet.
public abstract class Collider : Component
{
    bool enabledSelf = true;
    /// reports overlaps as trigger events; a pair meets only when at least one side is a trigger
    public bool isTrigger;

    // per-step state, owned by the physics world that registered the collider
    internal PhysicsWorld? registeredIn;
    internal int physicsId;
    internal OrientedBox box;
    internal Vector3 boundsMin, boundsMax;
    /// the box's low and high edge along the trigger sweep's axis
    internal float sweepLow, sweepHigh;
    internal Rigidbody? body;

    public bool enabled
    {
        get => enabledSelf;
        set { if (enabledSelf == value) return; enabledSelf = value; RefreshRunning(); }
    }

    public override bool IsEnabledSelf => enabledSelf;

    /// The rigid body on this object or its nearest ancestor; null for a static collider.
    public Rigidbody? attachedRigidbody => Rigidbody.Of(gameObject);

    /// The world-space box of this collider with the current transforms.
    internal abstract OrientedBox WorldBox();

    internal override void OnRunningChanged(bool nowRunning) => registeredIn = PhysicsWorld.Follow(this, registeredIn, nowRunning);

    internal override void CopyStateFrom(Component source, System.Func<object?, object?> remap)
    {
        var s = (Collider)source;
        enabledSelf = s.enabledSelf;
        isTrigger = s.isTrigger;
    }
}
