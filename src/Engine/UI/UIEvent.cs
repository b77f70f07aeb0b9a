using System;

namespace Loopline.Engine;

/// Reactions of a widget without an argument (a click). A listener is added once per identity
/// (same method, same target); Invoke calls the listeners present when it began, in order.
/// A template copy starts with no listeners.
public sealed class UIEvent : IDeepCopy
{
    Action[] listeners = Array.Empty<Action>();

    public int ListenerCount => listeners.Length;

    public void AddListener(Action a)
    {
        if (a == null || Array.IndexOf(listeners, a) >= 0) return;
        var n = new Action[listeners.Length + 1];
        listeners.CopyTo(n, 0);
        n[^1] = a;
        listeners = n;
    }

    public void RemoveListener(Action a)
    {
        int i = Array.IndexOf(listeners, a);
        if (i < 0) return;
        var n = new Action[listeners.Length - 1];
        Array.Copy(listeners, 0, n, 0, i);
        Array.Copy(listeners, i + 1, n, i, listeners.Length - i - 1);
        listeners = n;
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action>();

    public void Invoke()
    {
        var snapshot = listeners;
        for (int i = 0; i < snapshot.Length; i++) snapshot[i]();
    }

    object IDeepCopy.DeepCopy(Func<object?, object?> remap) => new UIEvent();
}

/// Reactions of a widget with one argument (a new value, a text).
public sealed class UIEvent<T> : IDeepCopy
{
    Action<T>[] listeners = Array.Empty<Action<T>>();

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<T> a)
    {
        if (a == null || Array.IndexOf(listeners, a) >= 0) return;
        var n = new Action<T>[listeners.Length + 1];
        listeners.CopyTo(n, 0);
        n[^1] = a;
        listeners = n;
    }

    public void RemoveListener(Action<T> a)
    {
        int i = Array.IndexOf(listeners, a);
        if (i < 0) return;
        var n = new Action<T>[listeners.Length - 1];
        Array.Copy(listeners, 0, n, 0, i);
        Array.Copy(listeners, i + 1, n, i, listeners.Length - i - 1);
        listeners = n;
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        var snapshot = listeners;
        for (int i = 0; i < snapshot.Length; i++) snapshot[i](value);
    }

    object IDeepCopy.DeepCopy(Func<object?, object?> remap) => new UIEvent<T>();
}
