using System.Collections.Generic;
using Loopline.Engine;

namespace Loopline.Ride;

/// The cars of a level's train as they stand under its Carts node, rear first; a child on its way out or
/// without a cart is no car.
public static class TrainCars
{
    /// fills into with the cars under level's Carts node and returns that node (null, and no cars, without one)
    public static Transform Read(GameObject level, List<TrackCart> into)
    {
        var carts = level.transform.Find(SceneNames.Carts);
        Read(carts, into);
        return carts;
    }

    public static void Read(Transform carts, List<TrackCart> into)
    {
        into.Clear();
        if (carts == null) return;
        for (int i = 0; i < carts.childCount; i++)
        {
            var go = carts.GetChild(i).gameObject;
            if (go.IsDestroyed) continue;
            var c = go.GetComponent<TrackCart>();
            if (c != null) into.Add(c);
        }
    }
}
