using System;
using System.Buffers;
using System.Collections.Generic;
using Loopline.Engine;

namespace Loopline.Services;

/// The event registry: handlers (and command types, which are never run) filed by event name.
/// The table is class-wide within a world (the world's one dispatcher holds it); misuse writes one
/// error line and leaves it unchanged.
public class EventDispatcher : Singleton<EventDispatcher>
{
    readonly Dictionary<string, List<object>> evtDict = new(StringComparer.Ordinal);

    /// Files a handler (an Action&lt;object&gt;) or a command type under key, once per identity.
    public void RegisterEvent(string key, object obj)
    {
        if (key == null || obj == null)
        {
            Log.Error("Register Needs A Key And A Handle");
            return;
        }
        if (evtDict.TryGetValue(key, out var list))
        {
            if (list.Contains(obj))
            {
                Log.Error("Handle Ready Register! " + key);
                return;
            }
            list.Add(obj);
            return;
        }
        list = new List<object>();
        evtDict.Add(key, list);
        list.Add(obj);
    }

    /// Takes one entry out; the name stays in the table even when its list is now empty.
    public void RemoveEventByKey(string key, object obj)
    {
        if (key == null || !evtDict.TryGetValue(key, out var list))
        {
            Log.Error("Remove Not Exist Handle Key Is " + key);
            return;
        }
        int i = list.IndexOf(obj);
        if (i < 0)
        {
            Log.Error("Remove List Not Exist Handle Key Is " + key);
            return;
        }
        list.RemoveAt(i);
    }

    public void RemoveAllEvent(string key)
    {
        if (key == null || !evtDict.TryGetValue(key, out var list))
        {
            Log.Error("RemoveAll Not Exist Handle Key Is " + key);
            return;
        }
        list.Clear();
        evtDict.Remove(key);
    }

    public void ClearEventDictionary() => evtDict.Clear();

    /// Whether the name is in the table, with entries or not.
    public bool Contains(string key) => key != null && evtDict.ContainsKey(key);

    /// Calls the handlers filed under key when the send began, in order, each with its own record.
    /// A handler's failure ends the send and reaches the sender.
    public void DispatcherEvent(string key, object param)
    {
        if (key == null || !evtDict.TryGetValue(key, out var list)) return;
        int n = list.Count;
        if (n == 0) return;
        // a handler may add or remove entries of this name while it runs
        var snapshot = ArrayPool<object>.Shared.Rent(n);
        list.CopyTo(0, snapshot, 0, n);
        try
        {
            for (int i = 0; i < n; i++)
            {
                if (snapshot[i] is Action<object> handler) handler(new EvtData(key, param));
                else Log.Error("Type Is Error");
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            ArrayPool<object>.Shared.Return(snapshot);
        }
    }
}
