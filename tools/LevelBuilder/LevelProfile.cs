using System.Collections.Generic;
using System.Numerics;
using Loopline.Engine;
using Loopline.Ride;

namespace Loopline.Tools;

/// A level as seen along its track, read off the game's map while the level is loaded: the rail's
/// height every unit, where each throw and drop marker's box lies on the rails, the coins, the flag
/// and the end marker.
public sealed class LevelProfile
{
    /// the rail's height is read every this many units
    public const float Step = 1f;

    public float length;
    public readonly List<float> heights = new();
    public readonly List<TrackZone> throws = new(), drops = new();
    /// coins: distance along the track and height
    public readonly List<Vector2> coins = new();
    public float flag, end = -1;

    public static LevelProfile Of(GameObject level, TrackMap map)
    {
        var p = new LevelProfile { length = map.Length };
        for (float d = 0; d <= map.Length; d += Step)
        {
            map.Sample(d, out var at, out _, out _);
            p.heights.Add(at.Y);
        }
        // the markers' boxes alone, not widened by a car
        var bare = new TrackMap(level, 0);
        p.throws.AddRange(bare.Throws);
        p.drops.AddRange(bare.Drops);
        p.flag = bare.Flag;
        var coins = level.transform.Find(SceneNames.Coins);
        for (int i = 0; coins != null && i < coins.childCount; i++)
        {
            var c = coins.GetChild(i).position;
            p.coins.Add(new Vector2(map.Locate(c, out _), c.Y));
        }
        p.end = EndOf(level, map);
        return p;
    }

    /// Where the end marker's box stands along the track; −1 when the level has none.
    public static float EndOf(GameObject level, TrackMap map)
    {
        var end = Find(level.transform, SceneNames.EndMarker);
        if (end == null) return -1;
        var box = end.gameObject.GetComponent<BoxCollider>();
        return map.Locate(box != null ? end.TransformPoint(box.center) : end.position, out _);
    }

    static Transform Find(Transform t, string name)
    {
        if (t.gameObject.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
            if (Find(t.GetChild(i), name) is Transform found) return found;
        return null;
    }
}
