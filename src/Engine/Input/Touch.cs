using System.Numerics;

namespace Loopline.Engine;

public struct Touch
{
    public int fingerId;
    /// screen pixels, origin at the bottom left, y up
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
}
