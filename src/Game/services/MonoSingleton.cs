using Loopline.Engine;

namespace Loopline;

/// A scene-component service reached as T.instance: the component that woke first, or an active one
/// found in the scene, or one made on a new object named after T. A T that overrides Awake or
/// OnApplicationQuit calls the base.
public abstract class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>
{
    static T m_instance;

    static MonoSingleton()
    {
        SharedState.Register(() => m_instance = null);
    }

    public static T instance
    {
        get
        {
            if (m_instance == null || m_instance.IsDestroyed)
            {
                m_instance = GameObject.FindObjectOfType<T>();
                if (m_instance == null)
                {
                    var go = GameObject.Create(typeof(T).Name);
                    m_instance = (T)go.AddComponent(typeof(T));
                }
            }
            return m_instance;
        }
    }

    public override void Awake()
    {
        if (m_instance == null || m_instance.IsDestroyed) m_instance = (T)this;
    }

    public override void OnApplicationQuit() => m_instance = null;
}
