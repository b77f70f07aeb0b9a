using System;
using System.Collections.Generic;
using Loopline.Engine;

namespace Loopline.Services;

/// Base of the plain services: one lazily created instance per T, reached as T.instance.
/// A new host forgets the instance, so every run starts with a fresh one.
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

    public Singleton() { }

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
        if (!singleIns.ContainsKey(key)) singleIns.Add(key, new T());
        return (T)singleIns[key];
    }
}
