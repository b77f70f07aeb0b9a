namespace Loopline.Engine;

/// A number of particles emitted at once, at a time of the system's cycle (0 ≤ time < duration).
public sealed class ParticleBurst
{
    public float time;
    public int count = 10;
}
