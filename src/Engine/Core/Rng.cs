namespace Loopline.Engine;

/// A small deterministic random source (xorshift), seeded by the host.
public sealed class Rng
{
    ulong state;
    public Rng(int seed) { Seed(seed); }

    public void Seed(int seed) => state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0x1234567UL | 1UL;

    public uint NextUInt()
    {
        state ^= state << 13;
        state ^= state >> 7;
        state ^= state << 17;
        return (uint)(state >> 32);
    }

    /// uniform in [0, 1)
    public float Value => (NextUInt() >> 8) * (1f / 16777216f);

    /// uniform float in [min, max]
    public float Range(float min, float max) => min + (max - min) * Value;

    /// uniform int in [min, max) like the usual convention for integer ranges
    public int Range(int min, int max) => max <= min ? min : min + (int)(NextUInt() % (uint)(max - min));
}
