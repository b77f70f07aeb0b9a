using System.Numerics;

namespace Loopline.Engine;

/// One pointer's state, handed to every handler of its events; positions in screen pixels (y up).
/// The record is reused from event to event: copy what must outlive the call.
public sealed class PointerEventData
{
    /// the touch's finger id; the mouse is 0 while its button is down
    public int pointerId;
    public int button;
    public Vector2 position;
    /// movement since the previous frame
    public Vector2 delta;
    /// where the pointer went down
    public Vector2 pressPosition;
    public Vector2 scrollDelta;
    /// the object of the frontmost raycast target under the pointer this frame, or null
    public GameObject? pointerCurrentRaycast;
    /// the object that took the press (down handler, or click handler when none), or null
    public GameObject? pointerPress;
    /// the object of the graphic that was under the pointer at the press
    public GameObject? rawPointerPress;
    /// the object that takes the drag, or null
    public GameObject? pointerDrag;
    /// the object the pointer is over (the deepest one entered)
    public GameObject? pointerEnter;
    public bool dragging;
    /// a release on pointerPress will click it
    public bool eligibleForClick;

    internal bool active;
    internal readonly System.Collections.Generic.List<GameObject> hovered = new();
    internal int frame;

    public PointerEventData(int pointerId) { this.pointerId = pointerId; }

    public override string ToString() => $"pointer {pointerId} at {position}";
}
