using Loopline.Engine;

namespace Loopline.Services;

/// Base of the scene-component services: the component in the scene, or a new object named
/// after T carrying one. Forgotten at quit and by a new host.
public class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>
{
    static T m_instance;

    static MonoSingleton()
    {
        SharedState.Register(() => m_instance = null);
    }

    public MonoSingleton() { }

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

    /// a subclass that has its own Awake must call this one
    public override void Awake()
    {
        if (m_instance == null) m_instance = (T)this;
    }

    public override void OnApplicationQuit()
    {
        m_instance = null;
    }
}
