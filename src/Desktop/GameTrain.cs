using System.Numerics;
using Loopline.Engine;

namespace Loopline.Desktop;

/// The running level's train as the desktop's screenshots see it: its cars, its front car's middle,
/// and how far along the track to the flag it has come.
static class GameTrain
{
    const string CartsNode = "Carts";

    static GameObject measured;
    static TrackMap map;

    /// the current level's object; null with no level
    public static GameObject Level()
    {
        var level = Game.ins != null && !Game.ins.IsDestroyed ? Game.ins.curLevelObj : null;
        return level == null || level.IsDestroyed ? null : level;
    }

    /// the node holding the cars of the current level; null with no level
    public static GameObject Cars()
    {
        var level = Level();
        if (level == null) return null;
        return level.transform.Find(CartsNode)?.gameObject;
    }

    /// the middle of the front car's box (its origin when it has none); null with no train
    public static Vector3? Front()
    {
        var cart = FrontCart();
        if (cart == null) return null;
        var box = cart.gameObject.GetComponent<BoxCollider>();
        var tr = cart.transform;
        return box != null ? tr.TransformPoint(box.center) : tr.position;
    }

    /// the front car's distance along the track over the flag's; −1 with no train on the track
    public static float Share()
    {
        var cart = FrontCart();
        if (cart == null) return -1;
        var level = Game.ins.curLevelObj;
        if (measured != level)
        {
            measured = level;
            map = new TrackMap(level, 0);
        }
        float d = map.DistanceOf(cart);
        if (d < 0) return -1;
        float goal = map.Flag < map.Length ? map.Flag : map.Length;
        return goal > 0 ? d / goal : -1;
    }

    static TrackCart FrontCart()
    {
        var cars = Cars();
        if (cars == null) return null;
        var t = cars.transform;
        // the rearmost car comes first; cars of a rebuilt train go at the end of the frame
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            var go = t.GetChild(i).gameObject;
            if (go.IsDestroyed) continue;
            var cart = go.GetComponent<TrackCart>();
            if (cart != null) return cart;
        }
        return null;
    }
}
