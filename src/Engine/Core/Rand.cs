/*
 * Each call looks up the current world again and draws from that world's own generator.
 */
namespace Loopline.Engine;

/// The current world's random source.
public static class Rand
{
    public static float value => World.Require().Random.Value;
    public static float Range(float min, float max) => World.Require().Random.Range(min, max);
    public static int Range(int min, int max) => World.Require().Random.Range(min, max);
}
