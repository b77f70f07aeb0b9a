using System.Collections.Generic;
using Loopline.Engine;

namespace Loopline.Services;

/// Hierarchy chores shared by the game: finding descendants by name, destroying objects and children.
public static class GameObjectUtils
{
    /// Depth 0 searches the direct children, k also k levels below them, a negative depth the whole subtree.
    public static Transform SearchChild(Transform obj, string childName, int recursivelyDepth)
    {
        if (string.IsNullOrEmpty(childName)) return null;
        return doSearchChild(obj, childName, recursivelyDepth);
    }

    /// At every node the direct children are tried by name before any of them is descended into.
    public static Transform doSearchChild(Transform obj, string childName, int recursivelyDepth)
    {
        var r = obj.Find(childName);
        if (r != null) return r;
        if (recursivelyDepth == 0) return null;
        int d = recursivelyDepth > 0 ? recursivelyDepth - 1 : recursivelyDepth;
        for (int i = 0; i < obj.childCount; i++)
        {
            r = doSearchChild(obj.GetChild(i), childName, d);
            if (r != null) return r;
        }
        return null;
    }

    /// imme destroys now; otherwise the object goes at the end of the frame.
    public static void DestroySelf(GameObject o, bool imme)
    {
        if (o == null) return;
        if (imme) GameObject.DestroyImmediate(o);
        else GameObject.Destroy(o);
    }

    /// Deferred: until the end of the frame the children are still there and still counted.
    public static void DestroyAllChild(Transform tran, int less)
    {
        for (int i = tran.childCount - 1; i >= less; i--) GameObject.Destroy(tran.GetChild(i).gameObject);
    }

    public static void DestroyAllChild(GameObject o, int end)
    {
        if (o == null) return;
        var tran = o.transform;
        for (int i = tran.childCount - 1; i >= end; i--) GameObject.DestroyImmediate(tran.GetChild(i).gameObject);
    }

    /// The T of go, added first when it has none.
    public static T GetScript<T>(GameObject go) where T : Component, new()
    {
        return go.GetComponent<T>() ?? go.AddComponent<T>();
    }

    public static T TryGetComponent<T>(GameObject o) where T : Component, new() => GetScript<T>(o);

    public static T TryGetComponent<T>(Transform trans) where T : Component, new() => GetScript<T>(trans.gameObject);

    public static void DelScript<T>(GameObject go) where T : Component
    {
        var c = go.GetComponent<T>();
        if (c != null) GameObject.Destroy(c);
    }

    public static void DeleteAllScript<T>(GameObject go, bool deleteSelf) where T : Component
    {
        if (go == null) return;
        var tran = go.transform;
        if (tran.childCount == 0)
        {
            GameObject.DestroyImmediate(go.GetComponent<T>());
            return;
        }
        if (deleteSelf)
        {
            var all = new List<T>();
            go.GetComponentsInChildren(all);
            for (int i = 0; i < all.Count; i++) GameObject.DestroyImmediate(all[i]);
            return;
        }
        for (int i = 0; i < tran.childCount; i++)
        {
            var c = tran.GetChild(i).gameObject.GetComponent<T>();
            if (c != null) GameObject.DestroyImmediate(c);
        }
    }

    public static void SetAllChildScript<T>(GameObject go, bool deleteSelf) where T : Component, new()
    {
        if (go == null) return;
        if (deleteSelf) GetScript<T>(go);
        var tran = go.transform;
        for (int i = 0; i < tran.childCount; i++) GetScript<T>(tran.GetChild(i).gameObject);
    }
}
