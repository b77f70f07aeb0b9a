using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;

namespace Loopline.Engine;

/// A scene object: a name, a tag, an active flag, one transform and its components.
/// An object belongs to a world (the running scene) or to none (a template loaded from content).
public sealed class GameObject
{
    public string name;
    public string tag = "Untagged";
    internal bool activeFlag = true;
    internal World? world;
    internal bool live;
    internal bool destroyed;
    internal bool destroyQueued;
    internal Transform transformRef;
    internal readonly List<Component> components = new(4);

    public GameObject(string name = "GameObject")
    {
        this.name = name;
        transformRef = new Transform();
        transformRef.owner = this;
        components.Add(transformRef);
    }

    /// Creates an object in the running scene (under the scene root, or under parent).
    public static GameObject Create(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        else World.Require().AddRoot(go);
        return go;
    }

    public Transform transform => transformRef;
    /// active by itself; an object can be active by itself and still inactive under an inactive parent
    public bool activeSelf => activeFlag;
    public bool activeInHierarchy => activeFlag && (transformRef.parent == null || transformRef.parent.gameObject.activeInHierarchy);
    /// part of the running scene and active in hierarchy
    public bool IsLive => live;
    public bool IsDestroyed => destroyed;
    public bool IsTemplate => world == null;
    public World? World => world;
    public int componentCount => components.Count;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (activeFlag == value) return;
        activeFlag = value;
        world?.RefreshLive(this);
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].destroyed) return components[i];
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) into.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var l = new List<T>();
        GetComponents(l);
        return l;
    }

    public Component GetComponentAt(int index) => components[index];

    /// The first T on this object or a descendant, depth first; inactive ones only when asked.
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var tr = transformRef;
        for (int i = 0; i < tr.childCount; i++)
        {
            var r = tr.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(into);
        for (int i = 0; i < transformRef.childCount; i++)
            transformRef.GetChild(i).gameObject.GetComponentsInChildren(into, includeInactive);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = ComponentTypes.KeptWhole)]
    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    /// Attaches a new component; a transform kind (a UI rectangle) replaces the plain transform in place.
    public Component AddComponent(Component c)
    {
        if (c.owner != null) throw new InvalidOperationException("component already belongs to an object");
        c.owner = this;
        if (c is Transform t)
        {
            transformRef.ReplaceWith(t);
            components[0] = t;
            transformRef = t;
            return t;
        }
        components.Add(c);
        if (live)
        {
            c.Wake();
            c.RefreshRunning();
        }
        return c;
    }

    /// The object at a slash path from the scene root, active or not ("Canvas/UIMain").
    public static GameObject? Find(string path) => World.Current?.FindPath(path);

    /// The first active object with the tag.
    public static GameObject? FindWithTag(string tag) => World.Current?.FindWithTag(tag);

    public static List<GameObject> FindGameObjectsWithTag(string tag)
    {
        var l = new List<GameObject>();
        World.Current?.CollectWithTag(tag, l);
        return l;
    }

    /// The first active, enabled component of type T in the running scene.
    public static T? FindObjectOfType<T>() where T : class => World.Current?.FindObjectOfType<T>();

    /// Copies a template (or a scene object) under parent, or at the scene root without one.
    public static GameObject Instantiate(GameObject original, Transform? parent = null) =>
        Cloner.Instantiate(original, parent);

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Cloner.Instantiate(original.gameObject, parent);
        int index = original.gameObject.components.IndexOf(original);
        return (T)copy.components[index];
    }

    /// Removes the object with its subtree at the end of the frame; until then it stays in place.
    public static void Destroy(GameObject? go)
    {
        if (go == null || go.destroyed || go.destroyQueued) return;
        if (go.world == null) { DestroyImmediate(go); return; }
        go.destroyQueued = true;
        go.world.QueueDestroy(go);
    }

    /// Removes a component at the end of the frame.
    public static void Destroy(Component? c)
    {
        if (c == null || c.destroyed) return;
        if (c is Transform) { Destroy(c.owner); return; }
        var w = c.owner?.world;
        if (w == null) { DestroyImmediate(c); return; }
        w.QueueDestroy(c);
    }

    public static void DestroyImmediate(GameObject? go)
    {
        if (go == null || go.destroyed) return;
        go.transform.SetParentRaw(null);
        go.world?.RemoveRoot(go);
        go.DestroyTree();
    }

    public static void DestroyImmediate(Component? c)
    {
        if (c == null || c.destroyed) return;
        if (c is Transform) { DestroyImmediate(c.owner); return; }
        c.destroyed = true;
        c.RefreshRunning();
        c.OnDestroyed();
        c.owner?.components.Remove(c);
    }

    void DestroyTree()
    {
        // children first, so a parent's OnDestroy sees a finished subtree
        var tr = transformRef;
        for (int i = tr.childCount - 1; i >= 0; i--)
        {
            var child = tr.GetChild(i).gameObject;
            child.transform.SetParentRaw(null);
            child.DestroyTree();
        }
        destroyed = true;
        if (live)
        {
            live = false;
            for (int i = components.Count - 1; i >= 0; i--)
                components[i].RefreshRunning();
        }
        for (int i = components.Count - 1; i >= 0; i--)
        {
            var c = components[i];
            c.destroyed = true;
            c.OnDestroyed();
        }
        world = null;
    }

    public override string ToString() => name;
}
