using System;
using System.Collections.Generic;
using Loopline.Engine;

namespace Loopline;

/// The single, lazily made instance of a plain service, reached as T.instance; it lives until the
/// process ends (a new host starts without it).
public class Singleton<T> where T : class, new()
{
    static readonly Dictionary<Type, object> singleIns = new();
    static T m_instance;

    static Singleton()
    {
        SharedState.Register(() =>
        {
            singleIns.Clear();
            m_instance = null;
        });
    }

    public static T instance
    {
        get
        {
            if (m_instance == null) m_instance = Getinstance();
            return m_instance;
        }
    }

    public static T Getinstance()
    {
        var key = typeof(T);
        if (!singleIns.TryGetValue(key, out var o))
        {
            o = new T();
            singleIns.Add(key, o);
        }
        return (T)o;
    }

    protected Singleton() { }
}
