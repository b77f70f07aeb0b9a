namespace Loopline.Engine;

/// A body that groups the colliders on its object and below; the track kit weighs a cart by its mass.
public sealed class Rigidbody : Component
{
    const float MinMass = 1e-4f;

    /// mass in kilograms; values at or below zero count as a tiny positive mass
    public float mass = 1f;
    /// kept for content; the track kit drives carts whatever this flag says
    public bool isKinematic;

    internal float SafeMass => mass > MinMass ? mass : MinMass;

    /// The rigid body on the object or its nearest ancestor, or null.
    public static Rigidbody? Of(GameObject? go)
    {
        for (var t = go?.transform; t != null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb != null) return rb;
        }
        return null;
    }

    /// The mass of the body that a component's object belongs to (1 without a body).
    internal static float MassOf(GameObject go)
    {
        var rb = Of(go);
        return rb == null ? 1f : rb.SafeMass;
    }
}
