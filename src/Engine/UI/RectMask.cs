namespace Loopline.Engine;

/// Clips everything below its object to its rectangle, for drawing and for pointer hits (a scroll viewport).
public sealed class RectMask : Behaviour
{
    public override void Awake() => UIWidget.RequireRect(this);
}
