using System.Numerics;

namespace Loopline.Engine;

/// A short text on a plate, standing in the scene above its object and always facing the camera
/// (a sign's number). Its size is in world units, so it shrinks with distance like the scene around it.
public sealed class WorldLabel : Behaviour
{
    public string text = "";
    public Color color = Color.white;
    public Color plate = Color.black;
    /// the plate's height in world units; the text fills most of it
    public float height = 1f;
    /// where the plate's middle stands, from the object's origin in its own axes
    public Vector3 offset;
    /// drawn at the edge of the view while its place is outside it (a warning for what comes), else hidden there
    public bool keepInView;
    /// the band of the screen, in pixels from its top, the plate keeps to (clear of what is drawn over the
    /// scene there); roomBottom 0 leaves the whole height
    public float roomTop, roomBottom;
}
