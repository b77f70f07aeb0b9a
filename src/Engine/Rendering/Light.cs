namespace Loopline.Engine;

/// A directional light; the renderer shades by it.
public sealed class Light : Behaviour
{
    public Color color = Color.white;
    public float intensity = 1f;
}
