using System.Numerics;

namespace Loopline.Engine;

/// The target of one part in a state: a path under the animator's object ("" for the object itself)
/// and a local rotation (Euler degrees) and/or local position; what is not given stays at rest.
public sealed class AnimatorPart
{
    public string path = "";
    Vector3 rotationValue;
    Vector3 positionValue;

    public bool HasRotation { get; private set; }
    public bool HasPosition { get; private set; }

    public Vector3 rotation
    {
        get => rotationValue;
        set { rotationValue = value; HasRotation = true; }
    }

    public Vector3 position
    {
        get => positionValue;
        set { positionValue = value; HasPosition = true; }
    }
}
