namespace Loopline.Engine;

/// The window or virtual screen, in pixels.
public static class Screen
{
    public static int width => World.Require().Screen.width;
    public static int height => World.Require().Screen.height;
}
