using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Loopline.Engine;

/// Couples this object's body to connectedBody. With any linear motion locked, two track carts
/// form one rigid chain along the rails: they share one speed and keep the arc spacing they had.
public sealed class ConfigurableJoint : Component
{
    /// the body at the other end (for a train car, the car behind); null couples nothing
    public Rigidbody? connectedBody;
    /// the primary axis in this object's local space
    public Vector3 axis = Vector3.UnitX;
    public Vector3 secondaryAxis = Vector3.UnitY;
    /// linear motion along the primary, secondary and third axis
    public JointMotion xMotion = JointMotion.Free;
    public JointMotion yMotion = JointMotion.Free;
    public JointMotion zMotion = JointMotion.Free;
    public JointMotion angularXMotion = JointMotion.Free;
    public JointMotion angularYMotion = JointMotion.Free;
    public JointMotion angularZMotion = JointMotion.Free;

    [NoCopy] internal PhysicsWorld? registeredIn;

    /// true when the joint holds the spacing of its two ends
    [MemberNotNullWhen(true, nameof(connectedBody))]
    public bool couples => connectedBody != null && !connectedBody.IsDestroyed
        && (xMotion == JointMotion.Locked || yMotion == JointMotion.Locked || zMotion == JointMotion.Locked);

    internal override void OnRunningChanged(bool nowRunning) => registeredIn = PhysicsWorld.Follow(this, registeredIn, nowRunning);
}
