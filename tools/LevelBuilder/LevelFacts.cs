using System;
using Loopline.Engine;
using Loopline.Ride;

namespace Loopline.Tools;

/// Counts and measures of a level as the game loaded it.
public sealed class LevelFacts
{
    /// the rails are looked at every this many units for the lowest point
    const float Step = 1f;

    public float length, lowest = float.MaxValue;
    public int segments, throws, drops, effects, coins;

    public static LevelFacts Of(GameObject level, TrackMap map)
    {
        var f = new LevelFacts { length = map.Length, segments = map.Segments.Count };
        for (float d = 0; d <= map.Length; d += Step)
        {
            map.Sample(d, out var p, out _, out _);
            f.lowest = MathF.Min(f.lowest, p.Y);
        }
        var markers = level.transform.Find(SceneNames.Markers);
        for (int i = 0; markers != null && i < markers.childCount; i++)
        {
            switch (markers.GetChild(i).gameObject.name)
            {
                case SceneNames.ThrowMarker: f.throws++; break;
                case SceneNames.DropMarker: f.drops++; break;
                case SceneNames.EffectMarker: f.effects++; break;
            }
        }
        f.coins = level.transform.Find(SceneNames.Coins)?.childCount ?? 0;
        return f;
    }
}
