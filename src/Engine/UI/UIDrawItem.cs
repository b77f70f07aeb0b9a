namespace Loopline.Engine;

/// One graphic to draw, in draw order: its rectangle on the screen and the clip of the masks above it.
public struct UIDrawItem
{
    public Graphic graphic;
    public RectTransform rect;
    /// screen pixels, y up (the bounds when the rectangle is turned)
    public Rect screenRect;
    /// whether clip applies; outside it the graphic is neither drawn nor hit
    public bool hasClip;
    public Rect clip;
}
