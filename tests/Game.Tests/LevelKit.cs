using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using System.Text.Json;
using Loopline.Engine;

namespace Loopline.GameTests;

/// The shipped level files, read as JSON or loaded through the engine, with the track measured
/// along its whole length and the markers, coins and train the way the game sets them up.
sealed class LevelKit : IDisposable
{
    public static readonly int[] Numbers = { 1, 2, 3, 4, 5, 6 };
    public static IEnumerable<object[]> All()
    {
        foreach (int n in Numbers) yield return new object[] { n };
    }

    public static string Assets => HostOptions.FindAssets();
    public static string FileOf(int n) => Path.Combine(Assets, "level", $"level_{n}.json");
    public static JsonDocument Json(int n) => JsonDocument.Parse(File.ReadAllText(FileOf(n)));

    public readonly GameHost host;
    public readonly GameObject level;
    public readonly List<TrackSegment> segments = new();
    public readonly List<float> starts = new();
    public float Length { get; }

    public LevelKit(int n, float frameDt = 1f / 30f)
    {
        ComponentTypes.RegisterAssembly(GameAssembly.Get());
        host = new GameHost(new HostOptions { AssetsPath = Assets, FrameDt = frameDt });
        // the game's coin may not be built yet; the level only needs a component of that name to load
        if (ComponentTypes.Find("Coin") == null) ComponentTypes.Register(typeof(CoinStandIn), "Coin");
        level = GameObject.Instantiate(host.Content.LoadTemplate($"level/level_{n}"));
        var tracks = level.transform.Find("Tracks");
        float total = 0;
        for (int i = 0; i < tracks.childCount; i++)
        {
            var s = tracks.GetChild(i).gameObject.GetComponent<TrackSegment>();
            segments.Add(s);
            starts.Add(total);
            total += s.length;
        }
        Length = total;
    }

    public void Dispose() => host.Shutdown();

    /// Marker objects of one name (with their trigger boxes), wherever they stand in the level.
    public List<BoxCollider> Markers(string name)
    {
        var list = new List<BoxCollider>();
        Collect(level.transform, name, list);
        return list;
    }

    static void Collect(Transform t, string name, List<BoxCollider> into)
    {
        if (t.gameObject.name == name && t.gameObject.GetComponent<BoxCollider>() is BoxCollider b) into.Add(b);
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i), name, into);
    }

    /// Distance along the whole track of the rail point nearest to a world point.
    public float DistanceOf(Vector3 p)
    {
        float best = float.MaxValue, at = 0;
        for (int s = 0; s < segments.Count; s++)
        {
            float d = segments[s].GetNearestDistance(p);
            float gap = Vector3.DistanceSquared(segments[s].GetPosition(d), p);
            if (gap < best) { best = gap; at = starts[s] + d; }
        }
        return at;
    }

    public void Sample(float distance, out Vector3 position, out Vector3 tangent, out Vector3 up)
    {
        int s = segments.Count - 1;
        while (s > 0 && starts[s] > distance) s--;
        segments[s].Sample(distance - starts[s], out position, out tangent, out up);
    }

    public float Along(TrackCart c)
    {
        int i = segments.IndexOf(c.currentSegment);
        return i < 0 ? float.NaN : starts[i] + c.distance;
    }

    sealed class CoinStandIn : Component { }
}
