/*
 * Deep-copies a tree of game objects in two passes. CloneTree first makes a counterpart for each
 * object and live component and records the pairs in a map; CopyFields then fills the new
 * components, while Remap uses the finished map to turn a reference into the tree into one to its
 * counterpart. Only after that is the copy put under a parent or into a world. Field lists and
 * compiled copiers are built once per type and kept in two static caches, each guarded by a lock
 * on itself.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using System.Linq.Expressions;
using System.Reflection;

namespace Loopline.Engine;

/// Deep copies of object trees: objects, components and their fields, with references inside
/// the tree re-pointed to the copy. Fields marked [NoCopy] and delegates are not copied.
internal static class Cloner
{
    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();
    static readonly Dictionary<Type, Action<Component, Component, Func<object?, object?>>> copierCache = new();

    public static GameObject Instantiate(GameObject original, Transform? parent, bool detached = false)
    {
        if (original == null) throw new ArgumentNullException(nameof(original), "cannot copy an empty template");
        var map = new Dictionary<object, object>(CountParts(original), ReferenceEqualityComparer.Instance);
        var copy = CloneTree(original, map);
        Func<object?, object?> remap = v => Remap(v, map);
        // Runs only once the whole tree exists, because a field may refer to a component that
        // comes later in the walk. Objects need no second pass: CloneTree has already set their
        // name, tag and active flag.
        foreach (var kv in map)
            if (kv.Key is Component src) CopyFields(src, (Component)kv.Value, remap);
        // ContentReader takes this way out when it copies a template into a file still being read;
        // parent plays no part then.
        if (detached) return copy;

        // A parent decides the world even when it has none, so a copy under an object outside any
        // world stays outside too. Without a parent the current world takes the copy as a root.
        var world = parent != null ? parent.gameObject.world : World.Current;
        if (parent != null)
        {
            copy.transform.SetParentRaw(parent);
            if (world != null) World.MoveTree(copy, world);
            world?.RefreshLive(copy);
        }
        else if (world != null) world.AddRoot(copy);
        return copy;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = ComponentTypes.KeptWhole)]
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
            // Slot 0 holds the transform, which a new object already has. Another transform type
            // is added first, and go.transform is read afterwards so that the map gets the one now
            // in place.
            if (i == 0)
            {
                if (sc.GetType() != typeof(Transform)) go.AddComponent((Component)Activator.CreateInstance(sc.GetType())!);
                c = go.transform;
            }
            else
            {
                c = (Component)Activator.CreateInstance(sc.GetType())!;
                c.owner = go;
                go.components.Add(c);
            }
            map[sc] = c;
        }
        var tr = src.transform;
        for (int i = 0; i < tr.childCount; i++)
        {
            var child = CloneTree(tr.GetChild(i).gameObject, map);
            child.transform.SetParentRaw(go.transform);
        }
        return go;
    }

    // the objects and components of a tree: the map is made its size once rather than grown
    static int CountParts(GameObject go)
    {
        // Destroyed components count too, as this is only a starting capacity. An object with 3
        // components and one child with 2 gives 4 + 3 = 7.
        int n = 1 + go.components.Count;
        var tr = go.transform;
        for (int i = 0; i < tr.childCount; i++) n += CountParts(tr.GetChild(i).gameObject);
        return n;
    }

    static void CopyFields(Component src, Component dst, Func<object?, object?> remap)
    {
        // The compiled copier covers what FieldsOf lists, which stops short of the engine's base
        // classes; CopyStateFrom follows with the same remap.
        CopierOf(src.GetType())(src, dst, remap);
        dst.CopyStateFrom(src, remap);
    }

    static Action<Component, Component, Func<object?, object?>> CopierOf(Type t)
    {
        // Held while compiling, so a type is compiled once. FieldsOf takes the fieldCache lock
        // inside this one and must never take them the other way round, or two threads could block
        // each other.
        lock (copierCache)
        {
            if (copierCache.TryGetValue(t, out var c)) return c;
            c = BuildCopier(t);
            copierCache[t] = c;
            return c;
        }
    }

    /// The copy of every field of a type as one compiled call: copied through reflection, each value field was boxed
    /// twice, which made a level's copy spend more on the fields than on the objects.
    static Action<Component, Component, Func<object?, object?>> BuildCopier(Type t)
    {
        var src = Expression.Parameter(typeof(Component), "src");
        var dst = Expression.Parameter(typeof(Component), "dst");
        var remap = Expression.Parameter(typeof(Func<object, object>), "remap");
        var from = Expression.Variable(t, "from");
        var to = Expression.Variable(t, "to");
        var body = new List<Expression> { Expression.Assign(from, Expression.Convert(src, t)), Expression.Assign(to, Expression.Convert(dst, t)) };
        // The parameter types pick the Remap overload that takes a function, not the one that
        // takes the map.
        var remapValue = typeof(Cloner).GetMethod(nameof(Remap), BindingFlags.NonPublic | BindingFlags.Static, [typeof(object), typeof(Func<object, object>)])!;
        var setValue = typeof(FieldInfo).GetMethod(nameof(FieldInfo.SetValue), [typeof(object), typeof(object)])!;
        foreach (var f in FieldsOf(t))
        {
            Expression value = Expression.Field(from, f);
            // a value or a text is the copy's as it is; anything else may point into the tree or be the copy's own
            if (!f.FieldType.IsValueType && f.FieldType != typeof(string))
                value = Expression.Convert(Expression.Call(remapValue, Expression.Convert(value, typeof(object)), remap), f.FieldType);
            // a readonly field cannot be assigned in an expression; reflection can, as before
            body.Add(f.IsInitOnly
                ? Expression.Call(Expression.Constant(f), setValue, Expression.Convert(to, typeof(object)), Expression.Convert(value, typeof(object)))
                : Expression.Assign(Expression.Field(to, f), value));
        }
        return Expression.Lambda<Action<Component, Component, Func<object?, object?>>>(Expression.Block([from, to], body), src, dst, remap).Compile();
    }

    /// <summary>
    /// Walks from the type up to the first engine base class. Reflection shows a base class's
    /// private fields only on the class that declares them, so each level is asked for its own, and
    /// DeclaredOnly keeps inherited ones from being listed twice.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = ComponentTypes.KeptWhole)]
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
                    // A skipped field is left as the copy's constructor set it: AudioSource's
                    // private vol is listed, its playing, paused and position are not.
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

    /// <summary>
    /// Gives the counterpart of an object or component inside the tree, and the same reference back
    /// for one outside it. Any other value gives null.
    /// </summary>
    static object? Remap(object? v, Dictionary<object, object> map)
    {
        if (v == null) return null;
        if (v is GameObject || v is Component) return map.TryGetValue(v, out var m) ? m : v;
        return null;
    }

    /// Copies a field value for the copy: references into the tree re-pointed, lists and arrays new.
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = ComponentTypes.KeptWhole)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = ComponentTypes.KeptWhole)]
    static object? Remap(object? v, Func<object?, object?> remap)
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
            // The array must have one dimension, since its entries are read and written by a
            // single index.
            var na = Array.CreateInstance(t.GetElementType()!, arr.Length);
            for (int i = 0; i < arr.Length; i++) na.SetValue(Remap(arr.GetValue(i), remap), i);
            return na;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)v;
            // With a child of the tree, a null and an outside object as entries, the new list
            // holds the child's copy, null and the same outside object.
            var nl = (IList)Activator.CreateInstance(t, src.Count)!;
            foreach (var e in src) nl.Add(Remap(e, remap));
            return nl;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var src = (IDictionary)v;
            var nd = (IDictionary)Activator.CreateInstance(t)!;
            foreach (DictionaryEntry e in src) nd[e.Key] = Remap(e.Value, remap);
            return nd;
        }
        // The mark must be on the class itself, not on a base class. AnimatorState has no such
        // mark, so a copied list of states is a new list holding the same states.
        if (t.IsDefined(typeof(CopyDataAttribute), false) && !typeof(Delegate).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null && t.Namespace?.StartsWith("System") != true)
        {
            // plain data marked [CopyData] belongs to each copy
            var n = Activator.CreateInstance(t)!;
            // Goes down field by field without remembering what it has visited, so marked data
            // must not lead back to itself.
            foreach (var f in FieldsOf(t)) f.SetValue(n, Remap(f.GetValue(v), remap));
            return n;
        }
        return v; // shared data (clips, textures, definitions)
    }
}
