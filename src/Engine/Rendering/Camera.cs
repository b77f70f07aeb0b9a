namespace Loopline.Engine;

/// The view into the scene.
public sealed class Camera : Behaviour
{
    /// vertical field of view in degrees
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color background = new(0.55f, 0.78f, 0.95f);

    /// MainOf the current world (null with none)
    public static Camera? main => MainOf(World.Current);

    /// the first enabled camera of the world tagged "MainCamera", or its first enabled camera; null for no world
    public static Camera? MainOf(World? world)
    {
        if (world == null) return null;
        var c = world.FindWithTag("MainCamera")?.GetComponent<Camera>();
        return c != null && c.isActiveAndEnabled ? c : world.FindObjectOfType<Camera>();
    }
}
