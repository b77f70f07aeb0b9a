using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Loopline.Engine;
using Loopline.Services;

namespace Loopline.UI;

/// The base of every panel. At wake-up each public component field is bound to the component of its kind
/// on the descendant named like the field (every bound button gets the press effect), then OnPostAwake runs.
/// Panels override OnPostAwake, not Awake.
public class UIBase : Behaviour
{
    static readonly Dictionary<Type, FieldInfo[]> injectable = new();

    /// the panel manager's key: the resource path the panel was loaded from
    [NotInject] public string panelName = "";
    [NoCopy] protected Transform trCache;
    [NoCopy] protected object trData;
    [NoCopy] readonly Dictionary<string, Action<object>> typeDic = new(StringComparer.Ordinal);

    public sealed override void Awake()
    {
        OnPreAwake();
        AutoInject();
        OnPostAwake();
    }

    /// the panel's own set-up, after injection
    protected virtual void OnPostAwake() { }

    /// called by Show(true, …) once the panel is visible
    public virtual void Refresh() { }

    /// called by Show(false, …) once the panel is hidden
    public virtual void Hide() { }

    /// Drops the panel's subscriptions and destroys its object with its children.
    public virtual void Dispose()
    {
        RemoveEvent();
        GameObject.Destroy(gameObject);
    }

    /// Subscribes the panel to an event name; a second handler under one name throws and is not registered.
    public virtual void AddEvent(string type, Action<object> action)
    {
        typeDic.Add(type, action);
        EventCtrl.RegisterAction(type, action);
    }

    public virtual void SendEvent(string type, object param) => EventCtrl.SendEvent(type, param);

    protected void OnPreAwake() => trCache = transform;

    protected void AutoInject()
    {
        var fields = InjectableFields(GetType());
        for (int i = 0; i < fields.Length; i++)
        {
            var f = fields[i];
            var found = GameObjectUtils.SearchChild(trCache, f.Name, -1);
            if (found == null) continue;
            var c = found.gameObject.GetComponent(f.FieldType);
            f.SetValue(this, c);
            if (c is Button) found.gameObject.AddComponent<ButtonEffect>();
        }
    }

    /// Shows the panel (waking it if it never was active) and refreshes it, or hides it.
    public void Show(bool isShow, object data)
    {
        if (isShow)
        {
            trData = data;
            if (!gameObject.activeSelf) gameObject.SetActive(true);
            Refresh();
            return;
        }
        gameObject.SetActive(false);
        Hide();
    }

    /// Takes every handler added through AddEvent off the bus.
    public void RemoveEvent()
    {
        foreach (var kv in typeDic) EventCtrl.RemoveEventByKey(kv.Key, kv.Value);
        typeDic.Clear();
    }

    /// The public component fields of a panel class, inherited ones first, each class in declaration order.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Loopline.Engine.ComponentTypes.KeptWhole)]
    static FieldInfo[] InjectableFields(Type t)
    {
        lock (injectable)
        {
            if (injectable.TryGetValue(t, out var fs)) return fs;
            var chain = new List<Type>();
            for (var k = t; k != null && k != typeof(Behaviour); k = k.BaseType) chain.Insert(0, k);
            var list = new List<FieldInfo>();
            foreach (var k in chain)
            {
                var declared = k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
                Array.Sort(declared, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
                foreach (var f in declared)
                {
                    if (f.IsDefined(typeof(NotInject), false) || f.IsInitOnly) continue;
                    if (!typeof(Component).IsAssignableFrom(f.FieldType)) continue;
                    list.Add(f);
                }
            }
            fs = list.ToArray();
            injectable[t] = fs;
            return fs;
        }
    }
}
