/*
 * Holds one world's screen size, overwritten by GameHost's constructor and Resize.
 */
namespace Loopline.Engine;

public sealed class ScreenState
{
    public int width = 450;
    public int height = 800;
    public bool fullScreen;
}
