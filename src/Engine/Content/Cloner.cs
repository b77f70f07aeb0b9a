using System;
using System.Collections;
using System.Collections.Generic;
using System.Reflection;

namespace Loopline.Engine;

/// Deep copies of object trees: objects, components and their fields, with references inside
/// the tree re-pointed to the copy. Fields marked [NoCopy] and delegates are not copied.
internal static class Cloner
{
    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    public static GameObject Instantiate(GameObject original, Transform parent, bool detached = false)
    {
        if (original == null) throw new ArgumentNullException(nameof(original), "cannot copy an empty template");
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(original, map);
        Func<object, object> remap = v => Remap(v, map);
        foreach (var kv in map)
            if (kv.Key is Component src) CopyFields(src, (Component)kv.Value, remap);
        if (detached) return copy;

        var world = parent != null ? parent.owner.world : World.Current;
        if (parent != null)
        {
            copy.transform.SetParentRaw(parent);
            if (world != null) World.MoveTree(copy, world);
            world?.RefreshLive(copy);
        }
        else if (world != null) world.AddRoot(copy);
        return copy;
    }

    static GameObject CloneTree(GameObject src, Dictionary<object, object> map)
    {
        var go = new GameObject(src.name) { tag = src.tag };
        go.activeFlag = src.activeFlag;
        map[src] = go;
        for (int i = 0; i < src.components.Count; i++)
        {
            var sc = src.components[i];
            if (sc.destroyed) continue;
            Component c;
            if (i == 0)
            {
                if (sc.GetType() != typeof(Transform)) go.AddComponent((Component)Activator.CreateInstance(sc.GetType()));
                c = go.transform;
            }
            else
            {
                c = (Component)Activator.CreateInstance(sc.GetType());
                c.owner = go;
                go.components.Add(c);
            }
            map[sc] = c;
        }
        var tr = src.transform;
        for (int i = 0; i < tr.childCount; i++)
        {
            var child = CloneTree(tr.GetChild(i).owner, map);
            child.transform.SetParentRaw(go.transform);
        }
        return go;
    }

    static void CopyFields(Component src, Component dst, Func<object, object> remap)
    {
        foreach (var f in FieldsOf(src.GetType()))
            f.SetValue(dst, Remap(f.GetValue(src), remap));
        dst.CopyStateFrom(src, remap);
    }

    internal static FieldInfo[] FieldsOf(Type t)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            for (var k = t; k != null && k != typeof(Component) && k != typeof(Behaviour) && k != typeof(Collider) && k != typeof(Transform) && k != typeof(object); k = k.BaseType)
            {
                foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsDefined(typeof(NoCopyAttribute), false)) continue;
                    if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    list.Add(f);
                }
            }
            fs = list.ToArray();
            fieldCache[t] = fs;
            return fs;
        }
    }

    static object Remap(object v, Dictionary<object, object> map)
    {
        if (v == null) return null;
        if (v is GameObject || v is Component) return map.TryGetValue(v, out var m) ? m : v;
        return null;
    }

    /// Copies a field value for the copy: references into the tree re-pointed, lists and arrays new.
    static object Remap(object v, Func<object, object> remap)
    {
        switch (v)
        {
            case null: return null;
            case string: return v;
            case GameObject: case Component: return remap(v) ?? v;
            case IDeepCopy d: return d.DeepCopy(remap);
        }
        var t = v.GetType();
        if (t.IsValueType) return v;
        if (v is Array arr)
        {
            var na = Array.CreateInstance(t.GetElementType(), arr.Length);
            for (int i = 0; i < arr.Length; i++) na.SetValue(Remap(arr.GetValue(i), remap), i);
            return na;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)v;
            var nl = (IList)Activator.CreateInstance(t, src.Count);
            foreach (var e in src) nl.Add(Remap(e, remap));
            return nl;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var src = (IDictionary)v;
            var nd = (IDictionary)Activator.CreateInstance(t);
            foreach (DictionaryEntry e in src) nd[e.Key] = Remap(e.Value, remap);
            return nd;
        }
        if (t.IsDefined(typeof(CopyDataAttribute), false) && !typeof(Delegate).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null && t.Namespace?.StartsWith("System") != true)
        {
            // plain data marked [Serializable] belongs to each copy
            var n = Activator.CreateInstance(t);
            foreach (var f in FieldsOf(t)) f.SetValue(n, Remap(f.GetValue(v), remap));
            return n;
        }
        return v; // shared data (clips, textures, definitions)
    }
}
