using System.Collections.Generic;
using Loopline.Engine;

namespace Loopline;

/// Scene-hierarchy chores: finding descendants by name, destroying objects, adding and removing components.
public static class GameObjectUtils
{
    /// The first descendant named childName: direct children first, then each child's subtree in order.
    /// Depth 0 searches the children only, k also k levels below them, a negative depth everything.
    public static Transform SearchChild(Transform obj, string childName, int recursivelyDepth)
    {
        if (string.IsNullOrEmpty(childName) || obj == null) return null;
        return doSearchChild(obj, childName, recursivelyDepth);
    }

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

    /// imme: gone when the call returns; otherwise removed at the end of the frame.
    public static void DestroySelf(GameObject o, bool imme)
    {
        if (o == null) return;
        if (imme) GameObject.DestroyImmediate(o);
        else GameObject.Destroy(o);
    }

    /// Removes the children from index less on at the end of the frame; until then they are still counted.
    public static void DestroyAllChild(Transform tran, int less)
    {
        if (tran == null) return;
        for (int i = tran.childCount - 1; i >= less; i--) GameObject.Destroy(tran.GetChild(i).gameObject);
    }

    /// Removes the children from index end on at once.
    public static void DestroyAllChild(GameObject o, int end)
    {
        if (o == null) return;
        var tran = o.transform;
        for (int i = tran.childCount - 1; i >= end; i--) GameObject.DestroyImmediate(tran.GetChild(i).gameObject);
    }

    /// The T of go, added first when it has none.
    public static T GetScript<T>(GameObject go) where T : Component, new()
    {
        var c = go.GetComponent<T>();
        return c ?? go.AddComponent<T>();
    }

    public static T TryGetComponent<T>(GameObject o) where T : Component, new() => GetScript<T>(o);

    public static T TryGetComponent<T>(Transform trans) where T : Component, new() => GetScript<T>(trans.gameObject);

    /// Removes the T of go at the end of the frame, if it has one.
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
            var own = go.GetComponent<T>();
            if (own != null) GameObject.DestroyImmediate(own);
            return;
        }
        if (deleteSelf)
        {
            var all = new List<T>();
            go.GetComponentsInChildren(all);
            foreach (var c in all) GameObject.DestroyImmediate(c);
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
