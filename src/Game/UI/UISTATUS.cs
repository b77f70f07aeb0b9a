namespace Loopline.UI;

/// What the panel manager does to a panel.
public enum UISTATUS
{
    /// hide it, pop it when on top, and dispose it
    STATUS_MOVE = 0,
    /// bring it to the front, show it and push it
    STATUS_SHOW = 1,
    /// hide it and pop it when on top; it stays registered
    STATUS_HIDE = 2,
}
