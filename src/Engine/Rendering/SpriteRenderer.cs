using System.Numerics;

namespace Loopline.Engine;

/// A picture facing the camera; its material's "_Alpha" fades it.
public sealed class SpriteRenderer : Behaviour
{
    public string? sprite;
    public Material material = new();
    public Vector2 size = Vector2.One;
    public Color color = Color.white;
    /// always drawn facing the camera
    public bool billboard = true;
}
