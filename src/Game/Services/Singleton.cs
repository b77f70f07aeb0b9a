using Loopline.Engine;

namespace Loopline.Services;

/// Base of the plain services: one lazily created instance per T in each world, reached as T.instance.
/// Every host's world makes its own, so two games in one process never share a service.
public class Singleton<T> where T : class, new()
{
    public Singleton() { }

    /// the current world's one T, made on first use
    public static T instance => Getinstance();

    /// The creation path behind instance: the world's entry for T, made with T's constructor when it has none.
    public static T Getinstance() => World.Require().Services.GetOrAdd<T>();
}
