using System.Numerics;

namespace Loopline.Engine;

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
