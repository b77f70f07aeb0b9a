namespace Loopline.Engine;

/// A text label drawn inside its rectangle.
public sealed class Text : Graphic
{
    public enum Anchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

    public string text = "";
    /// height of a line in canvas units
    public int fontSize = 28;
    public Anchor alignment = Anchor.MiddleCenter;
    public bool bold;
    /// long lines wrap at the rectangle's width instead of running past it
    public bool wrap = true;
    /// a line wider than the rectangle is drawn smaller until it fits (with wrap off, a long number stays one line)
    public bool shrinkToFit;

    public RectTransform rectTransform => UIWidget.RequireRect(this);

    public override void Awake() => UIWidget.RequireRect(this);
}
