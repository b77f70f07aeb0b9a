using System;
using Loopline.Engine;

namespace Loopline.Tools;

/// Counts and measures of a written level, read through the engine.
public sealed class LevelFacts
{
    public float length, lowest = float.MaxValue;
    public int segments, throws, drops, effects, coins;

    public static LevelFacts Read(string assets, int level)
    {
        using var host = new GameHost(new HostOptions { AssetsPath = assets });
        CoinStandIn.RegisterIfMissing();
        var root = GameObject.Instantiate(host.Content.LoadTemplate($"level/level_{level}"));
        var f = new LevelFacts();
        var tracks = root.transform.Find("Tracks");
        f.segments = tracks.childCount;
        for (int i = 0; i < tracks.childCount; i++)
        {
            var s = tracks.GetChild(i).gameObject.GetComponent<TrackSegment>();
            f.length += s.length;
            for (float d = 0; d <= s.length; d += 1f) f.lowest = MathF.Min(f.lowest, s.GetPosition(d).Y);
        }
        var markers = root.transform.Find("Markers");
        for (int i = 0; i < markers.childCount; i++)
        {
            switch (markers.GetChild(i).gameObject.name)
            {
                case "point_throw": f.throws++; break;
                case "point_drop": f.drops++; break;
                case "point_effect": f.effects++; break;
            }
        }
        f.coins = root.transform.Find("Coins").childCount;
        return f;
    }
}
