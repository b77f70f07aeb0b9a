/*
 * Looks up the current world's dispatcher on every call and keeps nothing itself, so handlers
 * registered in one world are not reached from another.
 */
using System;

namespace Loopline.Services;

/// The event bus as the game uses it: each call forwards to the registry.
public static class EventCtrl
{
    /// <summary>
    /// The type is only filed; a send to this name logs an error for it and goes on.
    /// </summary>
    public static void RegisterCommand(string type, Type command) => Singleton<EventDispatcher>.instance.RegisterEvent(type, command);
    public static void RegisterAction(string type, Action<object> action) => Singleton<EventDispatcher>.instance.RegisterEvent(type, action);
    /// <summary>
    /// Matches by delegate equality: same method, same target.
    /// </summary>
    public static void RemoveEventByKey(string type, Action<object> obj) => Singleton<EventDispatcher>.instance.RemoveEventByKey(type, obj);
    public static void RemoveAll(string type) => Singleton<EventDispatcher>.instance.RemoveAllEvent(type);
    public static void ClearAll() => Singleton<EventDispatcher>.instance.ClearEventDictionary();
    /// <summary>
    /// Still true after RemoveEventByKey takes the last entry; RemoveAll and ClearAll drop the
    /// name.
    /// </summary>
    public static bool Contains(string type) => Singleton<EventDispatcher>.instance.Contains(type);
    /// <summary>
    /// Handlers run before this returns and receive an EvtData wrapping param, not param itself.
    /// </summary>
    public static void SendEvent(string type, object param) => Singleton<EventDispatcher>.instance.DispatcherEvent(type, param);
}
