using System;
using System.Numerics;
using Loopline.Engine;

namespace Loopline.Desktop;

/// Where a sign's plate is drawn: on the screen and clear of the HUD, whatever the window's size.
public static class SignPlacement
{
    /// every plate stays this far inside the screen and its room; one kept in view without a room keeps
    /// between these shares of the height (clear of the top bar and the hints)
    const float EdgeMargin = 8f;
    const float KeptTop = 0.36f, KeptBottom = 0.7f;

    /// Where a plate w × h centred at `at` is drawn on a width × height screen: wholly on it and within its
    /// label's room (clear of the HUD), or, kept in view while its place is outside, at the edge of the view.
    /// False for a plate wholly off the screen that is not kept in view.
    public static bool Place(WorldLabel l, Vector2 at, float w, float h, int width, int height, out Vector2 centre)
    {
        centre = at;
        bool outside = at.X < 0 || at.X > width || at.Y < 0 || at.Y > height;
        bool seen = at.X + w * 0.5f > 0 && at.X - w * 0.5f < width && at.Y + h * 0.5f > 0 && at.Y - h * 0.5f < height;
        if (!seen && !l.keepInView) return false;
        float halfW = w * 0.5f + EdgeMargin, halfH = h * 0.5f + EdgeMargin;
        float top = 0, bottom = height;
        if (l.roomBottom > 0)
        {
            top = l.roomTop;
            bottom = l.roomBottom;
        }
        else if (l.keepInView && outside)
        {
            top = height * KeptTop;
            bottom = height * KeptBottom;
        }
        // too small a room or screen: the plate's middle goes to the room's
        float x = width - halfW < halfW ? width * 0.5f : Math.Clamp(at.X, halfW, width - halfW);
        float y = bottom - halfH < top + halfH ? (top + bottom) * 0.5f : Math.Clamp(at.Y, top + halfH, bottom - halfH);
        centre = new Vector2(x, y);
        return true;
    }
}
