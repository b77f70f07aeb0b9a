namespace Loopline.Ride;

/// Marks the game assembly so hosts can register its component types.
public static class GameAssembly
{
    public static System.Reflection.Assembly Get() => typeof(GameAssembly).Assembly;
}
