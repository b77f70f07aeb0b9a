using System.Numerics;

namespace Loopline.Engine;

/// A built-in shape drawn with the object's transform (unit size before scale) in a colour.
public sealed class MeshRenderer : Behaviour
{
    public MeshShape shape = MeshShape.Box;
    public Material material = new();
    /// offset and size of the shape in the object's local space
    public Vector3 center;
    public Vector3 size = Vector3.One;
    public bool castShadow = true;

    public Color color { get => material.color; set => material.color = value; }
}
