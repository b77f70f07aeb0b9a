using System.Numerics;

namespace Loopline.Engine;

/// One live particle, plain data for the renderer; position and velocity are in the system's simulation space.
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    /// seconds lived; the particle dies when age reaches lifetime
    public float age;
    public float lifetime;
    public float size;
    public Color color;
}
