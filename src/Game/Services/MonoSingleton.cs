using Loopline.Engine;

namespace Loopline.Services;

/// Base of the scene-component services: the component in the scene, or a new object named
/// after T carrying one. Each world registers its own; forgotten at quit.
public class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>
{
    public MonoSingleton() { }

    public static T instance
    {
        get
        {
            var services = World.Require().Services;
            var m_instance = services.Get<T>();
            if (m_instance == null || m_instance.IsDestroyed)
            {
                m_instance = GameObject.FindObjectOfType<T>();
                if (m_instance == null)
                {
                    var go = GameObject.Create(typeof(T).Name);
                    m_instance = (T)go.AddComponent(typeof(T));
                }
                services.Set(m_instance);
            }
            return m_instance;
        }
    }

    /// a subclass that has its own Awake must call this one
    public override void Awake()
    {
        var services = Own.Services;
        if (services.Get<T>() == null) services.Set((T)this);
    }

    public override void OnApplicationQuit()
    {
        Own.Services.Set<T>(null);
    }

    World Own => gameObject.World ?? World.Require();
}
