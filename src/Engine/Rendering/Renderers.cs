using System.Numerics;

namespace Loopline.Engine;

public enum MeshShape { Box, Cylinder, Sphere, Capsule, Plane, Cone, Torus }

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

/// A picture facing the camera; its material's "_Alpha" fades it.
public sealed class SpriteRenderer : Behaviour
{
    public string sprite;
    public Material material = new();
    public Vector2 size = Vector2.One;
    public Color color = Color.white;
    /// always drawn facing the camera
    public bool billboard = true;
}

/// The view into the scene.
public sealed class Camera : Behaviour
{
    /// vertical field of view in degrees
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color background = new(0.55f, 0.78f, 0.95f);

    /// the first enabled camera tagged "MainCamera", or the first enabled camera
    public static Camera main
    {
        get
        {
            var tagged = GameObject.FindWithTag("MainCamera");
            var c = tagged?.GetComponent<Camera>();
            return c != null && c.isActiveAndEnabled ? c : GameObject.FindObjectOfType<Camera>();
        }
    }
}

/// A directional light; the renderer shades by it.
public sealed class Light : Behaviour
{
    public Color color = Color.white;
    public float intensity = 1f;
}
