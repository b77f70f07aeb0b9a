using System;
using System.Numerics;

namespace Loopline.Desktop;

/// The side and up edges of a camera-facing quad that still shows its object's roll about the view axis.
public static class BillboardAxes
{
    /// below this length the object's up points along the view axis and carries no roll
    const float MinProjected = 1e-3f;

    /// The quad's right and up, both in the camera's image plane; `objectUp` is the object's world up in
    /// the same space as the camera axes. An up along the view axis gives the camera's own axes.
    public static void Turned(Vector3 objectUp, Vector3 camRight, Vector3 camUp, out Vector3 right, out Vector3 up)
    {
        float x = Vector3.Dot(objectUp, camRight), y = Vector3.Dot(objectUp, camUp);
        float len = MathF.Sqrt(x * x + y * y);
        if (len < MinProjected) { right = camRight; up = camUp; return; }
        x /= len;
        y /= len;
        up = camRight * x + camUp * y;
        right = camRight * y - camUp * x;
    }
}
